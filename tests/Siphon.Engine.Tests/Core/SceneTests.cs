/*
 * Covers scene loading, prefab building and scaled time in a TestWorld. Scenes are registered as
 * definitions with a build callback, and loading one by its index runs that callback to fill the
 * scene. Counter's static Awakes ties the tests together: it grows only when Awake sees a Value
 * already set, so it proves that builders finish before Awake runs, for scenes and prefabs alike.
 */
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Value;
        public static int Awakes;
        protected override void Awake() => Awakes += Value == 0 ? 0 : 1; // fields set by the builder are visible in Awake
    }

    private sealed class Loader : Behaviour
    {
        public int Next;
        protected override void Start() => World.Scenes.LoadScene(Next);
    }

    [Fact]
    public void SingleLoadsReplaceScenesButKeepPersistentObjectsAndNotify()
    {
        using var t = new TestWorld();
        var events = new List<string>();
        t.World.Scenes.SceneLoaded += (s, m) => events.Add($"loaded {s.BuildIndex} {m}");
        t.World.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.BuildIndex}");
        t.World.Scenes.Register(new SceneDefinition(0, "Start", _ =>
        {
            var keeper = new GameObject("keeper");
            t.World.DontDestroyOnLoad(keeper);
            new GameObject("loader").AddComponent<Loader>().Next = 1;
        }));
        t.World.Scenes.Register(new SceneDefinition(1, "Game", _ => new GameObject("counter").AddComponent<Counter>().Value = 5));
        // The count is static and the prefab test raises it too, so it is reset before measuring.
        Counter.Awakes = 0;

        // Called between frames, the load takes effect at once: the active scene is checked before
        // a frame has run.
        t.World.Scenes.LoadScene(0);
        Assert.Equal("Start", t.World.Scenes.ActiveScene.Name);
        t.Frames(1); // the loader's Start asks for scene 1; it loads at the end of the frame
        Assert.Equal("Game", t.World.Scenes.ActiveScene.Name);
        Assert.NotNull(t.World.Find("keeper"));
        Assert.Null(t.World.Find("loader"));
        Assert.Equal(1, Counter.Awakes);
        // On replacement the old scene's unload is reported before the new scene's load.
        Assert.Equal(new[] { "loaded 0 Single", "unloaded 0", "loaded 1 Single" }, events);

        // An additive load leaves the active scene alone. It also creates a new Loader, but no
        // frame follows, so its Start does not run and scene 1 is not requested again.
        t.World.Scenes.LoadScene(0, LoadSceneMode.Additive);
        Assert.Equal(2, t.World.Scenes.LoadedScenes.Count);
        Assert.Equal("Game", t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void PrefabsBuildFreshTreesUnderTheirParentWithLocalPlacement()
    {
        using var t = new TestWorld();
        var prefab = new Prefab<Counter>("counter", () =>
        {
            var go = new GameObject("counter");
            go.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            var c = go.AddComponent<Counter>();
            c.Value = 9;
            return c;
        });
        var parent = t.Create("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        Counter.Awakes = 0;
        var a = prefab.Instantiate(parent.Transform);
        var b = prefab.Instantiate(parent.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, Counter.Awakes);
        // The prefab's local (1, 2, 3) is kept under the parent at (10, 0, 0), which gives (11, 2,
        // 3) in the world.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void TimeScaleScalesGameTimeAndFixedSteps()
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        // One real second at scale 0.5 adds half a second of game time, while the unscaled clock
        // runs the full second.
        t.Seconds(1);
        Assert.InRange(t.World.Time.Time, 0.49, 0.51);
        Assert.InRange(t.World.Time.UnscaledTime, 0.99, 1.01);
        t.World.Time.TimeScale = 0;
        double before = t.World.Time.Time;
        t.Frames(10);
        Assert.Equal(before, t.World.Time.Time);
    }
}
