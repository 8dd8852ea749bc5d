using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// Geometry on the CPU: positions with optional normals, colours (four bytes a vertex) and uvs, and one index list
/// per submesh.
/// Front faces wind clockwise seen from outside (cross(b - a, c - a) points out). Every change bumps
/// <see cref="Version"/> so the backend knows when to upload; buffers grow and are reused, so a mesh
/// rebuilt every frame with the same size allocates nothing.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int _vertexCount, _normalCount, _uvCount, _colorCount;
    private readonly List<IndexList> _subMeshes = new() { new IndexList() };
    private readonly List<BlendShape> _blendShapes = new();

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per process; a key for GPU caches.</summary>
    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Grows on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>A hint that the mesh changes often (the backend reserves room and updates in place).</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertexCount;
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Empty unless set for every vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => HasNormals ? _normals.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<Vector2> Uv => HasUv ? _uv.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<Color32> Colors => HasColors ? _colors.AsSpan(0, _vertexCount) : default;

    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;
    public bool HasUv => _uvCount == _vertexCount && _vertexCount > 0;
    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(new IndexList());
            Changed();
        }
    }

    public ReadOnlySpan<int> GetIndices(int subMesh = 0) => _subMeshes[subMesh].Span;

    /// <summary>Total index count over all submeshes.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _subMeshes.Count; i++) n += _subMeshes[i].Count;
            return n;
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Copy(vertices, ref _vertices);
        _vertexCount = vertices.Length;
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        Copy(normals, ref _normals);
        _normalCount = normals.Length;
        Changed();
    }

    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        Copy(uv, ref _uv);
        _uvCount = uv.Length;
        Changed();
    }

    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        Copy(colors, ref _colors);
        _colorCount = colors.Length;
        Changed();
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetColors(Color color)
    {
        Grow(ref _colors, _vertexCount);
        _colors.AsSpan(0, _vertexCount).Fill(Color32.From(color));
        _colorCount = _vertexCount;
        Changed();
    }

    /// <summary>Triangles of one submesh; every index must name a vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, int subMesh = 0) => SetIndices(indices, subMesh, validateOnly: false);

    private void SetIndices(ReadOnlySpan<int> indices, int subMesh, bool validateOnly)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)_vertexCount) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {_vertexCount} vertices.");
        if (validateOnly) return;
        _subMeshes[subMesh].Set(indices);
        Changed();
    }

    /// <summary>
    /// Triangles of one submesh read from the first <paramref name="count"/> entries of an array that other meshes
    /// may read too (meshes of the same repeating pattern share one list): the mesh never writes to it, and a later
    /// <see cref="SetIndices(ReadOnlySpan{int}, int)"/> gives the submesh a list of its own again. The caller must not
    /// change those entries afterwards.
    /// </summary>
    public void SetSharedIndices(int[] indices, int count, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if ((uint)count > (uint)indices.Length) throw new ArgumentOutOfRangeException(nameof(count));
        SetIndices(indices.AsSpan(0, count), subMesh, validateOnly: true);
        _subMeshes[subMesh].Share(indices, count);
        Changed();
    }

    /// <summary>Writable vertex storage for in-place edits of the current count; call <see cref="MarkModified"/> after.</summary>
    public Span<Vector3> EditVertices() => _vertices.AsSpan(0, _vertexCount);
    public Span<Vector3> EditNormals() => HasNormals ? _normals.AsSpan(0, _vertexCount) : default;
    public Span<Color32> EditColors() => HasColors ? _colors.AsSpan(0, _vertexCount) : default;

    public void MarkModified() => Changed();

    /// <summary>Drops all geometry and blend shapes.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _uvCount = _colorCount = 0;
        _subMeshes.Clear();
        _subMeshes.Add(new IndexList());
        _blendShapes.Clear();
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, weighted by face area; shared vertices average their faces.</summary>
    public void RecalculateNormals()
    {
        Grow(ref _normals, _vertexCount);
        var n = _normals.AsSpan(0, _vertexCount);
        n.Clear();
        foreach (var sub in _subMeshes)
        {
            var idx = sub.Span;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.NormalizeSafe(n[i]);
        _normalCount = _vertexCount;
        Changed();
    }

    // ---- blend shapes: one full-weight frame of deltas per shape, weight 100 = the whole delta ----

    public int BlendShapeCount => _blendShapes.Count;
    public string GetBlendShapeName(int index) => _blendShapes[index].Name;
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);
    public ReadOnlySpan<Vector3> GetBlendShapeDeltaVertices(int index) => _blendShapes[index].DeltaVertices;
    public ReadOnlySpan<Vector3> GetBlendShapeDeltaNormals(int index) => _blendShapes[index].DeltaNormals;

    public void AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices, ReadOnlySpan<Vector3> deltaNormals = default)
    {
        if (deltaVertices.Length != _vertexCount) throw new ArgumentException("A blend shape moves every vertex.", nameof(deltaVertices));
        if (deltaNormals.Length != 0 && deltaNormals.Length != _vertexCount) throw new ArgumentException("Normal deltas, when given, cover every vertex.", nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Blend shape '{name}' exists already.", nameof(name));
        _blendShapes.Add(new BlendShape(name, deltaVertices.ToArray(), deltaNormals.ToArray()));
        Changed();
    }

    /// <summary>A deep copy (geometry, submeshes, blend shapes) under a new id.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.CopyFrom(this);
        return m;
    }

    /// <summary>Makes this mesh hold the same geometry as <paramref name="source"/>, reusing its buffers.</summary>
    public void CopyFrom(Mesh source)
    {
        if (source == this) return;
        Copy(source.Vertices, ref _vertices); _vertexCount = source._vertexCount;
        Copy(source._normals.AsSpan(0, source._normalCount), ref _normals); _normalCount = source._normalCount;
        Copy(source._uv.AsSpan(0, source._uvCount), ref _uv); _uvCount = source._uvCount;
        Copy(source._colors.AsSpan(0, source._colorCount), ref _colors); _colorCount = source._colorCount;
        while (_subMeshes.Count > source._subMeshes.Count) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        while (_subMeshes.Count < source._subMeshes.Count) _subMeshes.Add(new IndexList());
        for (int i = 0; i < _subMeshes.Count; i++) _subMeshes[i].Set(source._subMeshes[i].Span);
        if (!ReferenceEquals(_blendShapes, source._blendShapes))
        {
            _blendShapes.Clear();
            _blendShapes.AddRange(source._blendShapes);
        }
        Bounds = source.Bounds;
        Changed();
    }

    private void Changed() => Version++;

    private static void Copy<T>(ReadOnlySpan<T> src, ref T[] dst)
    {
        Grow(ref dst, src.Length);
        src.CopyTo(dst);
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
    }

    private sealed class IndexList
    {
        private int[] _items = Array.Empty<int>();
        private bool _shared;
        public int Count { get; private set; }
        public ReadOnlySpan<int> Span => _items.AsSpan(0, Count);

        public void Set(ReadOnlySpan<int> src)
        {
            // A shared list is never written: the first own set of indices gets an array of its own.
            if (_shared)
            {
                _items = Array.Empty<int>();
                _shared = false;
            }
            Grow(ref _items, src.Length);
            src.CopyTo(_items);
            Count = src.Length;
        }

        public void Share(int[] items, int count)
        {
            _items = items;
            _shared = true;
            Count = count;
        }
    }

    // Shapes are immutable once added, so clones share them.
    private sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals);

    public override string ToString() => $"{Name} (Mesh, {VertexCount} vertices)";
}
