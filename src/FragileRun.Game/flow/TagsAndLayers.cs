/*
 * Holds the fixed strings by which objects are recognised: tags first, then the names of physics
 * layers. Nothing here checks a string against the engine's own settings, so a value has to match
 * the text used there exactly, capitals included. FractureEffects.DetachPieces, for example, looks
 * up the fracture layer by name and leaves a copy's layer unchanged when the lookup gives a
 * negative number.
 */
namespace FragileRun.Game;

/// <summary>The object tags and physics layer names that contact tests and layer assignments compare against.</summary>
public class TagsAndLayers
{
    public static readonly string s_Obstacle_Tag = "Obstacle";
    public static readonly string s_Pillow_Tag = "Pillow";
    public static readonly string s_MultiplierGate_Tag = "MultiplierGate";
    public static readonly string s_Ground_Tag = "Ground";
    public static readonly string s_Stairs_Tag = "Stairs";
    public static readonly string s_Uphill_Tag = "Uphill";
    public static readonly string s_Downhill_Tag = "Downhill";
    public static readonly string s_Currency_Tag = "Currency";
    public static readonly string s_Finish_Tag = "Finish";
    public static readonly string s_BoostTile_Tag = "BoostTile";
    public static readonly string s_PouringStage_Tag = "PouringStage";
    public static readonly string s_PourableContainer_Tag = "PourableContainer";
    public static readonly string s_Collectable_Tag = "Collectable";
    public static readonly string s_MoneySafe_Tag = "MoneySafe";
    public static readonly string s_CameraSwitcherStairs_Tag = "CameraSwitcherStairs";
    public static readonly string s_DecisionGate_Tag = "DecisionGate";
    public static readonly string s_Trampoline_Tag = "Trampoline";
    public static readonly string s_JumpBoost_Tag = "JumpBoost";
    public static readonly string s_FallDeathCollider_Tag = "FallDeathCollider";
    public static readonly string s_ObstacleTrigger_Tag = "ObstacleTrigger";
    public static readonly string s_BreakableGlass_Tag = "BreakableGlass";
    /// <summary>
    /// The value has a capital P that the field name lacks; copying the spelling of the field into
    /// a comparison would not match.
    /// </summary>
    public static readonly string s_Checkpoint_Tag = "CheckPoint";
    public static readonly string s_ObstacleBreakable_Tag = "ObstacleBreakable";
    public static readonly string s_Marble_Tag = "Marble";
    public static readonly string s_FidgetButton_Tag = "FidgetButton";
    public static readonly string s_FidgetShape_Tag = "FidgetShape";
    /// <summary>
    /// The value starts with a digit, which a C# identifier cannot, so field and value differ here.
    /// </summary>
    public static readonly string s_threeDTutorial_Tag = "3DTutorial";
    public static readonly string s_LevelEndTypeCollider_Tag = "LevelEndTypeCollider";
    public static readonly string s_Statue_Tag = "Statue";
    public static readonly string s_PiggyBank_Tag = "PiggyBank";
    public static readonly string s_GateCard_Tag = "GateCard";
    public static readonly string s_GateCardSlot_Tag = "GateCardSlot";

    /// <summary>
    /// The same text as the ground tag, but a layer name: it goes through a name-to-number lookup,
    /// while a tag is compared as text. Changing one does not change the other.
    /// </summary>
    public static readonly string s_Ground_Layer = "Ground";
    public static readonly string s_BonusLevel_Layer = "BonusLevel";
    public static readonly string s_Rolling_Layer = "Rolling";
    public static readonly string s_Fracture_Layer = "Fracture";
}
