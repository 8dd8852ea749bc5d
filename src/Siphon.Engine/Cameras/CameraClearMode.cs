using Siphon.Engine.Rendering;

namespace Siphon.Engine.Cameras;

public enum CameraClearMode
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    SolidColor,
    /// <summary>Keep what earlier cameras drew (overlay cameras).</summary>
    DepthOnly,
}
