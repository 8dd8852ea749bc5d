/*
 * Checks that an upgrade card taken through a rewarded advertisement raises the level without
 * spending money, by building the card by hand on the fixture's canvas and clicking it twice.
 */
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Game.Tests.Ads;

public class FreeUpgradeTests
{
    [Fact]
    public void A_free_level_comes_with_the_rewarded_advertisement_and_costs_no_money()
    {
        using var f = new AdsFixture();
        f.Save.SetMoney(5);
        var go = new GameObject("Card");
        go.Transform.SetParent(f.Canvas.Transform, false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var card = go.AddComponent<UpgradeButton>();
        card.upgrade = f.Income;
        // With no wait, the free offer is due as soon as the card is set up with an advertisement
        // ready.
        card.waitForRewardedTime = 0f;
        card.UpgradeLevel = new GameObject("Level").AddComponent<Text>();
        f.UntilRewardedReady();
        card.SetupButton();
        Assert.True(card.isRewarded);

        card.Upgrade();
        Assert.True(f.Network.IsShowingFullScreenAd);
        // The level is granted while the advertisement is still up, not when it closes.
        Assert.Equal((2, 5), (f.Income.GetCurrentLevel(), f.Save.GetMoney()));
        Assert.Equal(1, f.Ads.AdsShown);

        // Another click while the first advertisement is up buys nothing more.
        card.Upgrade();
        f.TW.Seconds(6f);
        Assert.Equal((2, 5), (f.Income.GetCurrentLevel(), f.Save.GetMoney()));
        Assert.False(f.Network.IsShowingFullScreenAd);
    }
}
