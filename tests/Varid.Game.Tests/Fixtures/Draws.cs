using Varid.Engine.Services;
using Varid.Game.Tables;

namespace Varid.Game.Tests.Fixtures;

/// <summary>Random floats that give chosen draws.</summary>
public static class Draws
{
    /// <summary>The smallest float u whose weighted draw is exactly <paramref name="r"/> (0 to 10,000).</summary>
    public static float For(int r)
    {
        var u = MathF.BitDecrement(r / 10_000f);
        if (u < 0)
            u = 0;
        while (TableReaders.Draw(new Fixed(u)) < r)
            u = MathF.BitIncrement(u);
        if (TableReaders.Draw(new Fixed(u)) != r)
            throw new InvalidOperationException("no float draws " + r);
        return u;
    }

    private sealed class Fixed(float v) : IRandom
    {
        public float Value => v;

        public int Range(int minInclusive, int maxExclusive) => minInclusive;
    }
}
