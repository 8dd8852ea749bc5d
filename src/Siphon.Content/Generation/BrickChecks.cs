using System.Numerics;
using Siphon.Content.Models;
using Siphon.Content.Structures;

namespace Siphon.Content.Generation;

/// <summary>
/// Checks on a laid-out structure that a builder of toy bricks would make: every brick rests on something (the
/// ground, or a lower brick whose top reaches its bottom and lies under it), spans rest on both their ends, no two
/// bricks take the same room, and the whole stays on the hub and inside the camera's frame. Also the measure of how
/// alike two layouts are, by the cells their bricks fill.
/// </summary>
public static class BrickChecks
{
    /// <summary>How far a brick's bottom may sit above what carries it, and how far two bricks may be apart and still touch.</summary>
    private const float Contact = 0.04f;
    /// <summary>Bricks of a curved course meet at their inner corners; only their cores, this share of each measure, must not meet.</summary>
    private const float Core = 0.7f;
    private const float GridCell = 1f;
    /// <summary>How far from a face an arch may spring: its steep end bricks stand a little off what carries them.</summary>
    private const float SpanReach = 0.25f;

    private readonly record struct Placed(Brick Brick, Vector3 Min, Vector3 Max, bool Span);

    private static List<Placed> Bricks(StructurePlan structure)
    {
        var list = new List<Placed>();
        foreach (var part in structure.Stages.SelectMany(s => s.Parts))
            foreach (var b in part.Bricks)
            {
                var half = HalfExtents(b);
                list.Add(new Placed(b, b.Position - half, b.Position + half, part.Span));
            }
        return list;
    }

    /// <summary>Half the size of the box, turned as the brick is, along the world's axes.</summary>
    private static Vector3 HalfExtents(Brick b)
    {
        var m = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var h = b.Size * 0.5f;
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    private static Dictionary<(int, int, int), List<int>> Grid(List<Placed> bricks)
    {
        var grid = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < bricks.Count; i++)
            foreach (var key in Cells(bricks[i].Min, bricks[i].Max))
            {
                if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
                list.Add(i);
            }
        return grid;
    }

    private static IEnumerable<(int, int, int)> Cells(Vector3 min, Vector3 max)
    {
        for (int x = Floor(min.X); x <= Floor(max.X); x++)
            for (int y = Floor(min.Y); y <= Floor(max.Y); y++)
                for (int z = Floor(min.Z); z <= Floor(max.Z); z++)
                    yield return (x, y, z);
    }

    private static int Floor(float v) => (int)MathF.Floor(v / GridCell);

    private static IEnumerable<int> Near(Dictionary<(int, int, int), List<int>> grid, Vector3 min, Vector3 max)
    {
        var seen = new HashSet<int>();
        foreach (var key in Cells(min, max))
            if (grid.TryGetValue(key, out var list))
                foreach (int j in list)
                    if (seen.Add(j)) yield return j;
    }

    /// <summary>Bricks with nothing under them: not on the ground (the structure's base) and on no lower brick; a span's end with no brick beside it.</summary>
    public static int Unsupported(StructurePlan structure)
    {
        var bricks = Bricks(structure);
        var grid = Grid(bricks);
        float ground = structure.Data.baseHeight;
        int count = 0;
        for (int i = 0; i < bricks.Count; i++)
        {
            var b = bricks[i];
            if (b.Span)
            {
                // A span rests on its ends: each end brick must touch a brick that is not of the span.
                if (b.Brick.Row == 0 && !Near(grid, b.Min - new Vector3(SpanReach), b.Max + new Vector3(SpanReach))
                        .Any(j => !bricks[j].Span && Touch(b, bricks[j], SpanReach))) count++;
                continue;
            }
            if (b.Min.Y <= ground + Contact) continue;
            var below = new Vector3(0, Contact, 0);
            bool carried = Near(grid, b.Min - below, b.Max).Any(j => j != i
                && bricks[j].Brick.Position.Y < b.Brick.Position.Y - 0.02f
                && bricks[j].Max.Y >= b.Min.Y - Contact
                && Overlap(bricks[j].Min.X, bricks[j].Max.X, b.Min.X, b.Max.X)
                && Overlap(bricks[j].Min.Z, bricks[j].Max.Z, b.Min.Z, b.Max.Z));
            if (!carried) count++;
        }
        return count;
    }

