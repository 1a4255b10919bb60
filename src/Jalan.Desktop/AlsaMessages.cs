using System.Runtime.InteropServices;

namespace Jalan.Desktop;

/// <summary>
/// Without a sound card ALSA prints some forty lines of its own to the console while the audio backend probes
/// its devices. The game says it once, in its log; this hands ALSA an error handler that keeps quiet.
/// </summary>
public static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        // The library stays loaded: the handler is its state, and the audio backend opens the same library.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
        silenced = true;
    }

    // ALSA declares the handler with a variable argument list after the format; the extra arguments go unread.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
