using System.ComponentModel.DataAnnotations;
using Siphon.Game;

namespace Siphon.Content.Structures;

// The shapes of data/structures.json and data/buildings.json, read with the data assets' options (public fields).
// Every value lives in the file: a required field absent from it refuses the file at load, and so does a measure
// that a part's shape needs. A nullable field is one the file may leave out; its comment says what absence means.
// The ranges bound what a file may ask for, so that a slip (a part of a billion bricks) is refused at load.

/// <summary>One shape of bricks; it makes one stage part, or several when <see cref="rowsPerPart"/> splits its courses.</summary>
public sealed class PartData : IDataAssetNeeds
{
    /// <summary>ring, walls, corners, merlons, roof, sphere, flags, sails, fins, span (a bridge or arch), or windows (glass that fades in).</summary>
    public required string shape;
    /// <summary>A palette role of the stage ("main", "trim", "wall", "roof", ...) or a "#RRGGBB" colour.</summary>
    public required string color;
    /// <summary>Where a ring or walls stand off the structure's centre (a gantry beside a rocket), metres; absent, on the centre.</summary>
    [Range(-20, 20)] public float? x;
    [Range(-20, 20)] public float? z;
    [Range(0, 20)] public float? radius;
    /// <summary>Top radius of a ring; absent keeps the bottom radius (a straight tower).</summary>
    [Range(0, 20)] public float? radiusTop;
    [Range(0, 20)] public float? halfX;
    /// <summary>Merlons and windows: absent (or 0) lays them round <see cref="radius"/> instead of round a rectangle.</summary>
    [Range(0, 20)] public float? halfZ;
    [Range(1, 100)] public int? rows;
    /// <summary>Courses per stage part; absent (or 0) keeps the whole shape in one part.</summary>
    [Range(0, 100)] public int? rowsPerPart;
    /// <summary>Height of the shape's base above the structure's base; absent stacks it on what is built so far.</summary>
    public float? y;
    [Range(-90, 90)] public float? latFrom;
    [Range(-90, 90)] public float? latTo;
    /// <summary>Brick size (length, height, depth) for this shape only; absent, the file's brick.</summary>
    [Range(0.05, 5)] public float[]? brick;
    /// <summary>Building side, where every part gives it: true sends the removed bricks along the pipe, false shrinks them away.</summary>
    public bool? transfer;
    /// <summary>
    /// Windows: panes per side (or round the ring), their width and height, and the part's HP. Sails: bricks across
    /// an arm (radius: how far in front of the centre, halfX: the hub's radius). Fins: bricks out from the body.
    /// Spans: bricks across the deck (halfX: half the distance between its ends).
    /// </summary>
    [Range(0, 200)] public int? count;
    [Range(0.01, 10)] public float? width;
    [Range(0.01, 10)] public float? height;
    [Range(0, 1e6)] public float? hp;
    /// <summary>A span's rise at its middle, metres; absent (or 0), a flat bridge deck.</summary>
    [Range(0, 10)] public float? rise;

    /// <summary>Arches and bridges rest on their two ends rather than on the bricks below them.</summary>
    public bool IsSpan => shape == "span";

    public bool Missing(out string field, out string reason)
    {
        reason = $"a {shape} part needs it";
        field = shape switch
        {
            "ring" => First((radius, nameof(radius)), (rows, nameof(rows))),
            "walls" or "roof" or "flags" => First((halfX, nameof(halfX)), (halfZ, nameof(halfZ)), (rows, nameof(rows))),
            "corners" => First((halfX, nameof(halfX)), (halfZ, nameof(halfZ)), (radius, nameof(radius)), (rows, nameof(rows))),
            "merlons" => First((halfX > 0 ? halfX : radius, nameof(radius)), (rows, nameof(rows))),
            "sphere" => First((radius, nameof(radius)), (latFrom, nameof(latFrom)), (latTo, nameof(latTo))),
            "sails" => First((radius, nameof(radius)), (halfX, nameof(halfX)), (rows, nameof(rows)), (count, nameof(count))),
            "fins" => First((radius, nameof(radius)), (rows, nameof(rows)), (count, nameof(count))),
            "span" => First((halfX, nameof(halfX)), (count, nameof(count))),
            "windows" => First((halfZ > 0 ? halfX : radius, halfZ > 0 ? nameof(halfX) : nameof(radius)), (count, nameof(count)),
                (width, nameof(width)), (height, nameof(height)), (hp, nameof(hp))),
            _ => "",
        };
        return field.Length > 0;
    }

