using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.Splines;
using Siphon.Engine.Tweening;
using Zelko.Extensions;
using Zelko.Template;

/// <summary>
/// One hose from the player to a building. While active it pumps at the game speed: a bulge runs along the hose,
/// the attached building takes the damage, then the global Pumped event builds the player's structure.
/// </summary>
public class Pipe : Behaviour
{
    /// <summary>A straight pipe gets this many points, whatever its length.</summary>
    public const int PointsPerPipe = 6;

    private const int LineMaterialSlot = 2;

    public bool pumpAnimation;
    public bool lineAnimation;
    public MeshRenderer? lineMR;
    public Upgrade? pipeSizeUpgradeData;
    public Upgrade? pipeSpeedUpgradeData;
    public Spline spline = null!;
    public TubeGenerator splineMesh = null!;
    public bool active;
    public float splinePointResolution;
    public float pumpingDuration;
    public float pumpTransitionDuration;
    public float pumpScale;
    public float pumpUnitDamage;
    public float waitForAutoPump;
    public float minWaitForPump;
    public float[]? desiredPointSizeArray;
    public int maxAnimationPointIndex;
    public int minAnimationPointIndex;
    public float timePassedAfterLastPump;
    public float size;

    /// <summary>Called with the damage on every pump; the attach point passes it to its building.</summary>
    public Action<float>? Pumped;

    /// <summary>Called once when the pipe is destroyed.</summary>
    public Action<Pipe>? PipeDestroyed;

    public bool pumpOnTouch;
    public bool updatePositionBySize;

    private readonly Stack<Bulge> _freeBulges = new();
    private global::Pumped _pumpedEvent = null!;
    private Action _pump = null!;
    private Action _updateSize = null!;
    private Action _updateSpeed = null!;
    private Material? _lineMaterial;
    private bool _destroying;

    /// <summary>True once DestroyPipe ran: the pipe is on its way out and its attach point is free.</summary>
    public bool IsDestroying => _destroying || !this.Exists();

    protected override void Awake()
    {
        _pumpedEvent = EventManager.Get<global::Pumped>();
        _pump = Pump;
        _updateSize = UpdateSizeBySave;
        _updateSpeed = UpdateSpeedBySave;
    }

    protected override void OnEnable()
    {
        if (pumpOnTouch)
        {
            EventManager.Get<ScreenTapped>().AddListener(_pump);
            EventManager.Get<SpeedUpgraded>().AddListener(_updateSpeed);
        }
        EventManager.Get<SizeUpgraded>().AddListener(_updateSize);
    }

    protected override void OnDisable()
    {
        if (pumpOnTouch)
        {
            EventManager.Get<ScreenTapped>().RemoveListener(_pump);
            EventManager.Get<SpeedUpgraded>().RemoveListener(_updateSpeed);
        }
        EventManager.Get<SizeUpgraded>().RemoveListener(_updateSize);
    }

    // A pipe attached during a flow bonus flows fast too.
    protected override void Start()
    {
        if (RewardedBonuses.FlowWaitFactor != 1f) UpdateSpeedBySave();
    }

    protected override void Update()
    {
        if (!active) return;
        float speed = GameManager.instance.GetGameSpeed();
        float dt = Time.DeltaTime;
        timePassedAfterLastPump += dt;
        if (1f / speed < timePassedAfterLastPump) Pump();
        if (lineAnimation && LineMaterial() is { } line)
        {
            var offset = line.MainTextureOffset;
            offset.Y += dt * (-1f / waitForAutoPump) / (1f / speed);
            line.MainTextureOffset = offset;
        }
        if (pumpAnimation) ApplyPointSizes();
    }

    /// <summary>Not used by the controller, which activates through its own steps; kept for wiring.</summary>
    public void Activate()
    {
        GeneratePoints();
        active = true;
    }

    /// <summary>True when the activated pipe has a path to pump along (its ends do not coincide).</summary>
    public bool HasPath => desiredPointSizeArray is { Length: > 0 };

    public void Pump()
    {
        if (timePassedAfterLastPump <= minWaitForPump) return;
        if (pumpAnimation && desiredPointSizeArray is { } sizes)
        {
            for (int i = 0; i < sizes.Length; i++)
                if (i > minAnimationPointIndex && i < maxAnimationPointIndex) PumpPoint(i, pumpingDuration, pumpTransitionDuration);
        }
        // Reset first: a listener that throws must not leave the pipe pumping every frame.
        timePassedAfterLastPump = 0f;
        Pumped?.Invoke(pumpUnitDamage);
        _pumpedEvent.Execute(pumpUnitDamage);
    }

