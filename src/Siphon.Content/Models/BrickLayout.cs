using System.Numerics;
using Siphon.Engine;

namespace Siphon.Content.Models;

/// <summary>One brick of a layout: where its centre sits, how it turns, its size, and the course (row) it belongs to.</summary>
public readonly record struct Brick(Vector3 Position, Quaternion Rotation, Vector3 Size, int Row);

/// <summary>
/// Brick layouts for the shapes the structures and buildings are made of. Every layout lays its bricks course by
/// course from the bottom up, so the list order is the build order. Positions are relative to the shape's base centre.
/// </summary>
public static class BrickLayout
{
    /// <summary>Round courses; the radius moves linearly from <paramref name="radius"/> to <paramref name="radiusTop"/> (a taper or a cone).</summary>
    public static List<Brick> Ring(float radius, float radiusTop, int rows, Vector3 brick, Vector2 center = default)
    {
        var list = Begin();
        for (int row = 0; row < rows; row++)
        {
            float t = rows > 1 ? row / (float)(rows - 1) : 0f;
            float r = MathX.LerpUnclamped(radius, radiusTop, t);
            AddCourse(list, r, row * brick.Y + brick.Y * 0.5f, row, brick, center, phase: row % 2 * 0.5f);
        }
        return Done(list);
    }

    /// <summary>One round course of bricks laid end to end; <paramref name="every"/> 2 leaves every other gap open (merlons).</summary>
    private static void AddCourse(List<Brick> list, float r, float y, int row, Vector3 brick, Vector2 center, float phase, int every = 1)
    {
        int n = Math.Max(3, (int)MathF.Round(MathF.Tau * r / brick.X));
        // Bricks shrink to fit the circle exactly so a course closes without a gap.
        var size = new Vector3(MathF.Min(brick.X, MathF.Tau * r / n), brick.Y, brick.Z);
        for (int i = 0; i < n; i += every)
        {
            float a = (i + phase) / n * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var p = new Vector3(center.X, y, center.Y) + outward * r;
            list.Add(new Brick(p, MathX.LookRotation(outward), size, row));
        }
    }

    /// <summary>Four straight walls round a rectangle (outer half sizes), corners overlapping in running bond.</summary>
    public static List<Brick> Walls(float halfX, float halfZ, int rows, Vector3 brick, Vector2 center = default)
    {
        var list = Begin();
        for (int row = 0; row < rows; row++)
            AddRectCourse(list, halfX, halfZ, row * brick.Y + brick.Y * 0.5f, row, brick, center, every: 1);
        return Done(list);
    }

    /// <summary>Battlements: a course of every other brick on a rectangle (halfZ > 0) or a circle (halfZ = 0), raised by <paramref name="y"/>.</summary>
    public static List<Brick> Merlons(float halfX, float halfZ, Vector3 brick, int rows = 1, Vector2 center = default)
    {
        var list = Begin();
        for (int row = 0; row < rows; row++)
        {
            float y = row * brick.Y + brick.Y * 0.5f;
            if (halfZ <= 0f) AddCourse(list, halfX, y, row, brick, center, phase: 0f, every: 2);
            else AddRectCourse(list, halfX, halfZ, y, row, brick, center, every: 2);
        }
        return Done(list);
    }

    private static void AddRectCourse(List<Brick> list, float halfX, float halfZ, float y, int row, Vector3 brick, Vector2 center, int every)
    {
        float inset = brick.Z * 0.5f;
        // Side walls along X at ±Z, then along Z at ±X; odd courses shift half a brick for the bond.
        AddLine(list, new Vector2(-halfX, -halfZ + inset), new Vector2(halfX, -halfZ + inset), y, row, brick, center, every);
        AddLine(list, new Vector2(halfX - inset, -halfZ + brick.Z), new Vector2(halfX - inset, halfZ - brick.Z), y, row, brick, center, every);
        AddLine(list, new Vector2(halfX, halfZ - inset), new Vector2(-halfX, halfZ - inset), y, row, brick, center, every);
        AddLine(list, new Vector2(-halfX + inset, halfZ - brick.Z), new Vector2(-halfX + inset, -halfZ + brick.Z), y, row, brick, center, every);
    }

