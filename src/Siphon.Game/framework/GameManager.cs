using Siphon.Engine;
using Zelko;

namespace Zelko.Template;

/// <summary>
/// Starts the game (reads the save, restores the world, announces the end of loading), holds the game state,
/// owns the game speed that taps boost and that decays every frame, and saves the world when focus is lost.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    // Added on both sides of the cap, in single precision.
    private const float CapMargin = 0.1f;

    /// <summary>The player; other components reach its current stage part through it.</summary>
    public Player? player;

    /// <summary>The pipe-speed table; the saved speed level's row gives the base game speed.</summary>
    public Upgrade? pipeSpeedUpgradeData;

    public bool AutoLoadLastLevel;

    /// <summary>Base game speed, from the speed upgrade level.</summary>
    public float gameSpeed = 1f;

    /// <summary>The temporary boost from taps; lives only in memory.</summary>
    public float speedAddition;

    public float speedDecreaseFactor;
    public float speedIncreaseFactor;
    public float maxSpeedAdditionFactor;

    private GameState _state = GameState.Start;

    public GameState State
    {
        get => _state;
        set
        {
            if (_state != value) _state = value;
        }
    }

    protected override void OnEnable()
    {
        EventManager.Get<global::LevelFailed>().AddListener(LevelFailed);
        EventManager.Get<global::LevelCompleted>().AddListener(LevelCompleted);
        EventManager.Get<SpeedUpgraded>().AddListener(UpdateSpeedBySave);
        EventManager.Get<global::ScreenTapped>().AddListener(ScreenTapped);
    }

    protected override void OnDisable()
    {
        EventManager.Get<global::LevelFailed>().RemoveListener(LevelFailed);
        EventManager.Get<global::LevelCompleted>().RemoveListener(LevelCompleted);
        EventManager.Get<SpeedUpgraded>().RemoveListener(UpdateSpeedBySave);
        EventManager.Get<global::ScreenTapped>().RemoveListener(ScreenTapped);
    }

    /// <summary>The start sequence, on the first frame.</summary>
    protected override void Start()
    {
        State = GameState.Start;
        SaveManager.instance.Read();
        EventManager.Get<GameLoadStarted>().Execute();
        if (AutoLoadLastLevel) LoadLastLevel();
        SaveManager.instance.WorldLoaded = true;
        EventManager.Get<GameLoadFinished>().Execute();
    }

    protected override void Update() => DecreaseSpeed();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveGame();
    }

    public void Play() => State = GameState.Play;

    public void ScreenTapped() => IncreaseSpeed();

    /// <summary>One tap: add the boost while below the cap, else pull the total back to exactly the cap.</summary>
    public void IncreaseSpeed()
    {
        float cap = gameSpeed * maxSpeedAdditionFactor + CapMargin;
        if (gameSpeed + speedAddition < cap) speedAddition += speedIncreaseFactor;
        else speedAddition = gameSpeed * maxSpeedAdditionFactor - gameSpeed + CapMargin;
    }

    /// <summary>One frame of decay, in scaled time, never below zero.</summary>
    public void DecreaseSpeed() => speedAddition = MathF.Max(0f, speedAddition - speedDecreaseFactor * Time.DeltaTime);

    public float GetGameSpeed() => gameSpeed + speedAddition;

    public void UpdateSpeedBySave()
    {
        var table = pipeSpeedUpgradeData ?? throw new InvalidOperationException("GameManager has no pipe speed table.");
        gameSpeed = (float)table.GetCurrentValue();
    }

    public void LevelCompleted()
    {
        State = GameState.Success;
        var save = SaveManager.instance;
        save.IncreaseLevelCounter(1, write: false);
        var level = LevelManager.instance.LoadedLevel;
        if (level.Exists()) save.SetLastLevelID(level.NextLevelIndex, save: false);
        else Log.Error("GameManager: a level was completed but no level is loaded; the last level stays as it was.");
        save.Write();
    }

    public void LevelFailed() => State = GameState.Failed;

    /// <summary>The full save. Every write drops the saved loose objects and lets every saver record itself first.</summary>
    public void SaveGame() => SaveManager.instance.Write();

    public void LoadLastLevel()
    {
        LevelManager.instance.FindLevel();
        foreach (var saver in World.FindObjectsOfType<SaveController>()) saver.Load();
        if (DynamicObjectSpawner.HasInstance)
            DynamicObjectSpawner.instance.LoadDynamicObjects(SaveManager.instance.GetSaveByType(SaveType.None));
        UpdateSpeedBySave();
        State = GameState.Play;
    }

    /// <summary>Adds money (never below 0, stopping at the top of the range) and says the money changed.</summary>
    public void EarnMoney(long value)
    {
        SaveManager.instance.EarnMoney(value);
        EventManager.Get<MoneyChanged>().Execute();
    }
}
