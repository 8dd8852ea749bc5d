using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>
/// Moves one pooled money picture to the counter and sends it home when it gets there. A pump's picture is
/// launched on a timed flight that grows it from 0.3 to full size and credits its amount on arrival; a picture
/// given a target instead eases towards that target, following it if it moves. The arrival handler is made once
/// per picture, so a flight allocates nothing.
/// </summary>
public class MoneyUIAnim : Behaviour
{
    private const float StartScale = 0.3f;
    private const float ApproachRate = 10f;
    private const float ArrivalDistance = 0.1f;

    private PoolObject? _poolObject;
    private Transform? _target;
    private Transform _rectTransform = null!;
    private bool _shouldAnimate;
    private Action _arrived = null!;
    private long _amount;

    protected override void Awake()
    {
        _rectTransform = Transform;
        _poolObject = GetComponent<PoolObject>();
        _arrived = Arrived;
    }

    /// <summary>Flies to <paramref name="target"/> over <paramref name="duration"/> seconds and credits <paramref name="amount"/> there.</summary>
    public void Launch(Vector3 target, float duration, long amount)
    {
        // A copy back from its pool may still have been easing after an old target.
        _shouldAnimate = false;
        _amount = amount;
        _rectTransform.LocalScale = new Vector3(StartScale);
        _rectTransform.MoveTo(target, duration).SetEase(Ease.OutQuad).OnComplete(_arrived);
        _rectTransform.ScaleTo(1f, duration);
    }

    /// <summary>Eases towards <paramref name="target"/> each frame and goes home once it is there; pays nothing.</summary>
    public void SetTarget(Transform target)
    {
        _target = target;
        _shouldAnimate = true;
    }

    protected override void Update()
    {
        if (!_shouldAnimate || !_target.Exists()) return;
        float t = Math.Clamp(Time.DeltaTime * ApproachRate, 0f, 1f);
        var target = _target.Position;
        _rectTransform.Position = Vector3.Lerp(_rectTransform.Position, target, t);
        if (Vector3.Distance(_rectTransform.Position, target) < ArrivalDistance)
        {
            _shouldAnimate = false;
            GoHome();
        }
    }

    private void Arrived()
    {
        MoneyController.instance.EarnMoney(_amount);
        GoHome();
    }

    private void GoHome()
    {
        if (_poolObject is not null) _poolObject.Despawn();
        else GameObject.SetActive(false);
    }
}
