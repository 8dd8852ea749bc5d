/*
 * Checks how an upgrade card looks and responds as money, level, master level and the free-offer
 * wait change. The nested fixture starts a game, builds one fully wired card and runs a frame; the
 * tests then change the save and read the card's texts, icons, height and opacity. Writing to the
 * save does not by itself refresh the card, so a test has to raise the money event, buy a level or
 * set the card up again before it looks. Slides take time, so positions are read after the card
 * has settled.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

public sealed class CardTests
{
    /// <summary>A card on a canvas with every text and icon set, over a table priced 10, 20, 30 with master levels 0, 3, 3.</summary>
    private sealed class CardFixture : IDisposable
    {
        public readonly GameFixture F = new GameFixture().Started();
        /// <summary>
        /// The price shown at a level comes from the row after it: 10 at level 1, the second row,
        /// and 30 at level 3, the fourth.
        /// </summary>
        public readonly Upgrade Table = Tables.Make(UpgradeType.SizeUpgrade, new[] { (0, 1f, 0), (10, 2f, 3), (20, 3f, 3), (30, 4f, 3) }, maxLevel: 3);
        public readonly UpgradeButton Card;
        public readonly Image Body;

        public CardFixture(int money, float waitForRewarded = 30f)
        {
            Table.upgradeName = "SIZE";
            Table.upgradeDescription = "Wider pipes";
            F.Save.SetMoney(money);
            var canvas = F.TW.Create("Canvas").AddComponent<Canvas>();
            // Awake is held back until the block ends, so the card wakes with its fields set and
            // with its button and the ad manager already there.
            using (F.World.DeferAwake())
            {
                var card = F.TW.Create("Card");
                card.Transform.SetParent(canvas.Transform, false);
                var holder = F.TW.Create("Body");
                holder.Transform.SetParent(card.Transform, false);
                Body = holder.AddComponent<Image>();
                Card = card.AddComponent<UpgradeButton>();
                Card.upgrade = Table;
                Card.CardHolder = holder.RectTransform();
                Card.UpgradeName = Child<Text>(holder, "Name");
                Card.Description = Child<Text>(holder, "Description");
                Card.UpgradeLevel = Child<Text>(holder, "Level");
                Card.UpgradeCost = Child<Text>(holder, "Cost");
                Card.MoneyIcon = Child<Image>(holder, "Coin");
                Card.AdIcon = Child<Image>(holder, "Ad");
                Card.waitForRewardedTime = waitForRewarded;
                card.AddComponent<Button>();
                F.TW.Create("AdManager").AddComponent<AdManager>();
            }
            F.TW.Frames(1);
        }

        private T Child<T>(GameObject parent, string name) where T : Component, new()
        {
            var go = F.TW.Create(name);
            go.Transform.SetParent(parent.Transform, false);
            return go.AddComponent<T>();
        }

        public string Cost => Card.UpgradeCost!.Value;
        public bool Clickable => Card.button!.Interactable;
        public bool Coin => Card.MoneyIcon!.GameObject.ActiveSelf;
        public bool Ad => Card.AdIcon!.GameObject.ActiveSelf;
        public float Y => Card.CardHolder!.AnchoredPosition.Y;

        /// <summary>
        /// Runs slightly past the slide's length, so that the final position is read and not one on
        /// the way.
        /// </summary>
        public void Settle() => F.TW.Seconds(UpgradeButton.SlideDuration + 0.1f);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The price test is inclusive: 10 money against a price of 10 must count as affordable.
    /// </summary>
    [Fact]
    public void Money_equal_to_the_price_reveals_a_clickable_card_with_the_coin()
    {
        using var c = new CardFixture(money: 10);
        c.Settle();
        Assert.Equal(("SIZE", "Wider pipes", "1", "10"), (c.Card.UpgradeName!.Value, c.Card.Description!.Value, c.Card.UpgradeLevel!.Value, c.Cost));
        Assert.True(c.Clickable);
        Assert.True(c.Coin);
        Assert.False(c.Ad);
        Assert.False(c.Card.isRewarded);
        Assert.Equal(0f, c.Y);
        Assert.Equal(1f, c.Body.Color.A);
    }

    /// <summary>
    /// One short of the price, 9 against 10, is the nearest case that cannot be bought. The default
    /// wait of 30 s keeps the free offer away at first.
    /// </summary>
    [Fact]
    public void Below_the_price_the_card_is_dimmed_until_the_free_offer_wait_has_passed_and_money_changes()
    {
        using var c = new CardFixture(money: 9);
        c.Settle();
        Assert.Equal("10", c.Cost);
        Assert.False(c.Clickable);
        Assert.True(c.Coin);
        // Dimmed in place: the price and the level stay in view.
        Assert.Equal(0f, c.Y, 3);
        Assert.Equal(UpgradeButton.DimmedAlpha, c.Body.Color.A, 3);

        // The wait alone does not change the look; the next refresh does.
        c.F.TW.Seconds(30f);
        Assert.False(c.Clickable);
        // Earning 0 leaves the money at 9 and raises the event, so the change to FREE can come
        // only from the wait that has passed.
        MoneyController_Earn(c, 0);
        c.Settle();
        Assert.Equal("FREE", c.Cost);
        Assert.True(c.Clickable);
        Assert.True(c.Ad);
        Assert.False(c.Coin);
        Assert.True(c.Card.isRewarded);
        Assert.Equal(0f, c.Y);
        Assert.Equal(1f, c.Body.Color.A);
    }

    [Fact]
    public void A_free_click_without_any_advertisement_buys_nothing_and_restarts_the_wait()
    {
        using var c = new CardFixture(money: 0, waitForRewarded: 0f);
        c.F.TW.Seconds(2f);
        MoneyController_Earn(c, 0);
        Assert.True(c.Card.isRewarded);

        c.Card.Upgrade();
        c.F.TW.Seconds(1f);

        Assert.Equal(1, c.Table.GetCurrentLevel());
        Assert.Equal(0, c.F.Save.GetMoney());
        // Without a restart the count would be about 3 s here, 2 before the click and 1 after it.
        // Around 1 shows that it went back to zero at the click, although nothing was bought.
        Assert.InRange(c.Card.timepassedAfterRewarded, 0.9f, 1.1f);
    }

    /// <summary>
    /// The next level needs master level 3 and the counter is 2, so the lock wins over 1000 money.
    /// The card slides to its hidden height, unlike a card that is merely too expensive, which
    /// stays in place.
    /// </summary>
    [Fact]
    public void A_level_counter_below_the_master_level_locks_the_card_as_max_whatever_the_money()
    {
        using var c = new CardFixture(money: 1000);
        c.F.Upgrades.Upgrade(c.Table); // level 2, master level 3
        c.F.Save.SetLevelCounter(2, write: false);
        // Changing the counter is followed by an explicit set-up, so the card reads the new value.
        c.Card.SetupButton();
        c.Settle();

        Assert.Equal("MAX", c.Cost);
        Assert.Equal("2", c.Card.UpgradeLevel!.Value);
        Assert.False(c.Clickable);
        Assert.True(c.Coin);
        Assert.Equal(UpgradeButton.HiddenY, c.Y, 3);
    }

    [Fact]
    public void At_the_cap_the_card_is_dimmed_with_the_next_rows_price_not_max()
    {
        using var c = new CardFixture(money: 1000, waitForRewarded: 0f);
        // A counter of 3 meets the master level of 3, which rules out the MAX lock and leaves the
        // level cap as the reason for dimming. The zero wait does the same for the free offer:
        // only the cap can hold it back.
        c.F.Save.SetLevelCounter(3, write: false);
        c.F.Upgrades.Upgrade(c.Table);
        c.F.Upgrades.Upgrade(c.Table); // level 3 = maxLevel

        Assert.Equal("30", c.Cost);
        Assert.False(c.Clickable);
        // At the cap no free offer is made, however long it has waited.
        Assert.False(c.Card.isRewarded);
        Assert.Equal(UpgradeButton.DimmedAlpha, c.Body.Color.A, 3);
    }

    [Fact]
    public void A_disabled_card_ignores_money_until_enabled_again()
    {
        using var c = new CardFixture(money: 0);
        c.Card.Enabled = false;
        // The 10 earned here would make the card affordable, but a disabled card does not react to
        // the event.
        MoneyController_Earn(c, 10);
        Assert.False(c.Clickable);

        c.Card.Enabled = true;
        // The 10 is already in the save, so an event that adds nothing is enough to make the card
        // clickable.
        MoneyController_Earn(c, 0);
        Assert.True(c.Clickable);
    }

    [Fact]
    public void Opening_the_panel_sets_up_only_the_cards_showing_and_then_shows_it()
    {
        using var c = new CardFixture(money: 0);
        var ui = c.F.TW.Create("UI").AddComponent<UIManager>();
        var panel = c.Card.GameObject;
        ui.PlayerUpgradePanel = panel;
        ui.HidePlayerUpgradePanel();
        c.F.Save.SetMoney(50); // no event: only a set-up can notice

        // The panel is the card's own object and is still hidden when the cards to set up are
        // chosen. The card is therefore passed over and appears with its old look.
        ui.ShowPlayerUpgradePanel();
        Assert.True(panel.ActiveSelf);
        Assert.False(c.Clickable);

        // Now the card is showing when the panel is opened again, so it is set up and notices the
        // 50 money.
        ui.ShowPlayerUpgradePanel();
        Assert.True(c.Clickable);
    }

    /// <summary>
    /// The save changes before the event is raised, because listeners read the new amount from it.
    /// An amount of 0 serves as a plain refresh.
    /// </summary>
    private static void MoneyController_Earn(CardFixture c, int amount)
    {
        c.F.Save.EarnMoney(amount);
        EventManager.Get<MoneyChanged>().Execute();
    }
}
