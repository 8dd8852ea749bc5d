using Siphon.Content.Structures;

namespace Siphon.Content.Generation;

/// <summary>
/// The HP of a generated stage, from the curve the authored stages follow: a least-squares line through the
/// logarithm of their HP over their levels, carried on past the last one (its growth held to the data's
/// <see cref="PacingData.maxGrowth"/>), times a factor that rises with the stage's place in its structure.
/// </summary>
public sealed class StagePacing
{
    private readonly PacingData _data;
    private readonly int _lastLevel;
    private readonly double _lastLogHP;
    private readonly double _logGrowth;

    public StagePacing(PacingData data, IReadOnlyList<StructurePlan> authored)
    {
        _data = data;
        var points = authored.SelectMany(s => s.Stages).Where(st => st.HP > 0).Select(st => (x: (double)st.Data.level, y: Math.Log(st.HP))).ToList();
        if (points.Count < 2) throw new InvalidDataException("The pacing of generated stages needs at least two authored stages with HP.");
        double mx = points.Average(p => p.x), my = points.Average(p => p.y);
        double sxx = points.Sum(p => (p.x - mx) * (p.x - mx)), sxy = points.Sum(p => (p.x - mx) * (p.y - my));
        double slope = sxx > 0 ? sxy / sxx : 0;
        _lastLevel = (int)points.Max(p => p.x);
        _lastLogHP = my + slope * (_lastLevel - mx);
        _logGrowth = Math.Min(slope, Math.Log(data.maxGrowth));
        Growth = Math.Exp(_logGrowth);
    }

    /// <summary>The curve's growth per level, as a factor.</summary>
    public double Growth { get; }

    /// <summary>The HP of stage <paramref name="index"/> (of <paramref name="count"/>) of a structure, at <paramref name="level"/>.</summary>
    public float StageHP(int level, int index, int count)
    {
        double mean = 0;
        for (int j = 0; j < count; j++) mean += 1 + _data.rise * j;
        mean /= Math.Max(1, count);
        double curve = Math.Exp(_lastLogHP + _logGrowth * (level - _lastLevel));
        return (float)(curve * (1 + _data.rise * index) / mean);
    }
}
