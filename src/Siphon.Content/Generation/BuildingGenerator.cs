using Siphon.Content.Models;
using Siphon.Content.Structures;

namespace Siphon.Content.Generation;

/// <summary>
/// The building kinds of a round after the authored ones: houses, huts, towers, silos, pagodas and barns, each with
/// its sizes, course counts, roof and own wall colour drawn from the round's random stream. Their bricks wear the
/// player stage's roles ("wall", "roof", "trim") under a colour of their own, as the authored kinds do; every part is
/// cut into pieces of 10 to 60 bricks.
/// </summary>
public sealed class BuildingGenerator
{
    private static readonly string[] Kinds = { "house", "hut", "tower", "silo", "pagoda", "barn" };

    private readonly GeneratorData _data;
    private readonly float[] _brick;

    public BuildingGenerator(GeneratorData data, float[] brick)
    {
        _data = data;
        _brick = brick;
    }

    /// <summary>The round's kinds by name; the names carry the round, so no two rounds' kinds are taken for each other.</summary>
    public Dictionary<string, BuildingKind> Generate(int round)
    {
        var rng = ContentRandom.For(_data.seed, round, "buildings");
        var kinds = new Dictionary<string, BuildingKind>(StringComparer.Ordinal);
        // A shuffled pick of shapes so each round shows several different ones.
        var order = Kinds.OrderBy(_ => rng.NextULong()).ToList();
        for (int i = 0; i < _data.buildings.kindsPerRound; i++)
        {
            string shape = order[i % order.Count];
            kinds[$"{shape} {round}.{i + 1}"] = Make(shape, rng);
        }
        return kinds;
    }

    private BuildingKind Make(string shape, ContentRandom rng)
    {
        var b = _data.buildings;
        float r = rng.Range(b.minRadius, b.maxRadius - 0.2f);
        var own = new Dictionary<string, string>
        {
            ["wall"] = Palette.FromHsl(rng.Range(0f, 360f), rng.Range(_data.saturation[0], _data.saturation[1]), rng.Range(_data.lightness[0], _data.lightness[1])),
        };
        if (rng.Chance(0.5f)) own["roof"] = Palette.FromHsl(rng.Range(0f, 360f), rng.Range(_data.saturation[0], _data.saturation[1]), rng.Range(_data.lightness[0] - 0.1f, _data.lightness[1] - 0.1f));
        bool roofFlies = rng.Chance(0.7f);
        var stages = shape switch
        {
            "house" => One(Walls(r, r * rng.Range(0.7f, 1f), rng.Range(5, 7), "wall", maxParts: 2),
                Part(new PartData { shape = "roof", halfX = r + 0.1f, halfZ = r * 0.85f + 0.1f, rows = rng.Range(3, 5), color = "roof" }, roofFlies)),
            "hut" => One(Ring(r * 0.85f, r * 0.85f, rng.Range(4, 6), "wall", maxParts: 2),
                Ring(r * 0.95f, 0.15f, rng.Range(4, 6), "roof", roofFlies, maxParts: 1)),
            "tower" => Two(new[] { Ring(r * 0.8f, r * 0.8f, rng.Range(8, 12), "trim") },
                new[] { Ring(r * 0.9f, r * 0.9f, 2, "wall", maxParts: 1), Fit(new PartData { shape = "merlons", radius = r * 0.9f, rows = 2, color = "roof", transfer = true }, 1) }),
            "silo" => Two(new[] { Ring(r * 0.85f, r * 0.85f, rng.Range(9, 13), "wall") },
                new[] { Part(new PartData { shape = "sphere", radius = r * 0.85f, latFrom = 0, latTo = 90, color = "roof" }, roofFlies) }),
            "pagoda" => One(Ring(r * 0.7f, r * 0.7f, rng.Range(3, 5), "wall", maxParts: 1),
                Ring(r, r * 0.6f, 3, "roof", true, maxParts: 1),
                Ring(r * 0.75f, 0.15f, 4, "trim", roofFlies, maxParts: 1)),
            _ => One(Walls(r, r * 0.75f, rng.Range(4, 6), "wall", maxParts: 2),
                Walls(r - 0.2f, r * 0.75f - 0.2f, 2, "roof", roofFlies, maxParts: 1)),
        };
        foreach (var st in stages) st.palette = own;
        return new BuildingKind { stages = stages };
    }

    private static List<BuildingStageData> One(params PartData[] parts) => new() { Stage(parts) };

    private static List<BuildingStageData> Two(PartData[] bottom, PartData[] top) => new() { Stage(bottom), Stage(top) };

    private static BuildingStageData Stage(PartData[] parts) => new() { hpPerUnit = 1f, parts = parts.ToList() };

    private static PartData Part(PartData p, bool transfer)
    {
        p.transfer = transfer;
        return p;
    }

    private PartData Ring(float r, float rTop, int rows, string color, bool transfer = true, int maxParts = 3) =>
        Fit(new PartData { shape = "ring", radius = r, radiusTop = rTop, rows = rows, color = color, transfer = transfer }, maxParts);

    private PartData Walls(float halfX, float halfZ, int rows, string color, bool transfer = true, int maxParts = 3) =>
        Fit(new PartData { shape = "walls", halfX = halfX, halfZ = halfZ, rows = rows, color = color, transfer = transfer }, maxParts);

    /// <summary>
    /// Courses for pieces of 10 to 60 bricks (fifty to a part, so a short last course merged in stays under sixty),
    /// and no more parts than <paramref name="maxParts"/>, so a building's stage keeps to three.
    /// </summary>
    private PartData Fit(PartData p, int maxParts)
    {
        var brick = PartLayouts.BrickSize(null, _brick);
        var one = p.shape switch
        {
            "ring" => BrickLayout.Ring(MathF.Max(p.radius!.Value, p.radiusTop ?? 0), MathF.Max(p.radius.Value, p.radiusTop ?? 0), 1, brick),
            "merlons" => BrickLayout.Merlons(p.radius!.Value, 0, brick),
            _ => BrickLayout.Walls(p.halfX!.Value, p.halfZ!.Value, 1, brick),
        };
        int perCourse = Math.Max(1, one.Count);
        int per = Math.Max(1, 50 / perCourse);
        p.rows = Math.Clamp(p.rows!.Value, (int)MathF.Ceiling(10f / perCourse), per * maxParts);
        p.rowsPerPart = per >= p.rows ? 0 : per;
        return p;
    }
}
