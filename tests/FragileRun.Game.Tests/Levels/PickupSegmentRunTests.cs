using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// The pickup segment played headless with the real player, laid as the first level between two flat stretches:
/// once straight down the middle and once steered through the lanes a good player takes. Each run must stay on
/// the track through both flights and pay exactly for what it picks up.
/// </summary>
public class PickupSegmentRunTests
{
    const float Lane = TrackSegments.PickupLane;

    sealed class Run
    {
        public float SegmentZ;
        /// <summary>Height of the segment's track: each segment starts a hair below the end of the one before.</summary>
        public float SegmentY;
        public readonly List<Collectable> All = new();
        public readonly List<Collectable> Taken = new();
        public int CurrencyGained;
        public float Meter;
        /// <summary>What the bolts put on the meter (or its reserve), and the game time the run took, over which the meter drains.</summary>
        public float MeterGained, Seconds;
        public PlayerPowerupState Bolt;
        public int Evolution;
        public float MinY = float.MaxValue, MaxAbsX;
        /// <summary>Highest the player rose over the track within each flight (trampoline, jump boost).</summary>
        public float TrampolineRise, BoostRise;
        public int TrampolineLaunches, BoostLaunches;
        public bool Glided, Boosted, CheckPointFired;
        public PlayerGameplayState EndState;

        public float LocalX(Collectable c) => c.Transform.Position.X;
    }

    /// <summary>The first level laid as a flat stretch, the pickup run and another flat stretch, before the loop builds it.</summary>
    internal static GameHarness BootOnPickupRun()
    {
        var game = GameHarness.BootSceneOnly();
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        Assert.Null(loop.CurrentLevel);
        var s = new TrackSegments();
        loop.levels[1] = LevelList.Regular(s.FlatGround, s.PickupRun, s.FlatGround);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        game.RunFrames(5);
        return game;
    }

