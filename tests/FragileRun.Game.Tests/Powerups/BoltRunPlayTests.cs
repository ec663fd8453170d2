/*
 * Plays a whole level with simulated thumb input, to check that the bolt run's pickups start a
 * boost, that the boost carries the item down the steps unhurt, and that the landing ends it
 * early. The level is chosen through saved values written before boot. One loop steps the thumb
 * and records flags, positions and the item's health, and most checks wait until it has finished,
 * so a failure can report the whole run. Positions are judged relative to the bolt run's own place
 * on the track.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Powerups;

/// <summary>The second level of the list played headless by the thumb, through the bolt run's boost.</summary>
public class BoltRunPlayTests
{
    [Fact]
    public void The_thumb_plays_the_second_level_through_a_bolt_boost_that_smashes_the_steps_unhurt_and_ends_on_the_landing()
    {
        const int entry = 2;
        using var game = GameHarness.Boot(store =>
        {
            // Both saved values are written before the game boots, so it starts on the wanted
            // level with a matching level number.
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, entry);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, entry);
        });
        game.RunSeconds(0.5);
        var loop = game.Loop();
        Assert.Equal(entry, loop.CurrentLevelIndex);
        var run = loop.Spawned_Tracks.Find(t => t.SceneObject.Name.StartsWith("BoltRun", StringComparison.Ordinal));
        Assert.NotNull(run);
        var steps = new List<Stair>();
        var bolts = new List<Collectable>();
        // Steps and bolts are gathered before play, so they can be checked afterwards even if they
        // have been hidden by then.
        run.SceneObject.GetComponentsInChildren(steps);
        run.SceneObject.GetComponentsInChildren(bolts);
        bolts.RemoveAll(c => c.Type != CollectableType.Bolt);
        // The gathered bolts must match the layout's count; a short list would make the later
        // check that all were collected weaker.
        Assert.Equal(TrackSegments.BoltRunLayout.Bolts, bolts.Count);

        var thumb = new Thumb(game);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var player = game.Player();
        var bolt = player.PlayerBoltPowerup_ref!;
        float runZ = run.Transform.Position.Z;
        float landingZ = runZ + TrackSegments.BoltRunLayout.LandingZ;

        bool charged = false, boosted = false, trailsBurned = false, panelShown = false, fastest = false;
        // NaN means not seen yet. Comparisons with NaN are false, so a boost whose end was not
        // recorded fails the position check after the loop.
        float lastBoostTimer = 0f, boostEndZ = float.NaN, chargeZ = float.NaN;
        float itemHealthOnTheSteps = float.NaN;
        int itemOnTheSteps = -1;
        thumb.Press();
        int cap = (int)(120 / GameHarness.FrameTime);
        // LevelEnd keeps the loop going through the closing stretch until the level is completed
        // or failed. The cap stands for 120 seconds of frames and stops a stuck run from hanging.
        for (int frame = 0; frame < cap && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd; frame++)
        {
            // Read before the step, so a boost that ends during this frame can be recognised by
            // its change of state.
            var before = bolt.State;
            thumb.Step();
            game.Runtime.MakeCurrent();
            // Must come before the flag is updated on the next line, or the position of the first
            // charged frame would be missed.
            if (!charged && bolt.State == PlayerPowerupState.Activated) chargeZ = player.Transform.Position.Z;
            charged |= bolt.State == PlayerPowerupState.Activated;
            if (bolt.State == PlayerPowerupState.Active)
            {
                boosted = true;
                // Sampled while the boost is active, because the timer is back at zero once it
                // ends.
                lastBoostTimer = bolt.currentTimer;
                trailsBurned |= bolt.fireTrails_fx!.SceneObject.ActiveInHierarchy;
                panelShown |= bolt.sliderUI_Gobj!.ActiveInHierarchy;
                fastest |= Time.TimeScale == 1.65f;
            }
            else if (before == PlayerPowerupState.Active && float.IsNaN(boostEndZ)) boostEndZ = player.Transform.Position.Z;
            // Taken once, in the first frame past the start of the steps, as the reference for the
            // check beyond the landing.
            if (float.IsNaN(itemHealthOnTheSteps) && player.Transform.Position.Z > runZ + TrackSegments.BoltRunLayout.StepsZ)
            {
                itemHealthOnTheSteps = evolution.Current_FragileItem!.Current_Health;
                itemOnTheSteps = evolution.currentSlotIndex;
            }
            // The item is compared in the frames between 1 and 2 units past the landing, once the
            // boost has ended. By then the whole flight lies behind the player.
            if (float.IsNaN(boostEndZ) || player.Transform.Position.Z < landingZ + 1f) continue;
            // Down the whole flight on red steps the item took not a scratch.
            if (player.Transform.Position.Z < landingZ + 2f)
            {
                Assert.Equal(itemOnTheSteps, evolution.currentSlotIndex);
                Assert.Equal(itemHealthOnTheSteps, evolution.Current_FragileItem!.Current_Health);
            }
        }
        thumb.Lift();
        // Checked first, so a run that stopped early reports where it ended instead of failing on
        // a missed bolt.
        Assert.True(player.Transform.Position.Z > landingZ, $"the run ended {player.GameplayState} at z {player.Transform.Position.Z:0.0}, before the bolt run at {runZ:0.0}");

        Assert.All(bolts, b => Assert.True(b.IsCollected, $"the bolt at z {b.Transform.Position.Z - runZ:0.0} was missed"));
        Assert.True(charged && boosted, "the boost never started");
        Assert.True(trailsBurned, "no fire trails during the boost");
        Assert.True(panelShown, "the meter panel never showed");
        Assert.True(fastest, "the boost never ran the game at 1.65");
        // It ended on the landing, before its time was up, and the thumb smashed its way down: at least one step
        // of every row lost its top.
        Assert.True(boostEndZ > landingZ - 1f && boostEndZ < landingZ + 8f,
            $"charged at {chargeZ - runZ:0.0}, the boost ended at {boostEndZ - runZ:0.0} after {lastBoostTimer:0.00} s; the landing is at {landingZ - runZ:0.0}");
        // The last timer must be at least 0.1 short of the full time, which shows that the boost
        // was cut off and did not simply run out.
        Assert.True(lastBoostTimer < bolt.powerupActiveTime - 0.1f, $"the boost ran {lastBoostTimer:0.00} s");
        for (int row = 1; row <= TrackSegments.BoltRunLayout.StepRows; row++)
        {
            int r = row;
            // The property pattern also demands that topStair is not null, so a step without a top
            // cannot count as smashed.
            Assert.Contains(steps, s => s.SceneObject.Name.StartsWith($"Step{r}", StringComparison.Ordinal) && s.IsTriggered && s.topStair is { ActiveSelf: false });
        }
        Assert.Equal(PlayerGameplayState.LevelCompleted, player.GameplayState);
    }
}
