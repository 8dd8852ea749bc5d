/*
 * Chooses how Canvas.ComputeScaleFactor derives screen pixels per canvas unit.
 */
namespace Siphon.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>
    /// Ignores screen size; a ConstantScaleFactor of zero or less gives 1.
    /// </summary>
    ConstantPixelSize,
    ScaleWithScreenSize,
}
