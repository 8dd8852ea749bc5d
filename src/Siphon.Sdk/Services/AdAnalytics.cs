namespace Siphon.Sdk.Services;

/// <summary>The ad steps the SDK reports to game analytics.</summary>
public enum AdAction
{
    Request,
    Loaded,
    Show,
    FailedShow,
    Clicked,
    RewardReceived,
}

/// <summary>The ad formats the SDK reports to game analytics.</summary>
public enum AdType
{
    Banner,
    Interstitial,
    RewardedVideo,
}
