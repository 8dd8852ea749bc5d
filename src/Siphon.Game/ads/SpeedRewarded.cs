/// <summary>The faster-flow offer: every pipe's flow runs twice as fast.</summary>
public sealed class SpeedRewarded : FullScreenRewarded
{
    public float seconds;

    /// <summary>The claim button's handler: the bonus comes with the advertisement, shown or failed to show.</summary>
    public void DoubleSpeed()
    {
        float s = seconds;
        Action grant = () => RewardedBonuses.instance.GrantFlow(s);
        Claim(grant, grant);
    }
}
