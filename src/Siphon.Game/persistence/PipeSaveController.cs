using Siphon.Engine;
using Zelko.Template;

/// <summary>
/// Keeps how many pipes were hooked, and on a start from that save hooks as many again, nearest first, to the
/// standing buildings of the set the load places once it has risen, so the player comes back to a working island.
/// One pipe per building, as a player hooks them; a set with fewer buildings gets what it has room for.
/// </summary>
public sealed class PipeSaveController : SaveController
{
    public PipeController? pipeController;

    private int _toHook;

    /// <summary>Pipes still to hook from the save; 0 once the load's set has them.</summary>
    public int PipesToHook => _toHook;

    public override void Save()
    {
        if (pipeController.Exists()) SaveManager.instance.SetHookedPipes(pipeController.activePipes.Count);
    }

    public override void Load()
    {
        // A damaged count asks for no more than the controller allows.
        int max = pipeController.Exists() ? pipeController.maxPipeCount : 0;
        _toHook = Math.Clamp(SaveManager.instance.GetHookedPipes(), 0, max);
    }

    protected override void Update()
    {
        if (_toHook == 0 || !pipeController.Exists()) return;
        var set = FindObjectOfType<BreakableSet>();
        if (set is null || !set.Risen) return;
        int wanted = _toHook;
        _toHook = 0;
        var from = pipeController.Transform.Position;
        var free = new List<PipeAttachable>();
        foreach (var building in set.Breakables)
        {
            if (!building.Exists() || building.IsOut) continue;
            var point = building.GetComponentInChildren<PipeAttachable>();
            if (point is not null && point.IsActiveAndEnabled && !point.HasPipe && point.attachPoint is not null) free.Add(point);
        }
        free.Sort((a, b) => DistanceSquared(a, from).CompareTo(DistanceSquared(b, from)));
        int hooked = 0;
        foreach (var point in free)
        {
            if (hooked == wanted || pipeController.activePipes.Count >= pipeController.maxPipeCount) break;
            if (pipeController.GeneratePipe(point) is not { } pipe) continue;
            pipeController.ActivatePipe(pipe);
            if (pipe.active) hooked++;
        }
        Log.Info($"PipeSaveController: {hooked} of the {wanted} saved pipes hooked again.");
    }

    private static float DistanceSquared(PipeAttachable point, System.Numerics.Vector3 from) =>
        System.Numerics.Vector3.DistanceSquared(point.attachPoint!.Position, from);
}
