using System.Numerics;
using Siphon.Content.Generation;
using Siphon.Content.Models;
using Siphon.Game;

namespace Siphon.Content.Structures;

/// <summary>One stage part as laid out: its bricks in build order and their colour, or the panes of a glass part.</summary>
public sealed class PartPlan
{
    public List<Brick> Bricks = new();
    public string Color = "#FFFFFF";
    public List<Pane> Panes = new();
    public bool IsGlass => Panes.Count > 0;
    /// <summary>Building side: the removed bricks fly along the pipe (else they shrink away).</summary>
    public bool Transfer;
    /// <summary>An arch or bridge: its bricks rest on the span's two ends, not on bricks below them.</summary>
    public bool Span;
    /// <summary>What "Update HP" will give the part: HP per unit per brick; a glass part's HP as the data sets it.</summary>
    public float HP;
}

public sealed class StagePlan
{
    public required StageData Data;
    public List<PartPlan> Parts = new();
    public List<SetPlan> Sets = new();
    public float BottomY;
    public float TopY;
    public float HP => Parts.Sum(p => p.HP);
}

public sealed class StructurePlan
{
    public required StructureData Data;
    /// <summary>0 for the authored structures, then the round of each generated one.</summary>
    public int Round;
    public List<StagePlan> Stages = new();
    public float Radius;
}

/// <summary>A building kind laid out once, in its own frame (base centre at the origin, front towards −Z).</summary>
public sealed class BuildingPlan
{
    public string Kind = "";
    /// <summary>Bottom stage first, as the data lists them; each stage's parts bottom first.</summary>
    public List<StagePlan> Stages = new();
    public float Footprint;
    public float Height;
    public float HP => Stages.Sum(s => s.HP);
}

/// <summary>A building placed in its set: where it stands round the hub, and where its attach ring is.</summary>
public sealed class PlacedBuilding
{
    public BuildingPlan Building = null!;
    public Vector3 Position;
    /// <summary>Yaw that turns the building's front (−Z) towards the hub.</summary>
    public float Yaw;
    public Vector3 AttachPoint;
}

public sealed class SetPlan
{
    public List<PlacedBuilding> Buildings = new();
    public float HP => Buildings.Sum(b => b.Building.HP);
}

/// <summary>
/// The whole content laid out from the data, before any scene object exists: the structures with their stages and
/// parts, the buildings of every set and where they stand. The scene builders make objects from it, and the
/// content's tests check its rules on it.
/// </summary>
public sealed class ContentPlan
{
    public const string StructuresAsset = "structures";
    public const string BuildingsAsset = "buildings";

    public StructureCatalog Structures { get; }
    public BuildingCatalog Buildings { get; }
    public Vector3 StructureBrick { get; }
    public Vector3 BuildingBrick { get; }
    public List<StructurePlan> StructurePlans { get; } = new();

    private readonly Dictionary<string, BuildingPlan> _kinds = new(StringComparer.Ordinal);

    public ContentPlan(StructureCatalog structures, BuildingCatalog buildings, GeneratorData generator)
    {
        Structures = structures;
        Buildings = buildings;
        Generator = generator;
        StructureBrick = PartLayouts.BrickSize(structures.brick, structures.brick);
        BuildingBrick = PartLayouts.BrickSize(buildings.brick, buildings.brick);
        foreach (var s in structures.structures) StructurePlans.Add(PlanStructure(s));
        _structures = new StructureGenerator(generator, structures.brick);
        _buildings = new BuildingGenerator(generator, buildings.brick);
        _pacing = new StagePacing(generator.pacing, StructurePlans);
    }

    /// <summary>
    /// The structure at <paramref name="index"/> of the endless list: the authored ones first, then one generated
    /// structure per round, with its own buildings, its stage levels counting on. Rounds are laid out once and kept.
    /// </summary>
    public StructurePlan Structure(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        int authored = Structures.structures.Count;
        if (index < authored) return StructurePlans[index];
        if (!_rounds.TryGetValue(index, out var plan))
        {
            plan = GenerateRound(RoundOf(index));
            _rounds[index] = plan;
        }
        return plan;
    }

