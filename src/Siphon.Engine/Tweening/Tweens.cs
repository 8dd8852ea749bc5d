/*
 * Forwards to the TweenSystem of the world that is current at the moment of the call and keeps no
 * state itself. Creating a tween or sequence without a current world throws, while Kill and
 * IsTweening then answer 0 and false.
 */
using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>The current world's <see cref="TweenSystem"/>, for components.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use instead of cached, so a change of World.Current takes effect at once
    /// and no earlier world's system is held.
    /// </summary>
    private static TweenSystem System =>
        (World.Current ?? throw new InvalidOperationException("No world is current.")).GetSystem<TweenSystem>();

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => System.To(getter, setter, end, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => System.To(getter, setter, end, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration);
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => System.To(getter, setter, end, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration);

    public static Sequence Sequence() => System.Sequence();

    /// <inheritdoc cref="TweenSystem.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => World.Current?.GetSystem<TweenSystem>().Kill(target, complete) ?? 0;

    public static bool IsTweening(object target) => World.Current?.GetSystem<TweenSystem>().IsTweening(target) ?? false;
}
