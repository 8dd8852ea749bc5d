using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;
using Zelko;
using Zelko.Template;

/// <summary>Credits money to the save and sends the money pictures that pay each pump on arrival at the counter.</summary>
public sealed class MoneyController : Singleton<MoneyController>
{
    private MoneyChanged _moneyChanged = null!;

    protected override void Awake()
    {
        base.Awake();
        _moneyChanged = EventManager.Get<MoneyChanged>();
    }

    public long Money => SaveManager.instance.GetMoney();

    public void EarnMoney(long amount)
    {
        SaveManager.instance.EarnMoney(amount, save: false);
        _moneyChanged.Execute();
    }

    /// <summary>
    /// Flies a pooled money picture from the screen point of <paramref name="worldPos"/> to the counter over
    /// <paramref name="duration"/> seconds and credits the gain, truncated toward zero, when it lands.
    /// </summary>
    public void FlyMoney(Vector3 worldPos, double gainedMoney, Canvas mainCanvas, GameObject moneyCounter, float duration)
    {
        long amount = MoneyMath.Truncate(gainedMoney);
        var camera = Camera.Main;
        var picture = camera is null || !PoolManager.HasInstance
            ? null
            : PoolManager.instance.Spawn(PoolObject.Types.MoneyImage, camera.WorldToScreenPoint(worldPos), Quaternion.Identity, mainCanvas.Transform);
        if (picture is null)
        {
            // Nothing to show the gain with: pay it at once rather than lose it.
            Log.Warning("MoneyController: no money picture to fly; the gain is credited at once.");
            EarnMoney(amount);
            return;
        }
        var flight = picture.GetComponent<MoneyUIAnim>() ?? picture.GameObject.AddComponent<MoneyUIAnim>();
        flight.Launch(moneyCounter.Transform.Position, duration, amount);
    }
}
