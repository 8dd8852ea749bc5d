using Siphon.Engine;
using Siphon.Game;
using Zelko.Template;

/// <summary>
/// Puts the live game into the run summary: pumps and demolished buildings counted as they happen, and the pipes,
/// structure, stage and part the player has at the moment of the report.
/// </summary>
public sealed class GameStatsReport : Behaviour, IGameReport
{
    private Action<float> _onPumped = null!;
    private Action _onBuildingCompleted = null!;
    private bool _listening;
    private Player? _player;
    private BreakableSet? _watchedSet;

    public long Pumps { get; private set; }

    /// <summary>Buildings that reported themselves complete (demolished, or cleared with their finished stage).</summary>
    public int BuildingsDemolished { get; private set; }

    protected override void Awake()
    {
        _onPumped = OnPumped;
        _onBuildingCompleted = OnBuildingCompleted;
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        EventManager.Get<Pumped>().AddListener(_onPumped);
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        _listening = false;
        EventManager.Get<Pumped>().RemoveListener(_onPumped);
    }

    // Buildings only exist inside the set the current stage placed; a new set is picked up the frame it appears.
    protected override void LateUpdate()
    {
        var visual = CurrentPlayer()?.playerVisual;
        var set = visual.Exists() && visual.stages.Count > 0 ? visual.GetCurrentStage().activeSet : null;
        if (ReferenceEquals(set, _watchedSet)) return;
        _watchedSet = set;
        if (!set.Exists()) return;
        var buildings = set.Breakables;
        for (int i = 0; i < buildings.Count; i++) buildings[i].BreakableCompleted += _onBuildingCompleted;
    }

    public void Fill(GameReport report)
    {
        report.pumps = Pumps;
        report.buildingsDemolished = BuildingsDemolished;
        var player = CurrentPlayer();
        if (player is null) return;
        report.visualIndex = player.currentVisualIndex;
        if (player.pipeController.Exists()) report.activePipes = player.pipeController.activePipes.Count;
        var visual = player.playerVisual;
        if (!visual.Exists() || visual.stages.Count == 0) return;
        report.stageIndex = visual.currentStage;
        var stage = visual.GetCurrentStage();
        report.partIndex = stage.activeStagePartIndex;
        if ((uint)stage.activeStagePartIndex < (uint)stage.StageParts.Count) report.partHP = stage.GetActiveStagePart().currentHP;
    }

    private const int PlayerSearchInterval = 60;
    private int _nextPlayerSearch;

    // The game manager's player when it has one; otherwise the scene is searched now and then, not every frame.
    private Player? CurrentPlayer()
    {
        if (_player.Exists()) return _player;
        if (GameManager.HasInstance && GameManager.instance.player.Exists()) return _player = GameManager.instance.player;
        if (Time.FrameCount < _nextPlayerSearch) return null;
        _nextPlayerSearch = Time.FrameCount + PlayerSearchInterval;
        return _player = FindObjectOfType<Player>();
    }

    private void OnPumped(float damage) => Pumps++;

    private void OnBuildingCompleted() => BuildingsDemolished++;
}
