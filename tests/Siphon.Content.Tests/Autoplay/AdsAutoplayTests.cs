using Siphon.Content.Autoplay;
using Siphon.Sdk.Services;
using Siphon.Testing;

namespace Siphon.Content.Tests.Autoplay;

/// <summary>The real game scene, headless, with its ads: offers come, the built-in player answers them, ads show and close.</summary>
public class AdsAutoplayTests
{
    [Fact]
    public void Offers_come_from_the_data_and_the_built_in_player_gets_an_advertisement_shown_and_closed()
    {
        using var t = new TestWorld();
        GameContent.RegisterScenes(t.World, new ContentOptions { Autoplay = true });
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => AdManager.HasInstance && t.World.FindObjectOfType<AutoPlayer>() is not null, 60 * 5));
        var ads = AdManager.instance;
        Assert.Equal(3, ads.CardList.Count);
        Assert.All(ads.CardList, list => Assert.True(list.RandomCards.Sum(c => c.prob) > 0));

        bool done = t.RunUntil(() => ads.OffersSpawned >= 3 && ads.OffersClaimed >= 1 && ads.AdsShown >= 1 || t.Log.Errors.Any(), 60 * 60 * 10);
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
        Assert.True(done, $"after {t.World.Time.UnscaledTime:0} s: offers {ads.OffersSpawned}, claimed {ads.OffersClaimed}, ads shown {ads.AdsShown}");
        // Headless, nothing waits on a player: the ad closed itself and the game runs again.
        Assert.True(t.RunUntil(() => !((DesktopAdMediation)TovrelSdkServices.AdMediation).IsShowingFullScreenAd, 60 * 10));
        Assert.False(Siphon.Engine.Time.IsPaused);
    }
}
