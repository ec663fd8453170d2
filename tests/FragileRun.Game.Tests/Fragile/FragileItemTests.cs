/*
 * Tests a fragile item's health, liquid, caps, gates, cloning, booster conversion and breaking,
 * and supplies the fixture that the tests share. FragileItemFixture builds a small scene in code,
 * lets the caller tune the item, then runs a zero-length frame so that components start before a
 * test touches them. Tests then set fields, call item methods or raise the game's static events,
 * step the world by frames or seconds, and read the result. Static events outlive a test's world,
 * so a handler added in a test must be removed there.
 */
using System.Numerics;
using System.Reflection;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Tests;
using FragileRun.Harness;
using static FragileRun.Game.Tests.SceneWalk;

namespace FragileRun.Game.Tests;

public class FragileItemTests
{
    const float Dt = GameHarness.FrameTime;

    /// <summary>
    /// The rate is the share of the remaining gap to 50 closed per second. Before a refill the
    /// first frame takes 80 down by 30 * 2.5 * Dt; after one it takes 100 down by only 50 * 0.05 *
    /// Dt.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 0.05f)]
    public void A_cracked_item_leaks_toward_half_faster_before_a_refill_than_after(bool refilled, float rate)
    {
        using var f = new FragileItemFixture();
        // Damage of 20 takes 60 to 40, under half of the full 100, which is what cracks the item
        // and starts the leak.
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        float start = 80f;
        f.Item.Current_LiquidContained = start;
        if (refilled)
        {
            f.Item.Refill();
            start = 100f;
            Assert.Equal(100f, f.Item.Current_LiquidContained);
        }

        f.RunFrames(1);
        float expected = start + (50f - start) * (Dt * rate);
        Assert.Equal(expected, f.Item.Current_LiquidContained, 4);
        Assert.Equal(expected, f.Item.poured_LiquidContained, 4);

        // Toward half, never past it.
        f.RunSeconds(refilled ? 200f : 5f);
        // The gap shrinks exponentially, so it nears zero without reaching it: about 30 * e^-12.5
        // after 5 seconds at 2.5, and 50 * e^-10 after 200 seconds at 0.05. Both lie well inside
        // the half unit allowed.
        Assert.InRange(f.Item.Current_LiquidContained, 50f, 50.5f);
    }

    [Fact]
    public void The_liquid_shader_shows_the_fraction_still_held()
    {
        // The item passes 0 when full and its maximum when empty, in step with what it loses.
        using var f = new FragileItemFixture(item => item.max_LiquidShaderFill = 0.7f);
        // The fill amount is the maximum times the fraction lost: with 0.7 and 80 of 100 left, 0.7
        // * 0.2 = 0.14. It reaches the control only when a frame runs, hence the step after each
        // change.
        var control = f.LiquidRenderer.GetComponent<BottleLiquidControl>()!;
        f.RunFrames(1);
        Assert.Equal(0f, control.currentFillAmount, 4);

        f.Item.Current_LiquidContained = 80f;
        f.RunFrames(1);
        Assert.Equal(0.14f, control.currentFillAmount, 4);
        Assert.True(f.LiquidRenderer.Enabled);

        f.Item.Current_LiquidContained = 0f;
        f.RunFrames(1);
        Assert.Equal(0.7f, control.currentFillAmount, 4);
        Assert.False(f.LiquidRenderer.Enabled);
        Assert.True(f.Item.HasNoLiquid);
    }

    [Fact]
    public void Pouring_drains_a_hundred_per_call_at_two_hundred_a_second()
    {
        using var f = new FragileItemFixture();
        // The call lowers only the target, poured_LiquidContained, at once;
        // Current_LiquidContained follows over the next frames at 200 a second. After 0.25 seconds
        // it has lost 50, and the further 0.5 seconds would take 100 more but stop at 0.
        f.Item.UpdateLiquidOnPouring();
        Assert.Equal(0f, f.Item.poured_LiquidContained);

        f.RunSeconds(0.25f);
        Assert.Equal(50f, f.Item.Current_LiquidContained, 3);
        Assert.False(f.Item.HasNoLiquid);

        f.RunSeconds(0.5f);
        Assert.Equal(0f, f.Item.Current_LiquidContained);
        Assert.True(f.Item.HasNoLiquid);

        // A second pour of an empty item drains nothing further.
        f.Item.UpdateLiquidOnPouring();
        Assert.Equal(0f, f.Item.poured_LiquidContained);
    }

