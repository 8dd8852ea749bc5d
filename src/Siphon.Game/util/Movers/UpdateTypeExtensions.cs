/*
 * Maps a mover's update type to the tween phase of the same name, with Normal for the rest.
 */
using Siphon.Engine.Tweening;

namespace Zelko.Packages;

public static class UpdateTypeExtensions
{
    public static TweenUpdate ToTweenUpdate(this Zelko.UpdateType u) => u switch
    {
        Zelko.UpdateType.FixedUpdate => TweenUpdate.Fixed,
        Zelko.UpdateType.LateUpdate => TweenUpdate.Late,
        _ => TweenUpdate.Normal,
    };
}
