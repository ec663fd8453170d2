namespace FragileRun.Engine;

/// <summary>The publisher's SDK: adverts, the banner and progression analytics.</summary>
public interface IPublisherSdk
{
    void Setup();
    void ShowBanner();
    bool IsBannerShown { get; }

    /// <summary>Raised with the new readiness whenever a rewarded video becomes ready or stops being ready.</summary>
    event Action<bool>? RewardedVideoReadinessChanged;
    bool IsRewardedVideoReady();
    /// <summary>Shows a rewarded video; <paramref name="onResult"/> runs exactly once, true when the reward is earned.</summary>
    void ShowRewardedVideo(string location, Action<bool> onResult);
    /// <summary>Shows an interstitial; <paramref name="onClosed"/> runs exactly once when it is gone.</summary>
    void ShowInterstitial(string location, Action onClosed);

    void MissionStarted(int levelNumber, IReadOnlyDictionary<string, string> parameters);
    void MissionComplete(IReadOnlyDictionary<string, string> parameters);
    void MissionFailed(IReadOnlyDictionary<string, string> parameters);
}