    private static string First(params (object? value, string name)[] needs)
    {
        foreach (var (value, name) in needs)
            if (value is null) return name;
        return "";
    }
}

/// <summary>A stage of a player structure.</summary>
public sealed class StageData
{
    [Range(0, 100000)] public required int level;
    [Range(0, 1e4)] public required float hpPerUnit;
    public required Dictionary<string, string> palette;
    public required List<PartData> parts;
    /// <summary>The breakable sets of the stage, in order: each a list of building kinds.</summary>
    public required List<List<string>> sets;
}

public sealed class StructureData
{
    public required string name;
    /// <summary>"island" (started by the save's loader, or by the structure before it on completing) or "planet" (starts itself when first shown).</summary>
    public required string kind;
    /// <summary>Degrees per second the structure turns (planets); absent, it stands still.</summary>
    public float[]? rotate;
    /// <summary>Lean of the turning body, degrees, about the point <see cref="pivotY"/> above the base: the turn then shows.</summary>
    public required float tilt;
    public required float pivotY;
    /// <summary>Where the stages' base sits above the hub, metres.</summary>
    public required float baseHeight;
    public required List<StageData> stages;
}

public sealed class StructureCatalog
{
    [Range(0.05, 5)] public required float[] brick;
    /// <summary>Fraction of each brick left open between neighbours.</summary>
    [Range(0, 0.9)] public required float gap;
    public required float shadeVariation;
    public required List<StructureData> structures;
}

/// <summary>A stage of a building; its bricks wear the colours of the player stage that places it, and its own.</summary>
public sealed class BuildingStageData : IDataAssetNeeds
{
    [Range(0, 1e4)] public required float hpPerUnit;
    /// <summary>Colours of this stage's own over the player stage's; absent, the player stage's alone.</summary>
    public Dictionary<string, string>? palette;
    public required List<PartData> parts;

    public bool Missing(out string field, out string reason)
    {
        reason = "a building part says whether its bricks fly to the structure";
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] is { transfer: null })
            {
                field = $"parts[{i}].transfer";
                return true;
            }
        field = "";
        return false;
    }
}

public sealed class BuildingKind
{
    public required List<BuildingStageData> stages;
}

public sealed class BuildingCatalog
{
    [Range(0.05, 5)] public required float[] brick;
    /// <summary>Buildings stand in a ring between these distances from the hub.</summary>
    public required float ringInner;
    public required float ringOuter;
    /// <summary>Share of the full circle a set's buildings spread over, centred on the front.</summary>
    public required float spread;
    /// <summary>Turn of each following set, degrees, so that new buildings rise in new places.</summary>
    public required float setTurn;
    public required float attachRingRadius;
    /// <summary>
    /// How far the attach ring leans back from the wall towards the sky, degrees: upright it is seen edge on from
    /// the camera for every building to the hub's sides; leaning back it reads as a ring from every side.
    /// </summary>
    [Range(0, 90)] public required float attachRingTilt;
    /// <summary>Height of the attach ring above the ground, where the pipe ends arrive.</summary>
    public required float attachY;
    public required string attachRingColor;
    /// <summary>Radius of the ball round the ring that takes the pointer, generous so a finger on a phone finds it.</summary>
    public required float attachPointerRadius;
    public required Dictionary<string, BuildingKind> kinds;
}
