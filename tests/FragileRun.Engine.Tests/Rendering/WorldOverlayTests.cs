/*
 * Checks where world labels and blob shadows end up and how large or strong they are drawn. Label
 * tests place a label before a camera at the origin and read the screen centre and pixel height
 * from TryPlace. Shadow tests read the ground point, normal, opacity and radius from TryResolve,
 * first with a plain ground height and then with colliders.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class WorldOverlayTests
{
    static readonly Vector2 Screen = new(540, 960);

    static (TestWorld World, Camera Camera, WorldLabel Label) LabelRig()
    {
        var world = new TestWorld();
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var label = world.Scene.CreateObject("Label").AddComponent<WorldLabel>();
        label.Text = "+10";
        // The pixel limits are opened wide so that clamping cannot hide how height changes with
        // distance.
        label.MinPixels = 0f;
        label.MaxPixels = 10000f;
        return (world, camera, label);
    }

    [Theory]
    [InlineData(LabelSizing.WorldUnits)]
    [InlineData(LabelSizing.PixelsAtDistance)]
    public void A_label_twice_as_far_is_half_as_tall(LabelSizing sizing)
    {
        var (world, camera, label) = LabelRig();
        // A variable taken from a tuple cannot be declared with using, so this second name is what
        // disposes the world.
        using var owner = world;
        label.Sizing = sizing;
        label.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(label.TryPlace(camera, Screen, out var centre, out float near, out _));
        // The label lies on the camera's axis, so it lands at the middle of the screen, (270,
        // 480).
        Assert.Equal(Screen / 2, centre);
        label.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(label.TryPlace(camera, Screen, out _, out float far, out _));
        Assert.Equal(near / 2, far, 1e-3f);
    }

    [Fact]
    public void A_label_of_one_world_unit_is_as_tall_as_a_one_unit_thing_at_its_distance()
    {
        var (world, camera, label) = LabelRig();
        using var owner = world;
        label.Size = 1f;
        label.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(label.TryPlace(camera, Screen, out _, out float pixels, out _));
        // Projects points half a unit above and below the label's position, so the expected height
        // comes from the camera's own projection. Screen Y grows upwards, which makes the
        // difference positive.
        var top = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 8), Screen);
        var bottom = camera.WorldToScreenPoint(new Vector3(0, -0.5f, 8), Screen);
        Assert.Equal(top.Y - bottom.Y, pixels, 1e-3f);
    }

    [Fact]
    public void A_label_behind_the_camera_is_not_placed()
    {
        var (world, camera, label) = LabelRig();
        using var owner = world;
        label.Transform.Position = new Vector3(0, 0, -3);
        Assert.False(label.TryPlace(camera, Screen, out _, out _, out _));
    }

    /// <summary>
    /// Opacity falls in a straight line to nothing at MaxHeight: at 2.5 of 5 it is 0.4 x 0.5 = 0.2.
    /// At 5 and beyond, TryResolve returns false, so the outputs are not checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(2.5f, 0.2f)]
    [InlineData(5f, 0f)]
    [InlineData(6f, 0f)]
    public void Without_physics_a_blob_shadow_sits_on_the_ground_height_and_fades_with_height(float height, float opacity)
    {
        using var world = new TestWorld();
        var shadow = world.Scene.CreateObject("Item").AddComponent<BlobShadow>();
        shadow.GroundHeight = 1f;
        shadow.Opacity = 0.4f;
        shadow.MaxHeight = 5f;
        shadow.Transform.Position = new Vector3(2, 1f + height, 3);
        bool drawn = shadow.TryResolve(out var point, out var normal, out float o, out float radius);
        Assert.Equal(opacity > 0, drawn);
        if (!drawn) return;
        Assert.Equal(new Vector3(2, 1, 3), point);
        Assert.Equal(Vector3.UnitY, normal);
        Assert.Equal(opacity, o, 1e-5f);
        // The radius may grow with height but must not drop below the one that was set.
        Assert.True(radius >= shadow.Radius);
    }

    [Fact]
    public void With_physics_a_blob_shadow_lands_on_the_collider_below_and_not_on_its_own_body()
    {
        using var world = new TestWorld();
        var ground = world.Scene.CreateObject("Step");
        // The box is 1 high and centred at -2, so its top, where the shadow must land, is at -1.5.
        ground.Transform.Position = new Vector3(0, -2, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var item = world.Scene.CreateObject("Item");
        item.AddComponent<SphereCollider>();
        // Without gravity the item stays at the origin during the frame below. Its own sphere
        // surrounds the point the shadow starts from, so a search that did not skip it could stop
        // there.
        item.AddComponent<PhysicsBody>().UseGravity = false;
        var shadow = item.AddComponent<BlobShadow>();
        shadow.GroundHeight = 100f; // ignored once there is a physics world
        world.Frames(1);

        Assert.True(shadow.TryResolve(out var point, out var normal, out _, out _));
        Assert.Equal(-1.5f, point.Y, 1e-3f);
        Assert.Equal(1f, normal.Y, 1e-3f);
    }
}
