/// <summary>
/// Sums of money, prices and gains. Money is a 64-bit count; whatever passes its range stops at the edge instead of
/// wrapping to a negative balance.
/// </summary>
public static class MoneyMath
{
    public const long Top = long.MaxValue;

    public static long Add(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    public static long Subtract(long a, long b) => b == long.MinValue ? Add(Add(a, long.MaxValue), 1) : Add(a, -b);

    public static long Multiply(long a, long b)
    {
        long product;
        try { product = checked(a * b); }
        catch (OverflowException) { return (a < 0) == (b < 0) ? long.MaxValue : long.MinValue; }
        return product;
    }

    /// <summary>A fractional amount truncated toward zero; past the range (or not a number) it stops at the edge (0 for NaN).</summary>
    public static long Truncate(double amount)
    {
        if (double.IsNaN(amount)) return 0;
        // 2^63 is the first double past the range; long.MaxValue itself rounds up to it.
        if (amount >= 9.2233720368547758E18) return long.MaxValue;
        if (amount <= -9.2233720368547758E18) return long.MinValue;
        return (long)amount;
    }
}
