/*
 * Runs the real game scene without a window and checks it from outside, through raycasts, scripted
 * pointer and key input, and the state of the components. The constructor loads the scene through
 * ContentFixture, so each test begins from a new world and may destroy or change what it likes.
 * Expected values come from the same island data and content plan that the scene is built from, so
 * most numbers follow the data files. Movement and animation need simulated time, so steps are
 * followed by Frames or Seconds before the result is read.
 */
using System.Numerics;
using Siphon.Content.Island;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The real game scene, built headless: what the world holds and that it behaves as the content means it to.</summary>
public sealed class GameWorldTests : IDisposable
{
    private readonly TestWorld _t = new();

    public GameWorldTests()
    {
        ContentFixture.LoadGame(_t);
        // A few frames let the components start and settle before a test reads them.
        _t.Frames(5);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up in the world on each use, so it fits whichever scene is loaded.
    /// </summary>
    private Player Player => _t.World.FindObjectOfType<Player>()!;
    private static IslandData Data => ContentFixture.Island;

    [Fact]
    public void The_scene_holds_the_island_light_camera_and_player_without_an_error()
    {
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));

        var cam = Camera.Main!;
        Assert.Equal(Camera.MainCameraTag, cam.GameObject.Tag);
        Assert.NotNull(cam.GetComponent<CameraBrain>());
        var vcam = _t.World.FindObjectOfType<VirtualCamera>()!;
        Assert.Same(vcam, _t.World.FindObjectOfType<CameraController>()!.virtualCam);
        // Down at the island from the front (looking towards +Z), low enough for a band of sky.
        var forward = vcam.Transform.Forward;
        // The forward vector has length 1, so its downward part is the sine of the pitch: a Y of
        // -0.5 means 30 degrees.
        Assert.Equal(Data.camera.pitch, MathF.Asin(-forward.Y) * MathX.Rad2Deg, 1);
        Assert.InRange(Data.camera.pitch, 25f, 55f);
        Assert.True(forward.Z > 0 && MathF.Abs(forward.X) < 0.01f);

        // The sun comes from the upper left, as seen by that camera.
        var sun = _t.World.GetSystem<RenderSystem>().MainLight!;
        // Direction is the way the light travels, so a negative Y means it comes from above and a
        // positive X that it comes from the left.
        Assert.True(sun.Direction.Y < -0.5f && sun.Direction.X > 0.2f);
        var looks = _t.World.GetSystem<RenderSystem>().Settings;
        Assert.True(looks.FogEnabled);

