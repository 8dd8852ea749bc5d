/*
 * Checks canvas scaling and how anchors, pivots, offsets and transforms place elements in screen
 * pixels, also after a resize, a time hidden or a change of parent. Expected places are worked out
 * in canvas units and multiplied by the scale factor. The scale factor, sizes and anchored
 * positions can be read straight after a change, while tests that read screen rectangles run a
 * frame first. The screen size is static state: the fixture sets it before it creates its canvas,
 * and one test changes it halfway.
 */
using System.Numerics;
using Siphon.Engine.UI;
using Xunit;

namespace Siphon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Against the 1080 x 1920 reference, a 1920 x 1080 screen has a width ratio of 1.7778 and a
    /// height ratio of 0.5625. Match 0 takes the width, 1 the height. At 0.5 the result is their
    /// geometric mean, √(1.7778 x 0.5625) = 1, not the plain average of 1.17. Expand takes the
    /// smaller ratio, Shrink the larger, and constant pixel size ignores both.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f)]
    [InlineData(1920, 1080, 0f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1.7778f)]
    [InlineData(1920, 1080, 1f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(1920, 1080, 0f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0.5625f)]
    [InlineData(1920, 1080, 0f, CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 1.7778f)]
    [InlineData(1920, 1080, 0f, CanvasScaleMode.ConstantPixelSize, ScreenMatchMode.MatchWidthOrHeight, 1f)]
    public void ScaleFactorFollowsTheScreen(int w, int h, float match, CanvasScaleMode mode, ScreenMatchMode matchMode, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = mode;
        f.Canvas.ScreenMatchMode = matchMode;
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
    }

    // Canvas units: a 1080-wide canvas matched on width; its height follows the screen's aspect.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void AnchorsPivotAndOffsetsPlaceElementsInScreenPixels(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // In landscape s is 1.7778, so the canvas is still 1080 units wide but only 1080 / 1.7778
        // = 607.5 high.
        float s = w / 1080f, cw = 1080, ch = h / s;
        var center = f.Element(f.Canvas, "center", new(0.5f), new(0.5f), new(0.5f), new(0, 0), new(200, 100));
        var bottomLeft = f.Element(f.Canvas, "bl", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50));
        // With anchors at opposite corners the size delta is added to the parent's size, so -40
        // around a central pivot leaves a margin of 20 on every side.
        var stretch = f.Element(f.Canvas, "stretch", new(0, 0), new(1, 1), new(0.5f), new(0, 0), new(-40, -40));
        var topRight = f.Element(f.Canvas, "tr", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 100));
        // Pinned to the top-left corner of stretch, not of the canvas, so that margin of 20 enters
        // its expected place: 20 + 5 = 25 from the left.
        var child = f.Element(stretch, "child", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 50));
        f.T.Frames(1);

        var cases = new (RectTransform rt, Rect canvasUnits)[]
        {
            (center, new Rect(cw / 2 - 100, ch / 2 - 50, 200, 100)),
            (bottomLeft, new Rect(10, 20, 100, 50)),
            (stretch, new Rect(20, 20, cw - 40, ch - 40)),
            (topRight, new Rect(cw - 110, ch - 110, 100, 100)),
            (child, new Rect(25, ch - 20 - 5 - 50, 50, 50)),
        };
        foreach (var (rt, e) in cases)
        {
            var r = rt.ScreenRect;
            // The message names the element and the screen size, as one loop covers all the cases.
            Assert.True(Close(r.X, e.X * s) && Close(r.Y, e.Y * s) && Close(r.Width, e.Width * s) && Close(r.Height, e.Height * s),
                $"{rt.Name} at {w}x{h}: expected {new Rect(e.X * s, e.Y * s, e.Width * s, e.Height * s)}, got {r}");
        }
    }

    [Fact]
    public void ScaleAndRotationOfTheTransformApplyToTheRect()
    {
        using var f = new UiFixture();
        var parent = f.Element(f.Canvas, "p", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        f.T.Frames(1);
        var c = parent.GetWorldCorners();
        // Rotated a quarter turn counter-clockwise about the screen centre (540, 960), twice as large.
        Assert.Equal(540 + 100, c[0].X, 2); // bottom-left corner (-200, -100) turns to (100, -200)
        Assert.Equal(960 - 200, c[0].Y, 2);
        // ScreenRect is the upright box around the turned corners: scaled to 400 x 200, then
        // turned by 90 degrees, it measures 200 x 400.
        var box = parent.ScreenRect;
        Assert.Equal(200, box.Width, 2);
        Assert.Equal(400, box.Height, 2);
    }

    [Fact]
    public void MovingTheTransformMovesTheElementAndAResizeKeepsItsAnchoredPosition()
    {
        using var f = new UiFixture();
        var rt = f.Element(f.Canvas, "e", new(1, 1), new(1, 1), new(0.5f), new(-100, -100), new(50, 50));
        f.T.Frames(1);
        // Writing the position updates the anchored position at once, measured from the anchor at
        // the top-right corner: 900 - 1080 = -180 and 1700 - 1920 = -220.
        rt.Transform.Position = new Vector3(900, 1700, 0);
        Assert.Equal(new Vector2(-180, -220), rt.AnchoredPosition);

        Siphon.Engine.Rendering.Screen.SetSize(540, 960);
        f.T.Frames(1);
        Assert.Equal(new Vector2(-180, -220), rt.AnchoredPosition);
        // The anchored position is kept in canvas units, so at scale 0.5 the element lies at 540 -
        // 90 = 450 and 960 - 110 = 850.
        Assert.Equal(450f, rt.Transform.Position.X, 2);
        Assert.Equal(850f, rt.Transform.Position.Y, 2);
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndOffsets()
    {
        using var f = new UiFixture();
        var rt = f.Element(f.Canvas, "e", new(0, 0), new(0.5f, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, rt.Size.X, 3);
        // The anchors span half the canvas width, 540, so a width of 300 needs a size delta of 300
        // - 540 = -240.
        Assert.Equal(-240, rt.SizeDelta.X, 3);
        // Moves only the lower-left corner. The upper edge stays at 1920, so the height becomes
        // 1920 - 10 = 1910.
        rt.OffsetMin = new Vector2(10, 10);
        Assert.Equal(new Vector2(10, 10), rt.OffsetMin);
        Assert.Equal(1910, rt.Size.Y, 3);
    }

    [Fact]
    public void AScreenPointMapsToALocalPointOfTheCanvas()
    {
        using var f = new UiFixture(540, 960);
        f.T.Frames(1);
        Assert.True(f.Canvas.RectTransform.ScreenPointToLocalPoint(new Vector2(270 + 50, 480 - 25), out var p));
        // Local points count from the canvas centre in canvas units, so the pixel offset (50, -25)
        // is divided by the scale 0.5.
        Assert.Equal(new Vector2(100, -50), p);
    }

    [Fact]
    public void AChildIsPlacedForItsParentsCurrentRectAfterBeingHiddenDuringAResizeOrMovedToAnotherParent()
    {
        using var f = new UiFixture();
        var a = f.Element(f.Canvas, "a", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(200, 200));
        var b = f.Element(f.Canvas, "b", new(0, 0), new(0, 0), new(0, 0), new(500, 500), new(400, 400));
        // Pinned to the top-right corner of its parent.
        var child = f.Element(a, "child", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50));
        f.T.Frames(1);
        // The parent's top-right corner is at 100 + 200 = 300, and the child's own 50 is taken
        // off.
        Assert.Equal(new Rect(250, 250, 50, 50), child.ScreenRect);

        child.GameObject.SetActive(false);
        // The parent grows while the child is inactive, and frames pass before the child returns.
        // It must then be placed for the new corner at 400, not the one it last saw.
        a.SizeDelta = new Vector2(300, 300);
        f.T.Frames(2);
        child.GameObject.SetActive(true);
        f.T.Frames(1);
        Assert.Equal(new Rect(350, 350, 50, 50), child.ScreenRect);

        // Passing false keeps the local layout values, so the child stays pinned to a top-right
        // corner, now that of b at 900.
        child.Transform.SetParent(b.Transform, false);
        f.T.Frames(1);
        Assert.Equal(new Rect(850, 850, 50, 50), child.ScreenRect);
        Assert.Same(b, child.ParentRect);
    }

    [Fact]
    public void AnElementMovedToAnotherParentIsPlacedForThatParentWithWhatLiesUnderIt()
    {
        using var f = new UiFixture();
        var small = f.Element(f.Canvas, "small", new(0.5f), new(0.5f), new(0.5f), new(-200, 0), new(200, 200));
        var wide = f.Element(f.Canvas, "wide", new(0.5f), new(0.5f), new(0.5f), new(200, 0), new(400, 100));
        var filler = f.Element(small, "filler", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // Centred on the filler's top-right corner, so its place shows whether a new size has
        // travelled down two levels.
        var corner = f.Element(filler, "corner", Vector2.One, Vector2.One, new(0.5f), Vector2.Zero, new(10, 10));
        f.T.Frames(1);
        Assert.Equal(new Vector2(540 - 200 + 100, 960 + 100), f.Center(corner));

        // Nothing's geometry changes: only the parent does.
        filler.Transform.SetParent(wide.Transform, worldPositionStays: false);
        f.T.Frames(1);
        Assert.Equal(new Vector2(400, 100), filler.Size);
        // The corner's own parent is unchanged, yet it must follow the filler to the wide panel's
        // top-right corner.
        Assert.Equal(new Vector2(540 + 200 + 200, 960 + 50), f.Center(corner));
    }

    /// <summary>
    /// Allows 0.05 px for rounding in the scaling. A NaN coordinate compares false and so fails the
    /// check.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) < 0.05f;
}
