/// <summary>The offers one slot of the ad manager's sequence draws from.</summary>
public sealed class RewardedCardList
{
    public List<RandomRewardedCard> RandomCards = new();
}
