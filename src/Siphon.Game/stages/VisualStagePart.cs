using Siphon.Engine;
using Siphon.Engine.Tweening;
using Zelko.Extensions;
using Zelko.Template;

/// <summary>
/// The smallest unit that is built (player side) or broken (building side). It keeps a logical HP that the game
/// counts and a visual HP that the player sees; the two differ only while transferred pieces are in flight.
/// </summary>
public class VisualStagePart : Behaviour
{
    // Values this close to a bound snap onto it, so float dust never leaves a part one pump short.
    private const float Snap = 0.01f;
    private const float FallDuration = 0.5f;
    private const float HidePiecesDelay = 5f;

    public GameObject? singleMesh;
    public FracturedParts? parts;
    public Action<bool>? StagePartCompleted;
    public Action? StagePartBroken;
    public float HP;
    public float currentHP;
    public float visualHP;
    public float restHP;
    public bool buildWithTransfer;
    public bool breakWithTransfer;
    public PipeAttachable? pipeAttComp;
    public bool inversed;
    public float lowestPoint;
    public float initialLowest;
    public float initialPos;
    public float percent;
    public VisualStage? parentStage;

    // Lowest points mean nothing until measured on the part's first frame (a load may break it before that).
    private bool _lowestMeasured;
    // Pieces sent here and not yet down. The shown HP sums what landing pieces carry (a share of this part per piece
    // of the set that sent it), which need not add up to what the pumps built: once the part is full and the last of
    // them is down, the part shows what it holds.
    private int _piecesOnTheWay;
    private Action? _raiseBroken;
    private Action? _hidePieceSet;

    protected override void Awake()
    {
        pipeAttComp = GetComponentInParent<PipeAttachable>(includeInactive: true);
        parentStage = GetComponentInParent<VisualStage>(includeInactive: true);
    }

    protected override void Start()
    {
        if (parts.Exists()) parts.SetupPartStats();
        SetupLowest();
    }

    /// <summary>The completion action handed to the piece set: the part reports itself broken once a shrink ends.</summary>
    private Action RaiseBroken => _raiseBroken ??= () => StagePartBroken?.Invoke();

    public virtual void Build(float damage)
    {
        AddTowardsFull(damage, snap: true);
        if (!buildWithTransfer) visualHP = currentHP;
        CatchUpWhenDown();
        UpdatePartsBycurrentHP(false, 0, true);
    }

    /// <summary>A full part with nothing more on its way shows full.</summary>
    private void CatchUpWhenDown()
    {
        if (FullAndDown) visualHP = HP;
    }

    private bool FullAndDown => currentHP == HP && _piecesOnTheWay == 0;

    /// <summary>A piece has been sent here; the part waits for it before it counts as shown in full.</summary>
    public void ExpectPiece() => _piecesOnTheWay++;

    /// <summary>A piece sent here will never land (it left the world on its way): only what is shown follows.</summary>
    public void PieceLost()
    {
        if (_piecesOnTheWay > 0) _piecesOnTheWay--;
        if (FullAndDown) StagePartVisualCompleted();
    }

    /// <summary>A piece sent here has landed with its share of HP.</summary>
    public void PieceLanded(float hp)
    {
        if (_piecesOnTheWay > 0) _piecesOnTheWay--;
        AddVisualHP(hp);
    }

    /// <summary>
    /// Adds damage towards full HP and keeps what passes it as the rest for the next part; with
    /// <paramref name="snap"/> float dust short of full counts as full.
    /// </summary>
    protected void AddTowardsFull(float damage, bool snap)
    {
        restHP = 0;
        float c = currentHP + damage;
        if (c >= HP)
        {
            restHP = c - HP;
            c = HP;
        }
        if (snap && HP - c < Snap) c = HP;
        currentHP = c;
    }

    /// <summary>A landing piece raises the shown HP.</summary>
    public void AddVisualHP(float damage)
    {
        float v = visualHP + damage;
        visualHP = HP - v < Snap ? HP : v;
        CatchUpWhenDown();
        UpdatePartsBycurrentHP(false, 0, false);
    }

    public virtual void Break(float damage)
    {
        restHP = 0;
        float c;
        if (currentHP > damage) c = currentHP - damage;
        else
        {
            restHP = damage - currentHP;
            c = 0;
        }
        if (c < Snap) c = 0;
        currentHP = c;
        ShowWhole(currentHP == HP);
        visualHP = currentHP;
        UpdatePartsBycurrentHP(true, damage, true);
    }

