using System.Numerics;
using Siphon.Engine.Raylib.Rendering;
using Siphon.Engine.Rendering;
using EMaterial = Siphon.Engine.Rendering.Material;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>How the backend turns render-model values into shader inputs, checked without a window.</summary>
public class RenderMappingTests
{
    // Surface = (gloss, emission, unlit flag, highlight brightness): a material that sets nothing has no highlight,
    // one that sets only its gloss keeps the highlight it always had, and the brightness can be set apart.
    [Theory]
    [InlineData("lit", float.NaN, float.NaN, float.NaN, 0f, 0f, 0f, 0f)]
    [InlineData("lit", 0.85f, float.NaN, float.NaN, 0.85f, 0f, 0f, 0.85f)]
    [InlineData("lit", 0.2f, 1f, float.NaN, 0.2f, 0f, 0f, 1f)]
    [InlineData("lit", float.NaN, 0.7f, 0.3f, 0f, 0.3f, 0f, 0.7f)]
    [InlineData("lit", 1.5f, -2f, 4f, 1f, 1f, 0f, 0f)]
    [InlineData("unlit", float.NaN, float.NaN, float.NaN, 0f, 0f, 1f, 0f)]
    [InlineData("water", float.NaN, float.NaN, float.NaN, 0.6f, 0f, 0f, 0.6f)]
    public void LitSurfaceReadsGlossHighlightAndEmission(string shader, float gloss, float specular, float emission,
        float wantGloss, float wantEmission, float wantUnlit, float wantSpecular)
    {
        var m = new EMaterial("M", shader switch { "unlit" => Shaders.Unlit, "water" => Shaders.Water, _ => Shaders.Lit });
        if (!float.IsNaN(gloss)) m.SetFloat(LitProperties.Glossiness, gloss);
        if (!float.IsNaN(specular)) m.SetFloat(LitProperties.Specular, specular);
        if (!float.IsNaN(emission)) m.SetFloat(LitProperties.Emission, emission);
        Assert.Equal(new Vector4(wantGloss, wantEmission, wantUnlit, wantSpecular), WorldPass.Surface(m));
    }

    [Fact]
    public void WaterReadsItsNamedPropertiesAndTheSky()
    {
        var m = new EMaterial("Water", Shaders.Water);
        m.SetVector("_ShoreCenter", new Vector4(3f, 9f, -2f, 0f));
        m.SetFloat("_ShoreRadius", 8f);
        m.SetFloat("_ShoreWidth", 2.5f);
        m.SetColor("_ShoreColor", new Color(0.6f, 0.9f, 0.8f, 0.7f));
        m.SetFloat("_WaveHeight", 0.1f);
        m.SetFloat("_WaveSpeed", 2f);
        m.SetFloat("_RippleStrength", 0.5f);
        m.SetFloat("_FresnelStrength", 0.25f);
        var settings = new RenderSettings { SkyHorizonColor = new Color(0.7f, 0.8f, 0.9f) };

        var u = WaterUniforms.From(m, settings, 12.5f);

        // The band is centred on the ground plane: x and z of the centre, never its height.
        Assert.Equal(new Vector4(3f, -2f, 8f, 2.5f), u.Shore);
        Assert.Equal(new Vector4(0.6f, 0.9f, 0.8f, 0.7f), u.ShoreColor);
        Assert.Equal(new Vector4(0.1f, 2f, 0.5f, 12.5f), u.Wave);
        Assert.Equal(new Vector4(0.7f, 0.8f, 0.9f, 0.25f), u.Sky);
    }

