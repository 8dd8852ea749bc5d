/*
 * Drives the loaded game with scripted presses, drags and keys to settle who owns a press: the
 * stick, the hub's hose or the HUD. Each test calls Load first, which fixes the screen size, loads
 * the scene and installs the scripted input that the helpers and gestures rely on. Targets are
 * chosen in the world and projected to pixels by ScreenOf, so the same gestures work at different
 * resolutions. The results are then read from the stick's ring and direction, the builder's
 * position and the pipe controller.
 */
using System.Numerics;
using Siphon.Content.Island;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The on-screen stick in the real game scene: who takes a press, and how the builder walks under it.</summary>
public sealed class StickTests : IDisposable
{
    private readonly TestWorld _t = new();
    private ScriptedInput _input = null!;

    /// <summary>
    /// The size is set before the scene loads, so the scene comes up at that resolution. The second
    /// at the end lets it settle before positions are read.
    /// </summary>
    private void Load(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        Screen.SetSize(width, height);
        ContentFixture.LoadGame(_t);
        _input = ScriptedInput.Install(_t.World);
        _t.Seconds(1f);
    }

    public void Dispose() => _t.Dispose();

    private Joystick Stick => _t.World.FindObjectOfType<Joystick>()!;
    private PlayerController Builder => _t.World.FindObjectOfType<PlayerController>()!;
    private PipeController Pipes => _t.World.FindObjectOfType<PipeController>()!;
    private static IslandData Data => ContentFixture.Island;

