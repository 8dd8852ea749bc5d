using System.Globalization;

/// <summary>
/// How an amount of money or a price reads on screen: whole digits below 10,000, then three significant digits cut
/// (never rounded up) with a unit: K, M, B, T, then aa, ab, ... for each further thousandfold. At most six characters,
/// so every amount fits the same box.
/// </summary>
public static class MoneyText
{
    /// <summary>Below this an amount is shown whole.</summary>
    public const long WholeBelow = 10_000;

    private static readonly string[] NamedUnits = ["", "K", "M", "B", "T"];

    public static string Format(long amount)
    {
        if (amount < 0) return "-" + Format((ulong)(-(amount + 1)) + 1);
        return Format((ulong)amount);
    }

    private static string Format(ulong amount)
    {
        if (amount < WholeBelow) return amount.ToString(CultureInfo.InvariantCulture);
        int group = 0;
        ulong unit = 1;
        while (amount / unit >= 1000) { unit *= 1000; group++; }
        ulong whole = amount / unit;
        string suffix = Unit(group);
        if (whole >= 100) return whole.ToString(CultureInfo.InvariantCulture) + suffix;
        // Digits after the point, cut: unit / 10 or unit / 100 are whole since unit is at least 1000 here.
        int decimals = whole >= 10 ? 1 : 2;
        ulong scaled = amount / (decimals == 1 ? unit / 10 : unit / 100);
        ulong fraction = scaled % (decimals == 1 ? 10UL : 100UL);
        return string.Create(CultureInfo.InvariantCulture, $"{whole}.{fraction.ToString(decimals == 1 ? "0" : "00", CultureInfo.InvariantCulture)}{suffix}");
    }

    /// <summary>The unit of the thousandfold <paramref name="group"/>: K, M, B, T, then two letters aa, ab, ... az, ba, ...</summary>
    public static string Unit(int group)
    {
        if (group < NamedUnits.Length) return NamedUnits[group];
        int n = group - NamedUnits.Length;
        return new string([(char)('a' + n / 26 % 26), (char)('a' + n % 26)]);
    }
}
