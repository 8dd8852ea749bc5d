using Siphon.Engine;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Scenes;

/// <summary>
/// Build index 1: the game. One section per area; add new areas (island, player, pipes, stages, HUD) as further
/// sections called from <see cref="Build"/>. Components get Awake after the whole scene is built, so sections may
/// refer to each other's objects freely.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    public static SceneDefinition Definition(ContentOptions options) => new(BuildIndex, Name, scene => Build(scene, options));

    // The options are read by the sections that depend on them (the autoplay player, when it is built).
    private static void Build(Scene scene, ContentOptions options)
    {
        BuildSceneController();
        BuildManagers();
        EconomySection.Build();
        BuildLevel();
        var player = Island.WorldSection.Build(scene);
        var hud = Hud.HudBuilder.Build();
        Hud.StickView.Build(hud.Canvas);
        Hud.HookHint.Build(hud.Canvas.Transform);
        Hud.StructureCelebration.Build(hud);
        Hud.WelcomeBackCard.Build(OfflineEarnings());
        FrameAboveTheHud(hud);
        Stacks.StacksSection.Build(player, hud);
        Effects.EffectsSection.Build(hud);
        Feedback.FeedbackSection.Build(hud);
        if (options.Autoplay) Autoplay.AutoPlayer.Create(options.AutoplayStyle);
    }

    private static void BuildSceneController()
    {
        var controller = new GameObject("GameSceneManager").AddComponent<GameSceneManager>();
        controller.TargetFPS = Tuning.TargetFPS;
        controller.vSync = Tuning.VSync;
        controller.DevelopmentMode = Tuning.DevelopmentMode;
    }

    private static void BuildManagers()
    {
        var managers = new GameObject("Managers");

        var save = managers.AddComponent<SaveManager>();
        save.preventWriting = false;
        save.upgradeTables = [DataAssets.Get<Upgrade>(Tuning.SpeedTable), DataAssets.Get<Upgrade>(Tuning.SizeTable), DataAssets.Get<Upgrade>(Tuning.IncomeTable)];
        managers.AddComponent<SaveReport>();
        managers.AddComponent<GameStatsReport>();

        var game = managers.AddComponent<GameManager>();
        game.pipeSpeedUpgradeData = DataAssets.Get<Upgrade>(Tuning.SpeedTable);
        game.AutoLoadLastLevel = Tuning.AutoLoadLastLevel;
        game.speedIncreaseFactor = Tuning.SpeedIncreaseFactor;
        game.speedDecreaseFactor = Tuning.SpeedDecreaseFactor;
        game.maxSpeedAdditionFactor = Tuning.MaxSpeedAdditionFactor;

        managers.AddComponent<LevelManager>();
        managers.AddComponent<UpgradeManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<DynamicObjectSpawner>();
    }

    /// <summary>What the pipes earned while the game was closed, offered by the welcome-back card.</summary>
    private static OfflineEarnings OfflineEarnings()
    {
        var earnings = new GameObject("Offline Earnings").AddComponent<OfflineEarnings>();
        earnings.share = Tuning.OfflineShare;
        earnings.capSeconds = Tuning.OfflineCapSeconds;
        earnings.minAwaySeconds = Tuning.OfflineMinAwaySeconds;
        earnings.incomeTable = DataAssets.Get<Upgrade>(Tuning.IncomeTable);
        earnings.speedTable = DataAssets.Get<Upgrade>(Tuning.SpeedTable);
        earnings.pipes = Component.FindObjectOfType<PipeController>(includeInactive: true);
        return earnings;
    }

    /// <summary>The camera frames the island inside the part of the window the HUD leaves free.</summary>
    private static void FrameAboveTheHud(Hud.HudObjects hud)
    {
        if (Component.FindObjectOfType<Island.AspectFit>() is not { } fit) return;
        fit.hud = hud.Canvas;
        fit.insets = Hud.HudStyle.SafeArea;
    }

    private static void BuildLevel()
    {
        new GameObject("Level").AddComponent<Level>();
    }
}
