/*
 * Assembles the advertising part of the scene from two data assets. Values from the ads asset are
 * copied onto a new manager, and its offer lists are resolved by name against three card templates
 * shared by all lists. The rail that places the cards goes on the canvas's own object and takes
 * its ground measurements from the island asset. The caller gets the manager back.
 */
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Game;

namespace Siphon.Content.Ads;

/// <summary>
/// The ad manager with its values and offer lists from data/ads.json, the bonus clock and the automatic tapper,
/// on one object. Offer cards are spawned under the given canvas.
/// </summary>
public static class AdsSection
{
    public static AdManager Build(Canvas cards, IEnumerable<RectTransform> keepClear)
    {
        var data = DataAssets.Get<AdsData>(AdsData.AssetName);
        var go = new GameObject("AdManager");
        var manager = go.AddComponent<AdManager>();
        manager.RewardedCardCanvas = cards;
        manager.autoInter = data.autoInter;
        manager.resetInterTimeWithRewarded = data.resetInterTimeWithRewarded;
        manager.waitForInter = data.waitForInter;
        manager.spawnRandomRewarded = data.spawnRandomRewarded;
        manager.overrideRandomRewarded = data.overrideRandomRewarded;
        manager.waitForRandomRewarded = data.waitForRandomRewarded;
        manager.lastSpawnedIndex = data.lastSpawnedIndex;
        manager.seed = data.seed;
        manager.interAfterFirstStage = data.interAfterFirstStage;
        manager.interStartDelay = data.interStartDelay;
        manager.interQuietSeconds = data.interQuietSeconds;
        manager.offersAfterFirstPurchase = data.offersAfterFirstPurchase;

        // The keys are the names ads.json uses, matched case-sensitively: "Income" would not be
        // found. The mini timing gives a follow-up card only its button delays; its bonus lasts as
        // long as that of the full card it follows.
        var templates = new Dictionary<string, Prefab<RewardedCard>>
        {
            ["income"] = OfferCards.Full(OfferCards.Kind.Income, data.income, data.mini),
            ["speed"] = OfferCards.Full(OfferCards.Kind.Speed, data.speed, data.mini),
            ["click"] = OfferCards.Full(OfferCards.Kind.Click, data.click, data.mini),
        };
        for (int i = 0; i < data.cardList.Count; i++)
        {
            var list = new RewardedCardList();
            foreach (var entry in data.cardList[i])
            {
                if (templates.TryGetValue(entry.card, out var template)) list.RandomCards.Add(new RandomRewardedCard { prob = entry.prob, card = template });
                else Log.Error($"{AdsData.AssetName}.json: offer list {i} names the card \"{entry.card}\", which does not exist; it is left out.");
            }
            // A list is added even when none of its names were found, so indexes here stay equal
            // to those in the file.
            manager.CardList.Add(list);
        }

        var rail = cards.GameObject.AddComponent<OfferRail>();
        var island = DataAssets.Get<Siphon.Content.Island.IslandData>(Siphon.Content.Island.IslandSection.Asset);
        rail.groundY = island.groundY;
        rail.groundRadius = island.sandRadius;
        rail.clearHeight = data.rail.clearHeight;
        rail.margin = data.rail.margin;
        // The sequence is read once, here; elements added to it later do not reach the rail.
        rail.keepClear.AddRange(keepClear);

        go.AddComponent<RewardedBonuses>();
        go.AddComponent<AutoClicker>();
        return manager;
    }
}
