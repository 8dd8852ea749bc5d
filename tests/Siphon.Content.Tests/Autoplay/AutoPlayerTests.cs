/*
 * Checks how the built-in player hooks pipes, buys upgrades, walks and repeats itself, on a stage
 * made in code instead of the real scene. Each test makes its own TestWorld, has Build lay out the
 * managers, camera, hub, attach points and player, then advances frames and reads the pipe
 * controller, the money or the simulated input. Build's pipe cap decides what a test isolates:
 * with 0 no pipe may be made, so only buying or walking is left to see. The managers are reached
 * through static instances, so a stage must be built before a test uses them.
 */
using System.Numerics;
using Siphon.Content.Autoplay;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.Splines;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests.Autoplay;

/// <summary>
/// The built-in player on a small stage: a hub, two attach points and open ground in front of a camera. It must get
/// there through the pointer alone, as a person would.
/// </summary>
public class AutoPlayerTests
{
    /// <summary>
    /// Holds the parts of a built stage that the tests read afterwards; the rest is reached through
    /// the world or the managers' static instances.
    /// </summary>
    private sealed class Stage
    {
        public required PipeController Pipes;
        public required PipeAttachable[] Points;
        public required Upgrade Speed, Size;
        public required AutoPlayer Player;
    }

    /// <summary>
    /// Lays out the stage in the plane z = 0, with the camera 10 units in front of it. The hub is
    /// at x = -3 and the two attach points at x = 3, one of them 2.5 higher, so a drag to either
    /// crosses open space.
    /// </summary>
    private static Stage Build(TestWorld t, int maxPipes, int seed = 7)
    {
        var speed = Table(UpgradeType.SpeedUpgrade, 50, 120);
        var size = Table(UpgradeType.SizeUpgrade, 30, 90);
        PipeController pipes;
        PipeAttachable[] points;
        AutoPlayer player;
        // Components are added first and given their fields afterwards, so their waking is held
        // back until the block ends and the stage is complete.
        using (t.World.DeferAwake())
        {
            var managers = t.Create("Managers");
            managers.AddComponent<SaveManager>();
            var game = managers.AddComponent<GameManager>();
            game.pipeSpeedUpgradeData = speed;
            managers.AddComponent<UpgradeManager>();
            managers.AddComponent<AnalyticsManager>();

            var cam = t.Create("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            t.Create("Input").AddComponent<InputController>();

            // The ground is 30 wide and 1 high around y = -3, so its top is at -2.5, clear of the
            // hub's lower edge at -0.5. A press on it hits the space tag and not the player tag.
            Box(t, "Ground", new Vector3(0, -3, 0), new Vector3(30, 1, 1), InputController.SpaceTag);
            Box(t, "Hub", new Vector3(-3, 0, 0), Vector3.One, InputController.PlayerTag);
            points = new[] { Point(t, new Vector3(3, 0, 0)), Point(t, new Vector3(3, 2.5f, 0)) };

            var start = t.Create("Start");
            start.Transform.Position = new Vector3(-3, 0, 0);
            pipes = t.Create("Pipes").AddComponent<PipeController>();
            pipes.pipePrefab = PipeTemplate();
            pipes.pipePosition = start.Transform;
            pipes.maxPipeCount = maxPipes;
            pipes.pumpUnitDamage = 1f;
            pipes.pipeSizeUpgradeData = size;

            player = AutoPlayer.Create(PlayStyle.Autoplay);
            player.seed = seed;
        }
        // One frame passes before play is switched on, so the components have had a first update
        // by then.
        t.Frames(1);
        GameManager.instance.State = GameState.Play;
        return new Stage { Pipes = pipes, Points = points, Speed = speed, Size = size, Player = player };
    }

    /// <summary>
    /// Makes a three-level table in which an entry's cost is the price of reaching it. Current
    /// levels count from 1 while entries count from 0: with costs 0, 30 and 90, going from level 1
    /// to 2 costs 30 and from 2 to 3 costs 90.
    /// </summary>
    private static Upgrade Table(UpgradeType type, int second, int third) => new()
    {
        upgradeType = type,
        maxLevel = 3,
        upgradeData = new()
        {
            new UpgradeData { cost = 0, value = 1, level = 0 },
            new UpgradeData { cost = second, value = 2, level = 1 },
            new UpgradeData { cost = third, value = 3, level = 2 },
        },
    };

    /// <summary>
    /// The building's own transform serves as its attach point, so a pipe ends at the centre of the
    /// box.
    /// </summary>
    private static PipeAttachable Point(TestWorld t, Vector3 at)
    {
        var go = Box(t, "Building", at, Vector3.One, "Untagged");
        var a = go.AddComponent<PipeAttachable>();
        a.attachPoint = go.Transform;
        return a;
    }

    private static GameObject Box(TestWorld t, string name, Vector3 at, Vector3 size, string tag)
    {
        var go = t.Create(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The factory runs for each pipe made, so pipes share no spline or mesh. The spline gets two
    /// points, a unit apart, as a valid starting shape, and pumps need only a short wait.
    /// </summary>
    private static Prefab<Pipe> PipeTemplate() => new("Pipe", () =>
    {
        var go = new GameObject("Pipe");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 1)) }, SplineSpace.Local);
        var pipe = go.AddComponent<Pipe>();
        pipe.spline = spline;
        pipe.splineMesh = go.AddComponent<TubeGenerator>();
        pipe.minWaitForPump = 0.1f;
        return pipe;
    });

    /// <summary>
    /// There are two free points but a cap of one, so the second point stays a standing temptation
    /// for the whole test.
    /// </summary>
    [Fact]
    public void It_drags_a_pipe_to_every_free_point_up_to_the_cap_and_its_taps_start_none()
    {
        using var t = new TestWorld();
        var s = Build(t, maxPipes: 1);
        int taps = 0;
        EventManager.Get<ScreenTapped>().AddListener(() => taps++);

        Assert.True(t.RunUntil(() => s.Pipes.activePipes.Count == 1, 60 * 5));
        var first = s.Pipes.activePipes[0];
        // Well past several tap bursts: the cap holds, and no tap leaves a half-made pipe behind.
        for (int i = 0; i < 60 * 20; i++)
        {
            // Checked after every single frame, because a pipe begun by a tap and dropped soon
            // after would not show in a check at the end.
            t.Frames(1);
            Assert.True(s.Pipes.activePipes.Count <= 1);
            Assert.Null(s.Pipes.generatedPipe);
        }
        Assert.Same(first, Assert.Single(s.Pipes.activePipes));
        Assert.Equal(1, s.Player.PipesMade);
        Assert.True(s.Player.Taps >= 3, $"taps {s.Player.Taps}");
        Assert.True(taps > s.Player.Taps, "every tap and the hub press raise ScreenTapped");

        // A freed point is taken again: the player keeps up to the allowed count.
        s.Pipes.RemoveActivePipe(first);
        // The counter goes up to 2 although only one pipe is active: it counts pipes made, not
        // pipes held.
        Assert.True(t.RunUntil(() => s.Player.PipesMade == 2, 60 * 5));
        Assert.NotSame(first, Assert.Single(s.Pipes.activePipes));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Each_building_gets_its_own_pipe()
    {
        using var t = new TestWorld();
        var s = Build(t, maxPipes: 3);
        // The cap of 3 leaves one pipe to spare with only two buildings. The extra three seconds
        // give the player time to hook a second pipe to a building that has one, which must not
        // happen.
        Assert.True(t.RunUntil(() => s.Pipes.activePipes.Count == 2, 60 * 5));
        t.Seconds(3);
        Assert.Equal(2, s.Pipes.activePipes.Count);
        Assert.All(s.Points, p => Assert.True(p.HasPipe && p.attachedPipe!.active));
        Assert.NotSame(s.Points[0].attachedPipe, s.Points[1].attachedPipe);
    }

    [Fact]
    public void It_buys_the_cheapest_affordable_upgrade_and_nothing_it_cannot_pay()
    {
        using var t = new TestWorld();
        var s = Build(t, maxPipes: 0);
        // With 40, speed at 50 is out of reach and size at 30 is bought, which leaves 10. That is
        // too little for anything else.
        SaveManager.instance.SetMoney(40);
        t.Seconds(5);
        Assert.Equal((1, 2), (s.Speed.GetCurrentLevel(), s.Size.GetCurrentLevel()));
        Assert.Equal(10, SaveManager.instance.GetMoney());

        // Now speed costs 50 and the next size level 90. Both fit into 100, the cheaper one is
        // taken, and the 50 left pays for neither speed at 120 nor size at 90.
        SaveManager.instance.SetMoney(100);
        t.Seconds(3);
        Assert.Equal((2, 2), (s.Speed.GetCurrentLevel(), s.Size.GetCurrentLevel()));
        Assert.Equal(50, SaveManager.instance.GetMoney());
        Assert.Equal(2, s.Player.UpgradesBought);
    }

    [Fact]
    public void It_walks_out_and_back_with_the_keyboard_and_lets_go_of_everything_when_removed()
    {
        using var t = new TestWorld();
        var s = Build(t, maxPipes: 0);
        var input = t.World.GetSystem<InputSystem>();
        var seen = new HashSet<Vector2>();
        // Collects each distinct direction held over 40 seconds' worth of frames at 60 a second.
        // Standing still is left out, since zero is its own opposite and would satisfy the check
        // below by itself.
        for (int i = 0; i < 60 * 40; i++)
        {
            t.Frames(1);
            if (input.KeyboardAxes != Vector2.Zero) seen.Add(input.KeyboardAxes);
        }
        Assert.Contains(seen, a => seen.Contains(-a));

        // Waits until a key or the button is really held, otherwise the release checked after the
        // removal would prove nothing.
        Assert.True(t.RunUntil(() => input.KeyboardAxes != Vector2.Zero || input.GetMouseButton(0), 60 * 30));
        t.World.Destroy(s.Player.GameObject);
        t.Frames(2);
        Assert.Equal(Vector2.Zero, input.KeyboardAxes);
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void The_same_seed_plays_the_same_presses()
    {
        // Plays a fresh stage for 15 seconds' worth of frames and records the frame number and
        // pointer position of each press, so that two runs match only if both timing and aim do.
        static List<(int, Vector2)> Presses(int seed)
        {
            using var t = new TestWorld();
            Build(t, maxPipes: 2, seed);
            var input = t.World.GetSystem<InputSystem>();
            var presses = new List<(int, Vector2)>();
            for (int i = 0; i < 60 * 15; i++)
            {
                t.Frames(1);
                if (input.GetMouseButtonDown(0)) presses.Add((t.World.Time.FrameCount, input.MousePosition));
            }
            return presses;
        }

        var a = Presses(3);
        // Guards the comparison below: two empty lists would be equal too.
        Assert.True(a.Count > 5);
        Assert.Equal(a, Presses(3));
        Assert.NotEqual(a, Presses(4));
    }
}
