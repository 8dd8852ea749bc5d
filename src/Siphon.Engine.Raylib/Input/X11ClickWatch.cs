using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// Counts mouse button presses and releases on X11 through XInput2 raw events, on a connection of its own. raylib
/// samples a button's state once a frame, so a click that presses and releases between two samples (a touchpad
/// tap, a quick click) leaves no trace in its flags; these counts show it happened. Off (no counts) wherever X11
/// or XInput2 is not there.
/// </summary>
internal sealed unsafe class X11ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _next;
    private readonly delegate* unmanaged<nint, byte*, int> _getData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeData;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly byte[] _event = new byte[192];

    public X11ClickWatch()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return;
        if (!Export(x11, "XOpenDisplay", out var open) || !Export(x11, "XQueryExtension", out var query) || !Export(x11, "XPending", out var pending)
            || !Export(x11, "XNextEvent", out var next) || !Export(x11, "XGetEventData", out var getData) || !Export(x11, "XFreeEventData", out var freeData)
            || !Export(x11, "XCloseDisplay", out var close) || !Export(x11, "XDefaultRootWindow", out var root) || !Export(x11, "XFlush", out var flush)
            || !Export(xi, "XISelectEvents", out var select)) return;
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0) return;
        _close = (delegate* unmanaged<nint, int>)close;
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                _close(display);
                return;
            }
        // XIEventMask { int deviceid; int mask_len; unsigned char* mask } with the two raw button bits set.
        byte* bits = stackalloc byte[4];
        bits[0] = 0; bits[1] = 1 << (XI_RawButtonPress - 8); bits[2] = 1 << (XI_RawButtonRelease - 16); bits[3] = 0;
        byte* mask = stackalloc byte[16];
        *(int*)mask = XIAllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        var rootWindow = ((delegate* unmanaged<nint, nuint>)root)(display);
        ((delegate* unmanaged<nint, nuint, byte*, int, int>)select)(display, rootWindow, mask, 1);
        ((delegate* unmanaged<nint, int>)flush)(display);
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)pending;
        _next = (delegate* unmanaged<nint, byte*, int>)next;
        _getData = (delegate* unmanaged<nint, byte*, int>)getData;
        _freeData = (delegate* unmanaged<nint, byte*, void>)freeData;
    }

    private static bool Export(nint lib, string name, out nint fn) => NativeLibrary.TryGetExport(lib, name, out fn);

    public bool IsWatching => _display != 0;

    /// <summary>
    /// Presses and releases per X button (index 1 left, 2 middle, 3 right) since the last call, added to the spans.
    /// </summary>
    public void Drain(Span<int> presses, Span<int> releases)
    {
        if (_display == 0) return;
        fixed (byte* e = _event)
        {
            while (_pending(_display) > 0)
            {
                _next(_display, e);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode || _getData(_display, e) == 0) continue;
                int evtype = *(int*)(e + 36);
                var raw = *(byte**)(e + 48);
                // XIRawEvent: detail (the button) at 56.
                int button = raw is null ? -1 : *(int*)(raw + 56);
                if ((uint)button < (uint)presses.Length)
                {
                    if (evtype == XI_RawButtonPress) presses[button]++;
                    else if (evtype == XI_RawButtonRelease) releases[button]++;
                }
                _freeData(_display, e);
            }
        }
    }

    public void Dispose()
    {
        if (_display != 0) _close(_display);
    }
}
