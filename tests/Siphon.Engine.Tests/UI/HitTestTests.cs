/*
 * Checks which graphic a screen point hits and what the draw list holds, covering sibling and
 * canvas order, raycast filters, canvas groups and masks. Tests lay out boxes with UiFixture, run
 * a frame, then query the UI system's Raycast or read its DrawList. Hit testing looks from the
 * front and drawing runs from the back, so both rest on the same order: canvas sorting order
 * first, then position in the hierarchy.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Xunit;

namespace Siphon.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TheTopmostTargetTakesThePointer()
    {
        using var f = new UiFixture();
        // All centred on the screen centre (540, 960) unless moved.
        var back = f.Box(f.Canvas, "back", Vector2.Zero, new(400, 400));
        // Covers x 540 to 740, the right half of back, so both contain the point that front must
        // win.
        var front = f.Box(f.Canvas, "front", new(100, 0), new(200, 200));
        var nested = f.Box(back, "nested", new(-100, 0), new(100, 100));
        // Same place as nested and in front of it, so it would win if it were a target.
        var ghost = f.Box(f.Canvas, "ghost", new(-100, 0), new(100, 100));
        ghost.RaycastTarget = false;
        var hidden = f.Box(f.Canvas, "hidden", new(0, 150), new(100, 100));
        hidden.GameObject.SetActive(false);
        var over = f.MakeCanvas("Over", 5);
        var top = f.Box(over, "top", new(0, -150), new(100, 100));
        // Made first, but a higher sorting order: it still lies over everything.
        var under = f.MakeCanvas("Under", -1);
        // Reaches y 560 to 1060, so at offset (0, -150) three canvases overlap and only their
        // sorting order decides.
        f.Box(under, "under", new(0, -150), new(500, 500));
        f.T.Frames(1);

        var cases = new (Vector2 offset, Graphic? expected)[]
        {
            (new(100, 0), front),      // later sibling over earlier
            (new(-100, 0), nested),    // child over parent; a non-target sibling lets it through
            (new(0, 150), back),       // inactive element ignored
            (new(0, -150), top),       // higher canvas order first
            (new(-180, 180), back),
            (new(300, 300), null),
        };
        foreach (var (offset, expected) in cases)
            Assert.Same(expected, f.Ui.Raycast(new Vector2(540, 960) + offset));
    }

    /// <summary>Takes the pointer only on its right half.</summary>
    private sealed class RightHalf : Behaviour, IRaycastFilter
    {
        /// <summary>
        /// Switches the filter from answering to throwing, so one component serves both parts of
        /// the test.
        /// </summary>
        public bool Broken;
        public bool IsRaycastLocationValid(Vector2 screen) => Broken ? throw new InvalidOperationException("filter broke") : screen.X >= 540;
    }

    private sealed class Presses : Behaviour, IPointerDownHandler
    {
        public int Count;
        public void OnPointerDown(PointerEventData e) => Count++;
    }

    /// <summary>
    /// The zone covers x 240 to 840 on the higher canvas and accepts only x from 540 up. Of the
    /// three points, right (640) is accepted, left (440) is refused with a box below it, and open
    /// (290) is refused with nothing below.
    /// </summary>
    [Fact]
    public void AFilterLetsThePointerThroughWhereItSaysNoUnlessItIsOffOrFails()
    {
        using var f = new UiFixture();
        var below = f.Box(f.Canvas, "below", new(-100, 0), new(100, 100));
        var lower = below.GameObject.AddComponent<Presses>();
        var over = f.MakeCanvas("Over", 5);
        var zone = f.Box(over, "zone", Vector2.Zero, new(600, 600));
        var filter = zone.GameObject.AddComponent<RightHalf>();
        var upper = zone.GameObject.AddComponent<Presses>();
        f.T.Frames(1);
        var left = new Vector2(540 - 100, 960);
        var right = new Vector2(540 + 100, 960);
        var open = new Vector2(540 - 250, 960);

        Assert.Same(zone, f.Ui.Raycast(right));
        Assert.Same(below, f.Ui.Raycast(left));   // through the hole to the element under it
        Assert.Null(f.Ui.Raycast(open));          // through to the world
        // A refused graphic must be missing from the full list too, not merely lose first place.
        var all = new List<Graphic>();
        f.Ui.RaycastAll(left, all);
        Assert.Equal(new Graphic[] { below }, all);

        f.Input.Tap(left);
        f.T.Frames(1);
        // The press follows the raycast: the box under the hole gets it, and the zone's own
        // handler hears nothing.
        Assert.Equal((1, 0), (lower.Count, upper.Count));
        f.Input.Tap(open);
        f.T.Frames(1);
        Assert.False(f.Ui.PressStartedOnUI);

        // A disabled filter has no say, so the zone blocks its whole rectangle again.
        filter.Enabled = false;
        Assert.Same(zone, f.Ui.Raycast(left));
        filter.Enabled = true;
        // A throwing filter counts as accepting: the zone still takes the point and the error goes
        // to the log.
        filter.Broken = true;
        Assert.Same(zone, f.Ui.Raycast(left));
        Assert.Contains(f.T.Log.Errors, e => e.Message.Contains("filter broke"));
    }

    [Fact]
    public void CanvasGroupsAndMasksLimitWhatCanBeHitAndDrawn()
    {
        using var f = new UiFixture();
        var panel = f.Box(f.Canvas, "panel", Vector2.Zero, new(200, 200));
        panel.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Runs from x 240 to 840, far wider than the mask's 440 to 640, so x 790 is inside the
        // element but cut off by its parent.
        var inside = f.Box(panel, "wide", Vector2.Zero, new(600, 100));
        var group = f.Box(f.Canvas, "group", new(0, 400), new(100, 100));
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        // Off for the group, so its image is drawn but lets the pointer through.
        cg.BlocksRaycasts = false;
        cg.Alpha = 0.5f;
        f.T.Frames(1);

        Assert.Same(inside, f.Ui.Raycast(new Vector2(540 + 50, 960)));
        Assert.Null(f.Ui.Raycast(new Vector2(540 + 250, 960))); // outside the mask
        Assert.Null(f.Ui.Raycast(new Vector2(540, 960 + 400)));

        var draw = f.Ui.DrawList.ToArray();
        Assert.DoesNotContain(draw, d => d.Source == panel); // the mask graphic is hidden
        var wide = Assert.Single(draw, d => d.Source == inside);
        // The child keeps its own rectangle and carries the mask's as a clip: 540 - 100 = 440, 960
        // - 100 = 860, size 200 by 200.
        Assert.True(wide.Clipped);
        Assert.Equal(new Rect(440, 860, 200, 200), wide.ClipRect);
        Assert.Equal(0.5f, Assert.Single(draw, d => d.Source == group).Color.A, 3);
    }

    [Fact]
    public void DrawListRunsBackToFrontInScreenPixels()
    {
        // Half the reference size, so canvas units are halved on screen: the 100 unit box becomes
        // 50 pixels around (270, 480).
        using var f = new UiFixture(540, 960);
        var over = f.MakeCanvas("Over", 1);
        var a = f.Box(over, "a", Vector2.Zero, new(100, 100));
        var b = f.Box(f.Canvas, "b", Vector2.Zero, new(100, 100));
        var c = f.Box(f.Canvas, "c", Vector2.Zero, new(100, 100));
        c.Color = Color.Red;
        f.T.Frames(1);
        var draw = f.Ui.DrawList.ToArray();
        // The box on the higher canvas comes last although it was made first; within one canvas,
        // siblings keep their order.
        Assert.Equal(new Graphic[] { b, c, a }, draw.Select(d => d.Source).ToArray());
        Assert.Equal(new Vector2(270, 480), draw[0].Center);
        Assert.Equal(new Vector2(50, 50), draw[0].Size);
        Assert.Equal(Color.Red, draw[1].Color);
    }
}
