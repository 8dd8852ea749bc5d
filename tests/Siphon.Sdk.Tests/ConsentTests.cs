/*
 * Covers the privacy answers of TovrelSdk and the opening of store links. Consent is read from the
 * configuration of a ScriptedNetwork put into TovrelSdkServices, tracking from
 * TovrelSdkBase.Instance, and links go to a recording ILinkOpener or to the real
 * DesktopLinkOpener. The service is replaced after the fixture is built and before the SDK call,
 * which picks up the replacement.
 */
using Siphon.Sdk.Services;

public class ConsentTests
{
    private sealed class RecordingLinks : ILinkOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string address) => Opened.Add(address);
    }

    /// <summary>
    /// The plain status stays false even where the detailed one is Consented; the log line carries
    /// both.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogState.Applies, TovrelSdkGdprConsentStatusEnum.Consented)]
    [InlineData(ConsentDialogState.DoesNotApply, TovrelSdkGdprConsentStatusEnum.Denied)]
    [InlineData(ConsentDialogState.Unknown, TovrelSdkGdprConsentStatusEnum.Unknown)]
    public void Consent_reads_the_network_in_detail_but_never_counts_as_given(ConsentDialogState state, TovrelSdkGdprConsentStatusEnum detailed)
    {
        using var f = new SdkFixture();
        TovrelSdkServices.AdMediation = new ScriptedNetwork { Configuration = new AdMediationConfiguration("", state) };
        Assert.False(TovrelSdk.GDPR_Status());
        Assert.Equal(detailed, TovrelSdk.GDPR_StatusDetailed());
        Assert.Contains("TovrelSdk.GDPR_Status result: False (" + detailed + ")", TovrelSdkLoggingGelvo.GetLogText());
    }

    [Fact]
    public void An_unknown_consent_state_fails_the_detailed_status()
    {
        using var f = new SdkFixture();
        // 9 lies outside the states the mapping knows. The plain status throws as well, because it
        // works out the detailed one for its log line.
        TovrelSdkServices.AdMediation = new ScriptedNetwork { Configuration = new AdMediationConfiguration("", (ConsentDialogState)9) };
        Assert.Throws<ArgumentOutOfRangeException>(() => TovrelSdk.GDPR_Status());
    }

    [Fact]
    public void Tracking_is_authorised_without_a_prompt_and_a_second_prompt_or_consent_load_is_refused()
    {
        using var f = new SdkFixture();
        Assert.True(TovrelSdk.ATT_Status());
        Assert.Equal(TovrelSdkAdTrackingTransparencyStatusEnum.Authorized, TovrelSdk.ATT_StatusDetailed());
        var core = TovrelSdkBase.Instance;
        Assert.False(core.ATT_ShouldShow());
        var first = core.ATT_Show();
        // Runs the coroutine to its end by hand, since no engine loop drives it here.
        while (first.MoveNext()) { }
        Assert.True(core._attShowed);
        var second = core.ATT_Show();
        while (second.MoveNext()) { }
        core.GDPR_Load();
        core.GDPR_Load();
        // One refusal comes from the second prompt and one from the second consent load; the first
        // call of each adds none.
        Assert.Equal(2, f.TW.Log.Entries.Count(e => e.Level == Siphon.Engine.LogLevel.Warning && e.Message.Contains("refused")));
    }

    /// <summary>
    /// Each $0 is replaced by the bundle id, also when it occurs twice; an address without it is
    /// opened unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=$0&ref=$0", "https://store.example/details?id=com.siphon.game&ref=com.siphon.game")]
    [InlineData("https://store.example/fixed", "https://store.example/fixed")]
    public void Rating_opens_the_store_page_with_the_bundle_id(string configured, string opened)
    {
        using var f = new SdkFixture(new { android_ratingUri = configured });
        var links = new RecordingLinks();
        TovrelSdkServices.Links = links;
        TovrelSdk.RATING_Rate();
        Assert.Equal(new[] { opened }, links.Opened);
    }

    [Fact]
    public void The_desktop_opener_hands_over_only_https_addresses()
    {
        using var f = new SdkFixture();
        new DesktopLinkOpener().Open("file:///etc/passwd");
        Assert.True(f.TW.Log.Contains("is not an https address; not opened."));
        // An https address passes the scheme check and then stops at the headless branch, so the
        // test starts no browser.
        new DesktopLinkOpener().Open("https://store.example/x");
        Assert.True(f.TW.Log.Contains("headless run, not opening https://store.example/x"));
    }
}
