namespace Siphon.Engine;

/// <summary>Steps a world at a fixed 1/60 s without a window: tests, benchmarks and --headless runs.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world) => World = world;

    public World World { get; }

    /// <summary>Called after each frame with the frame's wall time in milliseconds.</summary>
    public event Action<double>? FrameFinished;

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) StepOne();
    }

    public void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            StepOne();
        }
        return condition();
    }

    private void StepOne()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(FrameTime);
        FrameFinished?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
