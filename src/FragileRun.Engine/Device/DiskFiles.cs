using System.Runtime.InteropServices;

namespace FragileRun.Engine;

internal enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, socket or device: opening one can block or never end.</summary>
    Special,
}

/// <summary>The few file-system questions the save store asks that .NET has no managed answer for.</summary>
internal static class DiskFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int EACCES = 13;

    private static bool s_noStatx;

    /// <summary>What is at <paramref name="path"/> itself (links are not followed) and its length, without opening it.</summary>
    public static (PathKind Kind, long Length) Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                return InspectWithStatx(path);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }

        return InspectManaged(path);
    }

    private static (PathKind, long) InspectWithStatx(string path)
    {
        // struct statx has one layout on every Linux architecture, unlike struct stat.
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => (PathKind.Missing, 0),
                EACCES => throw new UnauthorizedAccessException($"Access to '{path}' is denied."),
                _ => throw new IOException($"Could not inspect '{path}' (errno {errno})."),
            };
        }

        var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        var length = (long)Math.Min(BitConverter.ToUInt64(buffer, 40), long.MaxValue);
        var kind = mode switch
        {
            0x8000 => PathKind.RegularFile,
            0x4000 => PathKind.Directory,
            0xA000 => PathKind.SymbolicLink,
            _ => PathKind.Special,
        };
        return (kind, length);
    }

    private static (PathKind, long) InspectManaged(string path)
    {
        var info = new FileInfo(path);
        if ((int)info.Attributes == -1)
        {
            return (PathKind.Missing, 0);
        }

        if (info.LinkTarget is not null)
        {
            return (PathKind.SymbolicLink, 0);
        }

        if (info.Attributes.HasFlag(FileAttributes.Directory))
        {
            return (PathKind.Directory, 0);
        }

        if (info.Attributes.HasFlag(FileAttributes.Device))
        {
            return (PathKind.Special, 0);
        }

        // Elsewhere a FIFO or device looks like an empty file here; the store never opens an empty file.
        return (PathKind.RegularFile, info.Length);
    }

    /// <summary>Makes a rename inside <paramref name="folder"/> durable; a no-op where folders cannot be synced.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var fd = Open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            // Some file systems refuse fsync on a folder; the rename has happened either way.
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
