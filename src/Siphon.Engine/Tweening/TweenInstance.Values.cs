/*
 * Turns a time within a loop into a value and moves values between the tween and whatever it
 * drives. Every kind travels as a Vector4, so the stepping code needs no knowledge of types:
 * startup reads the start value and settles the duration, then each step evaluates and writes.
 * Binding picks the property or delegate, and Kind decides how the four numbers are interpreted.
 * Start, End and Duration must therefore be settled before the first evaluation.
 */
using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>The value side of a tween: reading and writing what it drives, and the eased value at a time.</summary>
internal sealed partial class TweenInstance
{
    /// <summary>For a speed-based tween the given "duration" is a speed: units (degrees for rotations) per second.</summary>
    public void ResolveDuration()
    {
        // Settled once, so later calls keep the length; ChangeEndValue clears the flag because a
        // new end changes the distance.
        if (!SpeedBased || DurationResolved) return;
        // A sequence's layout gets here before its children have started, so the value may have to
        // be read without being captured as the start.
        var from = StartCaptured ? Start : Read();
        float distance = Kind == ValueKind.Quaternion ? MathX.Angle(AsQuaternion(from), AsQuaternion(End)) : Vector4.Distance(from, End);
        // From 0 to 10 at speed 5 takes 2 s. A speed of zero or less gives duration 0, which
        // Evaluate treats as already at the end.
        Duration = Speed > 0 ? distance / Speed : 0;
        DurationResolved = true;
    }

    /// <summary>
    /// The value at <paramref name="time"/> into the current loop: a yoyo plays its odd loops backwards, an
    /// incremental loop starts where the one before ended.
    /// </summary>
    public Vector4 Evaluate(float time)
    {
        float p = Duration > 0 ? time / Duration : 1f;
        // Mirrored before easing, so the way back retraces the same curve: a quarter into loop 1,
        // p is 0.75.
        if (LoopType == LoopType.Yoyo && (LoopIndex & 1) == 1) p = 1f - p;
        float e = Easing.Evaluate(Ease, p);
        int steps = LoopType == LoopType.Incremental ? LoopIndex : 0;
        if (Kind == ValueKind.Quaternion)
        {
            var from = AsQuaternion(Start);
            var to = AsQuaternion(End);
            var q = Quaternion.Slerp(from, to, e);
            // The whole turn from start to end is applied once per finished loop, on the left
            // because it is measured in the same space as the two rotations.
            if (steps > 0) q = Quaternion.Normalize(Power(to * Quaternion.Inverse(from), steps) * q);
            return FromQuaternion(q);
        }
        // Going from 0 to 10, halfway through loop 2 of an incremental tween gives 0 + 10 * (0.5 +
        // 2) = 25.
        return Start + (End - Start) * (e + steps);
    }

    /// <summary>The rotation turned <paramref name="n"/> times over.</summary>
    private static Quaternion Power(Quaternion q, int n)
    {
        // q and -q are the same rotation; a negative W would give a turn of more than 180 degrees.
        if (q.W < 0) q = -q; // the short way round
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        // With almost no turn the axis is undefined, and the division below would blow up.
        if (s < 1e-7f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        // A 90 degree turn with n = 3 has a half angle of 45, giving 270 degrees.
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    public Vector4 Read()
    {
        switch (Binding)
        {
            case Binding.Custom:
                // The casts need the delegate's exact type, so Kind must match the getter and
                // setter stored with it.
                return Kind switch
                {
                    ValueKind.Float => new Vector4(((Func<float>)Getter!)(), 0, 0, 0),
                    ValueKind.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0, 0),
                    ValueKind.Vector3 => new Vector4(((Func<Vector3>)Getter!)(), 0),
                    ValueKind.Color => ((Func<Color>)Getter!)().ToVector4(),
                    _ => FromQuaternion(((Func<Quaternion>)Getter!)()),
                };
            case Binding.Position: return new Vector4(Tr.Position, 0);
            case Binding.LocalPosition: return new Vector4(Tr.LocalPosition, 0);
            case Binding.PositionAxis: return new Vector4(Component(Tr.Position, Axis), 0, 0, 0);
            case Binding.LocalPositionAxis: return new Vector4(Component(Tr.LocalPosition, Axis), 0, 0, 0);
            case Binding.Rotation: return FromQuaternion(Tr.Rotation);
            case Binding.LocalRotation: return FromQuaternion(Tr.LocalRotation);
            case Binding.LocalScale: return new Vector4(Tr.LocalScale, 0);
            case Binding.ColorTarget: return ((IColorTarget)Target!).Color.ToVector4();
            default: return ((Material)Target!).Color.ToVector4();
        }
    }

    public void Write(Vector4 v)
    {
        switch (Binding)
        {
            case Binding.Custom:
                switch (Kind)
                {
                    case ValueKind.Float: ((Action<float>)Setter!)(v.X); break;
                    case ValueKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
                    case ValueKind.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
                    case ValueKind.Color: ((Action<Color>)Setter!)(Color.FromVector4(v)); break;
                    default: ((Action<Quaternion>)Setter!)(AsQuaternion(v)); break;
                }
                break;
            case Binding.Position: Tr.Position = new Vector3(v.X, v.Y, v.Z); break;
            case Binding.LocalPosition: Tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            // Reads the position afresh on each write, so the other two axes keep changes made
            // elsewhere, such as by another axis tween.
            case Binding.PositionAxis: Tr.Position = WithComponent(Tr.Position, Axis, v.X); break;
            case Binding.LocalPositionAxis: Tr.LocalPosition = WithComponent(Tr.LocalPosition, Axis, v.X); break;
            case Binding.Rotation: Tr.Rotation = AsQuaternion(v); break;
            case Binding.LocalRotation: Tr.LocalRotation = AsQuaternion(v); break;
            case Binding.LocalScale: Tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Binding.ColorTarget: ((IColorTarget)Target!).Color = Color.FromVector4(v); break;
            default: ((Material)Target!).Color = Color.FromVector4(v); break;
        }
    }

    private Transform Tr => (Transform)Target!;

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        // v is a by-value copy, so the caller has to assign the result back.
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
