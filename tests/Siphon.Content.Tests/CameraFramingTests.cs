/*
 * Checks the camera against the island's data by projecting points into the window and comparing
 * them with the area the HUD leaves free. The stage test needs no loaded game: it takes the pose
 * and field of view from IslandSection and AspectFit, then projects its own sample points through
 * Viewport, a separate calculation. The builder test loads the real game and measures through its
 * main camera. HudScale supplies the canvas scale from which the free area is worked out, and the
 * last test pins that area down.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Content.Island;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>
/// The view of every stage, in portrait, landscape and small windows, shows the structure and all of its buildings
/// inside the part of the window the HUD leaves free, with sky at the top of a tall window; a wide one spends its
/// height on the island instead.
/// </summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(400, 900)]
    public void Every_stage_pose_frames_its_structure_and_buildings_above_the_hud_with_sky_over_them(int width, int height)
    {
        var data = ContentFixture.Island;
        var plan = ContentFixture.Plan;
        float aspect = width / (float)height;
        // The area is in window fractions with Y growing upward: X and Z are the left and right
        // edges, Y and W the bottom and top.
        var area = HudStyle.SafeArea.Fractions(HudScale(width, height), width, height);
        // Allocated once, outside the loops, because stack memory is not given back until the
        // method returns. FramedPoints fills it and returns how many entries count.
        Span<Vector3> framed = stackalloc Vector3[64];
        foreach (var structure in plan.StructurePlans)
            foreach (var stage in structure.Stages)
            {
                var buildings = new List<Vector3>();
                // Samples each building as an upright cylinder: eight points round its footprint
                // at 45 degree steps, each at the foot and at full height, so 16 points per
                // building. For a = 2 the direction is (0, 0, 1), apart from rounding.
                foreach (var b in stage.Sets.SelectMany(s => s.Buildings))
                    for (int a = 0; a < 8; a++)
                    {
                        var dir = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                        var foot = b.Position + dir * b.Building.Footprint + new Vector3(0, data.groundY, 0);
                        buildings.Add(foot);
                        buildings.Add(foot + new Vector3(0, b.Building.Height, 0));
                    }
                // The two ends of the stage, before anything of it is built and once it is
                // complete. The buildings are the same at both; the camera pose and the
                // structure's height change.
                foreach (var built in new[] { stage.BottomY, stage.TopY })
                {
                    // The structure as it stands at this pose.
                    var points = new List<Vector3>(buildings);
                    for (int a = 0; a < 8; a++)
                    {
                        var dir = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                        // The structure is sampled as a tapering shape round the origin: its full
                        // radius at the ground and half of it at the built height.
                        points.Add(dir * structure.Radius + new Vector3(0, data.groundY, 0));
                        points.Add(dir * structure.Radius * 0.5f + new Vector3(0, data.groundY + built, 0));
                    }
                    var (position, rotation) = IslandSection.Pose(data, built);
                    // The pose must convert back to the height it was made from, to three
                    // decimals.
                    Assert.Equal(built, IslandSection.HeightOfPose(data, position), 3);
                    float top = data.groundY + built + data.camera.frame.structureTopMargin;
                    int n = AspectFit.FramedPoints(framed, data.camera.frame, data.groundY, top);
                    // The field of view is fitted to the points from FramedPoints, whereas the
                    // assertions below use the points sampled here, so the test does not merely
                    // repeat the fit.
                    float fov = AspectFit.VerticalFov(framed[..n], position, rotation, aspect, area, data.camera.frame);
                    foreach (var p in points)
                    {
                        var vp = Viewport(p, position, rotation, fov, aspect);
                        string where = $"{structure.Data.name} level {stage.Data.level} in {width}x{height} (fov {fov:0}): {p} shows at {vp}, free {area}";
                        // The tolerance is half a percent of the window, about 6 pixels across a
                        // width of 1280.
                        Assert.True(vp.X >= area.X - 0.005f && vp.X <= area.Z + 0.005f, where);
                        Assert.True(vp.Y >= area.Y - 0.005f && vp.Y <= area.W + 0.005f, where);
                    }
                    // In a tall window the ray through the top of the window goes above the horizon.
                    float tanV = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
                    // In camera space (0, tanV, 1) points through the middle of the top edge;
                    // turned into world space, a positive Y means it rises above the horizon. Only
                    // windows no wider than tall are held to this: 540 by 960 has an aspect of
                    // 0.56, 1280 by 720 one of 1.78.
                    var topRay = Vector3.Transform(new Vector3(0, tanV, 1), rotation);
                    if (aspect <= 1f) Assert.True(topRay.Y > 0, $"{structure.Data.name} level {stage.Data.level} in {width}x{height}: no sky");
                }
            }
    }

    [Theory]
    [InlineData(1280, 720, 24)]
    [InlineData(540, 960, 14)]
    public void The_builder_stands_tall_enough_to_read(int width, int height, float minimumPixels)
    {
        using var t = new TestWorld();
        // Set before the game loads, so that loading and the second of play after it happen at the
        // tested size.
        Siphon.Engine.Rendering.Screen.SetSize(width, height);
        ContentFixture.LoadGame(t);
        t.Seconds(1f);
        var builder = t.World.FindObjectOfType<PlayerController>()!.GameObject;
        // Boots to helmet; its shadow on the ground is no part of its height.
        var renderers = builder.GetComponentsInChildren<Siphon.Engine.Rendering.Renderer>().Where(r => r.GameObject.Name != "Shadow").ToList();
        float low = renderers.Min(r => r.Bounds.Min.Y), high = renderers.Max(r => r.Bounds.Max.Y);
        var at = builder.Transform.Position;
        var cam = Siphon.Engine.Cameras.Camera.Main!;
        // Both ends are projected at the builder's own X and Z, so the difference comes from
        // height alone and not from the width of the bounds. Screen Y grows upward here, which
        // makes head minus feet positive.
        float feet = cam.WorldToScreenPoint(new Vector3(at.X, low, at.Z)).Y, head = cam.WorldToScreenPoint(new Vector3(at.X, high, at.Z)).Y;
        Assert.True(head - feet >= minimumPixels, $"the builder is {head - feet:0.0} px tall at {width}x{height}");
    }

    [Fact]
    public void The_free_area_leaves_out_the_hud_bands_at_the_canvas_scale()
    {
        // Portrait at the reference size: the bands are their reference heights.
        var area = HudStyle.SafeArea.Fractions(1f, HudStyle.ReferenceWidth, HudStyle.ReferenceHeight);
        Assert.Equal(HudStyle.SafeArea.Bottom / HudStyle.ReferenceHeight, area.Y, 4);
        Assert.Equal(1f - HudStyle.SafeArea.Top / HudStyle.ReferenceHeight, area.W, 4);
        // A landscape window scales the HUD by its height: the bands keep their share of it.
        var wide = HudStyle.SafeArea.Fractions(HudScale(1280, 720), 1280, 720);
        Assert.Equal(area.Y, wide.Y, 3);
        Assert.Equal(area.W, wide.W, 3);
        // The left margin takes up a smaller share of the wide window than of the portrait one.
        Assert.True(wide.X < area.X);
    }

    /// <summary>
    /// Gets the scale from a real canvas in a short-lived world. The window size is passed in as an
    /// argument, so the result does not depend on the current screen size.
    /// </summary>
    private static float HudScale(int width, int height)
    {
        using var t = new TestWorld();
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(HudStyle.ReferenceWidth, HudStyle.ReferenceHeight);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas.ComputeScaleFactor(new Vector2(width, height));
    }

    private static Vector2 Viewport(Vector3 world, Vector3 camera, Quaternion rotation, float fov, float aspect)
    {
        // For a unit quaternion the conjugate is the inverse, so this takes the point into camera
        // space, with Z pointing forward.
        var v = Vector3.Transform(world - camera, Quaternion.Conjugate(rotation));
        float tanV = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        // Divides by depth and moves the centre to 0.5. With a 90 degree field of view tanV is 1,
        // so at aspect 2 the camera-space point (1, 1, 2) lands at (0.625, 0.75). It holds for
        // points in front of the camera, where Z is positive.
        return new Vector2(0.5f + v.X / (v.Z * tanV * aspect) * 0.5f, 0.5f + v.Y / (v.Z * tanV) * 0.5f);
    }
}
