using System.Runtime.InteropServices;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Stops the ALSA library printing its own errors to the console while the audio device is probed. On a machine
/// without a sound card it writes dozens of lines before the game's single warning that it runs silent.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    const string LibraryName = "libasound.so.2";

    // Kept loaded for the life of the process: the library holds a pointer to the handler.
    static nint library;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (library == 0 && !NativeLibrary.TryLoad(LibraryName, out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first, and the caller cleans up the rest.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
