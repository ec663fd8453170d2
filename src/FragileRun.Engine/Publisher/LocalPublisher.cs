namespace FragileRun.Engine;

/// <summary>
/// The stand-in for the publisher's SDK on this desktop build: the banner is a placeholder strip drawn by the
/// host, and analytics go to the log.
/// </summary>
public sealed class LocalPublisher : IPublisherSdk
{
    readonly EngineLog log;

    public LocalPublisher(EngineLog log) => this.log = log;

    public bool IsSetUp { get; private set; }
    public bool IsBannerShown { get; private set; }

    public event Action<bool>? RewardedVideoReadinessChanged;

    public void Setup()
    {
        IsSetUp = true;
        log.Info("Publisher: set up (local stand-in).");
    }

    public void ShowBanner()
    {
        IsBannerShown = true;
        log.Info("Publisher: banner shown.");
    }

    // Adverts are not offered by this stand-in yet: no video is ever ready and interstitials close at once.
    public bool IsRewardedVideoReady() => false;

    public void ShowRewardedVideo(string location, Action<bool> onResult)
    {
        log.Info($"Publisher: rewarded video '{location}' not available.");
        RewardedVideoReadinessChanged?.Invoke(false);
        onResult(false);
    }

    public void ShowInterstitial(string location, Action onClosed)
    {
        log.Info($"Publisher: interstitial '{location}' skipped.");
        onClosed();
    }

    public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, string> parameters) =>
        log.Info($"Publisher: mission started {levelNumber} {Format(parameters)}");

    public void MissionComplete(IReadOnlyDictionary<string, string> parameters) =>
        log.Info($"Publisher: mission complete {Format(parameters)}");

    public void MissionFailed(IReadOnlyDictionary<string, string> parameters) =>
        log.Info($"Publisher: mission failed {Format(parameters)}");

    static string Format(IReadOnlyDictionary<string, string> parameters) =>
        "{" + string.Join(", ", parameters.Select(p => $"\"{p.Key}\": \"{p.Value}\"")) + "}";
}
