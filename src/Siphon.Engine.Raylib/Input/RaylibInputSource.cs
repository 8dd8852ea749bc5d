using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Input;

namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// Mouse, keys, wheel and touch from raylib into the engine's input events, with the window's Y axis turned up.
/// raylib samples devices once per frame, so edges are read against the previous frame here, and a click inside
/// one frame is completed by <see cref="ButtonEdges"/>.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeyTable();
    private static readonly KeyCode[] KeyByRaw = BuildRawTable();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly ButtonEdges _buttons = new(Buttons.Length);
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<int> _lifted = new();
    private readonly HashSet<int> _seen = new();
    private Vector2 _lastMouse = new(float.NaN);
    private readonly GamepadPoller _pad = new();
    private readonly X11ClickWatch _clicks = new();
    private readonly int[] _rawPresses = new int[8];
    private readonly int[] _rawReleases = new int[8];
    private readonly QuickClicks _quick = new(Buttons.Length);

    // X numbers the buttons left 1, middle 2, right 3; ours are left 0, right 1, middle 2.
    private static readonly int[] XButtons = { 1, 3, 2 };

    private static bool OverWindow()
    {
        var p = RL.GetMousePosition();
        return RL.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight();
    }

    /// <summary>
    /// raylib's desktop backend mirrors the mouse as touch point 0; reporting it would double the pointer, so touch
    /// is off unless the platform has a real touch screen.
    /// </summary>
    public bool TouchEnabled { get; set; }

    public void Poll(IInputEvents events)
    {
        var mouse = ToEngine(RL.GetMousePosition());
        if (mouse != _lastMouse)
        {
            events.PointerMoved(mouse);
            _lastMouse = mouse;
        }
        Array.Clear(_rawPresses);
        Array.Clear(_rawReleases);
        _clicks.Drain(_rawPresses, _rawReleases);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            bool pressed = RL.IsMouseButtonPressed(b), released = RL.IsMouseButtonReleased(b), down = RL.IsMouseButtonDown(b);
            var (reportedPresses, reportedReleases) = _buttons.Feed(i, pressed, released, down, mouse, events);
            // Pressed and released between two of raylib's samples: its flags show nothing, the raw counts do.
            int x = XButtons[i];
            int clicks = _clicks.IsWatching ? _quick.Frame(i, reportedPresses, reportedReleases, _rawPresses[x], _rawReleases[x]) : 0;
            if (clicks > 0 && OverWindow())
                for (int k = 0; k < clicks; k++)
                {
                    events.ButtonPressed(i, mouse);
                    events.ButtonReleased(i, mouse);
                }
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) events.Scrolled(wheel);
        // raylib's two-sample key flags miss a key pressed and released between two frames (a quick tap, or
        // xdotool); its queue of presses keeps every one, so a queued key that is already up was released too.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if ((uint)k >= (uint)KeyByRaw.Length || KeyByRaw[k] == KeyCode.None) continue;
            events.KeyPressed(KeyByRaw[k]);
            if (!RL.IsKeyDown((KeyboardKey)k)) events.KeyReleased(KeyByRaw[k]);
        }
        foreach (var (key, code) in Keys)
        {
            if (RL.IsKeyPressed(key)) events.KeyPressed(code);
            if (RL.IsKeyReleased(key)) events.KeyReleased(code);
        }
        if (TouchEnabled) PollTouches(events);
        _pad.Poll(events);
    }

    private void PollTouches(IInputEvents events)
    {
        _seen.Clear();
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var p = ToEngine(RL.GetTouchPosition(i));
            _seen.Add(id);
            if (!_fingers.TryGetValue(id, out var last)) events.TouchChanged(id, p, TouchPhase.Began);
            else if (last != p) events.TouchChanged(id, p, TouchPhase.Moved);
            _fingers[id] = p;
        }
        _lifted.Clear();
        foreach (var kv in _fingers)
            if (!_seen.Contains(kv.Key)) _lifted.Add(kv.Key);
        foreach (var id in _lifted)
        {
            events.TouchChanged(id, _fingers[id], TouchPhase.Ended);
            _fingers.Remove(id);
        }
    }

    /// <summary>Window pixels (Y down, screen scale) to engine pixels (Y up, render scale).</summary>
    internal static Vector2 ToEngine(Vector2 window)
    {
        float sx = RL.GetScreenWidth() > 0 ? (float)RL.GetRenderWidth() / RL.GetScreenWidth() : 1f;
        float sy = RL.GetScreenHeight() > 0 ? (float)RL.GetRenderHeight() / RL.GetScreenHeight() : 1f;
        return FlipY(new Vector2(window.X * sx, window.Y * sy), RL.GetRenderHeight());
    }

    internal static Vector2 FlipY(Vector2 yDown, int height) => new(yDown.X, height - yDown.Y);

    internal static KeyCode Map(KeyboardKey key)
    {
        foreach (var (k, c) in Keys)
            if (k == key) return c;
        return KeyCode.None;
    }

    private static KeyCode[] BuildRawTable()
    {
        var t = new KeyCode[400];
        foreach (var (k, c) in Keys) t[(int)k] = c;
        return t;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var t = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) t.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            t.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            t.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++) t.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        t.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
        });
        return t.ToArray();
    }

    public void Dispose() => _clicks.Dispose();
}
