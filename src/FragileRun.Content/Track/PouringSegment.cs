using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    /// <summary>A bar counter of glasses of every shape for the bottle to pour into, one after another.</summary>
    public SceneObject PouringRun { get; private set; } = null!;

    public const float PouringRunLength = 34f;
    public const float PouringTriggerZ = 2f;
    public const float PouringStartZ = 5.5f;
    public const float FirstGlassZ = 6.6f;
    /// <summary>
    /// A full bottle drains in half a second from its first glass; at the pouring speed that spans about nine
    /// glasses, a cracked one's half about five, so the row is never emptied by a bottle that reaches its end.
    /// </summary>
    public const float GlassSpacing = 0.75f;
    public const int GlassCount = 12;
    /// <summary>Less than a full pour: the first glasses brim over, the later ones show the bottle running dry.</summary>
    public const float GlassCapacity = 60f;

    void BuildPouringRun() => PouringRun = BuildPouringStageSegment();

    SceneObject BuildPouringStageSegment()
    {
        var (root, track) = Root("PouringRun");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, PouringRunLength / 2), new Vector3(Width, SlabThickness, PouringRunLength),
            Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        var trigger = Trigger("PouringStageTrigger", root, new Vector3(0, 1.5f, PouringTriggerZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_PouringStage_Tag);
        var stage = trigger.AddComponent<PouringStage>();
        var start = new SceneObject("StartPoint");
        start.Transform.LocalPosition = new Vector3(0, 0, PouringStartZ);
        start.Transform.SetParent(root.Transform, worldPositionStays: false);
        stage.StartPoint = start.Transform;

        // A low counter under the glasses, beside the lane the bottle rolls on afterwards.
        var counterLength = (GlassCount - 1) * GlassSpacing + 1.6f;
        var counter = new SceneObject("Counter");
        var counterRenderer = counter.AddComponent<MeshRenderer>();
        counterRenderer.Mesh = ProceduralMeshes.Box(new Vector3(1.1f, 0.12f, counterLength), "PouringCounter");
        counterRenderer.Material = new Material("PouringCounter", PouringLook.Counter);
        Place(root, counter, new Vector3(PouringLook.SpoutX, 0.06f, FirstGlassZ + counterLength / 2 - 0.8f));

        for (int i = 0; i < GlassCount; i++)
        {
            var glass = PouringGlasses.Build(i, GlassCapacity);
            Place(root, glass.SceneObject, new Vector3(PouringLook.SpoutX, 0.12f, FirstGlassZ + i * GlassSpacing));
            stage.PourableContainers.Add(glass);
        }

        Finish(root, track, new Vector3(0, 0, PouringRunLength), lowestY: 0, PouringRunLength);
        return root;
    }
}

/// <summary>The shared numbers of the pouring look: where the spout hangs and the glasses stand.</summary>
public static class PouringLook
{
    /// <summary>Left of the lane, clear of the widest item as it rolls on after the pour.</summary>
    public const float SpoutX = -1.1f;
    public static readonly Color Counter = Color.FromBytes(196, 140, 96);
}

/// <summary>The glasses of a pouring stage: eight shapes, each with its liquid mesh that the shader fills.</summary>
public static class PouringGlasses
{
    public const int Shapes = 8;

    static Vector2 P(float r, float y) => new(r, y);

