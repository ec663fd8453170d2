using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What the props on the track are: their colours, where the tutorial arrows lead, the finish jingle.</summary>
public static class TrackPropValues
{
    public static readonly Color[] SpinnerColours =
    [
        Color.FromBytes(255, 84, 160), Color.FromBytes(40, 200, 255), Color.FromBytes(255, 196, 30), Color.FromBytes(120, 220, 70),
    ];
    public const float SpinnerHeight = 1.7f;

    /// <summary>The tutorial arrows show on the first level only.</summary>
    public const int TutorialLevel = 1;
    /// <summary>Chevrons over the last stretch of a flat, leading from the middle to the lane of the coin gate after it.</summary>
    public const int Chevrons = 6;
    public const float ChevronsFromZ = 5f, ChevronSpacing = 4.2f;
    /// <summary>Drawn long along the track, so they still read as arrows from the low chase camera.</summary>
    public static readonly Vector3 ChevronScale = new(1.25f, 1f, 1.9f);
    public static readonly Color Chevron = Color.FromBytes(255, 178, 0);
    public static readonly Color ChevronRim = Color.FromBytes(255, 255, 255);

    public const float JingleVolume = 0.8f;
}

/// <summary>
/// Props laid on segments. Anything that moves on its own every frame starts switched off and is switched on by
/// a trigger as the player comes onto its segment and off again as it leaves, so a long level pays only for the
/// props beside the player.
/// </summary>
public static class TrackProps
{
    /// <summary>Triggers across the track at <paramref name="wakeZ"/> and <paramref name="sleepZ"/> that switch the components on and off.</summary>
    public static void WakeAndSleep(SceneObject root, List<Component> components, float wakeZ, float sleepZ, float width)
    {
        foreach (var c in components) c.Enabled = false;
        var wake = Switch(root, "PropsWake", wakeZ, width);
        var sleep = Switch(root, "PropsSleep", sleepZ, width);
        var on = wake.Add(new InvokeStep()).Event;
        var off = sleep.Add(new InvokeStep()).Event;
        foreach (var c in components)
        {
            on.Add(c, static x => x.Enabled = true);
            off.Add(c, static x => x.Enabled = false);
        }
    }

    /// <summary>A once-only trigger whose activator plays the returned feedback as the player crosses it.</summary>
    static FeedbackPlayer Switch(SceneObject root, string name, float z, float width)
    {
        var obj = new SceneObject(name) { Tag = TagsAndLayers.s_ObstacleTrigger_Tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 6f, 1f);
        obj.Transform.LocalPosition = new Vector3(0, 3f, z);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var trigger = obj.AddComponent<ObstacleTrigger>();
        var activate = obj.AddComponent<ObstacleActivate>();
        trigger.Obstacles.Add(activate);
        var feedback = obj.AddComponent<FeedbackPlayer>();
        activate.obstacleEnable_FB = feedback;
        return feedback;
    }

    /// <summary>A toy spinner hovering off one edge, swinging further out and back; switched off until woken.</summary>
    public static PositionLoop Spinner(SceneObject root, FidgetModels models, (float X, float Z, float Out, float In, float Speed) s, int index)
    {
        var holder = new SceneObject("SpinnerProp");
        holder.Transform.LocalPosition = new Vector3(s.X, TrackPropValues.SpinnerHeight, s.Z);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        var colours = TrackPropValues.SpinnerColours;
        var model = models.Spinner(colours[index % colours.Length]);
        // Tipped towards the track so the chase camera sees its face.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sign(s.X) * 0.5f);
        model.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var loop = model.AddComponent<PositionLoop>();
        loop.isLocalPos = true;
        bool right = s.X > 0f;
        loop.xClampPos = right ? s.Out : s.In;
        loop.xClampNeg = right ? s.In : s.Out;
        loop.movementSpeed = s.Speed;
        loop.startFromRight = right;
        loop.startFromLeft = !right;
        return loop;
    }

    /// <summary>A jingle by the finish line, played by whatever crosses it first.</summary>
    public static winner AddWinner(SceneObject finale)
    {
        var line = finale.FindChild("FinishLine") ?? throw new InvalidOperationException($"{finale.Name} has no finish line.");
        var obj = new SceneObject("WinnerJingle");
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = line.GetComponent<BoxCollider>()!.Size;
        obj.Transform.LocalPosition = line.Transform.LocalPosition;
        obj.Transform.SetParent(finale.Transform, worldPositionStays: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = PropSounds.WinnerJingle;
        source.Volume = TrackPropValues.JingleVolume;
        var jingle = obj.AddComponent<winner>();
        jingle.audioSource = source;
        return jingle;
    }
}

public sealed partial class TrackSegments
{
    SceneObject? tutorialFlat;
    Mesh? chevronMesh;

    /// <summary>Flat ground whose chevrons, on the first level only, lead to the left lane: the coin gate that follows it.</summary>
    public SceneObject TutorialFlat => tutorialFlat ??= BuildTutorialFlat();

    void BuildTrackProps()
    {
        TrackProps.AddWinner(RegularFinale);
        TrackProps.AddWinner(StatueFinale);
        TrackProps.AddWinner(PiggyFinale);
        TrackProps.AddWinner(MarbleFinale);
    }

    SceneObject BuildTutorialFlat()
    {
        const float length = 30f;
        var (root, track) = Root("TutorialFlat");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        var arrows = new SceneObject("TutorialArrows");
        arrows.Transform.SetParent(root.Transform, worldPositionStays: false);
        arrows.AddComponent<TutorialDirectionalArrow>().ShowAtLevel = TrackPropValues.TutorialLevel;

        chevronMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Prism(ChevronOutline(), 0.05f, new Vector2(0, 0.1f)),
            Poses.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), "TutorialChevron");
        var face = new Material("TutorialChevron", TrackPropValues.Chevron);
        face.SetFloat("_Outline", 0.6f).SetColor("_OutlineColor", TrackPropValues.ChevronRim);
        float targetX = -GateModels.PairX;
        for (int i = 0; i < TrackPropValues.Chevrons; i++)
        {
            float u = i / (float)(TrackPropValues.Chevrons - 1);
            float z = TrackPropValues.ChevronsFromZ + i * TrackPropValues.ChevronSpacing;
            // Eased across, so the line bends into the lane rather than cutting a corner.
            float x = targetX * (u * u * (3f - 2f * u));
            float slope = targetX * 6f * u * (1f - u) / ((TrackPropValues.Chevrons - 1) * TrackPropValues.ChevronSpacing);
            var chevron = ObstacleModels.Part(arrows.Transform, $"Chevron{i + 1}", chevronMesh, face, new Vector3(x, 0.03f, z));
            chevron.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan(slope));
            chevron.Transform.LocalScale = TrackPropValues.ChevronScale;
        }
        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>A fat chevron pointing up +y, counter-clockwise; fanned from a point inside its notch's lip.</summary>
    static List<Vector2> ChevronOutline() =>
    [
        new(0f, 0.95f), new(-1.1f, -0.15f), new(-0.7f, -0.55f), new(0f, 0.15f), new(0.7f, -0.55f), new(1.1f, -0.15f),
    ];
}
