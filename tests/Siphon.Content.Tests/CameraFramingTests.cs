using System.Numerics;
using Siphon.Content.Island;
using Siphon.Engine;

namespace Siphon.Content.Tests;

/// <summary>The view of every stage, in landscape and portrait windows, keeps the structure and its buildings in sight.</summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(16f / 9f, 30f, 45f)]
    [InlineData(9f / 16f, 30f, 73.1f)]
    [InlineData(9f / 16f, 15f, 112.0f)]
    public void A_narrow_window_widens_the_view_until_the_band_fits_across(float aspect, float distance, float expected)
    {
        float fov = AspectFit.VerticalFov(45f, 12.5f, distance, aspect);
        Assert.Equal(expected, fov, 0.5f);
        float halfWidth = MathF.Tan(fov * 0.5f * MathX.Deg2Rad) * aspect * distance;
        Assert.True(halfWidth >= 12.5f - 0.01f);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(9f / 16f)]
    public void Every_stage_pose_frames_its_structure_and_every_building_of_its_sets(float aspect)
    {
        var data = ContentFixture.Island;
        var plan = ContentFixture.Plan;
        foreach (var structure in plan.StructurePlans)
            foreach (var stage in structure.Stages)
            {
                var points = new List<Vector3>();
                // The structure as it stands at the end of the stage.
                for (int a = 0; a < 8; a++)
                {
                    var dir = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                    points.Add(dir * structure.Radius + new Vector3(0, data.groundY, 0));
                    points.Add(dir * structure.Radius * 0.5f + new Vector3(0, data.groundY + stage.TopY, 0));
                }
                foreach (var b in stage.Sets.SelectMany(s => s.Buildings))
                    for (int a = 0; a < 8; a++)
                    {
                        var dir = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                        var foot = b.Position + dir * b.Building.Footprint + new Vector3(0, data.groundY, 0);
                        points.Add(foot);
                        points.Add(foot + new Vector3(0, b.Building.Height, 0));
                    }
                foreach (var height in new[] { stage.BottomY, stage.TopY })
                {
                    var (position, rotation) = IslandSection.Pose(data, height);
                    float focus = AspectFit.FocusDistance(position, Vector3.Transform(Vector3.UnitZ, rotation), data.groundY);
                    float fov = AspectFit.VerticalFov(data.camera.fieldOfView, data.camera.frameHalfWidth, focus, aspect);
                    foreach (var p in points)
                    {
                        var vp = Viewport(p, position, rotation, fov, aspect);
                        string where = $"{structure.Data.name} level {stage.Data.level} at {aspect:0.00}: {p} shows at {vp}";
                        Assert.True(vp.X is > 0.02f and < 0.98f, where);
                        // The HUD holds bands at the top and bottom of the window.
                        Assert.True(vp.Y is > 0.06f and < 0.9f, where);
                    }
                }
            }
    }

    private static Vector2 Viewport(Vector3 world, Vector3 camera, Quaternion rotation, float fov, float aspect)
    {
        var v = Vector3.Transform(world - camera, Quaternion.Conjugate(rotation));
        float tanV = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        return new Vector2(0.5f + v.X / (v.Z * tanV * aspect) * 0.5f, 0.5f + v.Y / (v.Z * tanV) * 0.5f);
    }
}