    [Fact]
    public void Showing_the_item_clamps_the_upgraded_health_but_a_stat_upgrade_copies_it()
    {
        using var f = new FragileItemFixture();
        // An upgrade above 100 tells the two paths apart: showing the item limits 150 to 100,
        // while the stat event copies 150 as it is.
        f.Stats.SetNewUpgraded_Health(150f);
        f.Reshow();
        Assert.Equal(100f, f.Item.Current_Health);

        FragileItemFixture.RaiseStatic(typeof(PlayerStatsController), "s_StatUpgraded_event");
        Assert.Equal(150f, f.Item.Current_Health);
    }

    /// <summary>
    /// The sums before limiting are 110, 70 and -50, so the rows cover the upper limit, the plain
    /// case and the lower limit.
    /// </summary>
    [Theory]
    [InlineData(80f, 30f, 100f)]
    [InlineData(50f, 20f, 70f)]
    [InlineData(20f, -70f, 0f)]
    public void Collected_health_adds_to_the_upgraded_health_within_0_to_100(float upgraded, float collected, float expected)
    {
        using var f = new FragileItemFixture();
        // The sum starts from the upgraded health in the stats, not from the item's current
        // health, so both inputs are set on their own components before the call.
        f.Stats.SetNewUpgraded_Health(upgraded);
        f.PlayerHealth.TotalCollectedHealth = collected;
        f.Item.SetCollectedHealth();
        Assert.Equal(expected, f.Item.Current_Health);
    }

    /// <summary>
    /// The rows pair each operation with a plain result and, where it can leave the range, one past
    /// a limit: 90 + 30 stops at 100, 40 - 50 stops at 0, and 40 * -1 also stops at 0.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, MultiplierGateCalculation.Addition, 70f)]
    [InlineData(90f, 30f, MultiplierGateCalculation.Addition, 100f)]
    [InlineData(40f, 30f, MultiplierGateCalculation.Subtraction, 10f)]
    [InlineData(40f, 50f, MultiplierGateCalculation.Subtraction, 0f)]
    [InlineData(40f, 2f, MultiplierGateCalculation.Multiplication, 80f)]
    [InlineData(60f, 2f, MultiplierGateCalculation.Multiplication, 100f)]
    [InlineData(40f, -1f, MultiplierGateCalculation.Multiplication, 0f)]
    [InlineData(40f, 4f, MultiplierGateCalculation.Division, 10f)]
    // A zero divisor leaves the item as it was: a red gate never mends it.
    [InlineData(40f, 0f, MultiplierGateCalculation.Division, 40f)]
    [InlineData(0f, 0f, MultiplierGateCalculation.Division, 0f)]
    [InlineData(40f, 25f, MultiplierGateCalculation.none, 40f)]
    public void A_health_gate_changes_the_health_by_its_arithmetic_within_0_to_100(
        float health, float amount, MultiplierGateCalculation calculation, float expected)
    {
        using var f = new FragileItemFixture();
        f.Item.Current_Health = health;
        // The item reacts as a subscriber to the player's health event, so the test raises that
        // event instead of calling the item, which also covers the subscription.
        FragileItemFixture.RaiseStatic(typeof(PlayerHealth), "s_OnHealthCollected_event", amount, calculation);
        Assert.Equal(expected, f.Item.Current_Health);
    }

    [Fact]
    public void The_capsule_is_off_only_during_the_pouring_stage()
    {
        using var f = new FragileItemFixture();
        // The state change alone switches the capsule, with no frame run between the call and the
        // check.
        f.Player.ChangeGameplayState(PlayerGameplayState.PouringStage);
        Assert.False(f.Capsule.Enabled);
        f.Player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        Assert.True(f.Capsule.Enabled);
    }

