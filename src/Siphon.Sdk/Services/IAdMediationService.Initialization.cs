namespace Siphon.Sdk.Services;

/// <summary>What the network knows about the user's consent dialog.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>What the network tells about itself once it is initialised.</summary>
public sealed record AdMediationConfiguration(string CountryCode, ConsentDialogState ConsentDialogState);

public partial interface IAdMediationService
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; <see cref="OnSdkInitialized"/> follows later, on the main thread.</summary>
    void InitializeSdk();

    /// <summary>The network's configuration; meaningful once it is initialised.</summary>
    AdMediationConfiguration Configuration { get; }

    void ShowMediationDebugger();

    event Action<AdMediationConfiguration>? OnSdkInitialized;
    event Action? OnConsentDialogDismissed;
}
