using System.ComponentModel.DataAnnotations;

namespace Siphon.Content.Structures;

// The shapes of data/structures.json and data/buildings.json, read with the data assets' options (public fields).
// The ranges bound what a file may ask for, so that a slip (a part of a billion bricks) is refused at load.

/// <summary>One shape of bricks; it makes one stage part, or several when <see cref="rowsPerPart"/> splits its courses.</summary>
public sealed class PartData
{
    /// <summary>ring, walls, corners, merlons, roof, sphere, flags, sails, fins, or windows (glass that fades in).</summary>
    public string shape = "ring";
    /// <summary>Where a ring or walls stand off the structure's centre (a gantry beside a rocket), metres.</summary>
    [Range(-20, 20)] public float x;
    [Range(-20, 20)] public float z;
    [Range(0, 20)] public float radius;
    /// <summary>Top radius of a ring; a negative value keeps the bottom radius (a straight tower).</summary>
    [Range(-1, 20)] public float radiusTop = -1f;
    [Range(0, 20)] public float halfX;
    [Range(0, 20)] public float halfZ;
    [Range(1, 100)] public int rows = 1;
    /// <summary>Courses per stage part; 0 keeps the whole shape in one part.</summary>
    [Range(0, 100)] public int rowsPerPart;
    /// <summary>A palette role of the stage ("main", "trim", "wall", "roof", ...) or a "#RRGGBB" colour.</summary>
    public string color = "main";
    /// <summary>Height of the shape's base above the structure's base; absent stacks it on what is built so far.</summary>
    public float? y;
    [Range(-90, 90)] public float latFrom = -90f;
    [Range(-90, 90)] public float latTo = 90f;
    /// <summary>Brick size (length, height, depth) for this shape only.</summary>
    [Range(0.05, 5)] public float[]? brick;
    /// <summary>Building side: the removed bricks fly along the pipe; false shrinks them away.</summary>
    public bool transfer = true;
    /// <summary>
    /// Windows: panes per side (or round the ring), their width and height, and the part's HP. Sails: bricks across
    /// an arm (radius: how far in front of the centre, halfX: the hub's radius). Fins: bricks out from the body.
    /// </summary>
    [Range(0, 200)] public int count;
    [Range(0.01, 10)] public float width = 0.4f;
    [Range(0.01, 10)] public float height = 0.6f;
    [Range(0, 1e6)] public float hp;
}

public sealed class StageData
{
    [Range(0, 100000)] public int level;
    [Range(0, 1e4)] public float hpPerUnit = 1f;
    public Dictionary<string, string> palette = new();
    public List<PartData> parts = new();
    /// <summary>The breakable sets of a player stage, in order: each a list of building kinds.</summary>
    public List<List<string>> sets = new();
}

public sealed class StructureData
{
    public string name = "";
    /// <summary>"island" (started by the save's loader, or by the structure before it on completing) or "planet" (starts itself when first shown).</summary>
    public string kind = "island";
    /// <summary>Degrees per second the structure turns (planets).</summary>
    public float[]? rotate;
    /// <summary>Lean of the turning body, degrees, about the point <see cref="pivotY"/> above the base: the turn then shows.</summary>
    public float tilt;
    public float pivotY;
    /// <summary>Where the stages' base sits above the hub, metres.</summary>
    public float baseHeight;
    public List<StageData> stages = new();
}

/// <summary>
/// How the structures come round again after the authored ones: round r gives the stages (1 + r ×
/// <see cref="hpPerRound"/>) times their authored HP per unit, as the pump rate grows about linearly with the
/// upgrades, and turns every palette colour's hue by r × <see cref="hueShift"/> degrees; the stage levels go on
/// counting.
/// </summary>
public sealed class CycleData
{
    [Range(0, 100)] public float hpPerRound = 1f;
    [Range(-360, 360)] public float hueShift = 45f;
}

public sealed class StructureCatalog
{
    [Range(0.05, 5)] public float[] brick = { 0.5f, 0.25f, 0.3f };
    public CycleData cycle = new();
    /// <summary>Fraction of each brick left open between neighbours.</summary>
    [Range(0, 0.9)] public float gap = 0.06f;
    public float shadeVariation = 0.1f;
    public List<StructureData> structures = new();
}

public sealed class BuildingKind
{
    public List<StageData> stages = new();
    /// <summary>Height of the attach ring as a fraction of the building's height.</summary>
    public float attachHeight = 0.55f;
}

public sealed class BuildingCatalog
{
    [Range(0.05, 5)] public float[] brick = { 0.4f, 0.22f, 0.24f };
    /// <summary>Buildings stand in a ring between these distances from the hub.</summary>
    public float ringInner = 6.5f;
    public float ringOuter = 10.5f;
    /// <summary>Share of the full circle a set's buildings spread over, centred on the front.</summary>
    public float spread = 0.7f;
    /// <summary>Turn of each following set, degrees, so that new buildings rise in new places.</summary>
    public float setTurn = 23f;
    public float attachRingRadius = 0.28f;
    /// <summary>Height of the attach ring above the ground, where the pipe ends arrive.</summary>
    public float attachY = 0.17f;
    public string attachRingColor = "#FFFFFF";
    /// <summary>Radius of the ball round the ring that takes the pointer, generous so a finger on a phone finds it.</summary>
    public float attachPointerRadius = 1.1f;
    public Dictionary<string, BuildingKind> kinds = new();
}