    [Fact]
    public void An_item_without_liquid_keeps_finite_gauge_factors()
    {
        // The tuning runs while the scene is built, before the item starts, so its factors are
        // worked out from a starting amount of 0. They must come out as 0, since dividing by that
        // amount would give infinity or NaN.
        using var f = new FragileItemFixture(item =>
        {
            item.useLiquid = false;
            item.Start_LiquidContained = 0f;
        });
        Assert.Equal(0f, f.Item.imageFillFactor);
        Assert.Equal(0f, f.Item.liquidShaderFillFactor);

        f.Item.UpdateLiquidContainedUI(f.Item.Transform);
        Assert.Equal(0f, f.Gauge.FillAmount);
        // A NaN fraction would pass through the gradient into the colour, so the colour is checked
        // as well as the fill.
        Assert.True(float.IsFinite(f.Gauge.Color.R));
    }

    [Fact]
    public void The_gauge_shows_the_fraction_held_in_the_gradient_colour()
    {
        using var f = new FragileItemFixture();
        // 25 of 100 is a fraction of 0.25, and the same fraction both fills the gauge and picks
        // the gradient colour.
        f.Item.Current_LiquidContained = 25f;
        f.Item.UpdateLiquidContainedUI(f.Item.Transform);
        Assert.Equal(0.25f, f.Gauge.FillAmount, 4);
        Assert.Equal(f.Item.gradient!.Evaluate(0.25f), f.Gauge.Color);
    }

    [Fact]
    public void Healing_a_cracked_item_restores_health_and_look_but_not_the_first_stage_pieces()
    {
        // A Health of 90 differs from the stats' 100, so the later check shows which of the two
        // Heal restores.
        using var f = new FragileItemFixture(item => item.Health = 90f);
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        // The cap is hidden by hand first; otherwise finding it active after Heal would prove
        // nothing.
        f.Caps[0].SetActive(false);

        f.Item.Heal();

        Assert.Equal(90f, f.Item.Current_Health);
        Assert.False(f.Item.isHalfHealth);
        Assert.True(f.Normal.SceneObject.ActiveSelf);
        Assert.False(f.Fractured.SceneObject.ActiveSelf);
        // The first set is marked unused again so it can break off once more, yet its pieces stay
        // inactive: the intact model is showing and loose pieces would overlap it.
        Assert.False(f.Fractured.Sets[0].IsUsed);
        Assert.All(f.Fractured.Sets[0].Pieces, p => Assert.False(p.ActiveSelf));
        Assert.True(f.Caps[0].ActiveSelf);
    }

    [Fact]
    public void Popping_caps_throws_off_the_shown_ones_and_hides_every_cap_except_while_pouring()
    {
        // One of the two caps is hidden beforehand, so exactly one new root object is expected: a
        // hidden cap must not throw off a copy.
        using var f = new FragileItemFixture(caps: 2);
        f.Caps[1].SetActive(false);
        int before = f.World.Runtime.Scenes.ActiveScene!.Roots.Count;

        f.Item.PopCap();

        var roots = f.World.Runtime.Scenes.ActiveScene!.Roots;
        Assert.Equal(before + 1, roots.Count);
        // The thrown cap is a separate object at the scene root, found as the newest root; the
        // item's own cap objects stay in place and are only hidden.
        var thrown = roots[^1];
        Assert.NotNull(thrown.GetComponent<PhysicsBody>());
        Assert.True(thrown.GetComponent<MeshCollider>()!.Convex);
        Assert.All(f.Caps, c => Assert.False(c.ActiveSelf));
        // The thrown copy is temporary, so repeated pops do not pile up objects; just over three
        // seconds is enough for it to be gone.
        f.RunSeconds(3.1f);
        Assert.True(thrown.IsDestroyed);

        // Showing the item again brings its caps back, and starting a pour then makes PopCap leave
        // them alone. Without the reshow the caps would still be hidden from the first pop.
        f.Reshow();
        f.Item.UpdateLiquidOnPouring();
        f.Item.PopCap();
        Assert.All(f.Caps, c => Assert.True(c.ActiveSelf));
    }

