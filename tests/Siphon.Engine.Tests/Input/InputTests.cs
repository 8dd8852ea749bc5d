/*
 * Feeds scripted pointer, key and touch events to the input system and checks what it reports
 * after a frame. The tests build a TestWorld, queue events on a ScriptedInput, step frames and
 * then read the state. Whatever is queued between two calls to t.Frames arrives together in the
 * next frame, so the order of queueing, stepping and asserting is part of what is tested. The last
 * test installs Steady instead, a source that sends events at every poll, and measures allocation.
 */
using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Testing;
using Xunit;

namespace Siphon.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void ATapInsideOneFrameReadsAsDownAndUpThenClears()
    {
        using var t = new TestWorld();
        var s = ScriptedInput.Install(t.World);
        s.Tap(new Vector2(10, 20));
        t.Frames(1);
        // The full name is needed because inside this namespace plain Input means the test
        // namespace, not the engine class.
        Assert.True(Siphon.Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Siphon.Engine.Input.Input.GetMouseButtonUp(0));
        // The held state is what remains after the frame's events, so a tap leaves it false
        // although both edges are true.
        Assert.False(Siphon.Engine.Input.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 20), Siphon.Engine.Input.Input.MousePosition);
        t.Frames(1);
        Assert.False(Siphon.Engine.Input.Input.GetMouseButtonDown(0));
        Assert.False(Siphon.Engine.Input.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void KeysReportEdgesAndHeldState()
    {
        using var t = new TestWorld();
        var s = ScriptedInput.Install(t.World);
        var input = t.World.GetSystem<InputSystem>();
        s.KeyDown(KeyCode.Space);
        t.Frames(1);
        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetKey(KeyCode.Space));
        t.Frames(1);
        Assert.True(!input.GetKeyDown(KeyCode.Space) && input.GetKey(KeyCode.Space));
        // The release of Space and the whole F5 tap land in one frame, which shows that edges are
        // kept per key.
        s.KeyUp(KeyCode.Space).KeyTap(KeyCode.F5);
        t.Frames(1);
        Assert.True(input.GetKeyUp(KeyCode.Space) && !input.GetKey(KeyCode.Space));
        Assert.True(input.GetKeyDown(KeyCode.F5) && input.GetKeyUp(KeyCode.F5) && !input.GetKey(KeyCode.F5));
        s.KeyDown(KeyCode.LeftArrow);
        t.Frames(1);
        Assert.Equal(-1f, Siphon.Engine.Input.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Siphon.Engine.Input.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void TouchesMoveThroughTheirPhasesAndTheFirstDrivesThePointer()
    {
        using var t = new TestWorld();
        var s = ScriptedInput.Install(t.World);
        var input = t.World.GetSystem<InputSystem>();

        s.TouchBegin(7, new Vector2(100, 100));
        t.Frames(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonDown(0));

        s.TouchMove(7, new Vector2(130, 90)).TouchBegin(8, new Vector2(500, 500));
        t.Frames(1);
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The delta is the move since the previous frame: (130, 90) − (100, 100) = (30, −10).
        Assert.Equal(new Vector2(30, -10), input.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(130, 90), input.MousePosition); // the second finger leaves the pointer alone

        // No event is queued for this frame, so finger 7 must turn Stationary and its delta fall
        // back to zero.
        t.Frames(1);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.GetTouch(0).DeltaPosition);

        s.TouchEnd(7, new Vector2(130, 90));
        t.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonUp(0));
        // An ended touch is listed for one frame and then dropped, which leaves finger 8 alone.
        t.Frames(1);
        Assert.Equal(8, Assert.Single(input.Touches.ToArray()).FingerId);
    }

    [Fact]
    public void ATouchThatBeginsAndEndsInOneFrameShowsBothPhases()
    {
        using var t = new TestWorld();
        var s = ScriptedInput.Install(t.World);
        var input = t.World.GetSystem<InputSystem>();
        s.TouchBegin(1, new Vector2(5, 5)).TouchEnd(1, new Vector2(5, 5));
        t.Frames(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0));
        // The end is held back one frame so that a reader sees both phases, while the mouse edges
        // above both appear in the first frame.
        t.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        t.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FramesWithBusyInputAllocateNothing()
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        var src = new Steady();
        input.Source = src;
        // These frames keep first-use allocations out of the 100 that are measured.
        t.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Steady : IInputSource
    {
        private int _n;

        public void Poll(IInputEvents e)
        {
            _n++;
            e.PointerMoved(new Vector2(_n, _n));
            // Even polls press and odd polls release, so the button changes state from one frame
            // to the next; poll 1 releases a button that was not down.
            if (_n % 2 == 0) e.ButtonPressed(0, new Vector2(_n, 0)); else e.ButtonReleased(0, new Vector2(_n, 0));
            e.TouchChanged(3, new Vector2(_n, 1), _n == 1 ? TouchPhase.Began : TouchPhase.Moved);
            e.KeyPressed(KeyCode.W);
        }
    }
}
