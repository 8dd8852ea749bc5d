/*
 * Checks money from a gain to the counter's text: flights that credit on arrival, the floor at
 * zero and the counter's refresh. The helpers put the save, the money controller and the picture
 * pool on one object, beside a camera and a canvas, and then read the save once everything is
 * awake. Tests start flights or earn directly, step the clock and compare the save with what the
 * change event announced.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

public class MoneyTests
{
    private sealed record Hud(MoneyController Money, Canvas Canvas, GameObject Counter, SaveManager Save);

    private static Hud Build(TestWorld t)
    {
        var hud = Make(t);
        // Reading waits until Make has returned, because its deferred block ends there and the
        // components wake only then.
        hud.Save.Read();
        return hud;
    }

    private static Hud Make(TestWorld t)
    {
        using (t.World.DeferAwake())
        {
            var managers = t.Create("Managers");
            var save = managers.AddComponent<SaveManager>();
            var money = managers.AddComponent<MoneyController>();
            var (_, canvas, counter) = MoneyHudFixture.Build(t, managers, pictures: 2);
            counter.Transform.Position = new Vector3(50, 600, 0);
            var hud = new Hud(money, canvas, counter, save);
            return hud;
        }
    }

    /// <summary>
    /// The fraction is dropped, not rounded down: -1.7 credits -1, taking 10 to 9, where rounding
    /// down would give 8.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(3f, 3)]
    [InlineData(-1.7f, -1)]
    public void AFlightCreditsTheGainTruncatedTowardZeroOnArrival(float gained, int credited)
    {
        using var t = new TestWorld();
        var hud = Build(t);
        t.Frames(1);

        hud.Save.SetMoney(10);

        hud.Money.FlyMoney(Vector3.Zero, gained, hud.Canvas, hud.Counter, 0.8f);
        // The flight lasts 0.8 s, so 0.75 s is just before arrival and 0.85 s just after.
        t.Seconds(0.75f);
        Assert.Equal(10, hud.Save.GetMoney());
        t.Seconds(0.1f);
        Assert.Equal(10 + credited, hud.Save.GetMoney());
    }

    [Fact]
    public void Flights_in_flight_at_once_credit_in_turn_and_reuse_their_pictures()
    {
        using var t = new TestWorld();
        var hud = Build(t);
        t.Frames(1);
        hud.Save.SetMoney(0);
        var shown = new List<int>();
        EventManager.Get<MoneyChanged>().AddListener(() => shown.Add(hud.Save.GetMoney()));

        // Launches at 0, 0.1, 0.2, 0.3 and 0.4 s all come before the first arrival at 0.8 s, so
        // the flights overlap and outnumber the two pictures made at the start.
        for (int pump = 0; pump < 5; pump++)
        {
            hud.Money.FlyMoney(Vector3.Zero, 2f, hud.Canvas, hud.Counter, 0.8f);
            t.Seconds(0.1f);
        }
        t.Seconds(1f);

        Assert.Equal(new[] { 2, 4, 6, 8, 10 }, shown);
        var pool = PoolManager.instance.GetObjectPool(PoolObject.Types.MoneyImage)!;
        // Equal counts mean that each picture ever made, active or not, is back in the pool and
        // none was lost or destroyed.
        Assert.Equal(pool.passiveObjectsDictionary.Count, t.World.FindObjectsOfType<PoolObject>(includeInactive: true).Length);
        Assert.InRange(pool.passiveObjectsDictionary.Count, 2, 9);
    }

    /// <summary>
    /// Listeners hear of a change even when the amount stays the same, here 0 after losing 3.
    /// </summary>
    [Fact]
    public void Earning_a_negative_amount_stops_at_zero_and_still_announces_the_change()
    {
        using var t = new TestWorld();
        var hud = Build(t);
        hud.Save.SetMoney(0);
        int changes = 0;
        EventManager.Get<MoneyChanged>().AddListener(() => changes++);

        hud.Money.EarnMoney(-3);

        Assert.Equal(0, hud.Save.GetMoney());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_counter_follows_money_again_after_being_hidden_and_shown()
    {
        using var t = new TestWorld();
        var hud = Build(t);
        var counter = hud.Counter.AddComponent<MoneyCounter>();
        counter.moneyText = hud.Counter.AddComponent<Text>();
        hud.Save.SetMoney(0);
        t.Frames(1);
        Assert.Equal("0", counter.moneyText.Value);

        hud.Money.EarnMoney(1234);
        Assert.Equal("1234", counter.moneyText.Value);

        counter.Enabled = false;
        hud.Money.EarnMoney(6);
        // The 6 earned while hidden raised an event the counter did not act on, so enabling must
        // itself read the save: 1234 + 6 = 1240, with no frame run.
        counter.Enabled = true;
        Assert.Equal("1240", counter.moneyText.Value);
        hud.Money.EarnMoney(10);
        Assert.Equal("1250", counter.moneyText.Value);
    }
}
