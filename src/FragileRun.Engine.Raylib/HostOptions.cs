namespace FragileRun.Engine.Raylib;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum Antialiasing
{
    /// <summary>
    /// 4x MSAA on a GPU, none on a software rasteriser, where it about doubles the frame time. A renderer that
    /// cannot be named counts as a GPU.
    /// </summary>
    Auto,
    Msaa4x,
    Off,
}

/// <summary>How <see cref="RaylibHost.Run"/> opens its window and when it stops.</summary>
public sealed class HostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Fragile Run";
    public int TargetFps { get; init; } = 60;
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>Stops after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>Saves the frame with this number (1-based) to <see cref="ScreenshotPath"/>; 0 never.</summary>
    public long ScreenshotFrame { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Runs after each frame is drawn and before it is shown, so <see cref="RaylibHost.SaveScreenshot"/> captures
    /// exactly that frame; returning false stops the loop.
    /// </summary>
    public Func<RaylibHost, EngineRuntime, bool>? OnFrame { get; init; }
}
