using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>An icon pair, normal and greyed, for one kind of fragile item.</summary>
public sealed class FragileIcon : Component
{
    public FragileItemType Type { get; set; }
    public SceneObject? normalIcon_Gobj;
    public SceneObject? greyedIcon_Gobj;

    public void EnableNormalIcon()
    {
        normalIcon_Gobj?.SetActive(true);
        greyedIcon_Gobj?.SetActive(false);
    }

    public void EnableGreyedIcon()
    {
        normalIcon_Gobj?.SetActive(false);
        greyedIcon_Gobj?.SetActive(true);
    }
}
