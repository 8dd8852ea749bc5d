using System.ComponentModel.DataAnnotations;

namespace Siphon.Content.Island;

// The shape of data/tower.json: the water tower beside the structure, whose look steps up with an upgrade's level.

public sealed class WaterTowerData
{
    /// <summary>The upgrade table (data asset name) whose level the tower follows.</summary>
    public string table = null!;
    /// <summary>Where the tower stands on the ground, relative to the island's centre.</summary>
    public float[] position = null!;
    public float[] brick = null!;
    /// <summary>Part of each brick left open between bricks.</summary>
    public float gap;
    public float shadowRadius;
    public string body = null!;
    public string tank = null!;
    public string roof = null!;
    public string crown = null!;
    /// <summary>One look per entry, from the smallest; each shows from its own level of the table.</summary>
    [MinLength(1)] public TowerLookData[] looks = null!;
    /// <summary>The table level from which the crown (a flag on the last look's roof) shows.</summary>
    [Range(1, 100000)] public int crownAtLevel;
    /// <summary>The flag's pole, in bricks; the flag takes its top two.</summary>
    [Range(3, 50)] public int crownPoleRows;
    /// <summary>Looks past the crown: the last look repainted, one every so many levels, so the tower keeps changing.</summary>
    public TowerRepaintData later = null!;
}

/// <summary>
/// The last look again, every <see cref="every"/> levels after the crown's, <see cref="count"/> times: its tank and
/// roof in the next colours of these lists and a band of the next band colour round its column.
/// </summary>
public sealed class TowerRepaintData
{
    [Range(1, 100000)] public int every;
    [Range(0, 1000)] public int count;
    [MinLength(1)] public string[] tanks = null!;
    [MinLength(1)] public string[] roofs = null!;
    [MinLength(1)] public string[] bands = null!;
}

public sealed class TowerLookData
{
    /// <summary>The table level from which this look shows; the first look's is 1.</summary>
    [Range(1, 100000)] public int fromLevel;
    /// <summary>The column: round courses from its foot radius to its top radius.</summary>
    public float radius;
    public float radiusTop;
    [Range(1, 200)] public int rows;
    /// <summary>The round tank on the column; 0 for none.</summary>
    public float tankRadius;
    public float roofRadius;
    [Range(1, 200)] public int roofRows;
}
