using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// The sky background: a quad over the viewport at the far plane, shaded from the horizon colour to the top colour
/// along each pixel's view ray. Drawn after the opaque pass with the depth test on, so only the pixels that
/// nothing opaque covers pay for it.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Shader _shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    private readonly int _invViewProj, _horizon, _top, _ground, _screen;

    public SkyShader()
    {
        _invViewProj = RL.GetShaderLocation(_shader, "invViewProj");
        _horizon = RL.GetShaderLocation(_shader, "skyHorizon");
        _top = RL.GetShaderLocation(_shader, "skyTop");
        _ground = RL.GetShaderLocation(_shader, "skyGround");
        _screen = RL.GetShaderLocation(_shader, "screenSize");
    }

    /// <param name="viewProj">World to GL clip space, row-vector convention.</param>
    public void Draw(Matrix4x4 viewProj, RenderSettings settings)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) inv = Matrix4x4.Identity;
        var h = ColorConversion.Rgb(settings.SkyHorizonColor);
        RL.SetShaderValueMatrix(_shader, _invViewProj, Matrix4x4.Transpose(inv));
        RL.SetShaderValue(_shader, _horizon, h, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _top, ColorConversion.Rgb(settings.SkyTopColor), ShaderUniformDataType.Vec3);
        // Below the horizon (rarely seen past the ground) fades a little darker than the horizon.
        RL.SetShaderValue(_shader, _ground, h * 0.85f, ShaderUniformDataType.Vec3);
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        RL.SetShaderValue(_shader, _screen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(_shader);
        RL.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
