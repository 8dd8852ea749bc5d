using System.Runtime.InteropServices;
using Siphon.Engine;

namespace Siphon;

/// <summary>
/// A termination signal (SIGTERM, SIGINT, SIGHUP: a shutdown, Ctrl+C, a closed terminal) ends the run as a closed
/// window does: the run stops after its frame, the full save is written and the exit code follows it. A second
/// signal while that goes on is not held back, for a user who wants out at once (the save file is replaced
/// atomically, so the one before stays whole).
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly World _world;
    private int _received;

    public ExitSignals(World world)
    {
        _world = world;
        foreach (var signal in Handled)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // a platform without this signal ends the usual way
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _receivedSignal = Name(context.Signal);
        _world.RequestQuit();
    }

    private volatile string? _receivedSignal;

    /// <summary>The signal that ended the run, if one did; the program says so in the run's log.</summary>
    public string? Received => _receivedSignal;

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