    /// <summary>
    /// The outer profile of each shape, bottom to rim; the point its bowl starts at (a stemmed glass holds nothing
    /// in its stem); how high its liquid reaches when full.
    /// </summary>
    static (string Name, Vector2[] Outer, int Bowl, float Top, Color Tint) Shape(int kind) => (kind % Shapes) switch
    {
        0 => ("Tumbler", [P(0.24f, 0f), P(0.26f, 0.04f), P(0.3f, 0.5f)], 0, 0.46f, Palette.GlassClear),
        1 => ("Highball", [P(0.2f, 0f), P(0.21f, 0.04f), P(0.22f, 0.85f)], 0, 0.8f, new Color(0.8f, 0.95f, 1f, 0.12f)),
        2 => ("WineGlass", [P(0.2f, 0f), P(0.2f, 0.03f), P(0.035f, 0.05f), P(0.035f, 0.34f), P(0.2f, 0.44f), P(0.26f, 0.6f), P(0.22f, 0.8f)], 3, 0.74f, Palette.GlassClear),
        3 => ("Coupe", [P(0.18f, 0f), P(0.18f, 0.03f), P(0.03f, 0.05f), P(0.03f, 0.36f), P(0.22f, 0.42f), P(0.3f, 0.52f)], 3, 0.5f, new Color(1f, 0.92f, 0.85f, 0.12f)),
        4 => ("Pint", [P(0.22f, 0f), P(0.23f, 0.04f), P(0.3f, 0.7f), P(0.32f, 0.76f), P(0.31f, 0.86f)], 0, 0.82f, Palette.GlassClear),
        5 => ("Flute", [P(0.16f, 0f), P(0.16f, 0.03f), P(0.03f, 0.05f), P(0.03f, 0.36f), P(0.12f, 0.46f), P(0.14f, 0.92f)], 3, 0.88f, new Color(0.95f, 0.9f, 1f, 0.12f)),
        6 => ("Goblet", [P(0.22f, 0f), P(0.22f, 0.04f), P(0.05f, 0.07f), P(0.05f, 0.22f), P(0.25f, 0.32f), P(0.3f, 0.5f), P(0.29f, 0.66f)], 3, 0.62f, new Color(0.85f, 1f, 0.9f, 0.12f)),
        _ => ("Shot", [P(0.17f, 0f), P(0.18f, 0.06f), P(0.22f, 0.36f)], 0, 0.32f, Palette.GlassClear),
    };

    /// <summary>One glass of the row; its collider is what the spout's ray finds.</summary>
    public static PourableContainer Build(int index, float capacity)
    {
        var (name, outer, bowl, top, tint) = Shape(index);
        var obj = new SceneObject($"{name}{index + 1}") { Tag = TagsAndLayers.s_PourableContainer_Tag, Layer = ProjectSettings.BonusLevelLayer };
        float radius = 0f;
        foreach (var p in outer) radius = MathF.Max(radius, p.X);
        float height = outer[^1].Y;
        var box = obj.AddComponent<BoxCollider>();
        // On the layer the rolling item passes through, so the glasses it did not fill never trip it; queries see it.
        box.Size = new Vector3(radius * 2f, height, radius * 2f);
        box.Center = new Vector3(0, height / 2f, 0);

        var glassObj = new SceneObject("Glass");
        glassObj.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var glassRenderer = glassObj.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = ItemShapes.Lathe($"{name}Glass", outer);
        glassRenderer.Material = ItemShapes.Glass($"{name}Glass", tint, reflection: 0.6f);

        var liquidObj = new SceneObject("Liquid");
        liquidObj.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var liquidRenderer = liquidObj.AddComponent<MeshRenderer>();
        // Inside a wall a bit thicker than the bottles': the glass rim stays visible over the liquid.
        var liquidMesh = ItemShapes.Liquid($"{name}Liquid", outer[bowl..], 0.025f, top);
        liquidRenderer.Mesh = liquidMesh;
        // White under the tint, so the liquid takes the bottle's colour as it is; no top colour of its own, so the
        // surface is a lighter shade of it.
        liquidRenderer.Material = new Material($"{name}Liquid{index + 1}", Color.White, ShaderKind.Liquid)
            .SetColor("_TopColor", new Color(1f, 1f, 1f, 0f)).SetColor("_RimColor", new Color(1f, 1f, 1f, 0.6f));

        var container = obj.AddComponent<PourableContainer>();
        container.liquid_MR = liquidRenderer;
        container.Max_LiquidContained = capacity;
        // Standing still, the level is measured down from the brim: full at 0, empty a whole liquid's height down.
        float depth = liquidMesh.BoundsMax.Y - liquidMesh.BoundsMin.Y;
        container.max_LiquidShaderFill = depth;
        var control = liquidObj.AddComponent<BottleLiquidControl>();
        control.CompensateShapeAmount = 1f;
        control.fillAmount = depth;
        container.bottleLiquidControl_ref = control;
        container.liquidColor_Property = "_Tint";
        return container;
    }
}
