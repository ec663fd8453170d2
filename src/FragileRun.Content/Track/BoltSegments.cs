using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    /// <summary>A line of bolts that fills the meter, then coloured steps the boost smashes down to flat ground.</summary>
    public SceneObject BoltRun { get; }

    /// <summary>Where the bolt run's pieces lie along it.</summary>
    public static class BoltRunLayout
    {
        /// <summary>Four bolts fill the meter; each follows the last well within the meter's hold, so none drains.</summary>
        public const float FirstBolt = 8f, BoltSpacing = 6f;
        public const int Bolts = 4;
        /// <summary>
        /// The steps start this far past the last bolt: the player, held still for the charge there, is back up to
        /// speed as it drops onto the first, and the boost lasts down the whole flight to the landing.
        /// </summary>
        public const float StepsAfterCharge = 5f;
        public static float StepsZ => FirstBolt + (Bolts - 1) * BoltSpacing + StepsAfterCharge;
        public const int StepRows = 4;
        public static float LandingZ => StepsZ + StepRows * StairStepDepth;
        /// <summary>The landing's flat ground lies a step below the last row.</summary>
        public static float LandingY => -(StepRows + 1) * StairStepDrop;
        public const float Length = 90f;
    }

    /// <summary>One letter a lane, left to right, as for the colour stairs: every row hurts, without the bolt.</summary>
    static readonly string[] BoltStepRows = ["RRR", "YRY", "RYR", "RRR"];

    SceneObject BuildBoltRun()
    {
        var (root, track) = Root("BoltRun");
        stairBody ??= new Material("StairBody", Palette.StairBody).SetFloat("_Outline", 0.3f).SetColor("_OutlineColor", Color.White);
        float stepsZ = BoltRunLayout.StepsZ, landingZ = BoltRunLayout.LandingZ, landingY = BoltRunLayout.LandingY;

        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, stepsZ / 2), new Vector3(Width, SlabThickness, stepsZ), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        for (int k = 0; k < BoltRunLayout.Bolts; k++)
            PickupBolt(root, new Vector3(0, 0, BoltRunLayout.FirstBolt + k * BoltRunLayout.BoltSpacing), k);
        // Coins between the bolts keep the eye, and the thumb, on the middle lane.
        for (int k = 0; k < BoltRunLayout.Bolts - 1; k++)
            PickupCoin(root, new Vector3(0, 0, BoltRunLayout.FirstBolt + (k + 0.5f) * BoltRunLayout.BoltSpacing), k);

        float laneWidth = Width / StairLanes;
        for (int row = 0; row < BoltRunLayout.StepRows; row++)
        {
            float top = -(row + 1) * StairStepDrop;
            float z = stepsZ + (row + 0.5f) * StairStepDepth;
            for (int lane = 0; lane < StairLanes; lane++)
            {
                var color = BoltStepRows[row][lane] switch { 'R' => StairColorType.Red, 'Y' => StairColorType.Yellow, _ => StairColorType.Green };
                GameplayStep(root, $"Step{row + 1}{"LMR"[lane]}", new Vector3(-Width / 2f + (lane + 0.5f) * laneWidth, top, z), laneWidth, color);
            }
        }

        float rest = BoltRunLayout.Length - landingZ;
        Slab("Landing", root, new Vector3(0, landingY - SlabThickness / 2, landingZ + rest / 2), new Vector3(Width, SlabThickness, rest), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        for (int k = 0; k < 6; k++) PickupCoin(root, new Vector3(0, landingY, landingZ + 8f + k * CoinSpacing), k);

        Finish(root, track, new Vector3(0, landingY, BoltRunLayout.Length), lowestY: landingY, BoltRunLayout.Length);
        return root;
    }
}
