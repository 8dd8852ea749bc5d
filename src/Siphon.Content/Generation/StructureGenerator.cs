using Siphon.Content.Models;
using Siphon.Content.Structures;

namespace Siphon.Content.Generation;

/// <summary>
/// Makes the structure of a round after the authored ones from a grammar of brick shapes: a body plan (a tower, twin
/// towers with a bridge, a gate with an arch, a stepped pyramid, a rocket) grown from shapes that stack (straight,
/// tapered and stepped bodies, galleries, crowns, domes, spires with a finial, fins, spans), with sizes, counts and
/// colours drawn from the round's own random stream. Shapes only follow each other in ways that keep every brick on
/// the one below it (a taper moves in less than a brick's depth per course, a square steps in by less than a wall's
/// thickness); spans rest on their ends. The stages and their levels are set here; the HP and the buildings are the
/// plan's to add.
/// </summary>
public sealed class StructureGenerator
{
    private const float Course = 0.25f;
    /// <summary>The most a round course may move in or out per course and still rest on the one below.</summary>
    private const float TaperPerCourse = 0.11f;
    /// <summary>The most a square wall may step in and still rest on the wall below (its depth is 0.3).</summary>
    private const float SquareStep = 0.2f;

    private static readonly string[] Plans = { "tower", "twin", "gate", "pyramid", "rocket", "cluster", "keep" };
    private static readonly float[] PlanWeights = { 2.5f, 1.5f, 1.2f, 1f, 1.2f, 2.5f, 2f };

    private readonly GeneratorData _data;
    private readonly float[] _brick;

    public StructureGenerator(GeneratorData data, float[] brick)
    {
        _data = data;
        _brick = brick;
    }

    /// <summary>How many stages the structure of round <paramref name="round"/> has: drawn on its own, so the levels of a late round are found without making the rounds before it.</summary>
    public int StageCount(int round) => ContentRandom.For(_data.seed, round, "stages").Range(_data.minStages, _data.maxStages);

    /// <summary>One piece of the build: a shape and where it sits in the build order.</summary>
    private sealed class Build
    {
        public readonly List<PartData> Parts = new();
        public float Top;
        public float Radius;
    }

    /// <summary>
    /// One draw of round <paramref name="round"/>'s structure; further <paramref name="attempt"/>s draw others from
    /// streams of their own (the plan keeps the first that is new enough).
    /// </summary>
    public StructureData Generate(int round, int firstLevel, int attempt = 0)
    {
        var rng = ContentRandom.For(_data.seed, round, attempt == 0 ? "structure" : $"structure {attempt}");
        var palette = PaletteFor(rng);
        string plan = Plans[rng.Weighted(PlanWeights)];
        Build build;
        // A draw that leaves the frame or the brick budget is drawn again from the same stream, so it repeats.
        int tries = 0;
        do
        {
            build = plan switch
            {
                "twin" => Twin(rng),
                "gate" => Gate(rng),
                "pyramid" => Pyramid(rng),
                "rocket" => Rocket(rng),
                "cluster" => Cluster(rng),
                "keep" => Keep(rng),
                _ => Tower(rng),
            };
        } while (++tries < 8 && (build.Top > _data.frame.height || build.Radius > _data.frame.radius));

        var stages = new List<StageData>();
        int count = StageCount(round);
        foreach (var group in Group(build.Parts, count))
            stages.Add(new StageData { level = firstLevel + stages.Count, hpPerUnit = 1f, palette = palette, parts = group, sets = new() });
        return new StructureData
        {
            name = Name(rng, plan),
            kind = "island",
            tilt = 0,
            pivotY = 0,
            baseHeight = 0.12f,
            stages = stages,
        };
    }

    private string Name(ContentRandom rng, string plan)
    {
        var nouns = _data.names.nouns.TryGetValue(plan, out var own) ? own : _data.names.nouns.First().Value;
        return $"{rng.Pick(_data.names.adjectives)} {rng.Pick(nouns)}";
    }

    private Dictionary<string, string> PaletteFor(ContentRandom rng)
    {
        float hue = rng.Range(0f, 360f);
        string Colour(float turn, float lightShift = 0f)
        {
            float l = Math.Clamp(rng.Range(_data.lightness[0], _data.lightness[1]) + lightShift, 0f, 1f);
            float s = rng.Range(_data.saturation[0], _data.saturation[1]);
            return Palette.FromHsl(hue + turn, s, l);
        }
        return new Dictionary<string, string>
        {
            ["main"] = Colour(0),
            ["trim"] = Colour(rng.Range(150f, 210f), 0.12f),
            ["accent"] = Colour(rng.Range(-60f, 60f), -0.1f),
            ["roof"] = Colour(rng.Range(20f, 60f) * (rng.Chance(0.5f) ? 1 : -1), -0.05f),
            ["wall"] = Colour(rng.Range(90f, 140f)),
            ["glow"] = Colour(rng.Range(-30f, 30f), 0.15f),
        };
    }