    /// <summary>
    /// Drops the depth that the projection returns; only the pixel position is needed for pointer
    /// input.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Open grass to the front right of the hub, clear of the buildings and of the builder.</summary>
    private Vector2 Ground()
    {
        var screen = ScreenOf(new Vector3(3f, Data.groundY, -4.5f));
        // Two preconditions are checked, so that a changed layout fails here with a clear cause:
        // the ray must meet ground tagged as open space, and the topmost UI element at that pixel
        // must be the stick.
        Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(screen), out var hit) && hit.Collider.CompareTag(InputController.SpaceTag),
            "the press point is open ground");
        Assert.Same(Stick.GameObject, EventSystem.Current!.Raycast(screen)?.GameObject);
        return screen;
    }

    /// <summary>
    /// The transform's position is used directly as pixels, which lets it be compared with pointer
    /// positions.
    /// </summary>
    private static Vector2 ScreenCentre(RectTransform rt) => new(rt.Transform.Position.X, rt.Transform.Position.Y);

    [Theory]
    [InlineData(1080, 1920, 1f, 0f)]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1280, 720, -0.7f, -0.7f)]
    public void A_drag_on_open_ground_walks_the_builder_its_way_under_a_ring_at_the_press_point_and_a_release_stops_it(
        int width, int height, float dx, float dy)
    {
        Load(width, height);
        var ring = Stick.Background!;
        Assert.False(ring.GameObject.ActiveSelf, "no ring before a press");

        var from = Ground();
        var drag = Vector2.Normalize(new Vector2(dx, dy));
        // Pulls to 80% of the ring's radius: with a radius of 100 px the pointer moves 80 px, and
        // the stick's direction should then have length 0.8, as checked below.
        var to = from + drag * ScreenRadius(ring) * 0.8f;
        var before = ScreenOf(Builder.Transform.Position);
        _input.Drag(_t.World, from, to, 6, release: false);
        _t.Frames(8);

        Assert.True(ring.GameObject.ActiveInHierarchy, "the ring shows while the stick is held");
        Assert.Equal(from.X, ScreenCentre(ring).X, 1);
        Assert.Equal(from.Y, ScreenCentre(ring).Y, 1);
        // The knob follows the pointer and stays inside the ring.
        var knob = ScreenCentre(Stick.Handle!) - from;
        // Both vectors have length one, so 0.99 means the knob points within about 8 degrees of
        // the drag.
        Assert.True(Vector2.Dot(Vector2.Normalize(knob), drag) > 0.99f, $"the knob points {knob}");
        // The knob's offset plus its own radius must fit in the ring's radius, with half a pixel
        // to spare for rounding.
        Assert.True(knob.Length() + ScreenRadius(Stick.Handle!) <= ScreenRadius(ring) + 0.5f, "the knob stays inside the ring");
        Assert.Equal(0.8f, Stick.Direction.Length(), 2);

        _t.Seconds(0.5f);
        // The walk is measured on screen, so it can be compared with the drag without knowing the
        // camera's angle. The limit of 0.9 below allows about 26 degrees.
        var walked = ScreenOf(Builder.Transform.Position) - before;
        Assert.True(walked.Length() > 20f, $"the builder walked {walked.Length()} px");
        Assert.True(Vector2.Dot(Vector2.Normalize(walked), drag) > 0.9f, $"the builder walked {walked} for a drag along {drag}");
        Assert.False(Pipes.isPipeBuilding);

        _input.Release();
        _t.Frames(2);
        Assert.False(ring.GameObject.ActiveSelf, "the ring goes on release");
        var stopped = Builder.Transform.Position;
        _t.Seconds(0.3f);
        Assert.Equal(stopped, Builder.Transform.Position);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    private static float ScreenRadius(RectTransform rt) => rt.ScreenRect.Width * 0.5f;

    [Fact]
    public void A_press_on_the_hub_still_pulls_a_hose_and_leaves_the_builder_and_the_stick_alone()
    {
        Load();
        // The hub stands at the world's origin.
        var hub = ScreenOf(Vector3.Zero);
        var grass = ScreenOf(new Vector3(0, Data.groundY, 6f));
        var start = Builder.Transform.Position;
        _input.Press(hub);
        _t.Frames(2);
        Assert.True(Pipes.isPipeBuilding, "the press on the hub starts the pipe");
        _input.Drag(_t.World, hub, grass, 8, release: false);
        _t.Frames(12);

        Assert.True(Pipes.freePipeAnimation!.active, "the hose follows the pointer over the grass");
        Assert.False(Stick.IsDragging);
        Assert.False(Stick.Background!.GameObject.ActiveSelf);
        Assert.Equal(start, Builder.Transform.Position);
        _input.Release();
        _t.Frames(2);
    }

    [Fact]
    public void A_drag_that_starts_on_an_upgrade_card_walks_nobody_and_hooks_nothing()
    {
        Load();
        // Aims at the middle of the card as laid out on screen; the next check makes sure the
        // stick does not lie on top there.
        var card = _t.World.FindObjectsOfType<UpgradeButton>().First().CardHolder!.ScreenRect.Center;
        Assert.NotSame(Stick.GameObject, EventSystem.Current!.Raycast(card)?.GameObject);
        var start = Builder.Transform.Position;
        // Up from the card over the open ground and the hub.
        _input.Drag(_t.World, card, ScreenOf(Vector3.Zero), 10, release: false);
        _t.Seconds(0.5f);

        Assert.False(Stick.IsDragging);
        Assert.False(Stick.Background!.GameObject.ActiveSelf);
        // The pointer ends on the hub after crossing open ground, yet nothing may react: where the
        // press began decides who owns the whole gesture.
        Assert.Equal(start, Builder.Transform.Position);
        Assert.False(Pipes.isPipeBuilding, "a press the HUD took is no pipe gesture");
        _input.Release();
        _t.Frames(2);
    }

    [Fact]
    public void Every_press_on_the_ground_is_one_tap_for_the_boost_whether_a_click_a_short_press_or_a_held_stick()
    {
        Load();
        int taps = 0;
        // Counts the game's own event, so a gesture that raised it twice would show up as a wrong
        // total.
        EventManager.Get<ScreenTapped>().AddListener(() => taps++);
        var ground = Ground();
        var start = Builder.Transform.Position;

        _input.Tap(ground); // press and release inside one frame
        _t.Frames(1);
        Assert.Equal(1, taps);
        Assert.True(GameManager.instance.speedAddition > 0f, "the tap boosts the pumping");

        _input.Press(ground);
        _t.Frames(3);
        _input.Release();
        _t.Frames(1);
        Assert.Equal(2, taps);

        // No release argument is given here, and the stick is expected to be let go by the time
        // the ring is checked.
        _input.Drag(_t.World, ground, ground + new Vector2(0, 80), 4);
        _t.Frames(6);
        Assert.Equal(3, taps);
        Assert.False(Stick.Background!.GameObject.ActiveSelf);

        // Taps without a drag leave the builder where it stood.
        _input.Tap(ground);
        _t.Frames(1);
        _input.Press(ground);
        _t.Frames(10);
        // Holding still counts as dragging but gives no direction, so the builder has no reason to
        // walk.
        Assert.True(Stick.IsDragging);
        Assert.Equal(Vector2.Zero, Stick.Direction);
        _input.Release();
        _t.Frames(1);
        // Tap, press, drag, tap, press: five gestures, five events.
        Assert.Equal(5, taps);
        // The one real drag may have moved the builder a little, so the start is compared with a
        // tolerance of 2 m.
        Assert.True(Vector3.Distance(start, Builder.Transform.Position) < 2f);
    }

    [Fact]
    public void The_keys_walk_the_builder_and_a_tap_on_the_ground_does_not_stop_the_walk()
    {
        Load();
        var ground = Ground();
        var start = Builder.Transform.Position;
        _input.KeyDown(KeyCode.D);
        _t.Seconds(0.3f);
        Assert.True(Builder.Transform.Position.X > start.X + 0.5f, "the keys walk the builder");

        _input.Press(ground);
        _t.Frames(2);
        // Read again after the press, so the next distance is covered entirely while the pointer
        // rests on the stick.
        var x = Builder.Transform.Position.X;
        _t.Seconds(0.2f);
        Assert.True(Builder.Transform.Position.X > x + 0.5f, "a pointer resting on the stick gives way to the keys");
        _input.Release().KeyUp(KeyCode.D);
        _t.Frames(2);
        Assert.False(Stick.Background!.GameObject.ActiveSelf, "the keys walk without showing the ring");
    }

    [Fact]
    public void A_drag_held_towards_the_sea_keeps_the_builder_on_the_sand()
    {
        Load();
        var from = Ground();
        // Straight down the screen: towards the camera, over the front shore.
        _input.Drag(_t.World, from, from - new Vector2(0, ScreenRadius(Stick.Background!)), 4, release: false);
        _t.Seconds(8f);
        var p = Builder.Transform.Position;
        // The lower bound proves that the builder left the grass and really reached the shore; the
        // upper one, that it was stopped within half a metre of the sand's edge.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), Data.grassRadius, Data.sandRadius + 0.5f);
        Assert.Equal(Data.shoreLayer, Builder.GetComponent<GroundReader>()!.currentLayer.LayerIndex);
        _input.Release();
        _t.Frames(2);
    }
}
