using System.Numerics;
using System.Runtime.InteropServices;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>
/// The frame's draw commands in back-to-front order, which each graphic fills with its own commands, and the
/// geometry that turns an element's rectangle into final screen pixels.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new(128);
    private readonly List<UICanvasRun> _runs = new(8);

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Which root canvas drew which commands, in drawing order, so a backend can draw a canvas into its camera's viewport.</summary>
    public ReadOnlySpan<UICanvasRun> Runs
    {
        get
        {
            if (_runs.Count > 0) CloseRun();
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    public void Add(in UIDrawCommand command) => _commands.Add(command);

    internal void BeginCanvas(Canvas canvas)
    {
        if (_runs.Count > 0) CloseRun();
        _runs.Add(new UICanvasRun(canvas, _commands.Count, 0));
    }

    private void CloseRun()
    {
        var last = _runs[^1];
        _runs[^1] = last with { Count = _commands.Count - last.Start };
    }

    internal void Clear()
    {
        _commands.Clear();
        _runs.Clear();
    }

    /// <summary>A shape command for a rectangle in the element's own space, placed on screen by its matrix.</summary>
    public static UIDrawCommand Shape(Graphic source, Matrix4x4 m, Rect r, Color color)
    {
        var c0 = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var c1 = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c3 = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var c2 = c1 + (c3 - c0);
        var right = c3 - c0;
        return new UIDrawCommand
        {
            Kind = UIDrawKind.Shape,
            Source = source,
            Color = color,
            Center = new Vector2((c0.X + c2.X) * 0.5f, (c0.Y + c2.Y) * 0.5f),
            Size = new Vector2(new Vector2(right.X, right.Y).Length(), new Vector2(c1.X - c0.X, c1.Y - c0.Y).Length()),
            RotationDegrees = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI,
            Bounds = Hull(c0, c1, c2, c3),
        };
    }

    /// <summary>The screen box around a rectangle in the element's own space.</summary>
    public static Rect ScreenBox(Matrix4x4 m, Rect r) => Hull(
        Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
        Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));

    /// <summary>The screen rect around four corners (z ignored).</summary>
    private static Rect Hull(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Rect.FromMinMax(
        new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
        new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
}
