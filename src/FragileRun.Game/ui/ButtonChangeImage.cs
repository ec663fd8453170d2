using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A button whose image switches between a normal and a greyed sprite, with a shine on top.</summary>
public sealed class ButtonChangeImage : Component
{
    public UIButton? button;
    public Sprite? normal_Image_Sprite;
    public Sprite? greyed_Image_Sprite;
    public SceneObject? btn_Shine_Gobj;

    public void Set_NormalButton_Image() => SetSprite(normal_Image_Sprite);
    public void Set_GreyedButton_Image() => SetSprite(greyed_Image_Sprite);
    public void Enable_Btn_Shine(bool status) => btn_Shine_Gobj?.SetActive(status);

    void SetSprite(Sprite? sprite)
    {
        var image = button?.Target ?? button?.GetComponent<UIImage>();
        if (image != null) image.Sprite = sprite;
    }
}
