using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;

/// <summary>
/// What counts as reaching a building with the pointer: a point within <see cref="Radius"/> screen pixels of the
/// screen rectangle of its body or of its ring. Measured on the screen, so a small or far building is as easy to reach
/// as a near one, and a coin or a carried pile in front of a building no longer hides it from the pointer.
/// </summary>
public static class HookReach
{
    /// <summary>The reach, as a share of the window's shorter side (about 16 px at 540x960, 22 px at 1280x720).</summary>
    public const float RadiusShare = 0.03f;
    public const float MinRadius = 12f;

    public static float Radius => MathF.Max(MinRadius, RadiusShare * MathF.Min(Screen.Width, Screen.Height));

    /// <summary>The enabled attach points of the current world.</summary>
    private sealed class Points
    {
        public readonly List<PipeAttachable> List = new();
    }

    private static List<PipeAttachable>? Current => World.Current?.Registry.Get<Points>().List;

    internal static void Add(PipeAttachable point)
    {
        var list = Current;
        if (list is not null && !list.Contains(point)) list.Add(point);
    }

    internal static void Remove(PipeAttachable point) => Current?.Remove(point);

    /// <summary>The attach point whose building or ring lies nearest the screen point, within the reach; the nearer to the camera on a tie.</summary>
    public static PipeAttachable? Find(Camera camera, Vector2 screen)
    {
        var list = Current;
        if (list is null) return null;
        float radius = Radius;
        PipeAttachable? best = null;
        float bestGap = float.MaxValue, bestDepth = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var point = list[i];
            if (!point.Exists()) continue;
            float gap = float.MaxValue, depth = float.MaxValue;
            if (point.GetComponent<Collider>() is { } body && body.Enabled && body.GameObject.ActiveInHierarchy)
                Measure(camera, body.Bounds, screen, ref gap, ref depth);
            // The ring as drawn: its grip ball is already wider than the ring.
            if (point.attachPoint.Exists() && point.attachPoint.GameObject.ActiveInHierarchy && point.attachPoint.GameObject.GetComponent<Renderer>() is { Enabled: true } ring)
            {
                var b = ring.Bounds;
                Measure(camera, new Aabb(b.Min, b.Max), screen, ref gap, ref depth);
            }
            if (gap > radius) continue;
            if (gap < bestGap || (gap == bestGap && depth < bestDepth)) (best, bestGap, bestDepth) = (point, gap, depth);
        }
        return best;
    }

    /// <summary>Whether the screen point lies in the screen rectangle of the world box, widened by <paramref name="margin"/> pixels.</summary>
    public static bool Covers(Camera camera, Aabb box, Vector2 screen, float margin)
    {
        if (!ScreenRect(camera, box, out var min, out var max, out _)) return false;
        return Gap(min, max, screen) <= margin;
    }

    private static void Measure(Camera camera, Aabb box, Vector2 screen, ref float gap, ref float depth)
    {
        if (!ScreenRect(camera, box, out var min, out var max, out float near)) return;
        gap = MathF.Min(gap, Gap(min, max, screen));
        depth = MathF.Min(depth, near);
    }

    private static float Gap(Vector2 min, Vector2 max, Vector2 p)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        float dy = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // The box's eight corners on the screen; false when any lies behind the camera.
    private static bool ScreenRect(Camera camera, Aabb box, out Vector2 min, out Vector2 max, out float near)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        near = float.MaxValue;
        var lo = box.Min;
        var hi = box.Max;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var s = camera.WorldToScreenPoint(corner);
            if (s.Z <= 0f) return false;
            var p = new Vector2(s.X, s.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            near = MathF.Min(near, s.Z);
        }
        return true;
    }
}
