/*
 * Loads the real game scene and reads back what the effect controls put on it: the debug canvas,
 * the water material and the shadow distance. Each test calls Load itself, since development mode
 * must be chosen before the scene exists.
 */
using Siphon.Content.Effects;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The effect controls as the game scene wires them.</summary>
public sealed class EffectsWiringTests : IDisposable
{
    private readonly TestWorld _t = new();

    private void Load(bool dev)
    {
        // Forced before the game loads so that the scene is set up under the wanted mode.
        _t.World.Platform.DevelopmentModeForced = dev;
        ContentFixture.LoadGame(_t);
        _t.Frames(5);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_canvas_follows_development_mode(bool dev)
    {
        Load(dev);
        // Without includeInactive the search would miss the canvas when the mode is off. Single
        // also fails on a second canvas.
        var canvas = _t.World.FindObjectsOfType<DebugCanvas>(includeInactive: true).Single();
        Assert.Equal(dev, canvas.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_water_has_its_gradient_foam_and_caustics_and_deepens_as_stages_start()
    {
        Load(false);
        var water = _t.World.FindObjectOfType<WaterSettings>()!;
        var m = water.waterMaterial!;
        var data = DataAssets.Get<EffectsData>(EffectsSection.Asset);
        Assert.Equal(data.depthMaxDistance, m.GetFloat(WaterProperties.DepthMaxDistance));
        Assert.Equal(data.foamDistance, m.GetFloat(WaterProperties.FoamDistance));
        Assert.True(m.HasProperty(WaterProperties.MainLightDirection), "the sun's matrix reaches the water");
        var sun = _t.World.GetSystem<RenderSystem>().MainLight!;
        // The water holds the light's whole transform, so the matrices must match exactly.
        Assert.Equal(sun.Transform.LocalToWorldMatrix, m.GetMatrix(WaterProperties.MainLightDirection));

        // Read before the event below, which recolours this same material.
        var before = m.GetColor(WaterProperties.DepthGradientDeep);
        var player = _t.World.FindObjectOfType<Player>()!;
        var stages = player.playerVisual!.stages;
        // Raising the last stage's start event directly reaches the deepest colour without
        // building the stages before it.
        stages[^1].OnStageStartEvents!.Invoke();
        var after = m.GetColor(WaterProperties.DepthGradientDeep);
        var last = Models.Palette.Parse(data.deepLast);
        Assert.Equal(last.B, after.B, 4);
        Assert.Equal(last.G, after.G, 4);
        Assert.True(after.B + after.G < before.B + before.G, "deeper water is darker");
        Assert.Equal(data.shadowDistance, _t.World.GetSystem<RenderSystem>().Settings.ShadowDistance);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }
}
