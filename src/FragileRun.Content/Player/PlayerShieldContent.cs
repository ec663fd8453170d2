using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The shield around the carried item: the booster's orbiting shields and the sounds of knocks and grants.</summary>
public static class PlayerShieldContent
{
    public static readonly Color Bubble = new(0.45f, 0.78f, 1f, 0.16f);
    public static readonly Color BubbleRim = new(0.55f, 0.85f, 1f, 0.95f);
    public static readonly Color Emblem = Color.FromBytes(86, 176, 255);

    /// <summary>Orbit radius and time of one turn, chosen so the shields sweep past the item without hiding it.</summary>
    public const float OrbitRadius = 0.95f;
    public const float TurnSeconds = 1.6f;

    public static void Build(SceneObject player, Transform itemCentre)
    {
        var impact = player.GetComponent<PlayerImpact>()!;
        var booster = player.GetComponent<PlayerShieldBooster>()!;
        // Gates fill the shield and the collected health up to what the bars can show.
        impact.MaxImpactResistance = 100f;
        player.GetComponent<PlayerHealth>()!.MaxHealth = 100f;

        var orbit = new SceneObject("ShieldOrbit");
        orbit.Transform.SetParent(itemCentre, worldPositionStays: false);

        var bubble = new SceneObject("ShieldBubble");
        bubble.Transform.SetParent(orbit.Transform, worldPositionStays: false);
        var bubbleRenderer = bubble.AddComponent<MeshRenderer>();
        bubbleRenderer.Mesh = ProceduralMeshes.Sphere(OrbitRadius * 0.9f, 32, 20, name: "ShieldBubble");
        bubbleRenderer.Material = new Material("ShieldBubble", Bubble, ShaderKind.Glass).SetColor("_RimColor", BubbleRim);

        var spinner = new SceneObject("ShieldSpinner");
        spinner.Transform.SetParent(orbit.Transform, worldPositionStays: false);
        var emblemMesh = ProceduralMeshes.Cylinder(0.22f, 0.05f, 20, name: "ShieldEmblem");
        var emblemMaterial = new Material("ShieldEmblem", Emblem, ShaderKind.Lit);
        for (int i = 0; i < 3; i++)
        {
            float angle = i * MathF.Tau / 3f;
            var emblem = new SceneObject($"Shield{i + 1}");
            emblem.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * OrbitRadius, 0.15f, MathF.Sin(angle) * OrbitRadius);
            // Faces outward, a disc standing on its rim.
            emblem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            emblem.Transform.SetParent(spinner.Transform, worldPositionStays: false);
            var r = emblem.AddComponent<MeshRenderer>();
            r.Mesh = emblemMesh;
            r.Material = emblemMaterial;
        }
        var animator = spinner.AddComponent<Animator>();
        var turn = animator.AddState("Turn", loop: true);
        var track = turn.Add(Tracks.LocalRotation(spinner.Transform));
        for (int k = 0; k <= 4; k++)
            track.Key(TurnSeconds * k / 4f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f));
        animator.DefaultState = "Turn";

        orbit.SetActive(false);
        booster.shieldOrbiting_Gobj = orbit;

        // The knock squashes whichever item is carried: they all hang from the centre's parent.
        impact.glassCling_FB = EffectLibrary.GlassClinkOnLanding(player.Transform, itemCentre.Parent);
        impact.shieldBooster_FB = EffectLibrary.GatePass(player.Transform, orbit.Transform);
    }
}