    private static void AddLine(List<Brick> list, Vector2 from, Vector2 to, float y, int row, Vector3 brick, Vector2 center, int every)
    {
        var d = to - from;
        float len = d.Length();
        if (len < brick.X * 0.5f) return;
        int n = Math.Max(1, (int)MathF.Round(len / brick.X));
        float piece = len / n;
        var dir = d / len;
        // The brick's long side (local X) runs along the wall: its forward is the wall's outward normal.
        var outward = new Vector3(dir.Y, 0, -dir.X);
        var rot = MathX.LookRotation(outward);
        float shift = row % 2 == 1 && n > 1 ? 0.5f : 0f;
        for (int i = 0; i < n; i += every)
        {
            float t = (i + 0.5f + shift) / n;
            if (t > 1f) t -= 1f;
            var p2 = center + from + d * t;
            list.Add(new Brick(new Vector3(p2.X, y, p2.Y), rot, new Vector3(MathF.Min(piece, brick.X), brick.Y, brick.Z), row));
        }
    }

    /// <summary>A round tower at each corner of a rectangle of corner centres.</summary>
    public static List<Brick> CornerTowers(float halfX, float halfZ, float radius, int rows, Vector3 brick)
    {
        var list = Begin();
        for (int row = 0; row < rows; row++)
            foreach (var c in Corners(halfX, halfZ))
                AddCourse(list, radius, row * brick.Y + brick.Y * 0.5f, row, brick, c, phase: row % 2 * 0.5f);
        return Done(list);
    }

    public static Vector2[] Corners(float halfX, float halfZ) =>
        new[] { new Vector2(-halfX, -halfZ), new Vector2(halfX, -halfZ), new Vector2(halfX, halfZ), new Vector2(-halfX, halfZ) };

    /// <summary>A gable roof over a rectangle: each course steps in along Z, the ridge running along X.</summary>
    public static List<Brick> Roof(float halfX, float halfZ, int rows, Vector3 brick)
    {
        var list = Begin();
        float step = halfZ / Math.Max(1, rows);
        for (int row = 0; row < rows; row++)
        {
            float z = halfZ - row * step - brick.Z * 0.5f;
            float y = row * brick.Y + brick.Y * 0.5f;
            if (z < brick.Z * 0.5f) z = 0f;
            AddLine(list, new Vector2(-halfX, -z), new Vector2(halfX, -z), y, row, brick, default, 1);
            if (z > 0f) AddLine(list, new Vector2(halfX, z), new Vector2(-halfX, z), y, row, brick, default, 1);
        }
        return Done(list);
    }

    /// <summary>
    /// Courses on a sphere between two latitudes (degrees, −90 at the bottom): each course a ring of bricks lying on
    /// the surface. Positions are relative to the sphere's centre.
    /// </summary>
    public static List<Brick> Sphere(float radius, float latFrom, float latTo, Vector3 brick, Vector2 center = default)
    {
        var offset = new Vector3(center.X, 0, center.Y);
        var list = Begin();
        float step = brick.Y / radius * MathX.Rad2Deg;
        int rows = Math.Max(1, (int)MathF.Round((latTo - latFrom) / step));
        for (int row = 0; row < rows; row++)
        {
            float lat = (latFrom + (row + 0.5f) * (latTo - latFrom) / rows) * MathX.Deg2Rad;
            float ringR = MathF.Cos(lat) * radius;
            int n = Math.Max(3, (int)MathF.Round(MathF.Tau * ringR / brick.X));
            var size = new Vector3(MathF.Min(brick.X, MathF.Tau * ringR / n), brick.Y, brick.Z);
            for (int i = 0; i < n; i++)
            {
                float a = (i + row % 2 * 0.5f) / n * MathF.Tau;
                var normal = new Vector3(MathF.Cos(lat) * MathF.Cos(a), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(a));
                var up = new Vector3(-MathF.Sin(lat) * MathF.Cos(a), MathF.Cos(lat), -MathF.Sin(lat) * MathF.Sin(a));
                list.Add(new Brick(offset + normal * (radius - brick.Z * 0.5f), MathX.LookRotation(normal, up), size, row));
            }
        }
        return Done(list);
    }

