using System.Globalization;
using System.Text;
using Siphon.Engine;
using Zelko.Template;

/// <summary>
/// Keeps the player's building progress (structure, stage, part, part HP) as one record in the Player category,
/// rebuilt on every full save and restored when the last level loads.
/// </summary>
public class PlayerSaveController : SaveController
{
    public const string VisualIndexKey = "visualindex";
    public const string StageIndexKey = "visualstageindex";
    public const string PartIndexKey = "visualstagepartindex";
    public const string PartHPKey = "visualstageparthp";
    public const string BreakableSetKey = "breakablesetdata";

    /// <summary>The player's record; its guid is fixed by the designer and never changes.</summary>
    public ObjectSaveData savedata = new();

    public Player? player;

    protected override void Awake()
    {
        if (!player.Exists()) player = GetComponent<Player>();
    }

    public override void Load() => Load(SaveManager.instance.GetValueByGUID(SaveType.Player, savedata.guid));

    public override void Save()
    {
        GeneratePlayerData();
        SaveManager.instance.SaveValue(SaveType.Player, savedata);
    }

    public ObjectSaveData GenerateSaveData()
    {
        GeneratePlayerData();
        return savedata;
    }

    public void GenerateNewGUID() => savedata.CreateGUID();

    /// <summary>Rebuilds the record from the live game, keeping its guid.</summary>
    public void GeneratePlayerData()
    {
        var p = Player;
        var structure = p.playerVisuals[p.currentVisualIndex];
        var stage = structure.stages[structure.currentStage];
        var part = stage.StageParts[stage.activeStagePartIndex];

        var record = new ObjectSaveData { guid = savedata.guid };
        record.AddGenericValue(VisualIndexKey, p.currentVisualIndex);
        record.AddGenericValue(StageIndexKey, structure.currentStage);
        record.AddGenericValue(PartIndexKey, stage.activeStagePartIndex);
        record.AddGenericValue(PartHPKey, part.currentHP);
        // With no set in the scene there is nothing to describe; the text stays empty.
        var set = FindObjectOfType<BreakableSet>();
        record.AddGenericValue(BreakableSetKey, set.Exists() ? FormatBreakables(CollectBreakables(set)) : "");
        savedata = record;
    }

    /// <summary>Restores the structure from a record, or sets up a fresh game when there is none.</summary>
    public void Load(ObjectSaveData? data)
    {
        var p = Player;
        if (data is not null && TryRead(data, out int visualIndex, out int stageIndex, out int partIndex, out float partHP))
        {
            savedata = data;
            p.ChangeVisual(visualIndex);
            var visual = p.playerVisual!;
            visual.SetStage(stageIndex);
            var stage = visual.GetCurrentStage();
            stage.SetStagePartIndex(partIndex, partHP);
            stage.SpawnBreakableSet();
            UpdateBreakableStatus();
            visual.OnSaveLoadCompleted();
            return;
        }
        p.ChangeVisual(0);
        p.playerVisual!.OnSaveLoadCompleted();
        p.playerVisual.GetCurrentStage().SpawnBreakableSet();
    }

    /// <summary>Every standing set takes the damage that the player's current stage progress stands for.</summary>
    public void UpdateBreakableStatus()
    {
        foreach (var set in FindObjectsOfType<BreakableSet>()) set.UpdateSetByPlayerStage();
    }

    private Player Player => player.Exists() ? player : throw new InvalidOperationException("PlayerSaveController has no player.");

    /// <summary>
    /// Reads the four values and checks them against the scene. A damaged record, or one from a build with more
    /// structures, stages or parts, would otherwise crash the start; it is logged and the game starts fresh.
    /// </summary>
    private bool TryRead(ObjectSaveData data, out int visualIndex, out int stageIndex, out int partIndex, out float partHP)
    {
        visualIndex = stageIndex = partIndex = 0;
        partHP = 0;
        if (data.GetValueByKey(VisualIndexKey) is not int v || data.GetValueByKey(StageIndexKey) is not int s
            || data.GetValueByKey(PartIndexKey) is not int pi || data.GetValueByKey(PartHPKey) is not float hp)
        {
            Log.Error($"PlayerSaveController: the player record is incomplete; starting the structure from the beginning. {KeptAside()}");
            return false;
        }
        var visuals = Player.playerVisuals;
        bool fits = (uint)v < (uint)visuals.Count
            && (uint)s < (uint)visuals[v].stages.Count
            && (uint)pi < (uint)visuals[v].stages[s].StageParts.Count
            && float.IsFinite(hp);
        if (!fits)
        {
            Log.Error($"PlayerSaveController: the saved progress ({v}, {s}, {pi}, {hp}) does not fit this build; starting the structure from the beginning. {KeptAside()}");
            return false;
        }
        visualIndex = v;
        stageIndex = s;
        partIndex = pi;
        partHP = hp;
        return true;
    }

    // The next write replaces the record, so the save it came from is kept first.
    private static string KeptAside() => $"The save as it was is kept under the preferences key \"{SaveManager.instance.KeepReadSaveAside()}\".";

    public static List<BreakableSaveData> CollectBreakables(BreakableSet set)
    {
        var list = new List<BreakableSaveData>();
        foreach (var b in set.Breakables)
        {
            if (!b.Exists()) continue;
            var stage = b.BreakableStages[b.currentStage];
            list.Add(new BreakableSaveData
            {
                breakableID = b.breakableID,
                currentStageIndex = b.currentStage,
                currenStagePartIndex = stage.activeStagePartIndex,
                currentStagePartHP = stage.GetActiveStagePart().currentHP,
            });
        }
        return list;
    }

    /// <summary>"id,stage,part,hp/" per building, concatenated.</summary>
    public static string FormatBreakables(IEnumerable<BreakableSaveData> entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries)
        {
            sb.Append(e.breakableID.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(e.currentStageIndex.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(e.currenStagePartIndex.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(e.currentStagePartHP.ToString(CultureInfo.InvariantCulture)).Append('/');
        }
        return sb.ToString();
    }
}
