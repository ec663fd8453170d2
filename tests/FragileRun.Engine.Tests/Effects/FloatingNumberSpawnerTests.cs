/*
 * Spawns floating numbers over world points on a UI layer and follows their labels from appearing
 * to being reused. The spawner keeps a pool: a label whose time is up is switched off and handed
 * out again later, and the pool grows only when more are shown at once than it holds.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class FloatingNumberSpawnerTests
{
    [Fact]
    public void ANumberRisesAndFadesNearItsPointThenItsLabelIsReused()
    {
        using var rig = new UiEffectsRig();
        var spawner = rig.Layer.AddComponent<FloatingNumberSpawner>();
        spawner.PoolSize = 2;
        spawner.Duration = 0.5f;
        spawner.Offset = Vector2.Zero;
        rig.World.Frames(1);

        // Straight ahead of the camera: the middle of the 1080 x 1920 canvas.
        var label = spawner.Spawn(new Vector3(0, 0, 5), "+10", new Color(1, 0.8f, 0))!;
        var rect = label.GetComponent<UIRect>()!;
        Assert.Equal("+10", label.Text);
        Assert.True(label.SceneObject.ActiveSelf);
        // The offset was set to zero, so the label sits at exactly half of 1080 by 1920.
        Assert.Equal(new Vector2(540, 960), rect.AnchoredPosition);

        float lastY = rect.AnchoredPosition.Y, lastAlpha = label.Color.A;
        // 30 frames are just under the 32 that make up 0.5 s, so the label is still shown and
        // nearly faded. The 4 further frames below carry it past its end.
        for (int i = 0; i < 30; i++)
        {
            rig.World.Frames(1);
            Assert.True(rect.AnchoredPosition.Y >= lastY);
            Assert.True(label.Color.A <= lastAlpha);
            lastY = rect.AnchoredPosition.Y;
            lastAlpha = label.Color.A;
        }
        Assert.True(lastY > 960 + 100);
        Assert.True(lastAlpha < 0.3f);

        rig.World.Frames(4);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0, spawner.ActiveCount);

        var again = spawner.Spawn(new Vector3(0, 0, 5), "+20", Color.White);
        Assert.Same(label, again);
        // The label had faded out in its first use, so reuse must restore its alpha.
        Assert.Equal(1f, again!.Color.A);
        Assert.Equal(2, spawner.PooledLabelCount);
    }

    [Fact]
    public void ThePoolGrowsOnlyWhileMoreAreShownAtOnce()
    {
        using var rig = new UiEffectsRig();
        var spawner = rig.Layer.AddComponent<FloatingNumberSpawner>();
        spawner.PoolSize = 2;
        spawner.Duration = 0.25f;

        // The first round takes the pool from 2 to 3. Later rounds find three free labels, so nine
        // spawns in all still leave three.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 3; i++) spawner.Spawn(new Vector3(i, 0, 5), "+1", Color.White);
            Assert.Equal(3, spawner.ActiveCount);
            rig.World.Frames(20);
            Assert.Equal(0, spawner.ActiveCount);
        }

        Assert.Equal(3, spawner.PooledLabelCount);
    }

    [Fact]
    public void APointBehindTheCameraShowsNothing()
    {
        using var rig = new UiEffectsRig();
        var spawner = rig.Layer.AddComponent<FloatingNumberSpawner>();

        // Spawn still returns a label for a point behind the camera, but its object must not be
        // active.
        var label = spawner.Spawn(new Vector3(0, 0, -5), "+5", Color.White)!;
        rig.World.Frames(2);

        Assert.False(label.SceneObject.ActiveSelf);
    }
}
