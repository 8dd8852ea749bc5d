using Siphon.Engine;

namespace Siphon.Testing;

/// <summary>
/// A headless world on its own temporary data folder with a log capture, for one test. Dispose tears the world
/// down, deletes the folder and fails the test when the world logged an error line the test did not expect
/// (see <see cref="TestLog"/>).
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly bool _ownsFolder;

    /// <param name="headless">False for a world that behaves as a windowed one (things wait for a player), still stepped here.</param>
    public TestWorld(string? dataPath = null, bool keepFolder = false, bool headless = true)
    {
        _ownsFolder = dataPath is null && !keepFolder;
        DataPath = dataPath ?? TempFolder.Create();
        Log = new TestLog();
        World = new World(new WorldOptions { DataPath = DataPath, Headless = headless, LogSinks = [Log] });
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public TestLog Log { get; }
    public string DataPath { get; }

    public void Frames(int n = 1) => Host.StepFrames(n);
    public void Seconds(float s) => Host.StepSeconds(s);
    public bool RunUntil(Func<bool> condition, int maxFrames = 3600) => Host.RunUntil(condition, maxFrames);

    public GameObject Create(string name = "GameObject") => new(name, World);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
        if (_ownsFolder) TempFolder.Delete(DataPath);
        if (Log.Unexpected is { Count: > 0 } unexpected) throw new UnexpectedErrorException(unexpected);
    }
}

public static class TempFolder
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "siphon-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
