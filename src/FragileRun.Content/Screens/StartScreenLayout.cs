using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The start screen over the waiting level: the level's name near the top, a swipe hint near the bottom and, from
/// the second level on, the stat cards along the bottom edge. The run starts from the joystick drag, so all but the
/// cards let presses through to the joystick under them.
/// </summary>
internal static class StartScreenLayout
{
    const float SwipeSpan = 210f;
    const float SwipePeriod = 1.6f;
    /// <summary>The swipe track over the waiting item, clear of the stat cards along the bottom edge.</summary>
    const float TrackY = 140f;
    /// <summary>Puts the prompt's centre 565 below the top of the reference screen, just under the level's name.</summary>
    const float PromptAbovePopup = 475f;
    static readonly Color HintInk = new(0.1f, 0.12f, 0.3f, 0.3f);

    public static StartScreenUI Build(Transform canvas)
    {
        var screen = ScreenKit.FullScreen("StartScreen", canvas);
        var ui = screen.AddComponent<StartScreenUI>();

        var bar = ScreenKit.Box("LevelBar", screen.Transform, new Vector2(0.5f, 1), new Vector2(1000, 300), new Vector2(0, -350));
        ScreenKit.LetPressesThrough(bar);
        ui.regularLevelBar_Gobj = bar;
        ui.levelName = ScreenKit.Title("LevelName", bar.Transform, "Level 1", 156, new Vector2(0.5f, 0.5f), new Vector2(1000, 190), new Vector2(0, -20));
        var bonus = ScreenKit.Title("BonusLabel", bar.Transform, "BONUS", 76, new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0, 118));
        bonus.Color = ScreenKit.Gold;
        bonus.SceneObject.SetActive(false);
        ui.bonuslevel_text = bonus;

        ui.startPopup = SwipeHint(screen.Transform, ui);
        // The stat cards take their presses; the rest of the screen lets them through to the joystick.
        StatCardsLayout.Build(screen.Transform);

        screen.SetActive(false);
        return ui;
    }

    static SceneObject SwipeHint(Transform screen, StartScreenUI ui)
    {
        // The prompt under the level's name, clear of the item's display over the waiting bottle; the swiping
        // hand over the bottle, above the stat cards.
        var popup = ScreenKit.Box("StartPopup", screen, new Vector2(0.5f, 0), new Vector2(900, 760), new Vector2(0, 500));
        ScreenKit.LetPressesThrough(popup);
        // Never reached by the pointer (the screen lets presses through); kept so code can start the run.
        var button = popup.AddComponent<UIButton>();
        button.PressedScale = 1f;
        button.OnClick.Add(ui, static s => s.Play_Button_Clicked());
        ui.tapToStart_Button = button;

        var prompt = ScreenKit.Title("Prompt", popup.Transform, "Swipe to start", 86, new Vector2(0.5f, 1), new Vector2(860, 120), new Vector2(0, PromptAbovePopup));

        var track = Ui.Image("Track", popup.Transform, SpriteLibrary.Pill, HintInk);
        Ui.Place(track, new Vector2(0.5f, 0.5f), new Vector2(2 * SwipeSpan + 40, 26), new Vector2(0, TrackY));
        track.GetComponent<UIImage>()!.SliceScale = 26f / SpriteLibrary.Pill.Height;
        Arrow("ArrowLeft", popup.Transform, -1);
        Arrow("ArrowRight", popup.Transform, 1);

        var hand = ScreenKit.Icon("Hand", popup.Transform, ScreenSprites.Hand, new Vector2(0.5f, 0.5f), 186, new Vector2(0, TrackY - 80));

        // Real time, so the hint keeps moving whatever the game's time scale.
        var animator = popup.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        var swipe = animator.AddState("Swipe", loop: true);
        var handRect = hand.GetComponent<UIRect>()!;
        var y = handRect.AnchoredPosition.Y;
        swipe.Add(Tracks.AnchoredPosition(handRect)
            .Key(0f, new Vector2(-SwipeSpan, y))
            .Key(SwipePeriod * 0.5f, new Vector2(SwipeSpan, y), Ease.InOutSine)
            .Key(SwipePeriod, new Vector2(-SwipeSpan, y), Ease.InOutSine));
        swipe.Add(Tracks.LocalRotation(hand.Transform)
            .Key(0f, MathUtil.Euler(0, 0, 10))
            .Key(SwipePeriod * 0.5f, MathUtil.Euler(0, 0, -10), Ease.InOutSine)
            .Key(SwipePeriod, MathUtil.Euler(0, 0, 10), Ease.InOutSine));
        swipe.Add(Tracks.LocalScale(prompt.Transform)
            .Key(0f, Vector3.One)
            .Key(SwipePeriod * 0.25f, new Vector3(1.07f), Ease.InOutSine)
            .Key(SwipePeriod * 0.5f, Vector3.One, Ease.InOutSine)
            .Key(SwipePeriod * 0.75f, new Vector3(1.07f), Ease.InOutSine)
            .Key(SwipePeriod, Vector3.One, Ease.InOutSine));
        return popup;
    }

    /// <summary>A white arrow on a dark disc at one end of the track; <paramref name="side"/> is -1 left, 1 right.</summary>
    static void Arrow(string name, Transform popup, int side)
    {
        var disc = ScreenKit.Icon(name, popup, SpriteLibrary.Circle, new Vector2(0.5f, 0.5f), 96, new Vector2(side * (SwipeSpan + 100), TrackY), HintInk);
        var arrow = ScreenKit.Icon("Arrow", disc.Transform, SpriteLibrary.Arrow, new Vector2(0.5f, 0.5f), 70);
        if (side < 0) ScreenKit.Turn(arrow, 180);
    }
}
