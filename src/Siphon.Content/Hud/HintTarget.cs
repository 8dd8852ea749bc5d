using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// What a hint's hand points at: a HUD element, a world object, or a fixed place on the hint. Found again when it
/// goes (a demolished building, a new stage's set), by <see cref="find"/> once <see cref="RetryInterval"/> has passed.
/// </summary>
public sealed class HintTarget
{
    private const float RetryInterval = 0.5f;

    public RectTransform? ui;
    public Transform? world;
    public Vector3 worldOffset;
    /// <summary>Used when there is neither: a place relative to the hint.</summary>
    public Vector2 fallback;
    public Func<Transform?>? find;
    /// <summary>Ask <see cref="find"/> again every interval even while the target stands (the best card changes with the money).</summary>
    public bool refind;

    private float _nextFind;

    /// <summary>The target's place in <paramref name="space"/>'s local coordinates; false when it is off screen or gone.</summary>
    public bool Locate(RectTransform space, float now, out Vector2 local)
    {
        if ((refind || (!ui.Exists() && !world.Exists())) && find is not null && now >= _nextFind)
        {
            _nextFind = now + RetryInterval;
            var found = find();
            ui = found?.GameObject.GetComponent<RectTransform>();
            world = ui is null ? found : null;
        }
        if (ui.Exists())
        {
            var r = ui.ScreenRect;
            return space.ScreenPointToLocalPoint(r.Center, out local);
        }
        if (world.Exists())
        {
            local = default;
            var cam = Camera.Main;
            if (cam is null) return false;
            var screen = cam.WorldToScreenPoint(world.Position + worldOffset);
            return screen.Z > 0 && space.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out local);
        }
        local = fallback;
        return find is null;
    }
}
