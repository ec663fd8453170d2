/*
 * Builds the advert screen once from UI objects, then shows, refreshes and hides that same screen
 * for each advert. The timing and the advert's state live in the publisher: the overlay hands it
 * the real time each frame, and it answers by calling back to update the countdown, offer Close or
 * hide the screen. Presses on Skip and Close go the other way, to the publisher, which decides
 * whether they count. Show has to come first for each advert, because it resets the buttons and
 * badge that the previous one left changed.
 */
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// The local publisher's advert screen: a persistent object that ticks the publisher in real time and, while an
/// advert is up, shows a canvas above every other one whose backdrop takes every press, so neither the game's
/// buttons nor its joystick see the pointer.
/// </summary>
internal sealed class AdvertOverlay : Component
{
    /// <summary>
    /// Prefix and suffix around the whole seconds in the status line, as in "Reward in 5 s" or
    /// "Ends in 3 s".
    /// </summary>
    const string RewardIn = "Reward in ";
    const string EndsIn = "Ends in ";
    const string Seconds = " s";

    static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 1f);
    static readonly Color Stage = Color.FromBytes(92, 60, 200);
    static readonly Color StageBand = Color.FromBytes(120, 88, 230);
    static readonly Color Logo = Color.FromBytes(255, 164, 44);
    static readonly Color Badge = Color.FromBytes(255, 206, 64);
    static readonly Color Ink = Color.FromBytes(30, 28, 52);
    static readonly Color Soft = Color.FromBytes(206, 198, 255);
    static readonly Color Green = Color.FromBytes(88, 204, 72);
    static readonly Color Ghost = new(1f, 1f, 1f, 0.2f);

    /// <summary>
    /// Create and Build fill these fields; the methods the publisher calls use them without a null
    /// check, so they rely on Create having finished.
    /// </summary>
    [NotCopied] LocalPublisher? publisher;
    [NotCopied] EngineRuntime? runtime;
    [NotCopied] SceneObject? screen;
    [NotCopied] UILabel? kindLabel, placementLabel, statusLabel, countdownLabel;
    [NotCopied] UIImage? progress;
    [NotCopied] UIButton? skip, close;
    [NotCopied] SceneObject? countdownBadge;

    internal EngineRuntime Runtime => runtime!;

    /// <summary>
    /// The publisher, the runtime and the screen are all set before the root joins the persistent
    /// scene, so a frame callback finds them ready. The publisher checks afterwards that the root
    /// is live and drops the overlay if it is not.
    /// </summary>
    internal static AdvertOverlay Create(EngineRuntime runtime, LocalPublisher publisher)
    {
        var root = new SceneObject("LocalPublisher");
        var overlay = root.AddComponent<AdvertOverlay>();
        overlay.publisher = publisher;
        overlay.runtime = runtime;
        overlay.Build(root.Transform);
        runtime.Scenes.Persistent.Add(root);
        return overlay;
    }

    /// <summary>
    /// Runs with no advert up as well, because the publisher's wait for the next rewarded video
    /// advances only through this tick.
    /// </summary>
    protected internal override void OnFrame() => publisher?.Tick(runtime!.UnscaledTime);

    /// <summary>
    /// Passes itself so the publisher can ignore an overlay it no longer holds; for the current one
    /// it drops the advert and its handlers without calling them.
    /// </summary>
    protected internal override void OnDestroyed() => publisher?.Abandon(this);

    /// <summary>Puts the advert up; <paramref name="purpose"/> is the line that tells the player what it is for.</summary>
    internal void Show(LocalPublisher.AdvertKind kind, string purpose, float seconds)
    {
        bool rewarded = kind == LocalPublisher.AdvertKind.RewardedVideo;
        kindLabel!.Text = rewarded ? "Rewarded video" : "Interstitial";
        placementLabel!.Text = purpose;
        // Only a rewarded video can be skipped. Close starts hidden for both kinds and appears
        // through OfferClose.
        skip!.SceneObject.SetActive(rewarded);
        close!.SceneObject.SetActive(false);
        // The previous advert's ShowCountdownOver may have hidden the badge.
        countdownBadge!.SetActive(true);
        // Fills in the numbers and bar before the screen is activated, so the last advert's values
        // are not seen.
        ShowRemaining(kind, seconds);
        screen!.SetActive(true);
    }

    internal void ShowRemaining(LocalPublisher.AdvertKind kind, float remaining)
    {
        bool rewarded = kind == LocalPublisher.AdvertKind.RewardedVideo;
        // Rounds up, so 4.2 seconds left reads 5 and the count reaches 0 only when no time is
        // left; a negative remainder counts as 0.
        long whole = (long)MathF.Ceiling(MathF.Max(0f, remaining));
        countdownLabel!.SetNumber(whole);
        statusLabel!.SetNumber(whole, rewarded ? RewardIn : EndsIn, Seconds);
        float total = rewarded ? LocalPublisher.RewardedSeconds : LocalPublisher.InterstitialSeconds;
        // The bar fills as time passes: a rewarded video of 5 seconds with 2 left gives 1 - 2 / 5
        // = 0.6. A zero length shows a full bar instead of dividing by zero.
        progress!.FillAmount = total > 0f ? 1f - remaining / total : 1f;
    }

    /// <summary>
    /// The publisher calls this once per advert, when the remaining time reaches zero, and stops
    /// calling ShowRemaining from then on, so the final text stays. Skip goes away because the
    /// publisher ignores it after the countdown.
    /// </summary>
    internal void ShowCountdownOver(LocalPublisher.AdvertKind kind)
    {
        bool rewarded = kind == LocalPublisher.AdvertKind.RewardedVideo;
        statusLabel!.Text = rewarded ? "Reward earned!" : "Thanks for watching";
        progress!.FillAmount = 1f;
        countdownBadge!.SetActive(false);
        skip!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// For an interstitial this comes at 1.5 seconds, while its 3 second countdown still runs; for
    /// a rewarded video it comes only after the countdown, in the same tick.
    /// </summary>
    internal void OfferClose() => close!.SceneObject.SetActive(true);

    internal void Hide() => screen?.SetActive(false);

    // ----- layout, in the reference units of a 1080 x 1920 canvas -----

    void Build(Transform root)
    {
        screen = new SceneObject("AdvertCanvas");
        screen.Transform.SetParent(root, worldPositionStays: false);
        screen.AddComponent<Canvas>().SortOrder = LocalPublisher.OverlaySortOrder;
        // Stays hidden until the first Show.
        screen.SetActive(false);

        var backdrop = Element("AdBackdrop", screen.Transform);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        backdrop.AddComponent<UIImage>().Color = Backdrop;
        // A button that does nothing: a press on it counts as taken, which keeps the game's joystick still.
        var blocker = backdrop.AddComponent<UIButton>();
        // No shrinking or darkening, so a press on the backdrop gives no visible response.
        blocker.PressedScale = 1f;
        blocker.PressedDarken = 0f;

        // The offset is a margin plus half the box: 60 + 130 / 2 = 125 across and 70 + 78 / 2 =
        // 109 down from the top left corner.
        var badge = Box("AdBadge", backdrop.Transform, Badge, 0.3f, new Vector2(0, 1), new Vector2(130, 78), new Vector2(60 + 65, -70 - 39));
        Text("Label", badge.Transform, "Ad", 50, Ink).GetComponent<UIRect>()!.Fill();

        countdownBadge = Box("AdCountdown", backdrop.Transform, Ghost, 0.5f, new Vector2(1, 1), new Vector2(120, 120), new Vector2(-110, -110));
        countdownLabel = Text("Seconds", countdownBadge.Transform, "", 60, Color.White);
        countdownLabel.GetComponent<UIRect>()!.Fill();

        var stage = Box("AdStage", backdrop.Transform, Stage, 0.06f, new Vector2(0.5f, 0.5f), new Vector2(900, 1100), new Vector2(0, 140));
        var band = Box("Band", stage.Transform, StageBand, 0.1f, new Vector2(0.5f, 1), new Vector2(820, 500), new Vector2(0, -290));
        var logo = Box("Logo", band.Transform, Logo, 0.5f, new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var logoText = Text("Mark", logo.Transform, "AD", 140, Color.White);
        logoText.GetComponent<UIRect>()!.Fill();
        logoText.OutlineWidth = 8;
        logoText.OutlineColor = Ink;

        var title = Text("Title", stage.Transform, "Your advert here", 78, Color.White);
        Place(title.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(840, 110), new Vector2(0, -150));
        title.OutlineWidth = 5;
        title.OutlineColor = Ink;
        kindLabel = Text("Kind", stage.Transform, "", 54, Soft);
        Place(kindLabel.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(840, 80), new Vector2(0, -250));
        placementLabel = Text("Placement", stage.Transform, "", 48, Soft);
        Place(placementLabel.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(840, 70), new Vector2(0, -335));

        var bar = Box("Progress", stage.Transform, Ghost, 0.5f, new Vector2(0.5f, 0), new Vector2(760, 40), new Vector2(0, 90));
        var fill = Element("Fill", bar.Transform);
        fill.GetComponent<UIRect>()!.Fill();
        progress = fill.AddComponent<UIImage>();
        progress.Color = Badge;
        progress.Roundness = 0.5f;
        progress.FillMethod = FillMethod.Horizontal;
        // The bar is display only, so it is kept out of pointer hit tests.
        progress.RaycastTarget = false;

        statusLabel = Text("Status", backdrop.Transform, "", 60, Color.White);
        Place(statusLabel.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(1000, 90), new Vector2(0, -490));

        // Skip and Close sit at the same spot. They are not up together: a rewarded video hides
        // Skip before Close is offered, and an interstitial never shows Skip.
        skip = Button(LocalPublisher.SkipButtonName, backdrop.Transform, "Skip", Ghost, new Vector2(420, 130), 56);
        // The overlay is passed as the argument, so the static handler captures nothing and reads
        // the publisher at the time of the press.
        skip.OnClick.Add(this, static o => o.publisher?.Skip());
        close = Button(LocalPublisher.CloseButtonName, backdrop.Transform, "Close", Green, new Vector2(560, 160), 72);
        close.OnClick.Add(this, static o => o.publisher?.Close());
    }

    /// <summary>
    /// Returns the button inactive, at a fixed place above the bottom centre; Show or OfferClose
    /// turns it on.
    /// </summary>
    static UIButton Button(string name, Transform parent, string caption, Color color, Vector2 size, float fontSize)
    {
        var obj = Box(name, parent, color, 0.5f, new Vector2(0.5f, 0), size, new Vector2(0, 310));
        var button = obj.AddComponent<UIButton>();
        var label = Text("Caption", obj.Transform, caption, fontSize, Color.White);
        label.GetComponent<UIRect>()!.Fill();
        label.OutlineWidth = 4;
        label.OutlineColor = Ink.WithAlpha(0.6f);
        obj.SetActive(false);
        return button;
    }

    static SceneObject Box(string name, Transform parent, Color color, float roundness, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = Element(name, parent);
        Place(obj, anchor, size, offset);
        var image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Roundness = roundness;
        return obj;
    }

    static UILabel Text(string name, Transform parent, string text, float size, Color color)
    {
        var obj = Element(name, parent);
        var label = obj.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// Needs an object that already has a UIRect, as Element provides. Both anchors are the same
    /// point, so the size delta is the full size and the rect does not stretch with its parent.
    /// </summary>
    static void Place(SceneObject obj, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rect = obj.GetComponent<UIRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    /// <summary>
    /// Adds the UIRect that Place and the Fill calls fetch without a null check. The local
    /// placement is kept when parenting, so offsets are relative to the parent.
    /// </summary>
    static SceneObject Element(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
