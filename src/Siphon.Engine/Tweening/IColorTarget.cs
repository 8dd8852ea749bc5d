using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>Anything with a colour that a colour tween can drive (UI graphics, sprites). Materials have their own shortcut.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
