using Siphon.Content.Island;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Structures;

/// <summary>
/// Keeps the player's list of structures one ahead of the one being built, so the game never runs out: when the
/// player reaches the last structure of the list, the next one of the endless list (past the authored structures, one
/// generated structure per round) is built and starts when the one before it completes. A load first
/// builds up to the saved structure; the ones already passed stand in as empty, hidden placeholders. A structure the
/// player has passed is never shown again, so it too gives way to a placeholder and leaves the world: a game left
/// open for weeks holds the structure in hand and the next one, not every one it ever finished.
/// </summary>
public sealed class StructureRounds : Behaviour
{
    public Player? player;

    private ContentPlan _plan = null!;
    private IslandData _island = null!;
    private BrickPartBuilder _bricks = null!;
    private BuildingsSection _buildings = null!;
    private Action _onLoad = null!;
    // Structures before this index are placeholders already.
    private int _passed;

    /// <summary>The builder of every round's buildings, for what is added to each one as it is made.</summary>
    public BuildingsSection Buildings => _buildings;

    /// <summary>The plan the rounds come from.</summary>
    public ContentPlan Plan => _plan;

    public void Setup(Player owner, ContentPlan plan, IslandData island, BrickPartBuilder bricks, BuildingsSection buildings)
    {
        player = owner;
        _plan = plan;
        _island = island;
        _bricks = bricks;
        _buildings = buildings;
    }

    protected override void Awake() => _onLoad = BuildUpToSaved;

    protected override void OnEnable() => EventManager.Get<GameLoadStarted>().AddListener(_onLoad);

    protected override void OnDisable() => EventManager.Get<GameLoadStarted>().RemoveListener(_onLoad);

    protected override void Update()
    {
        if (!player.Exists()) return;
        if (player.currentVisualIndex >= player.playerVisuals.Count - 1) Append(placeholder: false);
        var visuals = player.playerVisuals;
        for (; _passed < player.currentVisualIndex && _passed < visuals.Count; _passed++)
        {
            var passed = visuals[_passed];
            if (!passed.Exists() || passed.stages.Count == 0) continue;
            visuals[_passed] = Placeholder(passed.GameObject.Name);
            Destroy(passed.GameObject);
        }
    }

    /// <summary>Before the savers restore: the saved structure and the one after it must exist.</summary>
    private void BuildUpToSaved()
    {
        if (!player.Exists() || player.GetComponent<PlayerSaveController>() is not { } saver) return;
        if (SaveManager.instance.GetValueByGUID(SaveType.Player, saver.savedata.guid)?.GetValueByKey(PlayerSaveController.VisualIndexKey) is not int saved)
            return;
        // A damaged index is the saver's to refuse; only a sane one is built towards.
        if (saved < 0 || saved > player.playerVisuals.Count + MaxRoundsAhead) return;
        while (player.playerVisuals.Count <= saved + 1) Append(placeholder: player.playerVisuals.Count < saved);
        if (saved >= _plan.StructurePlans.Count && GeneratorVersionSaver.Saved() != _plan.Generator.version)
            RestartStage(SaveManager.instance.GetValueByGUID(SaveType.Player, saver.savedata.guid)!, saved);
    }

    /// <summary>
    /// A round made by another version of the generator (or by the old rule of repeated structures) is not the one
    /// this build makes: its saved part and buildings mean nothing here. The save keeps its structure's place, its
    /// level counter, money and upgrades; the current stage starts over on the new structure.
    /// </summary>
    private void RestartStage(ObjectSaveData record, int visual)
    {
        var structure = _plan.Structure(visual);
        int stage = record.GetValueByKey(PlayerSaveController.StageIndexKey) is int s ? Math.Clamp(s, 0, structure.Stages.Count - 1) : 0;
        record.ChangeGenericValue(PlayerSaveController.StageIndexKey, stage);
        record.ChangeGenericValue(PlayerSaveController.PartIndexKey, 0);
        record.ChangeGenericValue(PlayerSaveController.PartHPKey, 0f);
        record.ChangeGenericValue(PlayerSaveController.BreakableSetKey, "");
        Log.Info($"StructureRounds: this save's round was made by another structure generator; stage {stage + 1} of {structure.Data.name} starts over (level counter, money and upgrades kept).");
    }

    /// <summary>No save reaches further past this build's list than this many structures.</summary>
    private const int MaxRoundsAhead = 10_000;

    private void Append(bool placeholder)
    {
        var visuals = player!.playerVisuals;
        var plan = _plan.Structure(visuals.Count);
        PlayerVisual next;
        if (placeholder) next = Placeholder(plan.Data.name);
        else
        {
            next = StructuresSection.BuildStructure(plan, _island, player.Transform, _bricks, _buildings);
            if (visuals.Count > 0 && next is not PlanetVisual) StructuresSection.StartWhenReached(visuals[^1], next);
        }
        next.GameObject.SetActive(false);
        visuals.Add(next);
    }

    /// <summary>A passed structure's stand-in: its name (what the game still tells of it) and no stages.</summary>
    private IslandVisual Placeholder(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(player!.Transform, false);
        go.SetActive(false);
        return go.AddComponent<IslandVisual>();
    }
}
