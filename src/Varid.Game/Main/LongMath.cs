namespace Varid.Game.Main;

/// <summary>Sixty-four-bit arithmetic that saturates at a cap instead of wrapping.</summary>
public static class LongMath
{
    /// <summary>a + b, lowered to <paramref name="cap"/> when above it (and on overflow).</summary>
    public static long AddCap(long a, long b, long cap = Tool.max_long)
    {
        var sum = a + b;
        if (((a ^ sum) & (b ^ sum)) < 0)
            return a > 0 ? cap : long.MinValue;
        return sum > cap ? cap : sum;
    }

    /// <summary>a × b, lowered to <paramref name="cap"/> when above it (and on positive overflow).</summary>
    public static long MulCap(long a, long b, long cap = Tool.max_long)
    {
        var product = Math.BigMul(a, b, out var low);
        if (product != (low >> 63))
            return (a < 0) == (b < 0) ? cap : long.MinValue;
        return low > cap ? cap : low;
    }

    /// <summary>A double truncated toward zero to 64 bits; beyond the range counts as the largest (or smallest) value.</summary>
    public static long TruncToLong(double v)
    {
        if (double.IsNaN(v))
            return 0;
        if (v >= 9.2233720368547758E18)
            return long.MaxValue;
        if (v <= -9.2233720368547758E18)
            return long.MinValue;
        return (long)v;
    }

    public static long Min(long a, long b) => a < b ? a : b;
}
