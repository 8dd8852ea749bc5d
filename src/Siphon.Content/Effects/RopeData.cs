using Siphon.Engine.Ropes;
using Siphon.Engine.Splines;

namespace Siphon.Content.Effects;

/// <summary>The shape of <c>data/rope.json</c>: which preview hose the drag shows, and the rope's settings.</summary>
public sealed class RopeData
{
    public const string Spline = "spline";
    public const string Rope = "rope";

    /// <summary>"spline" (the straight preview) or "rope" (a simulated, sagging hose).</summary>
    public string preview = Spline;
    public int segments = 18;
    public int iterations = 12;
    public float minLength = 1f;
    public float maxLength = 26f;
    public float extendSpeed = 6f;
    public float rollBackSpeed = 3f;
    public float stretchedBelow = 0.92f;
    public float slackAbove = 0.995f;
    /// <summary>Metres above the ground the hose lies.</summary>
    public float floorLift = 0.06f;
    /// <summary>Metres above the point under the pointer that the hose's free end is held.</summary>
    public float endLift = 1.2f;
}
