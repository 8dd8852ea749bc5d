/*
 * Checks the JSON records the SDK sends and the helpers that fill them: language codes, time zone
 * offsets and event type names. The record tests fill an EventData, MetadataEventData or
 * ImpressionData, serialise it with GetJson and read the first entry of its events array through
 * Body. Whether the SDK was started first matters, because the start caches the machine's values
 * that records carry. LanguageTests follows a locale string through to its code.
 */
using System.Text.Json;
using Siphon.Engine;
using Siphon.Sdk.Services;

public class MetadataTests
{
    /// <summary>
    /// The expected codes are the table's own, such as IW for Hebrew and BY for Belarusian. Both
    /// Chinese names and Unknown give EN.
    /// </summary>
    [Theory]
    [InlineData("Hebrew", "IW")]
    [InlineData("Indonesian", "IN")]
    [InlineData("Belarusian", "BY")]
    [InlineData("Norwegian", "NO")]
    [InlineData("SerboCroatian", "SH")]
    [InlineData("Vietnamese", "VI")]
    [InlineData("Afrikaans", "AF")]
    [InlineData("ChineseTraditional", "EN")]
    [InlineData("ChineseSimplified", "EN")]
    [InlineData("Unknown", "EN")]
    public void Languages_map_onto_the_table_by_name(string language, string code) => Assert.Equal(code, Utils.GetISOCODE(language));

    /// <summary>
    /// The sign appears once in front and just for negative offsets: -9 h and -30 min make one span
    /// of -9.5 h, written -09:30:00.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, "-03:00:00")]
    [InlineData(0, 0, "00:00:00")]
    [InlineData(5, 30, "05:30:00")]
    [InlineData(-9, -30, "-09:30:00")]
    public void Time_zone_offsets_read_as_signed_hours_minutes_seconds(int hours, int minutes, string text) =>
        Assert.Equal(text, Utils.FormatOffset(new TimeSpan(hours, minutes, 0)));

    [Fact]
    public void Event_type_names_and_the_undetermined_one()
    {
        // The cast value 7 is answered with Undeterminated instead of an exception.
        Assert.Equal(new[] { "MetadataEvent", "LevelEvent", "SessionEvent", "ImpressionEvent", "CustomEvent", "Undeterminated" },
            new[] { 0, 1, 2, 3, 4, 7 }.Select(v => Utils.GetEventType((EventType)v)));
    }

    /// <summary>
    /// Stands for a platform without the service; the exception must not stop the start, and the
    /// record then carries ZeroAdvertisingId.
    /// </summary>
    private sealed class ThrowingAdvertisingId : IAdvertisingIdService
    {
        public string? GetAdvertisingId() => throw new InvalidOperationException("no platform service");
    }

    private static JsonElement Body(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Cloned because the element would be unusable once the document is disposed on return.
        return doc.RootElement.GetProperty("events")[0].Clone();
    }

