namespace Varid.Game.Main;

/// <summary>
/// A save text read into its parts, before any of it touches the game. Reading is all or nothing:
/// <see cref="TryRead"/> either gives every field or says which one it refused.
/// </summary>
public sealed class SaveData
{
    public const int FieldCount = 920;
    public const int FlagCount = Flags.Count;
    public const int RecordCount = FlagTexts.Count;
    public const int ItemCount = 256;
    public const int BusterCount = 512;
    public const int SkillCount = SkillSlot.Count;
    public const int HeroCount = 10;

    /// <summary>Largest level kept per skill when a save text is read; -1 for no limit. None is kept below 0.</summary>
    private static readonly int[] SkillClamp =
    [
        999_999_999, 999_999_999, 999_999_999, 999_999_999, 999_999_999,
        9_999, 49_999, 999_999_999, 10, 999_999_999, 10, -1,
        999_999_999, 999_999_999, 10, 10,
    ];

    private SaveData()
    {
    }

    public int[] Flag { get; } = new int[FlagCount];

    public string[] Records { get; } = new string[RecordCount];

    public int[] Item { get; } = new int[ItemCount];

    public int[] Buster { get; } = new int[BusterCount];

    /// <summary>Skill levels, already within their clamps.</summary>
    public int[] Skill { get; } = new int[SkillCount];

    /// <summary>level, hp, gold, exp, dist, dist_start, dist_max, level_max, heal_cnt, attack_cnt.</summary>
    public long[] Hero { get; } = new long[HeroCount];

    public long Level => Hero[0];

    public long Gold => Hero[2];

    public long Dist => Hero[4];

    public long DistMax => Hero[6];

    /// <summary>
    /// Reads a whole save text. Refuses it (with the reason in <paramref name="why"/>) when it has fewer
    /// than 920 fields, or a field that is not an optional sign and digits fitting its width, or a record
    /// that is neither empty nor such a number. Fields after the 920th are ignored.
    /// </summary>
    public static bool TryRead(string? text, out SaveData data, out string why)
    {
        data = new SaveData();
        why = string.Empty;
        var fields = (text ?? string.Empty).Split(':');
        if (fields.Length < FieldCount)
        {
            why = $"{fields.Length} fields, {FieldCount} needed";
            return false;
        }

        var pos = 0;
        if (!Ints(fields, ref pos, data.Flag, ref why))
            return false;
        for (var i = 0; i < RecordCount; i++, pos++)
        {
            // Records are decimal integers or empty; anything else would break their readers later.
            if (fields[pos].Length != 0 && !Main.Records.TryParseLong(fields[pos], out _))
            {
                why = $"field {pos} is not a decimal record";
                return false;
            }

            data.Records[i] = fields[pos];
        }

        if (!Ints(fields, ref pos, data.Item, ref why) || !Ints(fields, ref pos, data.Buster, ref why) || !Ints(fields, ref pos, data.Skill, ref why))
            return false;
        for (var i = 0; i < HeroCount; i++, pos++)
        {
            if (!Main.Records.TryParseLong(fields[pos], out data.Hero[i]))
            {
                why = $"field {pos} is not a 64-bit integer";
                return false;
            }
        }

        data.Clamp();
        return true;
    }

    private static bool Ints(string[] all, ref int at, int[] target, ref string why)
    {
        for (var i = 0; i < target.Length; i++, at++)
        {
            if (!Main.Records.TryParseInt(all[at], out target[i]))
            {
                why = $"field {at} is not a 32-bit integer";
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Values no game can reach are brought back to where the game keeps them: skills within 0 and their
    /// limit, levels up to the top level, gold, experience and distances up to the largest long the game
    /// counts to. Texts the game writes are never outside, so they load as written.
    /// </summary>
    private void Clamp()
    {
        for (var i = 0; i < Skill.Length; i++)
        {
            if (Skill[i] < 0)
                Skill[i] = 0;
            if (i < SkillClamp.Length && SkillClamp[i] >= 0 && Skill[i] > SkillClamp[i])
                Skill[i] = SkillClamp[i];
        }

        foreach (var i in (ReadOnlySpan<int>)[0, 7])
            Hero[i] = Math.Min(Hero[i], Tool.max_level);
        foreach (var i in (ReadOnlySpan<int>)[2, 3, 4, 5, 6])
            Hero[i] = Math.Min(Hero[i], Tool.max_long);
    }
}
