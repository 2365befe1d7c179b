using System.Globalization;
using System.Text;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Collections;

/// <summary>What an item adds to the hero, read from the same row of the item table the hero's stats use.</summary>
public static class ItemBonus
{
    /// <summary>
    /// Two lines: what one item gives ("Each: +5 STR  +2% DEF") and what the held ones give together;
    /// empty for an item that gives nothing.
    /// </summary>
    public static string Describe(Entity_Item.Param row, int held, bool ja)
    {
        ArgumentNullException.ThrowIfNull(row);
        var one = Parts(row, 1);
        if (one.Length == 0)
            return string.Empty;
        var each = (ja ? "1こにつき " : "Each: ") + one;
        return held < 1 ? each : each + "\n" + (ja ? $"{Records.Write(held)}こで " : $"All {Records.Write(held)}: ") + Parts(row, held);
    }

    private static string Parts(Entity_Item.Param row, long n)
    {
        var sb = new StringBuilder();
        void Add(string stat, double flat, double percent)
        {
            if (flat > 0)
                sb.Append(sb.Length > 0 ? "  " : string.Empty).Append('+').Append(NumberFormat.GetLongToSepString(LongMath.MulCap(n, (long)flat))).Append(' ').Append(stat);
            if (percent > 0)
                sb.Append(sb.Length > 0 ? "  " : string.Empty).Append('+').Append((percent * n).ToString("0.##", CultureInfo.InvariantCulture)).Append("% ").Append(stat);
        }

        Add("HP", row.hp_b, row.hp_r);
        Add("STR", row.str_b, row.str_r);
        Add("DEF", row.def_b, row.def_r);
        Add("LUCK", row.luck_b, row.luck_r);
        return sb.ToString();
    }
}
