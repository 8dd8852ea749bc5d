using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;
using EngineScreen = Siphon.Engine.Rendering.Screen;

namespace Siphon.Content.Ads;

/// <summary>
/// Where offer cards sit: at a side or the top of the window, clear of the island's walkable ground (which holds the
/// builder, the hub, the buildings and the loose coins) and of the HUD's own pieces. It measures the island on screen
/// through the camera and tries the card in a few places along the window's edges (under the top bar at the left,
/// right and middle, halfway down each side, over the bottom row at each side), each as large as it can be there
/// without touching anything, and takes the place where it shows largest: where little room is left, the card
/// shrinks. The result is kept until the camera, the window or the card's size changes.
/// </summary>
public sealed class OfferRail : Behaviour
{
    /// <summary>Name of the child of a card that the fit scales; the card's root grows in by its own tween.</summary>
    public const string FitName = "Fit";

    /// <summary>The walkable ground: a disc round the hub at this height and radius, metres.</summary>
    public float groundY;
    public float groundRadius;

    /// <summary>Height above the ground kept clear too, for what stands near the rim, metres.</summary>
    public float clearHeight;

    /// <summary>Gap kept between a card and what it must not cover, canvas units.</summary>
    public float margin = 12f;

    /// <summary>The HUD pieces the cards keep off (top bar, tap-speed bar, upgrade cards).</summary>
    public List<RectTransform> keepClear = new();

    private const int RimPoints = 24;
    private const int Slots = 7;
    private const int SearchSteps = 10;

    private readonly Vector2[] _ground = new Vector2[RimPoints];
    private readonly Vector2[] _raised = new Vector2[RimPoints];
    private Canvas? _canvas;
    private (Matrix4x4 view, float fov, int w, int h, Vector2 size) _placedFor;
    private Vector2 _centre;
    private float _scale;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (!_canvas.Exists()) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<RewardedCard>() is null) continue;
            Place(go.RectTransform());
        }
    }

    /// <summary>Puts one card where it shows largest, scaled to fit there.</summary>
    public void Place(RectTransform card)
    {
        float k = _canvas.Exists() ? _canvas.ScaleFactor : 1f;
        var centre = Fit(card.SizeDelta * k, out float scale);
        card.AnchorMin = card.AnchorMax = Vector2.Zero;
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = centre / k;
        if (card.Transform.Find(FitName) is { } fit && fit.LocalScale.X != scale) fit.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// The centre (screen pixels) of the place where a card of the given size (pixels) shows largest, and the scale
    /// it shows at there (1 at most, 0 when no place is clear at all).
    /// </summary>
    public Vector2 Fit(Vector2 size, out float scale)
    {
        int w = EngineScreen.Width, h = EngineScreen.Height;
        var cam = Camera.Main;
        var key = (cam is null ? default : cam.Transform.WorldToLocalMatrix, cam?.FieldOfView ?? 0f, w, h, size);
        if (key == _placedFor)
        {
            scale = _scale;
            return _centre;
        }
        _placedFor = key;
        ProjectIsland(cam);
        float m = margin * (_canvas.Exists() ? _canvas.ScaleFactor : 1f);
        _scale = 0f;
        _centre = new Vector2(w * 0.5f, h * 0.5f);
        for (int slot = 0; slot < Slots; slot++)
        {
            // The largest clear size in this place, by halving the interval.
            float lo = 0f, hi = 1f;
            if (Clear(Slot(slot, size, w, h, m))) lo = 1f;
            else
                for (int step = 0; step < SearchSteps; step++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Clear(Slot(slot, size * mid, w, h, m))) lo = mid;
                    else hi = mid;
                }
            if (lo <= _scale) continue;
            _scale = lo;
            _centre = Slot(slot, size * lo, w, h, m).Center;
        }
        scale = _scale;
        return _centre;

        bool Clear(Rect r) => r.XMin >= 0f && r.YMin >= 0f && r.XMax <= w && r.YMax <= h && !HitsHud(r, m) && !Meets(r, _ground) && !Meets(r, _raised);
    }

    /// <summary>A card's rectangle of the given size in one of the places along the edges.</summary>
    private Rect Slot(int slot, Vector2 size, float w, float h, float m)
    {
        float x = slot switch
        {
            0 or 3 or 5 => m,
            1 or 4 or 6 => w - m - size.X,
            _ => (w - size.X) * 0.5f,
        };
        float y = slot switch
        {
            <= 2 => Under(x, size.X, h) - m - size.Y,
            3 or 4 => (h - size.Y) * 0.5f,
            _ => Over(x, size.X, h) + m,
        };
        return new Rect(x, y, size.X, size.Y);
    }

    // The lowest edge of the HUD's top pieces over a span of the window, and the highest of its bottom pieces.
    private float Under(float x, float width, float h)
    {
        float top = h;
        foreach (var rt in keepClear)
            if (Shown(rt) && rt.ScreenRect is var r && r.Center.Y > h * 0.5f && r.XMin < x + width && r.XMax > x) top = MathF.Min(top, r.YMin);
        return top;
    }

    private float Over(float x, float width, float h)
    {
        float bottom = 0f;
        foreach (var rt in keepClear)
            if (Shown(rt) && rt.ScreenRect is var r && r.Center.Y <= h * 0.5f && r.XMin < x + width && r.XMax > x) bottom = MathF.Max(bottom, r.YMax);
        return bottom;
    }

    private bool HitsHud(Rect card, float m)
    {
        foreach (var rt in keepClear)
        {
            if (!Shown(rt)) continue;
            var r = rt.ScreenRect;
            if (card.XMin < r.XMax + m && r.XMin - m < card.XMax && card.YMin < r.YMax + m && r.YMin - m < card.YMax) return true;
        }
        return false;
    }

    private static bool Shown(RectTransform? rt) => rt.Exists() && rt.GameObject.ActiveInHierarchy;

    /// <summary>The rim of the walkable ground on screen, at the ground and raised by the clear height.</summary>
    private void ProjectIsland(Camera? cam)
    {
        for (int i = 0; i < RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            var rim = new Vector3(MathF.Cos(a) * groundRadius, groundY, MathF.Sin(a) * groundRadius);
            _ground[i] = Screen(cam, rim);
            _raised[i] = Screen(cam, rim + new Vector3(0f, clearHeight, 0f));
        }
    }

    private static Vector2 Screen(Camera? cam, Vector3 world)
    {
        if (cam is null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a rectangle meets a convex outline (the projected rim): no axis of either separates them.</summary>
    public static bool Meets(Rect r, ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3) return false;
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in outline)
        {
            xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        if (xMax <= r.XMin || xMin >= r.XMax || yMax <= r.YMin || yMin >= r.YMax) return false;
        Span<Vector2> corners = [r.Min, new(r.XMax, r.YMin), r.Max, new(r.XMin, r.YMax)];
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            var normal = new Vector2(-edge.Y, edge.X);
            if (normal == Vector2.Zero) continue;
            float oMin = float.MaxValue, oMax = float.MinValue;
            foreach (var p in outline)
            {
                float d = Vector2.Dot(p - a, normal);
                oMin = MathF.Min(oMin, d); oMax = MathF.Max(oMax, d);
            }
            float cMin = float.MaxValue, cMax = float.MinValue;
            foreach (var c in corners)
            {
                float d = Vector2.Dot(c - a, normal);
                cMin = MathF.Min(cMin, d); cMax = MathF.Max(cMax, d);
            }
            if (cMax <= oMin || cMin >= oMax) return false;
        }
        return true;
    }
}