    /// <summary>The round a structure belongs to: 0 for the authored ones, then one round per generated structure.</summary>
    public int RoundOf(int index) => Math.Max(0, index - Structures.structures.Count + 1);

    private readonly Dictionary<int, StructurePlan> _rounds = new();

    public GeneratorData Generator { get; }
    private readonly StructureGenerator _structures;
    private readonly BuildingGenerator _buildings;
    private readonly StagePacing _pacing;
    private readonly Dictionary<string, BuildingKind> _generatedKinds = new(StringComparer.Ordinal);
    // The first stage level of each round, filled as far as it has been asked for.
    private readonly List<int> _firstLevels = new();

    /// <summary>The level of the first stage of generated round <paramref name="round"/> (1 and on).</summary>
    public int FirstLevel(int round)
    {
        if (_firstLevels.Count == 0) _firstLevels.Add(Structures.structures.SelectMany(s => s.stages).Select(st => st.level).DefaultIfEmpty(0).Max() + 1);
        while (_firstLevels.Count < round) _firstLevels.Add(_firstLevels[^1] + _structures.StageCount(_firstLevels.Count));
        return _firstLevels[round - 1];
    }

    /// <summary>The building kinds of a generated round, made (and kept) when first asked for.</summary>
    public IReadOnlyDictionary<string, BuildingKind> RoundKinds(int round)
    {
        string suffix = $" {round}.";
        var own = _generatedKinds.Where(k => k.Key.Contains(suffix, StringComparison.Ordinal)).ToDictionary(k => k.Key, k => k.Value);
        if (own.Count > 0) return own;
        foreach (var (name, kind) in _buildings.Generate(round))
        {
            _generatedKinds[name] = kind;
            own[name] = kind;
        }
        return own;
    }

    /// <summary>Centred brick cells of every generated round laid out so far, to tell a new shape from the ones before it.</summary>
    private readonly Dictionary<int, HashSet<(int, int, int)>> _cells = new();

    /// <summary>How alike two structures' cells may be; the bench counts the ones under 70%, so the generator keeps a margin.</summary>
    private const float NewEnough = 0.6f;
    private const int ShapeAttempts = 12;
    /// <summary>A new round is compared with this many rounds before it, so making a late round stays quick.</summary>
    private const int NoveltyWindow = 100;
    public const float CellSize = 0.5f;

    /// <summary>
    /// The round's structure laid out: the first of a few draws whose cells share under <see cref="NewEnough"/> with
    /// the last <see cref="NoveltyWindow"/> rounds' (or the least alike of them). The earlier rounds are made first, in order, so a round
    /// comes out the same however the list was reached.
    /// </summary>
    private StructurePlan NewShape(int round)
    {
        for (int earlier = 1; earlier < round; earlier++)
            if (!_cells.ContainsKey(earlier)) Structure(Structures.structures.Count + earlier - 1);
        StructurePlan? best = null;
        HashSet<(int, int, int)>? bestCells = null;
        float bestShare = float.MaxValue;
        for (int attempt = 0; attempt < ShapeAttempts && bestShare >= NewEnough; attempt++)
        {
            var plan = new StructurePlan { Data = _structures.Generate(round, FirstLevel(round), attempt) };
            LayStages(plan);
            int bricks = plan.Stages.Sum(st => st.Parts.Sum(p => p.Bricks.Count));
            if (bricks > Generator.frame.bricks || bricks < Generator.frame.minBricks) continue;
            var cells = BrickChecks.CellsOf(plan.Stages.SelectMany(st => st.Parts).SelectMany(p => p.Bricks).ToList(), CellSize);
            float share = 0;
            for (int earlier = Math.Max(1, round - NoveltyWindow); earlier < round; earlier++)
                share = MathF.Max(share, BrickChecks.Share(cells, _cells[earlier]));
            if (share < bestShare) (best, bestCells, bestShare) = (plan, cells, share);
        }
        if (best is null) throw new InvalidOperationException($"Round {round}: no draw has between {Generator.frame.minBricks} and {Generator.frame.bricks} bricks.");
        _cells[round] = bestCells!;
        return best;
    }

