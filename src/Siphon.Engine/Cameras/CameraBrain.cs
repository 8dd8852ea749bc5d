using System.Numerics;

namespace Siphon.Engine.Cameras;

/// <summary>
/// Sits on the object of a real <see cref="Camera"/> and, every frame after LateUpdate, copies the live
/// virtual camera's pose and lens onto it. When the live virtual camera changes, it blends from where the
/// camera was to the new one over <see cref="DefaultBlend"/> seconds (smoothstep); 0 cuts.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _current;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private LensSettings _fromLens;

    public float DefaultBlend { get; set; }

    /// <summary>Blend in unscaled time, so slow motion does not slow a cut.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => _current;
    public bool IsBlending => _blendElapsed < _blendDuration;

    private float _punchElapsed, _punchDuration, _punchStrength;

    /// <summary>
    /// A short kick on top of the live pose: the camera dips towards what it looks at by <paramref name="metres"/>
    /// and springs back over <paramref name="seconds"/> (unscaled), with a small overshoot. A new punch replaces one
    /// still running.
    /// </summary>
    public void Punch(float metres, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(metres)) return;
        _punchStrength = metres;
        _punchDuration = seconds;
        _punchElapsed = 0f;
    }

    /// <summary>How far along the view the punch moves the camera now, in metres: in, a little back, settled.</summary>
    public float PunchOffset
    {
        get
        {
            if (_punchElapsed >= _punchDuration) return 0f;
            float p = _punchElapsed / _punchDuration;
            return _punchStrength * MathF.Sin(MathF.PI * 2f * p) * (1f - p);
        }
    }

    internal void Place(VirtualCamera? live)
    {
        var cam = GetComponent<Camera>();
        if (live is null || cam is null) return;
        var t = Transform;
        if (live != _current)
        {
            bool blend = _current is not null && DefaultBlend > 0f;
            _current = live;
            _blendElapsed = 0f;
            _blendDuration = blend ? DefaultBlend : 0f;
            _fromPosition = t.Position;
            _fromRotation = t.Rotation;
            _fromLens = new LensSettings { FieldOfView = cam.FieldOfView, NearClipPlane = cam.NearClipPlane, FarClipPlane = cam.FarClipPlane };
        }

        var target = live.Transform;
        var pos = target.Position;
        var rot = target.Rotation;
        var lens = live.Lens;
        if (IsBlending)
        {
            _blendElapsed += IgnoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
            float k = MathX.SmoothStep(0f, 1f, _blendElapsed / _blendDuration);
            pos = Vector3.Lerp(_fromPosition, pos, k);
            rot = Quaternion.Slerp(_fromRotation, rot, k);
            lens = LensSettings.Lerp(_fromLens, lens, k);
        }
        if (_punchElapsed < _punchDuration)
        {
            pos += Vector3.Transform(Vector3.UnitZ, rot) * PunchOffset;
            _punchElapsed += World.Time.UnscaledDeltaTime;
        }
        t.SetPositionAndRotation(pos, rot);
        cam.FieldOfView = lens.FieldOfView;
        cam.NearClipPlane = lens.NearClipPlane;
        cam.FarClipPlane = lens.FarClipPlane;
    }

    protected internal override void OnEnable() => World.GetSystem<CameraSystem>().Add(this);

    protected internal override void OnDisable()
    {
        World.GetSystem<CameraSystem>().Remove(this);
        _current = null;
    }
}
