using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Island;

/// <summary>
/// Sets the virtual camera's lens so that the ring of buildings and the structure being built fill the part of the
/// window the HUD leaves free, in any window shape, with a band of sky at the top. The stages move the camera; this
/// only sets how wide it sees, from the pose it is given each frame (which also tells how tall the structure stands).
/// </summary>
public sealed class AspectFit : Behaviour
{
    private const int RingSamples = 16;
    private const int ColumnSamples = 4;
    private const int PointCount = 2 * RingSamples + 2 * ColumnSamples;

    public VirtualCamera? virtualCamera;
    /// <summary>The HUD whose bands at the top and bottom of the window must not cover the framed ground.</summary>
    public Canvas? hud;
    public SafeArea insets;
    public IslandData data = null!;

    private readonly Vector3[] _points = new Vector3[PointCount];

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (virtualCamera is null || cam is null) return;
        var t = virtualCamera.Transform;
        var frame = data.camera.frame;
        float top = data.groundY + IslandSection.HeightOfPose(data, t.Position) + frame.structureTopMargin;
        int n = FramedPoints(_points, frame, data.groundY, top);
        var area = insets.Fractions(hud.Exists() ? hud.ScaleFactor : 1f, Screen.Width, Screen.Height);
        virtualCamera.Lens.FieldOfView = VerticalFov(_points.AsSpan(0, n), t.Position, t.Rotation, cam.Aspect, area, frame);
    }

    /// <summary>Fills <paramref name="points"/> with the world points to keep in view: the ring at its feet and tops, the structure's foot and top.</summary>
    public static int FramedPoints(Span<Vector3> points, FrameData f, float groundY, float structureTop)
    {
        int n = 0;
        for (int i = 0; i < RingSamples; i++)
        {
            float a = i * MathF.Tau / RingSamples;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            points[n++] = dir * f.ringRadius + new Vector3(0, groundY, 0);
            points[n++] = dir * f.ringRadius + new Vector3(0, groundY + f.ringHeight, 0);
        }
        for (int i = 0; i < ColumnSamples; i++)
        {
            float a = i * MathF.Tau / ColumnSamples;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * f.structureRadius;
            points[n++] = dir + new Vector3(0, groundY, 0);
            points[n++] = dir + new Vector3(0, MathF.Max(structureTop, groundY), 0);
        }
        return n;
    }

    /// <summary>
    /// The narrowest vertical view (degrees) from this pose that shows every point inside the free area and, at the
    /// window's top edge, the sky <see cref="FrameData.skyDegrees"/> above the horizon.
    /// </summary>
    public static float VerticalFov(ReadOnlySpan<Vector3> points, Vector3 position, Quaternion rotation, float aspect, Vector4 area, FrameData f)
    {
        var toCamera = Quaternion.Conjugate(rotation);
        // Fractions of the window's half height and half width each side of the centre that stay free.
        float up = 2f * area.W - 1f, down = 1f - 2f * area.Y;
        float side = MathF.Max(aspect, 0.1f) * MathF.Min(1f - 2f * area.X, 2f * area.Z - 1f);
        float tan = MathF.Tan(f.minFieldOfView * 0.5f * MathX.Deg2Rad);
        foreach (var p in points)
        {
            var v = Vector3.Transform(p - position, toCamera);
            if (v.Z < 0.1f) continue;
            float y = v.Y / v.Z, x = MathF.Abs(v.X) / v.Z;
            if (y > 0) tan = MathF.Max(tan, y / MathF.Max(up, 0.05f));
            else tan = MathF.Max(tan, -y / MathF.Max(down, 0.05f));
            tan = MathF.Max(tan, x / MathF.Max(side, 0.05f));
        }
        // In a tall window the sky straight ahead, a little above the horizon, reaches the window's top edge. A wide
        // window has no height to spare for it: there the ring and the structure fill the free area instead.
        var sky = Vector3.Transform(new Vector3(0, MathF.Sin(f.skyDegrees * MathX.Deg2Rad), MathF.Cos(f.skyDegrees * MathX.Deg2Rad)), toCamera);
        if (aspect <= 1f && sky.Z > 0.05f) tan = MathF.Max(tan, sky.Y / sky.Z);
        return Math.Clamp(2f * MathF.Atan(tan) * MathX.Rad2Deg, 1f, f.maxFieldOfView);
    }
}

/// <summary>What the HUD covers, in its canvas's reference pixels from each window edge.</summary>
public readonly record struct SafeArea(float Top, float Bottom, float Side)
{
    /// <summary>The free area as viewport fractions (left, bottom, right, top) for a canvas scale and window height.</summary>
    public Vector4 Fractions(float scale, float screenWidth, float screenHeight)
    {
        float w = MathF.Max(screenWidth, 1f), h = MathF.Max(screenHeight, 1f);
        return new Vector4(Side * scale / w, Bottom * scale / h, 1f - Side * scale / w, 1f - Top * scale / h);
    }
}
