using Siphon.Engine;

/// <summary>Feeds the walk animation its "speed": how far the character moved in the last physics step.</summary>
public class PlayerAnimationController : Behaviour
{
    public const string SpeedParameter = "speed";

    public WalkAnimator? playerAnimator;
    public PlayerController? playerController;

    protected override void Awake()
    {
        playerAnimator ??= GetComponent<WalkAnimator>();
        playerController ??= GetComponentInParent<PlayerController>(includeInactive: true);
    }

    protected override void Update()
    {
        if (playerAnimator is null || playerController is null) return;
        playerAnimator.SetFloat(SpeedParameter, playerController.velocity.Length());
    }
}
