/*
 * Checks that InputController raises ScreenTapped once for each press and touchFinished on
 * release, using scripted pointer input and a few frames of world time.
 */
using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Player;

public class InputControllerTests
{
    [Fact]
    public void Screen_tapped_is_raised_once_per_press_including_a_press_and_release_in_one_frame()
    {
        using var t = new TestWorld();
        var input = ScriptedInput.Install(t.World);
        var controller = t.Create("Input").AddComponent<InputController>();
        int taps = 0, finished = 0;
        EventManager.Get<ScreenTapped>().AddListener(() => taps++);
        controller.touchFinished += () => finished++;

        input.Press(new Vector2(10, 10));
        // Holding for five frames must still count as one tap.
        t.Frames(5);
        Assert.Equal(1, taps);
        Assert.True(controller.isDragging); // held over nothing
        input.Release();
        t.Frames(1);
        Assert.False(controller.isDragging);
        Assert.Equal(1, finished);

        // Press and release fall within one frame, so a reader that only compared the held state
        // between frames would miss this tap.
        input.Tap(new Vector2(20, 20));
        t.Frames(1);
        Assert.Equal(2, taps);
    }
}
