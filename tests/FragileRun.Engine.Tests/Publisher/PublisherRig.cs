using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>
/// A test world whose local publisher is attached, with a game canvas under the adverts holding a button and a
/// joystick over the whole screen; buttons are pressed the way a finger does, by their object's name.
/// </summary>
internal sealed class PublisherRig : IDisposable
{
    public readonly UiRig Ui = new(sortOrder: 100);
    public readonly LocalPublisher Publisher;
    public readonly List<bool> Results = new();
    public readonly List<bool> Readiness = new();
    public int Closes;
    public readonly UIButton GameButton;
    public readonly FloatingJoystick Stick;
    public readonly Func<int> GameClicks;

    public PublisherRig()
    {
        Publisher = (LocalPublisher)Ui.Runtime.Publisher;
        Publisher.RewardedVideoReadinessChanged += Readiness.Add;
        Publisher.Attach(Ui.Runtime);

        var area = Ui.Element("area", new Vector2(540, 960), new Vector2(1080, 1920));
        Stick = area.AddComponent<FloatingJoystick>();
        Stick.Radius = 100;
        (GameButton, GameClicks) = Ui.Button("GameButton", new Vector2(540, 330), new Vector2(1080, 300));
    }

    public EngineRuntime Runtime => Ui.Runtime;
    public double Now => Runtime.UnscaledTime;

    public void Seconds(double seconds) => Ui.World.Frames((int)Math.Round(seconds / TestWorld.Frame));

    public void RunUntilReady()
    {
        for (int i = 0; i < 1000 && !Publisher.IsRewardedVideoReady(); i++) Ui.World.Frames(1);
        Assert.True(Publisher.IsRewardedVideoReady(), "The rewarded video never became ready.");
    }

    public void ShowRewarded(string location = "Test") => Publisher.ShowRewardedVideo(location, Results.Add);
    public void ShowInterstitial(string location = "Test") => Publisher.ShowInterstitial(location, () => Closes++);

    public bool IsShown(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>Down and up at the centre of the named button, which must be what the pointer meets there.</summary>
    public void Click(string name)
    {
        var obj = Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");
        Assert.True(obj.ActiveInHierarchy, $"'{name}' is not shown.");
        var centre = UiLayout.ScreenRectOf(obj, new Vector2(540, 960))!.Value.Center;
        Assert.Same(obj.GetComponent<UIButton>(), UiInputSystem.For(Runtime).SelectableAt(centre));
        Ui.Down(centre * 2f);
        Ui.Up();
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in Runtime.Scenes.Persistent.Roots)
        {
            var found = root.Name == name ? root : root.FindChild(name);
            if (found != null) return found;
        }
        return null;
    }

    public void Dispose() => Ui.Dispose();
}
