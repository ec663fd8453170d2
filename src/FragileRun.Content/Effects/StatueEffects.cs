using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The statue finale's effects: a statue's pop as it is shown, the knock of a hit, the burst of its breaking, and
/// the bursts that carry its coins and pixels up to their counters.
/// </summary>
public static class StatueEffects
{
    public const string Shown = "Shown";
    public const string SwiftShow = "SwiftShow";
    public const float SwiftShowSeconds = 0.45f;

    /// <summary>
    /// The statue's animator: it waits as it stands, and on "SwiftShow" its body pops in from nothing with an
    /// overshoot, from whatever it was doing.
    /// </summary>
    public static Animator ShowAnimator(SceneObject statue, Transform body)
    {
        var animator = statue.AddComponent<Animator>();
        animator.AddState(Shown);
        var show = animator.AddState(SwiftShow);
        show.Add(Tracks.LocalScale(body))
            .Key(0f, new Vector3(0.05f))
            .Key(0.24f, new Vector3(1.12f, 1.16f, 1.12f), Ease.OutQuad)
            .Key(0.34f, new Vector3(0.95f, 0.92f, 0.95f), Ease.InOutSine)
            .Key(SwiftShowSeconds, Vector3.One, Ease.OutQuad);
        animator.DefaultState = Shown;
        animator.AddTransition(null, SwiftShow, trigger: SwiftShow);
        return animator;
    }

    static readonly Color ChipLight = Color.FromBytes(255, 250, 240, 255);

    /// <summary>Stone chips flying off the front, where the item struck.</summary>
    static ParticleSystem Chips(Transform parent, Color stone)
    {
        var p = ParticlePresets.Make(parent, "StoneChips", max: 40);
        p.Transform.LocalRotation = MathUtil.Euler(-60f, 0f, 0f);
        p.Bursts.Add(new ParticleBurst(0f, 24));
        p.Lifetime = new FloatRange(0.5f, 0.9f);
        p.StartSpeed = new FloatRange(4f, 8f);
        p.StartSize = new FloatRange(0.14f, 0.3f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-600f, 600f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 50f;
        p.Radius = 0.8f;
        p.Gravity = new Vector3(0, -16f, 0);
        p.ColorOverLife = Gradient.Of(ChipLight, stone, stone.WithAlpha(0f), 0.75f);
        p.Look = ParticleLook.Square;
        return p;
    }

    /// <summary>A hit: the body jolts and swells for a moment, chips fly, and the stone cracks with a thud.</summary>
    public static FeedbackPlayer Hit(Transform parent, Transform body, Color stone, float chipsHeight)
    {
        var player = EffectLibrary.Make(parent, "StatueHitFeedback");
        player.Add(new PositionShakeStep { Target = body, Amplitude = new Vector3(0.14f, 0.04f, 0.1f), Duration = 0.28f, Frequency = 30f });
        player.Add(new ScalePunchStep { Target = body, Amount = new Vector3(0.07f, -0.05f, 0.07f), Duration = 0.25f, Curve = Curve.Punch() });
        var chips = Chips(player.Transform, stone);
        chips.Transform.LocalPosition = new Vector3(0, chipsHeight, -1.2f);
        player.Add(new ParticlesStep { System = chips, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 0.9f, PitchMin = 0.75f, PitchMax = 0.9f });
        player.Add(new SoundStep { Clip = SoundLibrary.Crack, Volume = 0.8f, PitchMin = 0.6f, PitchMax = 0.75f });
        return player;
    }

    /// <summary>The statue shattering: a cloud of dust round its foot, a blast of chips and gold glints, and a crash.</summary>
    public static FeedbackPlayer Broken(Transform parent, Color stone, float height)
    {
        var player = EffectLibrary.Make(parent, "StatueBrokenFeedback");
        var dust = ParticlePresets.Dust(player.Transform, radius: 1.6f);
        dust.Bursts.Clear();
        dust.Bursts.Add(new ParticleBurst(0f, 28));
        dust.StartSize = new FloatRange(0.8f, 1.4f);
        player.Add(new ParticlesStep { System = dust, Placement = ParticlePlacement.InPlace });
        var chips = Chips(player.Transform, stone);
        chips.Transform.LocalPosition = new Vector3(0, height * 0.5f, 0);
        chips.Transform.LocalRotation = Quaternion.Identity;
        chips.ConeAngle = 75f;
        chips.Bursts[0] = new ParticleBurst(0f, 40);
        player.Add(new ParticlesStep { System = chips, Placement = ParticlePlacement.InPlace });
        var sparkle = ParticlePresets.Sparkle(player.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0, height * 0.6f, -0.5f);
        player.Add(new ParticlesStep { System = sparkle, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 1f, PitchMin = 0.55f, PitchMax = 0.65f });
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 1f, PitchMin = 0.5f, PitchMax = 0.55f, Delay = 0.05f });
        player.Add(new SoundStep { Clip = PickupSounds.CheckpointFanfare, Volume = 0.8f, Delay = 0.25f });
        return player;
    }

    // Where the currency display keeps its counters: top centre of the screen, the coins left, gems middle,
    // pixels right. The bursts aim at the same spots from canvases of their own.
    const float CounterSpacing = 340f, CounterTop = -105f, CounterNudge = 20f;
    static readonly Vector2 CounterSize = new(300, 96);

    public enum Counter { Coins = -1, Gems = 0, Pixels = 1 }

    /// <summary>
    /// A burst of icons from a world point to one of the currency counters, on a canvas of its own under
    /// <paramref name="parent"/>, hidden until played. The canvas travels with whatever holds it (a thrown coin),
    /// because a burst flies only from under a canvas.
    /// </summary>
    public static UiParticleBurst CounterBurst(Transform parent, string name, Counter counter, Sprite sprite, int count)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        // Over the screens' canvas, so the icons pass over the counter they land on.
        obj.AddComponent<Canvas>().SortOrder = 101;
        var spot = new SceneObject("CounterSpot");
        spot.AddComponent<UIRect>();
        spot.Transform.SetParent(obj.Transform, worldPositionStays: false);
        Ui.Place(spot, new Vector2(0.5f, 1f), CounterSize, new Vector2((int)counter * CounterSpacing + CounterNudge, CounterTop));

        var burst = obj.AddComponent<UiParticleBurst>();
        burst.Target = spot.GetComponent<UIRect>();
        burst.Sprite = sprite;
        burst.Count = count;
        burst.ParticleSize = new Vector2(80, 80);
        burst.EndScale = 0.6f;
        burst.FlightTime = new FloatRange(0.5f, 0.8f);
        burst.Stagger = 0.15f;
        burst.Spread = 200f;
        obj.SetActive(false);
        return burst;
    }
}
