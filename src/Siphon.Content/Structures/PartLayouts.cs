using System.Numerics;
using Siphon.Content.Models;

namespace Siphon.Content.Structures;

/// <summary>A window pane of a glass part: its centre, the way it faces, and its size.</summary>
public readonly record struct Pane(Vector3 Position, Quaternion Rotation, Vector3 Size);

/// <summary>Turns the shape data of a part into bricks (or panes), placed at a height and split into stage parts.</summary>
public static class PartLayouts
{
    public static Vector3 BrickSize(float[]? size, float[] fallback)
    {
        var s = size ?? fallback;
        if (s.Length != 3 || s.Any(v => !(v > 0))) throw new InvalidDataException("A brick size is three positive numbers.");
        return new Vector3(s[0], s[1], s[2]);
    }

    /// <summary>
    /// The bricks of one shape, bottom course first, lifted to <paramref name="baseY"/>. The measures the shape needs
    /// are there: a file without them is refused at load.
    /// </summary>
    public static List<Brick> Bricks(PartData p, Vector3 brick, float baseY)
    {
        var offset = new Vector2(p.x ?? 0, p.z ?? 0);
        var bricks = p.shape switch
        {
            "ring" => BrickLayout.Ring(p.radius!.Value, p.radiusTop ?? p.radius.Value, p.rows!.Value, brick, offset),
            "walls" => BrickLayout.Walls(p.halfX!.Value, p.halfZ!.Value, p.rows!.Value, brick, offset),
            "corners" => BrickLayout.CornerTowers(p.halfX!.Value, p.halfZ!.Value, p.radius!.Value, p.rows!.Value, brick),
            "merlons" => BrickLayout.Merlons(p.halfX > 0 ? p.halfX.Value : p.radius!.Value, p.halfZ ?? 0, brick, p.rows!.Value, offset),
            "roof" => BrickLayout.Roof(p.halfX!.Value, p.halfZ!.Value, p.rows!.Value, brick),
            "sphere" => BrickLayout.Sphere(p.radius!.Value, p.latFrom!.Value, p.latTo!.Value, brick, offset),
            "span" => BrickLayout.Span(p.halfX!.Value, p.rise ?? 0, Math.Max(1, p.count!.Value), brick, offset),
            "flags" => BrickLayout.Flags(p.halfX!.Value, p.halfZ!.Value, p.rows!.Value, brick),
            "sails" => BladeLayout.Sails(p.radius!.Value, p.halfX!.Value, p.rows!.Value, Math.Max(1, p.count!.Value), brick),
            "fins" => BladeLayout.Fins(p.radius!.Value, p.rows!.Value, Math.Max(1, p.count!.Value), brick),
            _ => throw new InvalidDataException($"Unknown brick shape '{p.shape}'."),
        };
        var lift = new Vector3(0, baseY, 0);
        bool ordered = true;
        for (int i = 0; i < bricks.Count; i++)
        {
            bricks[i] = bricks[i] with { Position = bricks[i].Position + lift };
            if (i > 0 && bricks[i].Position.Y < bricks[i - 1].Position.Y) ordered = false;
        }
        // Build order is bottom-up; shapes laid side by side (the flags) interleave by height. Most shapes are laid
        // bottom-up already, and a stable sort would leave them as they are.
        return ordered ? bricks : bricks.OrderBy(b => b.Position.Y).ToList();
    }

    /// <summary>Splits a shape into stage parts of <see cref="PartData.rowsPerPart"/> courses each (all in one when absent or 0).</summary>
    public static List<List<Brick>> Split(PartData p, List<Brick> bricks)
    {
        if (p.rowsPerPart is not > 0) return new List<List<Brick>> { bricks };
        int rows = p.rowsPerPart.Value;
        var groups = Runs(bricks, rows) ?? bricks.GroupBy(b => b.Row / rows).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
        // Short courses (near a sphere's pole, a cone's tip) join their neighbour, so no part is a handful of bricks.
        for (int i = 0; i < groups.Count && groups.Count > 1; i++)
        {
            if (groups[i].Count >= MinPartBricks) continue;
            int into = i + 1 < groups.Count ? i + 1 : i - 1;
            if (into > i) groups[into].InsertRange(0, groups[i]);
            else groups[into].AddRange(groups[i]);
            groups.RemoveAt(i);
            i--;
        }
        return groups;
    }

    /// <summary>
    /// The groups of courses when they follow each other in the list, as they do in a shape laid bottom-up: the same
    /// groups, in the same order, as grouping by course and sorting the groups would give; null when they do not.
    /// </summary>
    private static List<List<Brick>>? Runs(List<Brick> bricks, int rowsPerPart)
    {
        var groups = new List<List<Brick>>();
        int start = 0;
        for (int i = 1; i <= bricks.Count; i++)
        {
            if (i < bricks.Count)
            {
                int key = bricks[i].Row / rowsPerPart, previous = bricks[i - 1].Row / rowsPerPart;
                if (key < previous) return null;
                if (key == previous) continue;
            }
            groups.Add(bricks.GetRange(start, i - start));
            start = i;
        }
        return groups;
    }

    /// <summary>The fewest bricks a split part is left with.</summary>
    public const int MinPartBricks = 10;

    /// <summary>Window panes round a rectangle (halfZ > 0) or a circle, standing a little proud of the wall.</summary>
    public static List<Pane> Panes(PartData p, float baseY)
    {
        var panes = new List<Pane>();
        float width = p.width!.Value, height = p.height!.Value;
        var size = new Vector3(width, height, 0.05f);
        float y = baseY + height * 0.5f;
        if (p.halfZ is float halfZ && halfZ > 0)
        {
            float halfX = p.halfX!.Value;
            int perSide = Math.Max(1, p.count!.Value);
            for (int side = 0; side < 4; side++)
            {
                var outward = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
                var along = new Vector3(outward.Z, 0, -outward.X);
                float half = side % 2 == 0 ? halfX : halfZ;
                float depth = side % 2 == 0 ? halfZ : halfX;
                for (int i = 0; i < perSide; i++)
                {
                    float t = (i + 0.5f) / perSide * 2f - 1f;
                    var c = outward * (depth + 0.02f) + along * (t * half * 0.75f) + new Vector3(0, y, 0);
                    panes.Add(new Pane(c, Siphon.Engine.MathX.LookRotation(outward), size));
                }
            }
            return panes;
        }
        int n = Math.Max(1, p.count!.Value);
        float radius = p.radius!.Value;
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) / n * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            panes.Add(new Pane(outward * (radius + 0.02f) + new Vector3(0, y, 0), Siphon.Engine.MathX.LookRotation(outward), size));
        }
        return panes;
    }

    /// <summary>A palette role of the stage, or a colour given as it stands.</summary>
    public static string ResolveColor(string color, IReadOnlyDictionary<string, string> palette)
    {
        if (color.StartsWith('#')) return color;
        return palette.TryGetValue(color, out var hex) ? hex : throw new InvalidDataException($"The stage palette has no colour '{color}'.");
    }
}
