/*
 * Checks touch reading in layers: naming a drag direction, turning touches into input values by
 * drag or tap, switching behaviours in TouchInputReader, and collecting touches from the device.
 * The behaviours are fed hand-made touches and write into a TouchInput passed by reference, so
 * what one call leaves there is the starting point of the next. The order of the ReadInput calls
 * within a test therefore matters. Only the device test needs scripted input and real frames.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Zelko.Packages;

namespace Siphon.Game.Tests.Player;

/// <summary>The template's touch reader: direction names, the drag values, the tap split and where touches come from.</summary>
public class TouchInputTests
{
    /// <summary>
    /// A name needs movement on both axes; the larger absolute value then picks the axis and its
    /// sign the direction. For (3, -1) the horizontal 3 beats 1, which gives Right.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, DraggingDirectionName.None)]   // exactly along one axis: no name
    [InlineData(0f, -4f, DraggingDirectionName.None)]
    [InlineData(3f, -1f, DraggingDirectionName.Right)]
    [InlineData(-3f, 1f, DraggingDirectionName.Left)]
    [InlineData(1f, -3f, DraggingDirectionName.Down)]
    [InlineData(2f, 2f, DraggingDirectionName.Up)]     // a tie goes to the vertical axis
    public void DirectionNames(float x, float y, DraggingDirectionName name)
    {
        Assert.Equal(name, TouchInput.GetDirectionName(new Vector3(x, y, 0f)));
        // The property has to agree with the static method for the same vector.
        var input = new TouchInput { DraggingDirection = new Vector3(x, y, 0f) };
        Assert.Equal(name, input.DraggingDirectionName);
    }

    /// <summary>
    /// Makes a touch that differs from the others only in position and phase, so consecutive calls
    /// read as one finger.
    /// </summary>
    private static Touch T(float x, float y, TouchPhase phase) => new(0, new Vector2(x, y), default, phase, 0f);

    [Fact]
    public void Drag_values_are_the_frame_change_of_the_offset_and_keep_their_last_value_without_touches()
    {
        using var t = new TestWorld();
        // Unequal sides show that each axis is divided by its own screen size.
        Screen.SetSize(1000, 500);
        var drag = new DragModeBehaviour();
        var input = new TouchInput();
        drag.ReadInput([T(100, 100, TouchPhase.Began)], ref input);
        Assert.Equal(new Vector3(100, 100, 0), input.DraggingStartPos);
        // The first touch only records the start position; with no earlier offset there is no
        // change to report.
        Assert.Equal(0f, input.HorizontalInput);

        drag.ReadInput([T(300, 150, TouchPhase.Moved)], ref input);
        Assert.True(input.isDragging);
        Assert.Equal(DraggingDirectionName.Right, input.DraggingDirectionName);
        Assert.Equal(0.2f, input.HorizontalInput, 4);   // 200 of 1000 pixels
        Assert.Equal(0.1f, input.VerticalInput, 4);     // 50 of 500
        drag.ReadInput([T(400, 150, TouchPhase.Moved)], ref input);
        Assert.Equal(0.1f, input.HorizontalInput, 4);   // only this frame's change
        Assert.Equal(0f, input.VerticalInput, 4);

        // No touches: not touching, but the values keep the last change.
        drag.ReadInput([], ref input);
        // An empty list clears isTouching yet leaves the 0.1 from the last drag in place, so
        // callers cannot take a non-zero value as proof of a touch.
        Assert.False(input.isTouching);
        Assert.Equal(0.1f, input.HorizontalInput, 4);
        // A frame with a touch that is not dragging zeroes them.
        drag.ReadInput([T(400, 150, TouchPhase.Ended)], ref input);
        Assert.False(input.isDragging);
        Assert.Equal(0f, input.HorizontalInput);
    }

    /// <summary>
    /// Integer division makes the half of 1081 equal to 540, and 540 itself belongs to the right
    /// side. Dividing as floats would give 540.5 and put that pixel on the left.
    /// </summary>
    [Theory]
    [InlineData(539.9f, -1f)]
    [InlineData(540f, 1f)]
    public void TapSplitsAt_the_integer_half_of_the_screen(float x, float h)
    {
        using var t = new TestWorld();
        Screen.SetSize(1081, 1920);
        var tap = new TapModeBehaviour();
        var input = new TouchInput();
        tap.ReadInput([T(x, 10, TouchPhase.Began)], ref input);
        Assert.True(input.isTouching);
        Assert.Equal(h, input.HorizontalInput);
        // Held, it reads as a tap only every second frame.
        tap.ReadInput([T(x, 10, TouchPhase.Stationary)], ref input);
        // The second read with the finger still down reports no touch and resets the side to 0.
        Assert.False(input.isTouching);
        Assert.Equal(0f, input.HorizontalInput);
    }

    [Fact]
    public void Switching_mode_starts_a_fresh_behaviour_and_hold_keeps_the_record()
    {
        using var t = new TestWorld();
        var reader = t.Create("Touch").AddComponent<TouchInputReader>();
        t.Frames(1);
        var first = reader.currentInputBehaviour;
        Assert.IsType<DragModeBehaviour>(first);
        // Assigning Drag while a drag behaviour is in use still replaces the instance, which drops
        // any state the old one held.
        reader.Mode = TouchInputReader.TouchInputMode.Drag;
        Assert.NotSame(first, reader.currentInputBehaviour);
        // Hold swaps the behaviour but does not show up in Mode, which goes on reporting Drag.
        reader.SetInputBehaviourMode(TouchInputReader.TouchInputMode.Hold);
        Assert.Equal(TouchInputReader.TouchInputMode.Drag, reader.Mode);
        reader.input.HorizontalInput = 0.7f;
        // Even a new touch leaves the record alone under Hold, so the 0.7 written by hand
        // survives.
        reader.currentInputBehaviour.ReadInput([T(1, 1, TouchPhase.Began)], ref reader.input);
        Assert.Equal(0.7f, reader.input.HorizontalInput);
        // Casting from numbers pins the mapping itself: 2 gives the tap behaviour and 9 gives
        // drag.
        Assert.IsType<TapModeBehaviour>(TouchInputReader.GetBehaviour((TouchInputReader.TouchInputMode)2));
        Assert.IsType<DragModeBehaviour>(TouchInputReader.GetBehaviour((TouchInputReader.TouchInputMode)9));
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_every_phase_and_a_click_inside_one_frame_begins_and_ends()
    {
        using var t = new TestWorld();
        var script = ScriptedInput.Install(t.World);
        var device = new DeviceTouches();
        var touches = new List<Touch>();
        // Applies one input, runs one frame and reads the device once, then describes the first
        // touch as finger and phase, or "-" when there is none. The same device is read on every
        // frame, so the phases form one continuous sequence.
        string Phases(Action<ScriptedInput>? act)
        {
            act?.Invoke(script);
            t.Frames(1);
            device.Read(touches);
            return touches.Count == 0 ? "-" : $"{touches[0].FingerId}:{touches[0].Phase}";
        }
        Assert.Equal("-", Phases(null));
        Assert.Equal("0:Began", Phases(s => s.Press(new Vector2(10, 10))));
        Assert.Equal("0:Stationary", Phases(null));
        Assert.Equal("0:Moved", Phases(s => s.MoveTo(new Vector2(30, 10))));
        Assert.Equal("0:Ended", Phases(s => s.Release()));
        Assert.Equal("-", Phases(null));
        Assert.Equal("0:Began", Phases(s => s.Tap(new Vector2(50, 50))));
        // No input is sent here: the end of the quick click is held over to the following frame,
        // so readers see both phases.
        Assert.Equal("0:Ended", Phases(null));
        Assert.Equal("-", Phases(null));

        // Real touches win over the mouse.
        Assert.Equal("7:Began", Phases(s => s.TouchBegin(7, new Vector2(5, 5))));
    }
}