    /// <summary>
    /// A span between two ends <paramref name="half"/> metres either side of its centre along X: a flat deck (a
    /// bridge) when <paramref name="rise"/> is 0, else an arch rising that much at its middle. Each step along it is
    /// <paramref name="across"/> bricks deep (along Z); rows count from the nearer end, so both ends are laid first
    /// and the keystone last.
    /// </summary>
    public static List<Brick> Span(float half, float rise, int across, Vector3 brick, Vector2 center = default)
    {
        var list = Begin();
        // The arc's length, walked in fine steps, decides how many bricks lie along it.
        const int Steps = 64;
        float length = 0;
        for (int i = 0; i < Steps; i++) length += Vector2.Distance(SpanPoint(half, rise, i / (float)Steps), SpanPoint(half, rise, (i + 1) / (float)Steps));
        // An arch needs a few pieces to turn (two would meet at a sharp angle at the keystone), a deck three to hold ten bricks.
        int n = Math.Max(rise > 0 ? 4 : 3, (int)MathF.Round(length / brick.X));
        float piece = length / n;
        for (int i = 0; i < n; i++)
        {
            float t = (i + 0.5f) / n;
            var p = SpanPoint(half, rise, t);
            var d = SpanPoint(half, rise, MathF.Min(1f, t + 0.01f)) - SpanPoint(half, rise, MathF.Max(0f, t - 0.01f));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            int row = Math.Min(i, n - 1 - i);
            for (int k = 0; k < across; k++)
            {
                float z = (k - (across - 1) * 0.5f) * brick.Z;
                list.Add(new Brick(new Vector3(center.X + p.X, p.Y + brick.Y * 0.5f, center.Y + z), turn, new Vector3(MathF.Min(piece, brick.X), brick.Y, brick.Z), row));
            }
        }
        return Done(list);
    }

    /// <summary>A point of a span at t (0 one end, 1 the other): a half ellipse of the given rise.</summary>
    private static Vector2 SpanPoint(float half, float rise, float t) =>
        new(-half + 2f * half * t, rise * MathF.Sin(MathF.PI * t));

    /// <summary>A flag pole of small stacked bricks at each corner, with a flag of bricks at its top.</summary>
    public static List<Brick> Flags(float halfX, float halfZ, int poleRows, Vector3 brick)
    {
        var list = Begin();
        foreach (var c in Corners(halfX, halfZ)) AddFlag(list, c, poleRows, brick, CornerPoleWidth);
        return Done(list);
    }

    /// <summary>One flag pole standing on the centre, <paramref name="poleWidth"/> of a brick's depth thick.</summary>
    public static List<Brick> Flag(int poleRows, Vector3 brick, float poleWidth)
    {
        var list = Begin();
        AddFlag(list, Vector2.Zero, poleRows, brick, poleWidth);
        return Done(list);
    }

    private const float CornerPoleWidth = 0.6f;

    private static void AddFlag(List<Brick> list, Vector2 at, int poleRows, Vector3 brick, float poleWidth)
    {
        var pole = new Vector3(brick.Z * poleWidth, brick.Y, brick.Z * poleWidth);
        for (int row = 0; row < poleRows; row++)
            list.Add(new Brick(new Vector3(at.X, row * brick.Y + brick.Y * 0.5f, at.Y), Quaternion.Identity, pole, row));
        // The flag: two by two bricks flying towards +X from the pole's top.
        for (int fy = 0; fy < 2; fy++)
            for (int fx = 0; fx < 2; fx++)
            {
                float y = (poleRows - 2 + fy) * brick.Y + brick.Y * 0.5f;
                var p = new Vector3(at.X + pole.X * 0.5f + brick.X * 0.5f * (fx + 0.5f), y, at.Y);
                list.Add(new Brick(p, Quaternion.Identity, new Vector3(brick.X * 0.5f, brick.Y, brick.Z * 0.3f), poleRows - 2 + fy));
            }
    }

    // Shapes are laid into one working list and handed out at their exact size, so a shape does not pay for the
    // growth of its list (a structure lays out thousands of bricks).
    [ThreadStatic] private static List<Brick>? _work;

    private static List<Brick> Begin()
    {
        var work = _work ??= new List<Brick>(256);
        work.Clear();
        return work;
    }

    private static List<Brick> Done(List<Brick> work) => new(work);

    /// <summary>The largest horizontal distance of any brick corner from the layout's centre: its footprint radius.</summary>
    public static float FootprintRadius(IEnumerable<Brick> bricks)
    {
        float r = 0;
        foreach (var b in bricks)
        {
            float half = new Vector2(b.Size.X, b.Size.Z).Length() * 0.5f;
            r = MathF.Max(r, new Vector2(b.Position.X, b.Position.Z).Length() + half);
        }
        return r;
    }

    /// <summary>The height of the top of the highest brick.</summary>
    public static float Top(IEnumerable<Brick> bricks)
    {
        float top = 0;
        foreach (var b in bricks) top = MathF.Max(top, b.Position.Y + b.Size.Y * 0.5f);
        return top;
    }
}
