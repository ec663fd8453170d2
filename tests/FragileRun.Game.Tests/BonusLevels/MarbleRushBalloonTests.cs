/*
 * Fires marbles at the balloons of a booted marble-rush level and checks the points they take,
 * what they pay and when they disappear. The hit tests pick a balloon by its current points with
 * BalloonWith, then alternate Throw, which only places and launches a marble, with Fly, which runs
 * the game so that the contact can happen. Nothing is hit until Fly runs, and payouts are read
 * from CurrencyManager.Instance, so throws and asserts must keep their order. The last test runs
 * no marbles and only checks how the balloons are laid out.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>The marble finale's balloons, hit by shot marbles made from the real template.</summary>
public class MarbleRushBalloonTests
{
    /// <summary>
    /// Matches the points a balloon has now, not those it started with, so one already hit is found
    /// under its lower number. With several matches the first one listed wins; with none it throws,
    /// which stops the test before a null is used.
    /// </summary>
    static MarbleRushBalloon BalloonWith(GameHarness game, int points)
    {
        foreach (var b in game.FindAll<MarbleRushBalloon>())
            if (b.health == points) return b;
        throw new InvalidOperationException($"no balloon of {points} points");
    }

    /// <summary>A shot marble rolled into the balloon from just in front of it, <paramref name="side"/> off its middle.</summary>
    static Marble Throw(GameHarness game, MarbleRushBalloon balloon, float side = 0f, Marble? again = null)
    {
        var at = balloon.Transform.Position + new Vector3(side, 0f, -1.6f);
        Marble marble;
        if (again == null)
        {
            var copy = SceneObject.Instantiate(game.Collector().marble_Prefab!, at, Quaternion.Identity);
            copy.SetActive(true);
            marble = copy.GetComponent<Marble>()!;
            var sphere = copy.GetComponent<SphereCollider>()!;
            // Set by hand because this marble does not come from the collector's shot: it has to
            // be enabled and solid to strike the balloon.
            sphere.IsTrigger = false;
            sphere.Enabled = true;
        }
        else
        {
            // The marble keeps its IsBalloonTriggered flag from the first hit, which is the state
            // the repeat throw tests.
            marble = again;
            marble.Transform.Position = at;
        }
        var body = marble.GetComponent<PhysicsBody>()!;
        // Made dynamic before the velocity is set, so that the simulation carries the marble along
        // +z.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, 12f);
        return marble;
    }

    /// <summary>
    /// At 12 units a second a marble covers up to 4.8 units in 0.4 s, three times the 1.6 it starts
    /// short of the balloon's centre.
    /// </summary>
    static void Fly(GameHarness game) => game.RunSeconds(0.4);

    [Fact]
    public void A_three_point_balloon_takes_a_point_per_fresh_marble_pays_once_at_zero_and_is_gone_four_seconds_later()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var balloon = BalloonWith(game, 3);
        var currency = CurrencyManager.Instance;
        int reward = balloon.rewardAmount;
        Assert.True(reward > 0);
        Assert.Equal("3", balloon.health_Text!.Text);

        var first = Throw(game, balloon);
        Fly(game);
        Assert.True(first.IsBalloonTriggered);
        Assert.Equal(2, balloon.health);
        Assert.Equal("2", balloon.health_Text.Text);
        Assert.Equal(1, balloon.marbleHit_FB!.PlayCount);
        Assert.Equal(1, balloon.rewardShow_FB!.PlayCount);

        // The same marble again takes nothing.
        Throw(game, balloon, again: first);
        Fly(game);
        Assert.Equal(2, balloon.health);
        Assert.Equal(1, balloon.marbleHit_FB.PlayCount);

        Throw(game, balloon);
        Fly(game);
        Assert.Equal(1, balloon.health);
        // Two of the three points are gone and nothing is paid yet: the reward comes whole at
        // zero, not in shares per hit.
        Assert.Equal(0, currency.CurrencyCollectedInLevel);

        Throw(game, balloon);
        Fly(game);
        Assert.Equal(0, balloon.health);
        Assert.Equal("0", balloon.health_Text.Text);
        Assert.Equal(reward, currency.CurrencyCollectedInLevel);
        Assert.Equal(1, balloon.balloonBlasted_FB!.PlayCount);
        Assert.False(balloon.collider!.Enabled);
        Assert.All(balloon.objectsToDisable, o => Assert.False(o.ActiveSelf));

        // Popped, it lets marbles through and pays no more.
        var late = Throw(game, balloon);
        Fly(game);
        Assert.False(late.IsBalloonTriggered);
        Assert.Equal(reward, currency.CurrencyCollectedInLevel);
        // Two flights of 0.4 s have passed since the popping throw, so this stops 3.9 s after that
        // throw, and the 0.2 s below goes on to 4.1 s, either side of the four-second removal.
        game.RunSeconds(4f - 0.8f - 0.1f);
        Assert.False(balloon.IsDestroyed);
        game.RunSeconds(0.2);
        Assert.True(balloon.IsDestroyed);
    }

    [Fact]
    public void Two_fresh_marbles_on_a_balloons_last_point_in_the_same_step_pay_it_once()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var balloon = BalloonWith(game, 2);
        Throw(game, balloon);
        Fly(game);
        Assert.Equal(1, balloon.health);
        var a = Throw(game, balloon, side: -0.25f);
        var b = Throw(game, balloon, side: 0.25f);
        Fly(game);
        // Either marble may be the one that registers, so the test accepts both; what must hold is
        // a single payout and health that stops at 0 rather than -1.
        Assert.True(a.IsBalloonTriggered || b.IsBalloonTriggered);
        Assert.Equal(0, balloon.health);
        Assert.Equal(balloon.rewardAmount, CurrencyManager.Instance.CurrencyCollectedInLevel);
        Assert.Equal(1, balloon.balloonBlasted_FB!.PlayCount);
    }

    [Fact]
    public void The_finales_balloons_stand_in_rows_down_the_shot_farther_rows_taking_more_and_paying_more()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var balloons = game.FindAll<MarbleRushBalloon>();
        Assert.True(balloons.Count >= 15);
        balloons.Sort((x, y) => x.Transform.Position.Z.CompareTo(y.Transform.Position.Z));
        var player = game.Player().Transform.Position;
        // Comparing neighbours in z order is enough to prove the whole order. Equal values are
        // allowed, since balloons in one row share them; the strict check of last against first
        // below rules out a level where all are the same.
        for (int i = 1; i < balloons.Count; i++)
        {
            var (near, far) = (balloons[i - 1], balloons[i]);
            Assert.True(far.health >= near.health && far.rewardAmount >= near.rewardAmount);
        }
        Assert.All(balloons, b =>
        {
            Assert.True(b.health > 0 && b.rewardAmount > 0);
            Assert.True(b.Transform.Position.Z > player.Z);
            Assert.True(MathF.Abs(b.Transform.Position.X) < 4f);
        });
        Assert.True(balloons[^1].health > balloons[0].health);
    }
}
