/*
 * Drives the input system with scripted gamepad and key events and reads its state after a frame.
 * Each test installs a ScriptedInput in its own world, queues changes on it and runs a frame
 * before asserting, because the system takes in the changes when the frame runs. Button edges
 * therefore describe what happened since the previous frame.
 */
using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Input;

/// <summary>The engine's gamepad state: edges, the stick's dead zone, and unplugging mid-press.</summary>
public class GamepadInputTests
{
    [Fact]
    public void ButtonEdgesLastOneFrameAndATapInsideAFrameStillShowsItsPress()
    {
        using var t = new TestWorld();
        var input = ScriptedInput.Install(t.World);
        var sys = t.World.GetSystem<InputSystem>();
        input.ConnectGamepad().PadDown(GamepadButton.South);
        t.Frames(1);
        Assert.True(sys.GamepadConnected);
        Assert.True(sys.GetGamepadButtonDown(GamepadButton.South) && sys.GetGamepadButton(GamepadButton.South));
        // Nothing new is scripted, so the press edge clears while the button still counts as held.
        t.Frames(1);
        Assert.False(sys.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(sys.GetGamepadButton(GamepadButton.South));
        // The tap presses and releases inside one frame, so both of its edges must show in that
        // frame.
        input.PadUp(GamepadButton.South).PadTap(GamepadButton.Start);
        t.Frames(1);
        Assert.True(sys.GetGamepadButtonUp(GamepadButton.South));
        Assert.True(sys.GetGamepadButtonDown(GamepadButton.Start) && sys.GetGamepadButtonUp(GamepadButton.Start));
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]        // resting a little off centre reads as centred
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // rescaled past the dead zone: half way is 0.5
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a corner is no longer than 1
    public void LeftStickTakesOutTheDeadZone(float x, float y, float ex, float ey)
    {
        using var t = new TestWorld();
        ScriptedInput.Install(t.World).ConnectGamepad().LeftStick(new Vector2(x, y));
        t.Frames(1);
        var v = t.World.GetSystem<InputSystem>().LeftStick;
        // The third row fits a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5, and 0.15 falls
        // inside it. The corner's length of 1.414 is cut to 1, giving 0.7071 on each axis.
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void TheStickWalksLikeTheKeysAndUnpluggingReleasesEverything()
    {
        using var t = new TestWorld();
        var input = ScriptedInput.Install(t.World);
        var sys = t.World.GetSystem<InputSystem>();
        input.KeyDown(KeyCode.D).ConnectGamepad().LeftStick(new Vector2(0f, 0.5f));
        t.Frames(1);
        // The stronger source wins outright and the two are not added, so Y stays 0 although the
        // stick points up.
        Assert.Equal(new Vector2(1, 0), sys.MoveAxes); // the keys push further than a half stick
        input.KeyUp(KeyCode.D);
        t.Frames(1);
        Assert.True(sys.MoveAxes.Y > 0.3f && sys.MoveAxes.X == 0f);

        input.PadDown(GamepadButton.LeftShoulder);
        t.Frames(1);
        // The shoulder button is still held and the stick still pushed. Disconnecting alone must
        // raise the release edge and zero the axes, with no PadUp scripted.
        input.ConnectGamepad(false);
        t.Frames(1);
        Assert.False(sys.GamepadConnected);
        Assert.True(sys.GetGamepadButtonUp(GamepadButton.LeftShoulder));
        Assert.False(sys.GetGamepadButton(GamepadButton.LeftShoulder));
        Assert.Equal(Vector2.Zero, sys.MoveAxes);
    }
}
