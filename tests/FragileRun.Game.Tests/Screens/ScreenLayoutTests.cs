using System.Globalization;
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// Every screen the game builds, laid out at portrait and wide windows and compared with its reference layout
/// (the 1080 x 1920 portrait it is made for): what the reference keeps inside the window stays inside, what it
/// keeps apart stays apart, what covers the whole window still covers it, and every button takes a press where
/// it is drawn.
/// </summary>
public class ScreenLayoutTests
{
    static readonly Vector2 Reference = new(1080, 1920);

    // Portrait at the reference's shape, wide desktop windows, and a phone taller than the reference.
    static readonly Vector2[] Windows = [new(360, 640), new(540, 960), new(900, 600), new(1200, 700), new(1920, 1080), new(720, 1600)];

    /// <summary>Pixels by which two edges may disagree before it counts as leaving the window or an overlap.</summary>
    const float Slack = 0.5f;

    public static TheoryData<string> Screens => new()
    {
        "start",
        "play",
        "fail",
        "celebration with next",
        "celebration with collect",
        "loading",
        "fade",
        "rewarded video",
        "rewarded video watched",
        "interstitial",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_keeps_its_reference_layout_at_every_window_size(string screen)
    {
        using var game = Show(screen);
        var reference = Look(game, Reference);
        Assert.NotEmpty(reference);
        // What an opaque sheet over the whole window hides is no part of the look.
        int first = Math.Max(0, reference.FindLastIndex(s => s.Opaque && Covers(s.Pixels, Whole(Reference))));
        var problems = new List<string>();

        foreach (var size in Windows)
        {
            var seen = Look(game, size);
            Assert.Equal(reference.Select(s => s.Path), seen.Select(s => s.Path));
            var window = new Rect(0, 0, size.X, size.Y);
            string at = $"{size.X}x{size.Y}";
            for (int i = first; i < seen.Count; i++)
            {
                var r = reference[i].Pixels;
                var s = seen[i].Pixels;
                if (Covers(r, Whole(Reference)) && !Covers(s, window))
                    problems.Add($"{at}: '{seen[i].Path}' covers the whole window in the reference but only {Describe(s)}");
                else if (Inside(r, Whole(Reference)) && !Inside(s, window))
                    problems.Add($"{at}: '{seen[i].Path}' leaves the window: {Describe(s)}");
            }
            for (int i = first; i < seen.Count; i++)
                for (int j = i + 1; j < seen.Count; j++)
                {
                    if (seen[i].Contains(seen[j]) || seen[j].Contains(seen[i])) continue;
                    if (Overlap(reference[i].Pixels, reference[j].Pixels) > 0f) continue;
                    if (Overlap(seen[i].Pixels, seen[j].Pixels) > Slack)
                        problems.Add($"{at}: '{seen[i].Path}' {Describe(seen[i].Pixels)} overlaps '{seen[j].Path}' {Describe(seen[j].Pixels)}");
                }
        }

        Assert.True(problems.Count == 0, $"{screen}: {problems.Count} layout faults\n" + string.Join("\n", problems.Take(40)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_takes_a_press_at_its_drawn_centre_at_every_window_size(string screen)
    {
        using var game = Show(screen);
        var buttons = ShownButtons(game.Runtime);
        var problems = new List<string>();

        foreach (var size in Windows.Prepend(Reference))
        {
            game.Runtime.Input.SetScreen((int)size.X, (int)size.Y, 326f);
            foreach (var button in buttons)
            {
                // Only the buttons the reference layout leaves uncovered at their centre; a backdrop's centre lies under its card.
                if (!TakesItsCentre(game.Runtime, button, Reference)) continue;
                if (!TakesItsCentre(game.Runtime, button, size))
                    problems.Add($"{size.X}x{size.Y}: '{button.SceneObject.Name}' does not take a press at its centre");
            }
        }

        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));
    }

    public static TheoryData<string, string> Margins => new()
    {
        { "fail", "Backdrop" },
        { "celebration with next", "CelebrationBackground" },
        { "rewarded video", "AdBackdrop" },
    };

    /// <summary>On a wide window a modal screen's backdrop reaches the margins, so a press beside its frame cannot reach the joystick.</summary>
    [Theory]
    [MemberData(nameof(Margins))]
    public void A_press_beside_the_frame_of_a_wide_window_goes_to_the_modal_backdrop(string screen, string backdrop)
    {
        using var game = Show(screen);
        game.Runtime.Input.SetScreen(1920, 1080, 326f);

        foreach (var point in new Vector2[] { new(40, 540), new(1880, 1040), new(1880, 40) })
            Assert.Equal(backdrop, UiInputSystem.For(game.Runtime).SelectableAt(point)?.SceneObject.Name);
    }

    [Fact]
    public void A_drag_beside_the_frame_of_a_wide_window_starts_the_run()
    {
        using var game = GameHarness.Boot();
        game.RunUntil(() => game.IsShown("StartScreen") && !game.IsShown("LoadingScreen"), timeoutSeconds: 5);
        game.Runtime.Input.SetScreen(1920, 1080, 326f);

        game.Drag(150, 300, 260, 300, 0.1);

        game.RunUntil(() => game.Player().GameplayState == PlayerGameplayState.Gameplay, timeoutSeconds: 2);
    }

    /// <summary>Boots the game and brings up one screen the way play does, with its entrance settled.</summary>
    /// <summary>
    /// What the screens lay out: the carried item's display follows the player through the camera, so its place
    /// is the camera's, not the reference layout's; its own tests keep it clear of the counters.
    /// </summary>
    static List<Seen> Look(GameHarness game, Vector2 size) =>
        ScreenProbe.Look(game.Runtime, size).Where(s => !s.Path.StartsWith("EvolutionCanvas/", StringComparison.Ordinal)
                                                        && !s.Path.StartsWith("SingleItemCanvas/", StringComparison.Ordinal)).ToList();

    static GameHarness Show(string screen)
    {
        var game = screen == "loading" ? GameHarness.BootSceneOnly() : GameHarness.Boot();
        try
        {
            switch (screen)
            {
                case "start":
                    game.RunUntil(() => game.IsShown("StartScreen") && game.IsShown("CurrencyScreen") && !game.IsShown("LoadingScreen"), timeoutSeconds: 5);
                    break;
                case "play":
                    game.StartRun();
                    game.RunSeconds(0.5);
                    break;
                case "fail":
                    game.StartRun();
                    game.Fail();
                    game.WaitForFailScreen();
                    game.RunSeconds(1);
                    break;
                case "celebration with next":
                case "celebration with collect":
                    game.StartRun();
                    if (screen.EndsWith("collect", StringComparison.Ordinal)) CurrencyManager.Instance.AddCurrencyCollected(5);
                    // Levels complete from their finale, as in play.
                    game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
                    game.Complete();
                    game.WaitForCelebration();
                    game.RunSeconds(1);
                    Assert.True(game.IsShown(screen.EndsWith("collect", StringComparison.Ordinal) ? "RewardBar" : "NextButton"));
                    break;
                case "loading":
                    game.RunUntil(() => game.IsShown("LoadingScreen"), timeoutSeconds: 2);
                    break;
                case "fade":
                    ScreenFader.Instance.ShowScreenFade();
                    game.RunSeconds(0.5);
                    break;
                default:
                    ShowAdvert(game, screen);
                    break;
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The local stand-in's overlay over the start screen, worded by the game's content, at one moment of its run.</summary>
    static void ShowAdvert(GameHarness game, string screen)
    {
        var publisher = new LocalPublisher(game.Log) { PlacementTexts = AdvertTexts.ByPlacement };
        publisher.Attach(game.Runtime);
        game.RunSeconds(LocalPublisher.ReadyDelaySeconds + 0.1);
        switch (screen)
        {
            case "rewarded video":
                publisher.ShowRewardedVideo(AdPlayManager.NameOf(AdLocationRvs.DynamicRewardBar), _ => { });
                game.RunSeconds(0.5);
                break;
            case "rewarded video watched":
                publisher.ShowRewardedVideo(AdPlayManager.NameOf(AdLocationRvs.StartWithPreviousLevelStats), _ => { });
                game.RunSeconds(LocalPublisher.RewardedSeconds + 0.2);
                break;
            case "interstitial":
                publisher.ShowInterstitial(AdPlayManager.NameOf(AdLocationInters.NextButton), () => { });
                game.RunSeconds(LocalPublisher.InterstitialCloseAfterSeconds + 0.2);
                break;
            default:
                throw new ArgumentException($"No screen called '{screen}'.", nameof(screen));
        }
        Assert.NotEqual(LocalPublisher.AdvertKind.None, publisher.Showing);
    }

    static List<UIButton> ShownButtons(EngineRuntime runtime)
    {
        var buttons = new List<UIButton>();
        var found = new List<UIButton>();
        foreach (var canvas in UiRegistry.For(runtime).Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            found.Clear();
            canvas.SceneObject.GetComponentsInChildren(found);
            foreach (var b in found)
                if (b.IsActiveAndEnabled && b.IsInteractableInHierarchy) buttons.Add(b);
        }
        return buttons;
    }

    static bool TakesItsCentre(EngineRuntime runtime, UIButton button, Vector2 size)
    {
        runtime.Input.SetScreen((int)size.X, (int)size.Y, 326f);
        var centre = UiLayout.ScreenRectOf(button.SceneObject, size)!.Value.Center;
        return UiInputSystem.For(runtime).SelectableAt(centre) == button;
    }

    static Rect Whole(Vector2 size) => new(0, 0, size.X, size.Y);

    static bool Inside(Rect r, Rect window) =>
        r.X >= window.X - Slack && r.Y >= window.Y - Slack && r.XMax <= window.XMax + Slack && r.YMax <= window.YMax + Slack;

    static bool Covers(Rect r, Rect window) =>
        r.X <= window.X + Slack && r.Y <= window.Y + Slack && r.XMax >= window.XMax - Slack && r.YMax >= window.YMax - Slack;

    /// <summary>How far two rectangles overlap along the axis where they overlap least; 0 or less when they are apart.</summary>
    static float Overlap(Rect a, Rect b) =>
        MathF.Min(MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0.#}, {r.Y:0.#}, {r.Width:0.#} x {r.Height:0.#})");
}
