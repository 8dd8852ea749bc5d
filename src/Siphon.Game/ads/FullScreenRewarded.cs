using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Engine.Tweening;

/// <summary>
/// A card that grows in over the screen. Declining it may leave a small follow-up card, which takes over as the ad
/// manager's card on screen.
/// </summary>
public class FullScreenRewarded : RewardedCard
{
    public const float GrowDuration = 1f;

    public Prefab<RewardedCard>? miniRewarded;

    protected override void Start() => Spawn();

    public override void Spawn()
    {
        base.Spawn();
        // Unscaled, so that a card on screen under a paused game still finishes growing.
        Transform.ScaleTo(1f, GrowDuration).SetLink(GameObject).SetUpdate(TweenUpdate.Normal, true);
    }

    /// <summary>The decline button's handler. Declining does not restart the offer timer.</summary>
    public void NoThanks()
    {
        if (miniRewarded is not null)
        {
            var canvas = GetComponentInParent<Canvas>();
            var mini = miniRewarded.Instantiate(canvas.Exists() ? canvas.Transform : Transform.Parent);
            if (AdManager.HasInstance) AdManager.instance.activeRewardedCard = mini;
        }
        Destroy(GameObject);
    }
}
