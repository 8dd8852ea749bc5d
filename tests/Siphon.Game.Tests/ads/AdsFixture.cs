/*
 * Builds a running game with ads for the tests and hands out its main objects, along with
 * factories for offer cards and pipes. The constructor installs the ad network, registers both
 * scenes, loads only the start scene and then steps frames until the SDK has moved on to the game
 * scene and play has begun. BuildGame runs during that wait and fills the fields, so they are
 * ready once the constructor returns. The game's managers are reached through static instances, so
 * tests use one fixture at a time and dispose it.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Game.Tests.Pipes;
using Siphon.Sdk.Services;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Ads;

/// <summary>
/// The game as it starts: the SDK's start scene on the desktop network (its house ads), then a game scene with the
/// managers, a player, the HUD's three bonus timers and the ad manager with its bonus clock and auto-tapper.
/// Interstitials and offers are off unless a test turns them on.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly TestWorld TW = new();
    public readonly DesktopAdMediation Network;
    /// <summary>
    /// Level 1 reads the value 1 and level 2 the value 2, so a doubling bonus shows as 2 or 4 in
    /// the tests.
    /// </summary>
    public readonly Upgrade Income = Tables.Make(UpgradeType.IncomeUpgrade, new[] { (0, 1f, 0), (10, 2f, 0), (20, 3f, 0), (30, 4f, 0) });
    public readonly Upgrade PipeSpeed = Tables.Speed(1f, 0.8f, 0.6f, 0.5f);
    /// <summary>
    /// This and the fields below stay null until BuildGame runs inside the constructor's wait.
    /// </summary>
    public AdManager Ads = null!;
    public UIManager UI = null!;
    public global::Player Player = null!;
    public AutoClicker Clicker = null!;
    public Canvas Canvas = null!;

    public AdsFixture(Action<HouseAdSettings>? network = null, Action<AdManager>? configure = null)
    {
        // The network is created, adjusted and installed before any scene loads, so the SDK finds
        // it, with the test's fill and failure rates, when it starts.
        Network = DesktopAdMediation.Create();
        network?.Invoke(Network.AdSettings);
        TovrelSdkServices.AdMediation = Network;
        TW.World.Scenes.Register(new SceneDefinition(0, "Start", _ =>
        {
            var facade = new GameObject("TovrelSdk").AddComponent<TovrelSdk>();
            var initializer = new GameObject("TovrelSdkInitializer").AddComponent<TovrelSdkInitializer>();
            initializer.tovrelSdk = facade;
            initializer.attrix = new GameObject("Attrix").AddComponent<DesktopAttribution>();
            initializer.gameVantix = new GameObject("GameVantix").AddComponent<DesktopGameAnalytics>();
            initializer.debugView = new GameObject("Debug View");
            initializer.debugView.SetActive(false);
        }));
        TW.World.Scenes.Register(new SceneDefinition(1, "Game", _ => BuildGame(configure)));
        // Only the start scene is loaded by hand. Scene 1 must be registered by now, as the SDK
        // makes that change itself.
        TW.World.Scenes.LoadScene(0);
        // Up to 600 frames, about 10 s, are allowed. HasInstance is tested first because the game
        // manager does not exist until scene 1 is built.
        if (!TW.RunUntil(() => GameManager.HasInstance && GameManager.instance.State == GameState.Play, 600))
            throw new InvalidOperationException("The game did not start.");
    }

    public SaveManager Save => SaveManager.instance;

    /// <summary>
    /// Creates the objects and wires their references by hand. Order matters in places: the canvas
    /// must exist before the timers, which are parented to it, and the managers come before the
    /// player and the ads.
    /// </summary>
    private void BuildGame(Action<AdManager>? configure)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<SaveManager>();
        var game = managers.AddComponent<GameManager>();
        game.pipeSpeedUpgradeData = Tables.Speed(1f, 1.5f);
        game.AutoLoadLastLevel = true;
        game.maxSpeedAdditionFactor = 2f;
        managers.AddComponent<LevelManager>();
        managers.AddComponent<UpgradeManager>();
        // The recording service keeps events in memory, so the manager has a service connected.
        managers.AddComponent<AnalyticsManager>().service = new RecordingAnalytics();
        new GameObject("Level").AddComponent<Level>();

        Canvas = new GameObject("HUD").AddComponent<Canvas>();
        UI = Canvas.GameObject.AddComponent<UIManager>();
        UI.MainCanvas = Canvas;
        UI.incomeTimer = Timer("Income Timer");
        UI.speedTimer = Timer("Speed Timer");
        UI.clickTimer = Timer("Click Timer");

        Player = new GameObject("Player").AddComponent<global::Player>();
        Player.incomeUpgrade = Income;
        game.player = Player;

        var ads = new GameObject("AdManager");
        Ads = ads.AddComponent<AdManager>();
        Ads.RewardedCardCanvas = Canvas;
        Ads.waitForInter = 60f;
        Ads.waitForRandomRewarded = 30f;
        ads.AddComponent<RewardedBonuses>();
        Clicker = ads.AddComponent<AutoClicker>();
        // Called last, so a test can override the waits set above and rely on every other object
        // being in place. It runs during scene building, before the constructor returns.
        configure?.Invoke(Ads);
    }

    /// <summary>
    /// Makes a filled image with its countdown under the HUD. It starts inactive, so a test can
    /// tell from ActiveSelf whether a bonus is running.
    /// </summary>
    private TimerCircle Timer(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Canvas.Transform, false);
        var fill = go.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var timer = go.AddComponent<TimerCircle>();
        timer.timerImage = fill;
        go.SetActive(false);
        return timer;
    }

    /// <summary>An offer card template: claim and decline buttons hidden at first, and the card's own claim handler.</summary>
    public static Prefab<RewardedCard> Card<T>(float seconds, float claimDelay = 1f, float noThanksDelay = 3f, bool interpermitted = false,
        Prefab<RewardedCard>? mini = null) where T : FullScreenRewarded, new() => new(typeof(T).Name, () =>
    {
        // This body runs for each card made from the template, so every offer has its own object
        // and buttons.
        var go = new GameObject(typeof(T).Name);
        go.RectTransform();
        var card = go.AddComponent<T>();
        card.interpermitted = interpermitted;
        card.claimDelay = claimDelay;
        card.noThanksDelay = noThanksDelay;
        card.miniRewarded = mini;
        card.claimButton = HiddenButton(go, "Claim");
        card.noThanksButton = HiddenButton(go, "No Thanks");
        card.noThanksButton.OnClick.AddListener(card.NoThanks);
        // Each card type has a differently named claim method, so the type decides which one the
        // button calls and where the duration goes. A new card type needs its own case here, or
        // its claim button would do nothing.
        switch (card)
        {
            case IncomeRewarded income: income.seconds = seconds; card.claimButton.OnClick.AddListener(income.DoubleIncome); break;
            case SpeedRewarded speed: speed.seconds = seconds; card.claimButton.OnClick.AddListener(speed.DoubleSpeed); break;
            case ClickRewarded click: click.seconds = seconds; card.claimButton.OnClick.AddListener(click.AutoClick); break;
        }
        return card;
    });

    /// <summary>
    /// The button is inactive but already wired by the caller, so it can be shown later without
    /// further setup.
    /// </summary>
    private static Button HiddenButton(GameObject card, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(card.Transform, false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.SetActive(false);
        return button;
    }

    /// <summary>An attached pipe that reads its speed from the fixture's pipe speed table.</summary>
    public Pipe Pipe(float x) => PipeFixture.ActivePipe(new Vector3(x, 0, 5), p => p.pipeSpeedUpgradeData = PipeSpeed);

    /// <summary>Runs until the rewarded ad has loaded (it starts loading with the ad manager).</summary>
    public void UntilRewardedReady() => Assert.True(TW.RunUntil(() => TovrelSdkBase.Instance.REWARDED_Ready(), 120));

    public void Dispose() => TW.Dispose();
}
