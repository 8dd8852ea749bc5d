using Siphon.Engine;
using Zelko.Packages;
using Zelko.Template;

/// <summary>The pile on the builder's back: a stack controller that flashes the HUD's "full" warning when it refuses a coin for lack of room.</summary>
public sealed class PlayerPile : StackController
{
    /// <summary>Seconds the warning stays up after the last refusal.</summary>
    public float fullCueTime = 1.2f;

    private float _cueUntil = -1f;

    public override void AddToStack(Stackable collectable)
    {
        bool full = _stack is { HasCapacity: false };
        base.AddToStack(collectable);
        if (!full || !UIManager.HasInstance) return;
        UIManager.instance.ShowCapacityWarning();
        _cueUntil = Time.TimeSinceStart + fullCueTime;
    }

    protected override void Update()
    {
        if (_cueUntil < 0 || Time.TimeSinceStart < _cueUntil) return;
        _cueUntil = -1f;
        if (UIManager.HasInstance) UIManager.instance.HideCapacityWarning();
    }
}
