using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Keeps libasound's own error printing off stderr. Without a sound card it prints dozens of "ALSA lib" lines
/// while the sound device is probed; the game says it once ("No audio device").
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    // Held for the whole run: the handler is a global inside the library, which must stay loaded to keep it.
    private static nint library;

    /// <summary>Installs a handler that drops libasound's messages; nothing happens where libasound cannot be loaded.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
            return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out library) && !NativeLibrary.TryLoad("libasound.so", out library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler))
            return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    // The C handler is variadic; the fixed arguments are all it needs to accept to do nothing.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
