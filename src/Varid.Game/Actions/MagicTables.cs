/*
 * Maps a skill level to a power multiplier by thresholds, with no interpolation between rows. Both
 * lookups scan the same table from the top and return the first row whose level is reached.
 */
namespace Varid.Game.Actions;

/// <summary>The power multipliers of the attack and heal magic by their skill level.</summary>
public static class MagicTables
{
    /// <summary>
    /// Rows must stay in descending level order, because a lower threshold placed earlier would
    /// hide the higher ones after it.
    /// </summary>
    private static readonly (int Level, long Attack, long Heal)[] Rows =
    [
        (100_000, 5_000_000, 8_000),
        (90_000, 4_500_000, 8_000),
        (80_000, 4_000_000, 8_000),
        (70_000, 3_500_000, 8_000),
        (60_000, 3_000_000, 8_000),
        (50_000, 2_500_000, 6_000),
        (40_000, 2_000_000, 4_000),
        (30_000, 1_500_000, 2_000),
        (20_000, 1_000_000, 1_000),
        (18_000, 100, 100),
        (16_000, 50, 50),
        (14_000, 25, 25),
        (12_000, 20, 20),
        (10_000, 16, 16),
        (8_000, 12, 12),
        (6_000, 8, 8),
        (4_000, 6, 6),
        (2_000, 4, 4),
        (1_000, 3, 3),
        (500, 2, 2),
    ];

    /// <summary>
    /// Level 1,999 misses 2,000 and matches 1,000, giving 3; below 500 the factor is 1.
    /// </summary>
    public static long AttackFactor(int level)
    {
        foreach (var row in Rows)
        {
            if (level >= row.Level)
                return row.Attack;
        }

        return 1;
    }

    public static long HealFactor(int level)
    {
        foreach (var row in Rows)
        {
            if (level >= row.Level)
                return row.Heal;
        }

        return 1;
    }
}
