namespace Siphon.Engine.UI;

/// <summary>The shapes the backend knows how to draw inside an image's rectangle.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,
    /// <summary>A circle outline, <see cref="Image.OutlineWidth"/> thick.</summary>
    Ring,
    /// <summary>A coin: a disc with a rim and a mark.</summary>
    Coin,
    /// <summary>A pointing hand, finger up (tutorial hints).</summary>
    Hand,
    /// <summary>An arrow pointing up; rotate the element to point elsewhere.</summary>
    Arrow,
    /// <summary>A play triangle pointing right (watch an advertisement).</summary>
    Play,
    Star,
    /// <summary>A cog wheel with a hole (settings).</summary>
    Gear,
}
