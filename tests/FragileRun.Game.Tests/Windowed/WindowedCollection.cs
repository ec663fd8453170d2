namespace FragileRun.Game.Tests.Windowed;

/// <summary>Windowed tests share one display and raylib's process-wide window, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowedCollection
{
    public const string Name = "Windowed";
}
