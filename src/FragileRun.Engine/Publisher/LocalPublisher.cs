namespace FragileRun.Engine;

/// <summary>
/// The stand-in for the publisher's SDK on this desktop build. Adverts play as a full-screen overlay in the
/// persistent scene, over everything and taking every press, counted down in real time: a rewarded video runs
/// <see cref="RewardedSeconds"/> with a Skip button (no reward), then offers a Close button that grants it; an
/// interstitial offers Close from <see cref="InterstitialCloseAfterSeconds"/> and ends its countdown at
/// <see cref="InterstitialSeconds"/>. A rewarded video is ready <see cref="ReadyDelaySeconds"/> after the
/// publisher attaches and again that long after each show. The banner is a placeholder strip drawn by the host,
/// and analytics go to the log.
/// </summary>
/// <remarks>
/// Every result handler runs exactly once, except for an advert still up when its runtime is disposed: that one
/// calls nothing back, because the game it would answer is being torn down.
/// </remarks>
public sealed class LocalPublisher : IPublisherSdk
{
    public const float ReadyDelaySeconds = 2f;
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float InterstitialCloseAfterSeconds = 1.5f;
    /// <summary>Above every canvas of the game, the screen fader's included: a real advert covers the whole app.</summary>
    public const int OverlaySortOrder = 30000;
    public const string SkipButtonName = "AdSkipButton";
    public const string CloseButtonName = "AdCloseButton";
    /// <summary>What the overlay says an advert is for when the game gave no text for its placement.</summary>
    public const string RewardedFallbackText = "Watch to the end for your reward";
    public const string InterstitialFallbackText = "Back to the game in a moment";

    public enum AdvertKind { None, RewardedVideo, Interstitial }

    readonly EngineLog log;
    AdvertOverlay? overlay;
    bool ready;
    double readyAt = double.PositiveInfinity;

    AdvertKind showing;
    string location = "";
    double shownAt;
    bool countdownOver, closeOffered;
    Action<bool>? onResult;
    Action? onClosed;

    public LocalPublisher(EngineLog log) => this.log = log;

    /// <summary>
    /// What the overlay tells the player each advert is for, by placement name: the game's own wording, since the
    /// names are made for code. A placement missing here gets a neutral line, never its name.
    /// </summary>
    public IReadOnlyDictionary<string, string>? PlacementTexts { get; set; }

    public bool IsSetUp { get; private set; }
    public bool IsBannerShown { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public AdvertKind Showing => showing;

    public event Action<bool>? RewardedVideoReadinessChanged;

    /// <summary>
    /// Builds the overlay in <paramref name="runtime"/>'s persistent scene and starts the readiness clock. Setup and
    /// the show calls attach to the current runtime on their own; a host calls this to attach earlier.
    /// </summary>
    public void Attach(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsAttached)
        {
            if (overlay!.Runtime == runtime) return;
            throw new InvalidOperationException("The local publisher is already attached to another live runtime.");
        }
        overlay = AdvertOverlay.Create(runtime, this);
        if (!IsAttached)
        {
            overlay = null;
            log.Error("Publisher: the runtime has no live persistent scene to show adverts in.");
            return;
        }
        if (ready) SetReady(false);
        readyAt = runtime.UnscaledTime + ReadyDelaySeconds;
    }

    bool IsAttached => overlay is { IsDestroyed: false } o && o.SceneObject.IsLive;

    bool EnsureAttached()
    {
        if (IsAttached) return true;
        var runtime = EngineRuntime.CurrentOrNull;
        if (runtime != null) Attach(runtime);
        return IsAttached;
    }

    public void Setup()
    {
        IsSetUp = true;
        log.Info("Publisher: set up (local stand-in).");
        EnsureAttached();
    }

    public void ShowBanner()
    {
        IsBannerShown = true;
        log.Info("Publisher: banner shown.");
    }

    public bool IsRewardedVideoReady() => ready;

    public void ShowRewardedVideo(string location, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        string? refusal = !EnsureAttached() ? "no runtime to show it in"
            : showing != AdvertKind.None ? "another advert is showing"
            : !ready ? "not ready"
            : null;
        if (refusal != null)
        {
            log.Info($"Publisher: rewarded video '{location}' not shown: {refusal}.");
            Call(onResult, false);
            return;
        }
        SetReady(false);
        readyAt = double.PositiveInfinity;
        this.onResult = onResult;
        Begin(AdvertKind.RewardedVideo, location);
    }

