/*
 * Checks how images are filled and how text is broken, sized and placed, by reading component
 * properties, raycasts and draw commands. FillTests covers the range of the fill amount, the drawn
 * part of a bar, the sector of a radial fill and the area that takes the pointer. TextTests works
 * from a fixed estimate of character width, so expected lines and positions can be computed by
 * hand. Tests that read the draw list run a frame first; those that read only properties do not
 * need one.
 */
using System.Numerics;
using Siphon.Engine.UI;
using Xunit;

namespace Siphon.Engine.Tests.UI;

public class FillTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysInRange(float set, float expected)
    {
        using var f = new UiFixture();
        var img = f.Box(f.Canvas, "i", Vector2.Zero, new(100, 100));
        // The setter brings the value into 0 to 1 at once, and NaN becomes 0, so no later step
        // sees a bad amount.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void HorizontalAndVerticalFillsDrawTheFilledPart()
    {
        using var f = new UiFixture();
        var bar = f.Box(f.Canvas, "bar", Vector2.Zero, new(400, 40));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Filling from the right keeps the right edge at 540 + 200 = 740. A quarter of 400 is 100
        // wide, which puts the centre at 690.
        bar.FillOrigin = FillOrigin.Right;
        bar.FillAmount = 0.25f;
        var empty = f.Box(f.Canvas, "empty", Vector2.Zero, new(100, 100));
        empty.Type = ImageType.Filled;
        // At zero nothing is drawn, not even an empty rectangle; that is why the list holds a
        // single command for two images.
        empty.FillAmount = 0;
        f.T.Frames(1);
        var draw = f.Ui.DrawList.ToArray();
        var cmd = Assert.Single(draw);
        Assert.Equal(new Vector2(100, 40), cmd.Size);
        Assert.Equal(new Vector2(740 - 50, 960), cmd.Center);
    }

    [Fact]
    public void RadialFillGivesItsSector()
    {
        using var f = new UiFixture();
        var circle = f.Box(f.Canvas, "timer", Vector2.Zero, new(200, 200));
        circle.Shape = ImageShape.Circle;
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillOrigin = FillOrigin.RadialTop;
        circle.FillClockwise = true;
        circle.FillAmount = 0.25f;
        f.T.Frames(1);
        var cmd = Assert.Single(f.Ui.DrawList.ToArray());
        Assert.True(cmd.RadialFill);
        // The top is at 90 degrees and clockwise is negative, so a quarter turn sweeps 360 x 0.25
        // = 90 degrees downwards from there, given as -90.
        Assert.Equal(90f, cmd.FillStartDegrees, 3);
        Assert.Equal(-90f, cmd.FillSweepDegrees, 3);
    }

    // A partly filled image takes the pointer over its whole rectangle, filled or not, so a tap on the empty part
    // of a bar never falls through to what lies under it.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0f)]
    public void AFilledImageTakesThePointerOverItsWholeRectangle(FillMethod method, float amount)
    {
        using var f = new UiFixture();
        var under = f.Box(f.Canvas, "under", Vector2.Zero, new(600, 600));
        var bar = f.Box(f.Canvas, "bar", Vector2.Zero, new(400, 200));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillAmount = amount;
        f.T.Frames(1);
        // The four points lie 10 units inside the corners of the bar, so whichever side is filled,
        // some of them fall on the empty part.
        foreach (var offset in new Vector2[] { new(-190, -90), new(190, 90), new(-190, 90), new(190, -90) })
            Assert.Same(bar, f.Ui.Raycast(new Vector2(540, 960) + offset));
        // x 790 is past the bar's edge at 740 but inside the box below (240 to 840), which proves
        // that box could have been hit.
        Assert.Same(under, f.Ui.Raycast(new Vector2(540 + 250, 960)));
    }
}

public class TextTests
{
    // The headless estimate: every character 0.55 of the size wide, lines 1.2 of the size apart.
    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, 40f, new[] { "hello", "world" })]
    [InlineData(HorizontalWrapMode.Overflow, 40f, new[] { "hello world" })]
    [InlineData(HorizontalWrapMode.Ellipsis, 40f, new[] { "hell..." })]
    [InlineData(HorizontalWrapMode.Wrap, 20f, new[] { "hel", "lo", "wor", "ld" })]
    [InlineData(HorizontalWrapMode.Ellipsis, 100f, new[] { "hello world" })]
    public void LinesBreakByTheOverflowMode(HorizontalWrapMode mode, float width, string[] expected)
    {
        using var f = new UiFixture();
        var rt = f.Element(f.Canvas, "t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(width, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.HorizontalOverflow = mode;
        text.Value = "hello world";
        // Lines are ready as soon as they are read; no frame has run.
        Assert.Equal(expected, text.Lines.Select(l => l.Text).ToArray());
    }

    [Fact]
    public void DrawListPlacesAlignedLinesAtTheScreenScale()
    {
        // At half the reference size, font size 20 is drawn at 10.
        using var f = new UiFixture(540, 960);
        var rt = f.Element(f.Canvas, "t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 100));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperRight;
        text.Value = "1234";
        f.T.Frames(1);
        var cmd = Assert.Single(f.Ui.DrawList.ToArray());
        Assert.Equal(UIDrawKind.TextLine, cmd.Kind);
        Assert.Equal("1234", cmd.Text);
        Assert.Equal(10f, cmd.FontSize, 3);
        // Right edge at canvas x 200 → screen 270 + 100; top at canvas y 50 → 480 + 25.
        Assert.Equal(370f - 4 * 0.55f * 10f, cmd.TextPosition.X, 2);
        Assert.Equal(505f, cmd.TextPosition.Y, 2);
    }

    // A line that would be cut shrinks first: the cut is the last resort, at the smallest size.
    [Theory]
    [InlineData(HorizontalWrapMode.Overflow, 10f, 20f, "0123456789")] // 10 chars x 0.55 x 20 = 110
    [InlineData(HorizontalWrapMode.Ellipsis, 10f, 20f, "0123456789")]
    [InlineData(HorizontalWrapMode.Ellipsis, 30f, 30f, "012...")]
    public void BestFitShrinksUntilTheTextFits(HorizontalWrapMode mode, float min, float size, string shown)
    {
        using var f = new UiFixture();
        var rt = f.Element(f.Canvas, "t", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(110, 100));
        var text = rt.GameObject.AddComponent<Text>();
        text.HorizontalOverflow = mode;
        text.BestFit = true;
        // The search starts well above the size that fits, so the result comes from shrinking and
        // not from this limit.
        text.MaxFontSize = 64;
        text.MinFontSize = min;
        text.Value = "0123456789";
        Assert.Equal(size, text.ResolvedFontSize);
        Assert.Equal(shown, Assert.Single(text.Lines).Text);
    }
}
