using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader name the backend understands, the main colour and texture with its
/// offset and scale, and named float, colour and matrix properties for special shaders (water).
/// A material is shared by every renderer that holds it; <see cref="Renderer.Material"/> gives a renderer
/// its own copy on first access so that per-object changes do not leak to the others.
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private static int _nextId;

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Matrix4x4> _matrices = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private Color _color = Color.White;
    private Texture2D? _mainTexture;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private int _renderQueue = GeometryQueue;
    private string _shader;

    public Material(string name = "Material", string shader = Shaders.Lit)
    {
        Name = name;
        _shader = shader;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with the same values under a new id.</summary>
    public Material(Material source) : this(source.Name, source._shader)
    {
        _color = source._color;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _renderQueue = source._renderQueue;
        CastsShadows = source.CastsShadows;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._matrices) _matrices[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
    }

    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Grows on every change, so the backend re-reads values only when needed.</summary>
    public int Version { get; private set; }

    public string Shader { get => _shader; set => Set(ref _shader, value); }

    /// <summary>The main colour (property "_Color"); alpha below 1 shows only on transparent materials.</summary>
    public Color Color { get => _color; set => Set(ref _color, value); }

    public Texture2D? MainTexture { get => _mainTexture; set { _mainTexture = value; Version++; } }

    /// <summary>Added to the uvs after <see cref="MainTextureScale"/>: uv' = uv * scale + offset (wraps with the texture).</summary>
    public Vector2 MainTextureOffset { get => _offset; set => Set(ref _offset, value); }
    public Vector2 MainTextureScale { get => _scale; set => Set(ref _scale, value); }

    /// <summary>Draw order: opaque queues first, then transparent ones far to near.</summary>
    public int RenderQueue { get => _renderQueue; set => Set(ref _renderQueue, value); }

    public bool IsTransparent
    {
        get => _renderQueue >= 2500;
        set => RenderQueue = value ? TransparentQueue : GeometryQueue;
    }

    public bool CastsShadows { get; set; } = true;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else { _colors[name] = value; Version++; }
    }

    public Color GetColor(string name) => name == ColorProperty ? _color : _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetMatrix(string name, Matrix4x4 value) { _matrices[name] = value; Version++; }
    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var v) ? v : Matrix4x4.Identity;

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasProperty(string name) =>
        name == ColorProperty || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _matrices.ContainsKey(name) || _vectors.ContainsKey(name);

    /// <summary>The named properties, for a backend that binds them as uniforms.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => _matrices;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public const string ColorProperty = "_Color";

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => $"{Name} (Material)";
}