    /// <summary>A round's structure, its stages as hard as the pacing curve says and its sets holding enough HP.</summary>
    private StructurePlan GenerateRound(int round)
    {
        var plan = NewShape(round);
        plan.Round = round;
        var kinds = RoundKinds(round).Keys.ToList();
        var rng = ContentRandom.For(Generator.seed, round, "sets");
        var b = Generator.buildings;
        for (int i = 0; i < plan.Stages.Count; i++)
        {
            var stage = plan.Stages[i];
            int bricks = stage.Parts.Sum(p => p.Bricks.Count);
            float hpPerUnit = _pacing.StageHP(stage.Data.level, i, plan.Stages.Count) / Math.Max(1, bricks);
            stage.Data.hpPerUnit = hpPerUnit;
            foreach (var part in stage.Parts) part.HP = hpPerUnit * part.Bricks.Count;
            // Sets are added until they hold the margin; past the most sets a stage may bring, its buildings grow tougher.
            float need = b.setMargin * stage.HP, held = 0;
            var sets = new List<List<string>>();
            while (sets.Count < b.minSets || (held < need && sets.Count < b.maxSets))
            {
                int n = rng.Range(b.minPerSet, b.maxPerSet);
                var set = Enumerable.Range(0, n).Select(_ => rng.Pick(kinds)).ToList();
                sets.Add(set);
                held += set.Sum(k => Building(k, stage.Data.palette, hpPerUnit).HP);
            }
            float toughness = held < need ? need / held : 1f;
            stage.Data.sets = sets;
            for (int k = 0; k < sets.Count; k++) stage.Sets.Add(PlanSet(sets[k], k, stage.Data, hpPerUnit * toughness));
        }
        return plan;
    }

    public const string GeneratorAsset = "generator";

    public static ContentPlan Load() => new(DataAssets.Get<StructureCatalog>(StructuresAsset), DataAssets.Get<BuildingCatalog>(BuildingsAsset), DataAssets.Get<GeneratorData>(GeneratorAsset));

    private StructurePlan PlanStructure(StructureData data)
    {
        var plan = new StructurePlan { Data = data };
        LayStages(plan);
        for (int i = 0; i < plan.Stages.Count; i++)
        {
            var sets = plan.Stages[i].Data.sets;
            for (int k = 0; k < sets.Count; k++) plan.Stages[i].Sets.Add(PlanSet(sets[k], k, plan.Stages[i].Data, plan.Stages[i].Data.hpPerUnit));
        }
        return plan;
    }

    private void LayStages(StructurePlan plan)
    {
        var data = plan.Data;
        float top = data.baseHeight;
        foreach (var stageData in data.stages) plan.Stages.Add(PlanStage(stageData, StructureBrick, ref top, data.baseHeight));
        plan.Radius = plan.Stages.SelectMany(s => s.Parts).Where(p => !p.IsGlass).Select(p => BrickLayout.FootprintRadius(p.Bricks)).DefaultIfEmpty(0).Max();
    }

    // A shape's bricks depend only on its data, the brick size and the height it starts at, so every colouring of
    // a building kind and every round of a structure shares one layout (and, in the scene, one baked mesh).
    private readonly Dictionary<(PartData, Vector3, float), (List<List<Brick>> Groups, float Top)> _layouts = new();

