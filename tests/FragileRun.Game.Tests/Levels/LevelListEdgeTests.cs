/*
 * Builds a tiny world by hand, with a one-segment track, a bare player and a LevelManager, so the
 * loop can be run on level lists chosen by each test. Build wires the scene and hands back the
 * world with its loop and player; the tests then step frames and read the spawned tracks, the log
 * and the publisher's calls. The caller owns the world and disposes of it.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>The level loop on lists that the real content does not have.</summary>
public class LevelListEdgeTests
{
    /// <summary>
    /// The list comes as a function because its levels need the track, which exists only once the
    /// scene callback is running. The callback also fills loop and player, so it must have run
    /// before the tuple is returned.
    /// </summary>
    static (TestWorld World, LevelManager Loop, Player Player) Build(Func<Track, List<Level>> levels)
    {
        LevelManager? loop = null;
        Player? player = null;
        var world = new TestWorld(scene =>
        {
            var segment = new SceneObject("Segment");
            var track = segment.AddComponent<Track>();
            var spawn = new SceneObject("SpawnPoint");
            // Ten units along z is where the next segment starts, hence the second track expected
            // at (0, 0, 10).
            spawn.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 10);
            spawn.Transform.SetParent(segment.Transform, worldPositionStays: false);
            track.SpawnPoint = spawn.Transform;

            var playerObj = scene.CreateObject("Player");
            playerObj.AddComponent<PhysicsBody>();
            playerObj.AddComponent<FragileEvolution>();
            playerObj.AddComponent<PlayerStatueBreaker>();
            player = playerObj.AddComponent<Player>();
            var loopObj = scene.CreateObject("LevelManager");
            loop = loopObj.AddComponent<LevelManager>();
            loop.levels = levels(track);
            loop.LevelEnd_ref = track;
        });
        return (world, loop!, player!);
    }

    [Fact]
    public void A_list_with_only_the_placeholder_spawns_nothing_and_says_so()
    {
        var (world, loop, _) = Build(_ => new List<Level> { new() });
        using (world)
        {
            world.RunFrames(5);
            Assert.Empty(loop.Spawned_Tracks);
            Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no playable level"));
        }
    }

    [Fact]
    public void A_level_without_a_type_is_laid_from_the_origin_and_ends_like_a_regular_one()
    {
        // Entry zero is the placeholder, so the typeless level has to sit at entry one to be
        // played.
        var (world, loop, player) = Build(t => new List<Level> { new(), new() { LevelType = LevelType.none, Tracks = { t, t } } });
        using (world)
        {
            world.RunFrames(3);
            Assert.Equal(2, loop.Spawned_Tracks.Count);
            Assert.Equal(System.Numerics.Vector3.Zero, loop.Spawned_Tracks[0].Transform.Position);
            Assert.Equal(new System.Numerics.Vector3(0, 0, 10), loop.Spawned_Tracks[1].Transform.Position);
            Assert.Contains(world.Log.Entries, e => e.Message == "Level Type Not Assigned");

            player.ChangeGameplayState(PlayerGameplayState.Gameplay);
            world.RunFrames(2);
            player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
            // The wait is 64 * 3 = 192 frames, three seconds as for a regular level: after 190
            // frames nothing may be sent, and after 194 it must have been.
            world.RunFrames(64 * 3 - 2);
            Assert.DoesNotContain("MissionComplete", world.Publisher.Calls);
            world.RunFrames(4);
            Assert.Contains("MissionComplete", world.Publisher.Calls);
        }
    }
}
