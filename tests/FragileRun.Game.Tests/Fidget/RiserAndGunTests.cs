/*
 * Tests the rising ramp and the fidget gun in small worlds of their own, without booting the game.
 * Each class has a private rig that builds its objects inside the TestWorld callback, exposes what
 * the tests read and disposes the world with itself. The riser is driven by decrementing the
 * counter on its own object, then running frames and reading its height. The gun fires by itself
 * while the world runs, and its rig records every new bullet with the physics time.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Fidget;

public class RasieFromGroundTests
{
    sealed class Riser : IDisposable
    {
        public readonly TestWorld World;
        public RasieFromGround Rise = null!;
        public ValueToDecrement Counter = null!;
        public BoxCollider Collider = null!;

        /// <summary>
        /// The ramp, its box and its counter share one object. The count and depth are set inside
        /// the callback, before the single frame that lets the riser start and subscribe to the
        /// counter.
        /// </summary>
        public Riser(float inside, int count, Vector3 at)
        {
            World = new TestWorld(scene =>
            {
                var obj = scene.CreateObject("Ramp");
                obj.Transform.Position = at;
                Collider = obj.AddComponent<BoxCollider>();
                Counter = obj.AddComponent<ValueToDecrement>();
                Counter.Value = count;
                Rise = obj.AddComponent<RasieFromGround>();
                Rise.raiseInsideValue = inside;
            });
            World.RunFrames(1);
        }

        public float Y => Rise.Transform.Position.Y;

        public void Decrement()
        {
            // Decrement is called between frames, so the world's runtime is made current first for
            // whatever the listeners do.
            World.Runtime.MakeCurrent();
            Counter.Decrement();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_riser_of_four_waits_at_minus_four_and_climbs_a_unit_a_count_at_ten_units_a_second()
    {
        using var r = new Riser(inside: 4f, count: 4, at: new Vector3(2f, 0f, 7f));
        // The climb for one count is the depth divided by the count, here 4 over 4.
        Assert.Equal(1f, r.Rise.raiseFactor);
        Assert.False(r.Collider.Enabled);
        r.World.RunSeconds(1f);
        Assert.Equal(new Vector3(2f, -4f, 7f), r.Rise.Transform.Position);

        var heights = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            r.Decrement();
            // The collider comes on with the first count, while the ramp is still at the bottom,
            // and not when the climb ends.
            if (i == 0) Assert.True(r.Collider.Enabled);
            // A unit at 10 a second: 6.4 frames of 1/64 s, so it is still short after six and there after seven.
            r.World.RunFrames(6);
            // The target of count i + 1 is -3 + i, so the second count ends at -2. Six frames
            // climb 6 × 10/64, about 0.94, and the seventh would overshoot to 1.09 but stops at
            // the target.
            Assert.True(r.Y < -3f + i, $"count {i + 1}: {r.Y} after six frames");
            r.World.RunFrames(1);
            heights.Add(r.Y);
        }
        Assert.Equal([-3f, -2f, -1f, 0f], heights.Select(h => MathF.Round(h, 4)));
        Assert.Equal(2f, r.Rise.Transform.Position.X);
        Assert.Equal(7f, r.Rise.Transform.Position.Z);

        // Done for good: it never sinks again.
        r.Decrement();
        r.World.RunSeconds(0.5f);
        Assert.Equal(0f, r.Y);
        // The fifth decrement is not counted, so the height cannot pass the starting height.
        Assert.Equal(4, r.Rise.Count);
    }

    [Fact]
    public void A_count_met_high_above_the_ground_leaves_the_collider_off()
    {
        using var r = new Riser(inside: 2f, count: 2, at: new Vector3(0f, 20f, 0f));
        // Decremented before it has sunk below 3: at 20 it stays a ghost.
        r.Decrement();
        Assert.False(r.Collider.Enabled);
        // Three seconds bring the ramp down from 20 to under the limit, so the next count switches
        // the collider on. The sinking takes time, unlike a jump to the bottom.
        r.World.RunSeconds(3f);
        r.Decrement();
        Assert.True(r.Collider.Enabled);
    }

    [Fact]
    public void A_disabled_riser_stops_listening_and_a_later_enable_does_not_listen_again()
    {
        using var r = new Riser(inside: 3f, count: 3, at: Vector3.Zero);
        // Disabling ends the subscription for good: the counter goes on being decremented, but the
        // riser's own count stays at 0 even after it is enabled again.
        r.Rise.Enabled = false;
        r.Decrement();
        Assert.Equal(0, r.Rise.Count);
        r.Rise.Enabled = true;
        r.Decrement();
        Assert.Equal(0, r.Rise.Count);
    }
}

public class FidgetGunTests
{
    sealed class Gun : IDisposable
    {
        public readonly TestWorld World;
        public FidgetGun Fidget = null!;
        public readonly List<(double Time, SceneObject Bullet)> Shots = new();

        public Gun(float rate, int bullets, Quaternion facing)
        {
            World = new TestWorld(scene =>
            {
                // Created apart from the scene and left inactive, so the scan of scene roots in
                // Run does not take the template itself for a shot.
                var template = new SceneObject("Bullet");
                template.AddComponent<SphereCollider>().Radius = 0.2f;
                var body = template.AddComponent<PhysicsBody>();
                body.Mass = 0.5f;
                body.UseGravity = false;
                template.SetActive(false);

                var obj = scene.CreateObject("Gun");
                // Gun and muzzle stand at different points on all three axes, so a bullet's
                // position tells which of them it came from.
                obj.Transform.SetLocalPose(new Vector3(0, 5f, 0), facing);
                var muzzle = scene.CreateObject("Muzzle");
                muzzle.Transform.Position = new Vector3(1f, 6f, 2f);
                Fidget = obj.AddComponent<FidgetGun>();
                Fidget.fidgetBullet_Prefab = body;
                Fidget.bulletSpawnPoint = muzzle.Transform;
                Fidget.bulletForce = 4f;
                Fidget.fireRate = rate;
                Fidget.AddBulletCount(bullets);
            });
        }

        public void Run(float seconds)
        {
            // Rounded up to whole frames: 0.05 s at 64 frames a second is 3.2 frames, so 4 are
            // run.
            int frames = (int)MathF.Ceiling(seconds / GameHarness.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                World.RunFrames(1);
                // Bullets are told apart by reference and stored once, with the physics time at
                // the end of the frame in which they were first seen.
                foreach (var root in World.Runtime.Scenes.ActiveScene!.Roots)
                    if (root.Name == "Bullet" && !Shots.Exists(s => s.Bullet == root)) Shots.Add((World.Runtime.FixedTime, root));
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_gun_of_rate_two_with_three_bullets_fires_at_most_every_half_second_and_stops_after_the_third()
    {
        using var gun = new Gun(rate: 2f, bullets: 3, Quaternion.Identity);
        // Four seconds at two shots a second would allow about eight, so stopping at three comes
        // from the bullet count and not from the time running out.
        gun.Run(4f);

        Assert.Equal(3, gun.Shots.Count);
        Assert.Equal(0, gun.Fidget.bulletCount);
        for (int i = 1; i < gun.Shots.Count; i++)
        {
            double gap = gun.Shots[i].Time - gun.Shots[i - 1].Time;
            // The next physics step after the half second is up.
            Assert.InRange(gap, 0.5, 0.5 + 0.02 + 1e-6);
        }
        // The first goes at the first step that is past the start.
        Assert.InRange(gun.Shots[0].Time, 0.0, 0.04);
    }

    [Fact]
    public void A_bullet_appears_live_at_the_muzzle_unrotated_and_flies_along_the_gun_s_forward()
    {
        // A quarter turn about Y takes forward from +Z to +X, so a bullet that ignored the gun's
        // facing would show its speed in Z.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        using var gun = new Gun(rate: 10f, bullets: 1, facing);
        gun.Run(0.05f);

        var bullet = Assert.Single(gun.Shots).Bullet;
        Assert.True(bullet.ActiveInHierarchy);
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        var velocity = bullet.GetComponent<PhysicsBody>()!.Velocity;
        // Impulse 4 on 0.5 kg, along +x.
        Assert.Equal(8f, velocity.X, 3);
        Assert.Equal(0f, velocity.Z, 3);
        // From the muzzle, not the gun: only along x since.
        Assert.True(bullet.Transform.Position.X > 1f);
        Assert.Equal(6f, bullet.Transform.Position.Y, 3);
        Assert.Equal(2f, bullet.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_unarmed_gun_holds_fire_until_bullets_are_added_and_then_fires_them_all()
    {
        using var gun = new Gun(rate: 8f, bullets: 0, Quaternion.Identity);
        gun.Run(1f);
        Assert.Empty(gun.Shots);

        // Added bullets accumulate, 2 + 2 = 4, and at eight shots a second they need only about
        // half of the second that follows.
        gun.Fidget.AddBulletCount(2);
        gun.Fidget.AddBulletCount(2);
        gun.Run(1f);
        Assert.Equal(4, gun.Shots.Count);
    }
}
