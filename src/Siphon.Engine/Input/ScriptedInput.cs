/*
 * Records input calls as queued events and replays them into the world's input system when that
 * system polls. Each call adds to the queue and returns the script for chaining, and At stores
 * callbacks that make such calls in a later frame. Poll first runs the callbacks that are due,
 * which extend the queue, then sends the whole queue in order and empties it. Position and IsHeld
 * follow the calls as they are made, so they can run ahead of what the world has seen.
 */
using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>
/// Input from code, for the headless host and tests. Calls made between frames reach the world at the next frame,
/// in call order; <see cref="At"/> schedules calls for a given frame number (<see cref="WorldTime.FrameCount"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>
    /// Events waiting for the next Poll, in call order.
    /// </summary>
    private readonly List<Event> _queue = new(32);
    private readonly List<(int frame, Action<ScriptedInput> action)> _schedule = new();
    /// <summary>
    /// The place given by the last Press or MoveTo. Release takes no position of its own and uses
    /// this one.
    /// </summary>
    private Vector2 _position;
    private bool _held;

    /// <summary>Makes a script and installs it as the world's input source.</summary>
    public static ScriptedInput Install(World world)
    {
        var s = new ScriptedInput();
        // Takes the place of any source set before; sources added with AddSource stay.
        world.GetSystem<InputSystem>().Source = s;
        return s;
    }

    public Vector2 Position => _position;
    public bool IsHeld => _held;

    public ScriptedInput Press(Vector2 position)
    {
        _position = position;
        _held = true;
        _queue.Add(new Event(EventKind.Press, position, 0, KeyCode.None));
        return this;
    }

    public ScriptedInput MoveTo(Vector2 position)
    {
        _position = position;
        _queue.Add(new Event(EventKind.Move, position, 0, KeyCode.None));
        return this;
    }

    public ScriptedInput Release()
    {
        _held = false;
        _queue.Add(new Event(EventKind.Release, _position, 0, KeyCode.None));
        return this;
    }

    /// <summary>A press and a release inside one frame.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>Presses at from now, moves in equal steps over the next frames and releases at to on the last one.</summary>
    public ScriptedInput Drag(World world, Vector2 from, Vector2 to, int frames, bool release = true)
    {
        // At least one step, so the division below has no zero and the release is always scheduled
        // when asked for.
        frames = Math.Max(1, frames);
        Press(from);
        // The frame counted as the press's own; the moves start one later. With FrameCount 10 and
        // 4 frames, start is 11, the moves fall in frames 12 to 15 at 25, 50, 75 and 100 percent
        // of the way, and the release is in 15.
        int start = world.Time.FrameCount + 1;
        for (int i = 1; i <= frames; i++)
        {
            // Declared inside the loop, as is last, so each callback captures its own values and
            // not those of the final step.
            var p = Vector2.Lerp(from, to, i / (float)frames);
            bool last = i == frames;
            At(start + i, s =>
            {
                // Has to come before Release, which lifts at the position that this call stores.
                s.MoveTo(p);
                if (last && release) s.Release();
            });
        }
        return this;
    }

    public ScriptedInput KeyDown(KeyCode key)
    {
        _queue.Add(new Event(EventKind.KeyDown, default, 0, key));
        return this;
    }

    public ScriptedInput KeyUp(KeyCode key)
    {
        _queue.Add(new Event(EventKind.KeyUp, default, 0, key));
        return this;
    }

    public ScriptedInput KeyTap(KeyCode key) => KeyDown(key).KeyUp(key);

    public ScriptedInput TouchBegin(int fingerId, Vector2 position) => AddTouch(fingerId, position, TouchPhase.Began);
    public ScriptedInput TouchMove(int fingerId, Vector2 position) => AddTouch(fingerId, position, TouchPhase.Moved);
    public ScriptedInput TouchEnd(int fingerId, Vector2 position) => AddTouch(fingerId, position, TouchPhase.Ended);
    public ScriptedInput TouchCancel(int fingerId, Vector2 position) => AddTouch(fingerId, position, TouchPhase.Canceled);

    public ScriptedInput ConnectGamepad(bool connected = true) => AddPad(EventKind.PadConnect, 0, connected ? 1f : 0f);
    public ScriptedInput PadDown(GamepadButton button) => AddPad(EventKind.PadButton, (int)button, 1f);
    public ScriptedInput PadUp(GamepadButton button) => AddPad(EventKind.PadButton, (int)button, 0f);
    public ScriptedInput PadTap(GamepadButton button) => PadDown(button).PadUp(button);

    /// <summary>Pushes the left stick (x right, y up, -1..1).</summary>
    public ScriptedInput LeftStick(Vector2 value) => AddPad(EventKind.PadAxis, (int)GamepadAxis.LeftX, value.X).AddPad(EventKind.PadAxis, (int)GamepadAxis.LeftY, value.Y);

    private ScriptedInput AddPad(EventKind kind, int index, float value)
    {
        // Pad events reuse the general fields: X carries the axis value, or 1 and 0 for on and
        // off, and the finger field carries the button or axis number. Poll unpacks them the same
        // way.
        _queue.Add(new Event(kind, new Vector2(value, 0f), index, KeyCode.None));
        return this;
    }

    /// <summary>Runs the calls at the start of the frame with this number, before that frame's poll.</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> calls)
    {
        // A frame number that has already passed is accepted; the callback then runs at the next
        // poll.
        _schedule.Add((frame, calls));
        return this;
    }

    private ScriptedInput AddTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        _queue.Add(new Event(EventKind.Touch, position, fingerId, KeyCode.None, phase));
        return this;
    }

    public void Poll(IInputEvents events)
    {
        // Without a current world the frame counts as 0, so callbacks for later frames keep
        // waiting.
        int frame = World.Current?.Time.FrameCount ?? 0;
        for (int i = 0; i < _schedule.Count; i++)
        {
            // Compares with > and not for equality, so a callback whose frame was missed still
            // runs.
            if (_schedule[i].frame > frame) continue;
            var action = _schedule[i].action;
            // Removed before it runs, so it runs once. Stepping i back keeps the entry that slides
            // into this place from being skipped. A callback may call At: the new entry lands at
            // the end, and this same loop reaches it.
            _schedule.RemoveAt(i--);
            action(this);
        }
        // Comes after the callbacks so that their events go out in this frame too, behind those
        // queued between frames.
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case EventKind.Press: events.ButtonPressed(0, e.Position); break;
                case EventKind.Move: events.PointerMoved(e.Position); break;
                case EventKind.Release: events.ButtonReleased(0, e.Position); break;
                case EventKind.KeyDown: events.KeyPressed(e.Key); break;
                case EventKind.KeyUp: events.KeyReleased(e.Key); break;
                case EventKind.Touch: events.TouchChanged(e.Finger, e.Position, e.Phase); break;
                // On and off travel as 1 and 0, so the halfway mark tells them apart.
                case EventKind.PadConnect: events.GamepadConnected(e.Position.X > 0.5f); break;
                case EventKind.PadButton: events.GamepadButtonChanged((GamepadButton)e.Finger, e.Position.X > 0.5f); break;
                case EventKind.PadAxis: events.GamepadAxisChanged((GamepadAxis)e.Finger, e.Position.X); break;
            }
        }
        // Each event is delivered once; without this the next poll would replay it.
        _queue.Clear();
    }

    private enum EventKind { Press, Move, Release, KeyDown, KeyUp, Touch, PadConnect, PadButton, PadAxis }

    /// <summary>
    /// One shape for all kinds, with unused fields left at defaults. Phase matters only for
    /// touches, and Finger also holds pad button and axis numbers.
    /// </summary>
    private readonly record struct Event(EventKind Kind, Vector2 Position, int Finger, KeyCode Key, TouchPhase Phase = TouchPhase.Began);
}
