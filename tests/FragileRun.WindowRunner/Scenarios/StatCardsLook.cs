using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The start screen of a second level with the four stat cards, in a portrait and a wide window: every card
/// affordable; the four looks side by side (a video offer, a purchase, maxed, greyed for want of coins); short of
/// coins with no video ready; and a store whose levels lie beyond the table, every card maxed.
/// </summary>
public sealed class StatCardsLook : IWindowScenario
{
    public string Name => "stat-cards-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> NotShown = new();
    }

    sealed record Case(string Tag, int Coins, int StartEvolution, int Health, int ImpactResistance, int Damage, bool VideoReady = true);

    static readonly Case[] Cases =
    [
        new("affordable", 900, 0, 2, 4, 1),
        new("mixed", 120, 6, 1, 30, 9),
        new("short-no-video", 20, 3, 3, 3, 3, VideoReady: false),
        new("maxed", 5000, 99, 30, 30, 31),
    ];

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, size) in WindowSizes.PortraitAndWide)
            foreach (var c in Cases)
                Show(context, seen, w, h, $"statcards-{size}-{c.Tag}.png", c);
        return seen;
    }

    static void Show(ScenarioContext context, Observations seen, int width, int height, string shot, Case c)
    {
        var local = new LocalPublisher(context.Log);
        IPublisherSdk publisher = c.VideoReady ? local : new NoVideos(local);
        var services = context.Services(publisher);
        var store = services.Store;
        store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 2);
        // The first entry opens no offer by itself, which would cover the cards.
        store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 1);
        store.SetInt(SimpleSaveSystem.s_Currency_Key, c.Coins);
        store.SetInt(SimpleSaveSystem.s_PlayerStat_StartEvolution_Key, c.StartEvolution);
        store.SetInt(SimpleSaveSystem.s_PlayerStat_Health_Key, c.Health);
        store.SetInt(SimpleSaveSystem.s_PlayerStat_ImpactResistance_Key, c.ImpactResistance);
        store.SetInt(SimpleSaveSystem.s_PlayerStat_Damage_Key, c.Damage);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        long refreshAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (hst, rt) =>
            {
                if (rt.Scenes.ActiveScene?.Name != "Game") return true;
                long f = hst.FrameCount;
                // The video is ready a moment after start-up: the cards are asked again once it is.
                if (refreshAt < 0 && rt.UnscaledTime > LocalPublisher.ReadyDelaySeconds + 0.5)
                {
                    PlayerStatsController.Instance.UpdateUI();
                    refreshAt = f;
                }
                if (refreshAt < 0 || f < refreshAt + 40) return true;
                if (SceneQueries.FindObject(rt, "StatCards") is not { ActiveInHierarchy: true }) seen.NotShown.Add(shot);
                context.Screenshot(hst, shot, seen.Shots);
                return false;
            },
        });
    }

    /// <summary>The local publisher with no video ever ready.</summary>
    sealed class NoVideos(LocalPublisher inner) : IPublisherSdk
    {
        public void Setup() => inner.Setup();
        public void ShowBanner() => inner.ShowBanner();
        public bool IsBannerShown => inner.IsBannerShown;
        public event Action<bool>? RewardedVideoReadinessChanged { add { } remove { } }
        public bool IsRewardedVideoReady() => false;
        public void ShowRewardedVideo(string location, Action<bool> onResult) => onResult(false);
        public void ShowInterstitial(string location, Action onClosed) => inner.ShowInterstitial(location, onClosed);
        public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, string> parameters) => inner.MissionStarted(levelNumber, parameters);
        public void MissionComplete(IReadOnlyDictionary<string, string> parameters) => inner.MissionComplete(parameters);
        public void MissionFailed(IReadOnlyDictionary<string, string> parameters) => inner.MissionFailed(parameters);
    }
}
