using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>
/// The flight of one pooled money picture to the counter: it grows from 0.3 to full size on the way and credits its
/// amount on arrival, then goes back to its pool. The arrival handler is made once per picture, so a flight allocates nothing.
/// </summary>
public sealed class MoneyFlight : Behaviour
{
    private const float StartScale = 0.3f;

    private PoolObject? _poolObject;
    private Action _arrived = null!;
    private int _amount;

    protected override void Awake()
    {
        _poolObject = GetComponent<PoolObject>();
        _arrived = Arrived;
    }

    public void Launch(Vector3 target, float duration, int amount)
    {
        _amount = amount;
        Transform.LocalScale = new Vector3(StartScale);
        Transform.MoveTo(target, duration).SetEase(Ease.OutQuad).OnComplete(_arrived);
        Transform.ScaleTo(1f, duration);
    }

    private void Arrived()
    {
        MoneyController.instance.EarnMoney(_amount);
        if (_poolObject is not null) _poolObject.Despawn();
        else GameObject.SetActive(false);
    }
}