    private static bool Overlap(float aMin, float aMax, float bMin, float bMax) => aMin < bMax - 0.01f && bMin < aMax - 0.01f;

    private static bool Touch(Placed a, Placed b, float reach) =>
        a.Min.X <= b.Max.X + reach && b.Min.X <= a.Max.X + reach
        && a.Min.Y <= b.Max.Y + reach && b.Min.Y <= a.Max.Y + reach
        && a.Min.Z <= b.Max.Z + reach && b.Min.Z <= a.Max.Z + reach;

    /// <summary>Bricks whose cores meet another brick's core: two bricks in one place.</summary>
    public static int Overlapping(StructurePlan structure)
    {
        var bricks = Bricks(structure);
        var grid = Grid(bricks);
        var hit = new bool[bricks.Count];
        for (int i = 0; i < bricks.Count; i++)
            foreach (int j in Near(grid, bricks[i].Min, bricks[i].Max))
            {
                if (j <= i || !(Overlap(bricks[i].Min.X, bricks[i].Max.X, bricks[j].Min.X, bricks[j].Max.X)
                    && Overlap(bricks[i].Min.Y, bricks[i].Max.Y, bricks[j].Min.Y, bricks[j].Max.Y)
                    && Overlap(bricks[i].Min.Z, bricks[i].Max.Z, bricks[j].Min.Z, bricks[j].Max.Z))) continue;
                if (CoresMeet(bricks[i].Brick, bricks[j].Brick)) hit[i] = hit[j] = true;
            }
        return hit.Count(h => h);
    }

    /// <summary>Separating-axis test of two turned boxes, each shrunk to its core.</summary>
    private static bool CoresMeet(Brick a, Brick b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        var ra = Axes(a.Rotation);
        var rb = Axes(b.Rotation);
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = ra[i];
        for (int i = 0; i < 3; i++) axes[n++] = rb[i];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ra[i], rb[j]);
                if (c.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(c);
            }
        var ha = a.Size * (0.5f * Core);
        var hb = b.Size * (0.5f * Core);
        var d = b.Position - a.Position;
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            float pa = ha.X * MathF.Abs(Vector3.Dot(ra[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ra[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ra[2], axis));
            float pb = hb.X * MathF.Abs(Vector3.Dot(rb[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(rb[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(rb[2], axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) >= pa + pb) return false;
        }
        return true;
    }

    private static Vector3[] Axes(Quaternion q) =>
        new[] { Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q) };

    /// <summary>Whether the structure leaves the hub or the camera's frame.</summary>
    public static bool TooWide(StructurePlan structure, FrameLimits frame)
    {
        float top = structure.Stages.Count > 0 ? structure.Stages.Max(s => s.TopY) - structure.Data.baseHeight : 0;
        return structure.Radius > frame.radius || top > frame.height;
    }

    /// <summary>The cells (of <paramref name="cell"/> metres) that the bricks' centres fall in, after moving their centroid to the origin.</summary>
    public static HashSet<(int, int, int)> CellsOf(IReadOnlyCollection<Brick> bricks, float cell)
    {
        var centre = Vector3.Zero;
        foreach (var b in bricks) centre += b.Position;
        if (bricks.Count > 0) centre /= bricks.Count;
        var cells = new HashSet<(int, int, int)>();
        foreach (var b in bricks)
        {
            var p = (b.Position - centre) / cell;
            cells.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z)));
        }
        return cells;
    }

    /// <summary>The share of the larger layout's cells that the other fills too (0 nothing alike, 1 the same).</summary>
    public static float Share(HashSet<(int, int, int)> a, HashSet<(int, int, int)> b)
    {
        if (a.Count == 0 || b.Count == 0) return 0;
        var (small, large) = a.Count <= b.Count ? (a, b) : (b, a);
        int common = 0;
        foreach (var c in small)
            if (large.Contains(c)) common++;
        return common / (float)large.Count;
    }

    /// <summary>How many of the layouts share less than <paramref name="limit"/> of their cells with every other one.</summary>
    public static int Distinct(IReadOnlyList<HashSet<(int, int, int)>> layouts, float limit)
    {
        int distinct = 0;
        for (int i = 0; i < layouts.Count; i++)
        {
            bool alone = true;
            for (int j = 0; j < layouts.Count && alone; j++)
                if (j != i && Share(layouts[i], layouts[j]) >= limit) alone = false;
            if (alone) distinct++;
        }
        return distinct;
    }
}
