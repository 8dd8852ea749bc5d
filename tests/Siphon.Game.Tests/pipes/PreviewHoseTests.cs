using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Splines;
using Siphon.Testing;

namespace Siphon.Game.Tests.Pipes;

/// <summary>The preview hose's free end follows the point under the pointer, at the height the pipe it becomes will have.</summary>
public sealed class PreviewHoseTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 1.38f)]
    [InlineData(false, 1f)]
    public void The_free_end_follows_the_pointer_at_the_pipes_end_height(bool bySize, float size)
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var input = t.Create("Input").AddComponent<InputController>();
        FreePipeAnimation_Spline preview;
        Spline spline;
        using (t.World.DeferAwake())
        {
            var go = t.Create("Pipes");
            var controller = go.AddComponent<PipeController>();
            controller.updatePositionBySize = bySize;
            controller.pipeScale = new Vector3(size, size, 1f);
            var hose = t.Create("Hose");
            spline = hose.AddComponent<Spline>();
            spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitZ) });
            hose.AddComponent<TubeGenerator>();
            preview = go.AddComponent<FreePipeAnimation_Spline>();
            preview.spline = spline;
            preview.PipeEndPos = t.Create("End").Transform;
        }
        // A pointer held over nothing (the scene has no camera to cast from): the drag goes on, the ground point stays.
        ScriptedInput.Install(t.World).Press(new Vector2(10f, 10f));
        t.Frames(1);
        preview.StartFreePipeAnimation();
        input.collisionPos = new Vector3(4f, -0.4f, -3f);
        t.Frames(1);

        float height = bySize ? Pipe.HeightForSize(size) : -0.4f;
        var end = spline.GetPoint(1).Position;
        Assert.Equal(new Vector3(4f, height, -3f), end);
        Assert.Equal(end, preview.PipeEndPos!.Position);
        Assert.Equal(new Vector3(size, size, 1f), spline.GetComponent<TubeGenerator>()!.Channel.MaxScale);
    }
}
