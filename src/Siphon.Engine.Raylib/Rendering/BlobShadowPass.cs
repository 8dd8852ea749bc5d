using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Rendering;
using EMesh = Siphon.Engine.Rendering.Mesh;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// Every enabled <see cref="BlobShadow"/> as one instanced draw of a quad whose fragment shader fades a disc out to
/// its rim: blended over the opaque scene, depth-tested but not written, so transparent surfaces drawn later
/// (water, glass) still cover it.
/// </summary>
internal sealed unsafe class BlobShadowPass : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _color, _viewPos, _fogColor, _fogRange;
    private readonly EMesh _quad = Primitives.Plane(2f, 2f, 1);
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public BlobShadowPass()
    {
        _shader = RL.LoadShaderFromMemory(ShaderSources.BlobShadowVertex, ShaderSources.BlobShadowFragment);
        _material = LitShader.BindMaterial(_shader, instanced: true);
        _color = RL.GetShaderLocation(_shader, "shadowColor");
        _viewPos = RL.GetShaderLocation(_shader, "viewPos");
        _fogColor = RL.GetShaderLocation(_shader, "fogColor");
        _fogRange = RL.GetShaderLocation(_shader, "fogRange");
        IsValid = LitShader.Compiled(_shader);
        if (!IsValid) Log.Error("The blob shadow shader did not compile; blob shadows are not drawn.");
    }

    public bool IsValid { get; }

    /// <summary>Draws the shadows the camera's mask lets through; returns how many.</summary>
    public int Draw(RenderSystem rs, GpuMeshCache meshes, int mask, in FrameLighting frame)
    {
        var shadows = rs.BlobShadows;
        if (!IsValid || shadows.Count == 0) return 0;
        if (_instances.Length < shadows.Count) _instances = new Matrix4x4[Math.Max(shadows.Count, _instances.Length * 2)];
        int n = 0;
        // Beyond the shadow distance nothing is drawn; the last fifth of it fades so shadows do not pop.
        float far = rs.Settings.ShadowDistance, fadeFrom = far * 0.8f;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (mask != -1 && (mask & (1 << s.GameObject.Layer)) == 0) continue;
            float radius = s.WorldRadius, opacity = Math.Clamp(s.Opacity, 0f, 1f);
            float distance = Vector3.Distance(s.WorldCenter, frame.ViewPosition);
            if (distance > fadeFrom) opacity *= 1f - Math.Clamp((distance - fadeFrom) / MathF.Max(far - fadeFrom, 1e-3f), 0f, 1f);
            if (radius <= 0f || opacity <= 0f) continue;
            _instances[n++] = Instance(s.WorldCenter, radius, opacity, s.Softness);
        }
        if (n == 0 || !meshes.TryGet(_quad, 0, instanced: true, out var gpu)) return 0;

        RL.SetShaderValue(_shader, _color, ColorConversion.Rgb(rs.Settings.BlobShadowColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _viewPos, frame.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _fogColor, frame.Fog, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* p = _instances) RL.DrawMeshInstanced(gpu, _material, p, n);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
        return n;
    }

    /// <summary>
    /// The per-instance matrix as raylib takes it (rows of this matrix are GL rows): scale the unit quad to the
    /// radius and move it to the centre; opacity and softness ride in the bottom row, GL's [0][3] and [1][3].
    /// </summary>
    internal static Matrix4x4 Instance(Vector3 centre, float radius, float opacity, float softness) => new(
        radius, 0f, 0f, centre.X,
        0f, 1f, 0f, centre.Y,
        0f, 0f, radius, centre.Z,
        opacity, Math.Clamp(softness, 0f, 1f), 0f, 1f);

    public void Dispose() => LitShader.Unload(_shader, _material);
}
