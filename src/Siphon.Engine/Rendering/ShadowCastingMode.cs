/*
 * Switches a renderer's shadow casting; renderers start at On, though default(ShadowCastingMode)
 * is Off.
 */
namespace Siphon.Engine.Rendering;

public enum ShadowCastingMode { Off, On }
