/*
 * Drops a ball on a floor, disturbs the contact in one of several ways and compares the calls
 * recorded on both objects with an expected list. Calls does the recording and folds runs of
 * stays, so a list depends on the order of events and not on timing. A second test counts the raw
 * stays to show that a sleeping contact is silent and that waking continues the old contact.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Physics;

/// <summary>Collision enter, stay and exit, as scripted steps with the calls each side must hear.</summary>
public class CallbackTests
{
    private sealed class Calls : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Counts every stay, including those folded away in Heard, so a test can tell whether
        /// stays are still arriving.
        /// </summary>
        public int Stays;

        // Runs of stays read as one "stay*", so the expectations do not depend on how many steps a contact lasts.
        private void Add(string call)
        {
            if (call.StartsWith("stay")) Stays++;
            // Three stays on the floor leave a single "stay floor*"; an enter or exit in between
            // would start a new entry.
            if (call.StartsWith("stay") && Heard.Count > 0 && Heard[^1] == call + "*") return;
            Heard.Add(call.StartsWith("stay") ? call + "*" : call);
        }

        protected override void OnCollisionEnter(Collision c) => Add("enter " + c.Collider.Name);
        protected override void OnCollisionStay(Collision c) => Add("stay " + c.Collider.Name);
        protected override void OnCollisionExit(Collision c) => Add("exit " + c.Collider.Name);
    }

    private sealed class Throws : Behaviour
    {
        protected override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("handler failed");
    }

    /// <summary>
    /// A destroyed ball hears no exit itself, but the floor does. A throwing handler changes
    /// neither list.
    /// </summary>
    public static TheoryData<string, string[], string[]> Scripts => new()
    {
        // script, what the ball hears, what the floor hears
        { "rests", new[] { "enter floor", "stay floor*" }, new[] { "enter ball", "stay ball*" } },
        { "bounces-off", new[] { "enter floor", "exit floor" }, new[] { "enter ball", "exit ball" } },
        { "lifted-off", new[] { "enter floor", "stay floor*", "exit floor" }, new[] { "enter ball", "stay ball*", "exit ball" } },
        { "floor-disabled", new[] { "enter floor", "stay floor*", "exit floor" }, new[] { "enter ball", "stay ball*", "exit ball" } },
        { "ball-destroyed", new[] { "enter floor", "stay floor*" }, new[] { "enter ball", "stay ball*", "exit ball" } },
        { "handler-throws", new[] { "enter floor", "stay floor*" }, new[] { "enter ball", "stay ball*" } },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ContactsReportEnterStayAndExitToBothSides(string script, string[] ball, string[] floor)
    {
        using var t = new TestWorld();
        var ground = t.Create("floor");
        var floorBox = ground.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(20, 1, 20);
        // The box is 1 high, so its top lies at y = 0 and the ball of radius 0.5 rests with its
        // centre at 0.5.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var floorCalls = ground.AddComponent<Calls>();

        var go = t.Create("ball");
        // The higher drop keeps the ball in the air after its bounce until the run ends at 1.4 s,
        // so no second enter is heard.
        go.Transform.Position = new Vector3(0, script == "bounces-off" ? 5 : 1, 0);
        var sphere = go.AddComponent<SphereCollider>();
        if (script == "bounces-off") sphere.Material = new PhysicsMaterial { Bounciness = 1 };
        // Added before Calls, so the exception comes from a separate behaviour on the same object,
        // and Calls must still hear its own enter.
        if (script == "handler-throws") go.AddComponent<Throws>();
        var ballCalls = go.AddComponent<Calls>();
        var body = go.AddComponent<Rigidbody>();

        // Falling from 5 m takes about 0.96 s; from 1 m, 0.32 s. Either has landed within 1.1 s.
        t.Seconds(1.1f);
        switch (script)
        {
            // At 5 m/s upwards the ball needs about 1 s to come back, longer than the 0.3 s that
            // follow.
            case "lifted-off": body.Velocity = new Vector3(0, 5, 0); break;
            case "floor-disabled": floorBox.Enabled = false; break;
            case "ball-destroyed": GameObject.Destroy(go); break;
        }
        t.Seconds(0.3f);

        Assert.Equal(ball, ballCalls.Heard);
        Assert.Equal(floor, floorCalls.Heard);
        if (script == "handler-throws")
        {
            // Enter is raised once, so the failure is logged once, and the ball must still settle
            // at its resting height.
            Assert.Single(t.Log.Errors, e => e.Message.Contains("handler failed"));
            Assert.Equal(0.5f, body.Position.Y, 2);
        }
    }

    [Fact]
    public void ASleepingContactHearsNoStayAndWakingDoesNotEnterAgain()
    {
        using var t = new TestWorld();
        var ground = t.Create("floor").AddComponent<BoxCollider>();
        ground.Size = new Vector3(20, 1, 20);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var go = t.Create("ball");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.AddComponent<SphereCollider>();
        var calls = go.AddComponent<Calls>();
        var body = go.AddComponent<Rigidbody>();
        t.Seconds(2);
        Assert.True(body.IsSleeping());
        // The ball already sleeps here, so the count has to stand still for the next second.
        int stays = calls.Stays;
        t.Seconds(1);
        Assert.Equal(stays, calls.Stays);
        body.WakeUp();
        t.Seconds(0.2f);
        Assert.True(calls.Stays > stays);
        // Stays resume after waking, yet the list holds one enter and no exit: sleep did not end
        // the contact.
        Assert.Equal(new[] { "enter floor", "stay floor*" }, calls.Heard);
    }
}