    /// <summary>
    /// The parts in build order, cut into <paramref name="count"/> runs; with fewer parts than stages, the tallest
    /// shapes are cut in two first, so the structure has the stages (and the levels) its round was given.
    /// </summary>
    private static List<List<PartData>> Group(List<PartData> parts, int count)
    {
        while (parts.Count < count)
        {
            int tallest = -1;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].shape is "ring" or "walls" && parts[i].rows >= 4 && (tallest < 0 || parts[i].rows > parts[tallest].rows)) tallest = i;
            if (tallest < 0) break;
            var (lower, upper) = Halves(parts[tallest]);
            parts[tallest] = lower;
            parts.Insert(tallest + 1, upper);
        }
        count = Math.Clamp(count, 1, parts.Count);
        var groups = new List<List<PartData>>();
        int start = 0;
        for (int g = 0; g < count; g++)
        {
            int end = g == count - 1 ? parts.Count : Math.Max(start + 1, (int)MathF.Round(parts.Count * (g + 1) / (float)count));
            end = Math.Min(end, parts.Count - (count - 1 - g));
            groups.Add(parts.GetRange(start, end - start));
            start = end;
        }
        return groups;
    }

    /// <summary>A ring or walls cut between two courses: the same bricks, in two shapes.</summary>
    private static (PartData Lower, PartData Upper) Halves(PartData p)
    {
        int rows = p.rows!.Value, low = rows / 2;
        float courseHeight = (p.brick?[1] ?? 0.25f);
        var lower = Copy(p);
        var upper = Copy(p);
        lower.rows = low;
        upper.rows = rows - low;
        upper.y = (p.y ?? 0) + low * courseHeight;
        if (p.shape == "ring")
        {
            float r0 = p.radius!.Value, r1 = p.radiusTop ?? r0;
            // The taper keeps its slope per course: each half ends where its courses end.
            float at(int row) => rows > 1 ? r0 + (r1 - r0) * row / (rows - 1) : r0;
            lower.radiusTop = at(low - 1);
            upper.radius = at(low);
            upper.radiusTop = r1;
        }
        if (lower.rowsPerPart >= lower.rows) lower.rowsPerPart = 0;
        if (upper.rowsPerPart >= upper.rows) upper.rowsPerPart = 0;
        return (lower, upper);
    }

    private static PartData Copy(PartData p) => new()
    {
        shape = p.shape, color = p.color, x = p.x, z = p.z, radius = p.radius, radiusTop = p.radiusTop, halfX = p.halfX, halfZ = p.halfZ,
        rows = p.rows, rowsPerPart = p.rowsPerPart, y = p.y, brick = p.brick,
    };

    // Shapes. Each adds one part at the column's top and returns the new top; y is above the structure's base.

    /// <summary>A round body from <paramref name="y"/>, which moves to its top; tapered when the radii differ.</summary>
    private PartData Ring(float x, float z, ref float y, float r, float rTop, int rows, string color, float[]? brick = null) =>
        Rows(new PartData { shape = "ring", x = x, z = z, y = y, radius = r, radiusTop = rTop, rows = rows, color = color, brick = brick }, ref y);

    private PartData Walls(float x, float z, ref float y, float half, int rows, string color) => Walls(x, z, ref y, half, half, rows, color);

    private PartData Walls(float x, float z, ref float y, float halfX, float halfZ, int rows, string color) =>
        Rows(new PartData { shape = "walls", x = x, z = z, y = y, halfX = halfX, halfZ = halfZ, rows = rows, color = color }, ref y);

    /// <summary>
    /// Parts of 10 to 60 bricks: a shape too small for ten bricks gets more courses, and each part takes as many
    /// courses as keep it under sixty. Moves <paramref name="y"/> to the shape's top.
    /// </summary>
    private PartData Rows(PartData p, ref float y)
    {
        var brick = PartLayouts.BrickSize(p.brick, _brick);
        var one = p.shape == "ring"
            ? BrickLayout.Ring(MathF.Max(p.radius!.Value, p.radiusTop ?? 0), MathF.Max(p.radius.Value, p.radiusTop ?? 0), 1, brick)
            : p.shape == "merlons" ? BrickLayout.Merlons(p.halfX > 0 ? p.halfX.Value : p.radius!.Value, p.halfZ ?? 0, brick)
            : BrickLayout.Walls(p.halfX!.Value, p.halfZ!.Value, 1, brick);
        int perCourse = Math.Max(1, one.Count);
        p.rows = Math.Max(p.rows!.Value, (int)MathF.Ceiling(10f / perCourse));
        // Fifty, not sixty: a short last course merged into its neighbour must still leave it under sixty.
        p.rowsPerPart = Math.Max(1, 50 / perCourse);
        if (p.rowsPerPart >= p.rows) p.rowsPerPart = 0;
        y += p.rows.Value * brick.Y;
        return p;
    }

    /// <summary>A dome's courses stop at this radius: smaller ones would have to cross their bricks to close.</summary>
    private const float DomeOpening = 0.95f;

    private static readonly float[] SpireBrick = { 0.36f, 0.25f, 0.2f };

    /// <summary>A round column from <paramref name="y"/> up: its body in one to three segments, maybe galleries, and a top.</summary>
    private float RoundColumn(Build b, ContentRandom rng, float x, float z, float y, float r, float height, bool allowGallery, ulong? topSeed = null)
    {
        string body = rng.Pick(new[] { "main", "trim", "accent" });
        int segments = rng.Range(1, 3);
        float segmentHeight = height / segments;
        bool gallery = false;
        for (int s = 0; s < segments; s++)
        {
            int rows = Math.Max(2, (int)MathF.Round(segmentHeight / Course));
            float taper = rng.Chance(0.6f) ? rng.Range(0f, MathF.Min(TaperPerCourse * 0.8f, MathF.Max(0f, r - 0.7f) / rows)) : 0f;
            float top = MathF.Max(0.7f, r - taper * (rows - 1));
            b.Parts.Add(Ring(x, z, ref y, r, top, rows, s % 2 == 0 ? body : "trim"));
            r = top;
            if (allowGallery && s < segments - 1 && rng.Chance(0.5f))
            {
                // A gallery: corbelled out and back in, a band of another colour.
                float out1 = MathF.Min(r + 2 * TaperPerCourse, _data.frame.radius - 0.5f);
                b.Parts.Add(Ring(x, z, ref y, r, out1, 3, "accent"));
                b.Parts.Add(Ring(x, z, ref y, out1, r, 3, "roof"));
                gallery = true;
            }
        }
        return RoundTop(b, topSeed is { } seed ? new ContentRandom(seed) : rng, x, z, y, r, crown: gallery);
    }

    /// <summary>What closes a round column: a dome open at its top, a spire with a finial, or a crown of battlements.</summary>
    private float RoundTop(Build b, ContentRandom rng, float x, float z, float y, float r, bool crown)
    {
        int kind = rng.Range(1, crown ? 2 : 1);
        if (kind == 0)
        {
            // The dome's bricks lie on a sphere a brick's depth wider than the ring, so its first course rests on it;
            // it stops where its courses would grow too small to close without their bricks crossing.
            float radius = r + _brick[2] * 0.5f;
            float latTo = MathF.Min(90f, MathF.Acos(MathF.Min(1f, DomeOpening / radius)) * 180f / MathF.PI);
            b.Parts.Add(new PartData { shape = "sphere", x = x, z = z, y = y, radius = radius, latFrom = 0, latTo = latTo, rowsPerPart = 2, color = "roof" });
            return y + radius * MathF.Sin(latTo * MathF.PI / 180f);
        }
        if (kind == 2)
        {
            var merlons = new PartData { shape = "merlons", x = x, z = z, y = y, radius = r, rows = 2, color = "trim" };
            b.Parts.Add(Rows(merlons, ref y));
            return y;
        }
        // A spire of narrow bricks, drawn in to a point, then a finial on it.
        float tip = 0.3f;
        int rows = Math.Max(3, (int)MathF.Ceiling((r - tip) / (TaperPerCourse * 0.9f)) + 1);
        b.Parts.Add(Ring(x, z, ref y, r, tip, rows, "roof", SpireBrick));
        b.Parts.Add(Walls(x, z, ref y, 0.3f, 5, "glow"));
        return y;
    }

    private Build Tower(ContentRandom rng)
    {
        var b = new Build();
        float r = rng.Range(1.2f, _data.frame.radius - 0.7f);
        float y = 0;
        float half = r + 0.15f;
        if (half * 1.42f + 0.35f <= _data.frame.radius && rng.Chance(0.5f))
        {
            // A square plinth, the round tower standing on its walls' middle.
            b.Parts.Add(Walls(0, 0, ref y, half, rng.Range(2, 4), "trim"));
            b.Radius = half * 1.42f + 0.35f;
        }
        else
        {
            b.Parts.Add(Ring(0, 0, ref y, r + 0.2f, r, 3, "trim"));
            b.Radius = r + 0.5f;
        }
        b.Top = RoundColumn(b, rng, 0, 0, y, r, rng.Range(4f, 11f), allowGallery: true);
        return b;
    }

    private Build Twin(ContentRandom rng)
    {
        var b = new Build();
        // Two towers and the bridge between them must fit the hub's width: slender towers, close together.
        float r = rng.Range(0.55f, 0.75f);
        float d = rng.Range(r + 0.7f, MathF.Max(r + 0.7f, _data.frame.radius - r - 0.45f));
        int rows = (int)MathF.Round(rng.Range(2.5f, 5f) / Course);
        string body = rng.Pick(new[] { "main", "accent" });
        // Both towers up to the bridge, then the bridge between their inner faces, then the rest of both.
        float y = 0, y2 = 0;
        b.Parts.Add(Ring(-d, 0, ref y, r, r, rows, body));
        b.Parts.Add(Ring(d, 0, ref y2, r, r, rows, body));
        float half = d - r - _brick[2] * 0.5f - 0.03f;
        b.Parts.Add(Span(half, rng.Chance(0.5f) ? 0f : rng.Range(0.2f, half * MaxRise), y - 2 * Course, "trim"));
        float rest = rng.Range(1.5f, 6f);
        // The two columns match: one stream of their own, taken from its start by each.
        ulong seed = rng.NextULong();
        float top = 0;
        foreach (float x in new[] { -d, d })
            top = MathF.Max(top, RoundColumn(b, new ContentRandom(seed), x, 0, y, r, rest, allowGallery: false));
        b.Top = top;
        b.Radius = d + r + 0.45f;
        return b;
    }

    /// <summary>An arch rises at most this share of its half length, so its bricks turn gently enough not to cross.</summary>
    private const float MaxRise = 0.35f;

    private PartData Span(float half, float rise, float y, string color)
    {
        int n = BrickLayout.Span(half, rise, 1, PartLayouts.BrickSize(null, _brick)).Count;
        int across = Math.Clamp((int)MathF.Ceiling(10f / n), 2, 4);
        return new PartData { shape = "span", x = 0, z = 0, y = y, halfX = half, rise = rise > 0 ? rise : null, count = across, color = color };
    }

    private Build Gate(ContentRandom rng)
    {
        var b = new Build();
        // The pillars' outer corners must stay on the hub.
        float p = rng.Range(0.5f, 0.7f);
        float d = rng.Range(p + 0.8f, MathF.Max(p + 0.8f, _data.frame.radius - 0.4f - p));
        int rows = rng.Range(10, 22);
        string body = rng.Pick(new[] { "main", "wall" });
        float y = 0, y2 = 0;
        b.Parts.Add(Walls(-d, 0, ref y, p, rows, body));
        b.Parts.Add(Walls(d, 0, ref y2, p, rows, body));
        // A little short of the faces: the arch's steep end bricks lean towards them.
        float half = d - p - 0.2f;
        float rise = rng.Range(0.3f, half * MaxRise);
        // The arch springs from the pillars' faces below their tops.
        b.Parts.Add(Span(half, rise, MathF.Max(1f, y - rise - 2 * Course), "accent"));
        int tierRows = rng.Range(1, 3);
        float top = y;
        foreach (float x in new[] { -d, d })
            top = MathF.Max(top, SquareSteps(b, x, 0, y, p, tierRows, "roof"));
        b.Top = top;
        b.Radius = MathF.Sqrt((d + p) * (d + p) + p * p) + 0.3f;
        return b;
    }

    /// <summary>Square tiers stepping in, then a finial small enough to rest on the last one.</summary>
    private float SquareSteps(Build b, float x, float z, float y, float half, int rowsPerTier, string color, string[]? colours = null)
    {
        int tier = 0;
        while (half - SquareStep >= 0.4f)
        {
            half -= SquareStep;
            b.Parts.Add(Walls(x, z, ref y, half, rowsPerTier, colours?[tier++ / 3 % colours.Length] ?? color));
        }
        b.Parts.Add(Walls(x, z, ref y, 0.3f, 5, "glow"));
        return y;
    }

    private Build Pyramid(ContentRandom rng)
    {
        var b = new Build();
        float half = rng.Range(1.4f, (_data.frame.radius - 0.35f) / 1.42f);
        float y = 0;
        b.Parts.Add(Walls(0, 0, ref y, half, rng.Range(2, 6), "trim"));
        b.Radius = half * 1.42f + 0.35f;
        b.Top = SquareSteps(b, 0, 0, y, half, rng.Range(1, 3), "main", new[] { "main", "accent", "wall" });
        return b;
    }

    private Build Rocket(ContentRandom rng)
    {
        var b = new Build();
        float r = rng.Range(0.9f, 1.4f);
        int reach = rng.Range(2, 3);
        b.Parts.Add(new PartData { shape = "fins", radius = r + _brick[2] * 0.5f, rows = rng.Range(5, 8), count = reach, y = 0, color = "accent" });
        float y = 0;
        int bands = rng.Range(2, 4);
        for (int i = 0; i < bands; i++)
            b.Parts.Add(Ring(0, 0, ref y, r, r, rng.Range(5, 9), i % 2 == 0 ? "main" : "trim"));
        b.Top = RoundTop(b, rng, 0, 0, y, r, crown: false);
        b.Radius = r + 0.15f + reach * _brick[0] + 0.3f;
        return b;
    }

    /// <summary>Three or four slender towers round the centre, each its own height and top, maybe a taller one amid them.</summary>
    private Build Cluster(ContentRandom rng)
    {
        var b = new Build();
        int n = rng.Range(3, 4);
        float r = rng.Range(0.5f, 0.7f);
        // Neighbours stand clear of each other: their centres at least two radii and a gap apart.
        float minC = (r + 0.35f) / MathF.Sin(MathF.PI / n);
        float c = rng.Range(minC, MathF.Max(minC, _data.frame.radius - r - 0.45f));
        float turn = rng.Range(0f, MathF.Tau);
        float top = 0;
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n;
            top = MathF.Max(top, RoundColumn(b, rng, MathF.Cos(a) * c, MathF.Sin(a) * c, 0, r, rng.Range(2.5f, 9f), allowGallery: false));
        }
        float centre = c - 2 * r - 0.45f;
        if (centre >= 0.5f && rng.Chance(0.6f))
            top = MathF.Max(top, RoundColumn(b, rng, 0, 0, 0, MathF.Min(centre, 0.9f), rng.Range(6f, 12f), allowGallery: false));
        b.Top = top;
        b.Radius = c + r + 0.45f;
        return b;
    }

    /// <summary>A keep: a rectangle of walls, then tiers stepping in, crowned with battlements or a finial.</summary>
    private Build Keep(ContentRandom rng)
    {
        var b = new Build();
        float limit = _data.frame.radius - 0.35f;
        float hx = rng.Range(0.9f, 1.9f);
        float hz = MathF.Min(rng.Range(0.8f, 1.9f), MathF.Sqrt(MathF.Max(0.5f, limit * limit - hx * hx)));
        float y = 0;
        b.Parts.Add(Walls(0, 0, ref y, hx, hz, rng.Range(6, 16), rng.Pick(new[] { "main", "wall" })));
        int tierRows = rng.Range(1, 4);
        int tiers = rng.Range(0, 4);
        for (int t = 0; t < tiers && MathF.Min(hx, hz) - SquareStep >= 0.5f; t++)
        {
            hx -= SquareStep;
            hz -= SquareStep;
            b.Parts.Add(Walls(0, 0, ref y, hx, hz, tierRows, t % 2 == 0 ? "accent" : "trim"));
        }
        if (rng.Chance(0.5f))
            b.Parts.Add(Rows(new PartData { shape = "merlons", y = y, halfX = hx, halfZ = hz, rows = 2, color = "roof" }, ref y));
        else
        {
            // A hipped roof of tiers, both sides stepping in until the short one can carry the finial.
            while (MathF.Min(hx, hz) - SquareStep >= 0.4f)
            {
                hx -= SquareStep;
                hz -= SquareStep;
                b.Parts.Add(Walls(0, 0, ref y, hx, hz, 1, "roof"));
            }
            b.Parts.Add(Walls(0, 0, ref y, 0.3f, 5, "glow"));
        }
        b.Top = y;
        b.Radius = MathF.Sqrt(hx * hx + hz * hz) + SquareStep * tiers * 1.42f + 0.35f;
        return b;
    }
}
