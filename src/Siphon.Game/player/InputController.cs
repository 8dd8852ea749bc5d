using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.UI;
using Zelko.Template;

/// <summary>
/// The scene's pointer input for the pipe: raises ScreenTapped on every press and reports, each frame the pointer is
/// held, what lies under it (an attach point, the player's hub, open ground) through the gesture lists. A press that
/// the UI took (a HUD card, the joystick's zone) is no pipe gesture, wherever the pointer goes after it.
/// </summary>
public class InputController : Behaviour
{
    public event Action<PipeAttachable>? pipeAttachableTouched;
    public event Action<PipeAttachable>? pipeAttachableUnTouched;
    public event Action? pipeControllerTouched;
    public event Action? spaceTouched;
    public event Action? touchFinished;

    public Vector3 collisionPos;
    public bool isDragging;
    public PipeAttachable? lastTouchedAttachable;
    public LayerMask CollisionLayerMask;
    /// <summary>The held pointer is over the hub or the structure on it, which look like a target but never hook.</summary>
    public bool pointerOverStructure;

    public const string PlayerTag = "Player";
    public const string SpaceTag = "Space";

    // About half a brick, so the structure's top row counts as the structure.
    private const float PieceHalfHeight = 0.3f;

    private ScreenTapped _screenTapped = null!;
    private Collider? _hub;

    protected override void Awake() => _screenTapped = EventManager.Get<ScreenTapped>();

    protected override void Update()
    {
        // A paused game (under a full-screen advertisement, say) takes no taps and makes no pipes.
        if (Time.IsPaused) return;
        if (Input.GetMouseButtonDown(0)) _screenTapped.Execute();

        if (!Input.GetMouseButton(0))
        {
            pointerOverStructure = false;
            touchFinished?.Invoke();
            if (isDragging)
            {
                lastTouchedAttachable = null;
                isDragging = false;
            }
            return;
        }

        if (EventSystem.Current is { PressStartedOnUI: true }) return;

        var screen = Input.MousePosition;
        bool any = Under(screen, out var hit);
        if (any) collisionPos = hit.Point;
        // The attach point may sit on a child of its building (the ring's own collider).
        var attachable = any ? hit.Collider.GetComponentInParent<PipeAttachable>() : null;
        bool onHub = any && attachable is null && hit.Collider.CompareTag(PlayerTag);
        pointerOverStructure = onHub || OverStructure(screen);
        // Near enough on the screen counts as reaching, whatever lies in front (a coin, a carried pile).
        if (attachable is null && !onHub && !pointerOverStructure && Camera.Main is { } camera) attachable = HookReach.Find(camera, screen);
        if (attachable is not null)
        {
            if (attachable == lastTouchedAttachable) return;
            lastTouchedAttachable = attachable;
            pipeAttachableTouched?.Invoke(attachable);
            return;
        }

        if (!any)
        {
            isDragging = true;
            return;
        }

        if (lastTouchedAttachable is not null)
        {
            var left = lastTouchedAttachable;
            lastTouchedAttachable = null;
            // A demolished building's point has nothing left to undo.
            if (left.Exists()) pipeAttachableUnTouched?.Invoke(left);
        }

        if (onHub) pipeControllerTouched?.Invoke();
        else if (hit.Collider.CompareTag(SpaceTag)) spaceTouched?.Invoke();
        else isDragging = true;
    }

    /// <summary>
    /// Whether the screen point lies on the player's structure as drawn: the hub's box raised to the top of the
    /// structure's built pieces. It stands over the hub like a building but is never one.
    /// </summary>
    private bool OverStructure(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        if (!_hub.Exists() || !_hub.GameObject.ActiveInHierarchy) _hub = FindHub();
        if (_hub is null) return false;
        var box = _hub.Bounds;
        float top = box.Max.Y;
        var visual = GameManager.HasInstance ? GameManager.instance.player?.playerVisual : null;
        if (visual.Exists())
            foreach (var stage in visual!.stages)
            {
                if (!stage.Exists() || !stage.GameObject.ActiveInHierarchy) continue;
                foreach (var part in stage.StageParts)
                {
                    if (part?.parts is not { } pieces) continue;
                    var list = pieces.parts;
                    for (int i = 0; i < list.Count; i++)
                        if (list[i].Exists() && list[i].ActiveSelf) top = MathF.Max(top, list[i].Transform.Position.Y + PieceHalfHeight);
                }
            }
        return HookReach.Covers(camera, new Aabb(box.Min, box.Max with { Y = top }), screen, 0f);
    }

    private Collider? FindHub()
    {
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.Tag != PlayerTag) continue;
            if (go.GetComponent<Collider>() is { } c) return c;
        }
        return null;
    }

    /// <summary>Whether a press at this screen point starts a pipe gesture: it lands on the hub or on an attach point.</summary>
    public bool StartsPipeGesture(Vector2 screen) =>
        Under(screen, out var hit) && (hit.Collider.CompareTag(PlayerTag) || hit.Collider.GetComponentInParent<PipeAttachable>() is not null);

    private static bool Under(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        return camera is not null && Physics.Raycast(camera.ScreenPointToRay(screen), out hit);
    }
}
