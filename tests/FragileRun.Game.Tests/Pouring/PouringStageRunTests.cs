/*
 * Plays the pouring segment from its trigger to the return of normal play, and checks what a full,
 * an empty and an overfull bottle leave behind. Play boots the game, lets a callback change the
 * bottle once the stage begins, then steps single frames and gathers what it sees in a Pour, which
 * the tests assert on afterwards. Several observations compare the state before a frame with the
 * state after it, so the loop reads the held liquid and the mechanic's state before it runs the
 * frame. Play disposes its game on return, so the tests rely on recorded values and on the stage
 * and glass objects the Pour still references.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;
using State = FragileRun.Game.PlayerPouringMechanic.PlayerPouringMechanicState;

namespace FragileRun.Game.Tests;

/// <summary>
/// The pouring segment played headless with the real player, laid as the first level between two flat stretches,
/// frame by frame from the trigger until play resumes.
/// </summary>
public class PouringStageRunTests
{
    sealed class Pour
    {
        /// <summary>
        /// Distances to the start point. They stay at -1 if the event is not seen, and the range
        /// checks, which begin at 0 or above, then fail.
        /// </summary>
        public float CapPoppedAt = -1f, PouringAt = -1f;
        /// <summary>
        /// The first two flags start true and can only be cleared, so one bad frame is enough to
        /// fail a test. ReachedPouring guards against the pose flag passing merely because pouring
        /// did not begin.
        /// </summary>
        public bool KinematicThroughout = true, PoseHeldWhilePouring = true, ReachedPouring;
        public int FramesInDone;
        public double EmptyOrFullAt = -1, DoneAt = -1;
        /// <summary>
        /// In counting order, each glass is paired with what the bottle held just before the frame
        /// that counted it.
        /// </summary>
        public readonly List<(PourableContainer Glass, float BottleHeld)> Counted = new();
        public int Paid;
        public string Result = "";
        public PlayerGameplayState EndState;
        public State EndMechanicState;
        public Vector3 SteeringAtEnd;
        public Quaternion SteeringRotationAtEnd;
        public bool BodyKinematicAtEnd;
        public int Count;
        public PouringStage Stage = null!;
    }

    static GameHarness BootOnPouringRun()
    {
        var game = GameHarness.BootSceneOnly();
        // The game scene must be active before its loop can be fetched and its level list edited.
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        var s = new TrackSegments();
        // Swapped in before the wait for the spawned level, so that the level that spawns is laid
        // from this list.
        loop.levels[1] = LevelList.Regular(s.FlatGround, s.PouringRun, s.FlatGround);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        game.RunFrames(5);
        return game;
    }

    /// <summary>Runs straight down the middle into the stage and watches it until play resumes.</summary>
    static Pour Play(Action<GameHarness>? beforeStage = null)
    {
        using var game = BootOnPouringRun();
        var player = game.Player();
        var mechanic = player.GetComponent<PlayerPouringMechanic>()!;
        var currency = CurrencyManager.Instance;
        game.StartRun();
        var run = new Pour();
        game.RunUntil(() => player.GameplayState == PlayerGameplayState.PouringStage, timeoutSeconds: 20);
        beforeStage?.Invoke(game);
        run.Stage = mechanic.PouringStage!;
        // The baseline is taken after the callback, so Paid covers just the currency earned while
        // the loop below runs.
        int paidBefore = currency.CurrencyCollectedInLevel;
        var item = game.Evolution().Current_FragileItem!;
        var steering = mechanic.steeringControl!;
        var pose = MathUtil.Euler(mechanic.pouringRotation);
        var start = run.Stage.StartPoint!.Position;
        int counted = 0;

        // The cap of 1280 frames stops a stage that does not end from hanging the test; the
        // EndState assertion then fails.
        for (int frame = 0; frame < 64 * 20 && player.GameplayState == PlayerGameplayState.PouringStage; frame++)
        {
            // Read before the frame, because pouring during the frame changes the amount and the
            // glass is filled from what was there at the hit.
            float held = item.Current_LiquidContained;
            var before = mechanic.State;
            game.RunFrames(1);
            var p = player.Transform.Position;
            float d = Vector3.Distance(p, new Vector3(0f, p.Y, start.Z));
            if (run.CapPoppedAt < 0f && !item.capModels[0].ActiveSelf) run.CapPoppedAt = d;
            if (before == State.MovingToStartPoint && mechanic.State == State.Pouring) run.PouringAt = d;
            // The state is checked again after the frame because the last frame may already have
            // left the stage, where a body that is no longer kinematic is expected.
            if (player.GameplayState == PlayerGameplayState.PouringStage && !player.Rb!.IsKinematic) run.KinematicThroughout = false;
            if (mechanic.State == State.Pouring)
            {
                run.ReachedPouring = true;
                // The absolute dot product treats q and -q as the same rotation. A limit of 0.9999
                // allows about 1.6 degrees of difference.
                if (Vector3.Distance(steering.LocalPosition, mechanic.pouringPositon) > 1e-4f || MathF.Abs(Quaternion.Dot(steering.LocalRotation, pose)) < 0.9999f)
                    run.PoseHeldWhilePouring = false;
            }
            // A loop, not a single test, because one frame may count more than one glass. Each
            // pass records the first glass with its collider off that is not yet listed. If none
            // is found, counted still advances, and the later comparison of Count with
            // Counted.Count fails.
            while (counted < mechanic.filledContainersCount)
            {
                // The glass the spout found is the one whose collider went off this frame.
                foreach (var glass in run.Stage.PourableContainers)
                    if (!glass.collider!.Enabled && !run.Counted.Exists(c => c.Glass == glass)) { run.Counted.Add((glass, held)); break; }
                counted++;
            }
            // Keeps the first moment at which either ending holds, as the condition stays true on
            // later frames.
            if (run.EmptyOrFullAt < 0 && (item.HasNoLiquid || run.Stage.AllContainersFilled())) run.EmptyOrFullAt = game.Runtime.ScaledTime;
            if (before == State.Pouring && mechanic.State == State.Done) run.DoneAt = game.Runtime.ScaledTime;
            if (mechanic.State == State.Done) run.FramesInDone++;
        }

        run.Count = mechanic.filledContainersCount;
        run.Paid = currency.CurrencyCollectedInLevel - paidBefore;
        run.Result = mechanic.pouringStageResultFeedback_text!.Text;
        run.EndState = player.GameplayState;
        run.EndMechanicState = mechanic.State;
        run.SteeringAtEnd = steering.LocalPosition;
        run.SteeringRotationAtEnd = steering.LocalRotation;
        run.BodyKinematicAtEnd = player.Rb!.IsKinematic;
        return run;
    }

    [Fact]
    public void A_full_bottle_glides_to_the_start_pops_its_cap_pours_until_empty_and_rolls_on()
    {
        var run = Play();

        // The cap comes off on the way in, before the pour starts.
        Assert.InRange(run.CapPoppedAt, 0.25f, 0.75f);
        // With the cap's range starting at 0.25, this range puts the start of the pour no farther
        // from the start point than the place where the cap came off.
        Assert.InRange(run.PouringAt, 0f, 0.25f);
        Assert.True(run.ReachedPouring);
        Assert.True(run.PoseHeldWhilePouring);
        Assert.True(run.KinematicThroughout);

        // One glass a ray hit, each given what the bottle held at that moment: a full first glass, then less.
        Assert.Equal(run.Count, run.Counted.Count);
        // Each counted glass pays one unit of currency.
        Assert.Equal(run.Count, run.Paid);
        Assert.InRange(run.Count, 6, 10);
        Assert.Equal("Cool", run.Result);
        Assert.Equal(100f, run.Counted[0].Glass.fillGoal, 3);
        for (int i = 0; i < run.Counted.Count; i++)
        {
            // A bottle holding 140 at the hit gives a goal of 100, and one holding 60 gives 60.
            Assert.Equal(MathF.Min(run.Counted[i].BottleHeld, 100f), run.Counted[i].Glass.fillGoal, 3);
            // The fall is strict, so from the second glass on the bottle must hold less than 100;
            // two glasses both capped at 100 would fail here.
            if (i > 0) Assert.True(run.Counted[i].Glass.fillGoal < run.Counted[i - 1].Glass.fillGoal);
            // Glasses are counted in track order: the spout moves forward.
            Assert.Equal(run.Stage.PourableContainers.IndexOf(run.Counted[i].Glass), i);
        }
        // The bottle ran dry before the end of the row, and the uncounted glasses still wait with their colliders on.
        Assert.False(run.Stage.AllContainersFilled());
        Assert.True(run.Stage.PourableContainers[^1].collider!.Enabled);

        // Done a second after the bottle ran dry, then home and back to the run.
        Assert.InRange(run.DoneAt - run.EmptyOrFullAt, 0.95, 1.05);
        Assert.True(run.FramesInDone > 0);
        Assert.Equal(PlayerGameplayState.Gameplay, run.EndState);
        Assert.Equal(State.none, run.EndMechanicState);
        Assert.Equal(Vector3.Zero, run.SteeringAtEnd);
        Assert.Equal(Quaternion.Identity, run.SteeringRotationAtEnd);
        Assert.False(run.BodyKinematicAtEnd);
    }

    [Fact]
    public void An_empty_bottle_pours_nothing_and_reads_not_enough_liquid()
    {
        var run = Play(game =>
        {
            var item = game.Evolution().Current_FragileItem!;
            // Both amounts are emptied together, and a frame then runs before the bottle is
            // checked for being dry, all before Play records its baseline.
            item.Current_LiquidContained = item.poured_LiquidContained = 0f;
            game.RunFrames(1);
            Assert.True(item.HasNoLiquid);
        });
        Assert.Equal(0, run.Count);
        Assert.Equal(0, run.Paid);
        Assert.Equal("Not Enough Liquid", run.Result);
        Assert.Equal(PlayerGameplayState.Gameplay, run.EndState);
        // A collider that is still on marks a glass that was not counted, so this confirms the
        // zero count on the glasses themselves.
        Assert.All(run.Stage.PourableContainers, g => Assert.True(g.collider!.Enabled));
    }

    [Fact]
    public void A_bottle_with_more_than_the_row_takes_fills_every_glass_to_its_brim_and_the_last_one_ends_the_stage()
    {
        var run = Play(game =>
        {
            // Ten glassfuls: every glass is given more than it holds.
            var item = game.Evolution().Current_FragileItem!;
            item.Current_LiquidContained = item.poured_LiquidContained = 1000f;
        });
        Assert.Equal(TrackSegments.GlassCount, run.Count);
        Assert.Equal(run.Count, run.Paid);
        Assert.Equal("Good Job", run.Result);
        Assert.True(run.Stage.AllContainersFilled());
        // The comparison is exact: a glass given more than it holds must stop at its maximum, and
        // the last glass must have finished filling by the time the stage ends.
        Assert.All(run.Stage.PourableContainers, g => Assert.Equal(g.Max_LiquidContained, g.Current_LiquidContained));
        Assert.Equal(PlayerGameplayState.Gameplay, run.EndState);
    }
}
