namespace FragileRun.Game.Tests.Windowed;

/// <summary>Windowed tests play one window at a time, so the software GL of one run does not slow the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowedCollection
{
    public const string Name = "Windowed";
}
