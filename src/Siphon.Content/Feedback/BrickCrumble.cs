using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

namespace Siphon.Content.Feedback;

/// <summary>
/// Crumbs burst from every brick broken off a building, in the brick's own colour. One particle system serves
/// every brick, so a break costs no object; its particle store stops growing at its cap.
/// </summary>
public sealed class BrickCrumble : Behaviour
{
    public ParticleSystem particles = null!;
    public int perBrick = FeedbackStyle.Crumble.PerBrick;

    private Action<GameObject>? _broken;

    /// <summary>Bricks that have crumbled (for tests and diagnostics).</summary>
    public int Crumbled { get; private set; }

    protected override void OnEnable() => EventManager.Get<BrickBroken>().AddListener(_broken ??= Crumble);

    protected override void OnDisable()
    {
        if (_broken is not null) EventManager.Get<BrickBroken>().RemoveListener(_broken);
    }

    private void Crumble(GameObject brick)
    {
        if (!brick.Exists()) return;
        Crumbled++;
        particles.Emit(perBrick, brick.Transform.Position, ColourOf(brick));
    }

    /// <summary>The brick's material colour times its first vertex colour (the kit's per-brick shade).</summary>
    public static Color ColourOf(GameObject brick)
    {
        if (brick.GetComponentInChildren<MeshRenderer>() is not { } r) return Color.White;
        var colour = r.SharedMaterial?.Color ?? Color.White;
        if (r.Mesh is { HasColors: true } mesh) colour *= mesh.Colors[0].ToColor();
        return colour.WithAlpha(1f);
    }
}
