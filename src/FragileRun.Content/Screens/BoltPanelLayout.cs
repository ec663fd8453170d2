using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The bolt meter shown during a boost: a dark capsule under the currency counters with the bolt at its left end,
/// "BOOST!" over a fiery bar that drains as the boost runs out. It sits over play, so it lets presses through.
/// </summary>
public static class BoltPanelLayout
{
    public const int SortOrder = 16;
    static readonly Vector2 PanelSize = new(660, 128);
    /// <summary>Clear under the counters, which stack down to about 290 from the top in a portrait window.</summary>
    const float Top = -400f;
    static readonly Vector2 BarSize = new(470, 46);
    static readonly Color BarFill = Color.FromBytes(255, 150, 30);
    static readonly Color BarTrack = Color.FromBytes(40, 26, 60);
    static readonly Color PanelBack = new(0.1f, 0.06f, 0.2f, 0.72f);
    static readonly Color Rim = Color.FromBytes(255, 214, 64);

    public static void Build(Scene scene, SceneObject player)
    {
        var bolt = player.GetComponent<PlayerBoltPowerup>()!;
        var canvasObj = scene.CreateObject("BoltCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = SortOrder;
        var layer = ScreenKit.FullScreen("BoltLayer", canvasObj.Transform);
        ScreenKit.LetPressesThrough(layer);

        var panel = Ui.Image("BoltPanel", layer.Transform, SpriteLibrary.Pill, Rim);
        Ui.Place(panel, new Vector2(0.5f, 1f), PanelSize, new Vector2(30, Top));
        panel.GetComponent<UIImage>()!.SliceScale = PanelSize.Y / SpriteLibrary.Pill.Height;
        var back = Ui.Image("Back", panel.Transform, SpriteLibrary.Pill, PanelBack.WithAlpha(1f));
        back.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-12, -12);
        back.GetComponent<UIImage>()!.SliceScale = (PanelSize.Y - 12) / SpriteLibrary.Pill.Height;
        back.GetComponent<UIImage>()!.Color = Color.FromBytes(52, 30, 86);

        var caption = ScreenKit.Title("Caption", panel.Transform, "BOOST!", 44, new Vector2(0.5f, 1f), new Vector2(300, 56), new Vector2(50, -30));
        caption.Color = Rim;
        caption.OutlineWidth = 5f;

        bolt.fill_Slider = Slider(panel.Transform);
        ScreenKit.Icon("BoltIcon", panel.Transform, SpriteLibrary.Bolt, new Vector2(0f, 0.5f), 170, new Vector2(30, 4));

        panel.SetActive(false);
        bolt.sliderUI_Gobj = panel;
    }

    /// <summary>A slider that only shows a value: the fill over its track, no handle, not for the finger.</summary>
    static UISlider Slider(Transform panel)
    {
        var track = Ui.Image("MeterSlider", panel, SpriteLibrary.Pill, BarTrack);
        Ui.Place(track, new Vector2(0.5f, 0.5f), BarSize, new Vector2(50, -22));
        track.GetComponent<UIImage>()!.SliceScale = BarSize.Y / SpriteLibrary.Pill.Height;
        track.GetComponent<UIImage>()!.RaycastTarget = false;
        var slider = track.AddComponent<UISlider>();
        slider.Interactable = false;

        float inset = 6f;
        var fill = Ui.Image("Fill", track.Transform, SpriteLibrary.BarFill, BarFill);
        fill.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-inset * 2, -inset * 2);
        var image = fill.GetComponent<UIImage>()!;
        image.SliceScale = (BarSize.Y - inset * 2) / SpriteLibrary.BarFill.Height;
        image.FillMethod = FillMethod.Horizontal;
        image.RaycastTarget = false;
        slider.Fill = image;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
