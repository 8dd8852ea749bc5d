namespace Siphon.Engine;

/// <summary>Something that drives a world frame by frame until the run ends: the headless stepper or a window.</summary>
public interface IFrameHost
{
    /// <summary>Runs frames until a limit is reached, the window closes or the world asks to quit. Focus loss and quit are delivered before it returns.</summary>
    void Run(World world, RunOptions options);
}
