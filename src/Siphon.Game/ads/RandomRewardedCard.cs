using Siphon.Engine;

/// <summary>One offer of a list: a card template and its weight among the list's entries.</summary>
public sealed class RandomRewardedCard
{
    public float prob;
    public Prefab<RewardedCard>? card;
}
