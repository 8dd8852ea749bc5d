/*
 * Selects nearest-texel or blended texture sampling; a default-initialised value is Point.
 */
namespace Siphon.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
