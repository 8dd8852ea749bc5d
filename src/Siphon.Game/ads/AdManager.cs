using Zelko;

/// <summary>
/// The game's side of advertising. Rewarded requests go through the SDK facade: load if needed, then show; the
/// caller hears back when the advertisement is displayed, or that its display failed. When none can load, the
/// caller hears nothing.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public bool resetInterTimeWithRewarded;
    public float time_passed_after_inter;
    public float time_passed_after_rewarded;

    public void ShowRewarded(Action? OnWatched = null, Action? OnFailed = null)
    {
        TovrelSdk.REWARDED_HasRewarded(
            () => TovrelSdk.REWARDED_ShowRewarded(
                () => OnWatched?.Invoke(),
                _ => OnFailed?.Invoke()),
            null);
        time_passed_after_rewarded = 0f;
        if (resetInterTimeWithRewarded) time_passed_after_inter = 0f;
    }
}
