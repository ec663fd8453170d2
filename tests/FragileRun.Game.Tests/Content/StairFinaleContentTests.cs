/*
 * Checks the staircase that ends a regular level, from its finish line down to the safe. The
 * layout, damage and colour tests read the shared RegularFinale template directly, while the coin,
 * flag and safe tests place a copy in a booted game. The last test goes further: BootBeforeFinale
 * swaps a short stretch of flat ground in as the first level, Tumble plays a whole run on it, and
 * the resulting Descent is compared with what the item's rung should achieve. Steps are found
 * through LevelEnd.rewardColliders, whose order is the order down the flight, and StepOf gets from
 * such an entry to its RewardCollider.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The regular levels' stair finale as content builds it, and its wiring played in the real game scene.</summary>
public sealed class StairFinaleContentTests
{
    static readonly TrackSegments Segments = new();
    static SceneObject Finale => Segments.RegularFinale;

    /// <summary>
    /// An entry of rewardColliders is the step as a whole, and its RewardCollider may sit on the
    /// entry or anywhere below it. Inactive children are searched too, so this also works on a
    /// finale that is not being shown.
    /// </summary>
    static RewardCollider StepOf(SceneObject entry) => entry.GetComponentInChildren<RewardCollider>(includeInactive: true)!;

    /// <summary>
    /// Walks colliders only, so a tagged object without a collider counts as missing. Single then
    /// fails for no match and for several, and an object with two colliders would be listed twice
    /// and fail as well.
    /// </summary>
    static SceneObject Tagged(SceneObject root, string tag)
    {
        var found = new List<SceneObject>();
        foreach (var c in SceneWalk.All<Collider>(root))
            if (c.SceneObject.Tag == tag) found.Add(c.SceneObject);
        return Assert.Single(found);
    }

    [Fact]
    public void The_finish_line_the_finale_type_trigger_the_steps_and_the_safe_follow_one_another_down_the_track()
    {
        var finish = Tagged(Finale, TagsAndLayers.s_Finish_Tag);
        Assert.True(finish.GetComponent<Collider>()!.IsTrigger);

        var typeObj = Tagged(Finale, TagsAndLayers.s_LevelEndTypeCollider_Tag);
        var type = typeObj.GetComponent<LevelEndTypeCollider>();
        Assert.NotNull(type);
        Assert.Equal(LevelEndType.StairsRush, type!.Type);
        Assert.Same(typeObj.GetComponent<Collider>(), type.collider);
        Assert.True(type.collider!.IsTrigger);

        var level = Finale.GetComponent<LevelEnd>();
        Assert.NotNull(level);
        var steps = level!.rewardColliders;
        Assert.InRange(steps.Count, 10, 16);

        var safeObj = Tagged(Finale, TagsAndLayers.s_MoneySafe_Tag);
        // From here z carries the position of the last thing passed, and each following one must
        // lie strictly beyond it.
        float z = finish.Transform.Position.Z;
        Assert.True(typeObj.Transform.Position.Z > z);
        z = typeObj.Transform.Position.Z;
        // Starting at zero means that even the first step must lie below the height of the track.
        float y = 0f;
        foreach (var entry in steps)
        {
            Assert.True(entry.Transform.Position.Z > z, $"{entry.Name} lies before what comes ahead of it.");
            Assert.True(entry.Transform.Position.Y < y, $"{entry.Name} does not go down.");
            z = entry.Transform.Position.Z;
            y = entry.Transform.Position.Y;
        }
        // After the loop z and y hold the position of the last step, which is also the lowest; the
        // safe and the fall-death volume are measured from it.
        Assert.True(safeObj.Transform.Position.Z > z);
        // The safe waits on the landing at the foot of the flight.
        Assert.True(safeObj.Transform.Position.Y < y + 3f);

        var track = Finale.GetComponent<Track>()!;
        Assert.True(track.SpawnPoint!.Position.Z > safeObj.Transform.Position.Z);
        var death = Tagged(Finale, TagsAndLayers.s_FallDeathCollider_Tag);
        var volume = (BoxCollider)death.GetComponent<Collider>()!;
        Assert.True(volume.IsTrigger);
        // The top face is the centre plus half the height. A volume centred at -20 and 10 high
        // reaches up to -15, so the lowest step must then be above -14.
        Assert.True(death.Transform.Position.Y + volume.Size.Y / 2f < y - 1f, "The fall-death volume must lie under the lowest step.");
        Assert.True(volume.Size.X >= 3f * TrackSegments.Width, "An item falling off either side must be caught.");
    }

    [Fact]
    public void Every_reward_step_is_a_level_end_stair_on_the_ground_layer_numbered_in_order_with_its_flash_and_its_coin()
    {
        var steps = Finale.GetComponent<LevelEnd>()!.rewardColliders;
        var colours = new HashSet<Color>();
        for (int i = 0; i < steps.Count; i++)
        {
            var reward = StepOf(steps[i]);
            var obj = reward.SceneObject;
            // Steps are numbered from one, so the entry at index 0 has the value 1. The high score
            // and the flag count the same way.
            Assert.Equal(i + 1, reward.Value);
            Assert.False(reward.bonusLevel);
            Assert.Equal(TagsAndLayers.s_Stairs_Tag, obj.Tag);
            Assert.Equal(ProjectSettings.GroundLayer, obj.Layer);
            Assert.Same(obj.GetComponent<Collider>(), reward.collider);
            Assert.False(reward.collider!.IsTrigger);

            // The player reads the stair from the hit object or its parents, the flash and the reward from the hit object.
            var stair = obj.GetComponentInParent<Stair>();
            Assert.NotNull(stair);
            Assert.Equal(StairType.LevelEnd_Stair, stair!.Type);
            Assert.True(stair.Damage > 0f);
            Assert.NotNull(stair.topStair);

            var flash = obj.GetComponent<ColorChange>();
            Assert.NotNull(flash);
            // HashSet.Add returns false for a colour it already holds, so this one call both
            // records the colour and checks that it is new.
            Assert.True(colours.Add(flash!.originalColor), $"Step {i + 1} repeats a colour.");
            var renderers = new List<MeshRenderer>();
            obj.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(flash.childObjects);
            // Each renderer that flashes must belong to this step, so landing on it cannot light
            // up another.
            foreach (var r in flash.childObjects) Assert.Contains(r!, renderers);
            Assert.Contains(stair.topStair!.GetComponent<MeshRenderer>()!, flash.childObjects);

            Assert.NotNull(reward.Value_text);
            Assert.True(reward.spawnCurrency);
            // The upper limit keeps a coin's centre at least one unit inside the edge of the
            // track, and the lower one leaves it room to vary from side to side.
            Assert.InRange(reward.maxXPos, 1.5f, TrackSegments.Width / 2f - 1f);
            var coin = reward.currency_Prefab!.GetComponent<Collectable>();
            Assert.NotNull(coin);
            Assert.Equal(CollectableType.Currency, coin!.Type);
            Assert.InRange(coin.amount, 1, 10);
            Assert.Equal(TagsAndLayers.s_Collectable_Tag, coin.SceneObject.Tag);
            Assert.True(coin.SceneObject.GetComponent<Collider>()!.IsTrigger);
            // The coin is a template of its own, not a piece of the finale that would stand in the level too.
            Assert.False(coin.Transform.IsChildOf(Finale.Transform));
        }
    }

    /// <summary>
    /// Together the cases pin down the running total of damage. Health 100 breaks on step 6 and 120
    /// on step 7, so the first six steps must add up to at least 100 but less than 120. Health 420
    /// is never used up, so the whole flight deals less than that.
    /// </summary>
    [Theory]
    // Health plus shield the item brings to the steps, and the step whose landing breaks it.
    [InlineData(120f, 7)] // a first-rung item at full health with its shield
    [InlineData(100f, 6)] // the same without the shield
    [InlineData(70f, 5)]
    [InlineData(40f, 4)]
    [InlineData(9f, 1)]
    [InlineData(220f, 9)] // a second rung: a fresh item takes over when the first breaks
    [InlineData(320f, 12)]
    [InlineData(420f, 0)] // a fourth rung survives every step and reaches the safe
    public void The_steps_hurt_more_the_deeper_they_lie_so_a_healthy_item_gets_further(float health, int breaksOnStep)
    {
        var steps = Finale.GetComponent<LevelEnd>()!.rewardColliders;
        float taken = 0f, last = 0f;
        // Zero means not broken yet, and it is also the expected answer for an item that survives
        // the flight.
        int broke = 0;
        for (int i = 0; i < steps.Count && broke == 0; i++)
        {
            float damage = StepOf(steps[i]).SceneObject.GetComponentInParent<Stair>()!.Damage;
            // Equal damage on neighbouring steps is allowed; only a drop fails.
            Assert.True(damage >= last, $"Step {i + 1} hurts less than the one above it.");
            last = damage;
            taken += damage;
            // Damage that exactly equals the remaining health breaks the item, and the loop then
            // ends on that step.
            if (taken >= health) broke = i + 1;
        }
        Assert.Equal(breaksOnStep, broke);
    }

    [Fact]
    public void The_steps_colours_run_as_a_rainbow_from_the_first_to_the_last()
    {
        var steps = Finale.GetComponent<LevelEnd>()!.rewardColliders;
        var first = StepOf(steps[0]).GetComponent<ColorChange>()!.originalColor;
        var last = StepOf(steps[^1]).GetComponent<ColorChange>()!.originalColor;
        // Cool at the top, hot at the bottom; neighbours close enough to read as one sweep.
        Assert.True(first.B > first.R);
        // Only the two ends are tied to a hue. The steps between are held by the limit on
        // neighbouring jumps below.
        Assert.True(last.R > last.G);
        for (int i = 1; i < steps.Count; i++)
        {
            var a = StepOf(steps[i - 1]).GetComponent<ColorChange>()!.originalColor;
            var b = StepOf(steps[i]).GetComponent<ColorChange>()!.originalColor;
            // Sums the change over the three channels: 0.2 more green and 0.1 less blue make a
            // jump of 0.3. Below 0.05 two steps would look alike, and above 0.8 the sweep would
            // break.
            float jump = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
            Assert.InRange(jump, 0.05f, 0.8f);
        }
    }

    [Fact]
    public void Shown_in_the_game_every_step_reads_its_number_and_places_its_coin_over_itself_again_each_time_it_is_shown()
    {
        using var game = GameHarness.Boot();
        var finale = SceneWalk.PlaceCopy(game, Finale);
        game.RunFrames(3);
        var steps = finale.GetComponent<LevelEnd>()!.rewardColliders;
        // Keeps the coins of the first showing, so the second showing can be proved to have
        // replaced them.
        var first = new List<SceneObject>();
        foreach (var entry in steps)
        {
            var reward = StepOf(entry);
            Assert.Equal("Step +" + reward.Value, reward.Value_text!.Text);
            var coin = reward.spawnedCurrency;
            Assert.NotNull(coin);
            // The coin hangs on the entry, so its local position below is measured from the step
            // as a whole and not from the collider's object.
            Assert.Same(entry.Transform, coin!.Transform.Parent);
            Assert.True(coin.ActiveInHierarchy);
            var local = coin.Transform.LocalPosition;
            // Sideways the coin may land anywhere up to maxXPos on either side, while its height
            // and depth must match the offset to three decimals.
            Assert.InRange(local.X, -reward.maxXPos, reward.maxXPos);
            Assert.Equal(reward.spawnOffset.Y, local.Y, 3);
            Assert.Equal(reward.spawnOffset.Z, local.Z, 3);
            // The coin's trigger reaches down to where the item rolls over the step.
            var box = (BoxCollider)coin.GetComponent<Collider>()!;
            // This is the underside of the trigger box: a coin at height 1.5 with a centred box
            // 2.4 high reaches down to 0.3.
            Assert.True(local.Y + box.Center.Y - box.Size.Y / 2f < 0.5f);
            first.Add(coin);
        }

        // Hiding and showing again must discard the old coins and spawn new ones; the frames that
        // follow give both time to happen.
        finale.SetActive(false);
        finale.SetActive(true);
        game.RunFrames(2);
        for (int i = 0; i < steps.Count; i++)
        {
            Assert.True(first[i].IsDestroyed);
            Assert.NotSame(first[i], StepOf(steps[i]).spawnedCurrency);
        }
        // Exactly one live coin for each step: a spawn that forgot to remove the old coin would
        // leave more.
        Assert.Equal(steps.Count, CountCoins(finale));
    }

    /// <summary>
    /// Destroyed coins are left out, so one replaced by a new showing is not counted.
    /// </summary>
    static int CountCoins(SceneObject root)
    {
        int n = 0;
        foreach (var c in SceneWalk.All<Collectable>(root))
            if (!c.SceneObject.IsDestroyed) n++;
        return n;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(12, 12)]
    public void The_flag_stands_beside_the_step_of_the_saved_high_score_and_is_hidden_without_one(int saved, int expectedStep)
    {
        // The score is seeded through the boot callback, so it is already stored when the finale
        // is placed and looks for it.
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_HighScoreValue_Key, saved));
        var finale = SceneWalk.PlaceCopy(game, Finale);
        game.RunFrames(2);
        var level = finale.GetComponent<LevelEnd>()!;
        var flag = level.highScoreFlag!;
        Assert.True(flag.Transform.IsChildOf(finale.Transform));
        Assert.NotNull(flag.newHighScoreFlagPlaced_FB);
        // With no high score there is no step to compare with, and expectedStep - 1 would be an
        // invalid index, so the case ends here.
        if (expectedStep == 0)
        {
            Assert.False(flag.SceneObject.ActiveSelf);
            return;
        }
        Assert.True(flag.SceneObject.ActiveInHierarchy);
        // Step numbers start at one and the list at zero, so step 7 is the entry at index 6.
        var entry = level.rewardColliders[expectedStep - 1];
        Assert.Equal(expectedStep, StepOf(entry).Value);
        var at = entry.Transform.Position + level.flagPosOffset;
        Assert.True(Vector3.Distance(at, flag.Transform.Position) < 1e-3f);
        // Off to the side of the step's middle, still over the step.
        Assert.InRange(MathF.Abs(level.flagPosOffset.X), 2f, TrackSegments.Width / 2f);
    }

    [Fact]
    public void The_safe_shows_its_content_and_its_door_opening_pays_it_once_however_often_it_is_entered()
    {
        using var game = GameHarness.Boot();
        var finale = SceneWalk.PlaceCopy(game, Finale);
        game.RunFrames(2);
        var safeObj = Tagged(finale, TagsAndLayers.s_MoneySafe_Tag);
        var safe = safeObj.GetComponent<MoneySafe>()!;
        Assert.True(safe.CurrenncyValue > 0);
        Assert.Same(safeObj.GetComponent<Collider>(), safe.collider);
        Assert.True(safe.collider!.IsTrigger);
        Assert.Equal(safe.CurrenncyValue.ToString(System.Globalization.CultureInfo.InvariantCulture), safe.currency_Text!.Text);
        Assert.NotNull(safe.safeOpened_FB);
        Assert.NotNull(safe.rewardShow_FB);
        Assert.True(safe.currency_Text.Transform.IsChildOf(safeObj.Transform));

        var currency = CurrencyManager.Instance;
        // The total is compared with this starting value, because the player may already own
        // currency.
        int before = currency.TotalCurrencyCollected;
        int opened = 0;
        safe.OnOpened.Add(() => opened++);
        safe.OpenSafe();
        // The second call comes before the door has moved and a third follows once the safe is
        // open, so repeats are tried in both states.
        safe.OpenSafe();
        // The collider goes off at once, but the payment waits for the door, so the total must
        // still be unchanged here.
        Assert.False(safe.collider.Enabled);
        Assert.Equal(before, currency.TotalCurrencyCollected);
        game.RunSeconds(0.1);
        Assert.Equal(FinaleModels.SafeOpen, safe.animator!.CurrentState);
        // Together with the 0.1 seconds above this outlasts the door's swing, after which the
        // content must have been paid exactly once.
        game.RunSeconds(FinaleModels.DoorSwingSeconds + 0.2);
        Assert.Equal(before + safe.CurrenncyValue, currency.TotalCurrencyCollected);
        Assert.Equal(1, opened);
        // The safe reports itself as opened later than it pays, so this needs a wait of its own.
        game.RunSeconds(MoneySafe.OpenedAfterSeconds);
        Assert.True(safe.IsOpened);
        safe.OpenSafe();
        game.RunSeconds(1.0);
        Assert.Equal(before + safe.CurrenncyValue, currency.TotalCurrencyCollected);
        Assert.Equal(1, opened);
    }

    /// <summary>The first level laid as a short flat stretch before the finale, before the loop builds it.</summary>
    static GameHarness BootBeforeFinale(Action<IKeyValueStore>? prepare = null)
    {
        // The order matters: the loop exists only once the game scene is active, and its level
        // must be swapped before the loop builds it. A later swap would leave the run on the level
        // already spawned.
        var game = GameHarness.BootSceneOnly(prepare);
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        loop.levels[1] = LevelList.Regular(Segments.FlatGround);
        // CurrentLevel can still be null while the loop starts up; the null-conditional then makes
        // the condition false and the wait goes on.
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        game.RunFrames(5);
        return game;
    }

    /// <summary>
    /// What one run leaves behind: the step numbers in the order they were touched, the stored high
    /// score, the state that ended the run and the coins gained during it.
    /// </summary>
    public sealed record Descent(List<int> Touched, int Saved, PlayerGameplayState End, int Coins);

    /// <summary>
    /// Plays one run from start to finish without steering. The item is evolved before the run
    /// starts, so it meets the first step on the wanted rung; zero leaves it as it is.
    /// </summary>
    static Descent Tumble(int startEvolution)
    {
        // Whole items, so how far each rung gets is the tumble's doing, not the health upgrade's.
        using var game = BootBeforeFinale(CarriedItemRig.FullHealth);
        var player = game.Player();
        if (startEvolution > 0) game.Evolution().EvolveAndDevolve(startEvolution, MultiplierGateCalculation.none);
        int coinsBefore = CurrencyManager.Instance.CurrencyCollectedInLevel;
        game.StartRun();
        var impact = player.PlayerImpact_ref!;
        var touched = new List<int>();
        // The run is over when the state leaves both Gameplay and LevelEnd. The cap of 2560 frames
        // ends the loop for an item that gets stuck, and the state check in the test then fails.
        for (int frame = 0; frame < 64 * 40 && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd; frame++)
        {
            game.RunFrames(1);
            var step = impact.CurrentRewardCollider;
            // A step is recorded only when it differs from the last one, so 1, 1, 2, 2, 3 becomes
            // 1, 2, 3. Bouncing back to an earlier step would add it again and show up as a break
            // in the order.
            if (step != null && (touched.Count == 0 || touched[^1] != step.Value)) touched.Add(step.Value);
        }
        var end = player.GameplayState;
        // The reward of the last step comes after a delay and then plays a sequence, so the high
        // score and the coins are read only once both are over.
        game.RunSeconds(PlayerImpact.RewardColliderDelaySeconds + RewardCollider.SequenceSeconds + 0.5);
        return new Descent(touched, SimpleSaveSystem.Instance.Get_HighScore_Value(), end, CurrencyManager.Instance.CurrencyCollectedInLevel - coinsBefore);
    }

    [Theory]
    // The evolution the run starts with, the range of the last step it reaches, and whether it gets to the safe.
    [InlineData(0, 6, 8, false)]  // the first rung at full health
    [InlineData(7, 8, 10, false)] // the second rung
    [InlineData(20, 12, 12, true)] // the fourth rung clears the flight
    public void The_item_tumbles_down_the_steps_one_by_one_as_far_as_its_rung_carries_it_and_its_last_step_becomes_the_high_score(
        int evolution, int lowest, int highest, bool reachesSafe)
    {
        var run = Tumble(evolution);
        Assert.Equal(PlayerGameplayState.LevelCompleted, run.End);
        Assert.NotEmpty(run.Touched);
        // The touched steps must be 1, 2, 3 and so on, which rules out a skipped step as well as a
        // return to a higher one.
        for (int i = 0; i < run.Touched.Count; i++) Assert.Equal(i + 1, run.Touched[i]);
        Assert.InRange(run.Touched[^1], lowest, highest);
        Assert.Equal(run.Touched[^1], run.Saved);
        // Some steps' coins are on the way down; the safe adds its content only when the item gets there.
        Assert.True(run.Coins > 0);
        // This works in both directions: a run that reaches the safe must gain at least its
        // content, and one that breaks earlier must stay below it on step coins alone.
        Assert.Equal(reachesSafe, run.Coins >= FinaleValues.SafeContent);
    }
}
