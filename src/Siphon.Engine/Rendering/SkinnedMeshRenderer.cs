using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// A renderer whose mesh bends by blend-shape weights (0..100 per shape of <see cref="SharedMesh"/>).
/// It draws its own baked copy, recomputed on the CPU at the end of a frame in which a weight or the
/// source mesh changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private readonly Mesh _baked = new("Baked");
    private float[] _weights = Array.Empty<float>();
    private int _bakedFromVersion = -1;
    private bool _weightsChanged;
    private Vector3[] _scratchVertices = Array.Empty<Vector3>();
    private Vector3[] _scratchNormals = Array.Empty<Vector3>();

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (_sharedMesh == value) return;
            var s = Detach();
            _sharedMesh = value;
            _bakedFromVersion = -1;
            if (value is not null) _baked.Name = value.Name + " (Baked)";
            Bake();
            s?.Add(this);
        }
    }

    /// <summary>The baked mesh: stable for the life of the renderer, so its batch never changes.</summary>
    public override Mesh? RenderMesh => _sharedMesh is null ? null : _baked;

    public float GetBlendShapeWeight(int index)
    {
        if (!CheckIndex(index)) return 0f;
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets one shape's weight, clamped to 0..100; an index the mesh lacks is logged and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!CheckIndex(index)) return;
        if (_weights.Length <= index) Array.Resize(ref _weights, _sharedMesh!.BlendShapeCount);
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _weightsChanged = true;
    }

    private bool CheckIndex(int index)
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index < (uint)count) return true;
        Log.Error($"{Name}: blend shape index {index} is out of range (the mesh has {count}).");
        return false;
    }

    /// <summary>Writes the current bent geometry into <paramref name="target"/>.</summary>
    public void BakeMesh(Mesh target)
    {
        BakeIfChanged();
        target.CopyFrom(_baked);
    }

    internal void BakeIfChanged()
    {
        if (_sharedMesh is null) return;
        if (!_weightsChanged && _bakedFromVersion == _sharedMesh.Version) return;
        Bake();
    }

    private void Bake()
    {
        _weightsChanged = false;
        var src = _sharedMesh;
        if (src is null) return;
        if (_bakedFromVersion != src.Version) _baked.CopyFrom(src);
        _bakedFromVersion = src.Version;
        if (src.BlendShapeCount == 0) return;

        int n = src.VertexCount;
        if (_scratchVertices.Length < n) { _scratchVertices = new Vector3[n]; _scratchNormals = new Vector3[n]; }
        var v = _scratchVertices.AsSpan(0, n);
        src.Vertices.CopyTo(v);
        bool normals = src.HasNormals;
        var nn = _scratchNormals.AsSpan(0, normals ? n : 0);
        if (normals) src.Normals.CopyTo(nn);

        for (int s = 0; s < src.BlendShapeCount && s < _weights.Length; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            var dv = src.GetBlendShapeDeltaVertices(s);
            for (int i = 0; i < n; i++) v[i] += dv[i] * w;
            var dn = src.GetBlendShapeDeltaNormals(s);
            if (normals && dn.Length == n)
                for (int i = 0; i < n; i++) nn[i] += dn[i] * w;
        }
        if (normals)
            for (int i = 0; i < n; i++) nn[i] = MathX.NormalizeSafe(nn[i]);

        _baked.SetVertices(v);
        if (normals) _baked.SetNormals(nn);
        _baked.RecalculateBounds();
    }
}
