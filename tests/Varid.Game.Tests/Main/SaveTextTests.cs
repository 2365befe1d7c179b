/*
 * Pins down the text format that MainMgr writes with GetSaveText and reads with SetSaveText: 920
 * fields joined by colons, addressed by position alone. Each test starts a GameStage, sets state
 * directly or edits an all-default text through SaveTexts, then writes or loads and compares
 * fields, stats or gold. The positions are 0-99 flag, 100-109 flag_str, 110-365 item, 366-877
 * enemy_buster_cnt, 878-909 skill and 910-919 the hero, so resizing an array shifts whatever
 * follows it. Loading is all or nothing: a refused text must leave the earlier state as it was.
 */
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class SaveTextTests
{
    [Fact]
    public void A_fresh_state_writes_100_zeros_10_empty_records_800_zeros_the_hero_and_a_closing_colon()
    {
        var f = GameStage.Create().Start();
        var text = f.Mgr.GetSaveText();
        // The writer puts a colon after the last field too and then one more, which is why
        // splitting gives two empty pieces beyond the 920 fields.
        Assert.EndsWith("::", text, StringComparison.Ordinal);
        var fields = text.Split(':');
        Assert.Equal(922, fields.Length); // 920 fields, the writer's closing ":" and the empty tail
        Assert.All(fields[..100], v => Assert.Equal("0", v));
        // The ten flag_str records are the fields that may be empty; an empty number field makes
        // the reader refuse the text.
        Assert.All(fields[100..110], v => Assert.Equal(string.Empty, v));
        // 800 is 256 item counts, 512 enemy_buster_cnt counts and 32 skill levels.
        Assert.All(fields[110..910], v => Assert.Equal("0", v));
        // In order: level, hp, gold, exp, dist, dist_start, dist_max, level_max, heal_cnt,
        // attack_cnt. A new hero therefore begins with 100 hp and an exp of 10.
        Assert.Equal(["1", "100", "0", "10", "0", "0", "1", "1", "1", "1"], fields[910..920]);
        // The fixture text must match a fresh state exactly, because the other tests change single
        // fields of it and rely on the rest being what the game itself would write.
        Assert.Equal(SaveTexts.Zero(), text);
    }

    [Fact]
    public void Each_array_and_hero_field_has_its_position()
    {
        // Most values equal their own field number, so a field written to the wrong place shows at
        // once: item[255] holds 365 because the items start at 110. The first and last element of
        // each array are set, which catches a block that is one too long or too short.
        var f = GameStage.Create().Start();
        var m = f.Mgr;
        m.flag[0] = -1;
        m.flag[99] = 99;
        m.flag_str[0] = "12";
        m.flag_str[9] = "34";
        m.item[0] = 110;
        m.item[255] = 365;
        m.enemy_buster_cnt[0] = 366;
        m.enemy_buster_cnt[511] = 877;
        m.skill[0] = 878;
        m.skill[31] = 909;
        var h = f.Hero;
        (h.level, h.hp, h.gold, h.exp, h.dist, h.dist_start, h.dist_max, h.level_max, h.heal_cnt, h.attack_cnt) =
            (910, 911, 912, -913, 914, 915, 916, 917, 918, long.MaxValue);
        var fields = m.GetSaveText().Split(':');
        Assert.Equal("-1", fields[0]);
        Assert.Equal("99", fields[99]);
        Assert.Equal("12", fields[100]);
        Assert.Equal("34", fields[109]);
        foreach (var i in new[] { 110, 365, 366, 877, 878, 909, 910, 911, 912, 914, 915, 916, 917, 918 })
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), fields[i]);
        // exp and attack_cnt break the pattern on purpose: one shows that a minus sign is written,
        // the other that the hero's numbers keep their full 64 bits.
        Assert.Equal("-913", fields[913]);
        Assert.Equal("9223372036854775807", fields[919]);
    }

    [Fact]
    public void Reading_back_what_was_written_changes_nothing()
    {
        var f = GameStage.Create().Start();
        var r = new SeededRandom(11);
        var m = f.Mgr;
        for (var i = 0; i < m.flag.Length; i++)
            m.flag[i] = r.Range(-1000, 1000);
        m.flag[Flags.MessagePending] = 0;
        // Records are stored as text but must hold a 64-bit number or nothing, so the samples are
        // digits; a word here would make the load fail.
        m.flag_str[FlagTexts.BestWinGold] = "123";
        m.flag_str[FlagTexts.LastClockCheck] = "638000000000000000";
        m.flag_str[FlagTexts.BestMinuteGold] = "0";
        for (var i = 0; i < m.item.Length; i++)
            m.item[i] = r.Range(0, 100);
        for (var i = 0; i < m.enemy_buster_cnt.Length; i++)
            m.enemy_buster_cnt[i] = r.Range(0, int.MaxValue);
        // The upper bound is exclusive, so levels stay at 9 or less, below the smallest cap of 10
        // checked in the clamping test. A larger level could be lowered on reading, and the two
        // texts would then differ.
        for (var i = 0; i < m.skill.Length; i++)
            m.skill[i] = r.Range(0, 10);
        // hp stays at 50 because loading lowers hit points above the maximum, which would change
        // the text. Gold takes the game's largest amount, eighteen nines, to show that it survives
        // the round trip.
        var h = f.Hero;
        (h.level, h.hp, h.gold, h.exp, h.dist, h.dist_start, h.dist_max, h.level_max, h.heal_cnt, h.attack_cnt) =
            (77, 50, Tool.max_long, 3, 45_000, 100, 45_575, 90, 4, 5);
        var before = m.GetSaveText();
        Assert.True(m.SetSaveText(before));
        Assert.Equal(before, m.GetSaveText());
        Assert.Equal(77L, h.level);
        Assert.Equal(3L, h.exp); // the reader takes the remainder as it stands
    }

    /// <summary>
    /// Skill levels are forced into 0 up to a cap that depends on the index, instead of the text
    /// being refused. Index 5 turns 20000 into 9999 and leaves 9999 alone, since the cap itself is
    /// allowed; indexes 11, 16 and 31 let values of two thousand million or more through. Negative
    /// levels become 0.
    /// </summary>
    [Theory]
    [InlineData(0, "2000000000", 999_999_999)]
    [InlineData(4, "1000000000", 999_999_999)]
    [InlineData(5, "20000", 9_999)]
    [InlineData(5, "9999", 9_999)]
    [InlineData(6, "50000", 49_999)]
    [InlineData(7, "1000000000", 999_999_999)]
    [InlineData(8, "11", 10)]
    [InlineData(9, "2147483647", 999_999_999)]
    [InlineData(10, "25", 10)]
    [InlineData(11, "2000000000", 2_000_000_000)]
    [InlineData(12, "1000000000", 999_999_999)]
    [InlineData(13, "1000000000", 999_999_999)]
    [InlineData(14, "25", 10)]
    [InlineData(15, "11", 10)]
    [InlineData(16, "2147483647", int.MaxValue)]
    [InlineData(31, "2000000000", 2_000_000_000)]
    [InlineData(5, "-20000", 0)]
    [InlineData(15, "-3", 0)] // would make time away cost gold
    [InlineData(0, "-1", 0)] // would start every run below level 1
    [InlineData(11, "-2147483648", 0)]
    [InlineData(31, "-1", 0)]
    public void Skill_levels_are_clamped_into_their_range_when_read(int index, string field, int expected)
    {
        var f = GameStage.Create().Start();
        // The skill block starts at field 878, so index 5 is edited at field 883. SetSaveText
        // still returns true, as a level out of range is corrected and not treated as a bad text.
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x => x[878 + index] = field)));
        Assert.Equal(expected, f.Mgr.skill[index]);
    }

    /// <summary>
    /// Saves move between devices, so neither the sign nor the digits may follow the current
    /// culture; a minus sign other than the ASCII one would be refused by the reader.
    /// </summary>
    [Theory]
    [InlineData("sv-SE")] // writes its minus sign as U+2212
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void The_save_text_is_the_same_under_every_regional_setting(string culture)
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag[0] = -1;
        // The clamp belongs to the reader. A negative level set directly is written as it stands,
        // at field 881, which is 878 plus the slot number 3.
        f.Mgr.skill[SkillSlot.Def] = -20;
        f.Hero.gold = -1_234_567;
        using (new CultureScope(culture))
        {
            var text = f.Mgr.GetSaveText();
            Assert.StartsWith("-1:0:", text, StringComparison.Ordinal);
            Assert.Equal("-20", text.Split(':')[881]);
            Assert.Equal("-1234567", text.Split(':')[912]);
            Assert.True(f.Mgr.SetSaveText(text));
            Assert.Equal(-1_234_567L, f.Hero.gold);
        }
    }

    /// <summary>
    /// Extra fields at the end are ignored without being parsed: "junk" and "-" would be refused as
    /// numbers anywhere in the first 920.
    /// </summary>
    [Fact]
    public void A_text_with_925_fields_loads_its_first_920()
    {
        var f = GameStage.Create().Start();
        var fields = SaveTexts.ZeroFields();
        fields[912] = "4242";
        var text = SaveTexts.Join(fields.Concat(["junk", "x", "", "9", "-"]));
        // The five extra fields make 925, and the closing colons add two empty pieces.
        Assert.Equal(927, text.Split(':').Length);
        Assert.True(f.Mgr.SetSaveText(text));
        Assert.Equal(4_242L, f.Hero.gold);
    }

    /// <summary>
    /// The reader asks for at least 920 fields, not for the ending. Here the last one, attack_cnt,
    /// runs to the end of the text and must still be read whole.
    /// </summary>
    [Fact]
    public void A_text_without_the_closing_colons_still_holds_920_fields()
    {
        var f = GameStage.Create().Start();
        var fields = SaveTexts.ZeroFields();
        fields[919] = "7";
        Assert.True(f.Mgr.SetSaveText(string.Join(":", fields)));
        Assert.Equal(7L, f.Hero.attack_cnt);
    }

    /// <summary>
    /// The accepted form is narrower than that of the .NET integer parsers, which can let
    /// surrounding white space and trailing NUL characters through. Leading zeros are fine: "007"
    /// loads as 7.
    /// </summary>
    [Theory]
    [InlineData("+5", true)]
    [InlineData("-7", true)]
    [InlineData("007", true)]
    [InlineData(" 5", false)]
    [InlineData("5 ", false)]
    [InlineData("\t12\n", false)]
    [InlineData("5\0", false)] // a trailing NUL
    [InlineData("\u0665", false)] // a digit of another script
    [InlineData("\uff15", false)] // a full-width digit
    [InlineData("+", false)]
    [InlineData("-", false)]
    [InlineData("+-5", false)]
    [InlineData("1e3", false)]
    [InlineData("", false)]
    public void An_integer_field_is_an_optional_sign_and_ascii_digits_only(string field, bool accepted)
    {
        var f = GameStage.Create().Start();
        f.Hero.gold = 99;
        // The same text goes into a flag and into the gold, so a row counts as accepted only if
        // both fields parse. Gold starts at 99, a value no row contains, which makes a refused
        // load easy to tell from a loaded one.
        Assert.Equal(accepted, f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[0] = field;
            x[912] = field;
        })));
        Assert.Equal(accepted ? long.Parse(field, System.Globalization.CultureInfo.InvariantCulture) : 99L, f.Hero.gold);
    }

    [Fact]
    public void The_clock_reading_of_another_device_is_taken_unchanged_and_measured_from()
    {
        var f = GameStage.Create().Start();
        // The reading lies five minutes before the stage's clock, as if the save had been written
        // elsewhere a little earlier.
        var other = f.Clock.LocalTicks - TimeSpan.FromMinutes(5).Ticks;
        var reading = other.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[102] = reading;
            x[103] = "300";
        })));
        Assert.Equal(reading, f.Mgr.flag_str[FlagTexts.LastClockCheck]);
        // Gold is taken after the load and before CheckTicks, so the difference is only what the
        // time away pays.
        var gold = f.Hero.gold;
        f.Mgr.CheckTicks();
        // Five minutes count as five intervals, and each pays 100 gold, 500 in all.
        Assert.Equal(5L, f.Mgr.diffTicks / f.Mgr.targetTicks);
        Assert.Equal(gold + 100 * 5, f.Hero.gold);
    }

    /// <summary>
    /// Stats are not part of the text, so loading has to work them out again from the level and the
    /// skills, and only then cap hp. Level 5 gives a maximum of 105, so the stored 5000 becomes
    /// 105. The status lines must be redrawn by the same call, as the test never asks for it.
    /// </summary>
    [Fact]
    public void Loading_recomputes_the_stats_and_lowers_hit_points_above_the_new_maximum()
    {
        var f = GameStage.Create().Start();
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[878 + 2] = "10"; // str bonus
            x[910] = "5"; // level
            x[911] = "5000"; // hp
        })));
        Assert.Equal(5 + 10 + 5L, f.Hero.str);
        Assert.Equal(105L, f.Hero.hp_max);
        Assert.Equal(105L, f.Hero.hp);
        Assert.Equal("STR : 20", f.Mgr.textMainStatusStr!.Value);
        Assert.Equal("HP(MAX) : 105", f.Mgr.textMainStatusHp!.Value);
    }

    /// <summary>
    /// In contrast to skill levels, item counts, gold and the hero's level are not clamped: a
    /// negative number that parses is stored.
    /// </summary>
    [Fact]
    public void Negative_counts_levels_and_gold_are_taken_as_they_stand()
    {
        var f = GameStage.Create().Start();
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[110] = "-3";
            x[912] = "-50";
            x[910] = "-2";
        })));
        Assert.Equal(-3, f.Mgr.item[0]);
        Assert.Equal(-50L, f.Hero.gold);
        Assert.Equal(-2L, f.Hero.level);
    }

    /// <summary>
    /// Pairs of a reason and a text; the reason is shown if the assertion fails. The overflow rows
    /// sit just past a limit, such as 2147483648, one more than a 32-bit integer holds. The records
    /// are checked as 64-bit numbers although they are kept as strings.
    /// </summary>
    public static TheoryData<string, string> Invalid => new()
    {
        { "too few fields", string.Join(":", SaveTexts.ZeroFields()[..919]) },
        { "empty text", string.Empty },
        { "letters in a flag", SaveTexts.Zero(x => x[3] = "1a") },
        { "empty flag", SaveTexts.Zero(x => x[0] = string.Empty) },
        { "32-bit overflow", SaveTexts.Zero(x => x[200] = "2147483648") },
        { "32-bit underflow", SaveTexts.Zero(x => x[880] = "-2147483649") },
        { "a fraction", SaveTexts.Zero(x => x[500] = "1.5") },
        { "a grouped number", SaveTexts.Zero(x => x[500] = "1,000") },
        { "a record that is not a number", SaveTexts.Zero(x => x[103] = "abc") },
        { "a record beyond 64 bits", SaveTexts.Zero(x => x[100] = "99999999999999999999") },
        { "64-bit overflow", SaveTexts.Zero(x => x[912] = "9223372036854775808") },
        { "an empty hero field", SaveTexts.Zero(x => x[919] = string.Empty) },
        { "a hero field with letters", SaveTexts.Zero(x => x[910] = "lv5") },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void A_text_that_is_not_a_whole_save_is_refused_and_changes_nothing(string why, string text)
    {
        var f = GameStage.Create().Start();
        // The state is moved away from its defaults first, otherwise a partial load of zeros could
        // go unnoticed. Some texts go wrong only at field 919, so nothing may be stored until the
        // last field has been parsed.
        f.Mgr.flag[1] = 5;
        f.Mgr.skill[SkillSlot.Str] = 3;
        f.Mgr.flag_str[FlagTexts.BestWinGold] = "77";
        f.Hero.gold = 1234;
        var before = f.Mgr.GetSaveText();
        var str = f.Hero.str;
        // Clearing the log ensures that the refusal line found below comes from this load and not
        // from starting the stage.
        f.Log.Clear();
        Assert.False(f.Mgr.SetSaveText(text), why);
        Assert.Equal(before, f.Mgr.GetSaveText());
        Assert.Equal(str, f.Hero.str);
        Assert.Contains(f.Log.Lines, l => l.StartsWith("save text refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// LoadInit gets a text with three fields, far short of 920, so the distance set here must
    /// survive.
    /// </summary>
    [Fact]
    public void A_cloud_load_of_a_refused_text_leaves_the_field_alone()
    {
        var f = GameStage.Create().Start();
        f.Hero.dist = 500;
        f.Mgr.LoadInit("1:2:3");
        Assert.Equal(500L, f.Hero.dist);
    }
}
