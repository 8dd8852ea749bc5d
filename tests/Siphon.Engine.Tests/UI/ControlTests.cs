/*
 * Drives buttons, sliders, joysticks and pointer routing through a headless UI and checks their
 * state, events and draw commands. A test builds a UiFixture, adds its control, runs one frame,
 * then scripts pointer or key input and runs more frames so the control can react. Screen and
 * reference canvas are both 1080 by 1920 here, so one canvas unit is one pixel and an element
 * centred on the canvas lies at (540, 960). The Setup helpers pass the fixture out to the test,
 * which has to dispose it.
 */
using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Xunit;

namespace Siphon.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The button covers x 440 to 640 and y 910 to 1010. Clicks are stored as frame numbers, so a
    /// failed assertion also shows when they came.
    /// </summary>
    private static (UiFixture f, Button button, List<int> clicks) Setup()
    {
        var f = new UiFixture();
        var img = f.Box(f.Canvas, "button", Vector2.Zero, new(200, 100));
        var label = f.T.Create("label");
        label.Transform.SetParent(img.Transform, false);
        label.AddComponent<Text>().Value = "Buy";
        var button = img.GameObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(f.T.World.Time.FrameCount));
        f.T.Frames(1);
        return (f, button, clicks);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameClicksOnce()
    {
        var (f, _, clicks) = Setup();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the fixture.
        using var _f = f;
        f.Input.Tap(new Vector2(560, 960)); // on the label, a child of the button
        // The extra frames would reveal a click that repeats after the tap is over.
        f.T.Frames(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void ReleaseOffTheButtonOrADisabledButtonDoesNotClick()
    {
        var (f, button, clicks) = Setup();
        using var _f = f;
        f.Input.Press(new Vector2(540, 960));
        f.T.Frames(1);
        // The press began on the button, so only the place of the release can rule this click out.
        f.Input.MoveTo(new Vector2(100, 100)).Release();
        f.T.Frames(1);
        // The next tap lands squarely on the button, so nothing but this flag keeps the list
        // empty.
        button.Interactable = false;
        f.Input.Tap(new Vector2(540, 960));
        f.T.Frames(1);
        Assert.Empty(clicks);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void HeldDownShowsThePressedLookAndCountsAsOverTheUi()
    {
        var (f, button, clicks) = Setup();
        using var _f = f;
        f.Input.Press(new Vector2(540, 960));
        f.T.Frames(1);
        Assert.True(button.IsPressed);
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Equal(ColorBlock.Default.Pressed, button.TargetGraphic!.TintColor);
        // The tint must reach the command that gets drawn, not just the graphic's own property.
        var cmd = f.Ui.DrawList.ToArray().Single(d => d.Source == button.TargetGraphic);
        Assert.Equal(0.78f, cmd.Color.R, 3);

        f.Input.Release();
        // The release comes first, over the button, and gives the one click; the move waits for
        // the following frame. Moving at once would put the release off the button and lose the
        // click.
        f.Input.At(f.T.World.Time.FrameCount + 2, s => s.MoveTo(new Vector2(10, 10)));
        f.T.Frames(2);
        Assert.False(button.IsPressed);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.Single(clicks);
    }
}

public class SliderTests
{
    [Fact]
    public void DraggingSetsTheValueAndMovesTheFill()
    {
        using var f = new UiFixture();
        var track = f.Box(f.Canvas, "track", Vector2.Zero, new(400, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        // Area and fill are stretched with zero offsets, so the fill's width depends only on its
        // anchors and its parent.
        var fillArea = f.Element(track, "fillArea", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = f.Element(fillArea, "fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // The fill lies over the track; as a non-target it leaves the pointer to the track, which
        // carries the slider.
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        // Listening starts after the range is set, so the first value seen belongs to the press:
        // 100 of 400 pixels on a range of 10 gives 2.5.
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        f.T.Frames(1);

        // The track spans x 340..740 on screen.
        f.Input.Drag(f.T.World, new Vector2(340 + 100, 960), new Vector2(340 + 300, 960), 4);
        // Eight frames leave room for the four drag steps. The end lies 300 of 400 pixels along:
        // 0.75 normalised, 7.5 in the range, a fill 300 wide.
        f.T.Frames(8);
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(0.75f, slider.NormalizedValue, 3);
        Assert.Equal(2.5f, seen[0], 3);
        Assert.Equal(300, fill.ScreenRect.Width, 1);

        // Assignment itself corrects the value, with no frame in between: 99 stops at the maximum,
        // and NaN becomes 0, which is also the minimum here.
        slider.Value = 99;
        Assert.Equal(10, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(0, slider.Value);
    }
}

public class JoystickTests
{
    /// <summary>
    /// The zone is the lower half of the screen. The ring's centre lies 200 below the zone's centre
    /// (540, 480), at (540, 280), and its radius is 100.
    /// </summary>
    private static (UiFixture f, Joystick stick) Setup(JoystickMode mode)
    {
        var f = new UiFixture();
        var zone = f.Element(f.Canvas, "zone", Vector2.Zero, new(1, 0.5f), new(0.5f), Vector2.Zero, Vector2.Zero);
        // A clear image shows nothing but still gives the pointer something to hit.
        zone.GameObject.AddComponent<Image>().Color = Siphon.Engine.Rendering.Color.Clear;
        var bg = f.Box(zone, "bg", new(0, -200), new(200, 200));
        // Ring and handle are no targets, so a press on them reaches the zone, where the joystick
        // sits.
        bg.RaycastTarget = false;
        var handle = f.Box(bg, "handle", Vector2.Zero, new(80, 80));
        handle.RaycastTarget = false;
        var stick = zone.GameObject.AddComponent<Joystick>();
        stick.Background = bg.RectTransform;
        stick.Handle = handle.RectTransform;
        stick.Mode = mode;
        f.T.Frames(1);
        return (f, stick);
    }

    [Theory]
    [InlineData(JoystickMode.Fixed, 540, 280, 590, 280, 0.5f, 0f)]   // fixed centre at (540, 280): half a radius right
    [InlineData(JoystickMode.Fixed, 540, 280, 540, 80, 0f, -1f)]     // past the rim: clamped to 1
    [InlineData(JoystickMode.Floating, 300, 500, 300, 550, 0f, 0.5f)] // floating: measured from the press point
    public void AxesFollowADrag(JoystickMode mode, float x0, float y0, float x1, float y1, float h, float v)
    {
        var (f, stick) = Setup(mode);
        using var _f = f;
        f.Input.Drag(f.T.World, new Vector2(x0, y0), new Vector2(x1, y1), 3, release: false);
        f.T.Frames(6);
        Assert.True(stick.IsDragging);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        // The handle moves by the axes times the radius, so in the clamped case it stops on the
        // rim at (0, -100) although the pointer is 200 away.
        Assert.Equal(new Vector2(h, v) * 100, stick.Handle!.AnchoredPosition);

        f.Input.Release();
        f.T.Frames(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // In floating mode the ring had moved to the press point, so this checks its way home.
        Assert.Equal(new Vector2(0, -200), stick.Background!.AnchoredPosition);
    }

    [Fact]
    public void KeysDriveTheAxesWheneverTheyPushFurtherThanThePointer()
    {
        var (f, stick) = Setup(JoystickMode.Fixed);
        using var _f = f;
        f.Input.KeyDown(KeyCode.D).KeyDown(KeyCode.UpArrow);
        f.T.Frames(1);
        // Two keys give (1, 1), scaled to length 1: 1 / √2 = 0.7071 on each axis.
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);

        // A full radius to the left has length 1, the same as the keys; on this tie the pointer
        // wins.
        f.Input.Press(new Vector2(540 - 100, 280));
        f.T.Frames(1);
        Assert.Equal(-1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        // A pointer held near the centre (a tap, a resting finger) does not stop a walk on the keys.
        f.Input.MoveTo(new Vector2(540 - 20, 280));
        // The pointer now gives 20 / 100 = 0.2, less than the keys' length of 1, so the keys win
        // while the drag goes on.
        f.T.Frames(1);
        Assert.True(stick.IsDragging);
        Assert.Equal(0.7071f, stick.Horizontal, 3);

        f.Input.Release().KeyUp(KeyCode.UpArrow);
        f.T.Frames(1);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
    }

    [Fact]
    public void AStickThatHidesWhenIdleShowsItsRingOnlyUnderAPointer()
    {
        var (f, stick) = Setup(JoystickMode.Floating);
        using var _f = f;
        stick.HideWhenIdle = true;
        f.Input.KeyDown(KeyCode.D);
        f.T.Frames(1);
        var ring = stick.Background!;
        Assert.False(ring.GameObject.ActiveSelf, "the keys walk without a ring");
        Assert.Equal(1f, stick.Horizontal, 3);

        f.Input.KeyUp(KeyCode.D).Drag(f.T.World, new Vector2(300, 500), new Vector2(350, 500), 2, release: false);
        f.T.Frames(3);
        Assert.True(ring.GameObject.ActiveInHierarchy);
        // The ring stays centred on the press point; the handle alone carries the 50 pixels of the
        // drag.
        Assert.Equal(new Vector2(300, 500), f.Center(ring));
        Assert.Equal(new Vector2(50, 0), stick.Handle!.AnchoredPosition);

        f.Input.Release();
        f.T.Frames(1);
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // A click inside one frame leaves nothing on screen.
        f.Input.Tap(new Vector2(700, 400));
        f.T.Frames(1);
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.DoesNotContain(f.Ui.DrawList.ToArray(), d => d.Source == ring.GetComponent<Image>());
    }
}

public class RoutingFailureTests
{
    private sealed class Exploding : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("handler broke");
    }

    private sealed class Entering : Behaviour, IPointerEnterHandler
    {
        public int Entered;
        public void OnPointerEnter(PointerEventData e) => Entered++;
    }

    [Fact]
    public void AFailingHandlerIsLoggedWithItsObjectAndRoutingGoesOn()
    {
        using var f = new UiFixture();
        var outer = f.Box(f.Canvas, "outer", Vector2.Zero, new(400, 400));
        var inner = f.Box(outer, "inner", Vector2.Zero, new(100, 100));
        inner.GameObject.AddComponent<Exploding>();
        var enter = outer.GameObject.AddComponent<Entering>();
        f.T.Frames(1);

        f.Input.Tap(new Vector2(540, 960));
        f.T.Frames(2);
        // x 690 is inside outer (340 to 740) but right of inner (490 to 590), so the throwing
        // handler is not reached again and the log keeps one error.
        f.Input.Tap(new Vector2(540 + 150, 960)); // later taps still route
        f.T.Frames(2);

        var error = Assert.Single(f.T.Log.Errors);
        Assert.Contains("handler broke", error.Message);
        Assert.Contains("inner", error.Message);
        // A tap on the child and a tap on outer itself add up to a single entry.
        Assert.Equal(1, enter.Entered);
        Assert.Equal(outer, f.Ui.Pointer.Hit);
    }
}
