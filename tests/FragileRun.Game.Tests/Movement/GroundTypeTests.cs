using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class GroundTypeTests
{
    // The tag of the surface below picks the ground type, and so the speed cap; any other text, also one that
    // differs only in case, leaves the ground type as it was (Slops here, a type the check never sets).
    public static TheoryData<string, PlayerGroundType> Rows => new()
    {
        { "Ground", PlayerGroundType.Ground },
        { "Stairs", PlayerGroundType.Stairs },
        { "Uphill", PlayerGroundType.Uphill },
        { "Downhill", PlayerGroundType.Downhill },
        { "CameraSwitcherStairs", PlayerGroundType.CameraSwitcherStairs },
        { "Trampoline", PlayerGroundType.Trampoline },
        { "JumpBoost", PlayerGroundType.JumpBoost },
        { "FidgetShape", PlayerGroundType.FidgetShape },
        { "ground", PlayerGroundType.Slops },
        { "stairs", PlayerGroundType.Slops },
        { "Slops", PlayerGroundType.Slops },
        { "Obstacle", PlayerGroundType.Slops },
        { "Untagged", PlayerGroundType.Slops },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_surface_tag_below_sets_the_ground_type(string tag, PlayerGroundType expected)
    {
        Player? player = null;
        using var world = new TestWorld(scene =>
        {
            var surface = scene.CreateObject("Surface");
            surface.Tag = tag;
            surface.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            surface.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

            var root = scene.CreateObject("Player");
            root.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
            var body = root.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            root.AddComponent<PlayerImpact>();
            player = root.AddComponent<Player>();
        });
        world.RunFrames(1);
        player!.ChangeGroundType(PlayerGroundType.Slops);

        world.RunFrames(1);

        Assert.Equal(expected, player.GroundType);
    }
}
