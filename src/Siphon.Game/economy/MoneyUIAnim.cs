/*
 * SetTarget starts the motion, and Update re-reads the target's position on each step, so a moving
 * target is followed until arrival stops it.
 */
using System.Numerics;
using Siphon.Engine;

/// <summary>A money picture that eases towards a target and returns to its pool when it gets there.</summary>
public class MoneyUIAnim : Behaviour
{
    private const float ApproachRate = 10f;
    private const float ArrivalDistance = 0.1f;

    private PoolObject? _poolObject;
    private Transform? _target;
    private Transform _rectTransform = null!;
    private bool _shouldAnimate;

    protected override void Awake()
    {
        _rectTransform = Transform;
        _poolObject = GetComponent<PoolObject>();
    }

    public void SetTarget(Transform target)
    {
        _target = target;
        _shouldAnimate = true;
    }

    protected override void Update()
    {
        if (!_shouldAnimate || !_target.Exists()) return;
        // A share of the remaining distance: a 0.02 s frame covers 20% of it, and from 0.1 s up
        // the clamp lands on the target instead of overshooting.
        float t = Math.Clamp(Time.DeltaTime * ApproachRate, 0f, 1f);
        var target = _target.Position;
        _rectTransform.Position = Vector3.Lerp(_rectTransform.Position, target, t);
        if (Vector3.Distance(_rectTransform.Position, target) < ArrivalDistance)
        {
            _shouldAnimate = false;
            _poolObject?.Despawn();
        }
    }
}
