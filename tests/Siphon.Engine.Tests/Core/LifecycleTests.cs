/*
 * Pins down when a behaviour's callbacks run, when destroyed objects leave the world, and how
 * coroutines wait. Probe writes its callbacks to one static list, which tests clear before the
 * phase they compare; Routines records its progress per instance instead. Tests build objects in a
 * TestWorld, step it by frames or seconds, and compare the recorded order. Activation changes act
 * at once, while destruction waits for the end of the frame.
 */
using System.Collections;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so the list outlives a test and is shared by all probes. A test that compares
        /// the whole list must clear it first, and the tests here must not run in parallel with
        /// each other.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Read at the moment of each callback, so an entry without a name shows that the callback
        /// ran before the caller could set the field.
        /// </summary>
        public string Id = "";
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void Update() => Calls.Add($"{Id}.Update");
        protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    private sealed class Plain : Behaviour { }

    [Fact]
    public void FirstFrameRunsAwakeEnableStartFixedUpdateLateInOrder()
    {
        using var t = new TestWorld();
        Probe.Calls.Clear();
        var p = t.Create("a").AddComponent<Probe>();
        p.Id = "a";
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Calls); // fields are set after AddComponent
        Probe.Calls.Clear();
        t.Frames(2); // 2/60 s holds one 0.02 s fixed step by the second frame
        // Start runs once, before the first Update, and a fixed step comes ahead of Update within
        // its frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void DeferredBuildSetsFieldsBeforeAwake()
    {
        using var t = new TestWorld();
        Probe.Calls.Clear();
        using (t.World.DeferAwake())
        {
            var p = t.Create("b").AddComponent<Probe>();
            p.Id = "b";
            // The probe is already attached, but its callbacks are held back until the scope is
            // disposed.
            Assert.Empty(Probe.Calls);
        }
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void InactiveObjectAwakensOnFirstActivationAndDeactivationStopsUpdates()
    {
        using var t = new TestWorld();
        Probe.Calls.Clear();
        var parent = t.Create("parent");
        parent.SetActive(false);
        var child = t.Create("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        p.Id = "c";
        // The child's own flag is still on; the inactive parent alone keeps it from waking.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Probe.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Calls);
        // This frame uses up Start and the first updates, so that after the clear only the effect
        // of the deactivation can appear.
        t.Frames(1);
        Probe.Calls.Clear();
        parent.SetActive(false);
        t.Frames(3);
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Calls);
    }

    [Fact]
    public void DestroyTakesEffectAtFrameEndWithChildren()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform);
        var p = child.AddComponent<Probe>();
        p.Id = "d";
        t.Frames(1);
        Probe.Calls.Clear();
        GameObject.Destroy(root);
        // Destroy only marks the object here. It stays alive through the next frame, which is why
        // its Update and LateUpdate are still expected below.
        Assert.True(root.Exists());
        t.Frames(1);
        Assert.False(root.Exists());
        Assert.False(child.Exists());
        Assert.False(p.Exists());
        // Fixed steps are filtered out because they follow accumulated time, not frames: a frame
        // of 1/60 s may or may not hold a 0.02 s step.
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Probe.Calls.Where(c => !c.EndsWith("FixedUpdate")));
        Assert.DoesNotContain(root, t.World.Objects);
    }

    [Fact]
    public void ComponentsKeepTheirOrderAsMoreAreAddedAndOneInTheMiddleIsDestroyed()
    {
        using var t = new TestWorld();
        var go = t.Create();
        var added = Enumerable.Range(0, 6).Select(i =>
        {
            var p = go.AddComponent<Probe>();
            p.Id = $"p{i}";
            return p;
        }).ToList();
        // The view is taken once and read again after the destruction, so it must follow the
        // object's current components and not be a snapshot.
        var view = go.Components;
        // Six probes plus the Transform, which holds index 0.
        Assert.Equal(7, view.Count);
        Assert.Same(go.Transform, view[0]);

        Component.Destroy(added[2]);
        t.Frames(1);

        Assert.Equal(new[] { "p0", "p1", "p3", "p4", "p5" }, go.GetComponents<Probe>().Select(p => p.Id));
        Assert.Equal(6, view.Count);
        Assert.Equal(go.Components, view.ToList());
        Assert.Throws<ArgumentOutOfRangeException>(() => view[6]);
        Assert.Contains("p2.OnDestroy", Probe.Calls);
    }

    [Fact]
    public void AWorldOfThousandsOfObjectsKeepsThemInCreationOrderAsDestroyedOnesAreDropped()
    {
        using var t = new TestWorld();
        int before = t.World.Objects.Count;
        var made = Enumerable.Range(0, 2500).Select(i => t.Create($"o{i}")).ToList();
        // Indices 0, 3, ... 2499 go, which is 834 objects, and 1666 stay. Since 2499 is a multiple
        // of 3 the very last object is dropped, and 2498 becomes the new end of the list.
        for (int i = 0; i < made.Count; i += 3) GameObject.Destroy(made[i]);
        t.Frames(1);

        var kept = made.Where((_, i) => i % 3 != 0).ToList();
        var objects = t.World.Objects;
        Assert.Equal(before + kept.Count, objects.Count);
        // Objects the world already held come first, so they are skipped before the order is
        // compared.
        Assert.Equal(kept, objects.Skip(before));
        Assert.Same(kept[^1], objects[^1]);
        Assert.Same(made[2498], t.World.Find("o2498"));
        Assert.Null(t.World.Find("o2499"));

        // Later objects take the places the dropped ones left.
        var late = t.Create("late");
        Assert.Same(late, t.World.Objects[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Objects[t.World.Objects.Count]);
    }

    [Fact]
    public void BehaviourWithoutOverridesJoinsNoFrameList()
    {
        using var t = new TestWorld();
        t.Create().AddComponent<Plain>();
        t.Frames(1);
        // A behaviour that overrides no frame callback must add to none of the three counts, so it
        // costs nothing per frame.
        Assert.Equal((0, 0, 0), t.World.FrameListCounts);
    }

    private sealed class Routines : Behaviour
    {
        public readonly List<string> Seen = new();
        public readonly TaskCompletionSource Pending = new();
        /// <summary>
        /// Goes through the kinds of wait in turn: a nested routine, game time, a condition and a
        /// task. Each entry is added only once the wait before it is over, so Seen tells how far
        /// the routine got.
        /// </summary>
        public IEnumerator Outer()
        {
            Seen.Add($"outer-start {Time.FrameCount}");
            yield return Inner();
            Seen.Add($"outer-after-inner {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Seen.Add($"after-wait {Time.TimeSinceStart:0.00}");
            bool flag = false;
            StartCoroutine(SetLater(() => flag = true));
            yield return new WaitUntil(() => flag);
            Seen.Add("until");
            yield return Pending.Task;
            Seen.Add("task");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Seen.Add($"inner {Time.FrameCount}");
        }

        /// <summary>
        /// Delays its action by two frames, so that the WaitUntil in Outer finds its condition
        /// false at first.
        /// </summary>
        private static IEnumerator SetLater(Action a)
        {
            yield return null;
            yield return null;
            a();
        }
    }

    [Fact]
    public void CoroutinesNestWaitAndStopWithTheirObject()
    {
        using var t = new TestWorld();
        var r = t.Create().AddComponent<Routines>();
        r.StartCoroutine(r.Outer());
        // StartCoroutine runs the routine up to its first wait at once, before any frame has been
        // stepped.
        Assert.Equal(new[] { "outer-start 0" }, r.Seen);
        t.Frames(1);
        // Outer goes on in the same frame in which Inner ends; nesting costs no extra frame.
        Assert.Equal(new[] { "outer-start 0", "inner 1", "outer-after-inner 1" }, r.Seen);
        t.Seconds(0.5f);
        // The wait began in frame 1, at about 0.017 s, and so ends near 0.52 s. The prefix leaves
        // the second decimal open.
        Assert.Contains(r.Seen, s => s.StartsWith("after-wait 0.5"));
        Assert.True(t.RunUntil(() => r.Seen.Contains("until"), 10), string.Join(",", r.Seen));
        t.Frames(5);
        Assert.DoesNotContain("task", r.Seen);
        r.Pending.SetResult();
        // Completing the task does not resume the routine by itself; the next frame has to notice
        // it.
        t.Frames(1);
        Assert.Contains("task", r.Seen);

        var s = t.Create().AddComponent<Routines>();
        s.StartCoroutine(s.Outer());
        s.GameObject.SetActive(false);
        t.Frames(3);
        // Only the outer-start entry remains: deactivating the object ended the routine during its
        // first wait.
        Assert.Single(s.Seen);
    }
}