    public void ShowInterstitial(string location, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        string? refusal = !EnsureAttached() ? "no runtime to show it in"
            : showing != AdvertKind.None ? "another advert is showing"
            : null;
        if (refusal != null)
        {
            log.Info($"Publisher: interstitial '{location}' not shown: {refusal}.");
            Call(onClosed);
            return;
        }
        this.onClosed = onClosed;
        Begin(AdvertKind.Interstitial, location);
    }

    void Begin(AdvertKind kind, string where)
    {
        showing = kind;
        location = where ?? "";
        shownAt = overlay!.Runtime.UnscaledTime;
        countdownOver = closeOffered = false;
        log.Info($"Publisher: {Describe(kind)} '{location}' shown.");
        overlay.Show(kind, PlacementText(kind, location), Duration(kind));
    }

    string PlacementText(AdvertKind kind, string where) =>
        PlacementTexts != null && PlacementTexts.TryGetValue(where, out var text) && !string.IsNullOrWhiteSpace(text) ? text
        : kind == AdvertKind.RewardedVideo ? RewardedFallbackText : InterstitialFallbackText;

    static float Duration(AdvertKind kind) => kind == AdvertKind.RewardedVideo ? RewardedSeconds : InterstitialSeconds;

    static string Describe(AdvertKind kind) => kind == AdvertKind.RewardedVideo ? "rewarded video" : "interstitial";

    /// <summary>Once a frame from the overlay, with the runtime's real time.</summary>
    internal void Tick(double now)
    {
        if (showing == AdvertKind.None)
        {
            if (!ready && now >= readyAt) SetReady(true);
            return;
        }
        float elapsed = (float)(now - shownAt);
        float remaining = Duration(showing) - elapsed;
        if (!countdownOver && remaining <= 0f)
        {
            countdownOver = true;
            overlay!.ShowCountdownOver(showing);
        }
        if (!closeOffered && (countdownOver || (showing == AdvertKind.Interstitial && elapsed >= InterstitialCloseAfterSeconds)))
        {
            closeOffered = true;
            overlay!.OfferClose();
        }
        if (!countdownOver) overlay!.ShowRemaining(showing, remaining);
    }

    /// <summary>The Skip button: a rewarded video left before its end grants nothing.</summary>
    internal void Skip()
    {
        if (showing != AdvertKind.RewardedVideo || countdownOver) return;
        Finish(granted: false, how: "skipped");
    }

    /// <summary>The Close button: grants a watched rewarded video; closes an interstitial.</summary>
    internal void Close()
    {
        if (showing == AdvertKind.None || !closeOffered) return;
        Finish(granted: showing == AdvertKind.RewardedVideo, how: "closed");
    }

    void Finish(bool granted, string how)
    {
        var kind = showing;
        var result = onResult;
        var closed = onClosed;
        // Cleared before the call, so a handler that shows the next advert starts from a clean slate.
        onResult = null;
        onClosed = null;
        showing = AdvertKind.None;
        overlay?.Hide();
        if (kind == AdvertKind.RewardedVideo) readyAt = (overlay?.Runtime.UnscaledTime ?? 0) + ReadyDelaySeconds;
        string outcome = kind != AdvertKind.RewardedVideo ? "" : granted ? ", reward granted" : ", no reward";
        log.Info($"Publisher: {Describe(kind)} '{location}' {how}{outcome}.");
        if (result != null) Call(result, granted);
        if (closed != null) Call(closed);
    }

    /// <summary>The overlay is going away with its runtime: the advert on screen is dropped without a call back.</summary>
    internal void Abandon(AdvertOverlay gone)
    {
        if (!ReferenceEquals(gone, overlay)) return;
        if (showing != AdvertKind.None) log.Info($"Publisher: {Describe(showing)} '{location}' dropped: its runtime ended.");
        onResult = null;
        onClosed = null;
        showing = AdvertKind.None;
        overlay = null;
        // Quietly: the listeners are being torn down with the runtime.
        ready = false;
        readyAt = double.PositiveInfinity;
    }

    void SetReady(bool value)
    {
        if (ready == value) return;
        ready = value;
        RewardedVideoReadinessChanged?.Invoke(value);
    }

    void Call(Action<bool> handler, bool value)
    {
        try { handler(value); }
        catch (Exception ex) { log.Error($"Publisher: a rewarded video handler failed: {ex}"); }
    }

    void Call(Action handler)
    {
        try { handler(); }
        catch (Exception ex) { log.Error($"Publisher: an interstitial handler failed: {ex}"); }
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