    /// <summary>
    /// Plays the segment to a little past its end. With <paramref name="laneAt"/> (the wanted x for a z along the
    /// segment) a finger stays on the screen and steers there the way a player's thumb would, easing off as the
    /// item arrives.
    /// </summary>
    static Run Play(Func<float, float>? laneAt = null, int startEvolution = 1)
    {
        using var game = BootOnPickupRun();
        var player = game.Player();
        game.Evolution().EvolveAndDevolve(startEvolution, MultiplierGateCalculation.none);
        var loop = game.Loop();
        game.StartRun();
        var run = new Run { SegmentZ = loop.Spawned_Tracks[1].Transform.Position.Z, SegmentY = loop.Spawned_Tracks[1].Transform.Position.Y };
        var segment = loop.Spawned_Tracks[1].SceneObject;
        segment.GetComponentsInChildren(run.All);
        var trampolines = new List<Trampoline>();
        var boosts = new List<JumpBoost>();
        segment.GetComponentsInChildren(trampolines);
        segment.GetComponentsInChildren(boosts);
        var checkpoint = segment.GetComponentInChildren<CheckPoint>()!;
        var currency = CurrencyManager.Instance;
        int currencyBefore = currency.CurrencyCollectedInLevel;
        float end = run.SegmentZ + 258f;
        bool rising = false;
        char flight = ' ';
        var wasTriggered = new HashSet<Component>();
        float fingerX = 270f;
        var bolt = player.PlayerBoltPowerup_ref!;
        float charge = 0f;
        game.Runtime.MakeCurrent();
        float startTime = Time.Now;
        for (int frame = 0; frame < 64 * 30 && player.Transform.Position.Z < end + 8f && player.GameplayState == PlayerGameplayState.Gameplay; frame++)
        {
            var p = player.Transform.Position;
            if (laneAt != null && player.State is PlayerState.Movement or PlayerState.Jumping)
            {
                // A steady thumb: the drag this frame asks for a side pull towards the lane, less the drift already
                // on; near the screen's edge it lifts for a frame and comes down in the middle again.
                float want = laneAt(p.Z - run.SegmentZ);
                float pull = Math.Clamp(30f * (want - p.X) - 7f * player.Rb!.Velocity.X, -60f, 60f);
                if (!game.Pointer.IsDown) game.Pointer.Down(fingerX = 270f, 300);
                else if (fingerX + pull is < 20f or > 520f) game.Pointer.Up();
                else game.Pointer.MoveTo(fingerX += pull, 300);
            }
            game.RunFrames(1);
            float now = bolt.Current_ActivationAmount + bolt.temp_Current_ActivationAmount;
            if (now > charge) run.MeterGained += now - charge;
            charge = now;
            p = player.Transform.Position;
            run.MinY = MathF.Min(run.MinY, p.Y);
            run.MaxAbsX = MathF.Max(run.MaxAbsX, MathF.Abs(p.X));
            foreach (var t in trampolines)
                if (t.IsTriggered && wasTriggered.Add(t)) { run.TrampolineLaunches++; flight = 'T'; rising = true; }
            foreach (var b in boosts)
                if (b.IsTriggered && wasTriggered.Add(b)) { run.BoostLaunches++; flight = 'B'; rising = true; }
            if (rising)
            {
                float rise = p.Y - (run.SegmentY + PlayerContent.SpawnHeight);
                if (flight == 'T') run.TrampolineRise = MathF.Max(run.TrampolineRise, rise);
                else run.BoostRise = MathF.Max(run.BoostRise, rise);
                // The glider takes over at the top of the boost's flight: from there the rise is the glide's.
                if (player.State is PlayerState.Movement or PlayerState.Gliding) rising = false;
            }
            run.Glided |= player.State == PlayerState.Gliding;
            run.Boosted |= player.MovementState == PlayerMovementState.Boost;
        }
        game.Pointer.Up();
        foreach (var c in run.All) if (c.IsCollected) run.Taken.Add(c);
        run.CurrencyGained = currency.CurrencyCollectedInLevel - currencyBefore;
        run.Meter = bolt.Current_ActivationAmount;
        run.Bolt = bolt.State;
        game.Runtime.MakeCurrent();
        run.Seconds = Time.Now - startTime;
        run.Evolution = game.Evolution().Current_EvolutionVaule;
        run.CheckPointFired = checkpoint.collider is { Enabled: false } && checkpoint.animator!.IsInState(PickupModels.ArchWave);
        run.EndState = player.GameplayState;
        Assert.True(player.Transform.Position.Z >= end, $"the run stopped at z {player.Transform.Position.Z - run.SegmentZ:0.0} of the segment");
        return run;
    }

    static int Count(List<Collectable> list, CollectableType type)
    {
        int n = 0;
        foreach (var c in list) if (c.Type == type) n++;
        return n;
    }

    static void AssertPaidExactly(Run run)
    {
        // Each coin pays once, when it is taken: the in-level currency is the coins taken, nothing more.
        Assert.Equal(Count(run.Taken, CollectableType.Currency) * PickupValues.Coin, run.CurrencyGained);
        // Each bolt charges the meter once; the meter has drained a little since, a unit a second at most.
        Assert.Equal(Count(run.Taken, CollectableType.Bolt) * PickupValues.Bolt, run.MeterGained, 0.01f);
        Assert.InRange(run.Meter, run.MeterGained - run.Seconds, run.MeterGained);
    }

    static void AssertStayedOnTheTrack(Run run)
    {
        Assert.Equal(PlayerGameplayState.Gameplay, run.EndState);
        Assert.True(run.MinY > run.SegmentY + PlayerContent.SpawnHeight - 0.3f, $"the player dropped to y {run.MinY:0.00}");
        Assert.True(run.MaxAbsX < TrackSegments.Width / 2f - 0.3f, $"the player strayed to x {run.MaxAbsX:0.00}");
    }

