/// <summary>The backend's bodies and the queue file, byte for byte as the backend and earlier queue files have them.</summary>
public class RecordJsonTests
{
    /// <summary>
    /// Sets the fields that the expected texts show after each record's own. The three records get
    /// the same values, so the impression and the metadata also read "LevelEvent"; changing a value
    /// here means changing three expected texts.
    /// </summary>
    private static void Base(BaseData d)
    {
        d.developer_id = "dev7";
        d.game_id = "game9";
        d.bundle_id = "com.example";
        d.idfa = "00000000-0000-0000-0000-000000000000";
        d.idfv = "device";
        d.timestamp = 1_700_000_000_123;
        d.timezone_offset = "-05:30:00";
        d.app_version = "1.2";
        d.event_type = "LevelEvent";
        d.platform = "android";
    }

    /// <summary>
    /// Compares whole strings, so a renamed field, a different field order or an added space fails
    /// the test just as a wrong value does.
    /// </summary>
    [Fact]
    public void Every_record_and_the_queue_file_keep_their_exact_text()
    {
        var level = new EventData { session_id = "s1", event_key = "level_start", event_data = "3\"\u00e9<" };
        Base(level);
        // The null placement must still appear, as "placement":null, and the revenue must keep its
        // digits as 0.0125.
        var impression = new ImpressionData { country = "DE", network_name = "house", adunit_id = "u", adunit_format = "interstitial", placement = null, creative_id = "c", revenue = 0.0125 };
        Base(impression);
        // The fields left unset here, from attrix_campaign to attrix_costCurrency, are expected as
        // explicit nulls. att_status is a string and so is quoted, while attrix_attstatus is a
        // bare number.
        var metadata = new MetadataEventData { os_version = "Linux", device_name = "n", device_model = "m", language = "EN", sdk_version = "1", att_status = "3", gdpr_status = "1", attrix_attstatus = 3, attrix_adid = "a", attrix_network = "Organic", attrix_adgroup = null };
        Base(metadata);

        Assert.Equal(Golden.Level, level.GetJson());
        Assert.Equal(Golden.Impression, impression.GetJson());
        Assert.Equal(Golden.Metadata, metadata.GetJson());
        // Data is itself JSON text and is stored as a string, so its inner quotes come out escaped
        // instead of nesting as an object.
        Assert.Equal(Golden.Queue, RequestCore.QueueText([new ZevRequest("https://x/v1/d/g/events", "{\"events\":[]}", "LevelEvent") { TryCount = 2, LastTryTs = 99 }]));
    }

    // Written by the serializer's reflection-based form before the generated one took its place.
    private static class Golden
    {
        /// <summary>
        /// In a raw string the backslashes are literal characters, and the line breaks next to the
        /// delimiters are not part of the value.
        /// </summary>
        public const string Level = """
{"events":[{"session_id":"s1","event_key":"level_start","event_data":"3\u0022\u00E9\u003C","developer_id":"dev7","game_id":"game9","bundle_id":"com.example","idfa":"00000000-0000-0000-0000-000000000000","idfv":"device","timestamp":1700000000123,"timezone_offset":"-05:30:00","app_version":"1.2","event_type":"LevelEvent","platform":"android"}]}
""";

        public const string Impression = """
{"events":[{"country":"DE","network_name":"house","adunit_id":"u","adunit_format":"interstitial","placement":null,"creative_id":"c","revenue":0.0125,"developer_id":"dev7","game_id":"game9","bundle_id":"com.example","idfa":"00000000-0000-0000-0000-000000000000","idfv":"device","timestamp":1700000000123,"timezone_offset":"-05:30:00","app_version":"1.2","event_type":"LevelEvent","platform":"android"}]}
""";

        public const string Metadata = """
{"events":[{"os_version":"Linux","device_name":"n","device_model":"m","language":"EN","sdk_version":"1","att_status":"3","gdpr_status":"1","attrix_attstatus":3,"attrix_adid":"a","attrix_network":"Organic","attrix_adgroup":null,"attrix_campaign":null,"attrix_creative":null,"attrix_clickLabel":null,"attrix_trackerName":null,"attrix_trackerToken":null,"attrix_costType":null,"attrix_costAmount":null,"attrix_costCurrency":null,"developer_id":"dev7","game_id":"game9","bundle_id":"com.example","idfa":"00000000-0000-0000-0000-000000000000","idfv":"device","timestamp":1700000000123,"timezone_offset":"-05:30:00","app_version":"1.2","event_type":"LevelEvent","platform":"android"}]}
""";

        public const string Queue = """
{"queue":[{"URL":"https://x/v1/d/g/events","Data":"{\u0022events\u0022:[]}","EventType":"LevelEvent","TryCount":2,"LastTryTs":99}]}
""";
    }
}