    /// <summary>
    /// The item starts with 25 damage: times 2 gives 50, plus 5 gives 30. Multiplying by 0 is
    /// ignored instead of wiping the damage out, and a size gate must not touch damage at all.
    /// </summary>
    [Theory]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Multiplication, 2f, 50f)]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Multiplication, 0f, 25f)]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 5f, 30f)]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Subtraction, 5f, 25f)]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Division, 5f, 25f)]
    [InlineData(MultiplierGateType.Size, MultiplierGateCalculation.Multiplication, 2f, 25f)]
    public void Damage_gates_multiply_or_add_and_ignore_the_rest(
        MultiplierGateType type, MultiplierGateCalculation calculation, float value, float damage)
    {
        using var f = new FragileItemFixture();
        f.Item.ApplyGate(type, calculation, value);
        Assert.Equal(damage, f.Item.CurrentDamage);
    }

    [Fact]
    public void Damage_times_two_then_plus_five_hits_for_fifty_five()
    {
        // Gates apply in the order they are passed: 25 * 2 + 5 = 55, whereas adding first would
        // give 60. The total is read before size and power change.
        using var f = new FragileItemFixture();
        f.Item.ApplyGate(MultiplierGateType.Damage, MultiplierGateCalculation.Multiplication, 2f);
        f.Item.ApplyGate(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 5f);
        Assert.Equal(55f, f.Item.CalculateTotalDamage());

        f.Item.ApplyGate(MultiplierGateType.Size, MultiplierGateCalculation.Multiplication, 2f);
        f.Item.ApplyGate(MultiplierGateType.Power, MultiplierGateCalculation.Addition, 0.5f);
        // Size starts at 1.5 and is doubled to 3; power starts at 1 and gains 0.5.
        Assert.Equal(3f, f.Item.CurrentSize);
        Assert.Equal(1.5f, f.Item.CurrentPower);
    }

    /// <summary>
    /// From power 1, damage 25 and size 1.5, multiplying by 2, 0 and 3 gives 2, 25 and 4.5, the
    /// zero leaving damage alone. Adding 1, 5 and 0.5 gives 2, 30 and 2, and subtraction changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(MultiplierGateCalculation.Multiplication, 2f, 0f, 3f, 2f, 25f, 4.5f)]
    [InlineData(MultiplierGateCalculation.Addition, 1f, 5f, 0.5f, 2f, 30f, 2f)]
    [InlineData(MultiplierGateCalculation.Subtraction, 1f, 5f, 0.5f, 1f, 25f, 1.5f)]
    public void Damage_stats_multiply_by_nonzero_arguments_or_add(MultiplierGateCalculation calculation,
        float power, float damage, float size, float expectedPower, float expectedDamage, float expectedSize)
    {
        using var f = new FragileItemFixture();
        f.Item.AddDamageStats(power, damage, size, calculation);
        Assert.Equal(expectedPower, f.Item.CurrentPower);
        Assert.Equal(expectedDamage, f.Item.CurrentDamage);
        Assert.Equal(expectedSize, f.Item.CurrentSize);
    }

    [Fact]
    public void A_currency_gate_pays_only_on_addition_with_the_fraction_dropped()
    {
        using var f = new FragileItemFixture();
        // The currency manager is reached through a shared instance whose total may not start at
        // zero, so the test compares with the total read first. 12.9 pays 12.
        int before = CurrencyManager.Instance.TotalCurrencyCollected;
        f.Item.ApplyGate(MultiplierGateType.Currency, MultiplierGateCalculation.Multiplication, 10f);
        Assert.Equal(before, CurrencyManager.Instance.TotalCurrencyCollected);
        f.Item.ApplyGate(MultiplierGateType.Currency, MultiplierGateCalculation.Addition, 12.9f);
        Assert.Equal(before + 12, CurrencyManager.Instance.TotalCurrencyCollected);
    }

    [Fact]
    public void A_clone_gate_of_2_9_makes_two_clones_that_clone_no_further()
    {
        using var f = new FragileItemFixture(withEvolution: true);
        // Only an item with this flag set clones. The clones come out with it cleared, which stops
        // one gate from multiplying them without end.
        f.Item.IsSpawnedToRelease = true;

        f.Item.ApplyGate(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 2.9f);

        // The list holds the source item at index 0 followed by its clones, so 2.9 cut down to 2
        // gives a count of 3. Code that walks the list for clones must start at index 1.
        Assert.Equal(3, f.Item.clonedItems.Count);
        Assert.Same(f.Item, f.Item.clonedItems[0]);
        var evolution = f.Player.FragileEvolution_ref!;
        for (int i = 1; i < 3; i++)
        {
            var clone = f.Item.clonedItems[i];
            Assert.NotSame(f.Item, clone);
            Assert.False(clone.IsSpawnedToRelease);
            Assert.Same(f.Player.Transform, clone.Transform.Parent);
            Assert.Contains(clone, evolution.Released_FragileItems);
        }

        var first = f.Item.clonedItems[1];
        first.ApplyGate(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 3f);
        Assert.Empty(first.clonedItems);
        // The count is still 2: the source is not entered among the released items by cloning, and
        // the refused gate added none.
        Assert.Equal(2, evolution.Released_FragileItems.Count);
    }

    [Fact]
    public void A_booster_gate_swaps_the_look_for_the_booster_model_once()
    {
        using var f = new FragileItemFixture(withEvolution: true);
        // The template is switched off once built, so it never acts as an item itself; the
        // converted copy has to be switched on, which is checked below.
        var template = new SceneObject("GrenadeBooster");
        template.AddComponent<CapsuleCollider>();
        var booster = template.AddComponent<FragileItem>();
        booster.startDamage = 40f;
        template.SetActive(false);
        f.Player.FragileEvolution_ref!.Grenade_FragileItem = booster;
        // A scale other than 1 shows that the booster takes over the item's size instead of
        // keeping the template's.
        f.Item.Transform.LocalScale = new Vector3(1.2f);

        f.Item.ApplyGate(MultiplierGateType.Grenade, MultiplierGateCalculation.none, 0f);
        f.RunFrames(1);

        var converted = f.Item.Converted_FragileItem!;
        Assert.Equal(FragileItemType.Grenade, f.Item.Type);
        Assert.True(f.Item.IsConverted);
        Assert.False(f.Item.useLiquid);
        Assert.False(f.Normal.SceneObject.ActiveSelf);
        Assert.False(f.Fractured.SceneObject.ActiveSelf);
        Assert.False(f.LiquidRenderer.Enabled);
        Assert.Same(f.Transformer, converted.Transform.Parent);
        Assert.Equal(Vector3.Zero, converted.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f), converted.Transform.LocalScale);
        Assert.Equal(ProjectSettings.RollingLayer, converted.SceneObject.Layer);
        Assert.True(converted.SceneObject.ActiveSelf);
        // The booster's own capsule is off, leaving the carrying item's collider to stand for
        // both.
        Assert.False(converted.GetComponent<CapsuleCollider>()!.Enabled);

        // Damage now counts on the booster; the same gate again changes nothing.
        f.Item.ApplyGate(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 5f);
        // The gate is passed on to the booster, 40 + 5 = 45, while the outer item keeps its 25.
        // Code that reads damage after a conversion has to look at the converted item.
        Assert.Equal(45f, converted.CurrentDamage);
        Assert.Equal(25f, f.Item.CurrentDamage);
        f.Item.ApplyGate(MultiplierGateType.Grenade, MultiplierGateCalculation.none, 0f);
        Assert.Same(converted, f.Item.Converted_FragileItem);

        // A converted item's own stages are no longer applied.
        f.Item.DecrementHealth(100f);
        // Even damage that takes all health leaves no root object for broken pieces in the scene.
        Assert.Empty(f.PiecesParents());
    }

    [Fact]
    public void Only_a_released_item_with_its_own_body_breaks_on_an_obstacle()
    {
        // The obstacle's top lies 1.25 units under the item position, so turning gravity on drops
        // the player and its item onto it.
        using var f = new FragileItemFixture(obstacleBelow: true);
        int raised = 0;
        Action onObstacle = () => raised++;
        FragileItem.s_FragileItem_LevelEndObtsacle_event += onObstacle;
        try
        {
            // Carried: the capsule is the player's collider, whose contacts are the player's to handle.
            f.PlayerBody.UseGravity = true;
            f.RunSeconds(1f);
            Assert.Equal(0, raised);
            Assert.False(f.Item.HasNoHealth);
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting in later tests;
            // the finally block removes it even when a check fails.
            FragileItem.s_FragileItem_LevelEndObtsacle_event -= onObstacle;
        }
    }

    [Fact]
    public void A_released_item_that_hits_an_obstacle_breaks_and_moves_to_the_broken_list()
    {
        using var f = new FragileItemFixture(withEvolution: true, obstacleBelow: true);
        var evolution = f.Player.FragileEvolution_ref!;
        // Released: off the player's body, with a body of its own.
        f.Item.Transform.SetParent(null, worldPositionStays: true);
        f.Item.SceneObject.AddComponent<PhysicsBody>();
        // The item is entered as released by hand, because the break is expected to move it from
        // this list to the broken one.
        evolution.AddReleased_FragileItems(f.Item);
        int raised = 0;
        Action onObstacle = () => raised++;
        FragileItem.s_FragileItem_LevelEndObtsacle_event += onObstacle;
        try
        {
            f.RunSeconds(1.5f);
        }
        finally
        {
            FragileItem.s_FragileItem_LevelEndObtsacle_event -= onObstacle;
        }

        // Exactly one event, although the item may stay in touch with the obstacle for the rest of
        // the run. Its body turned kinematic and its capsule off take it out of the collision.
        Assert.Equal(1, raised);
        Assert.True(f.Item.HasNoHealth);
        Assert.True(f.Item.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(f.Capsule.Enabled);
        Assert.DoesNotContain(f.Item, evolution.Released_FragileItems);
        Assert.Contains(f.Item, evolution.Broken_FragileItems);
    }

    [Fact]
    public void Steady_play_with_a_leaking_rolling_item_allocates_nothing()
    {
        using var f = new FragileItemFixture(roll: true);
        f.Player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        f.Player.ChangeState(PlayerState.Movement);
        f.PlayerBody.Velocity = new Vector3(0f, 0f, 4f);
        // Cracking the item keeps the leak running beside the roll, and the six seconds before the
        // measurement let one-time work from the crack and start-up finish outside the count.
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        f.RunSeconds(6f);

        // The fewest of a few rounds: a frame that allocates does so in every round, while the runtime's own one-off
        // work on this thread (a method compiled, a type loaded) lands in one round at most.
        Assert.Equal(0, Allocations.Fewest(() => f.RunFrames(120)));
    }
}

