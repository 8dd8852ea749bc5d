using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Splines;

/// <summary>
/// Extrudes a round tube along a <see cref="Splines.Spline"/> into <see cref="Mesh"/>, in this object's local space.
/// The cross-section is <see cref="Radius"/> scaled by the channel's scale and by each point's size (a circle when
/// the channel scales both axes alike); its normals are smooth around the tube and lean with the radius along it, so
/// a swelling catches the light. U runs around the tube and V along it, so scrolling the texture offset in V reads as flow. The mesh is rebuilt only when the
/// spline, the settings or the placement changed, at the end of the frame or through <see cref="Spline.Rebuild"/>.
/// </summary>
public sealed class TubeGenerator : Behaviour
{
    private Spline? _spline;
    private int _sides = 12;
    private float _radius = 0.5f;
    private int _ringsPerRepeat = 4;
    private int _settingsVersion;
    private (int spline, int settings, int self, int splineTransform) _built = (-1, -1, -1, -1);
    private (int shape, int settings, int self, int splineTransform) _builtShape = (-1, -1, -1, -1);
    private (int rings, int sides) _topology;
    private (int settings, int rings, int sides) _uvBuilt = (-1, -1, -1);
    private Ring[] _rings = Array.Empty<Ring>();
    // Every tube of a thread shares these: a build of a new shape writes them and the mesh keeps its own copy, and
    // a rebuild of the same shape writes into the mesh's arrays directly, so a new pipe costs only its mesh.
    [ThreadStatic] private static Vector3[]? t_positions;
    [ThreadStatic] private static Vector3[]? t_normals;
    [ThreadStatic] private static Vector2[]? t_uv;
    [ThreadStatic] private static int[]? t_indices;
    private Vector2[] _circle = Array.Empty<Vector2>();

    public TubeGenerator()
    {
        Channel = new TubeChannel(this);
        Mesh.MarkDynamic();
    }

    /// <summary>The output; its Version grows on every rebuild.</summary>
    public Mesh Mesh { get; } = new("Tube");

    /// <summary>Scale and repetitions of the cross-section.</summary>
    public TubeChannel Channel { get; }

    /// <summary>How many times the mesh was rebuilt (diagnostics).</summary>
    public int BuildCount { get; private set; }

