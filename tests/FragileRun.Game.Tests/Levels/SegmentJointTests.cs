using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// Where two segments meet level, the item rolls straight on: no hop off the next slab's front edge, no moment
/// without drive.
/// </summary>
public class SegmentJointTests
{
    /// <summary>Levels whose first flat stretch meets a level segment at z = 30: the street, the alley, the gates, the pickups.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void Down_the_middle_the_item_crosses_the_first_joint_without_leaving_the_ground(int levelIndex)
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, levelIndex));
        game.RunFrames(5);
        var player = game.Player();
        var loop = game.Loop();
        float joint = loop.Spawned_Tracks[1].Transform.Position.Z;
        Assert.Equal(loop.Spawned_Tracks[0].SpawnPoint!.Position.Y, loop.Spawned_Tracks[1].Transform.Position.Y, 1);
        game.StartRun();

        float rest = float.NaN, highest = float.MinValue;
        var states = new HashSet<PlayerState>();
        for (int frame = 0; frame < 64 * 6 && player.Transform.Position.Z < joint + 12f; frame++)
        {
            game.RunFrames(1);
            var p = player.Transform.Position;
            if (p.Z < joint - 4f) rest = p.Y;
            else if (!float.IsNaN(rest))
            {
                highest = MathF.Max(highest, p.Y);
                states.Add(player.State);
            }
        }
        Assert.True(player.Transform.Position.Z >= joint + 12f, $"the run stopped at z {player.Transform.Position.Z:0.0}");
        Assert.True(!states.Contains(PlayerState.Falling) && highest - rest < 0.1f,
            $"over the joint at z {joint} the item rose {highest - rest:0.000}{(states.Contains(PlayerState.Falling) ? " and fell" : "")}");
    }
}
