using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>Where the statue finale puts things along its length (local z from its start) and how fast it rolls.</summary>
public static class StatueFinaleValues
{
    public const float StackGateZ = 6f;
    /// <summary>
    /// 56 units from the stack gate: a full ladder of twelve rungs stacks in 2.4 s of game time, 48 units at the flat
    /// pace, and the rest leaves the column a moment to settle before the stop.
    /// </summary>
    public const float FinishZ = 62f;
    /// <summary>
    /// Before the stacking gate: from here the finale holds the player in the middle, drives it on and watches the
    /// stack grow through the statue camera.
    /// </summary>
    public const float LevelEndTypeZ = 3f;
    /// <summary>Where the polished floor begins, a little ahead of the type trigger.</summary>
    public const float PolishedFromZ = LevelEndTypeZ - 1f;
    /// <summary>
    /// The finale's hold presses the player down thirty times as hard as it drives it on, so a floor this slick
    /// (0.033 x 30 = 1) lets the drive just keep the pace it came in with, about 20 units per second.
    /// </summary>
    public const float PolishedFriction = 1f / 30f;
    /// <summary>
    /// Where the player comes to rest: its collider meets the finish trigger's near face half a unit before the line,
    /// its centre a little short of that. The stacked column hangs under it, and the released items start here.
    /// </summary>
    public const float StopZ = FinishZ - 0.9f;

    public const float LaneWidth = 4f;
    /// <summary>The gutter's kerbs either side of the lane, up to the track's full width.</summary>
    public const float KerbHeight = 0.45f;
    /// <summary>The roll from the stop point to the statue: about 1.4 s at the follow speed, time to watch the gates act.</summary>
    public const float StatueZ = StopZ + 27f;
    /// <summary>World units per second of game time for every released item.</summary>
    public const float FollowSpeed = 20f;
    /// <summary>The spline's end, behind the statue's back face: an item that passes a broken statue rides on to the catcher.</summary>
    public const float SplineEndZ = StatueZ + 2.6f;
    public const float CatcherZ = StatueZ + 3.1f;
    public static readonly Vector3 CatcherSize = new(LaneWidth + 0.4f, 2.4f, 1f);
    /// <summary>Far enough behind the catcher to frame the statue, tall and wide enough to hide the stair finale behind.</summary>
    public const float BackWallZ = StatueZ + 6f;
    public const float BackWallHeight = 16f;
    public const float BackWallWidth = 22f;
    public const float Length = BackWallZ + 2f;
    /// <summary>
    /// How far above its end the next segment is laid. The loop lays the stair finale after every regular level;
    /// behind the wall its geometry is hidden, but its labels draw over everything. Laid below, they showed through
    /// the track all level long; high above, the chase camera, which looks down, never has them in view.
    /// </summary>
    public const float NextSegmentRise = 1000f;

    public const float BlockerZ = StopZ + 3f;

    /// <summary>
    /// The fixed gates every released item passes: one clone, then more damage for each. Close to the stop, so from
    /// the camera over the player their banners stand low in the view and leave the statue clear.
    /// </summary>
    public const float CloneGateZ = StopZ + 5.5f;
    public const float DamageGateZ = StopZ + 8.5f;
    /// <summary>The fixed gates stand at the card gates' size, low enough that the statue shows over them.</summary>
    public const float FixedGateScale = 0.7f;
    public const int CloneGateValue = 1;
    public const float DamageGateValue = 10f;

    /// <summary>
    /// Where card gates stand: two arrangements of clone, damage, currency and booster gate, in that order, far
    /// enough apart that their banners' words do not run into each other from the camera over the stack.
    /// </summary>
    public static readonly float[][] GatePointZ =
    [
        [StopZ + 12f, StopZ + 15.5f, StopZ + 19f, StopZ + 22.5f],
        [StopZ + 12.5f, StopZ + 16f, StopZ + 19.5f, StopZ + 23f],
    ];

    /// <summary>Card gates stand at this share of their template's size (the finale's own rule), which fills the lane.</summary>
    public const float CardGateWidth = LaneWidth / 0.7f - 0.2f;
    public const float CurrencyGateValue = 10f;
}

public sealed partial class TrackSegments
{
    readonly StatueFinaleModels statueModels = new();

