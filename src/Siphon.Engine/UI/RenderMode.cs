namespace Siphon.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the whole screen after the scene.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn for a camera at a plane distance; laid out like an overlay on that camera's screen.</summary>
    ScreenSpaceCamera,
}
