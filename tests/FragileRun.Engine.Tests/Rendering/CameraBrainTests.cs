/*
 * Checks how the camera brain picks a live virtual camera and moves the main camera towards it.
 * Each test builds a Rig, adds virtual cameras at known poses, steps the world by whole frames and
 * compares what the main camera shows with the poses expected. A change to a camera or to the
 * brain shows up only after the next frame, so each change is followed by a call to Frames before
 * anything is asserted.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class CameraBrainTests
{
    const float Frame = TestWorld.Frame;

    sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly Camera Main;
        public readonly CameraBrain Brain;

        /// <summary>
        /// A blend time of zero makes each switch a cut that is finished within one frame, which
        /// the tests about choosing a camera rely on.
        /// </summary>
        public Rig(float blendSeconds)
        {
            Main = World.Scene.CreateObject("Main").AddComponent<Camera>();
            Brain = CameraBrain.For(World.Runtime);
            Brain.DefaultBlendSeconds = blendSeconds;
        }

        /// <summary>A still rig at a fixed pose: no follow or look-at target.</summary>
        public VirtualCamera Still(string name, Vector3 position, float yawDegrees, float fov, int priority)
        {
            var obj = World.Scene.CreateObject(name);
            obj.Transform.Position = position;
            obj.Transform.Rotation = MathUtil.Euler(0, yawDegrees, 0);
            var v = obj.AddComponent<VirtualCamera>();
            v.FieldOfView = fov;
            v.Priority = priority;
            return v;
        }

        /// <summary>
        /// Read back from the main camera itself, so a comparison with a virtual camera's Pose
        /// covers position, rotation and field of view at once.
        /// </summary>
        public CameraPose Shown => new(Main.Transform.Position, Main.Transform.Rotation, Main.FieldOfView);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The frame that notices the switch still shows the old pose and counts as time zero, so the
    /// 32 frames of the blend start after it.
    /// </summary>
    [Fact]
    public void A_blend_eases_from_the_old_camera_and_lands_exactly_on_the_new_one_when_its_time_is_up()
    {
        using var rig = new Rig(blendSeconds: 0.5f);
        var a = rig.Still("A", new Vector3(0, 5, -10), 0, 50, priority: 10);
        rig.World.Frames(1);
        Assert.Equal(a.Pose, rig.Shown);

        var b = rig.Still("B", new Vector3(8, 2, 0), 90, 70, priority: 20);
        rig.World.Frames(1);
        Assert.Equal(a.Pose, rig.Shown);
        Assert.True(rig.Brain.IsBlending);
        Assert.True(b.IsLive);

        rig.World.Frames(16); // half the time: an ease in-out is half way
        // Half way between the two rigs: X from 0 to 8 gives 4, field of view from 50 to 70 gives
        // 60, and yaw from 0 to 90 degrees gives 45.
        Assert.Equal(4f, rig.Shown.Position.X, 1e-4f);
        Assert.Equal(60f, rig.Shown.FieldOfView, 1e-3f);
        Assert.Equal(45f, QuaternionMath.Angle(a.Pose.Rotation, rig.Shown.Rotation), 0.05f);

        rig.World.Frames(15);
        // After 31 of the 32 frames the pose must still differ, which catches a blend that ends a
        // frame early.
        Assert.NotEqual(b.Pose, rig.Shown);
        rig.World.Frames(1); // 32 frames of 1/64 s: exactly 0.5 s
        Assert.Equal(b.Pose, rig.Shown);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_switch_mid_blend_starts_the_next_blend_from_the_pose_on_screen()
    {
        using var rig = new Rig(blendSeconds: 0.5f);
        rig.Still("A", new Vector3(0, 0, 0), 0, 60, priority: 10);
        rig.World.Frames(1);
        var b = rig.Still("B", new Vector3(10, 0, 0), 0, 60, priority: 20);
        // One frame to notice the switch and 16 of blending, a quarter of a second, so X is half
        // way from 0 to 10.
        rig.World.Frames(17);
        var midway = rig.Shown;
        Assert.Equal(5f, midway.Position.X, 1e-4f);

        // C has the lowest priority, so only SetLive can bring it in. Its X equals the midway 5,
        // so a blend restarted from B would show as X 10 and one restarted from A as X 0.
        var c = rig.Still("C", new Vector3(5, 10, 0), 0, 60, priority: 5);
        c.BlendInSeconds = 0.25f;
        rig.Brain.SetLive(c);
        rig.World.Frames(1);
        Assert.Equal(midway.Position.X, rig.Shown.Position.X, 1e-4f);
        Assert.Equal(midway.Position.Y, rig.Shown.Position.Y, 1e-4f);
        Assert.True(c.IsLive);
        Assert.False(b.IsLive);

        rig.World.Frames(15);
        Assert.True(rig.Brain.IsBlending);
        rig.World.Frames(1); // the chosen camera's own 0.25 s
        Assert.Equal(c.Pose, rig.Shown);
    }

    [Fact]
    public void A_chosen_camera_beats_priority_until_it_is_disabled_and_choosing_none_goes_back_to_priority()
    {
        using var rig = new Rig(blendSeconds: 0f);
        var high = rig.Still("High", new Vector3(1, 0, 0), 0, 60, priority: 50);
        var low = rig.Still("Low", new Vector3(2, 0, 0), 0, 60, priority: 1);
        rig.World.Frames(1);
        Assert.True(high.IsLive);

        low.MakeLive();
        rig.World.Frames(1);
        Assert.True(low.IsLive);
        Assert.Equal(low.Pose, rig.Shown);

        // Disabling the chosen camera only suspends the choice: it comes back when enabled again,
        // without a second MakeLive, until SetLive(null) drops it.
        low.Enabled = false;
        rig.World.Frames(1);
        Assert.True(high.IsLive);

        low.Enabled = true;
        rig.World.Frames(1);
        Assert.True(low.IsLive);

        rig.Brain.SetLive(null);
        rig.World.Frames(1);
        Assert.True(high.IsLive);
        Assert.Equal(high.Pose, rig.Shown);
    }

    [Fact]
    public void Raising_a_priority_is_a_switch_too()
    {
        using var rig = new Rig(blendSeconds: 0f);
        var a = rig.Still("A", new Vector3(1, 0, 0), 0, 60, priority: 10);
        var b = rig.Still("B", new Vector3(2, 0, 0), 0, 60, priority: 5);
        rig.World.Frames(1);
        Assert.Equal(a.Pose, rig.Shown);
        // 11 passes A's 10 with no camera added, enabled or chosen, so priorities have to be
        // looked at again while running.
        b.Priority = 11;
        rig.World.Frames(1);
        Assert.Equal(b.Pose, rig.Shown);
    }

    [Fact]
    public void A_camera_follows_its_target_with_damping_and_an_empty_target_stops_following()
    {
        using var rig = new Rig(blendSeconds: 0f);
        var target = rig.World.Scene.CreateObject("Target");
        var v = rig.Still("Follow", Vector3.Zero, 0, 60, priority: 10);
        v.FollowOffset = new Vector3(0, 2, -4);
        // Zero damping puts the camera at target plus offset in a single frame, giving the next
        // step an exact start.
        v.Damping = Vector3.Zero;
        v.Follow = target.Transform;
        rig.World.Frames(1);
        Assert.Equal(new Vector3(0, 2, -4), v.Transform.Position);

        v.Damping = new Vector3(0.2f, 0.2f, 0.2f);
        target.Transform.Position = new Vector3(0, 0, 10);
        rig.World.Frames(1);
        // The goal is now 10 - 4 = 6 and the start was -4, so one damped frame must land strictly
        // between them.
        float z = v.Transform.Position.Z;
        Assert.InRange(z, -4f + 1e-3f, 6f - 1e-3f); // on its way, not there

        // The target moves away after it is let go, so a camera still following would drift from
        // the held position during the 30 frames.
        v.Follow = null;
        target.Transform.Position = new Vector3(50, 0, 50);
        var held = v.Transform.Position;
        rig.World.Frames(30);
        Assert.Equal(held, v.Transform.Position);
        Assert.Equal(held, rig.Shown.Position);
    }
}
