/*
 * Records the setup calls made on the network and answers them only when the test calls
 * Initialized or ConsentDialogDismissed. The answer carries whatever Configuration holds at that
 * moment.
 */
using Siphon.Sdk.Services;

/// <summary>An ad network that initialises, loads and displays when the test says so. One file per area.</summary>
internal sealed partial class ScriptedNetwork : IAdMediationService
{
    public string SdkKey = "";
    public int InitializeCalls;
    public int DebuggerShown;

    public AdMediationConfiguration Configuration { get; set; } = new("DE", ConsentDialogState.DoesNotApply);

    public event Action<AdMediationConfiguration>? OnSdkInitialized;
    public event Action? OnConsentDialogDismissed;

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. A handler added twice counts as
    /// 2, which exposes double subscription.
    /// </summary>
    public int InitializedListeners => OnSdkInitialized?.GetInvocationList().Length ?? 0;
    public int ConsentListeners => OnConsentDialogDismissed?.GetInvocationList().Length ?? 0;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void InitializeSdk() => InitializeCalls++;
    public void ShowMediationDebugger() => DebuggerShown++;

    public void Initialized() => OnSdkInitialized?.Invoke(Configuration);
    public void ConsentDialogDismissed() => OnConsentDialogDismissed?.Invoke();
}
