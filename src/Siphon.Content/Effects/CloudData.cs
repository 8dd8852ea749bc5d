/*
 * Describes one cloud quad that EffectsSection builds.
 */
namespace Siphon.Content.Effects;

public sealed class CloudData
{
    /// <summary>
    /// Local x, y, z; fewer than three entries throws.
    /// </summary>
    public float[] position = [0, 10, 60];
    public float size = 14f;
}
