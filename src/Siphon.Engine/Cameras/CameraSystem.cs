namespace Siphon.Engine.Cameras;

/// <summary>
/// The world's cameras, virtual cameras and brains. After LateUpdate (and after the late tweens) it moves
/// every virtual camera by its follow and aim rules, then lets each brain place its camera.
/// </summary>
public sealed class CameraSystem : WorldSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtuals = new();
    private readonly List<CameraBrain> _brains = new();
    private int _activationStamp;

    /// <summary>After the tween system, so a tweened follow target or lens is seen this frame.</summary>
    public override int Order => 1000;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtuals;

    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The enabled virtual camera of highest priority; among equals the one enabled last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _virtuals.Count; i++)
            {
                var v = _virtuals[i];
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                    best = v;
            }
            return best;
        }
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(VirtualCamera v)
    {
        v.ActivationStamp = ++_activationStamp;
        if (!_virtuals.Contains(v)) _virtuals.Add(v);
    }

    internal void Remove(VirtualCamera v) => _virtuals.Remove(v);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    protected internal override void AfterLateUpdate()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _virtuals.Count; i++) _virtuals[i].UpdateState(dt);
        if (_brains.Count == 0) return;
        var live = Live;
        for (int i = 0; i < _brains.Count; i++) _brains[i].Place(live);
    }
}
