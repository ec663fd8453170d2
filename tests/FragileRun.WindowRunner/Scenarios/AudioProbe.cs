using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Opens the audio device the way the window does, without a window; the test reads what reached the console.</summary>
public sealed class AudioProbe : IWindowScenario
{
    public string Name => "audio-probe";

    public sealed class Observations
    {
        public bool DeviceReady;
        public string[] Warnings = [];
    }

    public object Run(ScenarioContext context)
    {
        using var runtime = new EngineRuntime(context.Services());
        using var audio = RaylibAudio.Open(runtime);
        var warnings = new List<string>();
        foreach (var entry in context.Log.Entries)
            if (entry.Level == LogLevel.Warning) warnings.Add(entry.Message);
        return new Observations { DeviceReady = audio.IsReady, Warnings = warnings.ToArray() };
    }
}
