using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The player's side of a pouring stage: the pouring pose, the spout, the count and result words.</summary>
public static class PouringContent
{
    /// <summary>
    /// Tipped past level to the left, mouth down: the item's body rides up and right of its mouth, which hangs at
    /// about <see cref="PouringLook.SpoutX"/> and just above the tallest glass's rim.
    /// </summary>
    public static readonly Vector3 PouringPosition = new(0f, 0.2f, 0f);
    public static readonly Vector3 PouringRotation = new(0f, 0f, -125f);
    public const float SpoutHeight = 0.2f;
    public const float MoveToStartSpeed = 4f;
    /// <summary>With the glass spacing, about eight glasses pass in the half second a full bottle takes to run dry.</summary>
    public const float PouringSpeed = 12f;

    public static PlayerPouringMechanic Fit(SceneObject player, Transform steering)
    {
        var pouring = player.GetComponent<PlayerPouringMechanic>()!;
        pouring.steeringControl = steering;
        pouring.moveToStartSpeed = MoveToStartSpeed;
        pouring.pouringMovementSpeed = PouringSpeed;
        pouring.pouringPositon = PouringPosition;
        pouring.pouringRotation = PouringRotation;
        pouring.red_Color = Palette.LossRed;
        pouring.green_Color = Palette.GainGreen;
        pouring.purple_Color = Palette.PotionPurple.WithAlpha(1f);

        var spout = Child(player.Transform, "PouringSpout", new Vector3(PouringLook.SpoutX, SpoutHeight, 0f));
        pouring.pouringRaycastPoint = spout;
        pouring.threeDPlaceHolder = Child(player.Transform, "PouringGaugeAnchor", new Vector3(0.8f, 2.2f, 0f));

        var count = Label(player.Transform, "PouredCount", new Vector3(PouringLook.SpoutX - 0.2f, 1.4f, -0.9f), 0.42f, Color.White);
        var result = Label(player.Transform, "PouringResult", new Vector3(-1f, 0.4f, -1.8f), 0.6f, Palette.GainGreen);
        pouring.filledContainersCount_text = count;
        pouring.pouringStageResultFeedback_text = result;

        var feedbacks = Child(player.Transform, "PouringFeedbacks", Vector3.Zero);

        var inGlass = EffectLibrary.Make(feedbacks, "LiquidInsideGlassFeedback");
        inGlass.Add(new SoundStep { Clip = GateSounds.Bubbles, Volume = 0.55f, PitchMin = 0.95f, PitchMax = 1.1f });
        // Each glass restarts the stream, so it runs while glasses keep coming and dries up after the last.
        inGlass.Add(new ParticlesStep { System = Stream(spout), Placement = ParticlePlacement.InPlace });
        inGlass.Add(new ParticlesStep { System = Splash(feedbacks), Placement = ParticlePlacement.AtTransform, At = spout, Offset = new Vector3(0f, -0.75f, 0f) });
        pouring.liquidInsideGlass_FB = inGlass;

        var counted = EffectLibrary.Make(feedbacks, "FilledContainersCountFeedback");
        // The mechanic raises this sound's pitch with every glass.
        counted.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.7f });
        counted.Add(new SetActiveStep { Target = count.SceneObject, Value = true });
        counted.Add(new ScalePunchStep { Target = count.Transform, Amount = new Vector3(0.35f), Duration = 0.2f, Curve = Curve.Bump() });
        pouring.filledContainersCount_FB = counted;

        var shown = EffectLibrary.Make(feedbacks, "PouringResultFeedback");
        shown.Add(new SetActiveStep { Target = result.SceneObject, Value = true });
        shown.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.8f });
        shown.Add(new ScalePunchStep { Target = result.Transform, Amount = new Vector3(0.4f), Duration = 0.35f, Curve = Curve.Bump() });
        shown.Add(new DelayStep(1.8f));
        shown.Add(new SetActiveStep { Target = result.SceneObject, Value = false });
        shown.Add(new SetActiveStep { Target = count.SceneObject, Value = false });
        pouring.pouringStageResultFeedback_FB = shown;
        return pouring;
    }

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }

    static WorldLabel Label(Transform parent, string name, Vector3 at, float size, Color color)
    {
        var t = Child(parent, name, at);
        var label = t.SceneObject.AddComponent<WorldLabel>();
        label.Size = size;
        label.Color = color;
        label.OutlineColor = new Color(0.12f, 0.1f, 0.28f, 0.95f);
        label.OutlineWidth = 0.14f;
        // Past the font's own size the letters only show its pixels.
        label.MaxPixels = 96f;
        t.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>A glossy column of drops falling from the spout into the glass under it.</summary>
    static ParticleSystem Stream(Transform spout)
    {
        // Carried with the spout, so it falls straight into the glass under it rather than trailing behind.
        var p = ParticlePresets.Make(spout, "PouringStream", max: 96, SimulationSpace.Local);
        p.Duration = 0.3f;
        p.RateOverTime = 220f;
        p.Lifetime = new FloatRange(0.3f, 0.34f);
        p.StartSpeed = new FloatRange(0.1f, 0.4f);
        p.StartSize = new FloatRange(0.09f, 0.13f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.03f;
        p.Gravity = new Vector3(0, -14f, 0);
        var c = new Color(0.88f, 0.96f, 1f, 0.9f);
        p.ColorOverLife = Gradient.Of(Color.White, c, c.WithAlpha(0.5f), 0.7f);
        p.SizeOverLife = Curve.Line(0.8f, 1.1f);
        return p;
    }

    /// <summary>A glassful landing: a little crown of drops at the rim.</summary>
    static ParticleSystem Splash(Transform parent)
    {
        var p = ParticlePresets.LiquidSplash(parent, new Color(0.85f, 0.95f, 1f, 1f));
        p.Bursts.Clear();
        p.Bursts.Add(new ParticleBurst(0f, 14));
        p.StartSpeed = new FloatRange(1f, 2.2f);
        p.StartSize = new FloatRange(0.05f, 0.11f);
        p.Radius = 0.12f;
        return p;
    }
}
