using System.Numerics;
using Raylib_cs;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// One compiled variant of the lit shader (plain or instanced, lit or water), with a raylib material bound to it
/// and its uniform locations.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _tint, _texST, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _surface;
    private readonly int _wave, _shore, _shoreColor, _sky, _depth, _shallow, _deep, _causticRight, _causticUp;

    public LitShader(bool instanced, bool water = false)
    {
        Instanced = instanced;
        Water = water;
        Shader = RL.LoadShaderFromMemory(ShaderSources.LitVertex(instanced, water), ShaderSources.LitFragment(water));
        Material = BindMaterial(Shader, instanced);
        _tint = RL.GetShaderLocation(Shader, "tint");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = RL.GetShaderLocation(Shader, "texture0");
        _texST = RL.GetShaderLocation(Shader, "texST");
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambientColor");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _surface = RL.GetShaderLocation(Shader, "surface");
        _wave = RL.GetShaderLocation(Shader, "wave");
        _shore = RL.GetShaderLocation(Shader, "shore");
        _shoreColor = RL.GetShaderLocation(Shader, "shoreColor");
        _sky = RL.GetShaderLocation(Shader, "sky");
        _depth = RL.GetShaderLocation(Shader, "depthParams");
        _shallow = RL.GetShaderLocation(Shader, "depthShallow");
        _deep = RL.GetShaderLocation(Shader, "depthDeep");
        _causticRight = RL.GetShaderLocation(Shader, "causticRight");
        _causticUp = RL.GetShaderLocation(Shader, "causticUp");
        IsValid = Compiled(Shader);
    }

    /// <summary>
    /// Points the shader's matrix locations at our uniforms (the model matrix at the per-instance attribute when
    /// instanced) and gives it a default material of its own.
    /// </summary>
    internal static Material BindMaterial(Shader shader, bool instanced)
    {
        int* locs = shader.Locs;
        locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(shader, "mvp");
        locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? RL.GetShaderLocationAttrib(shader, "instanceTransform")
            : RL.GetShaderLocation(shader, "matModel");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>False when compiling failed and raylib fell back to its default shader.</summary>
    internal static bool Compiled(Shader shader) => RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The material's shader is ours: unload it once, and let the material free only its map array.</summary>
    internal static void Unload(Shader shader, Material material)
    {
        RL.UnloadShader(shader);
        RL.MemFree(material.Maps);
    }

    public bool Instanced { get; }
    public bool Water { get; }
    public bool IsValid { get; }
    public Shader Shader;
    public Material Material;

    public void SetFrame(in FrameLighting f)
    {
        Set(_lightDir, f.LightDirection);
        Set(_lightColor, f.LightColor);
        Set(_ambient, f.Ambient);
        Set(_viewPos, f.ViewPosition);
        Set(_fogColor, f.Fog);
        Set(_fogRange, f.FogRange);
    }

    /// <summary>The material's colour, texture and surface values for the draws that follow.</summary>
    public void SetSurface(Texture2D texture, Vector4 color, Vector4 texST, Vector4 surface)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // The tint is our own float uniform: raylib's byte colour would clamp and round it.
        Set(_tint, color);
        Set(_texST, texST);
        Set(_surface, surface);
    }

    /// <summary>The water look for the draws that follow (water variants only).</summary>
    public void SetWater(in WaterUniforms w)
    {
        Set(_wave, w.Wave);
        Set(_shore, w.Shore);
        Set(_shoreColor, w.ShoreColor);
        Set(_sky, w.Sky);
        Set(_depth, w.Depth);
        Set(_shallow, w.Shallow);
        Set(_deep, w.Deep);
        Set(_causticRight, w.CausticRight);
        Set(_causticUp, w.CausticUp);
    }

    private void Set(int loc, Vector2 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    public void Dispose() => Unload(Shader, Material);
}

/// <summary>The per-frame light, camera and fog values every lit draw shares.</summary>
internal struct FrameLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector4 Fog;
    public Vector2 FogRange;
}
