namespace FragileRun.Game;

/// <summary>Archive helpers kept for tooling that never arrived; nothing calls them.</summary>
public static class ZipUtil
{
    public static void Unzip(string zipFilePath, string location) { }

    public static void Zip(string zipFileName, params string[] files) { }

    public static List<string>? ZipDirectoryContents(string zipFileName, string directoryPath) => null;
}
