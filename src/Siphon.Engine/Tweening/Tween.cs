using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>A handle to one value tween (or, converted from a <see cref="Sequence"/>, to a sequence). default is a dead handle.</summary>
public readonly struct Tween : ITweenHandle
{
    private readonly TweenInstance? _instance;
    private readonly int _generation;

    internal Tween(TweenInstance instance)
    {
        _instance = instance;
        _generation = instance.Generation;
    }

    TweenInstance? ITweenHandle.Live => _instance is not null && _instance.IsLive(_generation) ? _instance : null;

    private TweenInstance? Live => ((ITweenHandle)this).Live;

    /// <summary>
    /// Gives the tween a new end value and plays it again from the beginning (the delay is not repeated). With
    /// <paramref name="snapStartValue"/> the start becomes the target's value now; otherwise the old start stays.
    /// </summary>
    public Tween ChangeEndValue(float end, bool snapStartValue = true) => Change(new Vector4(end, 0, 0, 0), ValueKind.Float, snapStartValue);

    public Tween ChangeEndValue(Vector2 end, bool snapStartValue = true) => Change(new Vector4(end, 0, 0), ValueKind.Vector2, snapStartValue);

    /// <summary>For a rotation tween the vector is read as Euler angles in degrees.</summary>
    public Tween ChangeEndValue(Vector3 end, bool snapStartValue = true)
    {
        var t = Live;
        if (t is not null && t.Kind == ValueKind.Quaternion) return ChangeEndValue(MathX.Euler(end), snapStartValue);
        return Change(new Vector4(end, 0), ValueKind.Vector3, snapStartValue);
    }

    public Tween ChangeEndValue(Quaternion end, bool snapStartValue = true) => Change(TweenInstance.FromQuaternion(end), ValueKind.Quaternion, snapStartValue);

    public Tween ChangeEndValue(Color end, bool snapStartValue = true) => Change(end.ToVector4(), ValueKind.Color, snapStartValue);

    private Tween Change(Vector4 end, ValueKind kind, bool snap)
    {
        var t = Live;
        if (t is null) return this;
        if (t.IsSequence) throw new InvalidOperationException("A sequence has no end value to change.");
        if (t.Kind != kind) throw new ArgumentException($"This tween animates a {t.Kind}, not a {kind}.");
        t.End = end;
        if (snap)
        {
            t.Start = t.Read();
            t.StartCaptured = true;
        }
        if (t.SpeedBased) t.DurationResolved = false;
        if (t.StartCaptured) t.ResolveDuration();
        t.Rearm();
        return this;
    }

    public override string ToString() => Live is { } t ? $"Tween({t.Kind} {t.Binding}, {t.Elapsed:0.###}/{t.Duration:0.###} s)" : "Tween(dead)";
}
