/*
 * Plays a camera shake and follows the main camera's position for its whole length. The shake is
 * bound to no virtual camera, to the one in charge, or to one that is not. In the first two cases
 * the main camera must move and return to rest; in the last it must not move at all.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class CameraShakeTests
{
    public enum Binding { MainCamera, LiveVirtualCamera, OtherVirtualCamera }

    [Theory]
    [InlineData(Binding.MainCamera, true)]
    [InlineData(Binding.LiveVirtualCamera, true)]
    [InlineData(Binding.OtherVirtualCamera, false)]
    public void TheMainCameraShakesAndSettlesWhereItWas(Binding binding, bool shakes)
    {
        using var world = new TestWorld();
        var main = world.Scene.CreateObject("Main");
        main.AddComponent<Camera>();
        var rest = new Vector3(0, 6, -9);
        VirtualCamera? bound = null;
        if (binding == Binding.MainCamera) main.Transform.Position = rest;
        else
        {
            var live = world.Scene.CreateObject("Live");
            live.Transform.Position = rest;
            var liveCamera = live.AddComponent<VirtualCamera>();
            // Puts this camera ahead of "Other", whose priority is left at its default.
            liveCamera.Priority = 20;
            var other = world.Scene.CreateObject("Other").AddComponent<VirtualCamera>();
            bound = binding == Binding.LiveVirtualCamera ? liveCamera : other;
        }
        var player = world.Scene.CreateObject("Hit").AddComponent<FeedbackPlayer>();
        player.Add(new CameraShakeStep { Camera = bound, Amplitude = 0.3f, Duration = 0.5f });
        // Lets the live camera bring the main one to rest before the shake starts.
        world.Frames(2);

        player.Play();
        float largest = 0f;
        // 40 frames of 1/64 s are 0.625 s, which outlasts the 0.5 s shake.
        for (int i = 0; i < 40; i++)
        {
            world.Frames(1);
            largest = MathF.Max(largest, Vector3.Distance(main.Transform.Position, rest));
        }

        if (shakes) Assert.InRange(largest, 0.03f, 0.3f);
        else Assert.Equal(0f, largest);
        Assert.True(Vector3.Distance(main.Transform.Position, rest) < 1e-5f);
        Assert.False(player.IsPlaying);
    }
}
