using Siphon.Engine;

public sealed partial class TovrelSdk
{
    /// <summary>Scenes loaded so far minus those unloaded, as the facade has seen them.</summary>
    internal static int _additiveSceneCount { get => State._additiveSceneCount; set => State._additiveSceneCount = value; }

    private static readonly Action MonetizationReadyHandler = INIT_OnMonetizationSdkReady;
    private static readonly Action AttributionReadyHandler = INIT_OnAttributionSdkReady;
    private static readonly Action TovrelReadyHandler = INIT_OnTovrelSdkReady;

    /// <summary>Starts the SDK; when it is ready the first-launch step runs and then the callback, if any.</summary>
    public static void InitializeTovrelSdk(Action? onTovrelSdkInitialized)
    {
        TovrelSdkBase.Instance.InitializeTovrelSdk(() =>
        {
            TovrelSdkBase.Instance.SendFirstLaunchEvent();
            onTovrelSdkInitialized?.Invoke();
        });
    }

    // The facade follows scene loads only when it starts in the first scene.
    protected override void Awake()
    {
        if (World.Scenes.ActiveScene.BuildIndex != 0) return;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _additiveSceneCount++;
        if (_additiveSceneCount > 1) return;
        Log("TovrelSdk.OnSceneLoaded " + scene.Name + ", subscribing");
        RestartBannerRefresh();
        Subscribe();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        _additiveSceneCount--;
        if (_additiveSceneCount > 1) return;
        Log("TovrelSdk.OnSceneUnloaded " + scene.Name + ", unsubscribing");
        StopBannerRefresh();
        Unsubscribe();
    }

    private static void Subscribe()
    {
        Unsubscribe();
        TovrelSdkBase.INIT_OnMonetizationSdkReady += MonetizationReadyHandler;
        TovrelSdkBase.INIT_OnAttributionSdkReady += AttributionReadyHandler;
        TovrelSdkBase.INIT_OnTovrelSdkReady += TovrelReadyHandler;
        SubscribeRewarded();
        SubscribeAdEvents();
    }

    private static void Unsubscribe()
    {
        TovrelSdkBase.INIT_OnMonetizationSdkReady -= MonetizationReadyHandler;
        TovrelSdkBase.INIT_OnAttributionSdkReady -= AttributionReadyHandler;
        TovrelSdkBase.INIT_OnTovrelSdkReady -= TovrelReadyHandler;
        UnsubscribeRewarded();
        UnsubscribeAdEvents();
    }

    /// <summary>Where the other ad formats attach the facade's handlers to the core's events (and take them off).</summary>
    static partial void SubscribeAdEvents();

    static partial void UnsubscribeAdEvents();

    private static void INIT_OnMonetizationSdkReady() => Siphon.Engine.Log.Info("TovrelSdk.INIT_OnMonetizationSdkReady");

    private static void INIT_OnAttributionSdkReady() => Siphon.Engine.Log.Info("TovrelSdk.INIT_OnAttributionSdkReady");

    private static void INIT_OnTovrelSdkReady() => Siphon.Engine.Log.Info("TovrelSdk.INIT_OnTovrelSdkReady");
}
