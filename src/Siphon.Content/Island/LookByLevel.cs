using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// Keeps a static object at the look its upgrade's level has earned: shown at once when the game has loaded, then
/// stepped up one look at a time (the upgrader's shrink and grow) as levels are bought.
/// </summary>
public sealed class LookByLevel : Behaviour
{
    public StaticObjectUpgrader upgrader = null!;
    public Upgrade upgrade = null!;
    /// <summary>The table level from which each look shows, ascending; the first is 1.</summary>
    public int[] fromLevel = [];

    private Action? _loaded, _step;

    /// <summary>The look (1-based) the saved level has earned.</summary>
    public int EarnedLook
    {
        get
        {
            int level = upgrade.GetCurrentLevel(), look = 0;
            while (look < fromLevel.Length && fromLevel[look] <= level) look++;
            return Math.Clamp(look, 1, Math.Max(1, upgrader.ObjectLevels.Count));
        }
    }

    protected override void OnEnable()
    {
        EventManager.Get<GameLoadFinished>().AddListener(_loaded ??= ShowEarned);
        _step ??= Step;
        upgrade.Upgraded += _step;
        // A swap that ends below the earned look starts the next one: several levels bought at once step through.
        upgrader.Upgraded += _step;
    }

    protected override void OnDisable()
    {
        EventManager.Get<GameLoadFinished>().RemoveListener(_loaded!);
        upgrade.Upgraded -= _step;
        upgrader.Upgraded -= _step;
    }

    private void ShowEarned()
    {
        if (!upgrader.UpgradableObject.Exists()) upgrader.SpawnWithLevel(EarnedLook);
    }

    private void Step()
    {
        if (upgrader.UpgradableObject is { } shown && shown.Exists() && shown.level < EarnedLook) upgrader.Upgrade();
    }
}
