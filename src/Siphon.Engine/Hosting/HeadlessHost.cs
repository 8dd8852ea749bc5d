namespace Siphon.Engine;

/// <summary>Steps a world at a fixed 1/60 s without a window: tests, benchmarks and --headless runs.</summary>
public sealed class HeadlessHost : IFrameHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world) => World = world;

    public World World { get; }

    /// <summary>The program's run: fixed frames until a limit or a quit request, then focus loss and quit, as a window closing does.</summary>
    public void Run(World world, RunOptions options)
    {
        if (world != World) throw new ArgumentException("This host steps another world.", nameof(world));
        int frames = 0;
        while (!world.QuitRequested)
        {
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
            if (options.MaxSeconds > 0 && world.Time.UnscaledTime >= options.MaxSeconds - 1e-9) break;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            options.FrameFinished?.Invoke(ms);
            FrameFinished?.Invoke(ms);
            frames++;
        }
        world.SetFocus(false);
        world.DeliverQuit();
    }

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
