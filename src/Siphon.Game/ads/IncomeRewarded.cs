/// <summary>The double-income offer.</summary>
public sealed class IncomeRewarded : FullScreenRewarded
{
    public float seconds;

    /// <summary>The claim button's handler: the bonus comes with the advertisement, shown or failed to show.</summary>
    public void DoubleIncome()
    {
        float s = seconds;
        Action grant = () => RewardedBonuses.instance.GrantIncome(s);
        Claim(grant, grant);
    }
}
