namespace Siphon.Engine.Tweening;

/// <summary>How a looping tween begins each loop after the first.</summary>
public enum LoopType
{
    /// <summary>From its start value again.</summary>
    Restart,

    /// <summary>Back and forth: every second loop plays backwards.</summary>
    Yoyo,

    /// <summary>From where the last loop ended, moving on by the same change each time.</summary>
    Incremental,
}
