namespace FragileRun.Engine;

/// <summary>Where the game keeps its save file; chosen by the program, never by content or input.</summary>
public static class SaveLocation
{
    private const string AppFolder = "FragileRun";
    private const string FileName = "save.json";

    public static string DefaultSaveFile() => Resolve(
        OperatingSystem.IsWindows(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string Resolve(bool isWindows, string? xdgDataHome, string home, string localAppData)
    {
        string dataRoot;
        if (isWindows)
        {
            dataRoot = localAppData;
        }
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            dataRoot = xdgDataHome;
        }
        else if (!string.IsNullOrEmpty(home))
        {
            dataRoot = Path.Combine(home, ".local", "share");
        }
        else
        {
            dataRoot = string.Empty;
        }

        // A relative fallback would land the save wherever the game happened to be started.
        if (!Path.IsPathFullyQualified(dataRoot))
        {
            throw new InvalidOperationException("No per-user data folder is known on this system, so there is nowhere to keep the save file.");
        }

        return Path.Combine(dataRoot, AppFolder, FileName);
    }
}
