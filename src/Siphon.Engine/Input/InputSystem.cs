using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>
/// The world's input state. Samples its source once at the start of every frame and keeps its own pointer, key and
/// touch state, so edges that begin and end between two frames are not lost. Allocation-free after creation.
/// </summary>
public sealed class InputSystem : WorldSystem, IInputEvents
{
    public const int ButtonCount = 3;
    public const int MaxTouches = 10;
    public const int MaxPointerEvents = 64;

    /// <summary>
    /// Used both as array length and as index limit, so the enum values have to run from 0 without
    /// gaps for each key to have its own entry.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Stick travel below this reads as centred: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// Held flags last until a release. Down and up flags are cleared at each BeginSample, so a tap
    /// inside one frame ends with held false and both edges true.
    /// </summary>
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[4];
    /// <summary>
    /// Working state that the events edit. EndSample copies it to _touches at the same indices, and
    /// readers see only that copy.
    /// </summary>
    private readonly Finger[] _fingers = new Finger[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly PointerEvent[] _pointerEvents = new PointerEvent[MaxPointerEvents];
    private int _fingerCount;
    private int _pointerEventCount;
    /// <summary>
    /// The id of the finger driving the pointer, or -1 for none. It is an id and not a slot,
    /// because slots shift when lifted fingers are dropped. The tests use &gt;= 0, so a finger
    /// needs a non-negative id to hold this role.
    /// </summary>
    private int _primaryFinger = -1;
    /// <summary>
    /// True from a left press by the mouse until its release. No finger can become primary in that
    /// time.
    /// </summary>
    private bool _primaryFromMouse;
    private Vector2 _mousePosition;
    private Vector2 _frameStartMouse;

    /// <summary>Where this frame's events come from; none means no input at all (a plain headless run).</summary>
    public IInputSource? Source { get; set; }

    // Polled after the device, so a built-in player drives the same pointer in a window as headless.
    private CopyOnWriteList<IInputSource> _extraSources;

    /// <summary>Adds a source polled every frame after <see cref="Source"/>; its events merge into the same state.</summary>
    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Array.IndexOf(_extraSources.Items, source) < 0) _extraSources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _extraSources.RemoveFirst(source);

    public override int Order => -1000;

    public Vector2 MousePosition => _mousePosition;

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 MousePositionDelta => _mousePosition - _frameStartMouse;

    public float MouseScrollDelta { get; private set; }

    /// <summary>Unscaled time of the last press or release of a button, key or pad button (never, as -infinity).</summary>
    public double LastActionTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Unscaled seconds since <see cref="LastActionTime"/>.</summary>
    public float SecondsSinceLastAction => (float)(World.Time.UnscaledTime - LastActionTime);

