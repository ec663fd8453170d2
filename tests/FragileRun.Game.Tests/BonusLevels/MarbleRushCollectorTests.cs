/*
 * Drives the marble collector through real pickups and bottle breaks, and checks its count, its
 * display marbles, the coins paid and the marbles it shoots. Most tests boot the level, run the
 * player through placed pickups, set the gameplay state and then cause a burst, either by breaking
 * the bottle with Break or by calling BounceOffMarblesOnStairs directly. The state must be set
 * before the break, because it decides between shooting and failing the level. Bursts hang under
 * named holder objects in the scene, whose timed removal is checked by running the clock to just
 * before and just after it.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>The marble bottle's collector on the real marble-rush level: what it takes, lights, pays and shoots.</summary>
public class MarbleRushCollectorTests
{
    /// <summary>
    /// Goes through the normal damage path with enough to break the bottle in one blow, so the
    /// player's state decides the result: LevelCompleted from LevelEnd, LevelFailed from Gameplay.
    /// </summary>
    static void Break(GameHarness game) => game.Evolution().OnTakingDamage(1000f);

    [Fact]
    public void Three_coins_and_two_marbles_pay_five_light_two_marbles_in_their_colours_and_shoot_five_straight_ahead()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.Collector();
        Assert.True(collector.IsActiveAndEnabled);
        Assert.Empty(collector.LitMarbles());
        game.StartRun();
        float z = game.Player().Transform.Position.Z;
        // Five pickups stand 3 apart from 8 to 20 ahead, with coins between the marbles, so the
        // run to 22 passes them all and shows that a coin does not disturb the order in which
        // marbles light.
        var marbleA = game.PlacePickup(CollectableType.Marble, z + 8f);
        game.PlacePickup(CollectableType.Currency, z + 11f);
        var marbleB = game.PlacePickup(CollectableType.Marble, z + 14f);
        game.PlacePickup(CollectableType.Currency, z + 17f);
        game.PlacePickup(CollectableType.Currency, z + 20f);
        game.RunPast(z + 22f);

        Assert.Equal(5, collector.collectedMarblesCount);
        // One coin each, whatever the pickup's own amount: the bottle takes them before the player does.
        Assert.Equal(5, CurrencyManager.Instance.CurrencyCollectedInLevel);
        var lit = collector.LitMarbles();
        Assert.Equal(2, lit.Count);
        // With two marbles lit, the index points at the next unlit one, marbles[2], which is where
        // the first shot starts below.
        Assert.Equal(2, collector.index);
        // Read from the pickups' own child marbles and compared in pickup order: the first taken
        // colours display marble 0, the second display marble 1.
        var colours = new[] { marbleA.marble_Childed!.GetComponent<Marble>()!.MyColor, marbleB.marble_Childed!.GetComponent<Marble>()!.MyColor };
        Assert.Equal(colours, new[] { collector.marbles[0].Drawn(), collector.marbles[1].Drawn() });

        var player = game.Player();
        player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        // Taken before the break, so it records the display marble's place at the moment the shots
        // are spawned.
        var start = collector.marbles[2].Transform.Position;
        Break(game);
        Assert.Equal(PlayerGameplayState.LevelCompleted, player.GameplayState);
        Assert.Equal(5, collector.spawnedMarbles.Count);
        var holder = Assert.Single(game.Holders(MarbleCollector.BurstHolderName));
        // All five pickups are shot, the three coins included, although only two marbles were lit.
        Assert.Equal(5, holder.Transform.ChildCount);
        foreach (var marble in collector.spawnedMarbles)
        {
            Assert.True(marble.SceneObject.CompareTag(TagsAndLayers.s_Marble_Tag));
            var sphere = marble.GetComponent<SphereCollider>()!;
            Assert.True(sphere.Enabled && !sphere.IsTrigger);
            var body = marble.GetComponent<PhysicsBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.ContinuousCollision);
        }
        // The first shot starts where the next display marble sits; the impulse sends them all down +z.
        Assert.Equal(start, collector.spawnedMarbles[0].Transform.Position);
        game.RunFrames(2);
        // An impulse divided by mass is the change in speed, so this is the forward speed each
        // marble would have without collisions.
        float launch = MarbleCollector.ShotImpulse / collector.marble_Prefab!.GetComponent<PhysicsBody>()!.Mass;
        // Jostled by the floor and each other from the first step, but all of them on their way down +z.
        float sum = 0f;
        foreach (var marble in collector.spawnedMarbles)
        {
            var v = marble.GetComponent<PhysicsBody>()!.Velocity;
            // Each marble must move forward faster than sideways. The mean checked after the loop
            // is only asked for 40% of the launch speed, which leaves room for what collisions
            // take away.
            Assert.True(v.Z > 2f && MathF.Abs(v.X) < v.Z, $"velocity {v}, launched at {launch}");
            sum += v.Z;
        }
        Assert.True(sum / 5f > launch * 0.4f, $"mean forward speed {sum / 5f}, launched at {launch}");

        // Together with the two frames above this stops just short of 10 s after the break, and
        // the next 0.3 s passes it, so the holder's removal is pinned to about ten seconds and
        // takes its marbles with it.
        game.RunSeconds(9.8);
        Assert.Single(game.Holders(MarbleCollector.BurstHolderName));
        game.RunSeconds(0.3);
        Assert.Empty(game.Holders(MarbleCollector.BurstHolderName));
        Assert.All(collector.spawnedMarbles, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void Marble_pickups_past_the_last_display_marble_recolour_it_and_coins_light_nothing()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.Collector();
        int display = collector.marbles.Count;
        Assert.True(display >= 2);
        game.StartRun();
        float z = game.Player().Transform.Position.Z + 6f;
        var placed = new List<Collectable>();
        // Two more marbles than the bottle can display, then one coin. With 5 display marbles,
        // say, that is 7 marbles at 0 to 4.2 past the first and a coin at 4.9.
        for (int i = 0; i < display + 2; i++) placed.Add(game.PlacePickup(CollectableType.Marble, z + i * 0.7f));
        var coin = game.PlacePickup(CollectableType.Currency, z + (display + 2) * 0.7f);
        game.RunFrames(1);
        // Two extra marbles with colours no marble draws, to tell them apart on the last display marble.
        var extra = new[] { new Color(0.1f, 0.2f, 0.3f), new Color(0.9f, 0.8f, 0.05f) };
        // Changed after a frame has run, so that a colour set during a copy's first frame cannot
        // replace these.
        placed[display].marble_Childed!.GetComponent<Marble>()!.MyColor = extra[0];
        placed[display + 1].marble_Childed!.GetComponent<Marble>()!.MyColor = extra[1];
        var last = collector.marbles[display - 1];

        // Stops as soon as the first extra marble is taken, while the second is still 0.7 further
        // on, so its colour can be seen on the last display marble before it is overwritten.
        game.RunUntil(() => placed[display].IsCollected, timeoutSeconds: 10);
        Assert.Equal(display - 1, collector.index);
        Assert.Equal(extra[0], last.Drawn());
        game.RunUntil(() => coin.IsCollected, timeoutSeconds: 10);
        // The display + 2 marbles and the one coin all count, while the index stays at display - 1
        // and the lit marbles at display.
        Assert.Equal(display + 3, collector.collectedMarblesCount);
        Assert.Equal(display, collector.LitMarbles().Count);
        Assert.Equal(display - 1, collector.index);
        Assert.Equal(extra[1], last.Drawn());
        // The one before the last kept the colour of its own pickup.
        Assert.Equal(placed[display - 2].marble_Childed!.GetComponent<Marble>()!.MyColor, collector.marbles[display - 2].Drawn());
    }

    /// <summary>
    /// Each row holds a label, the state and level type to force, the bottle flag and the expected
    /// shots after three marbles. Shots need LevelEnd together with either the marble level type or
    /// the flag: the last row shoots on a regular level because of the flag alone.
    /// </summary>
    public static TheoryData<string, PlayerGameplayState, LevelType, bool, int> Breaks => new()
    {
        { "marble level, level end", PlayerGameplayState.LevelEnd, LevelType.MarbleRush_Bonus, false, 3 },
        { "marble level, during play", PlayerGameplayState.Gameplay, LevelType.MarbleRush_Bonus, false, 0 },
        { "regular level, level end", PlayerGameplayState.LevelEnd, LevelType.Regular, false, 0 },
        { "piggy level, level end", PlayerGameplayState.LevelEnd, LevelType.PiggyRush_Bonus, false, 0 },
        { "regular level carrying the bottle, level end", PlayerGameplayState.LevelEnd, LevelType.Regular, true, 3 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_break_shoots_only_during_the_level_end_of_a_marble_level(string _, PlayerGameplayState state, LevelType type, bool useMarbleBottle, int shots)
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.RunThroughMarbles(3);

        var player = game.Player();
        // The three marbles are collected first on the real marble level; only then are state,
        // type and flag forced, so every row starts from the same count of 3 and differs in these
        // values alone.
        player.ChangeGameplayState(state);
        player.Current_LevelType = type;
        game.Evolution().useMarbleBottle = useMarbleBottle;
        collector.BounceOffMarblesOnStairs();
        Assert.Equal(shots, collector.spawnedMarbles.Count);
        Assert.Equal(shots > 0, game.Holders(MarbleCollector.BurstHolderName).Count == 1);
        // Searches the whole scene by tag, so a shot marble missing from the collector's own list
        // would still be noticed.
        Assert.Equal(shots, game.FindAll<Marble>().FindAll(m => m.SceneObject.CompareTag(TagsAndLayers.s_Marble_Tag)).Count);
    }

    [Fact]
    public void The_bottle_breaking_in_play_shoots_nothing_and_fails_the_level()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.RunThroughMarbles(1);
        // No state is set here, so the player is still in Gameplay from the run, and the same blow
        // that completes a level at its end fails it.
        Break(game);
        Assert.Equal(PlayerGameplayState.LevelFailed, game.Player().GameplayState);
        Assert.Empty(collector.spawnedMarbles);
        Assert.Empty(game.Holders(MarbleCollector.BurstHolderName));
    }

    [Fact]
    public void A_bottle_broken_at_the_level_end_with_nothing_taken_leaves_an_empty_holder()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.Collector();
        game.StartRun();
        game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        Break(game);
        // The holder is made even when the count is zero, unlike a break during play, which makes
        // none.
        var holder = Assert.Single(game.Holders(MarbleCollector.BurstHolderName));
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Empty(collector.spawnedMarbles);
    }

    [Fact]
    public void A_second_break_shoots_again_and_gathers_both_bursts_under_the_newest_holder()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.RunThroughMarbles(2);
        // Held where it is, so the run's own marbles ahead stay where they are.
        game.Player().Rb!.IsKinematic = true;
        game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        collector.BounceOffMarblesOnStairs();
        // Half of the first holder's ten seconds, so that the two holders expire five seconds
        // apart.
        game.RunSeconds(5);
        collector.BounceOffMarblesOnStairs();
        // The collected count is not used up by a burst: two marbles are shot again and the list
        // keeps the earlier two, 2 + 2 = 4.
        Assert.Equal(4, collector.spawnedMarbles.Count);
        var holders = game.Holders(MarbleCollector.BurstHolderName);
        Assert.Equal(2, holders.Count);
        // The second burst moves the older marbles over to its own holder, which is what saves
        // them when the first holder is removed.
        Assert.Equal(0, holders[0].Transform.ChildCount);
        Assert.Equal(4, holders[1].Transform.ChildCount);
        // The first holder goes empty at 10 s; the marbles live on with the second.
        game.RunSeconds(5.2);
        Assert.All(collector.spawnedMarbles, m => Assert.False(m.IsDestroyed));
        // The second holder is now about 10.2 s old, so it goes and takes all four marbles with
        // it.
        game.RunSeconds(5);
        Assert.All(collector.spawnedMarbles, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void A_level_failed_after_a_burst_clears_the_marbles_a_second_later()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.RunThroughMarbles(3);
        var player = game.Player();
        player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        collector.BounceOffMarblesOnStairs();
        // A copy is needed because failing the level empties the collector's own list, and the
        // marbles must still be followed afterwards.
        var shot = new List<Marble>(collector.spawnedMarbles);
        Assert.Equal(3, shot.Count);
        game.RunSeconds(0.5);

        player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
        Assert.Empty(collector.spawnedMarbles);
        var trash = Assert.Single(game.Holders(MarbleCollector.CleanUpHolderName));
        Assert.Equal(3, trash.Transform.ChildCount);
        // 0.9 s and then 1.1 s after the failure, either side of the one-second removal.
        game.RunSeconds(0.9);
        Assert.All(shot, m => Assert.False(m.IsDestroyed));
        game.RunSeconds(0.2);
        Assert.All(shot, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void After_the_bottle_broke_the_level_played_again_starts_it_whole_and_empty()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var collector = game.RunThroughMarbles(1);
        Assert.Single(collector.LitMarbles());
        Break(game);
        Assert.Equal(PlayerGameplayState.LevelFailed, game.Player().GameplayState);
        game.WaitForFailScreen();
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        // The collector was fetched before the restart and is still the one in use, so these
        // checks prove that it was reset and not replaced.
        Assert.Equal(0, collector.collectedMarblesCount);
        Assert.Equal(0, collector.index);
        Assert.Empty(collector.LitMarbles());
        var bottle = game.Evolution().Current_FragileItem!;
        Assert.Same(game.Evolution().marbleRush_FragileItem, bottle);
        Assert.False(bottle.HasNoHealth);
    }
}
