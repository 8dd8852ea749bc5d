/*
 * Checks that a rewarded request calls back the right caller, and once. AdsFixture hands out
 * callbacks that write their name to Calls, failures with the error message appended, and the test
 * plays the network by raising its events by hand. The last test uses the desktop network instead.
 */
using Siphon.Sdk.Services;
using Siphon.Testing;

public class RewardedTests
{
    [Fact]
    public void A_newer_load_request_replaces_the_pending_one()
    {
        using var f = new AdsFixture();
        TovrelSdk.REWARDED_HasRewarded(f.Ok("a"), f.Fail("b"));
        TovrelSdk.REWARDED_HasRewarded(f.Ok("c"), f.Fail("d"));
        // Both requests reach the network, but the second replaces the callbacks of the first. The
        // first Loaded answers c and clears it, so the second finds nobody waiting.
        Assert.Equal(2, f.Network.Loads);

        f.Network.Loaded();
        f.Network.Loaded();

        Assert.Equal(new[] { "c" }, f.Calls);
    }

    [Fact]
    public void A_ready_advertisement_answers_at_once_and_a_load_failure_passes_the_error()
    {
        using var f = new AdsFixture();
        TovrelSdk.REWARDED_HasRewarded(f.Ok("a"), f.Fail("b"));
        f.Network.LoadFailed(new AdError(3, "no fill"));
        f.Network.Ready = true;
        TovrelSdk.REWARDED_HasRewarded(f.Ok("c"), f.Fail("d"));

        Assert.Equal(new[] { "b:no fill", "c" }, f.Calls);
        // The second request found a ready ad and started no load.
        Assert.Equal(1, f.Network.Loads);
    }

    [Fact]
    public void Show_succeeds_once_on_display_and_fails_at_once_when_nothing_is_loaded()
    {
        using var f = new AdsFixture();
        TovrelSdk.REWARDED_ShowRewarded(f.Ok("a"), f.Fail("b"));
        Assert.Equal(new[] { "b:none" }, f.Calls);
        Assert.True(f.TW.Log.Contains("TovrelSdk.REWARDED_ShowRewarded you must invoke REWARDED_HasRewarded first!"));

        f.Calls.Clear();
        f.Network.Ready = true;
        TovrelSdk.REWARDED_ShowRewarded(f.Ok("c"), f.Fail("d"));
        f.Network.Displayed();
        // A repeated display event must not call the success callback again.
        f.Network.Displayed();
        Assert.Equal(new[] { "c" }, f.Calls);

        f.Network.Ready = true;
        TovrelSdk.REWARDED_ShowRewarded(f.Ok("e"), f.Fail("g"));
        f.Network.DisplayFailed(new AdError(5, "player gone"));
        Assert.Equal(new[] { "c", "g:player gone" }, f.Calls);
    }

    [Fact]
    public void Before_the_network_is_initialised_a_request_hears_nothing()
    {
        // The desktop network loads, but nobody listens to it until it reports itself initialised.
        using var tw = new TestWorld();
        TovrelSdk.SubscribeRewarded();
        var calls = new List<string>();
        TovrelSdk.REWARDED_HasRewarded(() => TovrelSdk.REWARDED_ShowRewarded(() => calls.Add("shown"), _ => calls.Add("failed")), _ => calls.Add("load failed"));
        // Far longer than a load takes, so the empty list is not a matter of waiting too briefly.
        tw.Seconds(3);
        Assert.Empty(calls);
    }
}