    /// <summary>Something is held now: the primary pointer, a key or a pad button (a drag, a walk).</summary>
    public bool AnyHeld
    {
        get
        {
            if (_buttonHeld[0] || _fingerCount > 0) return true;
            for (int i = 0; i < _keyHeld.Length; i++) if (_keyHeld[i]) return true;
            for (int i = 0; i < _padHeld.Length; i++) if (_padHeld[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so a single comparison rejects both ends of
    /// the range and the answer is false.
    /// </summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _buttonUp[button];

    public bool GetKey(KeyCode key) => (uint)key < (uint)KeyCount && _keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)KeyCount && _keyDown[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)KeyCount && _keyUp[(int)key];

    public bool AnyKey
    {
        get
        {
            // Down edges count as well as held keys, so a key tapped within one frame is seen. The
            // left mouse button or primary finger counts too; gamepad buttons do not.
            for (int i = 1; i < KeyCount; i++) if (_keyHeld[i] || _keyDown[i]) return true;
            return _buttonHeld[0] || _buttonDown[0];
        }
    }

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)PadButtonCount && _padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)PadButtonCount && _padDown[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)PadButtonCount && _padUp[(int)b];

    /// <summary>The raw axis, -1..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < 4u ? _padAxes[(int)axis] : 0f;

    /// <summary>The left stick with its dead zone taken out and rescaled, so a small push still starts from 0; length at most 1.</summary>
    public Vector2 LeftStick
    {
        get
        {
            var v = new Vector2(_padAxes[(int)GamepadAxis.LeftX], _padAxes[(int)GamepadAxis.LeftY]);
            float len = v.Length();
            // Also keeps a centred stick, with length 0, away from the division below.
            if (len <= StickDeadZone) return Vector2.Zero;
            // Direction times rescaled length. A push of (0.6, 0) gives (0.6 - 0.2) / 0.8 = 0.5,
            // so (0.5, 0). A corner push of (1, 1) has length 1.41 and is capped to length 1.
            return v / len * MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        }
    }

    /// <summary>What walks a character: the keyboard's axes, or the left stick when it is pushed further.</summary>
    public Vector2 MoveAxes
    {
        get
        {
            var keys = KeyboardAxes;
            var stick = LeftStick;
            // Squared lengths order the same way as lengths and need no square root. On a tie the
            // keyboard wins.
            return stick.LengthSquared() > keys.LengthSquared() ? stick : keys;
        }
    }

    public int TouchCount => _fingerCount;

    public Touch GetTouch(int index)
    {
        // Entries past the count can still hold touches of earlier frames, so the limit is the
        // count and not the array length.
        if ((uint)index >= (uint)_fingerCount) throw new ArgumentOutOfRangeException(nameof(index), "No touch with this index this frame.");
        return _touches[index];
    }

    /// <summary>
    /// A view of the reused array, not a copy: the next frame writes over it.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _fingerCount);

    /// <summary>This frame's primary-pointer edges and moves, in the order they happened (the UI routes these).</summary>
    public ReadOnlySpan<PointerEvent> PointerEvents => _pointerEvents.AsSpan(0, _pointerEventCount);

    /// <summary>(-1..1, -1..1) from WASD and the arrow keys; diagonals are not longer than 1.</summary>
    public Vector2 KeyboardAxes
    {
        get
        {
            // Opposite keys cancel: D with A gives 1 - 1 = 0.
            float x = (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0);
            float y = (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0);
            var v = new Vector2(x, y);
            // Only diagonals need scaling, (1, 1) to about (0.71, 0.71). The test also keeps the
            // zero vector out of Normalize, which would return NaN.
            return x != 0 && y != 0 ? Vector2.Normalize(v) : v;
        }
    }

    protected internal override void BeginFrame()
    {
        BeginSample();
        Source?.Poll(this);
        var extra = _extraSources.Items;
        for (int i = 0; i < extra.Length; i++) extra[i].Poll(this);
        EndSample();
    }

    private void BeginSample()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _pointerEventCount = 0;
        MouseScrollDelta = 0;
        // Taken before polling, so MousePositionDelta covers all the pointer moves that this
        // frame's sources report.
        _frameStartMouse = _mousePosition;

        // Lifted fingers are reported for one frame, then dropped.
        int w = 0;
        // Compacts in place: w never passes i, so no unread finger is overwritten and the
        // remaining ones keep their order.
        for (int i = 0; i < _fingerCount; i++)
        {
            // A copy of the struct; the changes below count only because it is written back at w.
            var f = _fingers[i];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            f.FrameStart = f.Position;
            f.Changed = false;
            // Adds up the time since the last published change, because EndSample sets it back to
            // 0 after a frame with a change.
            f.Age += World.Time.UnscaledDeltaTime;
            if (f.PendingEnd is { } end)
            {
                // Began and lifted inside the last frame: it showed Began then, it shows the lift now.
                f.Phase = end;
                f.PendingEnd = null;
                // Makes EndSample keep the end phase; without it the lift would be published as
                // Stationary.
                f.Changed = true;
            }
            _fingers[w++] = f;
        }
        _fingerCount = w;
    }

