using System.ComponentModel.DataAnnotations;

namespace Siphon.Content.Island;

// The shape of data/lamps.json: the lamp posts round the island's sand, lit by the darker round moods.

public sealed class LampsData
{
    [Range(0, 64)] public required int count;
    /// <summary>Distance from the island's centre (metres): on the sand, outside the ring of buildings and their pipes.</summary>
    [Range(0, 100)] public required float radius;
    /// <summary>Where the first post stands round the centre (degrees); the rest follow evenly.</summary>
    public required float firstAngle;
    [Range(0.1, 10)] public required float poleHeight;
    [Range(0.01, 1)] public required float poleRadius;
    [Range(0.01, 2)] public required float headRadius;
    public required string pole;
    /// <summary>The head's colour unlit (by day) and lit (at full glow).</summary>
    public required string head;
    public required string lit;
    /// <summary>The head's self-light at full glow.</summary>
    [Range(0, 4)] public required float glow;
    [Range(0, 5)] public required float shadowRadius;
}
