/*
 * Answers advert and progression calls synchronously, with no frame or timer between a request and
 * its result. RewardedBehaviour is read at each call, so changing it between calls changes both
 * the readiness answer and the reward result. The calls list keeps the order in which SDK methods
 * were called, and ProgressionEvents adds the level and parameters of the mission calls.
 */
using FragileRun.Engine;

namespace FragileRun.Harness;

public enum ScriptedAdBehaviour { Grant, Refuse, NeverReady }

/// <summary>A publisher SDK for tests: it answers as scripted and records every call and event in order.</summary>
public sealed class ScriptedPublisher : IPublisherSdk
{
    readonly List<string> calls = new();

    public ScriptedAdBehaviour RewardedBehaviour { get; set; } = ScriptedAdBehaviour.Grant;
    public IReadOnlyList<string> Calls => calls;
    public bool IsBannerShown { get; private set; }
    public List<(string Event, int Level, Dictionary<string, string> Parameters)> ProgressionEvents { get; } = new();

    public event Action<bool>? RewardedVideoReadinessChanged;

    public void Setup() => calls.Add("Setup");

    public void ShowBanner()
    {
        IsBannerShown = true;
        calls.Add("ShowBanner");
    }

    public bool IsRewardedVideoReady() => RewardedBehaviour != ScriptedAdBehaviour.NeverReady;

    public void ShowRewardedVideo(string location, Action<bool> onResult)
    {
        // Logged before the callback, so calls the callback makes land after this entry.
        calls.Add($"ShowRewardedVideo:{location}");
        // Only Grant yields true; NeverReady still gets its callback, with false.
        onResult(RewardedBehaviour == ScriptedAdBehaviour.Grant);
        // Raised after the result; with Refuse, listeners hear true although the reward was just
        // denied.
        RewardedVideoReadinessChanged?.Invoke(IsRewardedVideoReady());
    }

    public void ShowInterstitial(string location, Action onClosed)
    {
        calls.Add($"ShowInterstitial:{location}");
        onClosed();
    }

    /// <summary>Tells listeners that the video's readiness changed, as a real SDK does when an advert loads.</summary>
    public void RaiseReadinessChanged(bool ready) => RewardedVideoReadinessChanged?.Invoke(ready);

    public void MissionStarted(int levelNumber, IReadOnlyDictionary<string, string> parameters) => Record("MissionStarted", levelNumber, parameters);
    /// <summary>
    /// Completion and failure carry no level number, so 0 is recorded.
    /// </summary>
    public void MissionComplete(IReadOnlyDictionary<string, string> parameters) => Record("MissionComplete", 0, parameters);
    public void MissionFailed(IReadOnlyDictionary<string, string> parameters) => Record("MissionFailed", 0, parameters);

    void Record(string name, int level, IReadOnlyDictionary<string, string> parameters)
    {
        calls.Add(name);
        // Copied, so later changes to the caller's dictionary cannot alter the record.
        ProgressionEvents.Add((name, level, new Dictionary<string, string>(parameters)));
    }
}