    /// <summary>Lays out one stage; shapes without a height stack on <paramref name="top"/>, which grows with every brick.</summary>
    private StagePlan PlanStage(StageData data, Vector3 defaultBrick, ref float top, float baseHeight)
    {
        var stage = new StagePlan { Data = data, BottomY = top };
        foreach (var p in data.parts)
        {
            float y = p.y is { } given ? baseHeight + given : top;
            string color = PartLayouts.ResolveColor(p.color, data.palette);
            if (p.shape == "windows")
            {
                if (!(p.hp > 0)) throw new InvalidDataException("A windows part needs an HP above 0.");
                stage.Parts.Add(new PartPlan { Panes = PartLayouts.Panes(p, y), Color = color, HP = p.hp.Value * data.hpPerUnit, Transfer = p.transfer == true });
                top = MathF.Max(top, y + p.height!.Value);
                continue;
            }
            var brick = PartLayouts.BrickSize(p.brick, new[] { defaultBrick.X, defaultBrick.Y, defaultBrick.Z });
            if (!_layouts.TryGetValue((p, brick, y), out var layout))
            {
                var bricks = PartLayouts.Bricks(p, brick, y);
                layout = (PartLayouts.Split(p, bricks), BrickLayout.Top(bricks));
                _layouts[(p, brick, y)] = layout;
            }
            foreach (var group in layout.Groups)
                stage.Parts.Add(new PartPlan { Bricks = group, Color = color, HP = data.hpPerUnit * group.Count, Transfer = p.transfer == true, Span = p.IsSpan });
            top = MathF.Max(top, layout.Top);
        }
        stage.TopY = top;
        return stage;
    }

    /// <summary>
    /// A building kind in the colours of a player stage's palette (its roles "wall", "roof", "trim", ...), its bricks
    /// <paramref name="hpScale"/> times as tough as the kind's own: the stage's HP per unit, so a stage's buildings keep
    /// pace with its own bricks.
    /// </summary>
    public BuildingPlan Building(string kind, IReadOnlyDictionary<string, string> palette, float hpScale = 1f)
    {
        string key = kind + "|" + hpScale.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "|"
            + string.Join(",", palette.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value));
        if (_kinds.TryGetValue(key, out var plan)) return plan;
        if (!Buildings.kinds.TryGetValue(kind, out var data) && !_generatedKinds.TryGetValue(kind, out data)) throw new InvalidDataException($"No building kind '{kind}' in {BuildingsAsset}.json.");
        plan = new BuildingPlan { Kind = kind };
        float top = 0;
        foreach (var s in data.stages)
        {
            // A building's stage counts no level and places no buildings of its own.
            var coloured = new StageData { level = 0, hpPerUnit = s.hpPerUnit * hpScale, parts = s.parts, palette = new Dictionary<string, string>(palette), sets = new() };
            if (s.palette is { } own)
                foreach (var c in own) coloured.palette[c.Key] = c.Value;
            plan.Stages.Add(PlanStage(coloured, BuildingBrick, ref top, 0));
        }
        plan.Height = top;
        plan.Footprint = plan.Stages.SelectMany(s => s.Parts).Select(p => BrickLayout.FootprintRadius(p.Bricks)).DefaultIfEmpty(0).Max();
        _kinds[key] = plan;
        return plan;
    }

    /// <summary>
    /// Spreads a set's buildings over an arc of the ring centred on the front (towards the camera), alternating
    /// nearer and farther, each following set turned a little so new buildings rise in new places.
    /// </summary>
    private SetPlan PlanSet(List<string> kinds, int setIndex, StageData stage, float hpScale)
    {
        var set = new SetPlan();
        int n = kinds.Count;
        float sep = 360f / Math.Max(1, n) * Buildings.spread;
        float centre = -90f + ((setIndex % 2 == 0 ? 1 : -1) * ((setIndex + 1) / 2) * Buildings.setTurn);
        for (int i = 0; i < n; i++)
        {
            var building = Building(kinds[i], stage.palette, hpScale);
            float angle = (centre + (i - (n - 1) * 0.5f) * sep) * Siphon.Engine.MathX.Deg2Rad;
            float radius = (i + setIndex) % 2 == 0 ? Buildings.ringInner + building.Footprint * 0.3f : Buildings.ringOuter - building.Footprint;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var position = outward * radius;
            // The front (−Z) faces the hub: forward points away from it.
            float yaw = MathF.Atan2(outward.X, outward.Z) * Siphon.Engine.MathX.Rad2Deg;
            var attach = position - outward * (building.Footprint + Buildings.attachRingRadius * 0.5f) + new Vector3(0, Buildings.attachY, 0);
            set.Buildings.Add(new PlacedBuilding { Building = building, Position = position, Yaw = yaw, AttachPoint = attach });
        }
        return set;
    }
}
