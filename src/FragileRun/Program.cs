using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun;

public static class Program
{
    public static int Main()
    {
        // raylib ends the process inside InitWindow when there is no display, so ask first.
        if (!RaylibHost.IsDisplayAvailable())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            Console.Error.WriteLine(string.IsNullOrEmpty(display)
                ? "Fragile Run needs a graphical display, but DISPLAY is not set."
                : $"Fragile Run needs a graphical display, but the display '{display}' could not be opened.");
            return 1;
        }

        // The UI pictures paint on a background thread while the scenes are built and the window opens.
        SpriteLibrary.PaintAllAhead();

        var log = new EngineLog();
        string saveFile;
        try
        {
            saveFile = SaveLocation.DefaultSaveFile();
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        // Disposed after the runtime, which writes the last frame's saves; disposing releases the save's lock.
        using var store = new FileKeyValueStore(saveFile, log);
        var services = new RuntimeServices
        {
            Store = store,
            Publisher = new LocalPublisher(log) { PlacementTexts = AdvertTexts.ByPlacement },
            Log = log,
        };
        using var runtime = GameBoot.Start(services);
        var host = new RaylibHost();
        runtime.Renderer = new RaylibRenderer(host);
        host.Run(runtime, new HostOptions());
        return 0;
    }
}