    /// <summary>With the smallest item and with the widest, which reaches furthest to the sides.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(ItemLibrary.MaxEvolution)]
    public void Straight_down_the_middle_the_run_takes_every_middle_pickup_flies_both_pads_and_lands_on_the_track(int startEvolution)
    {
        var run = Play(startEvolution: startEvolution);
        AssertStayedOnTheTrack(run);

        foreach (var c in run.All)
        {
            float x = run.LocalX(c);
            if (MathF.Abs(x) < 0.01f) Assert.True(c.IsCollected, $"the middle {c.Name} at z {c.Transform.Position.Z - run.SegmentZ:0.0}, y {c.Transform.Position.Y:0.00} was missed");
            if (MathF.Abs(x) > Lane * 0.6f) Assert.False(c.IsCollected, $"the {c.Name} out at x {x:0.0}, z {c.Transform.Position.Z - run.SegmentZ:0.0} was taken");
        }
        // Six in the first line, three where the snake crosses, six between the bolts, four round the trampoline's
        // bolt and three up the jump boost's flight.
        Assert.Equal(22 * PickupValues.Coin, run.CurrencyGained);
        AssertPaidExactly(run);
        // The bolt at the top of the trampoline flight and the one before the jump boost.
        Assert.Equal(2 * PickupValues.Bolt, run.MeterGained, 0.01f);
        // Down one on the red arrow, up two on the big green one.
        Assert.Equal(Math.Min(ItemLibrary.MaxEvolution, startEvolution - PickupValues.RedArrow + PickupValues.GreenArrowBig), run.Evolution);

        Assert.Equal(1, run.TrampolineLaunches);
        Assert.Equal(1, run.BoostLaunches);
        Assert.InRange(run.TrampolineRise, 2f, 3.5f);
        Assert.InRange(run.BoostRise, 4f, 6f);
        Assert.True(run.Glided, "the glider at the top of the boost's flight was not taken");
        Assert.True(run.Boosted, "the boost tiles did not set the boost state");
        Assert.True(run.CheckPointFired, "the checkpoint did not fire");
    }

    [Fact]
    public void Steered_out_for_both_bolts_and_the_green_arrows_the_bolts_give_a_full_meter_and_the_item_climbs_three_steps()
    {
        // Left for the first bolt, across to the right for the second and the green arrow past it, back to the
        // middle for the big green one and the flights.
        var run = Play(z => z switch
        {
            < 48f => 0f,
            < 60f => -Lane,
            < 96f => Lane,
            _ => 0f,
        });
        AssertStayedOnTheTrack(run);
        AssertPaidExactly(run);
        Assert.Equal(PlayerBoltPowerup.c_Required_ActivationAmount, run.MeterGained, 0.01f);
        // Spread over seconds, the four drain a little between them: they fall just short of a charge.
        Assert.True(run.Meter < PlayerBoltPowerup.c_Required_ActivationAmount, $"meter {run.Meter}");
        Assert.Equal(PlayerPowerupState.NotActivated, run.Bolt);
        Assert.Equal(4, Count(run.Taken, CollectableType.Bolt));
        Assert.Equal(0, Count(run.Taken, CollectableType.EvolutionArrow_Red));
        Assert.Equal(1 + PickupValues.GreenArrow + PickupValues.GreenArrowBig, run.Evolution);
        Assert.Equal(1, run.TrampolineLaunches);
        Assert.Equal(1, run.BoostLaunches);
        Assert.True(run.CheckPointFired);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Down_a_side_lane_both_flights_land_back_in_that_lane(int side)
    {
        var run = Play(z => z < 8f ? 0f : side * Lane);
        AssertStayedOnTheTrack(run);
        AssertPaidExactly(run);
        Assert.Equal(1, run.TrampolineLaunches);
        Assert.Equal(1, run.BoostLaunches);
        Assert.False(run.Glided, "the glider hangs over the middle lane only");
        // The side flights thread coins of their own.
        foreach (var c in run.All)
            if (c.Type == CollectableType.Currency && c.Transform.Position.Y > 0.5f && MathF.Abs(run.LocalX(c) - side * Lane) < 0.01f)
                Assert.True(c.IsCollected, $"the flight coin at z {c.Transform.Position.Z - run.SegmentZ:0.0}, y {c.Transform.Position.Y:0.00} was missed");
    }
}
