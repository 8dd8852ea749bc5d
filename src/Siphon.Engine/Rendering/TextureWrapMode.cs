/*
 * Picks how texture coordinates outside 0..1 are read; Texture2D starts at Repeat, the zero value.
 */
namespace Siphon.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }
