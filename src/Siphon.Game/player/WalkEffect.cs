/*
 * Keeps the effect entry for the current ground layer ready in currentParticle, so a footstep
 * needs no lookup. Start fills it once and GroundReader's GroundLayerChanged refreshes it.
 */
using Siphon.Engine;
using Zelko.Helpers;
using Zelko.Template;

/// <summary>Footsteps: the walk animation's step markers call <see cref="Footstep"/>, which plays the ground's dust and the step sound.</summary>
public class WalkEffect : Behaviour
{
    public const string FootstepSound = "footstep";

    public GroundReader? groundReader;
    public List<FootParticleByLayer> footParticles = new();
    public FootParticleByLayer? currentParticle;

    protected override void Start()
    {
        groundReader = GetComponentInParent<GroundReader>(includeInactive: true);
        if (groundReader is null) return;
        groundReader.GroundLayerChanged += GroundChanged;
        // The event reports changes only, so the layer already current is looked up here.
        currentParticle = GetParticleByLayer(groundReader.currentLayer);
    }

    protected override void OnDestroy()
    {
        if (groundReader is not null) groundReader.GroundLayerChanged -= GroundChanged;
    }

    public FootParticleByLayer? GetParticleByLayer(SingleLayer layer)
    {
        // The first entry for a layer wins; a layer without an entry gives null, and Footstep then
        // plays the sound without dust.
        foreach (var entry in footParticles)
            if (entry.GroundLayer.LayerIndex == layer.LayerIndex) return entry;
        return null;
    }

    public void GroundChanged()
    {
        if (groundReader is not null) currentParticle = GetParticleByLayer(groundReader.currentLayer);
    }

    public void Footstep()
    {
        currentParticle?.PlayEffect();
        if (AudioManager.HasInstance) AudioManager.instance.PlaySound(FootstepSound, true);
    }
}
