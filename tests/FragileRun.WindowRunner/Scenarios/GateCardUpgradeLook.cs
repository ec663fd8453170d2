/*
 * Boots the game for three saved states per window size, opens the gate-card upgrade screen by
 * invoking its button, and saves screenshots. Show writes the gems, coins and card levels to the
 * store first, because the game is booted on that store. Its frame callback then moves through two
 * marks, shownAt when the button is first active and openedAt when it is clicked, and the shots
 * are timed from these.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The start screen with its cards button, and the gate-card upgrade screen opened from it, in a portrait and a
/// wide window: a new player with gems for every first level, one short of gems, and one with a card maxed and
/// another half way.
/// </summary>
public sealed class GateCardUpgradeLook : IWindowScenario
{
    public string Name => "gate-card-upgrade-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Show(context, seen, w, h, $"affordable-{tag}", gems: 40, levels: [], startShot: $"start-{tag}");
            Show(context, seen, w, h, $"greyed-{tag}", gems: 4, levels: [], startShot: null);
            // One card type at the upgrade limit and one at level 3, so a single shot shows both
            // states.
            Show(context, seen, w, h, $"maxed-{tag}", gems: 50,
                levels: [(MultiplierGateType.Clone, GateCardStatValues.MaxUpgrades), (MultiplierGateType.Damage, 3)], startShot: null);
        }
        return seen;
    }

    /// <summary>
    /// A null startShot skips the picture of the start screen, which the first of the three states
    /// alone asks for.
    /// </summary>
    static void Show(ScenarioContext context, Observations seen, int width, int height, string tag, int gems,
        (MultiplierGateType Type, int Level)[] levels, string? startShot)
    {
        var services = context.Services();
        services.Store.SetInt(SimpleSaveSystem.s_HardCurrency_Key, gems);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 120);
        // The key is the type's text followed by GateCard, so the Clone entry is stored under
        // CloneGateCard.
        foreach (var (type, level) in levels) services.Store.SetInt(type + "GateCard", level);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        long shownAt = -1, openedAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (h, rt) =>
            {
                if (rt.Scenes.ActiveScene?.Name != "Game") return true;
                long f = h.FrameCount;
                var open = SceneQueries.FindObject(rt, GateCardUpgradeLayout.OpenButtonName);
                if (shownAt < 0)
                {
                    // Shots are counted from the first frame with the button active, not from the
                    // boot, so loading time does not shift them.
                    if (open is not { ActiveInHierarchy: true }) return true;
                    shownAt = f;
                }
                if (f == shownAt + 60 && startShot != null) context.Screenshot(h, $"gcu-{startShot}.png", seen.Shots);
                // Ten frames after the start shot, so the click cannot alter that picture.
                if (f == shownAt + 70)
                {
                    open!.GetComponent<UIButton>()!.OnClick.Invoke();
                    openedAt = f;
                }
                if (openedAt > 0 && f == openedAt + 60) context.Screenshot(h, $"gcu-{tag}.png", seen.Shots);
                // Stays open five frames past the last shot; if the button never shows, MaxFrames
                // ends the run.
                return openedAt < 0 || f < openedAt + 65;
            },
        });
    }
}
