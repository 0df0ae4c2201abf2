using System.Runtime.InteropServices;

namespace Crosstown.Raylib;

/// <summary>
/// Keeps the sound library's own error printing off the console: without a sound device it prints dozens of
/// lines while the device is looked for, where the game has one line of its own to say.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler takes a printf format and its arguments; this one reads none of them.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
