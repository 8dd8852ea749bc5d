/*
 * Carries field of view in degrees and clip distances by value, so CameraBrain can snapshot a
 * camera's lens and blend from it.
 */
namespace Siphon.Engine.Cameras;

/// <summary>The lens a virtual camera hands to the real camera.</summary>
public struct LensSettings
{
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;

    public static LensSettings Default => new() { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 1000f };

    /// <summary>
    /// Does not clamp t, so values outside 0..1 extrapolate; 60 to 40 degrees at 0.25 gives 55.
    /// </summary>
    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new()
    {
        FieldOfView = MathX.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        NearClipPlane = MathX.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        FarClipPlane = MathX.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t),
    };
}
