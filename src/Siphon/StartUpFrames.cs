using System.Diagnostics;
using Siphon.Content.Scenes;
using Siphon.Engine;

namespace Siphon;

/// <summary>
/// Tells the frames of start-up from the frames of play: start-up runs until the end of the first frame that began
/// with the game scene loaded (the frame that loads it and the one that starts its objects both build the scene).
/// </summary>
internal sealed class StartUpFrames(World world)
{
    private bool _gameLoaded;
    private bool _done;

    /// <summary>True from the game's first frame on: start-up is over.</summary>
    public bool Finished => _done;

    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Called after each frame: true while that frame was part of start-up.</summary>
    public bool Next()
    {
        if (_done) return false;
        if (_gameLoaded) _done = true;
        _gameLoaded = world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex;
        return true;
    }
}
