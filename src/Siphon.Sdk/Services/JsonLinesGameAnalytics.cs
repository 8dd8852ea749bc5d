/*
 * Writes game-analytics events to a local file. Each event method hands Append a kind and a
 * callback; Append writes the time and kind, lets the callback add its own fields, then adds the
 * finished line to the file. Ad revenue takes the same path, driven by the network's notifications
 * once SubscribeToAdRevenue has hooked them. Initialize only logs, so events may come before it.
 * All events share one buffer, so calls to Append must not overlap.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The desktop stand-in of the game-analytics service: every event is appended to a file as one JSON object per
/// line (time, kind, status or id, value when there is one). A failed write is logged and the event dropped; the
/// lines already written stay.
/// </summary>
public sealed class JsonLinesGameAnalytics : IGameAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Func<DateTimeOffset> _clock;
    private IAdMediationService? _revenueSource;

    /// <summary>
    /// The path is not opened or checked here, so a bad one shows only at the first event. Without
    /// a clock, events carry the current UTC time.
    /// </summary>
    public JsonLinesGameAnalytics(string path, Func<DateTimeOffset>? clock = null)
    {
        Path = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Path { get; }

    public void Initialize() => Log.Info($"GameAnalytics: initialised; events go to {Path}");

    public void SubscribeToAdRevenue(IAdMediationService network)
    {
        // A second call with the same network would add the handlers again and record each
        // impression twice.
        if (ReferenceEquals(_revenueSource, network)) return;
        _revenueSource = network;
        network.OnInterstitialRevenuePaid += (_, info) => AdRevenue("interstitial", info);
        network.OnBannerRevenuePaid += (_, info) => AdRevenue("banner", info);
        network.OnRewardedRevenuePaid += (_, info) => AdRevenue("rewarded", info);
        network.OnRewardedInterstitialRevenuePaid += (_, info) => AdRevenue("rewarded-interstitial", info);
        network.OnCrossPromoRevenuePaid += (_, info) => AdRevenue("cross-promo", info);
        network.OnMRecRevenuePaid += (_, info) => AdRevenue("mrec", info);
    }

    private void AdRevenue(string format, AdInfo info) =>
        Append("adRevenue", w =>
        {
            w.WriteString("format", format);
            w.WriteString("network", info.NetworkName);
            w.WriteString("adUnit", info.AdUnitIdentifier);
            w.WriteString("placement", info.Placement);
            // WriteNumber throws on NaN or infinity, outside the try in Append, so such revenue is
            // left out and the rest of the line kept.
            if (double.IsFinite(info.Revenue)) w.WriteNumber("revenue", info.Revenue);
        });

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Append("progression", w =>
        {
            // A value the enum does not name is also written as "fail", so a new status needs its
            // own arm here.
            w.WriteString("status", status switch
            {
                ProgressionStatus.Start => "start",
                ProgressionStatus.Complete => "complete",
                _ => "fail",
            });
            w.WriteString("progression", progression);
        });

    public void NewDesignEvent(string eventId) => Append("design", w => w.WriteString("id", eventId));

    public void NewDesignEvent(string eventId, float value) =>
        Append("design", w =>
        {
            w.WriteString("id", eventId);
            // JSON has no NaN or infinity; such a value is sent as no value.
            if (float.IsFinite(value)) w.WriteNumber("value", value);
        });

    public void NewAdEvent(AdAction action, AdType adType, string adSdkName, string placement) =>
        Append("ad", w =>
        {
            // An action not listed falls to "rewardReceived", and an ad type not listed below
            // falls to "rewardedVideo".
            w.WriteString("action", action switch
            {
                AdAction.Request => "request",
                AdAction.Loaded => "loaded",
                AdAction.Show => "show",
                AdAction.FailedShow => "failedShow",
                AdAction.Clicked => "clicked",
                _ => "rewardReceived",
            });
            w.WriteString("adType", adType switch
            {
                AdType.Banner => "banner",
                AdType.Interstitial => "interstitial",
                _ => "rewardedVideo",
            });
            w.WriteString("sdk", adSdkName);
            w.WriteString("placement", placement);
        });

    /// <summary>
    /// Set when a write finds the folder missing and not reset, so that error is logged once and
    /// later events are dropped.
    /// </summary>
    private bool _folderGone;

    /// <summary>
    /// NewDesignEvent("door", 2.5f) gives kind "design", then id "door" and value 2.5, after the
    /// time.
    /// </summary>
    private void Append(string kind, Action<Utf8JsonWriter> fields)
    {
        _buffer.Clear();
        // Disposing the writer flushes it, so _buffer holds the whole object only after this
        // block.
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock());
            w.WriteString("kind", kind);
            fields(w);
            w.WriteEndObject();
        }
        if (_folderGone) return;
        // The file is opened and closed for each event. Append mode creates a missing file, but
        // not a missing folder.
        try
        {
            // The folder is not made again: one removed under the run is no longer the one it holds.
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(_buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (DirectoryNotFoundException e)
        {
            // DirectoryNotFoundException is an IOException, so this catch has to stand before the
            // general one.
            _folderGone = true;
            Log.Error($"Analytics: could not append to {Path}: {e.Message}; no more events are written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other failures may pass, so the next event tries the file again.
            Log.Error($"Analytics: could not append to {Path}: {e.Message}");
        }
    }
}
