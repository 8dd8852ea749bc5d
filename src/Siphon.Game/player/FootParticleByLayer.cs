using Siphon.Engine.Rendering;
using Zelko.Helpers;

/// <summary>The footstep effects played on one ground layer.</summary>
[Serializable]
public sealed class FootParticleByLayer
{
    public List<ParticleSystem> FootStepEffect = new();
    public SingleLayer GroundLayer = new();

    public void PlayEffect()
    {
        for (int i = 0; i < FootStepEffect.Count; i++) FootStepEffect[i].Play();
    }
}
