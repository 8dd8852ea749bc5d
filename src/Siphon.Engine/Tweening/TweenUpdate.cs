namespace Siphon.Engine.Tweening;

/// <summary>Where in the frame a tween advances. The values match the game's own update-type numbers.</summary>
public enum TweenUpdate
{
    /// <summary>After Update and the coroutines, by the scaled frame time.</summary>
    Normal = 0,

    /// <summary>In every physics step, by the fixed step.</summary>
    Fixed = 1,

    /// <summary>After LateUpdate, by the scaled frame time.</summary>
    Late = 2,
}
