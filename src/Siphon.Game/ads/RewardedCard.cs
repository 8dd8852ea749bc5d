using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>
/// An offer card: a timed bonus for watching a rewarded advertisement. Its claim button shows after
/// <see cref="claimDelay"/>, its decline button after <see cref="noThanksDelay"/>; once shown they stay.
/// </summary>
public class RewardedCard : Behaviour, IBackHandler
{
    public Text? description;
    public bool interpermitted;
    public Button? claimButton;
    public Button? noThanksButton;
    public float noThanksDelay;
    public float claimDelay;
    public float timepassed;

    protected override void Update()
    {
        timepassed += Time.DeltaTime;
        if (timepassed > claimDelay) Show(claimButton);
        if (timepassed > noThanksDelay) Show(noThanksButton);
    }

    public virtual void Spawn()
    {
    }

    /// <summary>Asks for the rewarded advertisement and goes; the callbacks outlive the card.</summary>
    public virtual void Claim(Action? action, Action? failed)
    {
        AdManager.instance.RewardedClaimed(action, failed);
        DeSpawn();
    }

    public virtual void DeSpawn() => Destroy(GameObject);

    /// <summary>"Back" declines the card once its decline button shows, through that button's own handler.</summary>
    public bool OnBack()
    {
        if (!noThanksButton.Exists() || !noThanksButton.GameObject.ActiveInHierarchy || !noThanksButton.IsInteractable()) return false;
        noThanksButton.OnClick.Invoke();
        return true;
    }

    private static void Show(Button? button)
    {
        if (button.Exists() && !button.GameObject.ActiveSelf) button.GameObject.SetActive(true);
    }
}
