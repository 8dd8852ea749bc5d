using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>A quad centred on the transform's position that always faces the camera, drawn unlit.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>Width and height in metres, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }

    /// <summary>The drawn size in metres, with the object's scale applied.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Remove(this);
}
