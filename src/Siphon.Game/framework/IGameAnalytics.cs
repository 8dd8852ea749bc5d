namespace Zelko.Template;

/// <summary>The analytics calls the game makes; the publisher SDK's facade answers them.</summary>
public interface IGameAnalytics
{
    void LevelStart(int level);
    void LevelComplete(int level);
    void LevelFail(int level);

    /// <summary>A design event; a NaN value means an event without a value.</summary>
    void CustomEvent(string key, float value);
}