        Assert.Same(Player, GameManager.instance.player);
        // The height is dropped from the comparison; only the place on the ground has to be the
        // origin.
        Assert.Equal(Vector3.Zero, Player.Transform.Position with { Y = 0 });
        Assert.NotNull(Player.GetComponent<PlayerSaveController>());
        Assert.NotNull(Player.pipeController!.pipePrefab);
        Assert.NotNull(_t.World.FindObjectOfType<InputController>());
    }

    [Fact]
    public void A_press_on_the_hub_meets_the_collider_tagged_Player_and_open_ground_is_tagged_Space()
    {
        var down = -Vector3.UnitY;
        // The ray starts high above the hub and goes straight down, so it meets the topmost
        // collider there, as a press from above would.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 20, 0.5f), down, out var hub));
        Assert.Equal(InputController.PlayerTag, hub.Collider.GameObject.Tag);

        (float radius, string layer)[] ground =
        {
            (8f, IslandSection.GrassLayerName),
            (Data.grassRadius + 1f, IslandSection.SandLayerName),
            (Data.sandRadius + 3f, IslandSection.ShoreLayerName),
        };
        // The samples step outwards over the rings of ground: 8 has to lie within the grass, one
        // unit past the grass radius is sand, and three past the sand radius is shore.
        foreach (var (radius, layer) in ground)
        {
            // Straight behind the hub, where no building stands.
            Assert.True(Physics.Raycast(new Vector3(0, 20, radius), down, out var hit), layer);
            // The collider carries a layer index, which is turned back into its name for the
            // comparison.
            Assert.Equal(layer, Layers.LayerToName(hit.Collider.GameObject.Layer));
            Assert.Equal(InputController.SpaceTag, hit.Collider.GameObject.Tag);
        }
    }

    [Fact]
    public void A_drag_from_the_hub_released_on_a_ring_hooks_a_pipe_that_pumps_and_the_preview_snaps_to_the_ring()
    {
        // Input is scripted from here on, so the pointer moves only when the test says so.
        var input = ScriptedInput.Install(_t.World);
        _t.Seconds(2f); // the first set rises into place
        var cam = Camera.Main!;
        // Projects with the camera as it stands now, so a screen point is only good while the view
        // stays put.
        Vector2 Screen(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }
        var point = _t.World.FindObjectsOfType<PipeAttachable>().First();
        var ring = point.attachPoint!.Position;
        // A little off the ring's centre: the ring's own ball takes the pointer, not only the building's body.
        var onRing = Screen(ring + new Vector3(0.4f, 0, -0.4f));
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(onRing), out var under));
        // The body carries the Breakable on its own object, while the ring's ball does not; both
        // lead up to the same PipeAttachable, so the two checks together prove that the ball was
        // hit.
        Assert.True(under.Collider.GetComponent<Breakable>() is null, $"the pointer meets {under.Collider.GameObject.Name}");
        Assert.Same(point, under.Collider.GetComponentInParent<PipeAttachable>());

        int pumps = 0;
        // Subscribed before the drag so that no pump is missed.
        EventManager.Get<Pumped>().AddListener(_ => pumps++);
        var hub = Screen(Vector3.Zero);
        input.Press(hub);
        _t.Frames(2);
        // The pointer is moved in 20 steps and stays pressed, because the snap has to be seen
        // before the release hooks the pipe.
        input.Drag(_t.World, hub, onRing, 20, release: false);
        _t.Frames(24);
        // Over the ring the drawn hose is the pipe itself, ending on the ring; the free preview is put away.
        var preview = Player.pipeController!.freePipeAnimation!;
        Assert.False(preview.active);
        var pipe = Player.pipeController.generatedPipe!;
        Assert.NotNull(pipe);
        // The last point of the spline is the pipe's free end, read in world space to compare with
        // the ring.
        var end = pipe.spline.GetPoint(pipe.spline.PointCount - 1, Siphon.Engine.Splines.SplineSpace.World).Position;
        // Only X and Z are compared, as the pipe lies at its own height and not at the ring's.
        Assert.Equal(ring.X, end.X, 3);
        Assert.Equal(ring.Z, end.Z, 3);

        input.Release();
        // Leaves time for the pipe to hook and for at least one pump to reach the counter.
        _t.Seconds(3f);
        Assert.Contains(pipe, Player.pipeController.activePipes);
        Assert.True(pipe.active && pumps > 0, "the hooked pipe pumps");
        // Read again after the release, since hooking could have moved the ends checked during the
        // drag.
        var points = pipe.spline.GetPoints(Siphon.Engine.Splines.SplineSpace.World);
        Assert.Equal(ring.X, points[^1].Position.X, 3);
        Assert.Equal(ring.Z, points[^1].Position.Z, 3);
        // It begins at the pipes' start under the hub and lies level along the ground.
        var start = Player.pipeController.pipePosition!.Position;
        Assert.True(Vector3.Distance(start, points[0].Position) < 1e-3f, $"the hose begins at {points[0].Position}, not at {start}");
        Assert.All(points, p => Assert.Equal(start.Y, p.Position.Y, 3));
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_hose_pulled_over_the_grass_is_the_pipe_colour_with_a_nozzle_and_turns_red_when_no_pipe_is_left()
    {
        var input = ScriptedInput.Install(_t.World);
        var cam = Camera.Main!;
        Vector2 Screen(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }
        var preview = Player.pipeController!.freePipeAnimation!;
        var hub = Screen(Vector3.Zero);
        // This spot straight behind the hub has no building, so there is no ring to snap to and
        // the free preview stays in use.
        var grass = Screen(new Vector3(0, Data.groundY, 6f));
        input.Press(hub);
        _t.Frames(2);
        input.Drag(_t.World, hub, grass, 8, release: false);
        _t.Frames(10);
        Assert.True(preview.active && preview.cap!.ActiveInHierarchy, "the hose and its nozzle follow the pointer");
        // It lies as the pipe it would become: from the pipes' start, level, not sunk into the grass.
        var hose = preview.spline!.GetPoints(Siphon.Engine.Splines.SplineSpace.World);
        var start = Player.pipeController.pipePosition!.Position;
        Assert.True(Vector3.Distance(start, hose[0].Position) < 1e-3f, $"the hose begins at {hose[0].Position}, not at {start}");
        Assert.Equal(start.Y, hose[^1].Position.Y, 3);
        // The same material object is checked again after the pipes run out, so the preview must
        // recolour it; swapping in another material would fail the test.
        var material = preview.previewRenderer!.GetMaterial(0)!;
        Assert.Equal(Palette.Parse(Data.pipe.bandColors[0]), material.Color);

        // With every pipe in use, the hose in hand cannot be hooked.
        Player.pipeController.maxPipeCount = 0;
        // The pointer is still held and has not moved: the colour must follow the pipe count by
        // itself within these frames.
        _t.Frames(2);
        Assert.Equal(Palette.Parse(Data.pipe.previewBlockedColor), material.Color);
        // Letting go over open grass hooks nothing, and the nozzle must vanish with the hose.
        input.Release();
        _t.Frames(2);
        Assert.False(preview.cap.ActiveInHierarchy);
    }

    [Fact]
    public void The_structures_are_built_as_the_plan_lays_them_out()
    {
        // Visuals and plans are matched by index throughout, so the order of the structures is
        // part of what is tested.
        var plan = ContentFixture.Plan;
        var visuals = Player.playerVisuals;
        Assert.Equal(plan.StructurePlans.Count, visuals.Count);
        Assert.IsType<IslandVisual>(visuals[0]);
        Assert.IsType<PlanetVisual>(visuals[2]);
        // Inactive objects are searched too, because a structure that is not yet being built can
        // be switched off.
        Assert.NotNull(visuals[2].GetComponentInChildren<PlanetRotation>(includeInactive: true));
        Assert.True(visuals[0].GameObject.ActiveInHierarchy);
        Assert.False(visuals[1].GameObject.ActiveSelf);

        for (int v = 0; v < visuals.Count; v++)
            for (int s = 0; s < visuals[v].stages.Count; s++)
            {
                var stage = visuals[v].stages[s];
                var stagePlan = plan.StructurePlans[v].Stages[s];
                Assert.Equal(stagePlan.Data.level, stage.level);
                // The parts' HP are fractions that add up to the stage's, hence three decimals
                // instead of exact equality.
                Assert.Equal(stagePlan.HP, stage.StageParts.Sum(p => p.HP), 3);
                Assert.NotNull(stage.InitialCameraPos);
                Assert.Equal(stagePlan.Sets.Count, stage.BreakableSets.Count);
                foreach (var part in stage.StageParts)
                {
                    Assert.Equal(0f, part.currentHP);
                    // Glass has no pieces to count or order. It starts fully clear, with alpha 0,
                    // and the checks for bricks are skipped.
                    if (part is MaterialChanger glass)
                    {
                        Assert.Equal(0f, glass.renderers[0].GetSharedMaterial(0)!.Color.A);
                        continue;
                    }
                    var pieces = part.parts!.parts;
                    // Each piece stands for one equal unit of HP: 20 pieces at 2 per unit must
                    // make a part of 40.
                    Assert.Equal(part.HP, pieces.Count * stage.HP_Per_Unit);
                    // Nothing has been pumped yet, so every piece starts hidden.
                    Assert.All(pieces, p => Assert.False(p.ActiveSelf));
                    // The pieces' own ordering command left them bottom-up (in the structure's frame, which may lean),
                    // so the part rises as it fills.
                    float Height(GameObject piece) => part.Transform.InverseTransformPoint(piece.Transform.Position).Y;
                    for (int i = 1; i < pieces.Count; i++)
                        Assert.True(Height(pieces[i]) >= Height(pieces[i - 1]) - 1e-3f);
                }
            }
        Assert.Contains(visuals[1].stages, st => st.StageParts.All(p => p is MaterialChanger));
    }

    [Fact]
    public void Building_the_first_stage_shows_its_bricks_from_the_bottom_and_moves_the_view_up()
    {
        var visual = Player.playerVisual!;
        var stage = visual.GetCurrentStage();
        var part = stage.GetActiveStagePart();
        var vcam = _t.World.FindObjectOfType<VirtualCamera>()!.Transform;
        // Noted before any pumping, to be compared once the view has moved.
        float startHeight = vcam.Position.Y;

        part.buildWithTransfer = false;
        // Half the part's HP fills half its units.
        visual.Pumped(part.HP / 2f);
        _t.Frames(2);
        var pieces = part.parts!.parts;
        int shown = pieces.Count(p => p.ActiveSelf);
        // Whole-number division matches how units fill: of 21 pieces, half the HP covers 10.5
        // units and only 10 are shown.
        Assert.Equal(pieces.Count / 2, shown);
        // The count alone would accept any ten pieces; this demands the first ones, which are the
        // lowest.
        Assert.All(pieces.Take(shown), p => Assert.True(p.ActiveSelf));

        // Finishing the stage glides the camera up towards the stage's final pose.
        foreach (var p in stage.StageParts) p.buildWithTransfer = false;
        // One unit per pump, as the pipes deliver it.
        for (int i = 0; i < stage.StageParts.Sum(p => p.HP) && visual.currentStage == 0; i++) visual.Pumped(1f);
        // The loop above ends as soon as the stage changes, so no further pump goes into the next
        // one. The wait gives the camera time to glide.
        _t.Seconds(1.5f);
        Assert.Equal(1, visual.currentStage);
        Assert.True(visual.GetCurrentStage().GameObject.ActiveSelf, "the next stage shows itself when it becomes current");
        Assert.True(vcam.Position.Y > startHeight);
    }

    [Fact]
    public void Every_set_rises_on_the_ground_and_a_pipe_from_the_hub_reaches_each_ring_past_no_other_building()
    {
        // Height at which a pipe of size 1 lies; the rays below run at this level to stand in for
        // the pipe.
        float pipeY = Pipe.HeightForSize(1f);
        var visuals = Player.playerVisuals;
        // The first stage's set is standing already; take it away so that each set is tried alone.
        foreach (var standing in _t.World.FindObjectsOfType<BreakableSet>()) Component.Destroy(standing.GameObject);
        // A frame passes so that the destroyed sets are gone before the first ray is cast.
        _t.Frames(1);
        foreach (var visual in visuals)
            foreach (var stage in visual.stages)
                foreach (var prefab in stage.BreakableSets)
                {
                    var set = prefab.Instantiate(visual.Transform);
                    // The set rises into place over time, and its heights and rings are only final
                    // after that.
                    _t.Seconds(1.6f);
                    foreach (var building in set.Breakables)
                    {
                        Assert.Equal(Data.groundY, building.Transform.Position.Y, 2);
                        var ring = building.GetComponent<PipeAttachable>()!.attachPoint!.Position;
                        var from = new Vector3(0, pipeY, 0);
                        // The ring's height is replaced by the pipe's, which keeps the ray level.
                        var to = ring with { Y = pipeY };
                        var dir = to - from;
                        // All hits are gathered, not just the first, so a building behind another
                        // collider is still found. The length stops the ray at the ring, so what
                        // stands beyond does not count.
                        foreach (var hit in Physics.RaycastAll(new Ray(from, Vector3.Normalize(dir)), dir.Length()))
                        {
                            // Colliders without a Breakable, such as the hub's own, give null and
                            // are let through; so is the building the pipe is meant for.
                            var other = hit.Collider.GetComponent<Breakable>();
                            Assert.True(other is null || other == building, $"{prefab.Name}: the pipe to the {building.GameObject.Name} hits the {other?.GameObject.Name}");
                        }
                    }
                    // Cleared with a frame to spare before the next set, or its buildings would
                    // stand in that set's way.
                    Component.Destroy(set.GameObject);
                    _t.Frames(1);
                }
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_builder_walks_over_grass_and_sand_with_dust_and_stops_at_the_water()
    {
        var input = ScriptedInput.Install(_t.World);
        var builder = _t.World.FindObjectOfType<PlayerController>()!;
        var ground = builder.GetComponent<GroundReader>()!;
        var walk = builder.GetComponentInChildren<WalkEffect>()!;
        var start = builder.Transform.Position;

        // The key stays down until near the end of the test, so the walk goes on through all the
        // checks in between.
        input.KeyDown(KeyCode.D);
        _t.Seconds(1f);
        var moved = builder.Transform.Position - start;
        // One second of walking covers about the movement speed in units: at a speed of 5, between
        // 4 and 5.5 passes. The lower limit leaves room for getting up to speed.
        Assert.InRange(moved.X, 0.8f * Data.character.movementSpeed, 1.1f * Data.character.movementSpeed);
        Assert.Equal(Data.groundY, builder.Transform.Position.Y, 1);
        Assert.Equal(Data.grassLayer, ground.currentLayer.LayerIndex);
        // Grass is the layer under the builder at this moment, so the particles are asked for by
        // that layer.
        var grassDust = walk.GetParticleByLayer(ground.currentLayer)!.FootStepEffect[0];
        Assert.True(grassDust.ParticleCount > 0, "footsteps on grass raise grass dust");
        var step = _t.World.FindObjectOfType<Zelko.Audio.AudioManager>()!.GetSoundWithName(WalkEffect.FootstepSound)!;
        Assert.True(step.LastPlayedTime > 0, "the footstep sound plays");

        // Horizontal distance from the hub, worked out anew at each call, so it can serve as the
        // condition of the wait below.
        float Reach() => new Vector2(builder.Transform.Position.X, builder.Transform.Position.Z).Length();
        // Gives up after 300 frames, or five seconds. Stopping half a unit past the edge makes
        // sure that the ground reader is over sand.
        Assert.True(_t.RunUntil(() => Reach() > Data.grassRadius + 0.5f, 60 * 5), "the builder reaches the sand");
        Assert.Equal(Data.sandLayer, ground.currentLayer.LayerIndex);
        // The effect must change with the ground, from the grass entry to the second one in the
        // list.
        Assert.Same(walk.footParticles[1], walk.currentParticle);

        // Pushing on towards the sea: the probes find the water's edge, and the builder stays on the sand.
        _t.Seconds(6f);
        Assert.InRange(Reach(), Data.grassRadius, Data.sandRadius + 0.5f);
        // The reader already reports the shore although the builder is held at the sand's edge,
        // and that layer has no footstep effect, so the current one must be null.
        Assert.Equal(Data.shoreLayer, ground.currentLayer.LayerIndex);
        Assert.Null(walk.currentParticle);
        input.KeyUp(KeyCode.D);
        _t.Frames(2);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }
}
