/*
 * Raises the network's paid-impression events on demand, so a test can check what its subscribers
 * record. The calls are synchronous: when PayAllRevenue returns, the handlers have run. They get
 * an empty ad unit id and the shared Info record, and an event without subscribers is skipped.
 */
using Siphon.Sdk.Services;

internal sealed partial class ScriptedNetwork
{
    public event Action<string, AdInfo>? OnInterstitialRevenuePaid;
    public event Action<string, AdInfo>? OnBannerRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid;
    public event Action<string, AdInfo>? OnCrossPromoRevenuePaid;
    public event Action<string, AdInfo>? OnMRecRevenuePaid;

    /// <summary>Raises every revenue notification once, in the order the formats are listed.</summary>
    public void PayAllRevenue()
    {
        OnInterstitialRevenuePaid?.Invoke("", Info);
        OnBannerRevenuePaid?.Invoke("", Info);
        OnRewardedRevenuePaid?.Invoke("", Info);
        OnRewardedInterstitialRevenuePaid?.Invoke("", Info);
        OnCrossPromoRevenuePaid?.Invoke("", Info);
        OnMRecRevenuePaid?.Invoke("", Info);
    }
}
