using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Zelko.Template;

/// <summary>
/// The ordered pieces of one stage part. Shows and hides pieces as the part's HP moves; on a building under a pipe
/// the removed pieces are sent along the pipe to the player's part instead of shrinking away.
/// </summary>
public class FracturedParts : Behaviour
{
    private const float ScaleDuration = 0.5f;
    private const int SweepLayer = 9;
    private const int SweepMask = 1 << SweepLayer;
    private const int MaxRings = 50;
    private const float ProbeHeight = 0.02f;
    private const float ProbeRange = 100f;

    public List<GameObject> parts = new();
    public GameObject? CenterPart;
    public List<bool> partStats = new();
    public Vector3 rotationOffset;
    public PoolObject.Types particleType;
    public VisualStagePart? parentPart;
    public bool breakable;

    protected override void Start()
    {
        parentPart = GetComponentInParent<VisualStagePart>(includeInactive: true);
        breakable = parentPart.Exists() && parentPart.parentStage.Exists() && parentPart.parentStage.breakable;
    }

    /// <summary>
    /// One presence flag per piece, all true. The list is made once: when a load breaks the part before its first
    /// frame, the flags made then (with the pieces already taken) are kept.
    /// </summary>
    public void SetupPartStats()
    {
        if (partStats.Count == parts.Count) return;
        partStats.Clear();
        for (int i = 0; i < parts.Count; i++) partStats.Add(true);
    }

    /// <summary>Pieces below the index are shown, the others hidden (shrunk away, or sent along the pipe to the target).</summary>
    public void UpdatePartsBycurrentIndex(float index, bool instant, Action? BreakingAction, Pipe? pipe,
        VisualStagePart? targetVisualPart, float visualHPAddition, bool inverse)
    {
        SetupPartStats();
        for (int i = 0; i < parts.Count; i++)
        {
            int piece = inverse ? parts.Count - 1 - i : i;
            if (i < index) ShowPart(piece, false);
            else HidePart(piece, instant, BreakingAction, pipe, targetVisualPart, visualHPAddition);
        }
    }

    public void ShowPart(int partIndex, bool instant)
    {
        var piece = parts[partIndex];
        if (!piece.ActiveSelf)
        {
            if (instant)
            {
                var scale = piece.Transform.LocalScale;
                piece.Transform.LocalScale = Vector3.Zero;
                piece.SetActive(true);
                piece.Transform.ScaleTo(scale, ScaleDuration).SetEase(Ease.InOutQuad);
            }
            else piece.SetActive(true);
        }
        if (partIndex < partStats.Count) partStats[partIndex] = true;
    }

    /// <summary>Takes a piece out for good: deactivated and no longer present.</summary>
    public void HidePart(int partIndex)
    {
        // Flags not made yet count as present.
        if (partIndex < partStats.Count && !partStats[partIndex]) return;
        parts[partIndex].SetActive(false);
        if (partIndex < partStats.Count) partStats[partIndex] = false;
    }

    public void HidePart(int partIndex, bool instant, Action? OnComplete, Pipe? pipe, VisualStagePart? target, float visualHPAddition)
    {
        if (instant) return;
        var piece = parts[partIndex];
        bool present = partIndex >= partStats.Count || partStats[partIndex];
        if (!piece.ActiveSelf || !present) return;
        if (breakable) EventManager.Get<BrickBroken>().Execute(piece);
        if (pipe.Exists() && target.Exists())
        {
            SendToPipe(pipe, partIndex, target, visualHPAddition);
            return;
        }
        // Until the shrink ends the piece still counts as present.
        var shrink = _freeShrinks.Count > 0 ? _freeShrinks.Pop() : new Shrink(this);
        shrink.PartIndex = partIndex;
        shrink.OnComplete = OnComplete;
        piece.Transform.ScaleTo(Vector3.Zero, ScaleDuration).SetEase(Ease.InOutQuad).OnComplete(shrink.Done);
    }

    private void ShrinkEnded(int partIndex, Action? onComplete)
    {
        HidePart(partIndex);
        if (parentPart.Exists() && !parentPart.inversed && partIndex == 0) onComplete?.Invoke();
    }

    // One piece's shrink: reused once it ends, so hiding pieces allocates nothing after the first few. A shrink
    // killed before it ends (its piece destroyed) is simply not reused.
    private readonly Stack<Shrink> _freeShrinks = new();

    private sealed class Shrink
    {
        public int PartIndex;
        public Action? OnComplete;
        public readonly Action Done;

        public Shrink(FracturedParts owner)
        {
            Done = () =>
            {
                var onComplete = OnComplete;
                OnComplete = null;
                owner._freeShrinks.Push(this);
                owner.ShrinkEnded(PartIndex, onComplete);
            };
        }
    }

