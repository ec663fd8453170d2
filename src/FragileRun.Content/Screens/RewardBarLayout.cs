using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The celebration screen's reward bar: a meter of multiplier zones with a pointer swinging across it, the video
/// button that shows the multiplied coins, and a quiet "No thanks" that takes the plain amount.
/// </summary>
internal static class RewardBarLayout
{
    public const string RootName = "RewardBar";
    public const string VideoButtonName = "RewardBarVideoButton";
    public const string NoThanksButtonName = "RewardBarNoThanksButton";
    public const string SwingState = "Swing";

    /// <summary>
    /// The meter is drawn in the bar's own units, where the zone edges sit at the arrow positions that pick them,
    /// and scaled up as a whole to fill the screen's width.
    /// </summary>
    const float MeterScale = 1.65f;
    const float MeterHeight = 62f;
    /// <summary>The pointer turns back just inside the outer zones' ends.</summary>
    const float SwingReach = 248f;
    /// <summary>Seconds from one end to the other.</summary>
    const float SwingSeconds = 0.9f;

    /// <summary>Left to right: where each zone starts and ends in the meter's units, its caption and colour.</summary>
    static readonly (float From, float To, string Caption, Color Face)[] Zones =
    [
        (-257, -176, "x1.5", Color.FromBytes(92, 170, 255)),
        (-176, -69, "x2", Color.FromBytes(110, 214, 86)),
        (-69, 69, "x3", Color.FromBytes(255, 176, 36)),
        (69, 185, "x2", Color.FromBytes(110, 214, 86)),
        (185, 257, "x1.5", Color.FromBytes(92, 170, 255)),
    ];

    static readonly Color MeterRim = Ui.TextOutline;
    static readonly Color ZoneSeam = Color.FromBytes(38, 44, 70, 150);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 VideoButtonSize = new(640, 150);

    /// <summary>Builds the bar under the screen, hidden; returns the video button, which the leaving punch moves.</summary>
    public static UIButton Build(Transform screen, CelebrationScreenUI ui, UILabel coinTotal)
    {
        // From just above the banner strip up to the reward card.
        var root = ScreenKit.Box(RootName, screen, Bottom, new Vector2(1000, 430), new Vector2(0, 120 + 215));
        var bar = root.AddComponent<DynamicRewardBar>();
        bar.CelebrationScreenUI = ui;
        ui.dynamicRewardBar_Gobj = root;

        var meter = Meter(root.Transform, out var arrow);
        bar.arrow = arrow;
        bar.anim = Swing(meter, arrow);

        var video = VideoButton(root.Transform, out var amount, out var shine);
        bar.rv_Button = video;
        bar.buttonText = amount;
        var look = GateCardChoosingLayout.ChangeImage(video, ScreenSprites.GreenButton);
        look.btn_Shine_Gobj = shine;
        bar.buttonChangeImage = look;
        video.OnClick.Add(bar, static b => b.OnRvButtonPressed());

        var noThanks = NoThanksButton(root.Transform);
        noThanks.OnClick.Add(bar, static b => b.OnNoThanksButton());
        bar.noThanks_Button = noThanks;

        bar.coinsBurst_fx = CoinBurst(screen, coinTotal);

        root.SetActive(false);
        return video;
    }

    static SceneObject Meter(Transform root, out UIRect arrow)
    {
        var meter = ScreenKit.Box("Meter", root, new Vector2(0.5f, 1f), new Vector2(540, 110), new Vector2(0, -120));
        meter.Transform.LocalScale = new Vector3(MeterScale, MeterScale, 1);

        var rim = Ui.Image("Rim", meter.Transform, SpriteLibrary.Pill, MeterRim);
        Ui.Place(rim, Centre, new Vector2(514 + 20, MeterHeight + 20));
        rim.GetComponent<UIImage>()!.SliceScale = (MeterHeight + 20) / SpriteLibrary.Pill.Height;
        rim.GetComponent<UIImage>()!.RaycastTarget = false;

        // The outer zones are pills reaching under their neighbours, so only the meter's two ends are round.
        int last = Zones.Length - 1;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Zones.Length; i++)
            {
                bool outer = i == 0 || i == last;
                if (outer != (pass == 0)) continue;
                var (left, right, _, face) = Zones[i];
                if (i == 0) right += 40;
                else if (i == last) left -= 40;
                var zone = outer ? Ui.Image($"Zone{i + 1}", meter.Transform, SpriteLibrary.Pill, face) : Ui.Panel($"Zone{i + 1}", meter.Transform, face);
                Ui.Place(zone, Centre, new Vector2(right - left, MeterHeight), new Vector2((left + right) * 0.5f, 0));
                var image = zone.GetComponent<UIImage>()!;
                image.RaycastTarget = false;
                if (outer) image.SliceScale = MeterHeight / SpriteLibrary.Pill.Height;
            }
        // A lighter upper band over the whole strip gives it some depth.
        var gloss = Ui.Image("Gloss", meter.Transform, SpriteLibrary.Pill, Color.White.WithAlpha(0.22f));
        Ui.Place(gloss, Centre, new Vector2(514 - 24, MeterHeight * 0.36f), new Vector2(0, MeterHeight * 0.25f));
        gloss.GetComponent<UIImage>()!.SliceScale = MeterHeight * 0.36f / SpriteLibrary.Pill.Height;
        gloss.GetComponent<UIImage>()!.RaycastTarget = false;
        for (int i = 1; i < Zones.Length; i++)
        {
            var seam = Ui.Panel($"Seam{i}", meter.Transform, ZoneSeam);
            Ui.Place(seam, Centre, new Vector2(3, MeterHeight), new Vector2(Zones[i].From, 0));
            seam.GetComponent<UIImage>()!.RaycastTarget = false;
        }
        for (int i = 0; i < Zones.Length; i++)
        {
            var (from, to, caption, _) = Zones[i];
            var label = ScreenKit.Title($"Caption{i + 1}", meter.Transform, caption, i == 2 ? 40 : 32, Centre, new Vector2(to - from - 6, MeterHeight), new Vector2((from + to) * 0.5f, 2));
            label.OutlineWidth = 3f;
            label.ShadowOffset = new Vector2(0, -3);
        }

