/*
 * Plays whole drags with a scripted pointer and checks what PipeController makes of them. Build
 * lays out a hub, a building and a strip of ground as box colliders before a camera and returns
 * their screen positions; Step then sends one pointer action and runs one frame. A pipe appears as
 * generatedPipe when the drag reaches the attach point, and moves to activePipes on release. The
 * tests vary what lies under the pointer, the pipe limit and whether a UI zone covers the scene.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Game.Tests.Pipes;

/// <summary>The drag from the player's hub to a building's attach point, through the real pointer and ray casts.</summary>
public class PipeGestureTests
{
    private sealed class Scene
    {
        public required TestWorld T;
        public required ScriptedInput Input;
        public required PipeController Controller;
        public required PipeAttachable Attach;
        public required Camera Camera;
        /// <summary>
        /// Screen positions for the pointer, not world positions.
        /// </summary>
        public Vector2 Hub, Ground, Point, Sky;
    }

    private static Scene Build(TestWorld t, int maxPipes = 3)
    {
        PipeFixture.Game(t, 1f);
        var input = ScriptedInput.Install(t.World);
        var cam = t.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();

        t.Create("Input").AddComponent<InputController>();

        // The boxes do not overlap: the ground covers y -2.5 to -1.5, the hub and building y -0.5
        // to 0.5, at x -3 and 3. The Sky point at y 6 therefore lies on no collider.
        var ground = Box(t, "Ground", new Vector3(0, -2, 0), new Vector3(20, 1, 1), InputController.SpaceTag);
        var hub = Box(t, "Hub", new Vector3(-3, 0, 0), Vector3.One, InputController.PlayerTag);
        // The building has no tag of its own: what makes it a target is the PipeAttachable added
        // below.
        var building = Box(t, "Building", new Vector3(3, 0, 0), Vector3.One, "Untagged");
        var attach = building.AddComponent<PipeAttachable>();
        attach.attachPoint = building.Transform;

        PipeController controller;
        // Waking is held back so that the controller has its prefab, start position and limits
        // when it wakes.
        using (t.World.DeferAwake())
        {
            var pc = t.Create("Pipes");
            var start = t.Create("Start");
            start.Transform.Position = new Vector3(-3, 0, 0);
            controller = pc.AddComponent<PipeController>();
            controller.pipePrefab = PipeFixture.PipePrefab(p => p.minWaitForPump = 0.1f);
            controller.pipePosition = start.Transform;
            controller.maxPipeCount = maxPipes;
            controller.pumpUnitDamage = 1f;
        }
        t.Frames(1);
        // Projects through the camera, so the tests do not depend on the screen's resolution.
        Vector2 Screen(Vector3 w) { var s = camera.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        return new Scene
        {
            T = t, Input = input, Controller = controller, Attach = attach, Camera = camera,
            Hub = Screen(hub.Transform.Position), Ground = Screen(new Vector3(0, -2, 0)),
            Point = Screen(building.Transform.Position), Sky = Screen(new Vector3(0, 6, 0)),
        };
    }

    /// <summary>
    /// The size goes to the collider and the transform's scale is left alone. No renderer is added,
    /// as only ray casts need to find the box.
    /// </summary>
    private static GameObject Box(TestWorld t, string name, Vector3 at, Vector3 size, string tag)
    {
        var go = t.Create(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// One action per frame, so the controller gets a frame at each pointer position and none is
    /// overwritten by the next before it is read.
    /// </summary>
    private static void Step(Scene s, Action<ScriptedInput> input)
    {
        input(s.Input);
        s.T.Frames(1);
    }

    [Fact]
    public void Press_on_the_hub_drag_and_release_over_an_attach_point_makes_an_active_pipe()
    {
        using var t = new TestWorld();
        var s = Build(t);
        int attached = 0;
        Zelko.Template.EventManager.Get<PipeAttached>().AddListener(() => attached++);

        Step(s, i => i.Press(s.Hub));
        Assert.True(s.Controller.isPipeBuilding);
        // Crossing the ground before any pipe exists must not end the drag.
        Step(s, i => i.MoveTo(s.Ground));
        Step(s, i => i.MoveTo(s.Point));
        Assert.NotNull(s.Controller.generatedPipe);
        Assert.False(s.Controller.generatedPipe!.active);
        // The event comes when the pointer reaches the point, while the pipe is still inactive,
        // and not on release.
        Assert.Equal(1, attached);
        Step(s, i => i.Release());

        var pipe = Assert.Single(s.Controller.activePipes);
        Assert.True(pipe.active);
        Assert.Same(pipe, s.Attach.attachedPipe);
        Assert.Null(s.Controller.generatedPipe);
        Assert.False(s.Controller.isPipeBuilding);
    }

    [Fact]
    public void Sliding_off_the_point_onto_ground_removes_the_unfinished_pipe()
    {
        using var t = new TestWorld();
        var s = Build(t);

        Step(s, i => i.Press(s.Hub));
        Step(s, i => i.MoveTo(s.Point));
        // Kept in a local, because the test has to ask about this pipe after the controller has
        // dropped it.
        var unfinished = s.Controller.generatedPipe!;
        Step(s, i => i.MoveTo(s.Ground));
        Step(s, i => i.Release());
        // Gives the removed pipe a further frame to leave the world before the checks.
        t.Frames(1);

        Assert.False(unfinished.Exists());
        Assert.Empty(s.Controller.activePipes);
        Assert.False(s.Attach.HasPipe);
        Assert.Empty(t.World.FindObjectsOfType<Pipe>());
    }

    [Fact]
    public void Sliding_off_into_empty_space_keeps_the_pipe_and_release_activates_it()
    {
        using var t = new TestWorld();
        var s = Build(t);

        Step(s, i => i.Press(s.Hub));
        Step(s, i => i.MoveTo(s.Point));
        // The pointer is over no collider here. Unlike the ground, that does not cancel the pipe,
        // so the release still finishes it.
        Step(s, i => i.MoveTo(s.Sky));
        Step(s, i => i.Release());

        Assert.Single(s.Controller.activePipes);
        Assert.True(s.Attach.HasPipe);
    }

    [Fact]
    public void At_the_maximum_the_hub_starts_no_drag_and_a_point_with_a_pipe_makes_no_other()
    {
        using var t = new TestWorld();
        var s = Build(t, maxPipes: 1);
        Step(s, i => i.Press(s.Hub));
        Step(s, i => i.MoveTo(s.Point));
        Step(s, i => i.Release());
        Assert.Single(s.Controller.activePipes);

        Step(s, i => i.Press(s.Hub));
        Assert.False(s.Controller.isPipeBuilding);
        // The press started no building, so passing over the point must not make a pipe either.
        Step(s, i => i.MoveTo(s.Point));
        Assert.Null(s.Controller.generatedPipe);
        Step(s, i => i.Release());
        Assert.Single(s.Controller.activePipes);
        // Counts the pipes in the world as well as in the list, which would reveal one that was
        // made but never listed.
        Assert.Single(t.World.FindObjectsOfType<Pipe>());
    }

    [Fact]
    public void A_touch_zone_over_the_scene_lets_presses_on_the_hub_and_the_point_through_and_what_it_takes_hooks_nothing()
    {
        using var t = new TestWorld();
        var s = Build(t);
        var canvas = t.Create("Canvas").AddComponent<Canvas>();
        var zone = RectTransformExtensions.CreateFill(canvas.Transform, "Zone");
        // The image gives the zone something for UI ray casts to hit, while the clear colour keeps
        // it invisible.
        zone.GameObject.AddComponent<Image>().Color = Siphon.Engine.Rendering.Color.Clear;
        zone.GameObject.AddComponent<PipeGestureFilter>();
        t.Frames(1);
        var ui = EventSystem.Current!;
        // A null result from the UI ray cast means that no UI element takes the press there and
        // the scene gets it. So hub and point must give null, and the ground must give the zone.
        foreach (var (at, through) in new[] { (s.Hub, true), (s.Point, true), (s.Ground, false) })
            Assert.True(through == (ui.Raycast(at) is null), $"{at} through {through}");

        // Taken by the zone: dragged over the hub and onto the point, it builds nothing.
        Step(s, i => i.Press(s.Ground));
        // The press began on the zone, so the drag stays with it even where a fresh press would be
        // let through.
        Step(s, i => i.MoveTo(s.Hub));
        Assert.False(s.Controller.isPipeBuilding);
        Step(s, i => i.MoveTo(s.Point));
        Assert.Null(s.Controller.generatedPipe);
        Step(s, i => i.Release());
        Assert.Empty(s.Controller.activePipes);

        // Let through: the drag from the hub works as it does without the zone.
        Step(s, i => i.Press(s.Hub));
        Step(s, i => i.MoveTo(s.Ground));
        Step(s, i => i.MoveTo(s.Point));
        Step(s, i => i.Release());
        Assert.Single(s.Controller.activePipes);
    }
}