    public void HideAll()
    {
        for (int i = 0; i < parts.Count; i++) parts[i].SetActive(false);
        GameObject.SetActive(false);
    }

    public void SendToPipe(Pipe pipe, int partIndex, VisualStagePart target, float visualHPAddition)
    {
        partStats[partIndex] = false;
        var flying = parts[partIndex].AddComponent<FracturedPart>();
        flying.rotationOffset = rotationOffset;
        flying.particleType = particleType;
        flying.Setup();
        flying.target = target.GetPartToBuild().Transform;
        flying.targetPart = target;
        flying.HP = target.HP / parts.Count;
        target.ExpectPiece();
        flying.GoToPipe(pipe);
    }

    /// <summary>Lets pieces in flight go on by themselves when their building leaves the world before they land.</summary>
    public void ReleaseFlyingPieces()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var piece = parts[i];
            if (piece.Exists() && piece.GetComponent<FracturedPart>() is { landed: false }) piece.Transform.SetParent(null);
        }
    }

    // ---- authoring ----

    /// <summary>The pieces are the objects of every active mesh renderer below the set, nearest to the centre first.</summary>
    public void FindParts()
    {
        var renderers = StageAuthoring.ActiveBelow<MeshRenderer>(this);
        var center = (CenterPart.Exists() ? CenterPart.Transform : Transform).Position;
        // A set holds thousands of pieces, so this sorts two flat arrays rather than a query's buffers. One object's
        // renderers are found together, so a piece with several is met in one run.
        var pieces = new GameObject[renderers.Count];
        var order = new PieceOrder[renderers.Count];
        int n = 0;
        foreach (var r in renderers)
        {
            var piece = r.GameObject;
            if (n > 0 && ReferenceEquals(pieces[n - 1], piece)) continue;
            order[n] = new PieceOrder(Vector3.Distance(piece.Transform.Position, center), n);
            pieces[n++] = piece;
        }
        Array.Sort(order, pieces, 0, n);
        parts = new List<GameObject>(n);
        parts.AddRange(pieces.AsSpan(0, n));
    }

    /// <summary>Nearest first; pieces at the same distance keep their hierarchy order.</summary>
    private readonly record struct PieceOrder(float Distance, int Index) : IComparable<PieceOrder>
    {
        public int CompareTo(PieceOrder other)
        {
            int c = Distance.CompareTo(other.Distance);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>
    /// Orders the pieces ring by ring around the set: a ray probe sweeps the full circle, the pieces it meets form
    /// one ring, and each swept piece is taken off the sweep layer so that the next sweep meets the next ring.
    /// </summary>
    public void OrderPartsByDistanceRadial()
    {
        var added = new List<(GameObject piece, BoxCollider box)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            added.Add((child, AddFittedBox(child)));
            child.Layer = SweepLayer;
        }

        var order = new List<GameObject>();
        for (int ring = 0; ring < MaxRings; ring++)
        {
            foreach (var piece in SweepRing())
            {
                order.Add(piece);
                piece.Layer = 0;
                var box = added.Find(a => a.piece == piece).box;
                if (box is not null) StageAuthoring.RemoveNow(box);
            }
        }
        // Pieces no ring reached (hidden behind others) follow the swept ones, so that no piece drops out of the part.
        foreach (var (piece, box) in added)
        {
            if (order.Contains(piece)) continue;
            order.Add(piece);
            piece.Layer = 0;
            StageAuthoring.RemoveNow(box);
        }

        parts = order;
        for (int i = 0; i < order.Count; i++) order[i].Transform.SetSiblingIndex(i);
    }

    private static BoxCollider AddFittedBox(GameObject piece)
    {
        var box = piece.AddComponent<BoxCollider>();
        if (piece.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Size;
        }
        return box;
    }

    private List<GameObject> SweepRing()
    {
        var ring = new List<GameObject>();
        var probe = new GameObject("RingProbe", World);
        probe.Transform.Position = Transform.Position + new Vector3(0, ProbeHeight, 0);
        try
        {
            for (int a = 0; a <= 360; a++)
            {
                probe.Transform.EulerAngles = new Vector3(0, a, 0);
                if (!Physics.Raycast(probe.Transform.Position, probe.Transform.Forward, out var hit, ProbeRange, SweepMask)) continue;
                var hitObject = hit.Collider.GameObject;
                if (hitObject.Transform.Parent != Transform) continue;
                if (ring.Count == 0) ring.Add(hitObject);
                else if (hitObject == ring[0] && ring.Count > 1) break;
                else if (hitObject != ring[^1]) ring.Add(hitObject);
            }
        }
        finally
        {
            Destroy(probe);
        }
        return ring;
    }
}
