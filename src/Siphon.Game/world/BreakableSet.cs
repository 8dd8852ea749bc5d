using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Zelko.Template;

/// <summary>
/// A group of buildings placed for one stage of the player's structure. It rises out of the ground, and when its
/// buildings are demolished it reports itself complete (the stage then places the next group) and goes.
/// </summary>
public class BreakableSet : Behaviour
{
    private const float RiseDepth = 2f;
    private const float RiseDuration = 1.5f;

    public Action? SetCompleted;
    public List<Breakable> Breakables = new();

    private Action? _onBreakableCompleted;

    /// <summary>True once the set has risen into place.</summary>
    public bool Risen { get; private set; }

    private Action BreakableCompletedHandler => _onBreakableCompleted ??= OnBreakableCompleted;

    protected override void Start()
    {
        var p = Transform.Position;
        Transform.Position = p - new Vector3(0, RiseDepth, 0);
        Transform.MoveTo(p, RiseDuration).SetEase(Ease.OutQuad).OnComplete(MeasureLowestPoints);
        for (int i = 0; i < Breakables.Count; i++) Breakables[i].BreakableCompleted += BreakableCompletedHandler;
    }

    /// <summary>Once risen, every part measures where its pieces finally stand.</summary>
    private void MeasureLowestPoints()
    {
        Risen = true;
        foreach (var building in Breakables)
        {
            if (!building.Exists()) continue;
            foreach (var stage in building.BreakableStages)
                foreach (var part in stage.StageParts) part.SetupLowest();
        }
    }

    /// <summary>The buildings still standing: on the set or below it, active, and not yet taken out.</summary>
    public void FindBreakables()
    {
        var found = new List<Breakable>();
        GameObject.GetComponentsInChildren(found);
        found.RemoveAll(b => b.IsOut);
        Breakables = found;
    }

    /// <summary>
    /// A building reports itself complete while it still counts, so the set is done when only that one is found.
    /// </summary>
    public void OnBreakableCompleted()
    {
        FindBreakables();
        if (Breakables.Count <= 1) OnSetCompleted();
    }

    public void OnSetCompleted()
    {
        SetCompleted?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>The stage that placed the set is complete: every building is reported complete (removing its pipe) and the set goes.</summary>
    public void DeleteSet()
    {
        var buildings = Breakables.ToArray();
        for (int i = 0; i < buildings.Length; i++)
            if (buildings[i].Exists()) buildings[i].OnBreakableCompleted();
        Destroy(GameObject);
    }

    /// <summary>The HP built so far into the player's current stage: every earlier part full, the active part as far as it got.</summary>
    public float CalculatePlayerStageDamage()
    {
        if (!GameManager.HasInstance || !GameManager.instance.player.Exists()) return 0;
        var visual = GameManager.instance.player.playerVisual;
        if (!visual.Exists()) return 0;
        var stage = visual.GetCurrentStage();
        float damage = 0;
        for (int k = 0; k <= stage.activeStagePartIndex && k < stage.StageParts.Count; k++) damage += stage.StageParts[k].currentHP;
        return damage;
    }

    /// <summary>On load: the set takes the damage the player's stage has already built.</summary>
    public void UpdateSetByPlayerStage() => InstantDamageSet(CalculatePlayerStageDamage());

    /// <summary>
    /// Brings the set to the state a damage would leave: whole buildings it exceeds are taken out (they vanish and are
    /// no longer counted), then the first building left gets the stage and part where the damage ends. Equal values
    /// never break. A set left with no building standing completes at once, so that the stage places the next one.
    /// </summary>
    public void InstantDamageSet(float damage)
    {
        bool placed = false;
        foreach (var building in Breakables.ToArray())
        {
            if (!building.Exists() || building.IsOut) continue;
            float total = building.CalculateTotalHP();
            if (damage > total)
            {
                damage -= total;
                building.TakeOut();
                continue;
            }
            if (DamageBuilding(building, ref damage))
            {
                placed = true;
                break;
            }
        }

        FindBreakables();
        if (!placed && Breakables.Count == 0) OnSetCompleted();
    }

    /// <summary>Walks one building's stages and parts; true when the damage came to rest inside it.</summary>
    private static bool DamageBuilding(Breakable building, ref float damage)
    {
        var stages = building.BreakableStages;
        for (int s = 0; s < stages.Count; s++)
        {
            var stage = stages[s];
            float stageTotal = stage.CalculateTotalHP();
            if (damage > stageTotal)
            {
                damage -= stageTotal;
                continue;
            }
            building.SetStage(s);
            for (int k = 0; k < stage.StageParts.Count; k++)
            {
                float hp = stage.StageParts[k].currentHP;
                if (damage > hp)
                {
                    damage -= hp;
                    continue;
                }
                stage.BrokeStePartIndex(k, hp - damage);
                return true;
            }
        }
        return false;
    }
}
