/*
 * Walks the running game through a queue of timed steps, each of which may change what is shown,
 * take a screenshot, or both. The frame callback takes at most one step per frame, once its pause
 * in unscaled time has passed. Shoot saves the picture and lists expected elements that were not
 * drawn, and Press works the advert buttons through the same name lookup. Failures are collected
 * in Observations and the tour carries on, with Finished set only by the last step.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The real game in the real window, driven through each of its screens and an advert, with a screenshot of
/// each to look at: the start screen over the level, the currency display, the fail and celebration screens,
/// the screen fade and the publisher's adverts.
/// </summary>
public sealed class ScreensTour : IWindowScenario
{
    public string Name => "screens-tour";

    public sealed class Observations
    {
        /// <summary>Per screenshot, the named elements that did not reach that frame.</summary>
        public readonly List<string> Undrawn = new();
        /// <summary>Buttons the tour could not press.</summary>
        public readonly List<string> Unpressed = new();
        /// <summary>
        /// True only if the fade object still exists and is inactive; a missing object leaves it
        /// false.
        /// </summary>
        public bool FadeSheetGoneAfterFade;
        /// <summary>
        /// Stays null if the callback never comes. Only the second rewarded video reports here, the
        /// one left to run to its end; the first is skipped and its answer is ignored.
        /// </summary>
        public bool? Granted;
        public bool Finished;
    }

    /// <summary>One step of the tour: after a pause in real seconds, act, then optionally take a screenshot.</summary>
    sealed record Step(double After, Action<EngineRuntime>? Act, string? Shot = null, string[]? MustDraw = null);

    public object Run(ScenarioContext context)
    {
        // Kept in a local as well as given to the services, because the steps ask it for adverts
        // directly.
        var publisher = new LocalPublisher(context.Log);
        using var runtime = GameBoot.Start(context.Services(publisher));
        var host = context.WindowFor(runtime);
        var seen = new Observations();
        // A function rather than a stored reference, so the instance is looked up when a step runs
        // and not while the list is being built.
        var ui = () => UIManager.Instance;

        var steps = new Queue<Step>(
        [
            // The level loop shows the start screen on its own once the loading screen is gone.
            new(1.6, rt =>
            {
                // Shown again here so that the tour does not depend on whether the game has
                // already done it; the texts are then set to fixed values that look the same in
                // each run.
                ui().ShowDisplayUIScreen(UIScreenType.StartScreen, 0, true);
                ui().ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 0, true);
                ui().StartScreenUI!.UpdateLevelText(LevelType.Regular);
                var display = ui().CurrencyScreenUI!;
                display.UpdateCurrency_Text(1250);
                display.UpdateHardCurrency_Text(36);
                display.UpdatePixels_Text(480);
            }),
            new(0.9, null, "screens-start.png", ["LevelName", "Prompt", "Hand", "CoinBar"]),
            new(0.1, _ => ui().ShowDisplayUIScreen(UIScreenType.StartScreen, 0, false)),
            new(0.4, _ => ui().CurrencyScreenUI!.UpdateCurrency_Text(1275), "screens-currency.png", ["CoinBar", "GemBar", "PixelBar"]),
            new(0.1, _ =>
            {
                ui().ShowDisplayUIScreen(UIScreenType.FailScreen, 0, true);
                ui().FailScreen!.UpdateLevelText(LevelType.Regular);
            }),
            new(0.8, null, "screens-fail.png", ["RestartButton", "BrokenBottle", "Message"]),
            new(0.1, _ =>
            {
                ui().ShowDisplayUIScreen(UIScreenType.FailScreen, 0, false);
                // The amounts are written before the screen is shown, so it opens with them.
                Collected(coins: 85, gems: 3, pixels: 40);
                ui().CelebrationScreen!.UpdateLevelText(LevelType.Regular);
                ui().ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, true);
            }),
            new(1.6, null, "screens-celebration.png", ["CelebrationScreen/Title", "RewardBarVideoButton", "Meter", "Sunburst", "Amount"]),
            new(0.1, _ =>
            {
                ui().ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, false);
                // Reopened with no coins collected: the following picture expects NextButton,
                // where the earlier one expected the reward bar's video button.
                Collected(coins: 0, gems: 2, pixels: 15);
            }),
            new(0.1, _ => ui().ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, true)),
            new(1.6, null, "screens-celebration-next.png", ["NextButton", "Active"]),
            new(0.1, _ => ScreenFader.Instance.ShowScreenFade()),
            new(0.18, null, "screens-fade.png", ["Fade"]),
            new(0.5, _ =>
            {
                // The screen is hidden before the fade is lifted, so the change happens behind the
                // sheet.
                ui().ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, false);
                ScreenFader.Instance.UnShowScreenFade();
            }),
            new(0.7, _ =>
            {
                // Read 0.7 seconds after the fade was told to lift, and before an advert covers
                // the screen.
                seen.FadeSheetGoneAfterFade = SceneQueries.FindObject(runtime, "Fade") is { ActiveInHierarchy: false };
                publisher.ShowInterstitial("NextButton", () => { });
            }),
            new(0.6, null, "screens-interstitial.png", ["AdStage"]),
            new(1.2, null, "screens-interstitial-close.png", [LocalPublisher.CloseButtonName]),
            new(1.5, _ => Press(runtime, LocalPublisher.CloseButtonName, seen)),
            new(0.3, _ => publisher.ShowRewardedVideo("DynamicRewardBar", _ => { })),
            new(1.0, null, "screens-rewarded.png", [LocalPublisher.SkipButtonName, "Status"]),
            new(0.1, _ => Press(runtime, LocalPublisher.SkipButtonName, seen)),
            new(LocalPublisher.ReadyDelaySeconds + 0.3, _ => publisher.ShowRewardedVideo("DynamicRewardBar", granted => seen.Granted = granted)),
            new(LocalPublisher.RewardedSeconds + 0.3, null, "screens-rewarded-close.png", [LocalPublisher.CloseButtonName]),
            new(0.1, _ => Press(runtime, LocalPublisher.CloseButtonName, seen)),
            new(0.3, _ => seen.Finished = true),
        ]);

        // Pauses are counted from the previous step, so the first one is measured from the
        // runtime's zero time.
        double due = steps.Peek().After;
        Step? pendingShot = null;
        host.Run(runtime, new HostOptions
        {
            OnFrame = (h, rt) =>
            {
                // Comes before the queue is looked at, so an owed picture is taken before another
                // step can change the screen, and also when the queue is already empty.
                if (pendingShot != null)
                {
                    // The frame just drawn is the first one after the step acted.
                    Shoot(context, h, rt, pendingShot, seen);
                    pendingShot = null;
                }
                if (steps.Count == 0) return false;
                if (rt.UnscaledTime < due) return true;
                var step = steps.Dequeue();
                step.Act?.Invoke(rt);
                if (step.Shot != null)
                {
                    // A step without an action wants what is already on screen, so it shoots at
                    // once. After an action the drawn frame is out of date, so the picture waits
                    // for the next one.
                    if (step.Act == null) Shoot(context, h, rt, step, seen);
                    else pendingShot = step;
                }
                // Counted from when the step really ran: one due at 1.6 that runs at 1.62 puts a
                // pause of 0.9 at 2.52. A slow frame delays the rest of the tour but does not
                // shorten a pause.
                if (steps.Count > 0) due = rt.UnscaledTime + steps.Peek().After;
                // Stays open one more frame if the last step still owes a picture.
                return steps.Count > 0 || pendingShot != null;
            },
        });
        return seen;
    }

    /// <summary>
    /// Fills the level's totals without playing it. The end bonus is a fifth in whole numbers: 85
    /// coins give 17 and a total of 1250 + 85 + 17 = 1352, and 0 coins leave 1250, the balance
    /// shown at the start.
    /// </summary>
    static void Collected(int coins, int gems, int pixels)
    {
        var c = CurrencyManager.Instance;
        c.CurrencyCollectedInLevel = coins;
        c.Currency_Collected_InLevel = coins;
        c.Currency_Collected_EndLevel = coins / 5;
        c.TotalCurrencyCollected = 1250 + coins + coins / 5;
        c.HardCurrencyCollectedInLevel = gems;
        c.PixelsCollectedInLevel = pixels;
    }

    static void Shoot(ScenarioContext context, RaylibHost host, EngineRuntime runtime, Step step, Observations seen)
    {
        // Callers pass only steps that have a Shot name; a step without a MustDraw list simply
        // checks nothing.
        context.Screenshot(host, step.Shot!);
        foreach (var name in step.MustDraw ?? [])
            if (!SceneQueries.DrawnIn(FindShown(runtime, name), runtime.FrameCount)) seen.Undrawn.Add($"{step.Shot}: {name}");
    }

    static void Press(EngineRuntime runtime, string name, Observations seen)
    {
        var button = FindShown(runtime, name)?.GetComponent<UIButton>();
        // A button that cannot be found and one that refuses the press are recorded alike, by
        // name.
        if (button == null || !button.Press()) seen.Unpressed.Add(name);
    }

    /// <summary>"Parent/Name" looks under that parent only: a level's props may share a screen element's name.</summary>
    static SceneObject? FindShown(EngineRuntime runtime, string name)
    {
        // Splits at the first slash, so "CelebrationScreen/Title" looks for Title under
        // CelebrationScreen. The part before it has no slash, so the method calls itself once at
        // most.
        int slash = name.IndexOf('/');
        // Prefers an element that is showing and falls back to a hidden one of that name, so null
        // means that neither was found.
        if (slash < 0) return SceneQueries.FindObject(runtime, name, shownOnly: true) ?? SceneQueries.FindObject(runtime, name);
        var parent = FindShown(runtime, name[..slash]);
        return parent == null ? null : SceneQueries.FindUnder(parent, name[(slash + 1)..], shownOnly: true) ?? SceneQueries.FindUnder(parent, name[(slash + 1)..]);
    }
}
