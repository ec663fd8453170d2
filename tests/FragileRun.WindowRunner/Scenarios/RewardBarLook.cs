/*
 * Opens the celebration screen directly, without playing a level, and records the reward bar at
 * four moments after opening. Show boots a game per window size, waits for the player and a
 * minimum frame, then credits some currency and brings the screen up once. Later steps are counted
 * from that frame. The first two watch the pointer swinging; the next ones take over the bar by
 * hand, freezing the pointer and then setting the greyed button and the coin burst.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The celebration screen's reward bar in a portrait and a wide window: the pointer mid-swing before the no-thanks
/// button shows, the bar with both buttons, the pointer held over the middle zone, and the grey face of an unready
/// video with the reward's coins in flight.
/// </summary>
public sealed class RewardBarLook : IWindowScenario
{
    public string Name => "reward-bar-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> Labels = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Show(context, seen, w, h, tag);
        return seen;
    }

    static void Show(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        // Saved before boot so that the game starts from a known level number and balance in both
        // windows.
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 4);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 1250);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        long openedAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (h, rt) =>
            {
                if (rt.Scenes.ActiveScene?.Name != "Game" || rt.Scenes.FindFirst<Player>() == null) return true;
                long f = h.FrameCount;
                // Holds off until frame 100 even if the player is found sooner, giving the game
                // time to finish starting up.
                if (f < 100) return true;
                var ui = UIManager.Instance;
                // Runs once, as openedAt is set at its end. The collected amounts are credited
                // before the screen is shown, so they are in place when it opens.
                if (openedAt < 0)
                {
                    ui.ShowDisplayUIScreen(UIScreenType.StartScreen, 0, false);
                    var c = CurrencyManager.Instance;
                    c.AddCurrencyCollected(37);
                    c.Currency_Collected_InLevel = 37;
                    c.AddHardCurrencyCollected(2);
                    ui.CelebrationScreen!.UpdateLevelText(LevelType.Regular);
                    ui.ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, true);
                    openedAt = f;
                }
                // May be null. The label lines then come out with blanks in place of values
                // instead of failing, which makes a missing bar visible in the results.
                var bar = rt.Scenes.FindFirst<DynamicRewardBar>();
                if (f == openedAt + 40)
                {
                    context.Screenshot(h, $"rewardbar-{tag}-swing.png", seen.Shots);
                    // The text, multiplier and pointer position are noted on the frame of the
                    // screenshot, so the picture can be checked against the numbers.
                    seen.Labels.Add($"{tag} swing: {bar?.buttonText?.Text} multi {bar?.multi} arrow {bar?.arrow?.AnchoredPosition.X}");
                }
                if (f == openedAt + 100)
                {
                    context.Screenshot(h, $"rewardbar-{tag}-nothanks.png", seen.Shots);
                    seen.Labels.Add($"{tag} later: {bar?.buttonText?.Text} multi {bar?.multi} arrow {bar?.arrow?.AnchoredPosition.X}");
                }
                if (f == openedAt + 110 && bar?.anim != null)
                {
                    // Held over the middle zone, as a player sees it the moment before the press.
                    bar.anim.Enabled = false;
                    bar.arrow!.AnchoredPosition = new System.Numerics.Vector2(20, bar.arrow.AnchoredPosition.Y);
                }
                if (f == openedAt + 116)
                {
                    context.Screenshot(h, $"rewardbar-{tag}-x3.png", seen.Shots);
                    seen.Labels.Add($"{tag} x3: {bar?.buttonText?.Text} multi {bar?.multi}");
                }
                if (f == openedAt + 120 && bar != null)
                {
                    // No video ready: the grey face; and the coins a granted video sends flying.
                    bar.buttonChangeImage!.Set_GreyedButton_Image();
                    bar.buttonChangeImage.Enable_Btn_Shine(false);
                    var button = UiLayout.ScreenRectOf(bar.rv_Button!.SceneObject, new System.Numerics.Vector2(rt.Input.ScreenWidth, rt.Input.ScreenHeight))!.Value.Center;
                    bar.coinsBurst_fx!.PlayFromScreen(button);
                }
                if (f == openedAt + 135) context.Screenshot(h, $"rewardbar-{tag}-greyed-coins.png", seen.Shots);
                // Opening on frame 100 gives pictures at 140, 200, 216 and 235 and a stop at 240.
                return f < openedAt + 140;
            },
        });
    }
}