    [Fact]
    public void TheSixSceneWaterValuesAndTheSunMatrixReachTheShader()
    {
        var m = new EMaterial("Water", Shaders.Water);
        m.SetFloat(WaterProperties.DepthMaxDistance, 7f);
        m.SetFloat(WaterProperties.FoamDistance, 0.8f);
        m.SetFloat(WaterProperties.CausticDistance, 4f);
        m.SetFloat(WaterProperties.CausticsScale, 1.5f);
        m.SetColor(WaterProperties.DepthGradientShallow, new Color(0.5f, 0.9f, 0.8f, 0.7f));
        m.SetColor(WaterProperties.DepthGradientDeep, new Color(0f, 0.3f, 0.6f, 1f));
        // A sun turned 90° about Y: its right axis is the world's -Z, its up stays Y.
        var sun = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(5, 20, 5);
        m.SetMatrix(WaterProperties.MainLightDirection, sun);

        var u = WaterUniforms.From(m, new RenderSettings(), 0f);
        Assert.Equal(new Vector4(7f, 0.8f, 4f, 1.5f), u.Depth);
        Assert.Equal(new Vector4(0.5f, 0.9f, 0.8f, 0.7f), u.Shallow);
        Assert.Equal(new Vector4(0f, 0.3f, 0.6f, 1f), u.Deep);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, -1), u.CausticRight), 4);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, u.CausticUp), 4);

        // Without the sun's matrix there are no caustics; without gradient colours the surface keeps its own colours.
        var plain = new EMaterial("Water", Shaders.Water);
        plain.SetFloat(WaterProperties.CausticDistance, 4f);
        plain.SetFloat(WaterProperties.DepthMaxDistance, 7f);
        var p = WaterUniforms.From(plain, new RenderSettings(), 0f);
        Assert.Equal(0f, p.Depth.Z);
        Assert.Equal(0f, p.Depth.X);
        // Bad numbers switch an effect off rather than reaching the shader.
        plain.SetFloat(WaterProperties.FoamDistance, float.NaN);
        Assert.Equal(0f, WaterUniforms.From(plain, new RenderSettings(), 0f).Depth.Y);
    }

    [Fact]
    public void WaterWithoutPropertiesHasNoBandAndGentleDefaults()
    {
        // Unset floats read as 0, which would stop the waves and drop the glints: the defaults must apply instead.
        var u = WaterUniforms.From(new EMaterial("Water", Shaders.Water), new RenderSettings(), 1f);
        Assert.Equal(0f, u.Shore.W);
        Assert.Equal(WaterProperties.DefaultWaveHeight, u.Wave.X);
        Assert.Equal(WaterProperties.DefaultWaveSpeed, u.Wave.Y);
        Assert.Equal(WaterProperties.DefaultRippleStrength, u.Wave.Z);
        Assert.Equal(WaterProperties.DefaultFresnelStrength, u.Sky.W);
        // A band set up without a colour gets the pale default, not transparent black.
        var banded = new EMaterial("Water", Shaders.Water);
        banded.SetFloat(WaterProperties.ShoreWidth, 2f);
        var c = WaterProperties.DefaultShoreColor;
        Assert.Equal(new Vector4(c.R, c.G, c.B, c.A), WaterUniforms.From(banded, new RenderSettings(), 0f).ShoreColor);
    }

    [Fact]
    public void WaterClampsValuesTheShaderCannotUse()
    {
        var m = new EMaterial("Water", Shaders.Water);
        m.SetFloat(WaterProperties.ShoreWidth, -3f);
        m.SetFloat(WaterProperties.ShoreRadius, -1f);
        m.SetFloat(WaterProperties.RippleStrength, 4f);
        m.SetFloat(WaterProperties.FresnelStrength, -1f);
        var u = WaterUniforms.From(m, new RenderSettings(), 0f);
        Assert.Equal((0f, 0f), (u.Shore.Z, u.Shore.W));
        Assert.Equal(1f, u.Wave.Z);
        Assert.Equal(0f, u.Sky.W);
    }

    [Fact]
    public void ShadowInstancePlacesTheDiscAndCarriesItsShade()
    {
        var p = BlobShadowPass.Instance(new Vector3(4f, 0.02f, -3f), 1.5f, 0.4f, 0.6f);
        // raylib reads the matrix rows as GL rows and hands GL column c as (M1c, M2c, M3c, M4c).
        float Gl(int col, int row) => p[row, col];
        Assert.Equal((0.4f, 0.6f), (Gl(0, 3), Gl(1, 3)));

        // The shader clears the two packed cells, then places the quad's corner (1, 0, 1).
        var placed = p;
        placed[3, 0] = 0f;
        placed[3, 1] = 0f;
        var corner = new Vector4(1f, 0f, 1f, 1f);
        var world = new Vector4(
            placed[0, 0] * corner.X + placed[0, 1] * corner.Y + placed[0, 2] * corner.Z + placed[0, 3],
            placed[1, 0] * corner.X + placed[1, 1] * corner.Y + placed[1, 2] * corner.Z + placed[1, 3],
            placed[2, 0] * corner.X + placed[2, 1] * corner.Y + placed[2, 2] * corner.Z + placed[2, 3],
            placed[3, 0] * corner.X + placed[3, 1] * corner.Y + placed[3, 2] * corner.Z + placed[3, 3]);
        Assert.Equal(new Vector4(5.5f, 0.02f, -1.5f, 1f), world);
    }
}
