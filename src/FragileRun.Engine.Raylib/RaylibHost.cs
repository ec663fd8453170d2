using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, feeds the real clock and the mouse and keys into the runtime, runs frames until
/// the window closes, and closes it again. Everything happens on the calling thread, which owns the GL context.
/// </summary>
public sealed class RaylibHost
{
    static readonly Raylib_cs.Color FallbackClear = new(126, 200, 250, 255);

    bool frameOpen;
    X11ButtonListener? buttonListener;

    /// <summary>Frames run by the current or last <see cref="Run"/>.</summary>
    public long FrameCount { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>GL_RENDERER of the window last opened, when it could be read.</summary>
    public string? GlRendererName { get; private set; }

    /// <summary>Whether the window last opened draws with 4x MSAA.</summary>
    public bool MsaaEnabled { get; private set; }

    /// <summary>From the start of <see cref="Run"/> to the first frame shown in the window.</summary>
    public TimeSpan? FirstFrameShownAfterRun { get; private set; }

    /// <summary>
    /// Whether a window can be opened. raylib kills the process when there is no display, so this must be true
    /// before anything calls into it.
    /// </summary>
    public static bool IsDisplayAvailable() => !OperatingSystem.IsLinux() || X11Display.CanOpen();

    public void Run(EngineRuntime runtime, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new HostOptions();
        if (IsRunning) throw new InvalidOperationException("This host is already running a window.");
        // Held until the window has a connection of its own: an X server whose last client leaves resets and
        // refuses whoever connects meanwhile, and InitWindow crashes on a refused display.
        var display = OperatingSystem.IsLinux() ? X11Display.Open() : null;
        if (OperatingSystem.IsLinux() && display == null)
            throw new InvalidOperationException("No display is available (is DISPLAY set to a running X server?).");

        long runStarted = Stopwatch.GetTimestamp();
        FirstFrameShownAfterRun = null;
        GlRendererName = null;
        MsaaEnabled = false;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Both windows of the automatic choice open while the connection is held.
        OpenWindow(options);
        display?.Dispose();
        using var audio = RaylibAudio.Open(runtime);
        IsRunning = true;
        FrameCount = 0;
        try
        {
            if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be created.");
            runtime.Log.Info($"Window open after {Stopwatch.GetElapsedTime(runStarted).TotalSeconds:F2} s; GL renderer '{GlRendererName ?? "unknown"}', {(MsaaEnabled ? "4x MSAA" : "no MSAA")}.");
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(options.TargetFps);
            buttonListener = OpenButtonListener(runtime.Log);
            Loop(runtime, options, runStarted);
        }
        finally
        {
            if (frameOpen)
            {
                frameOpen = false;
                RL.EndDrawing();
            }
            // GPU objects die with the context, so they go before it.
            (runtime.Renderer as RaylibRenderer)?.ReleaseGpuResources();
            buttonListener?.Dispose();
            buttonListener = null;
            RL.CloseWindow();
            IsRunning = false;
        }
    }

    /// <summary>
    /// Opens the window with the anti-aliasing asked for. Multisampling is fixed when the window is made, but whether
    /// the renderer can afford it is only known from the context: so the automatic choice opens a hidden window
    /// without it, asks GL what renders, and on a GPU opens the window again with 4x MSAA. A software rasteriser,
    /// which pays for every sample on the CPU, keeps the first window and only shows it.
    /// </summary>
    void OpenWindow(HostOptions options)
    {
        // raylib keeps the flags set here for the rest of the process, closed windows included.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing == Antialiasing.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        if (options.Antialiasing == Antialiasing.Auto) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) return;
        GlRendererName = GlRenderer.Read();
        if (options.Antialiasing == Antialiasing.Auto)
        {
            if (!GlRenderer.IsSoftware(GlRendererName))
            {
                RL.CloseWindow();
                RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
                RL.InitWindow(options.Width, options.Height, options.Title);
                if (!RL.IsWindowReady()) return;
                GlRendererName = GlRenderer.Read();
            }
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        MsaaEnabled = RL.IsWindowState(ConfigFlags.Msaa4xHint);
    }

    void Loop(EngineRuntime runtime, HostOptions options, long runStarted)
    {
        float dt = options.TargetFps > 0 ? 1f / options.TargetFps : 1f / 60f;
        while (!RL.WindowShouldClose())
        {
            ReadInput(runtime.Input);
            runtime.RunFrame(dt);
            FrameCount++;
            if (!frameOpen)
            {
                // No renderer drew: still present a frame, which is also what pumps window events.
                RL.BeginDrawing();
                RL.ClearBackground(FallbackClear);
                frameOpen = true;
            }

            if (options.ScreenshotFrame > 0 && options.ScreenshotFrame == FrameCount && options.ScreenshotPath != null)
                SaveScreenshot(options.ScreenshotPath);
            bool keepGoing = options.OnFrame?.Invoke(this, runtime) ?? true;
            if (options.MaxFrames > 0 && FrameCount >= options.MaxFrames) keepGoing = false;

            frameOpen = false;
            RL.EndDrawing();
            if (FrameCount == 1) ReportFirstFrame(runtime, runStarted);
            if (!keepGoing) break;
            dt = RL.GetFrameTime();
        }
    }

    void ReportFirstFrame(EngineRuntime runtime, long runStarted)
    {
        FirstFrameShownAfterRun = Stopwatch.GetElapsedTime(runStarted);
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        runtime.Log.Info($"First frame shown {sinceLaunch:F2} s after the process started ({FirstFrameShownAfterRun.Value.TotalSeconds:F2} s after the window was asked for).");
    }

    internal void BeginFrame()
    {
        if (frameOpen) return;
        RL.BeginDrawing();
        frameOpen = true;
    }

    /// <summary>
    /// Saves the frame being drawn as a PNG. Call it from <see cref="HostOptions.OnFrame"/>, between drawing and
    /// presenting: after the frame is shown the back buffer no longer holds it.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!frameOpen) throw new InvalidOperationException("A screenshot can only be taken while a frame is being drawn.");
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Batched 2D shapes and text are not on screen until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"Could not write the screenshot '{full}'.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static X11ButtonListener? OpenButtonListener(EngineLog log)
    {
        var listener = X11ButtonListener.Open(out var problem);
        if (listener == null)
        {
            var message = $"Mouse clicks are read once per frame, so a very quick click can be missed: {problem}.";
            if (OperatingSystem.IsLinux()) log.Warning(message);
            else log.Info(message);
        }
        return listener;
    }

    void ReadInput(InputState input)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        input.SetScreen(w, h, ReadDpi());
        var mouse = RL.GetMousePosition();
        // raylib's origin is the top left, the engine's the bottom left.
        input.SetPointer(new Vector2(mouse.X, h - mouse.Y));
        if (buttonListener != null) buttonListener.Drain(input, RL.IsWindowFocused() && RL.IsCursorOnScreen());
        else input.SetButton(RL.IsMouseButtonDown(MouseButton.Left));

        // raylib queues every key press since its last poll, also one let go again before it.
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            var key = KeyOf((KeyboardKey)pressed);
            if (key != Key.None) input.PressKey(key);
        }
        input.SetKey(Key.Space, RL.IsKeyDown(KeyboardKey.Space));
        input.SetKey(Key.Enter, RL.IsKeyDown(KeyboardKey.Enter) || RL.IsKeyDown(KeyboardKey.KpEnter));
        input.SetKey(Key.Escape, RL.IsKeyDown(KeyboardKey.Escape));
        input.SetKey(Key.Left, RL.IsKeyDown(KeyboardKey.Left));
        input.SetKey(Key.Right, RL.IsKeyDown(KeyboardKey.Right));
        input.SetKey(Key.Up, RL.IsKeyDown(KeyboardKey.Up));
        input.SetKey(Key.Down, RL.IsKeyDown(KeyboardKey.Down));
        input.SetKey(Key.R, RL.IsKeyDown(KeyboardKey.R));
        input.SetKey(Key.A, RL.IsKeyDown(KeyboardKey.A));
        input.SetKey(Key.D, RL.IsKeyDown(KeyboardKey.D));
    }

    static Key KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.R => Key.R,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        _ => Key.None,
    };

    static float ReadDpi()
    {
        var scale = RL.GetWindowScaleDPI().X;
        return scale > 0 && float.IsFinite(scale) ? 96f * scale : 96f;
    }
}
