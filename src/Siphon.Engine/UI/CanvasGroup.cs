namespace Siphon.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignores the groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
