/*
 * Tests how earned money reaches the balance and the screen. Build sets up a save, a money
 * controller, a small picture pool, a camera and a counter in a simulated world; FlyMoney then
 * sends a pooled picture to the counter, and the save is credited when it lands. Pictures are also
 * driven directly through MoneyUIAnim, whose two modes differ: a chase after a target pays
 * nothing, a launched flight pays its amount. The last tests cover the zero floor and the
 * counter's text, which follows the MoneyChanged event.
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
        // Runs after the deferred block in Make has closed, when the components are awake, and
        // loads the save before a test sets money.
        hud.Save.Read();
        return hud;
    }

    private static Hud Make(TestWorld t)
    {
        // Holds back the components' awake until the block ends; the pool fills itself then and
        // needs its list set first.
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
    /// The fraction is cut, not rounded or floored: 2.9 pays 2, and -1.7 takes 1, so 10 becomes 9.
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
        // 0.75 s is just short of the 0.8 s flight, so nothing may be credited yet; the next 0.1 s
        // carries it past the landing.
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
        var shown = new List<long>();
        // Records the balance at each announcement, so a merged, missing or doubled credit would
        // change the list.
        EventManager.Get<MoneyChanged>().AddListener(() => shown.Add(hud.Save.GetMoney()));

        for (int pump = 0; pump < 5; pump++)
        {
            hud.Money.FlyMoney(Vector3.Zero, 2f, hud.Canvas, hud.Counter, 0.8f);
            // Flights start 0.1 s apart and last 0.8 s, so all five are in the air together, more
            // than the two pictures the pool was given.
            t.Seconds(0.1f);
        }
        t.Seconds(1f);

        Assert.Equal(new long[] { 2, 4, 6, 8, 10 }, shown);
        var pool = PoolManager.instance.GetObjectPool(PoolObject.Types.MoneyImage)!;
        // Every picture in the world, hidden ones included, is waiting in the pool: none was lost
        // or left flying.
        Assert.Equal(pool.passiveObjectsDictionary.Count, t.World.FindObjectsOfType<PoolObject>(includeInactive: true).Length);
        Assert.InRange(pool.passiveObjectsDictionary.Count, 2, 9);
    }

    [Fact]
    public void A_picture_given_a_target_eases_after_it_as_it_moves_then_goes_home_without_paying()
    {
        using var t = new TestWorld();
        var hud = Build(t);
        t.Frames(1);
        hud.Save.SetMoney(5);
        var pool = PoolManager.instance.GetObjectPool(PoolObject.Types.MoneyImage)!;
        var picture = PoolManager.instance.Spawn(PoolObject.Types.MoneyImage, Vector3.Zero, parent: hud.Canvas.Transform)!;
        // A pooled picture may keep the component from an earlier use, so one is added only when
        // it is missing.
        var anim = picture.GetComponent<MoneyUIAnim>() ?? picture.GameObject.AddComponent<MoneyUIAnim>();
        var target = hud.Counter.Transform;
        target.Position = new Vector3(100, 0, 0);

        anim.SetTarget(target);
        t.Frames(1);
        // Each frame closes a sixth of the gap at 60 frames a second.
        Assert.Equal(100f / 6f, picture.Transform.Position.X, 2);
        target.Position = new Vector3(100, 300, 0);
        // About 12 frames leave (5/6)^12, some 11 %, of the 300 gap, so Y is well past 100.
        t.Seconds(0.2f);
        Assert.True(picture.Transform.Position.Y > 100f, "it turns after the moved target");
        Assert.True(picture.GameObject.ActiveSelf);

        // Time enough to arrive. The picture returns to its pool and the balance stays at 5,
        // because a chase carries no amount.
        t.Seconds(2f);
        Assert.False(picture.GameObject.ActiveSelf);
        Assert.True(pool.passiveObjectsDictionary.ContainsKey(picture.InstanceId), "it went back to its pool");
        Assert.Equal(5, hud.Save.GetMoney());

        // Reused for a pump's flight, the old chase is over: the flight lands where it was sent and pays.
        var again = PoolManager.instance.Spawn(PoolObject.Types.MoneyImage, Vector3.Zero, parent: hud.Canvas.Transform)!;
        var chase = again.GetComponent<MoneyUIAnim>() ?? again.GameObject.AddComponent<MoneyUIAnim>();
        chase.SetTarget(target);
        // Launch must replace the chase set just before; otherwise the picture would drift towards
        // the counter and miss its landing point.
        chase.Launch(new Vector3(-40, 20, 0), 0.5f, 3);
        t.Seconds(0.45f);
        Assert.Equal(5, hud.Save.GetMoney());
        // 0.55 s is past the 0.5 s flight, so the 3 it carries turns 5 into 8.
        t.Seconds(0.1f);
        Assert.Equal(8, hud.Save.GetMoney());
        Assert.Equal(new Vector3(-40, 20, 0), again.Transform.Position);
    }

    [Fact]
    public void A_picture_whose_target_is_destroyed_stops_where_it_is()
    {
        using var t = new TestWorld();
        var hud = Build(t);
        t.Frames(1);
        var picture = PoolManager.instance.Spawn(PoolObject.Types.MoneyImage, Vector3.Zero, parent: hud.Canvas.Transform)!;
        var anim = picture.GetComponent<MoneyUIAnim>() ?? picture.GameObject.AddComponent<MoneyUIAnim>();
        var target = t.Create("Target");
        target.Transform.Position = new Vector3(0, 90, 0);
        anim.SetTarget(target.Transform);
        t.Frames(3);
        // A destroyed object is gone at the end of the frame.
        GameObject.Destroy(target);
        t.Frames(1);
        var stopped = picture.Transform.Position;
        // After three frames a sixth of the gap at a time, Y is about 38 of 90: clearly under way,
        // and clearly not arrived.
        Assert.InRange(stopped.Y, 1f, 89f);
        t.Seconds(1f);
        Assert.Equal(stopped, picture.Transform.Position);
        // Having lost its target, the picture does not go back to the pool; it stays visible where
        // it stopped.
        Assert.True(picture.GameObject.ActiveSelf);
        Assert.Empty(t.Log.Errors);
    }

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
        counter.Enabled = true;
        // The 6 came while the counter was off, so the text must be read afresh on enabling: 1234
        // + 6, with no frame or new event in between.
        Assert.Equal("1240", counter.moneyText.Value);
        hud.Money.EarnMoney(10);
        Assert.Equal("1250", counter.moneyText.Value);
    }
}
