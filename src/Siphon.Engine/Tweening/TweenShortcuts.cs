using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>Tweens of a transform's placement and of colours, targeted at the object they move so that kill-by-target finds them.</summary>
public static class TweenShortcuts
{
    private static TweenSystem Sys(Transform t) => t.GameObject.World.GetSystem<TweenSystem>();

    private static Tween Make(Transform t, Binding binding, ValueKind kind, Vector4 end, float duration, int axis = 0) =>
        new(Sys(t).Create(t, binding, kind, end, duration, axis));

    public static Tween MoveTo(this Transform t, Vector3 position, float duration) => Make(t, Binding.Position, ValueKind.Vector3, new Vector4(position, 0), duration);
    public static Tween MoveXTo(this Transform t, float x, float duration) => Make(t, Binding.PositionAxis, ValueKind.Float, new Vector4(x, 0, 0, 0), duration, 0);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Make(t, Binding.PositionAxis, ValueKind.Float, new Vector4(y, 0, 0, 0), duration, 1);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Make(t, Binding.PositionAxis, ValueKind.Float, new Vector4(z, 0, 0, 0), duration, 2);

    public static Tween LocalMoveTo(this Transform t, Vector3 localPosition, float duration) => Make(t, Binding.LocalPosition, ValueKind.Vector3, new Vector4(localPosition, 0), duration);
    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Make(t, Binding.LocalPositionAxis, ValueKind.Float, new Vector4(x, 0, 0, 0), duration, 0);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Make(t, Binding.LocalPositionAxis, ValueKind.Float, new Vector4(y, 0, 0, 0), duration, 1);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Make(t, Binding.LocalPositionAxis, ValueKind.Float, new Vector4(z, 0, 0, 0), duration, 2);

    /// <summary>Turns the shortest way to the world rotation given as Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerAngles, float duration) => t.RotateTo(MathX.Euler(eulerAngles), duration);
    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) => Make(t, Binding.Rotation, ValueKind.Quaternion, TweenInstance.FromQuaternion(rotation), duration);

    /// <summary>Turns the shortest way to the local rotation given as Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 localEulerAngles, float duration) => t.LocalRotateTo(MathX.Euler(localEulerAngles), duration);
    public static Tween LocalRotateTo(this Transform t, Quaternion localRotation, float duration) => Make(t, Binding.LocalRotation, ValueKind.Quaternion, TweenInstance.FromQuaternion(localRotation), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) => Make(t, Binding.LocalScale, ValueKind.Vector3, new Vector4(scale, 0), duration);
    public static Tween ScaleTo(this Transform t, float uniformScale, float duration) => t.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Kills every tween targeting this transform; see <see cref="TweenSystem.Kill(object, bool)"/>.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Sys(t).Kill(t, complete);

    /// <summary>Tweens the colour of a graphic. The tween dies with it when the graphic is an engine object.</summary>
    public static Tween ColorTo(this IColorTarget target, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = (target as Component)?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is current.");
        return new(world.GetSystem<TweenSystem>().Create(target, Binding.ColorTarget, ValueKind.Color, color.ToVector4(), duration));
    }

    /// <summary>Tweens a material's main colour. A material belongs to no object, so link the tween (SetLink) to its renderer's object to end it with that object.</summary>
    public static Tween ColorTo(this Material material, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var world = World.Current ?? throw new InvalidOperationException("No world is current.");
        return new(world.GetSystem<TweenSystem>().Create(material, Binding.MaterialColor, ValueKind.Color, color.ToVector4(), duration));
    }
}
