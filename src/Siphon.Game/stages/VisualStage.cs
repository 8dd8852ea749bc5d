using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Siphon.Engine.Rendering;
using Zelko.Template;

/// <summary>
/// One storey of a structure or a building: an ordered list of parts built (or broken) one after the other. It
/// routes damage to the active part, carries a full part's leftover into the next one, and finishes the stage. What
/// a player stage moves elsewhere (its progress widget, the camera, its buildings to demolish, the level record)
/// listens to its callbacks (<see cref="StageReactions"/>).
/// </summary>
public class VisualStage : Behaviour
{
    private const float ShowPartDuration = 0.5f;

    public float HP_Per_Unit = 1f;
    public int level;
    public float progression;
    public ProgressionUI? progressionUI;
    public List<MeshRenderer> SingleMesh = new();
    public List<VisualStagePart> StageParts = new();
    public int activeStagePartIndex;
    public Action? StageCompleted;
    public Action? StageBroken;
    public Action? OnStageStartEvents;
    public Action? OnStageEndEvents;
    public int BreakableSetIndex;
    public List<Prefab<BreakableSet>> BreakableSets = new();
    public BreakableSet? activeSet;
    public Color ShallowColor;
    public Color DeepColor;
    public List<GameObject> closeBehind = new();
    public bool breakable;
    public Transform? InitialCameraPos;
    public Transform? FinalCameraPos;
    public List<VisualStagePart> CameraAdaptingStages = new();
    public CameraController? camController;

    /// <summary>On the stage's first frame.</summary>
    public Action<VisualStage>? Started;
    /// <summary>After each build, once the progression is refreshed.</summary>
    public Action<VisualStage>? Built;
    /// <summary>Whenever <see cref="progression"/> is refreshed, and when the stage completes.</summary>
    public Action<VisualStage>? ProgressionChanged;
    /// <summary>The next group of buildings is wanted (only while the stage is unfinished and has a group left).</summary>
    public Action<VisualStage>? BreakableSetWanted;
    /// <summary>The stage shows itself complete; the flag is true when passive (a load), before <see cref="StageCompleted"/>.</summary>
    public Action<VisualStage, bool>? StageFinished;
    /// <summary>After <see cref="StageCompleted"/> and <c>VisualStagePassed</c>, when not passive: the level is passed.</summary>
    public Action<VisualStage>? LevelPassed;

    // A finished stage spawns no more buildings, even when deleting its standing set reports that set complete.
    private bool _finished;
    private bool _restoring;
    private Action<bool>? _onPartCompleted;
    private Action? _onPartBroken;

    public bool IsFinished => _finished;

    protected override void Start()
    {
        Started?.Invoke(this);
        Listen(GetActiveStagePart());
        if (GetComponentInParent<Breakable>(includeInactive: true) is not null) breakable = true;
    }

    private void Listen(VisualStagePart part)
    {
        part.StagePartCompleted += _onPartCompleted ??= OnStagePartCompleted;
        part.StagePartBroken += _onPartBroken ??= OnStagePartBroken;
    }

    private void Unlisten(VisualStagePart part)
    {
        part.StagePartCompleted -= _onPartCompleted;
        part.StagePartBroken -= _onPartBroken;
    }

    public VisualStagePart GetActiveStagePart() => StageParts[activeStagePartIndex];

    /// <summary>Player side: builds the active part, then refreshes the progress.</summary>
    public void Build(float damage)
    {
        GetActiveStagePart().Build(damage);
        CalculateProgression();
        Built?.Invoke(this);
    }

    /// <summary>Building side: breaks the active part.</summary>
    public void Break(float damage) => GetActiveStagePart().Break(damage);

    /// <summary>The HP standing (building side) or built (player side).</summary>
    public float CalculateTotalHP()
    {
        float total = 0;
        for (int i = 0; i < StageParts.Count; i++) total += StageParts[i].currentHP;
        return total;
    }

    public void IncrementActiveStagePart(int amount) => ChangeActiveStagePart(activeStagePartIndex + amount);

    /// <summary>
    /// Moves to another part and hands it the previous part's leftover. The leftover is applied before the stage
    /// listens to the new part, so a leftover that already fills it is noticed at the next damage.
    /// </summary>
    public void ChangeActiveStagePart(int index)
    {
        var current = GetActiveStagePart();
        Unlisten(current);
        float rest = current.restHP;
        activeStagePartIndex = index;
        var next = GetActiveStagePart();
        if (breakable) next.Break(rest);
        else next.Build(rest);
        Listen(next);
    }

    private void OnStagePartCompleted(bool visualCompleted)
    {
        // The last part goes on reporting as its remaining pieces land; the stage completes once.
        if (_finished) return;
        if (activeStagePartIndex < StageParts.Count - 1) ChangeActiveStagePart(activeStagePartIndex + 1);
        // A save that holds the stage full was reported and saved when it was played: restoring it shows it only.
        else OnStageCompleted(passive: _restoring);
    }

    private void OnStagePartBroken()
    {
        if (activeStagePartIndex + 1 == StageParts.Count) OnStageBroken(false);
        else ChangeActiveStagePart(activeStagePartIndex + 1);
    }

