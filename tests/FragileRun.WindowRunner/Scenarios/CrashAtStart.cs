namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Dies before any window opens, the way a failing GL stack does; pins how the tests report and retry it.</summary>
public sealed class CrashAtStart : IWindowScenario
{
    public string Name => "fixture-crash-at-start";

    public object Run(ScenarioContext context)
    {
        Environment.FailFast("The crash-at-start fixture ends its process on purpose.");
        return new object();
    }
}
