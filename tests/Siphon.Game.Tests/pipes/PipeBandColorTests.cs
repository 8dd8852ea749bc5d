/*
 * Covers PipeBandColor in two steps: the arithmetic from size level to band, then a live pipe
 * whose own material is coloured on waking and again at each SizeUpgraded event.
 */
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

namespace Siphon.Game.Tests.Pipes;

public sealed class PipeBandColorTests
{
    /// <summary>
    /// Levels count from 1, so the results match (level - 1) / perBand in whole numbers: 4 / 5 = 0,
    /// 5 / 5 = 1 and 10 / 5 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 5, 1)]
    [InlineData(11, 5, 2)]
    [InlineData(3, 0, 2)] // a zero band width counts as one level per band
    public void Size_levels_fall_into_bands(int level, int perBand, int band) => Assert.Equal(band, PipeBandColor.Band(level, perBand));

    [Fact]
    public void A_size_upgrade_recolours_the_pipe_and_the_last_colour_holds()
    {
        using var f = new GameFixture().Started();
        var shared = new Material("Pipe", Shaders.Lit) { Color = Color.White };
        PipeBandColor band;
        using (f.World.DeferAwake())
        {
            var go = f.TW.Create("Pipe");
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SetSharedMaterial(0, shared);
            band = go.AddComponent<PipeBandColor>();
            band.target = renderer;
            band.levelsPerBand = 2;
            band.colors = new List<Color> { Color.Red, Color.Green };
        }
        var material = band.target!.GetMaterial(0)!;
        Assert.Equal(Color.Red, material.Color);

        f.Save.SetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 3);
        EventManager.Get<SizeUpgraded>().Execute();
        Assert.Equal(Color.Green, material.Color);

        // With two levels per band, level 9 falls in band 4, but there are only two colours, so
        // the last one, green, is kept.
        f.Save.SetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 9);
        EventManager.Get<SizeUpgraded>().Execute();
        Assert.Equal(Color.Green, material.Color);
        Assert.Equal(Color.White, shared.Color); // the shared template is left alone
    }
}
