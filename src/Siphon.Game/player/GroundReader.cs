/*
 * Probes the ground for PlayerController, which calls CanMove first and, if allowed,
 * PositionOnGround for the height to stand at. CanMove also records the layer it hit, and
 * GroundLayerChanged passes a change on to WalkEffect.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Zelko.Helpers;

/// <summary>Ground probes: whether the character may step somewhere, the ground height there, and the ground layer under it.</summary>
public class GroundReader : Behaviour
{
    private const float StepProbeRadius = 0.25f;

    public LayerMask GoundLayers;
    public LayerMask WalkableGround;
    public float offsetXZ = 0.35f;
    public float offsetY = 2f;
    public float raycastDistance = 20f;
    private readonly RaycastHit[] _rayCastHits = new RaycastHit[4];
    private readonly bool[] _probeHit = new bool[4];
    public SingleLayer currentLayer = new();

    public event Action? GroundLayerChanged;

    public bool CanMove(Vector3 movementPosition)
    {
        var origin = movementPosition + Vector3.UnitY * offsetY;
        // GoundLayers decides what the cast can hit, WalkableGround whether that surface may be
        // entered. The layer is recorded even when the step is then refused.
        if (!Physics.SphereCast(origin, StepProbeRadius, -Vector3.UnitY, out var hit, raycastDistance, GoundLayers)) return false;
        UpdateCurrentLayer(hit.Transform.GameObject.Layer);
        return WalkableGround.Contains(hit.Collider.GameObject.Layer);
    }

    public Vector3 PositionOnGround(Vector3 desiredPosition)
    {
        var t = Transform;
        var right = t.Right * offsetXZ;
        var forward = t.Forward * offsetXZ;
        var up = t.Up;
        // Four rays form a cross around the point. Each starts offsetY above it, so the defaults 2
        // and 20 reach 18 units below.
        Probe(0, desiredPosition - right, up);
        Probe(1, desiredPosition + right, up);
        Probe(2, desiredPosition + forward, up);
        Probe(3, desiredPosition - forward, up);

        var sum = Vector3.Zero;
        int hits = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!_probeHit[i]) continue;
            sum += _rayCastHits[i].Point;
            hits++;
        }
        // Misses are left out of the average: heights 0, 0 and 0.4 with one miss give about 0.13.
        // The horizontal position is averaged too, so a miss shifts the result towards the rays
        // that hit.
        return hits == 0 ? desiredPosition : sum / hits;
    }

    private void Probe(int slot, Vector3 point, Vector3 up) =>
        _probeHit[slot] = Physics.Raycast(new Ray(point + up * offsetY, -up), out _rayCastHits[slot], raycastDistance, GoundLayers);

    public void UpdateCurrentLayer(int index)
    {
        if (index == currentLayer.LayerIndex) return;
        // Set before the event, since WalkEffect.GroundChanged reads currentLayer when it is
        // raised.
        currentLayer.Set(index);
        GroundLayerChanged?.Invoke();
    }
}
