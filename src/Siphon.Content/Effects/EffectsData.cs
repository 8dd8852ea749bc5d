namespace Siphon.Content.Effects;

/// <summary>The shape of <c>data/effects.json</c>: the water's look, the shadow distance and the clouds.</summary>
public sealed class EffectsData
{
    public float depthMaxDistance = 9f;
    public float foamDistance = 1.6f;
    public float causticDistance = 5f;
    public float causticsScale = 0.8f;
    public string shallow = "#8FEFE0B8";
    /// <summary>The deep colour at a structure's first stage; it darkens towards <see cref="deepLast"/> by its last.</summary>
    public string deepFirst = "#2FB0D2EE";
    public string deepLast = "#0A4E8CF6";
    public float shadowDistance = 140f;
    public CloudData[] clouds = [];
    public string cloudColor = "#FFFFFFD0";
    /// <summary>The display the HUD's mirror camera aims at in development mode, and its tag.</summary>
    public int mirrorDisplay = 1;
    public string mirrorCameraTag = "MirrorCamera";
}
