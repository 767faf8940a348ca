using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Keeps the sound library's own error printing off the console. Opening the audio device on a machine
/// without a sound card makes ALSA print a screen of configuration errors to stderr before the device is
/// found missing; the game says that in one line of its own. The library's error handler is process-wide; it is
/// set, before a device is opened, to one that drops the messages. Where the library is not there, nothing is needed.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Sets the dropping handler (again, harmlessly, on a later call).</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The handler is variadic in C (a printf format and its arguments after these); the fixed part is all it needs
    // to ignore them, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
