/*
 * Fixes the physics layer numbers as constants and, in Apply, defines each under its name from
 * TagsAndLayers.
 */
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>Project-wide settings: the physics layers the game names.</summary>
public static class ProjectSettings
{
    /// <summary>
    /// A layer index, not a mask: StickBall shifts it, 1 &lt;&lt; 8 = 256, to build its ground
    /// mask.
    /// </summary>
    public const int GroundLayer = 8;
    public const int BonusLevelLayer = 9;
    public const int RollingLayer = 10;
    public const int FractureLayer = 11;

    public static void Apply()
    {
        Layers.Define(GroundLayer, TagsAndLayers.s_Ground_Layer);
        Layers.Define(BonusLevelLayer, TagsAndLayers.s_BonusLevel_Layer);
        Layers.Define(RollingLayer, TagsAndLayers.s_Rolling_Layer);
        Layers.Define(FractureLayer, TagsAndLayers.s_Fracture_Layer);
    }
}
