using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib;

/// <summary>
/// An X server with no desktop (Xvfb) resets when its last client disconnects, and a window reopened during
/// the reset finds no display. Holding one connection of our own across a window rebuild keeps it up.
/// </summary>
internal sealed unsafe class DisplayConnectionHold : IDisposable
{
    private readonly nint _display;
    private readonly delegate* unmanaged<nint, int> _close;

    public DisplayConnectionHold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return;
        _close = (delegate* unmanaged<nint, int>)close;
        _display = ((delegate* unmanaged<nint, nint>)open)(0);
    }

    public void Dispose()
    {
        if (_display != 0) _close(_display);
    }
}
