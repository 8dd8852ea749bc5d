using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>The banner shown when a stage is passed: it bounces in, hands over to its follow-up hint and goes.</summary>
public class StagePassedUI : Behaviour
{
    private const float EntranceDuration = 1f;
    private const float StayAfterEntrance = 2f;

    public Prefab? TutorialObj;

    protected override void Awake()
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Transform.ScaleTo(1f, EntranceDuration).SetEase(Ease.InOutBounce).OnComplete(OnEntered);
    }

    private void OnEntered()
    {
        if (TutorialObj is not null) TutorialObj.Instantiate(Transform.Parent);
        Destroy(GameObject, StayAfterEntrance);
    }
}
