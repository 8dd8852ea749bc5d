/*
 * Plays through structures by completing their visuals directly, then reads the banners, the sky
 * colour and the lamps to see what each round changes. Structures listed in the plan come first
 * and have no mood; the generated rounds that follow, counted from 1, take theirs from
 * RoundThemes.ThemeOf. Announcements and colour changes take time, so the tests wait out the
 * plan's own announceDelay and themeBlend before they look.
 */
using Siphon.Content.Effects;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>Each generated round's mood and the banner that names each new structure.</summary>
public sealed class RoundThemeTests
{
    /// <summary>
    /// Filters by the two opening phrases, so other text in the scene cannot satisfy or upset a
    /// banner check.
    /// </summary>
    private static List<string> Banners(TestWorld t) => t.World.FindObjectsOfType<Text>().Select(x => x.Value).Where(v => v.StartsWith("ROUND ") || v.StartsWith("NOW BUILDING")).ToList();

    [Fact]
    public void A_generated_round_brings_its_mood_and_is_announced_after_the_structure_before_it_is_celebrated()
    {
        using var t = new TestWorld();
        var player = ContentFixture.LoadGame(t);
        t.Frames(5);
        var plan = ContentFixture.Plan;
        // As an index this count is one past the last listed structure, so it also points at the
        // first generated one, round 1.
        int authored = plan.StructurePlans.Count;
        var settings = t.World.GetSystem<RenderSystem>().Settings;
        var islandSky = settings.SkyTopColor;

        player.playerVisuals[0].VisualCompleted();
        t.Frames(10);
        // The banner of the finished structure comes first; the next one's name follows it.
        Assert.Empty(Banners(t));
        t.Seconds(plan.Generator.announceDelay + 0.5f);
        // Structure 1 is still a listed one: it is announced as round 0 without a theme name, and
        // the sky must not move.
        Assert.Contains(RoundThemes.AnnounceText(plan.StructurePlans[1].Data.name, 0, null), Banners(t));
        Assert.Equal(islandSky, settings.SkyTopColor);

        for (int i = 1; i < authored; i++)
        {
            player.playerVisuals[i].VisualCompleted();
            t.Frames(5);
        }
        var theme = RoundThemes.ThemeOf(plan.Generator, 1);
        t.Seconds(plan.Generator.announceDelay + 0.5f);
        Assert.Contains(RoundThemes.AnnounceText(plan.Structure(authored).Data.name, 1, theme.name), Banners(t));
        t.Seconds(plan.Generator.themeBlend);
        var sky = Models.Palette.Parse(theme.skyTop);
        // The three channel differences are added up, so the whole colour may be off by less than
        // 0.01 in total.
        Assert.True(MathF.Abs(sky.R - settings.SkyTopColor.R) + MathF.Abs(sky.G - settings.SkyTopColor.G) + MathF.Abs(sky.B - settings.SkyTopColor.B) < 0.01f,
            $"the sky is {settings.SkyTopColor}, the {theme.name} sky {sky}");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_island_lamps_light_with_the_darker_moods_and_stay_dark_by_day()
    {
        using var t = new TestWorld();
        var player = ContentFixture.LoadGame(t);
        t.Frames(5);
        var plan = ContentFixture.Plan;
        var lamps = t.World.FindObjectOfType<Island.Lamps>()!;
        var head = lamps.Transform.GetChild(0).Find("Head")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(0f, lamps.Glow);
        Assert.Equal(0f, head.GetFloat(LitProperties.Emission));

        // On to the first generated round whose mood lights the lamps.
        int round = Enumerable.Range(1, 30).First(r => RoundThemes.ThemeOf(plan.Generator, r).lamps > 0.5f);
        var theme = RoundThemes.ThemeOf(plan.Generator, round);
        // Round 1 sits at index Count, hence the minus one. With 4 listed structures, round 3
        // would be index 6, and completing 0 to 5 makes it the current one.
        int target = plan.StructurePlans.Count + round - 1;
        for (int i = 0; i < target; i++)
        {
            player.playerVisuals[i].VisualCompleted();
            t.Frames(5);
        }
        t.Seconds(plan.Generator.themeBlend + 0.5f);
        Assert.Equal(target, player.currentVisualIndex);
        Assert.Equal(theme.lamps, lamps.Glow, 3);
        Assert.True(head.GetFloat(LitProperties.Emission) > 0f, $"the lamps of {theme.name} give no light");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Rounds_take_every_mood_in_turn_and_never_the_same_twice_running()
    {
        var data = ContentFixture.Plan.Generator;
        var themes = Enumerable.Range(1, 60).Select(r => RoundThemes.ThemeOf(data, r).name).ToList();
        for (int i = 1; i < themes.Count; i++) Assert.NotEqual(themes[i - 1], themes[i]);
        // Only the drawn names are made distinct, so this also fails if two themes in the data
        // share a name.
        Assert.Equal(data.themes.Select(x => x.name).Order(), themes.Distinct().Order());
    }
}
