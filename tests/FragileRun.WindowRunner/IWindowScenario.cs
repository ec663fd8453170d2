namespace FragileRun.WindowRunner;

/// <summary>
/// One windowed run the runner can play by name. Any class implementing this under Scenarios/ is found by
/// itself; <see cref="Run"/> returns the observations the test asserts on.
/// </summary>
public interface IWindowScenario
{
    string Name { get; }

    /// <summary>
    /// Opens its window through <see cref="ScenarioContext.OpenWindow"/>, plays and returns an object whose
    /// public fields and properties become the result file's observations.
    /// </summary>
    object Run(ScenarioContext context);
}
