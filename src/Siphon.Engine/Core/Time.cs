/*
 * Forwards static calls to the WorldTime of whichever world is current and keeps no state of its
 * own, so callers need no world reference.
 */
namespace Siphon.Engine;

/// <summary>The current world's clock, for components.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on every use, never cached, because making or stepping another world switches the
    /// clock; after the current world's Dispose this throws.
    /// </summary>
    private static WorldTime Clock => World.Current?.Time ?? throw new InvalidOperationException("No world is current.");

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Narrowing to float costs precision as time grows: past 131072 seconds neighbouring floats
    /// are 1/64 s apart, so long-run differences need TimeAsDouble.
    /// </summary>
    public static float TimeSinceStart => (float)Clock.Time;
    public static double TimeAsDouble => Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    /// <summary>The base scale of game time; see <see cref="WorldTime.TimeScale"/>.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static bool IsPaused => Clock.IsPaused;
    public static void Pause(object reason) => Clock.Pause(reason);
    public static void Resume(object reason) => Clock.Resume(reason);
    public static bool IsPausedBy(object reason) => Clock.IsPausedBy(reason);
}