    /// <summary>Shows the stage finished; unless passive, also tells that it is complete and its level passed.</summary>
    public void OnStageCompleted(bool passive)
    {
        _finished = true;
        Unlisten(GetActiveStagePart());

        if (SingleMesh.Count > 0)
        {
            for (int i = 0; i < StageParts.Count; i++) StageParts[i].GameObject.SetActive(false);
            for (int i = 0; i < SingleMesh.Count; i++) SingleMesh[i].GameObject.SetActive(true);
        }
        else
        {
            for (int i = 0; i < StageParts.Count; i++)
            {
                var part = StageParts[i];
                part.StagePartVisualCompleted();
                if (part is MaterialChanger changer)
                {
                    changer.currentHP = changer.HP;
                    changer.UpdateMaterialByCurrentHP();
                }
            }
        }

        progression = 1;
        ProgressionChanged?.Invoke(this);
        for (int i = 0; i < closeBehind.Count; i++)
            if (closeBehind[i].Exists()) closeBehind[i].SetActive(false);

        StageFinished?.Invoke(this, passive);
        if (passive) return;
        StageCompleted?.Invoke();
        EventManager.Get<VisualStagePassed>().Execute();
        LevelPassed?.Invoke(this);
    }

    /// <summary>Hides the broken stage and, unless passive, reports it.</summary>
    public void OnStageBroken(bool passive)
    {
        _finished = true;
        for (int i = 0; i < StageParts.Count; i++) StageParts[i].GameObject.SetActive(false);
        for (int i = 0; i < SingleMesh.Count; i++) SingleMesh[i].GameObject.SetActive(false);
        GameObject.SetActive(false);
        if (!passive) StageBroken?.Invoke();
    }

    public void CalculateProgression()
    {
        float built = 0, total = 0;
        for (int i = 0; i < StageParts.Count; i++)
        {
            built += StageParts[i].currentHP;
            total += StageParts[i].HP;
        }
        progression = built / total;
        ProgressionChanged?.Invoke(this);
    }

    public float CalculateCameraProgression()
    {
        if (CameraAdaptingStages.Count == 0) return 0;
        float sum = 0;
        for (int i = 0; i < CameraAdaptingStages.Count; i++) sum += CameraAdaptingStages[i].percent;
        return sum / CameraAdaptingStages.Count;
    }

    /// <summary>Glides the view between the stage's initial and final poses as far as the stage has grown.</summary>
    public void UpdateCameraPos() => StageCameraGlide.Glide(this);

    /// <summary>Restores a built position: earlier parts full, the part at <paramref name="index"/> at <paramref name="hp"/>.</summary>
    public virtual void SetStagePartIndex(int index, float hp)
    {
        _restoring = true;
        try
        {
            for (int j = 0; j < index; j++)
            {
                var part = StageParts[j];
                part.currentHP = part.visualHP = part.HP;
                part.OnStagePartCompleted();
            }
            activeStagePartIndex = index;
            var active = StageParts[index];
            active.currentHP = active.visualHP = hp;
            active.UpdatePartsBycurrentHP(false, 0, true);
        }
        finally { _restoring = false; }
    }

    /// <summary>Restores a demolished position: earlier parts gone, the part at <paramref name="index"/> at <paramref name="hp"/>.</summary>
    public void BrokeStePartIndex(int index, float hp)
    {
        for (int j = 0; j < index; j++)
        {
            var part = StageParts[j];
            part.currentHP = part.visualHP = 0;
            part.OnStagePartBroken();
        }
        activeStagePartIndex = index;
        var active = StageParts[index];
        active.currentHP = active.visualHP = hp;
        active.UpdatePartsBycurrentHP(true, 0, true);
    }

    /// <summary>Asks for this stage's next group of buildings, while the stage is unfinished and has one left.</summary>
    public void SpawnBreakableSet()
    {
        if (_finished || BreakableSetIndex >= BreakableSets.Count) return;
        BreakableSetWanted?.Invoke(this);
    }

    public void ShowPart(int partIndex)
    {
        var go = StageParts[partIndex].GameObject;
        if (go.ActiveSelf) return;
        var scale = go.Transform.LocalScale;
        go.Transform.LocalScale = Vector3.Zero;
        go.SetActive(true);
        go.Transform.ScaleTo(scale, ShowPartDuration).SetEase(Ease.InOutQuad);
    }

    public void HidePart(int partIndex) => StageParts[partIndex].GameObject.SetActive(false);

    // ---- authoring ----

    /// <summary>The parts are the active stage parts below the stage, in hierarchy order, each with its pieces and whole mesh found.</summary>
    public void FindParts()
    {
        StageParts = StageAuthoring.ActiveBelow<VisualStagePart>(this);
        // Finding the pieces also finds the whole mesh.
        foreach (var part in StageParts) part.FindFracturedParts();
    }

    /// <summary>
    /// "Update HP": one piece stands for <see cref="HP_Per_Unit"/>; a building's parts start full. A part without
    /// pieces keeps the HP it was given, since a capacity of 0 would make its fill undefined.
    /// </summary>
    public void UpdateHP()
    {
        bool underBreakable = GetComponentInParent<Breakable>(includeInactive: true) is not null;
        foreach (var part in StageParts)
        {
            int count = part.parts.Exists() ? part.parts.parts.Count : 0;
            if (count > 0) part.HP = HP_Per_Unit * count;
            if (underBreakable) part.currentHP = part.visualHP = part.HP;
        }
    }

    /// <summary>"Prepare Stage Parts For Player": every part hidden and empty.</summary>
    public void PreparePartsForPlayer()
    {
        foreach (var part in StageParts)
        {
            for (int i = 0; i < part.Transform.ChildCount; i++) part.Transform.GetChild(i).GameObject.SetActive(false);
            part.HP = 100;
            part.currentHP = 0;
            part.visualHP = 0;
        }
    }

    /// <summary>"Prepare Stage Parts For Breakable": every part whole and full.</summary>
    public void PreparePartsForBreakable()
    {
        foreach (var part in StageParts)
        {
            part.StagePartVisualCompleted();
            part.HP = part.currentHP = part.visualHP = 100;
        }
    }
}
