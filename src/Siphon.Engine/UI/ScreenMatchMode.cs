namespace Siphon.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and matching the height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays on screen.</summary>
    Expand,

    /// <summary>The reference area covers the screen.</summary>
    Shrink,
}
