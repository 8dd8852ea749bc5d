using System.Numerics;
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

    public ContentPlan(StructureCatalog structures, BuildingCatalog buildings)
    {
        Structures = structures;
        Buildings = buildings;
        StructureBrick = PartLayouts.BrickSize(structures.brick, structures.brick);
        BuildingBrick = PartLayouts.BrickSize(buildings.brick, buildings.brick);
        foreach (var s in structures.structures) StructurePlans.Add(PlanStructure(s));
    }

    /// <summary>
    /// The structure at <paramref name="index"/> of the endless list: the authored ones first, then the authored ones
    /// again round after round, tougher, in new colours and with their stage levels counting on. Rounds are laid out
    /// once and kept.
    /// </summary>
    public StructurePlan Structure(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        int authored = Structures.structures.Count;
        if (index < authored) return StructurePlans[index];
        if (!_rounds.TryGetValue(index, out var plan))
        {
            int round = index / authored;
            plan = PlanStructure(RoundOf(Structures.structures[index % authored], round));
            _rounds[index] = plan;
        }
        return plan;
    }

    private readonly Dictionary<int, StructurePlan> _rounds = new();

    private StructureData RoundOf(StructureData source, int round)
    {
        int levelsPerRound = Structures.structures.Sum(s => s.stages.Count);
        float hp = 1f + Structures.cycle.hpPerRound * round;
        float hue = Structures.cycle.hueShift * round;
        return new StructureData
        {
            name = $"{source.name} {round + 1}",
            kind = source.kind,
            rotate = source.rotate,
            tilt = source.tilt,
            pivotY = source.pivotY,
            baseHeight = source.baseHeight,
            stages = source.stages.Select(st => new StageData
            {
                level = st.level + round * levelsPerRound,
                hpPerUnit = st.hpPerUnit * hp,
                palette = st.palette.ToDictionary(c => c.Key, c => Palette.TurnHue(c.Value, hue)),
                parts = st.parts,
                sets = st.sets,
            }).ToList(),
        };
    }

    public static ContentPlan Load() => new(DataAssets.Get<StructureCatalog>(StructuresAsset), DataAssets.Get<BuildingCatalog>(BuildingsAsset));

    private StructurePlan PlanStructure(StructureData data)
    {
        var plan = new StructurePlan { Data = data };
        float top = data.baseHeight;
        foreach (var stageData in data.stages)
        {
            var stage = PlanStage(stageData, StructureBrick, ref top, data.baseHeight);
            plan.Stages.Add(stage);
        }
        plan.Radius = plan.Stages.SelectMany(s => s.Parts).Where(p => !p.IsGlass).Select(p => BrickLayout.FootprintRadius(p.Bricks)).DefaultIfEmpty(0).Max();
        for (int i = 0; i < plan.Stages.Count; i++)
        {
            var sets = plan.Stages[i].Data.sets;
            for (int k = 0; k < sets.Count; k++) plan.Stages[i].Sets.Add(PlanSet(sets[k], k, plan.Stages[i].Data));
        }
        return plan;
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
                stage.Parts.Add(new PartPlan { Bricks = group, Color = color, HP = data.hpPerUnit * group.Count, Transfer = p.transfer == true });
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
        if (!Buildings.kinds.TryGetValue(kind, out var data)) throw new InvalidDataException($"No building kind '{kind}' in {BuildingsAsset}.json.");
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
    private SetPlan PlanSet(List<string> kinds, int setIndex, StageData stage)
    {
        var set = new SetPlan();
        int n = kinds.Count;
        float sep = 360f / Math.Max(1, n) * Buildings.spread;
        float centre = -90f + ((setIndex % 2 == 0 ? 1 : -1) * ((setIndex + 1) / 2) * Buildings.setTurn);
        for (int i = 0; i < n; i++)
        {
            var building = Building(kinds[i], stage.palette, stage.hpPerUnit);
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
