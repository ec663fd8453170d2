using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ObstacleDestroySelfOnEnableTests
{
    // Times in 1/64 s frames from the load. Every enable asks for the end 5 s later and nothing takes a request
    // back, so the earliest enable decides, even when the object is off by then.
    public static TheoryData<string, bool, int[], int[], int> Rows => new()
    {
        { "active from the load", true, [], [], 5 * 64 },
        { "switched on later", false, [2 * 64], [], 7 * 64 },
        { "switched off before its time", true, [], [64], 5 * 64 },
        { "switched on again before its time", true, [3 * 64], [64], 5 * 64 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_object_is_destroyed_5_s_after_its_first_enable(string row, bool activeAtLoad, int[] onAt, int[] offAt, int destroyedAt)
    {
        SceneObject splash = null!;
        using var world = new TestWorld(scene =>
        {
            splash = scene.CreateObject("Splash");
            if (!activeAtLoad) splash.SetActive(false);
            splash.AddComponent<DestroySelfOnEnable>();
        });

        for (int frame = 1; frame < destroyedAt; frame++)
        {
            world.RunFrames(1);
            if (Array.IndexOf(onAt, frame) >= 0) splash.SetActive(true);
            if (Array.IndexOf(offAt, frame) >= 0) splash.SetActive(false);
            Assert.False(splash.IsDestroyed, $"{row}: destroyed at frame {frame}, expected {destroyedAt}.");
        }
        world.RunFrames(1);
        Assert.True(splash.IsDestroyed, $"{row}: still there at frame {destroyedAt}.");
    }
}
