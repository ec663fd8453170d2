using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The first scene: the persistent managers, the start-up loader, the screen manager with the game's screens and
/// its loading screen, and the screen fade. All of it lives on into the "Game" scene.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // Made here rather than on first use, so each listens from the first frame: the currency totals hear the
        // first level's start, and the advert glue relays the video's readiness from the start.
        scene.CreateObject("SimpleSaveSystem").AddComponent<SimpleSaveSystem>();
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("AdPlayManager").AddComponent<AdPlayManager>();
        scene.CreateObject("CurrencyManager").AddComponent<CurrencyManager>();
        scene.CreateObject("PopupManager").AddComponent<PopupManager>();
        // Filled before it is switched on, so its first values come from the table.
        var stats = scene.CreateObject("PlayerStatsController");
        stats.SetActive(false);
        stats.AddComponent<PlayerStatsController>().Stats = PlayerStatsTable.Build();
        stats.SetActive(true);

        var loader = scene.CreateObject("SceneLoadSystem");
        loader.AddComponent<SceneLoadSystem>();

        // Until the loading screen lands a frame later, the view already shows its colour.
        var camera = scene.CreateObject("BootCamera");
        camera.AddComponent<Camera>().Background = Palette.LoadingBackground;

        var managerObj = scene.CreateObject("UIManager");
        var manager = managerObj.AddComponent<UIManager>();
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 100;
        canvasObj.Transform.SetParent(managerObj.Transform, worldPositionStays: false);
        GameScreens.Build(manager, canvasObj.Transform);
        // Built last, so it draws over every screen.
        manager.m_Loading_Screen = LoadingScreen(canvasObj.Transform);

        ScreenFaderLayout.Build(scene);
    }

    static SceneObject LoadingScreen(Transform canvas)
    {
        var panel = Ui.Panel("LoadingScreen", canvas, Palette.LoadingBackground);
        panel.GetComponent<UIRect>()!.CoverWindow();

        var title = Ui.Label("Title", panel.Transform, "Fragile Run", 128, Palette.TextLight);
        Ui.Place(title, anchor: new Vector2(0.5f, 0.6f), size: new Vector2(1000, 200));

        var subtitle = Ui.Label("Subtitle", panel.Transform, "Handle with care", 56, Palette.TextSoft);
        Ui.Place(subtitle, anchor: new Vector2(0.5f, 0.6f), size: new Vector2(1000, 100), offset: new Vector2(0, -130));

        var dotsObj = new SceneObject("LoadingIndicator");
        dotsObj.AddComponent<UIRect>();
        dotsObj.Transform.SetParent(panel.Transform, worldPositionStays: false);
        Ui.Place(dotsObj, anchor: new Vector2(0.5f, 0.38f), size: new Vector2(300, 80));
        var indicator = dotsObj.AddComponent<LoadingIndicator>();
        for (int i = 0; i < 3; i++)
        {
            var dot = Ui.Panel($"Dot{i + 1}", dotsObj.Transform, Palette.LoadingAccent);
            dot.GetComponent<UIImage>()!.Roundness = 0.5f;
            Ui.Place(dot, anchor: new Vector2(0.5f, 0.5f), size: new Vector2(36, 36), offset: new Vector2((i - 1) * 80, 0));
            indicator.dots.Add(dot.GetComponent<UIRect>()!);
        }

        var loading = Ui.Label("LoadingText", panel.Transform, "Loading", 44, Palette.TextSoft);
        Ui.Place(loading, anchor: new Vector2(0.5f, 0.38f), size: new Vector2(600, 80), offset: new Vector2(0, -90));

        panel.SetActive(false);
        return panel;
    }
}