        var pointer = ScreenKit.Icon("Arrow", meter.Transform, ScreenSprites.Pointer, Centre, 54, new Vector2(0, MeterHeight * 0.5f + 12));
        arrow = pointer.GetComponent<UIRect>()!;
        return meter;
    }

    static Animator Swing(SceneObject meter, UIRect arrow)
    {
        var anim = meter.AddComponent<Animator>();
        // Real time: the level's time scale must not speed the pointer up.
        anim.UseUnscaledTime = true;
        var state = anim.AddState(SwingState, loop: true);
        float y = arrow.AnchoredPosition.Y;
        state.Add(Tracks.AnchoredPosition(arrow)
            .Key(0f, new Vector2(-SwingReach, y))
            .Key(SwingSeconds, new Vector2(SwingReach, y), Ease.InOutSine)
            .Key(2 * SwingSeconds, new Vector2(-SwingReach, y), Ease.InOutSine));
        return anim;
    }

    static UIButton VideoButton(Transform root, out UILabel amount, out SceneObject shine)
    {
        var obj = Ui.Image(VideoButtonName, root, ScreenSprites.GreenButton, Color.White);
        Ui.Place(obj, Centre, VideoButtonSize, new Vector2(0, -65));
        obj.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, VideoButtonSize.Y / 180f);
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = Color.White;
        // Frozen while the video plays and the coins fly: it keeps its face.
        button.DisabledColor = Color.White;

        shine = ScreenKit.Icon("Shine", obj.Transform, ScreenSprites.Glow, Centre, 260, new Vector2(-170, 30), Color.White.WithAlpha(0.35f));

        var badge = Ui.Image("VideoBadge", obj.Transform, SpriteLibrary.Circle, Color.FromBytes(38, 44, 70, 90));
        Ui.Place(badge, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(90, 8));
        badge.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Play", badge.Transform, SpriteLibrary.Play, Centre, 70, new Vector2(4, 0));

        var claim = ScreenKit.Title("Caption", obj.Transform, "CLAIM", 44, Centre, new Vector2(300, 52), new Vector2(60, 36));
        claim.Color = Color.FromBytes(255, 250, 210);
        amount = ScreenKit.Title("Amount", obj.Transform, "+0", 72, Centre, new Vector2(280, 84), new Vector2(-25, -16));
        amount.Alignment = TextAnchor.MiddleRight;
        ScreenKit.Icon("Coin", obj.Transform, SpriteLibrary.Coin, Centre, 76, new Vector2(160, -14));
        return button;
    }

    static UIButton NoThanksButton(Transform root)
    {
        var obj = Ui.Image(NoThanksButtonName, root, SpriteLibrary.Pill, Color.FromBytes(10, 14, 40, 90));
        Ui.Place(obj, Centre, new Vector2(340, 68), new Vector2(0, -185));
        var image = obj.GetComponent<UIImage>()!;
        image.SliceScale = 68f / SpriteLibrary.Pill.Height;
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = Color.FromBytes(10, 14, 40, 90);
        button.DisabledColor = Color.FromBytes(10, 14, 40, 60);
        var caption = ScreenKit.Label("Caption", obj.Transform, "No thanks", 42, ScreenKit.SoftText, Centre, new Vector2(300, 62), new Vector2(0, 2));
        caption.RaycastTarget = false;
        obj.SetActive(false);
        return button;
    }

    /// <summary>Coins fly from the video button into the card's total when the video pays.</summary>
    static UiParticleBurst CoinBurst(Transform screen, UILabel coinTotal)
    {
        var layer = ScreenKit.FullScreen("RewardCoinsBurst", screen);
        ScreenKit.LetPressesThrough(layer);
        var burst = layer.AddComponent<UiParticleBurst>();
        burst.Target = coinTotal.GetComponent<UIRect>();
        burst.Sprite = SpriteLibrary.Coin;
        burst.Count = 14;
        burst.ParticleSize = new Vector2(88, 88);
        burst.EndScale = 0.6f;
        burst.Stagger = 0.45f;
        burst.Spread = 260f;
        return burst;
    }
}
