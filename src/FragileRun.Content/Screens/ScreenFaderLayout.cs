using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The persistent screen fade: a dark sheet on a canvas above every other canvas of the game. It exists only
/// while it shows, so when transparent it can never catch a press.
/// </summary>
internal static class ScreenFaderLayout
{
    /// <summary>Above the screens' canvas; only the publisher's adverts draw higher.</summary>
    public const int SortOrder = 1000;
    public const float ShowSeconds = 0.35f;
    public const float UnshowSeconds = 0.4f;
    static readonly Color Sheet = Color.FromBytes(22, 26, 48);

    public static ScreenFader Build(Scene scene)
    {
        var root = scene.CreateObject("ScreenFader");
        var fader = root.AddComponent<ScreenFader>();

        var canvasObj = new SceneObject("FadeCanvas");
        canvasObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        canvasObj.AddComponent<Canvas>().SortOrder = SortOrder;
        fader.canvas = canvasObj;

        var sheet = Ui.Panel("Fade", canvasObj.Transform, Sheet);
        sheet.GetComponent<UIRect>()!.CoverWindow();
        var group = sheet.AddComponent<UIGroup>();
        group.Alpha = 0f;
        sheet.SetActive(false);

        // Real time: the fade must take as long whatever the game's time scale.
        var show = ScreenKit.Feedback("ShowFade", root.Transform);
        show.UseUnscaledTime = true;
        show.Add(new SetActiveStep { Target = sheet, Value = true });
        show.Add(new GroupFadeStep { Target = group, To = 1f, Duration = ShowSeconds, Ease = Ease.OutQuad });
        fader.show_FB = show;

        var unshow = ScreenKit.Feedback("UnshowFade", root.Transform);
        unshow.UseUnscaledTime = true;
        unshow.Add(new GroupFadeStep { Target = group, To = 0f, Duration = UnshowSeconds, Ease = Ease.InQuad });
        unshow.Add(new SetActiveStep { Target = sheet, Value = false, Delay = UnshowSeconds });
        fader.unshow_FB = unshow;
        return fader;
    }
}