    /// <summary>The spline to follow; the one on this object when left unset.</summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            if (_spline == value) return;
            bool listening = IsActiveAndEnabled && Awoken;
            if (listening) _spline?.Generators.Remove(this);
            _spline = value;
            if (listening) _spline?.Generators.Add(this);
            SettingsChanged();
        }
    }

    /// <summary>Vertices around the tube; at least 3.</summary>
    public int Sides
    {
        get => _sides;
        set { value = Math.Max(3, value); if (_sides != value) { _sides = value; SettingsChanged(); } }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; SettingsChanged(); } }
    }

    /// <summary>Rings per channel repetition; more rings show point sizes (bulges) more smoothly.</summary>
    public int RingsPerRepeat
    {
        get => _ringsPerRepeat;
        set { value = Math.Max(1, value); if (_ringsPerRepeat != value) { _ringsPerRepeat = value; SettingsChanged(); } }
    }

    internal void SettingsChanged() => _settingsVersion++;

    protected internal override void Awake() => _spline ??= GetComponent<Spline>();

    protected internal override void OnEnable()
    {
        World.GetSystem<SplineSystem>().Register(this);
        _spline?.Generators.Add(this);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<SplineSystem>().Unregister(this);
        _spline?.Generators.Remove(this);
    }

    /// <summary>Rebuilds the mesh if anything it depends on changed since the last build; true when it did.</summary>
    public bool RefreshIfChanged()
    {
        var s = _spline;
        if (!s.Exists()) return false;
        var key = (s.Version, _settingsVersion, Transform.Version, s.Space == SplineSpace.Local ? s.Transform.Version : 0);
        if (key == _built) return false;
        Generate(s);
        // Building reads the transforms, which leaves their versions where they are.
        _built = (s.Version, _settingsVersion, Transform.Version, s.Space == SplineSpace.Local ? s.Transform.Version : 0);
        _builtShape = (s.ShapeVersion, _built.settings, _built.self, _built.splineTransform);
        BuildCount++;
        return true;
    }

    private void Generate(Spline spline)
    {
        if (spline.PointCount < 2)
        {
            Mesh.Clear();
            _topology = default;
            _builtShape = (-1, -1, -1, -1);
            return;
        }
        int repeats = Channel.Count;
        int rings = repeats * _ringsPerRepeat + 1;
        int ringVerts = _sides + 1;
        int vertexCount = rings * ringVerts;
        bool sameTopology = _topology == (rings, _sides) && Mesh.VertexCount == vertexCount;
        // Pumping only resizes points: the curve and the ring frames stay, and only rings whose size moved are rewritten.
        bool sizesOnly = sameTopology
            && _builtShape == (spline.ShapeVersion, _settingsVersion, Transform.Version, spline.Space == SplineSpace.Local ? spline.Transform.Version : 0);
        if (!sameTopology) Allocate(rings, ringVerts);
        var positions = sameTopology ? Mesh.EditVertices() : Scratch(ref t_positions, vertexCount);
        var normals = sameTopology ? Mesh.EditNormals() : Scratch(ref t_normals, vertexCount);

        var toLocal = Transform.WorldToLocalMatrix;
        var normalToLocal = Matrix4x4.Transpose(Transform.LocalToWorldMatrix);
        Vector3 up = default;
        for (int r = 0; r < rings; r++)
        {
            float p = (float)r / (rings - 1);
            ref var ring = ref _rings[r];
            float size;
            if (sizesOnly)
            {
                size = spline.EvaluateSize(p);
                ring.Moved = size != ring.Size;
                if (!ring.Moved) continue;
            }
            else
            {
                var sample = spline.Evaluate(p);
                var fwd = sample.Direction;
                up = PickUp(sample.Normal, fwd, r == 0 ? Vector3.UnitY : up);
                ring.Position = sample.Position;
                ring.Right = Vector3.Normalize(Vector3.Cross(up, fwd));
                ring.Up = up;
                size = sample.Size;
                // The ring's frame in local space, so each vertex needs no matrix of its own.
                ring.LocalPosition = Vector3.Transform(ring.Position, toLocal);
                ring.LocalRight = Vector3.TransformNormal(ring.Right, toLocal);
                ring.LocalUp = Vector3.TransformNormal(ring.Up, toLocal);
                ring.NormalRight = Vector3.TransformNormal(ring.Right, normalToLocal);
                ring.NormalUp = Vector3.TransformNormal(ring.Up, normalToLocal);
                ring.NormalForward = Vector3.TransformNormal(fwd, normalToLocal);
            }
            ring.Size = size;
            var scale = Vector3.Lerp(Channel.MinScale, Channel.MaxScale, p);
            ring.Half = new Vector2(_radius * scale.X * size, _radius * scale.Y * size);
        }
        // A ring's normals lean with the slope of the radius around it, so a moved ring also rewrites its neighbours.
        for (int r = 0; r < rings; r++)
        {
            if (sizesOnly && !_rings[r].Moved && !(r > 0 && _rings[r - 1].Moved) && !(r + 1 < rings && _rings[r + 1].Moved)) continue;
            WriteRing(r, rings, ringVerts, positions, normals);
        }

        if (sameTopology) Mesh.MarkModified();
        else
        {
            Mesh.SetVertices(positions);
            Mesh.SetNormals(normals);
        }
        if (!sameTopology || _uvBuilt != (_settingsVersion, rings, _sides))
        {
            var uv = Scratch(ref t_uv, vertexCount);
            WriteUv(rings, ringVerts, repeats, uv);
            Mesh.SetUv(uv);
            _uvBuilt = (_settingsVersion, rings, _sides);
        }
        if (!sameTopology)
        {
            Mesh.SetIndices(BuildIndices(rings, ringVerts));
            _topology = (rings, _sides);
        }

        var min = _rings[0].Min;
        var max = _rings[0].Max;
        for (int r = 1; r < rings; r++)
        {
            min = Vector3.Min(min, _rings[r].Min);
            max = Vector3.Max(max, _rings[r].Max);
        }
        Mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    // The buffers only grow, by doubling, so a tube that lengthens ring by ring as it is pumped reallocates a few
    // times over its life rather than at every new ring.
    private static Span<T> Scratch<T>(ref T[]? buffer, int length)
    {
        if (buffer is null || buffer.Length < length) buffer = new T[Math.Max(length, (buffer?.Length ?? 0) * 2)];
        return buffer.AsSpan(0, length);
    }

    private void Allocate(int rings, int ringVerts)
    {
        if (_rings.Length < rings) _rings = new Ring[Math.Max(rings, _rings.Length * 2)];
        if (_circle.Length != ringVerts)
        {
            _circle = new Vector2[ringVerts];
            for (int k = 0; k <= _sides; k++) _circle[k] = new Vector2(MathF.Cos(MathF.Tau * k / _sides), MathF.Sin(MathF.Tau * k / _sides));
        }
    }

    private void WriteRing(int r, int rings, int ringVerts, Span<Vector3> allPositions, Span<Vector3> allNormals)
    {
        ref var ring = ref _rings[r];
        float sx = ring.Half.X, sy = ring.Half.Y;
        // How fast each half-axis grows along the tube, from the rings either side.
        ref readonly var before = ref _rings[Math.Max(r - 1, 0)];
        ref readonly var after = ref _rings[Math.Min(r + 1, rings - 1)];
        float ds = Vector3.Distance(before.Position, after.Position);
        var slope = ds > 1e-6f ? (after.Half - before.Half) / ds : Vector2.Zero;
        var positions = allPositions.Slice(r * ringVerts, ringVerts);
        var normals = allNormals.Slice(r * ringVerts, ringVerts);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < ringVerts; k++)
        {
            float c = _circle[k].X, sn = _circle[k].Y;
            // The surface normal of an elliptic section whose axes change along the tube: round and level for a
            // plain pipe, leaning back where it swells. A flat tube falls back to the round one.
            float nr = c * sy, nu = sn * sx, nf = -(sn * sn * sx * slope.Y + c * c * sy * slope.X);
            if (nr * nr + nu * nu < 1e-12f) { nr = c; nu = sn; nf = 0f; }
            var v = ring.LocalPosition + ring.LocalRight * (c * sx) + ring.LocalUp * (sn * sy);
            positions[k] = v;
            normals[k] = MathX.NormalizeSafe(ring.NormalRight * nr + ring.NormalUp * nu + ring.NormalForward * nf);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        ring.Min = min;
        ring.Max = max;
    }

    // V depends only on the settings: it grows by one repetition per channel length, stretched by the channel's Z.
    private void WriteUv(int rings, int ringVerts, int repeats, Span<Vector2> uv)
    {
        float v = 0;
        for (int r = 0; r < rings; r++)
        {
            float p = (float)r / (rings - 1);
            var scale = Vector3.Lerp(Channel.MinScale, Channel.MaxScale, p);
            if (r > 0) v += repeats / (float)(rings - 1) / MathF.Max(MathF.Abs(scale.Z), 1e-4f);
            int baseIndex = r * ringVerts;
            for (int k = 0; k <= _sides; k++) uv[baseIndex + k] = new Vector2((float)k / _sides, v);
        }
    }

    /// <summary>One ring's frame (world and local) and size, kept so a resize rewrites the ring without evaluating the curve.</summary>
    private struct Ring
    {
        public Vector3 Position, Right, Up;
        public Vector3 LocalPosition, LocalRight, LocalUp, NormalRight, NormalUp, NormalForward;
        public float Size;
        /// <summary>The cross-section's half-width and half-height in world units.</summary>
        public Vector2 Half;
        /// <summary>Its size changed in this rebuild (a resize only).</summary>
        public bool Moved;
        public Vector3 Min, Max;
    }

    // Follows the point normal when there is one; otherwise carries the previous ring's up along the curve so the tube does not twist.
    private static Vector3 PickUp(Vector3 pointNormal, Vector3 fwd, Vector3 previous)
    {
        var up = MathX.NormalizeSafe(MathX.ProjectOnPlane(pointNormal, fwd));
        if (up != Vector3.Zero) return up;
        up = MathX.NormalizeSafe(MathX.ProjectOnPlane(previous, fwd));
        if (up != Vector3.Zero) return up;
        return MathX.NormalizeSafe(MathX.ProjectOnPlane(MathF.Abs(fwd.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, fwd));
    }

    private Span<int> BuildIndices(int rings, int ringVerts)
    {
        var indices = Scratch(ref t_indices, (rings - 1) * _sides * 6);
        int w = 0;
        for (int r = 0; r < rings - 1; r++)
            for (int k = 0; k < _sides; k++)
            {
                int a = r * ringVerts + k, b = a + 1, c = a + ringVerts, d = c + 1;
                // Clockwise from outside: cross(b - a, c - a) points away from the axis.
                indices[w++] = a; indices[w++] = b; indices[w++] = c;
                indices[w++] = b; indices[w++] = d; indices[w++] = c;
            }
        return indices;
    }
}
