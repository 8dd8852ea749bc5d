/*
 * Plays single events in the real scene and follows the feedback over time: each test notes a
 * resting state, triggers the event, samples it a few frames in, then waits and checks that the
 * effect has ended. The constructor loads a fresh scene for each test, as the test framework makes
 * a new instance every time. Two tests also measure memory, warming the effect first so that
 * one-time growth is not counted.
 */
using System.Numerics;
using Siphon.Content.Feedback;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>What answers a purchase, a gain, a stage passed and a broken brick in the real scene.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly TestWorld _t = new();

    public FeedbackTests()
    {
        ContentFixture.LoadGame(_t);
        // Lets the scene's opening second pass so that it does not mix with the positions and
        // counts noted by the tests.
        _t.Seconds(1f);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_purchase_bursts_rises_pops_and_slides_its_price_in_then_rests_where_it_was()
    {
        var card = _t.World.FindObjectsOfType<UpgradeButton>().First(c => c.upgrade!.upgradeType == UpgradeType.SpeedUpgrade);
        var feedback = card.GetComponent<PurchaseFeedback>()!;
        // Both home positions are taken before the purchase; afterwards the elements are in motion
        // and their resting place could not be read.
        var home = feedback.price.AnchoredPosition;
        var plusHome = feedback.plusOne.RectTransform.AnchoredPosition;
        Assert.False(feedback.plusOne.Enabled);

        // Gives enough money for the upgrade before it is asked for.
        SaveManager.instance.SetMoney(100_000);
        UpgradeManager.instance.Upgrade(card.upgrade!);
        _t.Frames(6); // 0.1 s
        Assert.Equal(1, feedback.Answered);
        Assert.True(feedback.plusOne.Enabled);
        Assert.Equal("+1", feedback.plusOne.Value);
        Assert.True(feedback.plusOne.RectTransform.AnchoredPosition.Y > plusHome.Y, "+1 rises");
        Assert.True(feedback.price.AnchoredPosition.Y > home.Y, "the new price drops in from above");
        Assert.True(feedback.popping[0].LocalScale.X > 1.1f, "the level badge pops");
        // Anchored positions are relative, so the length is how far each spark has flown from its
        // anchor.
        Assert.All(feedback.sparks, s => Assert.True(s.Enabled && s.RectTransform.AnchoredPosition.Length() > 20f));

        _t.Seconds(1f);
        Assert.False(feedback.plusOne.Enabled);
        // Exact equality is meant: the animation has to put the price back on its home, not merely
        // near it, or repeated purchases would make it drift.
        Assert.Equal(home, feedback.price.AnchoredPosition);
        Assert.Equal(Vector3.One, feedback.popping[0].LocalScale);
        Assert.All(feedback.sparks, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void Quick_gains_rise_as_one_floater_spending_shows_none_and_a_steady_income_allocates_nothing()
    {
        var floaters = _t.World.FindObjectOfType<MoneyFloaters>()!;
        // Setting the money and announcing it are separate steps; the floaters answer the event,
        // so both are done here.
        void Money(long m)
        {
            SaveManager.instance.SetMoney(m);
            EventManager.Get<MoneyChanged>().Execute();
        }
        Money(100);
        _t.Seconds(1f);
        int before = floaters.Shown;
        // Ten gains of 5 take the money from 100 to 150, so one floater must read +50 and Shown
        // rises by one only.
        for (int i = 1; i <= 10; i++) // ten pumps' income inside a tenth of a second
        {
            Money(100 + 5 * i);
            _t.Frames(1);
        }
        _t.Seconds(0.5f);
        Assert.Equal(before + 1, floaters.Shown);
        Assert.Contains(floaters.pool, f => f.Enabled && f.Value == "+50");
        // Falls from 150 to 20. The count staying the same shows that a loss starts no floater.
        Money(20); // a purchase
        _t.Seconds(1.5f);
        Assert.Equal(before + 1, floaters.Shown);

        // Warm, the same income again and again: gathering, launching and moving floaters allocate nothing.
        floaters.Enabled = false; // driven by hand below, with nothing else of the frame in between
        long money = 1000;
        void Run(int gains)
        {
            // Thirty steps of 1/60 s leave half a second between gains, long enough for each to
            // launch a floater of its own instead of being gathered with the next.
            for (int i = 0; i < gains; i++)
            {
                SaveManager.instance.SetMoney(money += 5);
                floaters.MoneyChanged();
                for (int f = 0; f < 30; f++) floaters.Step(1f / 60f);
            }
        }
        // The first rounds pay for one-time allocations, so the measured run sees only what each
        // gain costs.
        Run(10);
        // Counts this thread's allocations only, which is why the floaters are stepped directly
        // here.
        long start = GC.GetAllocatedBytesForCurrentThread();
        int shown = floaters.Shown;
        Run(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(shown + 40, floaters.Shown);
    }

    [Fact]
    public void A_broken_brick_crumbles_in_its_own_colour_without_allocating_once_warm()
    {
        var crumble = _t.World.FindObjectOfType<BrickCrumble>()!;
        var brick = _t.Create("Brick");
        brick.Transform.Position = new Vector3(3, 1, 2);
        // The crumbs take their colour from the brick's renderer, so the brick needs a material of
        // a colour easy to tell apart.
        var r = brick.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube(Vector3.One * 0.2f);
        var pink = new Color(0.9f, 0.5f, 0.6f);
        r.SharedMaterial = new Material("Brick", Shaders.Lit) { Color = pink };

        EventManager.Get<BrickBroken>().Execute(brick);
        var particles = crumble.particles.Particles;
        // One break fills exactly one brick's share, which also shows that no particles were left
        // from before.
        Assert.Equal(FeedbackStyle.Crumble.PerBrick, particles.Length);
        foreach (var p in particles)
        {
            Assert.True(Vector3.Distance(p.Position, brick.Transform.Position) < 0.5f);
            Assert.Equal(pink.R, p.Color.R, 3);
            Assert.Equal(pink.G, p.Color.G, 3);
        }
        _t.Seconds(1f);
        Assert.Equal(0, crumble.particles.ParticleCount);

        for (int i = 0; i < 200; i++) EventManager.Get<BrickBroken>().Execute(brick); // grows its store to the cap
        // Measured after 200 breaks have already run, so a store that still grew or an allocation
        // per break would show as a difference from zero.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) EventManager.Get<BrickBroken>().Execute(brick);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.True(crumble.particles.ParticleCount <= FeedbackStyle.Crumble.MaxParticles);
    }

    [Fact]
    public void A_stage_passed_punches_the_camera_in_along_its_view_and_it_settles_back()
    {
        var cam = Camera.Main!;
        _t.Seconds(0.5f);
        // Taken after a pause, because the later checks compare with a camera at rest.
        var rest = cam.Transform.Position;
        EventManager.Get<VisualStagePassed>().Execute();
        _t.Frames(7);
        var kicked = cam.Transform.Position - rest;
        // The dot product keeps only the part of the movement along the view: a sideways shake
        // gives about zero and a pull back gives a negative number, so both fail.
        Assert.True(Vector3.Dot(kicked, cam.Transform.Forward) > 0.5f, $"the camera moved {kicked} along its view");
        _t.Seconds(1f);
        Assert.True(Vector3.Distance(cam.Transform.Position, rest) < 0.05f, "the camera is back where it was");
    }
}
