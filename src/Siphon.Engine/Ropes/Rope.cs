using System.Numerics;
using Siphon.Engine.Splines;

namespace Siphon.Engine.Ropes;

/// <summary>
/// A small verlet rope between two anchors: evenly spaced particles that fall under gravity, held apart by their
/// rest distance and pinned at both ends, optionally kept above a floor. Stepped after the frame's updates (so it
/// sees where the anchors went this frame) in fixed sub-steps of scaled time. Its length changes at the start:
/// the particles are re-spaced along the rope, so a growing hose pays out from its root.
/// </summary>
public sealed class Rope : Behaviour
{
    public const float MinRestLength = 0.05f;
    private const float StepSeconds = 1f / 120f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _previous = Array.Empty<Vector3>();
    private float _restLength = 1f;
    private float _carry;

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }

    /// <summary>Segments between particles; more make a smoother sag at a higher cost.</summary>
    public int Segments { get; set; } = 16;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Constraint passes per step: more make the rope stiffer.</summary>
    public int Iterations { get; set; } = 10;

    /// <summary>Share of its speed a particle keeps per step (air drag).</summary>
    public float Damping { get; set; } = 0.98f;

    /// <summary>World height particles never go below (the ground a hose lies on); null for none.</summary>
    public float? FloorHeight { get; set; }

    /// <summary>A spline that shows the rope: its points follow the particles after every simulated frame.</summary>
    public Spline? Output { get; set; }

    /// <summary>The length the rope wants to have, metres.</summary>
    public float RestLength
    {
        get => _restLength;
        set => _restLength = float.IsFinite(value) ? MathF.Max(MinRestLength, value) : _restLength;
    }

    /// <summary>The length the simulation holds now, along its particles (longer than the rest length when stretched).</summary>
    public float CurrentLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _points.Length; i++) sum += Vector3.Distance(_points[i - 1], _points[i]);
            return sum;
        }
    }

    /// <summary>True once the particles exist (the rope is enabled with both anchors).</summary>
    public bool IsLoaded => _points.Length > 1;

    public ReadOnlySpan<Vector3> Points => _points;

    protected internal override void OnEnable() => Load();

    protected internal override void OnDisable()
    {
        _points = Array.Empty<Vector3>();
        _previous = Array.Empty<Vector3>();
    }

    /// <summary>Lays the particles in a straight line from anchor to anchor, at rest.</summary>
    public void Load()
    {
        if (StartAnchor is null || EndAnchor is null) return;
        int n = Math.Max(2, Segments + 1);
        if (_points.Length != n)
        {
            _points = new Vector3[n];
            _previous = new Vector3[n];
        }
        var a = StartAnchor.Position;
        var b = EndAnchor.Position;
        for (int i = 0; i < n; i++) _points[i] = _previous[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
        _carry = 0f;
    }

    protected internal override void LateUpdate()
    {
        Simulate(Time.DeltaTime);
        WriteOutput();
    }

    private void WriteOutput()
    {
        if (Output is null || !IsLoaded) return;
        if (Output.PointCount != _points.Length)
        {
            var points = new SplinePoint[_points.Length];
            for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(_points[i]);
            Output.SetPoints(points, SplineSpace.World);
            return;
        }
        for (int i = 0; i < _points.Length; i++) Output.SetPointPosition(i, _points[i], SplineSpace.World);
    }

    /// <summary>Advances the rope by this many seconds in fixed sub-steps (at most a few per frame).</summary>
    public void Simulate(float seconds)
    {
        if (!IsLoaded && StartAnchor is not null && EndAnchor is not null) Load();
        if (!IsLoaded) return;
        _carry = MathF.Min(_carry + MathF.Max(0f, seconds), StepSeconds * 4);
        while (_carry >= StepSeconds)
        {
            _carry -= StepSeconds;
            Step(StepSeconds);
        }
    }

    private void Step(float dt)
    {
        int n = _points.Length;
        var g = Gravity * (dt * dt);
        for (int i = 1; i < n - 1; i++)
        {
            var p = _points[i];
            var v = (p - _previous[i]) * Damping;
            _previous[i] = p;
            _points[i] = p + v + g;
        }
        float segment = _restLength / (n - 1);
        for (int k = 0; k < Iterations; k++)
        {
            Pin();
            for (int i = 1; i < n; i++)
            {
                var d = _points[i] - _points[i - 1];
                float len = d.Length();
                if (len < 1e-6f) continue;
                var fix = d * ((len - segment) / len * 0.5f);
                // Pinned ends do not move; their neighbours take the whole correction.
                bool firstFixed = i - 1 == 0, lastFixed = i == n - 1;
                if (firstFixed && !lastFixed) _points[i] -= fix * 2f;
                else if (lastFixed && !firstFixed) _points[i - 1] += fix * 2f;
                else if (!firstFixed && !lastFixed)
                {
                    _points[i - 1] += fix;
                    _points[i] -= fix;
                }
            }
            if (FloorHeight is { } floor)
                for (int i = 1; i < n - 1; i++)
                    if (_points[i].Y < floor) _points[i].Y = floor;
        }
        Pin();
    }

    private void Pin()
    {
        _points[0] = _previous[0] = StartAnchor!.Position;
        _points[^1] = _previous[^1] = EndAnchor!.Position;
    }
}