    private void EndSample()
    {
        for (int i = 0; i < _fingerCount; i++)
        {
            ref var f = ref _fingers[i];
            // Without a report this frame the finger rests. This is also what ends Began after its
            // single frame.
            if (!f.Changed) f.Phase = TouchPhase.Stationary;
            _touches[i] = new Touch(f.Id, f.Position, f.Position - f.FrameStart, f.Phase, f.Age);
            // Reset after the copy, so the published touch still carries the time that led up to
            // this change. The ref makes the reset reach the stored finger.
            if (f.Changed) f.Age = 0;
        }
    }

    // ---- IInputEvents: what the source reports ----

    void IInputEvents.PointerMoved(Vector2 position)
    {
        // While a finger owns the pointer, mouse moves are ignored, so the two cannot pull it back
        // and forth.
        if (_primaryFinger >= 0) return;
        MovePointer(position);
    }

    void IInputEvents.ButtonPressed(int button, Vector2 position)
    {
        if ((uint)button >= ButtonCount) return;
        if (button == 0)
        {
            // Ignored while button 0 is held by either device; otherwise _primaryFromMouse would
            // claim a press that a finger made.
            if (_primaryFinger >= 0 || _buttonHeld[0]) return;
            _primaryFromMouse = true;
        }
        Press(button, position);
    }

    void IInputEvents.ButtonReleased(int button, Vector2 position)
    {
        if ((uint)button >= ButtonCount) return;
        if (button == 0)
        {
            // A left release counts only if the mouse made the press, so it cannot end a finger's
            // press.
            if (!_primaryFromMouse) return;
            _primaryFromMouse = false;
        }
        Release(button, position);
    }

    void IInputEvents.KeyPressed(KeyCode key)
    {
        if (key == KeyCode.None || (uint)key >= (uint)KeyCount || _keyHeld[(int)key]) return;
        _keyHeld[(int)key] = true;
        _keyDown[(int)key] = true;
        Acted();
    }

    void IInputEvents.KeyReleased(KeyCode key)
    {
        if (key == KeyCode.None || (uint)key >= (uint)KeyCount || !_keyHeld[(int)key]) return;
        _keyHeld[(int)key] = false;
        _keyUp[(int)key] = true;
        Acted();
    }

    void IInputEvents.Scrolled(float delta) => MouseScrollDelta += delta;

