using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Audio;

/// <summary>
/// ALSA prints every failed probe of a missing sound card straight to standard error, dozens of lines at start.
/// Its error handler is process-wide, so pointing it at a no-op before raylib opens the device silences them;
/// the device's own failure is still reported once by <see cref="RaylibAudioDevice"/>.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; a callee that reads none of its arguments is safe with any of them.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
