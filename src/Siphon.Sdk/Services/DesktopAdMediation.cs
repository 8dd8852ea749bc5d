using System.Collections;
using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The desktop stand-in of the ad network. This file is its start-up: asked to initialise, it reports itself
/// initialised after <see cref="InitializationLatency"/> seconds of real time. The ad formats live in their own
/// files. It sits on its own object that survives scene loads, so its routines and drawing outlive the start scene.
/// </summary>
public sealed partial class DesktopAdMediation : Behaviour, IAdMediationService
{
    public const float DefaultInitializationLatency = 0.3f;

    /// <summary>Seconds between the request to initialise and the report.</summary>
    public float InitializationLatency = DefaultInitializationLatency;

    private bool _initializing;

    public bool IsInitialized { get; private set; }

    public string SdkKey { get; private set; } = "";

    public AdMediationConfiguration Configuration { get; } = new(CountryFromLocale(), ConsentDialogState.DoesNotApply);

    public event Action<AdMediationConfiguration>? OnSdkInitialized;

    // The desktop shows no consent dialog, so this is never raised; it is part of what the core listens to.
    public event Action? OnConsentDialogDismissed
    {
        add { }
        remove { }
    }

    /// <summary>A stand-in on a fresh object that survives scene loads.</summary>
    public static DesktopAdMediation Create()
    {
        var go = new GameObject(nameof(DesktopAdMediation));
        go.World.DontDestroyOnLoad(go);
        return go.AddComponent<DesktopAdMediation>();
    }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        StartCoroutine(Initialize());
    }

    private IEnumerator Initialize()
    {
        if (InitializationLatency > 0) yield return new WaitForSecondsRealtime(InitializationLatency);
        _initializing = false;
        IsInitialized = true;
        Log.Info("DesktopAdMediation: initialised");
        OnSdkInitialized?.Invoke(Configuration);
    }

    public void ShowMediationDebugger() => Log.Info($"DesktopAdMediation: mediation debugger: one network (house ads), sdk key set: {SdkKey.Length > 0}");

    // The region part of a locale such as "en_US.UTF-8"; empty when the environment names none.
    private static string CountryFromLocale()
    {
        var locale = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG") ?? "";
        var parts = locale.Split('.', '@')[0].Split('_');
        return parts.Length > 1 && parts[1].Length == 2 ? parts[1].ToUpperInvariant() : "";
    }
}
