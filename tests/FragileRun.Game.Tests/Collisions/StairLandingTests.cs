using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Collisions;

public class StairLandingTests
{
    const float StepDamage = 30f;
    const float CurrencyStepDamage = 10f;
    const int Reward = 7;

    public enum Arrival { Falling, Rolling }

    const float Rise = 0.3f;

    /// <summary>
    /// Lifts the player off the track and slips a red step in under it, its top <see cref="Rise"/> above the
    /// track, so the first thing the item meets on the way down is the step.
    /// </summary>
    static Stair StepUnder(GameHarness game, StairType type, Arrival arrival)
    {
        Lift(game, Rise, arrival);
        var stair = game.PlaceStair(type, StairColorType.Red, StepDamage, Rise);
        if (type == StairType.Curreny_Stair)
        {
            // A currency step keeps the damage it was given; the code never refreshes it.
            stair.CurrentDamage = CurrencyStepDamage;
            stair.SceneObject.AddComponent<CurrencyStair>().RewardAmount = Reward;
        }
        WaitForContact(game, stair);
        return stair;
    }

    /// <summary>Brings the player down again onto a step it already stands on.</summary>
    static void LandAgain(GameHarness game, Stair stair, Arrival arrival)
    {
        Lift(game, 0f, arrival);
        WaitForContact(game, stair);
    }

    static void Lift(GameHarness game, float extra, Arrival arrival)
    {
        if (arrival == Arrival.Falling)
        {
            game.DropFrom(extra + 0.9f);
            return;
        }
        // Too little to count as a fall: the player arrives on the step still rolling.
        var body = game.Player().Rb!;
        body.Position = body.Position + new System.Numerics.Vector3(0f, extra + 0.08f, 0f);
    }

    static void WaitForContact(GameHarness game, Stair stair)
    {
        var probe = stair.SceneObject.GetComponent<ContactProbe>() ?? stair.SceneObject.AddComponent<ContactProbe>();
        int seen = probe.Contacts;
        game.RunUntil(() => probe.Contacts > seen, timeoutSeconds: 2);
    }

    // A red step landed on for the first time: what it costs, whether its top stays, what it pays, and the state after.
    public static TheoryData<StairType, Arrival, bool, float, bool, int> Rows => new()
    {
        { StairType.Gameplay_Stair, Arrival.Falling, false, StepDamage, true, 0 },
        { StairType.Gameplay_Stair, Arrival.Rolling, false, 0f, true, 0 },
        { StairType.Gameplay_Stair, Arrival.Falling, true, 0f, false, 0 },
        { StairType.Curreny_Stair, Arrival.Falling, false, CurrencyStepDamage, true, Reward },
        { StairType.Curreny_Stair, Arrival.Falling, true, 0f, true, Reward },
        { StairType.Curreny_Stair, Arrival.Rolling, false, 0f, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_first_landing_on_a_step_hurts_pays_and_hides_its_top_by_how_the_player_arrives(
        StairType type, Arrival arrival, bool bolt, float damage, bool topShown, int paid)
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        var player = game.Player();
        if (bolt) player.PlayerBoltPowerup_ref!.State = PlayerPowerupState.Active;
        float before = game.Health();
        int money = CurrencyManager.Instance.TotalCurrencyCollected;

        var stair = StepUnder(game, type, arrival);

        // The bolt ends the fall on the landing itself; otherwise the contact with the ground does, a step or two on.
        if (bolt) Assert.Equal(PlayerState.Movement, player.State);
        game.RunUntil(() => player.State == PlayerState.Movement, timeoutSeconds: 0.5);
        Assert.True(stair.IsTriggered);
        Assert.Equal(damage, before - game.Health(), 3);
        // A fall is no hit: no red number over the item.
        Assert.Equal(0f, game.Texts().Health_Negative);
        Assert.Equal(topShown, stair.topStair!.ActiveSelf);
        Assert.Equal(paid, CurrencyManager.Instance.TotalCurrencyCollected - money);
        Assert.Equal(paid, game.Texts().Money_Positive);
    }

    [Fact]
    public void A_step_rolled_onto_is_used_up_and_a_later_fall_onto_it_costs_nothing()
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        float before = game.Health();
        var stair = StepUnder(game, StairType.Gameplay_Stair, Arrival.Rolling);
        Assert.True(stair.IsTriggered);
        Assert.Equal(before, game.Health());

        LandAgain(game, stair, Arrival.Falling);

        Assert.Equal(before, game.Health());
    }

    [Fact]
    public void A_second_fall_onto_the_same_step_costs_nothing_more()
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        float before = game.Health();
        var stair = StepUnder(game, StairType.Gameplay_Stair, Arrival.Falling);
        Assert.Equal(StepDamage, before - game.Health(), 3);

        LandAgain(game, stair, Arrival.Falling);

        Assert.Equal(StepDamage, before - game.Health(), 3);
    }
}
