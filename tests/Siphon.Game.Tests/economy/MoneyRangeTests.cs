/*
 * Checks that money stays exact beyond 32 bits and that amounts are shown in a short, fixed form.
 * The first two tests call MoneyText directly, with chosen amounts and then with the ends of every
 * digit count up to long.MaxValue. The last one runs a whole game from a prepared save through
 * earning, buying and saving, then decodes the stored text again.
 */
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

/// <summary>Money past the 32-bit range, and how amounts read on screen.</summary>
public sealed class MoneyRangeTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(9_999L, "9999")]
    [InlineData(10_000L, "10.0K")]
    [InlineData(12_345L, "12.3K")]
    [InlineData(99_999L, "99.9K")] // cut, never rounded up
    [InlineData(999_950L, "999K")]
    [InlineData(1_000_000L, "1.00M")]
    [InlineData(1_009_999L, "1.00M")]
    [InlineData(2_147_483_647L, "2.14B")]
    [InlineData(2_147_483_648L, "2.14B")]
    [InlineData(1_000_000_000_000L, "1.00T")]
    [InlineData(999_999_999_999_999L, "999T")]
    [InlineData(9_007_199_254_740_992L, "9.00aa")] // 2^53
    [InlineData(long.MaxValue, "9.22ab")]
    [InlineData(-12_345L, "-12.3K")]
    public void Amounts_read_whole_below_ten_thousand_then_as_three_cut_digits_and_a_unit(long amount, string shown) =>
        Assert.Equal(shown, MoneyText.Format(amount));

    [Fact]
    public void Every_amount_reads_in_at_most_six_characters_with_its_units_in_order()
    {
        var seen = new List<string>();
        for (long p = 1; ; p *= 10)
        {
            // The smallest and the largest amount with the same number of digits, such as 100 and
            // 999. For 10^18 the upper end is long.MaxValue, since p * 10 would overflow.
            foreach (var amount in new[] { p, p <= long.MaxValue / 10 ? p * 10 - 1 : long.MaxValue })
            {
                var text = MoneyText.Format(amount);
                Assert.True(text.Length <= 6 && !text.Contains("..."), $"{amount} reads \"{text}\"");
            }
            seen.Add(MoneyText.Format(p));
            // Leaves before p *= 10 can overflow, so the last power read is 10^18, the nineteenth
            // in the list below.
            if (p > long.MaxValue / 10) break;
        }
        Assert.Equal(["1", "10", "100", "1000", "10.0K", "100K", "1.00M", "10.0M", "100M", "1.00B", "10.0B", "100B",
            "1.00T", "10.0T", "100T", "1.00aa", "10.0aa", "100aa", "1.00ab"], seen);
        // K, M, B and T are units 1 to 4, so letters start at 5 with "aa"; 25 further on, 30 is
        // "az", and 31 moves the first letter on to "ba".
        Assert.Equal(["aa", "az", "ba"], new[] { MoneyText.Unit(5), MoneyText.Unit(30), MoneyText.Unit(31) });
    }

    [Fact]
    public void A_save_with_five_billion_loads_earns_spends_and_writes_back_exactly()
    {
        using var f = new GameFixture();
        var codec = new SaveCodec(SaveCodec.DefaultPassphrase);
        var doc = GameSave.CreateNew();
        doc.money = 5_000_000_000;
        var prefs = f.World.Platform.Preferences;
        // Must be stored before Started, which loads the save.
        prefs.SetString(SaveManager.SaveKey, codec.Encode(doc));
        f.Started();
        Assert.Equal(5_000_000_000, f.Save.GetMoney());

        // 5,000,000,000 + 3,000,000,007 - 2,500,000,000 = 5,500,000,007. The final 7 would be lost
        // if the sum passed through a 32-bit float.
        f.Game.EarnMoney(3_000_000_007);
        var table = new Upgrade
        {
            upgradeType = UpgradeType.IncomeUpgrade,
            upgradeData = [new UpgradeData { cost = 0, value = 1 }, new UpgradeData { cost = 2_500_000_000, value = 2 }, new UpgradeData { cost = 9_000_000_000, value = 3 }],
        };
        Assert.True(table.IsUpgradable());
        f.Upgrades.Upgrade(table);
        Assert.Equal(5_500_000_007, f.Save.GetMoney());
        Assert.False(table.IsUpgradable()); // 9 billion is more than there is

        f.Game.SaveGame();
        f.Save.Flush();
        // Decodes what was really stored, so the encoding is checked as well as the balance in
        // memory.
        Assert.Equal(5_500_000_007, codec.Decode(prefs.GetString(SaveManager.SaveKey)).money);
        Assert.Empty(f.Log.Errors);
    }
}
