/*
 * Wraps the publisher's callbacks in routines that callers start with a delay, a placement and a
 * completion action. The two show routines follow the same path: halt the game, wait, show the
 * advert, poll a DoneFlag until the publisher answers, call the caller back, then set the state to
 * none. The readiness check only waits and asks. Results are left in CanGiveReward and
 * IsRvAvailable, which requests share, so a caller should read them inside its completion action.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The one place that asks the publisher for adverts. Its routines run on its own object, so a result still
/// arrives when the asking panel has been hidden; the game is halted from each request until its result.
/// </summary>
public sealed class AdPlayManager : GenericSingleton<AdPlayManager>
{
    public bool CanGiveReward { get; private set; }
    public bool IsRvAvailable { get; private set; }
    public FeedbackPlayer? adNotread_Fb;

    public static event Action? s_OnRvReady_event;

    // Placement names, made once: the publisher gets the member's own spelling.
    static readonly string[] rvNames = Enum.GetNames<AdLocationRvs>();
    static readonly string[] interNames = Enum.GetNames<AdLocationInters>();

    readonly Action<bool> onSdkReadiness;

    public AdPlayManager() => onSdkReadiness = OnSdkRewardedVideoReadiness;

    protected override void OnEnabled() => Device.Publisher.RewardedVideoReadinessChanged += onSdkReadiness;
    protected override void OnDisabled() => Device.Publisher.RewardedVideoReadinessChanged -= onSdkReadiness;

    /// <summary>
    /// Passes on the change but not its value: it is raised for ready and not ready alike, so a
    /// listener has to ask for the current state.
    /// </summary>
    void OnSdkRewardedVideoReadiness(bool ready) => s_OnRvReady_event?.Invoke();

    /// <summary>
    /// The enum value is used as an index, which holds only while the members run from 0 without
    /// gaps: ShieldBooster = 6 reads rvNames[6].
    /// </summary>
    public static string NameOf(AdLocationRvs location) => rvNames[(int)location];
    public static string NameOf(AdLocationInters location) => interNames[(int)location];

    public void IsRvAvailable_ActionCompleted(float delay, Action? onCompleted) => StartRoutine(CheckRvAvailable(delay, onCompleted));

    IEnumerator<Wait> CheckRvAvailable(float delay, Action? onCompleted)
    {
        // Reads false during the delay, so an earlier answer is not taken for the new one.
        IsRvAvailable = false;
        yield return Wait.Seconds(delay);
        IsRvAvailable = Device.Publisher.IsRewardedVideoReady();
        onCompleted?.Invoke();
    }

    public void ShowRv_ActionCompleted(float delay, AdLocationRvs adLocationRv, Action? onCompleted) =>
        StartRoutine(ShowRv(delay, adLocationRv, onCompleted));

    IEnumerator<Wait> ShowRv(float delay, AdLocationRvs location, Action? onCompleted)
    {
        // Cleared before the wait, so a reward earned by an earlier video cannot carry over into
        // this request.
        CanGiveReward = false;
        var done = new DoneFlag();
        GameManager.Instance.ChangeState(GameState.HaltGame);
        yield return Wait.Seconds(delay);
        Device.Publisher.ShowRewardedVideo(NameOf(location), earned =>
        {
            // Stored before the flag is set, so the result is in place when the routine goes on.
            CanGiveReward = earned;
            done.Set();
        });
        yield return Wait.Until(done.IsSet);
        // Called while the game is still halted; the change to none comes after it and follows any
        // state the action sets.
        onCompleted?.Invoke();
        GameManager.Instance.ChangeState(GameState.none);
    }

    public void ShowInter_ActionCompleted(float delay, AdLocationInters adLocationInters, Action? onCompleted) =>
        StartRoutine(ShowInter(delay, adLocationInters, onCompleted));

    IEnumerator<Wait> ShowInter(float delay, AdLocationInters location, Action? onCompleted)
    {
        var done = new DoneFlag();
        GameManager.Instance.ChangeState(GameState.HaltGame);
        yield return Wait.Seconds(delay);
        // An interstitial has no result to keep, so the flag's own setter serves as the handler.
        Device.Publisher.ShowInterstitial(NameOf(location), done.Set);
        yield return Wait.Until(done.IsSet);
        onCompleted?.Invoke();
        GameManager.Instance.ChangeState(GameState.none);
    }

    public void Show_AdNotReady_FB() => adNotread_Fb?.Play();

    public void OnRewardedAdsButtonClicked(string adLocation)
    {
        if (Device.Publisher.IsRewardedVideoReady()) Device.Publisher.ShowRewardedVideo(adLocation, _ => { });
    }

    public bool OnRewardedAdsReady() => Device.Publisher.IsRewardedVideoReady();

    public void RvAvailableCheck_Event(bool status) => IsRvAvailable_ActionCompleted(0, () => { });

    /// <summary>The routine's own done flag, set by the publisher's handler and polled once per frame.</summary>
    sealed class DoneFlag
    {
        bool set;
        public readonly Func<bool> IsSet;
        public readonly Action Set;

        /// <summary>
        /// Both delegates share this instance's field, so overlapping requests cannot complete each
        /// other, and a handler that answers at once is still seen by the next poll.
        /// </summary>
        public DoneFlag()
        {
            IsSet = () => set;
            Set = () => set = true;
        }
    }
}
