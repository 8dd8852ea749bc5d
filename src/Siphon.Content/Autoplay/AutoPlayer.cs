using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.UI;
using Zelko.Template;
using EngineScreen = Siphon.Engine.Rendering.Screen;

namespace Siphon.Content.Autoplay;

/// <summary>
/// The built-in player for demos, tests and benchmarks. It plays through the same pointer and keys a person uses,
/// fed in as an extra input source: it drags pipes from the hub to free attach points up to the allowed count, taps
/// in bursts on open ground, buys the cheapest affordable upgrade and now and then walks the builder out and back.
/// Seeded, so a run plays the same way every time.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const string ObjectName = "AutoPlayer";

    public int seed;

    /// <summary>Frames the pointer takes from the hub to the attach point.</summary>
    public int dragFrames = 10;

    /// <summary>Seconds between looks for a free attach point while a pipe is missing.</summary>
    public float attachRetryInterval = 0.5f;

    /// <summary>Seconds an attach point that refused a pipe is left alone.</summary>
    public float refusedPointCooldown = 5f;

    public float minBurstInterval = 2f;
    public float maxBurstInterval = 5f;
    public int minBurstTaps = 3;
    public int maxBurstTaps = 8;
    public int tapSpacingFrames = 5;

    public float upgradeInterval = 2f;

    /// <summary>Pipes kept attached; 0 means as many as the pipe controller allows.</summary>
    public int maxPipes;

    /// <summary>Whether offers and free upgrades are taken; without, every offer is declined.</summary>
    public bool claimsOffers = true;

    public float minWalkInterval = 8f;
    public float maxWalkInterval = 16f;
    public float minWalkTime = 0.3f;
    public float maxWalkTime = 0.8f;

    private const int TapTries = 8;
    private const int RefusedSlots = 8;
    private const int VerifyFrames = 3;
    private static readonly KeyCode[] WalkKeys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
    private static readonly KeyCode[] BackKeys = { KeyCode.S, KeyCode.D, KeyCode.W, KeyCode.A };

    private readonly ScriptedInput _input = new();
    private readonly ScriptFeed _feed;
    private readonly LootRoute _loot;
    private readonly PipeAttachable?[] _refused = new PipeAttachable?[RefusedSlots];
    private readonly float[] _refusedUntil = new float[RefusedSlots];
    private Random _random = null!;
    private AdPlayer _ads = null!;

    private PointerState _pointer;
    private int _stepFrames;
    private int _tapsLeft;
    private Vector2 _dragFrom;
    private PipeAttachable? _target;
    private int _pipesBeforeDrag;
    private int _nextRefused;

    private float _nextAttachLook;
    private float _nextBurst;
    private float _nextUpgrade;

    private WalkState _walk;
    private KeyCode _walkKey;
    private float _walkTime;
    private float _walkUntil;
    private float _nextWalk;

    private PipeController? _pipes;
    private Collider? _hub;

    /// <summary>Pipes the player has made through the pointer, for tests and demos.</summary>
    public int PipesMade { get; private set; }

    public int Taps { get; private set; }

    public int UpgradesBought { get; private set; }

    public AutoPlayer()
    {
        _feed = new ScriptFeed(_input);
        _loot = new LootRoute(_input);
    }

    /// <summary>The walks for coins and to the bank.</summary>
    public LootRoute Loot => _loot;

    /// <summary>Adds the player to the scene being built, playing in the given style.</summary>
    public static AutoPlayer Create(PlayStyle style)
    {
        var player = new GameObject(ObjectName).AddComponent<AutoPlayer>();
        style.ApplyTo(player);
        return player;
    }

    protected override void Awake()
    {
        _random = new Random(seed);
        _ads = new AdPlayer(seed);
        if (!claimsOffers) _ads.DeclineAll();
        _nextBurst = NextIn(minBurstInterval, maxBurstInterval);
        _nextWalk = NextIn(minWalkInterval, maxWalkInterval);
        _nextUpgrade = upgradeInterval;
    }

    protected override void OnEnable() => _feed.Attach(World.GetSystem<InputSystem>());

    protected override void OnDisable()
    {
        // Nothing stays held for the person taking over: the releases go out with the feed's last poll.
        if (_input.IsHeld) _input.Release();
        if (_walk != WalkState.Idle) _input.KeyUp(_walkKey);
        _loot.Stop();
        _feed.DetachAfterNextPoll();
        _pointer = PointerState.Idle;
        _walk = WalkState.Idle;
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance || GameManager.instance.State != GameState.Play) return;
        if (_ads.TakesPointer(out var press))
        {
            LetGoOfPointer();
            if (press is { } p) _input.Tap(p);
            return;
        }
        float now = Time.TimeSinceStart;
        // A walk for coins takes the keys while no wander holds them.
        if (_walk != WalkState.Idle || !_loot.Step(now)) Walk(now);
        Point(now);
        if (now >= _nextUpgrade)
        {
            _nextUpgrade = now + upgradeInterval;
            if (CheapestUpgrade.Buy(_pipes)) UpgradesBought++;
        }
    }

    // An advertisement or an offer came up mid-gesture: the gesture is dropped, as a finger lifts to answer it.
    private void LetGoOfPointer()
    {
        if (_pointer == PointerState.Idle) return;
        if (_input.IsHeld) _input.Release();
        _target = null;
        _pointer = PointerState.Idle;
    }

    // ---- pointer: drags and taps, one at a time ----

    private void Point(float now)
    {
        switch (_pointer)
        {
            case PointerState.Idle:
                if (_walk == WalkState.Idle && WantsPipe() && now >= _nextAttachLook)
                {
                    _nextAttachLook = now + attachRetryInterval;
                    if (StartDrag(now)) return;
                }
                if (now >= _nextBurst)
                {
                    _tapsLeft = _random.Next(minBurstTaps, maxBurstTaps + 1);
                    _stepFrames = 0;
                    _pointer = PointerState.Tapping;
                }
                break;
            case PointerState.Dragging:
                Drag(now);
                break;
            case PointerState.Holding:
                // One more frame over the point, then let go: the pipe is made while held and activated on release.
                if (ScreenPointOf(_target, out var held)) _input.MoveTo(held);
                _input.Release();
                _stepFrames = 0;
                _pointer = PointerState.Verifying;
                break;
            case PointerState.Verifying:
                if (++_stepFrames < VerifyFrames) break;
                if (_pipes.Exists() && _pipes.activePipes.Count > _pipesBeforeDrag) PipesMade++;
                else Refuse(_target, now);
                _target = null;
                _pointer = PointerState.Idle;
                break;
            case PointerState.Tapping:
                if (_stepFrames-- > 0) break;
                _stepFrames = tapSpacingFrames;
                if (FindTapPoint(out var tap))
                {
                    _input.Tap(tap);
                    Taps++;
                }
                if (--_tapsLeft <= 0)
                {
                    _pointer = PointerState.Idle;
                    _nextBurst = now + NextIn(minBurstInterval, maxBurstInterval);
                }
                break;
        }
    }

    private bool WantsPipe()
    {
        if (!_pipes.Exists()) _pipes = GameManager.HasInstance && GameManager.instance.player.Exists()
            ? GameManager.instance.player.pipeController
            : FindObjectOfType<PipeController>();
        if (!_pipes.Exists()) return false;
        int wanted = maxPipes > 0 ? Math.Min(maxPipes, _pipes.maxPipeCount) : _pipes.maxPipeCount;
        return _pipes.activePipes.Count < wanted;
    }

    private bool StartDrag(float now)
    {
        if (!HubScreenPoint(out var hub)) return false;
        var target = FindFreeAttachPoint(now);
        if (target is null) return false;
        _target = target;
        _dragFrom = hub;
        _pipesBeforeDrag = _pipes!.activePipes.Count;
        _stepFrames = 0;
        _input.Press(hub);
        _pointer = PointerState.Dragging;
        return true;
    }

    private void Drag(float now)
    {
        // The point is followed as it moves (sets rise out of the ground, the camera follows the build).
        if (!_target.Exists() || !ScreenPointOf(_target, out var to))
        {
            _input.Release();
            Refuse(_target, now);
            _target = null;
            _pointer = PointerState.Idle;
            return;
        }
        _stepFrames++;
        _input.MoveTo(Vector2.Lerp(_dragFrom, to, MathF.Min(1f, _stepFrames / (float)Math.Max(1, dragFrames))));
        if (_stepFrames >= dragFrames) _pointer = PointerState.Holding;
    }

    /// <summary>A point whose building has no pipe yet, that the pointer can reach on screen.</summary>
    private PipeAttachable? FindFreeAttachPoint(float now)
    {
        var points = World.FindObjectsOfType<PipeAttachable>();
        int start = points.Length == 0 ? 0 : _random.Next(points.Length);
        for (int n = 0; n < points.Length; n++)
        {
            var a = points[(start + n) % points.Length];
            if (!a.IsActiveAndEnabled || a.HasPipe || IsRefused(a, now)) continue;
            if (a.breakableComp is { } building && (building.IsOut || BuildingHasPipe(points, building))) continue;
            if (ReachableScreenPoint(a, out _)) return a;
        }
        return null;
    }

    private static bool BuildingHasPipe(PipeAttachable[] points, Breakable building)
    {
        foreach (var p in points)
            if (p.breakableComp == building && p.HasPipe) return true;
        return false;
    }

    private bool ReachableScreenPoint(PipeAttachable a, out Vector2 screen)
    {
        if (!ScreenPointOf(a, out screen)) return false;
        return Under(screen, out var hit) && hit.Collider.GetComponentInParent<PipeAttachable>() == a;
    }

    private static bool ScreenPointOf(PipeAttachable? a, out Vector2 screen)
    {
        screen = default;
        if (!a.Exists()) return false;
        var collider = a.GetComponent<Collider>();
        var world = collider is not null ? Center(collider.Bounds) : a.Transform.Position;
        return OnScreen(world, out screen);
    }

    private bool HubScreenPoint(out Vector2 screen)
    {
        screen = default;
        if (!_hub.Exists() || !_hub.GameObject.ActiveInHierarchy || !_hub.CompareTag(InputController.PlayerTag)) _hub = FindHub();
        if (_hub is null || !OnScreen(Center(_hub.Bounds), out screen)) return false;
        return Under(screen, out var hit) && hit.Collider.CompareTag(InputController.PlayerTag);
    }

    private Collider? FindHub()
    {
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.Tag != InputController.PlayerTag) continue;
            if (go.GetComponent<Collider>() is { } c) return c;
        }
        return null;
    }

    /// <summary>Open ground or sky: not the hub, not an attach point (a press there starts a pipe), not the HUD.</summary>
    private bool FindTapPoint(out Vector2 tap)
    {
        var ui = EventSystem.Current;
        for (int i = 0; i < TapTries; i++)
        {
            tap = new Vector2(NextIn(0.15f, 0.85f) * EngineScreen.Width, NextIn(0.25f, 0.75f) * EngineScreen.Height);
            // The stick's zone lies over the open ground; a tap there is still a tap. An ad not noticed yet is not
            // looked at either: the tap is aimed at the game under it.
            if (!_ads.AdUnnoticed && ui?.Raycast(tap) is { } over && over.GetComponent<Joystick>() is null) continue;
            if (Under(tap, out var hit) && (hit.Collider.CompareTag(InputController.PlayerTag) || hit.Collider.GetComponentInParent<PipeAttachable>() is not null)) continue;
            return true;
        }
        tap = default;
        return false;
    }

    private static bool Under(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        return camera is not null && Physics.Raycast(camera.ScreenPointToRay(screen), out hit);
    }

    private static bool OnScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X < EngineScreen.Width && s.Y < EngineScreen.Height;
    }

    private static Vector3 Center(Aabb box) => (box.Min + box.Max) * 0.5f;

    private void Refuse(PipeAttachable? a, float now)
    {
        if (a is null) return;
        _refused[_nextRefused] = a;
        _refusedUntil[_nextRefused] = now + refusedPointCooldown;
        _nextRefused = (_nextRefused + 1) % RefusedSlots;
    }

    private bool IsRefused(PipeAttachable a, float now)
    {
        for (int i = 0; i < RefusedSlots; i++)
            if (_refused[i] == a && now < _refusedUntil[i]) return true;
        return false;
    }

    // ---- walking: out along one axis, then back for the same time, so the builder stays near its buildings ----

    private void Walk(float now)
    {
        switch (_walk)
        {
            case WalkState.Idle:
                if (_pointer != PointerState.Idle || now < _nextWalk) return;
                int k = _random.Next(WalkKeys.Length);
                _walkKey = WalkKeys[k];
                _walkTime = NextIn(minWalkTime, maxWalkTime);
                _walkUntil = now + _walkTime;
                _input.KeyDown(_walkKey);
                _walk = WalkState.Out;
                break;
            case WalkState.Out:
                if (now < _walkUntil) return;
                _input.KeyUp(_walkKey);
                _walkKey = BackKeys[Array.IndexOf(WalkKeys, _walkKey)];
                _input.KeyDown(_walkKey);
                _walkUntil = now + _walkTime;
                _walk = WalkState.Back;
                break;
            case WalkState.Back:
                if (now < _walkUntil) return;
                _input.KeyUp(_walkKey);
                _walk = WalkState.Idle;
                _nextWalk = now + NextIn(minWalkInterval, maxWalkInterval);
                break;
        }
    }

    private float NextIn(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private enum PointerState { Idle, Dragging, Holding, Verifying, Tapping }

    private enum WalkState { Idle, Out, Back }
}
