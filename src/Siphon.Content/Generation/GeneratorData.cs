using System.ComponentModel.DataAnnotations;

namespace Siphon.Content.Generation;

// The shape of data/generator.json: how the rounds after the authored structures are made. Every value lives in the
// file; a required field left out refuses the file at load.

/// <summary>Where a generated structure must stay: on the hub and inside what the camera frames.</summary>
public sealed class FrameLimits
{
    /// <summary>Largest footprint radius, metres (the hub's own radius).</summary>
    [Range(0.5, 10)] public required float radius;
    /// <summary>Highest brick top above the hub, metres.</summary>
    [Range(1, 40)] public required float height;
    /// <summary>Most bricks one structure may hold, to keep its frame cost near the authored ones'.</summary>
    [Range(100, 20000)] public required int bricks;
    /// <summary>Fewest bricks: a structure smaller than this looks like a stub after the authored ones.</summary>
    [Range(10, 20000)] public required int minBricks;
}

/// <summary>
/// How hard a generated stage is. The authored stages' HP, as a curve over their levels (a least-squares fit of
/// its logarithm), goes on past them: a stage at level L gets the curve's HP at L, times (1 + <see cref="rise"/>
/// × its place in its structure) so the stages inside a structure grow, over the mean of that factor across the
/// structure so that a new structure starts a little easier than the last one ended.
/// </summary>
public sealed class PacingData
{
    [Range(0, 2)] public required float rise;
    /// <summary>Largest growth of the curve per level, as a factor: the authored fit's own when it is smaller.</summary>
    [Range(1, 2)] public required float maxGrowth;
}

/// <summary>The buildings of a generated round: how many kinds, their sizes and how much the sets hold.</summary>
public sealed class BuildingGenData
{
    [Range(1, 12)] public required int kindsPerRound;
    /// <summary>Footprint radius range of a generated building, metres.</summary>
    [Range(0.3, 2)] public required float minRadius;
    [Range(0.3, 2)] public required float maxRadius;
    /// <summary>The sets of a stage hold at least this many times its HP (the invariant asks for 1.3).</summary>
    [Range(1.3, 4)] public required float setMargin;
    [Range(2, 4)] public required int minPerSet;
    [Range(2, 4)] public required int maxPerSet;
    [Range(2, 12)] public required int minSets;
    [Range(2, 12)] public required int maxSets;
}

public sealed class NameData
{
    public required List<string> adjectives;
    /// <summary>The noun for each body plan the generator knows ("tower", "twin", "gate", "pyramid", "rocket").</summary>
    public required Dictionary<string, List<string>> nouns;
}

/// <summary>A round's mood, through the scene's own looks: sky, fog, ambient light, the sun, the water and the clouds.</summary>
public sealed class ThemeData
{
    public required string name;
    public required string skyTop;
    public required string skyHorizon;
    public required string fog;
    public required string ambient;
    public required string sun;
    [Range(0, 4)] public required float sunIntensity;
    /// <summary>The sun's turn (pitch, yaw, roll, degrees): low in the east at dawn, high at noon, low in the west at dusk.</summary>
    public required float[] sunEuler;
    public required string shallow;
    public required string deep;
    public required string clouds;
    /// <summary>How lit the island's lamp posts are (0 by day, 1 at night).</summary>
    [Range(0, 1)] public required float lamps;
}

public sealed class GeneratorData
{
    /// <summary>
    /// Changes whenever a round's structure would come out differently. A save made under another version (or
    /// before there was one) keeps its counter, money and upgrades and starts its current stage over.
    /// </summary>
    [Range(1, 1000000)] public required int version;
    public required ulong seed;
    [Range(1, 8)] public required int minStages;
    [Range(1, 8)] public required int maxStages;
    public required FrameLimits frame;
    public required PacingData pacing;
    public required BuildingGenData buildings;
    public required NameData names;
    /// <summary>Colour lightness and saturation ranges for generated palettes (0..1).</summary>
    public required float[] lightness;
    public required float[] saturation;
    /// <summary>The moods the generated rounds take, one per round, never the same twice in a row.</summary>
    public required List<ThemeData> themes;
    /// <summary>Seconds a new round's mood takes to settle in.</summary>
    [Range(0, 30)] public required float themeBlend;
    /// <summary>Seconds after a structure comes up before its banner shows, so the banner of the one finished has gone.</summary>
    [Range(0, 30)] public required float announceDelay;
}
