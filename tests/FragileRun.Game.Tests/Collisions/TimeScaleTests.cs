using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Collisions;

public class TimeScaleTests
{
    // The surface under the player sets the pace of the whole game; the bolt hurries it, the level end calms the
    // stairs again, and surfaces that set nothing keep what the last one left. Null: off the track, nothing below.
    public static TheoryData<string?, bool, bool, float, float> Rows => new()
    {
        { "Ground", false, false, 1.25f, 1f },
        { "Ground", true, false, 1f, 1.65f },
        { "Ground", true, true, 1f, 1.65f },
        { "Stairs", false, false, 1f, 1.1f },
        { "Stairs", true, false, 1f, 1.65f },
        { "Stairs", true, true, 1f, 1.1f },
        { "Downhill", false, false, 1f, 1.25f },
        { "Downhill", true, false, 1f, 1.25f },
        { "Uphill", true, false, 1.25f, 1.25f },
        { "CameraSwitcherStairs", false, false, 1.25f, 1.25f },
        { "Trampoline", true, false, 1.3f, 1.3f },
        { "Untagged", true, false, 1.3f, 1.3f },
        { null, true, false, 1.3f, 1.3f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_surface_below_sets_the_global_time_scale(string? tag, bool bolt, bool levelEnd, float before, float expected)
    {
        using var game = CarriedItemRig.BootInPlay();
        var player = game.Player();
        if (bolt) player.PlayerBoltPowerup_ref!.State = PlayerPowerupState.Active;
        if (levelEnd) player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        game.Runtime.MakeCurrent();
        if (tag != null)
        {
            // A slab just proud of the track, so the ground ray meets it first.
            var slab = game.Runtime.Scenes.ActiveScene!.CreateObject("TestSurface");
            slab.Tag = tag;
            slab.Layer = Layers.NameToLayer(TagsAndLayers.s_Ground_Layer);
            slab.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 20f);
            slab.Transform.Position = new Vector3(0f, -0.45f, player.Transform.Position.Z + 8f);
        }
        else
        {
            // Far off to the side, over nothing; held still so it does not fall into the death volume meanwhile.
            player.Rb!.IsKinematic = true;
            player.Rb.Position = player.Rb.Position + new Vector3(60f, 0f, 0f);
        }
        Time.TimeScale = before;

        game.RunFrames(2);

        Assert.Equal(expected, Time.TimeScale);
    }
}
