/*
 * Pins the field names and texts of TagsAndLayers by reading its public static fields through
 * reflection and comparing them with Table, both sorted by name, so a missing, extra, renamed or
 * reworded field fails the one test.
 */
using System.Reflection;

namespace FragileRun.Game.Tests;

public class TagsAndLayersTests
{
    // Every text exactly as contact handling compares it, case and leading digit included.
    static readonly (string Field, string Text)[] Table =
    {
        ("s_Obstacle_Tag", "Obstacle"),
        ("s_Pillow_Tag", "Pillow"),
        ("s_MultiplierGate_Tag", "MultiplierGate"),
        ("s_Ground_Tag", "Ground"),
        ("s_Stairs_Tag", "Stairs"),
        ("s_Uphill_Tag", "Uphill"),
        ("s_Downhill_Tag", "Downhill"),
        ("s_Currency_Tag", "Currency"),
        ("s_Finish_Tag", "Finish"),
        ("s_BoostTile_Tag", "BoostTile"),
        ("s_PouringStage_Tag", "PouringStage"),
        ("s_PourableContainer_Tag", "PourableContainer"),
        ("s_Collectable_Tag", "Collectable"),
        ("s_MoneySafe_Tag", "MoneySafe"),
        ("s_CameraSwitcherStairs_Tag", "CameraSwitcherStairs"),
        ("s_DecisionGate_Tag", "DecisionGate"),
        ("s_Trampoline_Tag", "Trampoline"),
        ("s_JumpBoost_Tag", "JumpBoost"),
        ("s_FallDeathCollider_Tag", "FallDeathCollider"),
        ("s_ObstacleTrigger_Tag", "ObstacleTrigger"),
        ("s_BreakableGlass_Tag", "BreakableGlass"),
        ("s_Checkpoint_Tag", "CheckPoint"),
        ("s_ObstacleBreakable_Tag", "ObstacleBreakable"),
        ("s_Marble_Tag", "Marble"),
        ("s_FidgetButton_Tag", "FidgetButton"),
        ("s_FidgetShape_Tag", "FidgetShape"),
        ("s_threeDTutorial_Tag", "3DTutorial"),
        ("s_LevelEndTypeCollider_Tag", "LevelEndTypeCollider"),
        ("s_Statue_Tag", "Statue"),
        ("s_PiggyBank_Tag", "PiggyBank"),
        ("s_GateCard_Tag", "GateCard"),
        ("s_GateCardSlot_Tag", "GateCardSlot"),
        ("s_Ground_Layer", "Ground"),
        ("s_BonusLevel_Layer", "BonusLevel"),
        ("s_Rolling_Layer", "Rolling"),
        ("s_Fracture_Layer", "Fracture"),
    };

    [Fact]
    public void The_thirty_two_tags_and_four_layer_names_read_exactly_as_the_table()
    {
        // Private and instance fields are not picked up, but a new public static field is, and it
        // fails the comparison until Table has a row for it.
        var fields = typeof(TagsAndLayers).GetFields(BindingFlags.Public | BindingFlags.Static);
        // Reflection promises no order for the fields, so both lists are sorted ordinally before
        // they are compared; GetValue takes null because the fields are static.
        var actual = fields.Select(f => (f.Name, Text: (string?)f.GetValue(null))).OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        var expected = Table.Select(r => (Name: r.Field, Text: (string?)r.Text)).OrderBy(f => f.Name, StringComparer.Ordinal).ToList();

        Assert.Equal(expected, actual);
        // A const would fail here just as a plain static field does, since reflection marks it
        // literal and not init-only; the fields have to be static readonly.
        Assert.All(fields, f => Assert.True(f.IsInitOnly, $"{f.Name} can be changed."));
    }
}
