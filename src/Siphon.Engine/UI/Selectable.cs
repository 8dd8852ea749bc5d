using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>A control the pointer can work: interactable flag, target graphic and its pressed, hovered and disabled looks.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the one on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _targetGraphic : GetComponent<Graphic>();
        set { _targetGraphic = value; _targetSet = true; }
    }

    public RectTransform RectTransform => this.RectTransform();

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPointerDown { get; private set; }

    public bool IsPointerInside { get; private set; }

    /// <summary>Held down with the pointer still over it: the pressed look.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside;

    /// <summary>Interactable, and every canvas group above lets it be.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    internal void RefreshLook()
    {
        bool interactable = IsInteractable();
        if (!interactable) IsPointerDown = false;
        var g = TargetGraphic;
        if (g is null) return;
        if (Transition == SelectionTransition.None) { g.TintColor = Color.White; return; }
        var c = Colors;
        g.TintColor = !interactable ? c.Disabled : IsPressed ? c.Pressed : IsPointerInside ? c.Highlighted : c.Normal;
    }

    protected internal override void OnEnable() => World.GetSystem<UISystem>().Register(this);

    protected internal override void OnDisable()
    {
        IsPointerDown = IsPointerInside = false;
        World.GetSystem<UISystem>().Unregister(this);
        var g = TargetGraphic;
        if (g is not null) g.TintColor = Color.White;
    }
}
