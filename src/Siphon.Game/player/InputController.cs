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

    public const string PlayerTag = "Player";
    public const string SpaceTag = "Space";

    private ScreenTapped _screenTapped = null!;

    protected override void Awake() => _screenTapped = EventManager.Get<ScreenTapped>();

    protected override void Update()
    {
        // A paused game (under a full-screen advertisement, say) takes no taps and makes no pipes.
        if (Time.IsPaused) return;
        if (Input.GetMouseButtonDown(0)) _screenTapped.Execute();

        if (!Input.GetMouseButton(0))
        {
            touchFinished?.Invoke();
            if (isDragging)
            {
                lastTouchedAttachable = null;
                isDragging = false;
            }
            return;
        }

        if (EventSystem.Current is { PressStartedOnUI: true }) return;

        if (!Under(Input.MousePosition, out var hit))
        {
            isDragging = true;
            return;
        }

        collisionPos = hit.Point;
        // The attach point may sit on a child of its building (the ring's own collider).
        var attachable = hit.Collider.GetComponentInParent<PipeAttachable>();
        if (attachable is not null)
        {
            if (attachable == lastTouchedAttachable) return;
            lastTouchedAttachable = attachable;
            pipeAttachableTouched?.Invoke(attachable);
            return;
        }

        if (lastTouchedAttachable is not null)
        {
            var left = lastTouchedAttachable;
            lastTouchedAttachable = null;
            // A demolished building's point has nothing left to undo.
            if (left.Exists()) pipeAttachableUnTouched?.Invoke(left);
        }

        if (hit.Collider.CompareTag(PlayerTag)) pipeControllerTouched?.Invoke();
        else if (hit.Collider.CompareTag(SpaceTag)) spaceTouched?.Invoke();
        else isDragging = true;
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
