using System.Numerics;

namespace Siphon.Engine.Splines;

/// <summary>
/// How a tube generator scales and repeats its cross-section. X and Y scale the width and height of the
/// cross-section, blended from <see cref="MinScale"/> at the first point to <see cref="MaxScale"/> at the last;
/// Z stretches one texture repetition along the length. <see cref="Count"/> is the number of repetitions along
/// the whole spline: the texture tiles once per repetition and the tube gets its rings per repetition.
/// </summary>
public sealed class TubeChannel
{
    private readonly TubeGenerator _owner;
    private Vector3 _minScale = Vector3.One;
    private Vector3 _maxScale = Vector3.One;
    private int _count = 1;

    internal TubeChannel(TubeGenerator owner) => _owner = owner;

    public Vector3 MinScale
    {
        get => _minScale;
        set { if (_minScale != value) { _minScale = value; _owner.SettingsChanged(); } }
    }

    public Vector3 MaxScale
    {
        get => _maxScale;
        set { if (_maxScale != value) { _maxScale = value; _owner.SettingsChanged(); } }
    }

    /// <summary>Repetitions along the spline; at least 1.</summary>
    public int Count
    {
        get => _count;
        set
        {
            value = Math.Max(1, value);
            if (_count != value) { _count = value; _owner.SettingsChanged(); }
        }
    }
}
