using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Input;

/// <summary>A further source merges into the device's state, after it, within the same frame.</summary>
public class MergedSourceTests
{
    [Fact]
    public void AnAddedSourceDrivesThePointerAfterTheDeviceAndCanBeRemoved()
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        var device = new ScriptedInput();
        var player = new ScriptedInput();
        input.Source = device;
        input.AddSource(player);
        input.AddSource(player); // added once only

        device.MoveTo(new Vector2(5, 5));
        player.Press(new Vector2(40, 60));
        player.KeyDown(KeyCode.W);
        t.Frames(1);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(40, 60), input.MousePosition);
        Assert.Equal(new Vector2(0, 1), input.KeyboardAxes);

        // The device's own press is refused while the other source holds the primary pointer.
        device.Press(new Vector2(1, 1));
        player.MoveTo(new Vector2(41, 61));
        t.Frames(1);
        Assert.False(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(41, 61), input.MousePosition);

        input.RemoveSource(player);
        player.Release();
        t.Frames(1);
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
    }
}
