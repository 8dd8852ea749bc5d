/*
 * Pins down the rules of the event bus: one instance per event class and world, the order of
 * handlers, removal, the tie to a subscriber, and what a dispatch does when handlers change the
 * list or throw. Tests fetch an event from EventManager, add handlers that write to _calls, run
 * Execute and compare the log. EventManager works on the current world, so a TestWorld must exist
 * before Get is called. xUnit builds a new object of this class for each test, so world and log
 * start empty.
 */
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class EventBusTests : IDisposable
{
    private sealed class Ping : AEvent { }
    private sealed class Hit : AEvent<float> { }
    private sealed class Pair : AEvent<int, string> { }

    /// <summary>
    /// Created with the test object, which makes its world the current one before the test body
    /// runs.
    /// </summary>
    private readonly TestWorld _tw = new();
    private readonly List<string> _calls = new();

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void C() => _calls.Add("C");

    public void Dispose() => _tw.Dispose();

    [Fact]
    public void Get_returns_one_instance_per_class_and_world_and_none_outside_a_world()
    {
        var first = EventManager.Get<Ping>();
        Assert.Same(first, EventManager.Get<Ping>());
        Assert.NotSame(first, EventManager.Get<Pumped>());
        first.AddListener(A);

        // A new world becomes current when built, so Get now answers for it and the listener on
        // the first event does not show. MakeCurrent switches back and finds the first instance
        // again.
        using (var other = new TestWorld())
        {
            var theirs = EventManager.Get<Ping>();
            Assert.NotSame(first, theirs);
            Assert.Equal(0, theirs.HandlerCount);
            _tw.World.MakeCurrent();
            Assert.Same(first, EventManager.Get<Ping>());
        }

        // With no current world left, Get throws instead of making an event that belongs to
        // nothing. Dispose still runs on _tw after the test, so a second disposal has to be
        // harmless.
        _tw.World.Dispose();
        Assert.Throws<InvalidOperationException>(() => EventManager.Get<Ping>());
    }

    [Fact]
    public void Every_event_of_the_catalogue_is_its_own_entry_on_the_bus()
    {
        // The plain events the game declares, kept even where nothing raises them yet.
        var catalogue = typeof(Pumped).Assembly.GetTypes()
            .Where(t => t.IsSealed && t.BaseType == typeof(AEvent) && t.Namespace is null)
            .ToArray();
        // Without these two checks an empty catalogue would pass, since the loops below would have
        // nothing to do.
        Assert.Contains(typeof(GameSaveWriteStarted), catalogue);
        Assert.Contains(typeof(LevelFailed), catalogue);
        // Get is generic and the classes are known only at run time, so each call is built by
        // reflection.
        var get = typeof(EventManager).GetMethod(nameof(EventManager.Get))!;
        var events = catalogue.Select(t => (t.Name, Event: (AEvent)get.MakeGenericMethod(t).Invoke(null, null)!)).ToArray();
        foreach (var (name, e) in events) e.AddListener(() => _calls.Add(name));
        foreach (var (name, e) in events)
        {
            _calls.Clear();
            e.Execute();
            // If two classes shared an entry, raising one would log both names.
            Assert.Equal(new[] { name }, _calls);
        }
    }

    [Fact]
    public void Handlers_run_in_order_added_and_duplicates_run_twice()
    {
        var e = EventManager.Get<Ping>();
        e.Execute(); // nobody listening: nothing happens
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(A);
        e.Execute();
        // The third entry shows that adding an equal handler again does not replace or merge the
        // first.
        Assert.Equal(new[] { "A", "B", "A" }, _calls);
    }

    [Fact]
    public void Removal_takes_the_last_equal_handler_built_afresh_and_ignores_unknown_ones()
    {
        var e = EventManager.Get<Ping>();
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(A);
        e.RemoveListener(new Action(A)); // a new delegate of the same (target, method)
        e.RemoveListener(C);             // never added: nothing changes
        e.Execute();
        // Removing the first A instead of the last would leave B, A.
        Assert.Equal(new[] { "A", "B" }, _calls);

        // Same method on another target is another handler.
        var other = new EventBusTests_Target();
        e.RemoveListener(other.Handler);
        Assert.Equal(2, e.HandlerCount);
    }

    private sealed class EventBusTests_Target
    {
        public void Handler() { }
    }

    [Fact]
    public void A_subscriber_keeps_one_handler_and_an_unknown_subscriber_removes_nothing()
    {
        var e = EventManager.Get<Ping>();
        var sub = _tw.Create("sub");
        e.AddListener(A, sub);
        // The subscriber is the key here, not the handler: a different method for the same object
        // is still refused.
        e.AddListener(B, sub); // second handler for the same subscriber is dropped
        e.RemoveListener(A, _tw.Create("stranger")); // not in the map: not even the handler goes
        e.Execute();
        Assert.Equal(new[] { "A" }, _calls);

        e.RemoveListener(A, sub);
        e.Execute();
        // The log was not cleared, so the single A is from the earlier dispatch and this one ran
        // nothing.
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Inactive_or_destroyed_subscribers_are_pruned_for_good()
    {
        var e = EventManager.Get<Ping>();
        var parent = _tw.Create("parent");
        var child = _tw.Create("child");
        child.Transform.SetParent(parent.Transform);
        var doomed = _tw.Create("doomed");
        e.AddListener(A, child);
        e.AddListener(B, doomed);
        e.AddListener(C); // no subscriber: never pruned

        // The child itself stays switched on; being inactive through its parent is enough to lose
        // its handler.
        parent.SetActive(false);
        Siphon.Engine.GameObject.Destroy(doomed);
        _tw.Frames(1);
        e.Execute();
        // The parent is active again for the second dispatch. A handler that had only been skipped
        // would return now, so its absence shows that it was removed.
        parent.SetActive(true);
        e.Execute();

        Assert.Equal(new[] { "C", "C" }, _calls);
        Assert.Equal(1, e.HandlerCount);
    }

    [Fact]
    public void Dispatch_walks_the_list_as_it_stood_when_it_began()
    {
        var e = EventManager.Get<Ping>();
        void AddsC() { _calls.Add("adds C"); e.AddListener(C); }
        void RemovesB() { _calls.Add("removes B"); e.RemoveListener(B); }
        e.AddListener(AddsC);
        e.AddListener(RemovesB);
        e.AddListener(B);
        e.Execute();
        // C joined too late for this dispatch, and B still ran although it was removed before its
        // turn.
        Assert.Equal(new[] { "adds C", "removes B", "B" }, _calls);

        _calls.Clear();
        // The method name makes a new delegate here too; it matches because the captured
        // variables' object and the method are the same.
        e.RemoveListener(AddsC);
        e.RemoveListener(RemovesB);
        e.Execute();
        Assert.Equal(new[] { "C" }, _calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_dispatch_at_the_caller_and_leaves_the_lists_alone()
    {
        var e = EventManager.Get<Ping>();
        void Fails() => throw new InvalidOperationException("boom");
        e.AddListener(A);
        e.AddListener(Fails);
        e.AddListener(B);
        // The exception reaches the caller as it is, and B, which comes after the failing handler,
        // is not run.
        Assert.Throws<InvalidOperationException>(e.Execute);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(3, e.HandlerCount);
    }

    [Fact]
    public void Argument_forms_pass_their_arguments_to_every_handler_in_order()
    {
        var hits = new List<float>();
        void H1(float d) => hits.Add(d);
        void H2(float d) => hits.Add(-d);
        var hit = EventManager.Get<Hit>();
        hit.AddListener(H1);
        hit.AddListener(H2);
        hit.AddListener(H1);
        // Drops the last H1 as in the plain form, leaving H1, H2 and so 2.5, -2.5.
        hit.RemoveListener(H1);
        hit.Execute(2.5f);
        Assert.Equal(new[] { 2.5f, -2.5f }, hits);

        var seen = new List<string>();
        EventManager.Get<Pair>().AddListener((n, s) => seen.Add($"{s}{n}"));
        EventManager.Get<Pair>().Execute(3, "x");
        Assert.Equal(new[] { "x3" }, seen);
    }

    [Fact]
    public void Dispatch_to_ten_handlers_allocates_nothing()
    {
        var e = EventManager.Get<Ping>();
        var sub = _tw.Create("sub");
        int count = 0;
        // One delegate kept in a variable, so adding and calling it creates no new objects that
        // could blur the count.
        Action h = () => count++;
        for (int i = 0; i < 9; i++) e.AddListener(h);
        // One handler has a subscriber, so the check on whether that object is still active is
        // measured as well.
        e.AddListener(h, sub);
        // A first run takes one-time costs out of the measurement; it is also the extra one in
        // 1001.
        e.Execute();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) e.Execute();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10 * 1001, count);
    }
}
