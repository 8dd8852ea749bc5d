/*
 * Lets the transform hierarchy carry the object along, so following needs no work per step, and
 * UnFollow leaves it without a parent.
 */
using System.Numerics;
using Siphon.Engine;

namespace Zelko.Packages;

/// <summary>Follows by becoming the target's child at a fixed local placement.</summary>
public sealed class FollowAsChild : FollowBehaviour
{
    public Vector3 localPosition;
    public Vector3 localRotation;

    public override void Follow(Transform target, Vector3 posOffset, Vector3 rotOffset)
    {
        this.target = target;
        // For an object already under this target, new offsets are ignored.
        if (Transform.Parent == target) return;
        Transform.SetParent(target);
        Transform.LocalPosition = posOffset + localPosition;
        Transform.LocalEulerAngles = rotOffset + localRotation;
    }

    public override void UnFollow()
    {
        Transform.SetParent(null);
        target = null;
    }
}