    [Fact]
    public void A_started_sdk_caches_the_machine_and_a_level_record_carries_it_with_the_zero_advertising_id()
    {
        using var f = new SdkFixture(new { aws_developer_id = "d", aws_game_id = "g" });
        // The clock is fixed before the start, so the session id taken there and the timestamp of
        // the later record show the same instant, once as text and once as a number.
        Utils.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);
        TovrelSdkServices.AdvertisingId = new ThrowingAdvertisingId();
        f.Start();
        Assert.True(f.RunUntilReady());

        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, TovrelSdk.METADATA_GetDeviceUniqueIdentifier());
        Assert.Equal("1700000000123", TovrelSdk.METADATA_GetSessionId());
        Assert.Equal(Application.Identifier, TovrelSdk.METADATA_GetBundleId());

        var record = new EventData();
        record.FillData("level_complete", "12", EventType.LevelEvent);
        var e = Body(record.GetJson());
        Assert.Equal(TovrelSdkBase.ZeroAdvertisingId, e.GetProperty("idfa").GetString());
        Assert.Equal(1_700_000_000_123, e.GetProperty("timestamp").GetInt64());
        Assert.Equal("LevelEvent", e.GetProperty("event_type").GetString());
        Assert.Equal("android", e.GetProperty("platform").GetString());
        Assert.Equal(("d", "g", "12"), (e.GetProperty("developer_id").GetString(), e.GetProperty("game_id").GetString(), e.GetProperty("event_data").GetString()));
        string[] keys = ["developer_id", "game_id", "bundle_id", "idfa", "idfv", "timestamp", "timezone_offset", "app_version", "event_type", "platform", "session_id", "event_key", "event_data"];
        // Both sides are sorted, so the order of keys is free, but a missing or additional key
        // fails.
        Assert.Equal(keys.Order(), e.EnumerateObject().Select(p => p.Name).Order());
    }

    [Fact]
    public void A_metadata_record_has_every_key_with_its_type_and_the_desktop_answers()
    {
        using var f = new SdkFixture();
        f.Start();
        Assert.True(f.RunUntilReady());
        var record = new MetadataEventData();
        record.FillData(EventType.MetadataEvent);
        var m = Body(record.GetJson());

        // The two statuses are sent as the strings True and False, not as JSON booleans.
        Assert.Equal(("1.0", "True", "False"), (m.GetProperty("sdk_version").GetString(), m.GetProperty("att_status").GetString(), m.GetProperty("gdpr_status").GetString()));
        Assert.Equal(DesktopAttribution.AuthorizedStatus, m.GetProperty("attrix_attstatus").GetInt32());
        // No attribution on the desktop: empty strings and a cost of 0, never nulls.
        foreach (var key in new[] { "attrix_adid", "attrix_network", "attrix_adgroup", "attrix_campaign", "attrix_creative", "attrix_clickLabel", "attrix_trackerName", "attrix_trackerToken", "attrix_costType", "attrix_costCurrency" })
            Assert.Equal("", m.GetProperty(key).GetString());
        Assert.Equal(JsonValueKind.Number, m.GetProperty("attrix_costAmount").ValueKind);
        Assert.Equal(0, m.GetProperty("attrix_costAmount").GetDouble());
        Assert.Equal(Utils.GetISOCODE(Application.SystemLanguage), m.GetProperty("language").GetString());
        // Reading keys by name would not notice an additional one; the count does.
        Assert.Equal(29, m.EnumerateObject().Count());
    }

    [Fact]
    public void A_record_filled_before_the_start_has_nulls_and_is_dropped_by_the_null_check()
    {
        using var f = new SdkFixture();
        // Filled without f.Start(), so nothing is cached and bundle_id is written as a JSON null.
        // NullCheck returns true when it finds such a null, which marks the request to be dropped.
        var record = new EventData();
        record.FillData("level_start", "1", EventType.LevelEvent);
        var json = record.GetJson();
        Assert.Equal(JsonValueKind.Null, Body(json).GetProperty("bundle_id").ValueKind);
        Assert.True(RequestCore.NullCheck(new ZevRequest("u", json, "LevelEvent")));
    }

    [Fact]
    public void An_impression_record_carries_the_ad_info_and_the_network_country()
    {
        using var f = new SdkFixture();
        // The country comes from the network's configuration, while the remaining ad fields come
        // from the AdInfo and the format from the first argument of FillData.
        TovrelSdkServices.AdMediation = new ScriptedNetwork { Configuration = new AdMediationConfiguration("FR", ConsentDialogState.Unknown) };
        var record = new ImpressionData();
        record.FillData("rewarded", new AdInfo("house", "unit-1", "menu", "c-9", 0.0125), EventType.ImpressionEvent);
        var i = Body(record.GetJson());
        Assert.Equal(("FR", "house", "unit-1", "rewarded", "menu", "c-9"),
            (i.GetProperty("country").GetString(), i.GetProperty("network_name").GetString(), i.GetProperty("adunit_id").GetString(),
             i.GetProperty("adunit_format").GetString(), i.GetProperty("placement").GetString(), i.GetProperty("creative_id").GetString()));
        Assert.Equal(0.0125, i.GetProperty("revenue").GetDouble());
        Assert.Equal("ImpressionEvent", i.GetProperty("event_type").GetString());
    }
}

/// <summary>
/// The locale is first turned into a language name and that name into a code. The region does not
/// change pt_BR or de_AT, nb and nn both end at NO, and ga and C fall back to EN.
/// </summary>
public class LanguageTests
{
    [Theory]
    [InlineData("he_IL.UTF-8", "IW")]
    [InlineData("id_ID", "IN")]
    [InlineData("be_BY.UTF-8", "BY")]
    [InlineData("nb_NO.UTF-8", "NO")]
    [InlineData("nn_NO", "NO")]
    [InlineData("zh_CN.UTF-8", "EN")]
    [InlineData("zh_TW.UTF-8", "EN")]
    [InlineData("pt_BR.UTF-8", "PT")]
    [InlineData("sr_RS@latin", "SH")]
    [InlineData("ga_IE.UTF-8", "EN")]
    [InlineData("C.UTF-8", "EN")]
    [InlineData("de_AT.UTF-8", "DE")]
    public void The_machine_locale_reaches_the_table_by_the_language_it_names(string locale, string code) =>
        Assert.Equal(code, Utils.GetISOCODE(Siphon.Engine.DeviceInfo.LanguageNameOf(locale)));
}
