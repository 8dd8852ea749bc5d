/*
 * Each fixed step projects the target's position plus the offsets to the screen, then into the
 * parent canvas's rectangle, and writes the result as this element's local position. Hide and Show
 * switch only the children, so this object is not deactivated and goes on tracking while nothing
 * shows.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;

/// <summary>A HUD element that stays over a world object (its children are what shows).</summary>
public class UIOnObject : Behaviour
{
    public GameObject? target;
    public float offsetY;
    public float offsetX;
    public float offsetZ;
    public Vector2 canvasPos;
    public RectTransform? canvasRect;
    public bool hidden;

    protected override void Start()
    {
        canvasRect = GetComponentInParent<Canvas>()?.RectTransform;
    }

    protected override void FixedUpdate() => UpdatePosition();

    public void UpdatePosition()
    {
        var cam = Camera.Main;
        // With no main camera, target or canvas the element keeps its last position.
        if (cam is null || !target.Exists() || !canvasRect.Exists()) return;
        var world = target.Transform.Position + new Vector3(offsetX, offsetY, offsetZ);
        var screen = cam.WorldToScreenPoint(world);
        if (!canvasRect.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out canvasPos)) return;
        Transform.LocalPosition = new Vector3(canvasPos.X, canvasPos.Y, 0f);
    }

    public void Hide()
    {
        // A repeated call stops here, leaving alone children switched individually since the
        // first.
        if (hidden) return;
        SetChildren(false);
        hidden = true;
    }

    public void Show()
    {
        if (!hidden) return;
        SetChildren(true);
        hidden = false;
    }

    private void SetChildren(bool active)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(active);
    }
}
