using System.Numerics;

namespace Siphon.Engine.UI;

/// <summary>
/// On a raycast target's object: decides point by point whether the target takes the pointer there. Where it says
/// no, the pointer passes through to what lies below, a lower target or the world, as if the target had a hole.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screen);
}
