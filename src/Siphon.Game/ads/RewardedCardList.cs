using Siphon.Engine;

/// <summary>One offer of a list: a card template and its weight among the list's entries.</summary>
public sealed class RandomRewardedCard
{
    public float prob;
    public Prefab<RewardedCard>? card;
}

/// <summary>The offers one slot of the ad manager's sequence draws from.</summary>
public sealed class RewardedCardList
{
    public List<RandomRewardedCard> RandomCards = new();
}