/// <summary>
/// One carried item under a bare player: an intact model, a pre-broken model of sets of small cube pieces, a liquid
/// mesh with its shader driver, caps, dripping positions and a gauge.
/// </summary>
public sealed class FragileItemFixture : IDisposable
{
    public TestWorld World { get; }
    /// <summary>
    /// These are assigned inside the scene callback handed to TestWorld, hence the null!
    /// initialisers; they are ready by the time the fixture's constructor returns.
    /// </summary>
    public Player Player { get; private set; } = null!;
    public PhysicsBody PlayerBody { get; private set; } = null!;
    public PlayerHealth PlayerHealth { get; private set; } = null!;
    public PlayerStatsController Stats { get; private set; } = null!;
    public FragileItem Item { get; private set; } = null!;
    public FragileModelNormal Normal { get; private set; } = null!;
    public FragileModelFractured Fractured { get; private set; } = null!;
    public MeshRenderer LiquidRenderer { get; private set; } = null!;
    public CapsuleCollider Capsule { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public UIImage Gauge { get; private set; } = null!;
    /// <summary>
    /// Null unless the fixture was built with roll on.
    /// </summary>
    public FragileItemModelRotation? Rotation { get; private set; }
    public Transform Transformer { get; private set; } = null!;
    public List<SceneObject> Caps { get; } = new();
    public List<Transform> DripPositions { get; } = new();
    /// <summary>
    /// Inactive sources for the item's effects. They live outside the item, and Effects finds their
    /// spawned copies by name, so each template needs a name of its own.
    /// </summary>
    public SceneObject DripTemplate { get; } = Template("DripTemplate");
    public SceneObject SplashTemplate { get; } = Template("SplashTemplate");

    public static readonly Vector3 ItemPosition = new(0f, 20f, 0f);
    /// <summary>
    /// One mesh shared by the intact model, pieces, liquid and caps; the tests look at state, not
    /// at shape.
    /// </summary>
    static readonly Mesh PieceMesh = ProceduralMeshes.Box(new Vector3(0.1f, 0.12f, 0.08f), "Piece");

    /// <summary>
    /// The tune callback changes the item before it starts. At least one set is needed, because the
    /// first set is indexed below to attach its dripping effects.
    /// </summary>
    public FragileItemFixture(Action<FragileItem>? tune = null, int sets = 2, int piecesPerSet = 3, int caps = 1,
        bool withEvolution = false, bool obstacleBelow = false, bool roll = false)
    {
        ProjectSettings.Apply();
        World = new TestWorld(scene =>
        {
            var statsObj = scene.CreateObject("PlayerStatsController");
            Stats = statsObj.AddComponent<PlayerStatsController>();
            Stats.Stats.Add(new PlayerStatsData { Health = 100f });

            if (obstacleBelow)
            {
                var obstacle = scene.CreateObject("Obstacle");
                obstacle.Tag = TagsAndLayers.s_Obstacle_Tag;
                obstacle.Transform.LocalPosition = ItemPosition - new Vector3(0f, 1.5f, 0f);
                obstacle.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
            }

            var root = scene.CreateObject("Player");
            root.Transform.LocalPosition = ItemPosition;
            PlayerBody = root.AddComponent<PhysicsBody>();
            // With no gravity, no turning and no sleep, the player moves only by the velocity a
            // test gives it, so the distance per frame can be worked out exactly.
            PlayerBody.UseGravity = false;
            PlayerBody.FreezeRotation = RotationFreeze.All;
            PlayerBody.NeverSleep = true;
            // Added ahead of Player, so it is already on the object when Player is added; without
            // the flag the player has no evolution component.
            if (withEvolution) root.AddComponent<FragileEvolution>();
            PlayerHealth = root.AddComponent<PlayerHealth>();
            Player = root.AddComponent<Player>();

            var itemObj = Child(root, "Bottle");
            Capsule = itemObj.AddComponent<CapsuleCollider>();
            Capsule.Radius = 0.3f;
            Capsule.Height = 1f;
            Audio = itemObj.AddComponent<AudioSource>();
            Item = itemObj.AddComponent<FragileItem>();
            Item.brokenPieces_AudioSource = Audio;
            // A layer mask, not a layer number: the shift sets the single bit for the fracture
            // layer.
            Item.fracture_Layer = 1 << ProjectSettings.FractureLayer;
            Item.useLiquid = true;
            Item.LiquidDripping_fx = DripTemplate.GetComponent<ParticleSystem>();
            Item.LiquidPoolSplash_fx = SplashTemplate.GetComponent<ParticleSystem>();
            Transformer = Child(itemObj, "Transformer").Transform;
            Item.transformer = Transformer;

            var normalObj = Child(itemObj, "Normal");
            normalObj.AddComponent<MeshRenderer>().Mesh = PieceMesh;
            Normal = normalObj.AddComponent<FragileModelNormal>();
            Item.normalModel = Normal;

            var fracturedObj = Child(itemObj, "Fractured");
            Fractured = fracturedObj.AddComponent<FragileModelFractured>();
            Item.fracturedModel = Fractured;
            for (int s = 0; s < sets; s++)
            {
                var set = new FractureSet { Name = $"Set{s}" };
                for (int p = 0; p < piecesPerSet; p++)
                {
                    // Three pieces sit at x -0.15, 0 and 0.15, and each further set forms a row
                    // 0.15 higher.
                    var piece = Child(fracturedObj, $"Piece{s}.{p}", new Vector3(0.15f * p - 0.15f, 0.15f * s, 0f));
                    piece.AddComponent<MeshRenderer>().Mesh = PieceMesh;
                    set.Pieces.Add(piece);
                }
                Fractured.Sets.Add(set);
            }
            for (int d = 0; d < 3; d++) DripPositions.Add(Child(itemObj, $"Drip{d}", new Vector3(d - 1f, -0.5f, 0f)).Transform);
            // Only the first set drips, with a count of 2 against three positions, so the count
            // and the number of positions can be told apart.
            Fractured.Sets[0].SpawnLiquidfx = true;
            Fractured.Sets[0].SpawnfxCount = 2;
            Fractured.Sets[0].SpawnfxPositions.AddRange(DripPositions);

            var liquidObj = Child(itemObj, "Liquid");
            LiquidRenderer = liquidObj.AddComponent<MeshRenderer>();
            LiquidRenderer.Mesh = PieceMesh;
            liquidObj.AddComponent<BottleLiquidControl>();
            Item.liquid_MR = LiquidRenderer;

            for (int c = 0; c < caps; c++)
            {
                var cap = Child(itemObj, $"Cap{c}", new Vector3(0f, 0.6f, 0f));
                cap.AddComponent<MeshRenderer>().Mesh = PieceMesh;
                Caps.Add(cap);
            }
            Item.capModels.AddRange(Caps);

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Fill();
            var gaugeObj = Child(canvas, "Gauge");
            Item.LiquidContainedUI_RectT = gaugeObj.AddComponent<UIRect>();
            Gauge = gaugeObj.AddComponent<UIImage>();
            Item.fill_Image = Gauge;
            Item.gradient = Gradient.Of(new Color(1f, 0f, 0f), new Color(0f, 0f, 1f));

            if (roll)
            {
                Rotation = itemObj.AddComponent<FragileItemModelRotation>();
                Rotation.transformer = Transformer;
            }

            // Runs last, so it can override any default set above, and before the first frame, so
            // the item's start-up code sees the tuned values.
            tune?.Invoke(Item);
        });
        // Starts everything; a frame of no time moves nothing.
        World.Runtime.RunFrame(0f);
    }

    /// <summary>
    /// The particle system is attached before the object is switched off, and the returned template
    /// stays inactive; only copies made from it are meant to play.
    /// </summary>
    static SceneObject Template(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<ParticleSystem>();
        obj.SetActive(false);
        return obj;
    }

    public void RunFrames(int frames) => World.RunFrames(frames);

    public void RunSeconds(float seconds) => World.RunSeconds(seconds);

    /// <summary>Hides and shows the item again, as the evolution code does when the item comes back.</summary>
    public void Reshow()
    {
        Item.SceneObject.SetActive(false);
        Item.SceneObject.SetActive(true);
    }

    public List<SceneObject> PiecesParents() => World.Runtime.Scenes.ActiveScene!.LiveRoots("PiecesParent");

    /// <summary>
    /// Reads the item's own list of spawned effects, which may still hold destroyed ones, and keeps
    /// the live ones whose name equals the template's.
    /// </summary>
    public List<ParticleSystem> Effects(SceneObject template)
    {
        var found = new List<ParticleSystem>();
        foreach (var fx in Item.spawnedPartciles)
            if (fx.Name == template.Name && !fx.IsDestroyed) found.Add(fx);
        return found;
    }

    /// <summary>Raises a static event of the game as its owner would.</summary>
    public static void RaiseStatic(Type owner, string eventName, params object[] args)
    {
        // C# lets only the declaring type raise an event, so this reads the private static field
        // of the same name that holds a field-like event's delegate. A missing field throws, so a
        // renamed event fails loudly, while an event with no subscribers holds null and raises
        // nothing. The arguments must match the delegate's parameters in number and type.
        var field = owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{owner.Name} has no event {eventName}.");
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    /// <summary>
    /// The world is the one thing released here, so each test holds the fixture in a using
    /// declaration.
    /// </summary>
    public void Dispose() => World.Dispose();
}