    /// <summary>
    /// The piece the next landing piece flies to. Once the part is full the index names no piece, so the last piece
    /// (or, without pieces, the whole mesh or the part itself) takes the landing: a piece in flight always has a target.
    /// </summary>
    public GameObject GetPartToBuild()
    {
        var list = parts.Exists() ? parts.parts : null;
        if (list is null || list.Count == 0) return singleMesh.Exists() ? singleMesh : GameObject;
        int index = (int)MathF.Floor(currentHP / HP * list.Count);
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    public virtual void UpdatePartsBycurrentHP(bool breaking, float visualHPDiff, bool updateLowestPoint)
    {
        PrepareStatus();
        if (parts.Exists())
        {
            int n = parts.parts.Count;
            float f = currentHP / HP * n;
            if (breaking && breakWithTransfer)
            {
                var pipe = pipeAttComp.Exists() ? pipeAttComp.attachedPipe : null;
                parts.UpdatePartsBycurrentIndex(f, false, RaiseBroken, pipe, PlayerTargetPart(), visualHPDiff, inversed);
            }
            else if (breaking)
                parts.UpdatePartsBycurrentIndex(f, false, RaiseBroken, null, null, 0, false);
            else
                parts.UpdatePartsBycurrentIndex(visualHP / HP * n, true, null, null, null, 0, false);

            if (f >= n) OnStagePartCompleted();
            else if (f <= 0) OnStagePartBroken();
            else if (breaking && updateLowestPoint) CheckLowestPoint();
            return;
        }

        float r = currentHP / HP;
        if (r == 1) OnStagePartCompleted();
        else if (r == 0) OnStagePartBroken();
        else if (breaking && updateLowestPoint) CheckLowestPoint();
    }

    /// <summary>Where transferred pieces go: the active part of the player's structure, when there is a player.</summary>
    private static VisualStagePart? PlayerTargetPart()
    {
        if (!GameManager.HasInstance) return null;
        var player = GameManager.instance.player;
        return player.Exists() ? player.GetCurrentStagePart() : null;
    }

    /// <summary>The whole mesh shows exactly when the part is visually full; the pieces show otherwise.</summary>
    private void PrepareStatus()
    {
        ShowWhole(visualHP == HP);
        percent = currentHP / HP;
    }

    private void ShowWhole(bool whole)
    {
        if (singleMesh.Exists()) singleMesh.SetActive(whole);
        if (parts.Exists()) parts.GameObject.SetActive(!whole);
    }

    public virtual void OnStagePartCompleted()
    {
        bool visual = visualHP >= HP;
        if (visual) StagePartVisualCompleted();
        StagePartCompleted?.Invoke(visual);
    }

    /// <summary>Shows the part whole, and so visually full: pieces landing later do not open it again.</summary>
    public virtual void StagePartVisualCompleted()
    {
        visualHP = HP;
        ShowWhole(true);
        if (_piecesOnTheWay == 0) ReleasePieces();
    }

    /// <summary>
    /// A built part never goes back, so once it shows whole with nothing more on its way its pieces are of no more use:
    /// they leave the world and the whole mesh stands for them. A building's part keeps its pieces to break them.
    /// </summary>
    private void ReleasePieces()
    {
        if (!parts.Exists() || !parentStage.Exists() || parentStage.breakable) return;
        Destroy(parts.GameObject);
        parts = null;
    }

    public virtual void OnStagePartBroken()
    {
        if (visualHP == 0) StagePartVisualBroken();
        StagePartBroken?.Invoke();
    }

    public virtual void StagePartVisualBroken()
    {
        // Pieces still shrinking or flying stay visible for a while before the set goes.
        if (parts.Exists()) this.InvokeAction(_hidePieceSet ??= HidePieceSet, HidePiecesDelay);
        if (singleMesh.Exists()) singleMesh.SetActive(false);
    }

    private void HidePieceSet()
    {
        if (parts.Exists()) parts.GameObject.SetActive(false);
    }

    /// <summary>The lowest height of the present pieces relative to the part; 999 when none is present.</summary>
    public float FindLowestPoint()
    {
        if (!parts.Exists()) return 0;
        var pieces = parts.parts;
        var stats = parts.partStats;
        float partY = Transform.Position.Y;
        float lowest = 999f;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i >= stats.Count) return 0;
            if (!stats[i] || !pieces[i].Exists()) continue;
            float h = pieces[i].Transform.Position.Y - partY;
            if (h < lowest) lowest = h;
        }
        return lowest;
    }

    /// <summary>Re-measures from scratch where the part stands now (after its set has risen into place).</summary>
    public void SetupLowest()
    {
        lowestPoint = initialLowest = FindLowestPoint();
        initialPos = Transform.Position.Y;
        _lowestMeasured = true;
    }

    public void CheckLowestPoint()
    {
        if (!_lowestMeasured) return;
        float l = FindLowestPoint();
        if (l <= lowestPoint) return;
        lowestPoint = l;
        FallToGround();
    }

    /// <summary>Drops the part by as much as its lowest present piece has risen, so a half-broken part stays on the ground.</summary>
    public void FallToGround()
    {
        Transform.KillTweens();
        Transform.MoveYTo(initialPos - (lowestPoint - initialLowest), FallDuration).SetEase(Ease.OutBounce);
    }

    // ---- authoring ----

    /// <summary>Activates the direct children, takes the first piece set among them and then the whole mesh.</summary>
    public void FindFracturedParts()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(true);
        parts = null;
        for (int i = 0; i < children.Count && parts is null; i++) parts = children[i].GameObject.GetComponentInChildren<FracturedParts>(true);
        FindSingleMesh();
    }

    /// <summary>The whole mesh is the part's first child.</summary>
    public void FindSingleMesh() => singleMesh = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
}