    /// <summary>
    /// The statue finale: a run-up through the stacking gate to the finish, where the player stops over a gutter
    /// that runs through the blocker and two fixed gates (with the card gates' places between them) to the statue,
    /// a catcher behind it and a wall that closes the view.
    /// </summary>
    SceneObject BuildStatueFinale()
    {
        const float finishZ = StatueFinaleValues.FinishZ;
        var (root, track) = Root("StatueFinale");
        var finale = root.AddComponent<LevelEndStatueBreaking>();

        var runUp = new Material("StatueRunUp", Palette.FinaleRegular);
        float runUpEnd = StatueFinaleValues.FinishZ + 1f, polished = StatueFinaleValues.PolishedFromZ;
        Slab("RunUp", root, new Vector3(0, -SlabThickness / 2, polished / 2), new Vector3(Width, SlabThickness, polished), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, runUp);
        Slab("FinishStretch", root, new Vector3(0, -SlabThickness / 2, (polished + runUpEnd) / 2), new Vector3(Width, SlabThickness, runUpEnd - polished),
            Quaternion.Identity, TagsAndLayers.s_Ground_Tag, runUp);
        var slabs = new List<BoxCollider>();
        root.GetComponentsInChildren(slabs);
        foreach (var c in slabs) if (c.SceneObject.Name == "FinishStretch") c.Friction = StatueFinaleValues.PolishedFriction;

        var typeObj = Trigger("LevelEndType", root, new Vector3(0, 1.5f, StatueFinaleValues.LevelEndTypeZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_LevelEndTypeCollider_Tag);
        var type = typeObj.AddComponent<LevelEndTypeCollider>();
        type.Type = LevelEndType.StatueBreaker;
        type.collider = typeObj.GetComponent<BoxCollider>();

        gateModels.Multiplier(root, "StackGate", new Vector3(0, 0, StatueFinaleValues.StackGateZ), MultiplierGateType.VerticalStack_Devolve_LevelEnd,
            MultiplierGateCalculation.Addition, 1f, width: Width);

        var strip = finaleModels.FinishStrip(StatueFinaleValues.LaneWidth);
        strip.Transform.LocalPosition = new Vector3(0, 0, finishZ);
        strip.Transform.SetParent(root.Transform, worldPositionStays: false);
        Trigger("FinishLine", root, new Vector3(0, 1.5f, finishZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_Finish_Tag);

        statueModels.Lane(root, runUpEnd, StatueFinaleValues.Length);

        var splineObj = new SceneObject("MovementSpline");
        splineObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var spline = splineObj.AddComponent<SplineComputer>();
        spline.SetPoints([
            new Vector3(0, 0, StatueFinaleValues.StopZ),
            new Vector3(0, 0, StatueFinaleValues.BlockerZ),
            new Vector3(0, 0, (StatueFinaleValues.BlockerZ + StatueFinaleValues.StatueZ) / 2f),
            new Vector3(0, 0, StatueFinaleValues.StatueZ),
            new Vector3(0, 0, StatueFinaleValues.SplineEndZ),
        ]);
        finale.MovementSplineComputer = spline;
        track.SplineComputer = spline;

        // Only its speed is read: released items get followers of their own with it.
        var settingObj = new SceneObject("TargetSplineFollowerSetting");
        settingObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var setting = settingObj.AddComponent<SplineFollower>();
        setting.FollowSpeed = StatueFinaleValues.FollowSpeed;
        setting.Following = false;
        finale.TargetSplineFollowerSetting = setting;

        var blocker = statueModels.Blocker(StatueFinaleValues.LaneWidth);
        blocker.Root.Transform.LocalPosition = new Vector3(0, 0, StatueFinaleValues.BlockerZ);
        blocker.Root.Transform.SetParent(root.Transform, worldPositionStays: false);
        finale.blocker_Animator = blocker.Animator;

        finale.gatePointsSets.Add(new GatePointsSet());
        for (int s = 0; s < StatueFinaleValues.GatePointZ.Length; s++)
        {
            var set = new SceneObject($"GatePoints{s + 1}");
            set.Transform.SetParent(root.Transform, worldPositionStays: false);
            var points = new GatePointsSet { Set = set };
            var zs = StatueFinaleValues.GatePointZ[s];
            for (int p = 0; p < zs.Length; p++)
            {
                var point = statueModels.GatePoint($"GatePoint{p + 1}");
                point.Transform.LocalPosition = new Vector3(0, 0, zs[p]);
                point.Transform.SetParent(set.Transform, worldPositionStays: false);
                points.gatePoints.Add(point);
            }
            finale.gatePointsSets.Add(points);
        }

        CardGateTemplates(root, finale);

        finale.gatePatterns.Add(null);
        var pattern = new SceneObject("GatePattern1");
        pattern.Transform.SetParent(root.Transform, worldPositionStays: false);
        var clone = gateModels.Multiplier(pattern, "CloneGate", new Vector3(0, 0, StatueFinaleValues.CloneGateZ), MultiplierGateType.Clone,
            MultiplierGateCalculation.Addition, StatueFinaleValues.CloneGateValue, width: StatueFinaleValues.CardGateWidth);
        var damage = gateModels.Multiplier(pattern, "DamageGate", new Vector3(0, 0, StatueFinaleValues.DamageGateZ), MultiplierGateType.Damage,
            MultiplierGateCalculation.Addition, StatueFinaleValues.DamageGateValue, width: StatueFinaleValues.CardGateWidth);
        clone.Transform.LocalScale = damage.Transform.LocalScale = new Vector3(StatueFinaleValues.FixedGateScale);
        finale.gatePatterns.Add(pattern);

        var holder = new SceneObject("Statues");
        holder.Transform.LocalPosition = new Vector3(0, 0, StatueFinaleValues.StatueZ);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        finale.statues.Add(null);
        foreach (var statue in new StatueModels().BuildAll(holder)) finale.statues.Add(statue);

        var catcher = statueModels.Catcher(StatueFinaleValues.CatcherSize);
        catcher.Transform.LocalPosition = new Vector3(0, 0, StatueFinaleValues.CatcherZ);
        catcher.Transform.SetParent(root.Transform, worldPositionStays: false);

        var wall = statueModels.BackWall(StatueFinaleValues.BackWallWidth, StatueFinaleValues.BackWallHeight);
        wall.Transform.LocalPosition = new Vector3(0, 0, StatueFinaleValues.BackWallZ);
        wall.Transform.SetParent(root.Transform, worldPositionStays: false);

        Finish(root, track, new Vector3(0, StatueFinaleValues.NextSegmentRise, StatueFinaleValues.Length), lowestY: 0, StatueFinaleValues.Length);
        return root;
    }

    /// <summary>
    /// The gates the finale spawns from placed cards, kept switched off under the segment: clone, damage and coins,
    /// and the booster gates that turn what rolls through into a cartoon bomb or a piggy bank. The pixels gate is
    /// there for its card, though no slot spawns it yet.
    /// </summary>
    void CardGateTemplates(SceneObject root, LevelEndStatueBreaking finale)
    {
        var templates = new SceneObject("CardGateTemplates");
        templates.Transform.SetParent(root.Transform, worldPositionStays: false);
        MultiplierGate Template(string name, MultiplierGateType type, float value)
        {
            var gate = gateModels.Multiplier(templates, name, Vector3.Zero, type, MultiplierGateCalculation.Addition, value, width: StatueFinaleValues.CardGateWidth);
            gate.SceneObject.SetActive(false);
            return gate;
        }
        MultiplierGate Booster(string name, MultiplierGateType type)
        {
            var gate = gateModels.Booster(templates, name, Vector3.Zero, type, width: StatueFinaleValues.CardGateWidth);
            gate.SceneObject.SetActive(false);
            return gate;
        }
        finale.cloneGatePrefab = Template("CloneGateTemplate", MultiplierGateType.Clone, StatueFinaleValues.CloneGateValue);
        finale.damageGatePrefab = Template("DamageGateTemplate", MultiplierGateType.Damage, StatueFinaleValues.DamageGateValue);
        finale.currencyGatePrefab = Template("CurrencyGateTemplate", MultiplierGateType.Currency, StatueFinaleValues.CurrencyGateValue);
        finale.cartoonBombGatePrefab = Booster("CartoonBombGateTemplate", MultiplierGateType.CartoonBomb);
        finale.piggyBankGatePrefab = Booster("PiggyBankGateTemplate", MultiplierGateType.PiggyBank);
        finale.pixelsGatePrefab = Booster("PixelsGateTemplate", MultiplierGateType.Pixels);
    }
}
