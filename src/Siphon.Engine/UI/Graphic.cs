using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>Something a canvas draws and the pointer can hit: a colour on a rect transform.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Clipped by masks above it.</summary>
    public bool Maskable { get; set; } = true;

    /// <summary>The look a selectable puts on its target graphic (pressed, disabled), multiplied into the colour.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect ??= this.RectTransform();

    /// <summary>The nearest canvas above this graphic (its own object included).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    internal override void OnAttached() => _ = RectTransform;

    /// <summary>Adds this graphic's commands with the group alpha applied; a fully transparent graphic adds none.</summary>
    internal void Draw(UIDrawList draw, Rect clip, bool clipped, float alpha)
    {
        var c = Color * TintColor;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0f) return;
        Emit(draw, RectTransform.Transform.LocalToWorldMatrix, clip, clipped, c);
    }

    /// <summary>Adds the draw commands that show this graphic: <paramref name="m"/> places its rectangle on screen.</summary>
    protected abstract void Emit(UIDrawList draw, Matrix4x4 m, Rect clip, bool clipped, Color color);
}