    void IInputEvents.GamepadConnected(bool connected)
    {
        // Repeated reports change nothing, so only a real change to disconnected releases the pad.
        if (connected == GamepadConnected) return;
        GamepadConnected = connected;
        if (connected) return;
        // Unplugged mid-press: its held buttons end, its sticks centre, so nothing stays pushed.
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (!_padHeld[i]) continue;
            _padHeld[i] = false;
            _padUp[i] = true;
        }
        Array.Clear(_padAxes);
    }

    void IInputEvents.GamepadButtonChanged(GamepadButton button, bool down)
    {
        int i = (int)button;
        if ((uint)i >= (uint)PadButtonCount || _padHeld[i] == down) return;
        _padHeld[i] = down;
        if (down) _padDown[i] = true;
        else _padUp[i] = true;
        Acted();
    }

    void IInputEvents.GamepadAxisChanged(GamepadAxis axis, float value)
    {
        if ((uint)axis >= 4u) return;
        // Clamp passes NaN through, so values that are not finite are turned into a centred axis
        // first.
        _padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    void IInputEvents.TouchChanged(int fingerId, Vector2 position, TouchPhase phase)
    {
        // Fingers already lifting are not found, so an id that lifts and touches again within one
        // frame gets a fresh slot.
        int slot = FindFinger(fingerId);
        switch (phase)
        {
            case TouchPhase.Began:
                if (slot < 0)
                {
                    // With all ten slots taken the finger is dropped and does not press the
                    // pointer. Its later reports find no slot and are ignored.
                    if (_fingerCount == MaxTouches) return;
                    slot = _fingerCount++;
                    _fingers[slot] = new Finger { Id = fingerId, Position = position, FrameStart = position, Phase = TouchPhase.Began, Changed = true };
                }
                else TouchMoved(slot, position);
                // Only a Began can claim the pointer. When the primary finger lifts, another
                // finger that is merely moving does not take over.
                if (_primaryFinger < 0 && !_primaryFromMouse && !_buttonHeld[0])
                {
                    _primaryFinger = fingerId;
                    Press(0, position);
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (slot < 0) return;
                TouchMoved(slot, position);
                if (fingerId == _primaryFinger) MovePointer(position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (slot < 0) return;
                ref var f = ref _fingers[slot];
                f.Position = position;
                // A touch that began in this sample keeps Began, and its end waits: Began shows in
                // frame n, Ended in n + 1, and the touch is gone in n + 2. Button 0 does not wait;
                // its down and up both fall in frame n.
                if (f.Phase == TouchPhase.Began && f.Changed) f.PendingEnd = phase;
                else f.Phase = phase;
                f.Changed = true;
                if (fingerId == _primaryFinger)
                {
                    _primaryFinger = -1;
                    Release(0, position);
                }
                break;
        }
    }

    private void TouchMoved(int slot, Vector2 position)
    {
        ref var f = ref _fingers[slot];
        if (f.Position == position && f.Changed) return;
        f.Position = position;
        // A finger that lands and moves in one frame still reads as Began, with the later
        // position.
        if (!(f.Phase == TouchPhase.Began && f.Changed)) f.Phase = TouchPhase.Moved;
        f.Changed = true;
    }

    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingerCount; i++)
            if (_fingers[i].Id == id && _fingers[i].PendingEnd is null && _fingers[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        return -1;
    }

    private void Press(int button, Vector2 position)
    {
        if (_buttonHeld[button]) return;
        MovePointer(position);
        _buttonHeld[button] = true;
        _buttonDown[button] = true;
        Acted();
        if (button == 0) AddPointerEvent(PointerEventKind.Down, position);
    }

    private void Release(int button, Vector2 position)
    {
        if (!_buttonHeld[button]) return;
        MovePointer(position);
        _buttonHeld[button] = false;
        _buttonUp[button] = true;
        Acted();
        if (button == 0) AddPointerEvent(PointerEventKind.Up, position);
    }

    private void Acted() => LastActionTime = World.Time.UnscaledTime;

    private void MovePointer(Vector2 position)
    {
        // A report at the same position adds no event.
        if (position == _mousePosition) return;
        _mousePosition = position;
        AddPointerEvent(PointerEventKind.Move, position);
    }

    private void AddPointerEvent(PointerEventKind kind, Vector2 position)
    {
        // A flood of moves folds into the last one; edges always find room.
        if (_pointerEventCount > 0 && kind == PointerEventKind.Move && _pointerEvents[_pointerEventCount - 1].Kind == PointerEventKind.Move)
        {
            _pointerEvents[_pointerEventCount - 1] = new PointerEvent(kind, position);
            return;
        }
        if (_pointerEventCount == MaxPointerEvents)
        {
            // Only the event is dropped; _mousePosition already holds the new place.
            if (kind == PointerEventKind.Move) return;
            _pointerEventCount--;
        }
        _pointerEvents[_pointerEventCount++] = new PointerEvent(kind, position);
    }

    protected internal override void Shutdown()
    {
        Source = null;
        _extraSources.Clear();
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 FrameStart;
        public TouchPhase Phase;
        /// <summary>
        /// The end phase held back for the next frame. While it is set, FindFinger treats the
        /// finger as gone.
        /// </summary>
        public TouchPhase? PendingEnd;
        /// <summary>
        /// Set when a source reports this finger during the current sample; it decides between the
        /// stored phase and Stationary.
        /// </summary>
        public bool Changed;
        public float Age;
    }
}