    /// <summary>
    /// One point's bulge: swell to <see cref="pumpScale"/> then shrink back to 1, written to the mirror index so the
    /// bulge runs from the building's end towards the player's.
    /// </summary>
    public void PumpPoint(int index, float duration, float delay)
    {
        var sizes = desiredPointSizeArray;
        if (sizes is null || (uint)index >= (uint)sizes.Length) return;
        float half = duration * 0.5f;
        var bulge = _freeBulges.Count > 0 ? _freeBulges.Pop() : new Bulge(this);
        bulge.Value = sizes[index];
        bulge.WriteIndex = sizes.Length - 1 - index;
        Tweens.To(bulge.Get, bulge.Set, pumpScale, half).SetDelay(index * delay).SetLink(GameObject);
        Tweens.To(bulge.Get, bulge.Set, 1f, half).SetDelay(half + index * delay).SetLink(GameObject).OnComplete(bulge.Done);
    }

    public void ApplyPointSizes()
    {
        var sizes = desiredPointSizeArray;
        if (sizes is null) return;
        int n = Math.Min(sizes.Length, spline.PointCount);
        // The spline skips sizes that did not change.
        for (int i = 0; i < n; i++) spline.SetPointSize(i, sizes[i]);
    }

    public void GeneratePoints()
    {
        int last = spline.PointCount - 1;
        if (last < 0)
        {
            desiredPointSizeArray = Array.Empty<float>();
            return;
        }
        var start = spline.GetPoint(0, SplineSpace.World).Position;
        var end = spline.GetPoint(last, SplineSpace.World).Position;
        // Once laid the path stays put in the world: moving the pipes' start later (a size upgrade) moves no hose.
        spline.Space = SplineSpace.World;
        float distance = Vector3.Distance(start, end);
        // Ends that coincide give no path: no points, and the controller will not activate such a pipe.
        int count = distance > MathX.Epsilon ? PointsPerPipe : 0;
        // The last point lands on the attach point itself, so the hose reaches the building.
        splinePointResolution = distance / (PointsPerPipe - 1);
        var dir = count > 0 ? (end - start) / distance : Vector3.Zero;

        Span<SplinePoint> points = stackalloc SplinePoint[PointsPerPipe];
        for (int i = 0; i < count; i++) points[i] = new SplinePoint(start + dir * (splinePointResolution * i), 1f);
        spline.SetPoints(points[..count], SplineSpace.World);
        splineMesh.Channel.Count = count;
        desiredPointSizeArray = new float[count];
        Array.Fill(desiredPointSizeArray, 1f);
    }

    public void SetEndPoint(Transform attachPoint)
    {
        var p = attachPoint.Position;
        float y = updatePositionBySize ? HeightForSize(size) : p.Y;
        var end = new SplinePoint(new Vector3(p.X, y, p.Z), 1f);
        int n = spline.PointCount;
        if (n == 0)
        {
            spline.SetPoints(stackalloc SplinePoint[] { end }, SplineSpace.World);
            return;
        }
        spline.SetPoint(n - 1, end, SplineSpace.World);
    }

    /// <summary>Where the hose's ends sit in height for a pipe size when the height follows the size.</summary>
    public static float HeightForSize(float size) => (size - 1f) * -0.01f - 0.23f;

    /// <summary>The hose's thickness: a round section, as wide as it is tall.</summary>
    public void SetSize(float size)
    {
        this.size = size;
        var scale = new Vector3(size, size, Transform.LocalScale.Z);
        splineMesh.Channel.MaxScale = scale;
        splineMesh.Channel.MinScale = scale;
    }

    public void UpdateSizeBySave()
    {
        if (pipeSizeUpgradeData is not null) SetSize((float)pipeSizeUpgradeData.GetCurrentValue());
    }

    public void UpdateSpeedBySave()
    {
        // A running flow bonus stays on through upgrades.
        if (pipeSpeedUpgradeData is not null) waitForAutoPump = (float)pipeSpeedUpgradeData.GetCurrentValue() * RewardedBonuses.FlowWaitFactor;
    }

    public void SetPipeSpeed(float speed) => waitForAutoPump = speed;

    public void ResetSpeedAfter(float sec) => this.InvokeAction(_updateSpeed, sec);

    public void DestroyPipe()
    {
        // Once only: a building finishing and its set being cleared in the same frame must not report it twice.
        if (_destroying) return;
        _destroying = true;
        PipeDestroyed?.Invoke(this);
        Destroy(GameObject);
    }

    private Material? LineMaterial()
    {
        if (_lineMaterial is null && lineMR is not null && lineMR.MaterialCount > LineMaterialSlot) _lineMaterial = lineMR.GetMaterial(LineMaterialSlot);
        return _lineMaterial;
    }

    private void WriteSize(int index, float value)
    {
        var sizes = desiredPointSizeArray;
        if (sizes is not null && (uint)index < (uint)sizes.Length) sizes[index] = value;
    }

    // The animated value of one bulge; its delegates are made once and the bulge is reused after it shrinks.
    private sealed class Bulge
    {
        public float Value;
        public int WriteIndex;
        public readonly Func<float> Get;
        public readonly Action<float> Set;
        public readonly Action Done;

        public Bulge(Pipe pipe)
        {
            Get = () => Value;
            Set = v =>
            {
                Value = v;
                pipe.WriteSize(WriteIndex, v);
            };
            Done = () => pipe._freeBulges.Push(this);
        }
    }
}
