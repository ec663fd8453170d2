/*
 * Plays one fixed timeline of popups twice, once per window size, and collects screenshot names
 * and the popup parts that were not drawn. Run shares a single Observations between both passes,
 * and Show boots a fresh game for each. Progress is saved into the store before boot, because the
 * game opens the first offer by itself from that state. After that the frame callback drives
 * everything by frame offset: an offer is shown, photographed once settled, then closed before the
 * next one is requested.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The reward-for-a-video popups in the real game, in a portrait and a wide window: the previous-item offer that
/// opens by itself at a level start, then the coins, gems and shield offers, and coins flying to their counter.
/// </summary>
public sealed class PopupsLook : IWindowScenario
{
    public string Name => "popups-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> Undrawn = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide) Show(context, seen, w, h, tag);
        return seen;
    }

    static void Show(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        // The fourth level, after a run that reached the third rung: the previous-item offer opens on its own.
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, PopupLayouts.PreviousItemLevels[0]);
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 4);
        services.Store.SetInt(SimpleSaveSystem.s_StartWithPreviousLevelEvolution, ItemLibrary.Rungs[4].Min);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 1250);
        services.Store.SetInt(SimpleSaveSystem.s_HardCurrency_Key, 12);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        // Both stay at -1 until their moment arrives: start is a window frame, while opened is an
        // offset from start.
        long start = -1, opened = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 1400,
            OnFrame = (h, rt) =>
            {
                // Returning true keeps the window running while the level is not spawned. The test
                // is repeated each frame, and a frame that fails it still counts towards f, so a
                // step due on exactly that frame would be skipped.
                if (rt.Scenes.ActiveScene?.Name != "Game" || rt.Scenes.FindFirst<LevelManager>()?.CurrentLevel?.State != LevelState.SpawnedLevel) return true;
                if (start < 0) start = h.FrameCount;
                long f = h.FrameCount - start;
                var manager = PopupManager.Instance;
                // Takes the picture first, then checks the named children of that popup against
                // the current frame, so Undrawn describes the same frame as the screenshot.
                void Shot(string name, string popup, params string[] mustDraw)
                {
                    context.Screenshot(h, $"popups-{tag}-{name}.png", seen.Shots);
                    foreach (var part in mustDraw)
                        if (!SceneQueries.DrawnIn(SceneQueries.FindObject(rt, popup)?.FindChild(part), rt.FrameCount)) seen.Undrawn.Add($"{tag}-{name}: {part}");
                }
                void Close(string popup) => SceneQueries.FindObject(rt, popup)!.GetComponent<Popup>()!.UnShow();

                // Mid-way through the pop-in, and later mid-way through the shrink.
                if (opened < 0 && SceneQueries.FindObject(rt, PopupLayouts.PreviousItemPopupName)!.GetComponent<Popup>()!.IsActive) opened = f;
                // Timed from the frame the popup was first seen active, since it opens by itself:
                // if opened is 40, the picture is taken at 46.
                if (opened >= 0 && f == opened + 6) context.Screenshot(h, $"popups-{tag}-previous-opening.png", seen.Shots);
                if (f == 150) Shot("previous", PopupLayouts.PreviousItemPopupName, "Title", "Reward", PopupLayouts.PreviousItemPopupName + "Claim");
                if (f == 160) Close(PopupLayouts.PreviousItemPopupName);
                // Five frames after UnShow, while the popup is still shrinking.
                if (f == 165) context.Screenshot(h, $"popups-{tag}-previous-closing.png", seen.Shots);
                if (f == 200)
                {
                    // Set before Show_Popup, so the value is already in place when the coins offer
                    // opens.
                    GateCardManager.Instance.currencyRequired_ToAddCard = 15;
                    manager.Show_Popup(PopupType.Currency_Buy_Rv, 0);
                }
                if (f == 260) Shot("coins", PopupLayouts.CoinsPopupName, "Title", "Icon", "Reward", PopupLayouts.CoinsPopupName + "Claim");
                if (f == 270)
                {
                    // The offer is closed before the burst starts, so the picture 20 frames later
                    // shows the coins without the popup over them.
                    Close(PopupLayouts.CoinsPopupName);
                    manager.PlayCurrency_fx();
                }
                if (f == 290) context.Screenshot(h, $"popups-{tag}-coins-burst.png", seen.Shots);
                if (f == 360) manager.Show_Popup(PopupType.HardCurrency_Buy_Rv, 0);
                if (f == 420) Shot("gems", PopupLayouts.GemsPopupName, "Title", "Icon", "Reward");
                if (f == 430) Close(PopupLayouts.GemsPopupName);
                if (f == 470) manager.Show_Popup(PopupType.Shield_Buy_Rv, 0);
                if (f == 530) Shot("shield", PopupLayouts.ShieldPopupName, "Title", "Icon", "Reward");
                // Ends the run 30 frames after the last picture; MaxFrames only matters if the
                // level never spawns or spawns late.
                return f < 560;
            },
        });
    }
}
