/*
 * Fuzzes the reader of save texts with seeded random input, so a failure can be repeated from its
 * seed. The main test takes a valid text, damages it with Mutate and loads it: a refused text must
 * leave the state as it was, an accepted one must match field by field after the expected clamps.
 * Derived covers the hero figures recomputed from the state, which a comparison of save texts
 * could miss. A second test feeds random characters instead of damaged saves.
 */
using System.Globalization;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class SaveTextFuzzTests
{
    /// <summary>
    /// Upper limits of the first 16 skills, by skill number, matching fields 878 to 893 of the
    /// text. The entry of int.MaxValue leaves that skill without a limit below its own type's.
    /// </summary>
    private static readonly int[] SkillLimit = [999_999_999, 999_999_999, 999_999_999, 999_999_999, 999_999_999, 9_999, 49_999, 999_999_999, 10, 999_999_999, 10, int.MaxValue, 999_999_999, 999_999_999, 10, 10];

    /// <summary>
    /// Some of these still give a valid number, such as "-" put before 5, so junk does not always
    /// mean refusal. The last one is a full-width digit, which number parsing does not take.
    /// </summary>
    private static readonly string[] Junk = ["a", "-", "+", ".", " ", "\t", "あ", ",", ";", "0x1", "1e3", "--1", "\0", "９"];

    /// <summary>
    /// Values just outside int and long, one far outside both, and 2^32, which would wrap to 0 if
    /// cut to 32 bits. Those that fit a long are valid in the hero's wider fields.
    /// </summary>
    private static readonly string[] Overflows = ["2147483648", "-2147483649", "9223372036854775808", "-9223372036854775809", "99999999999999999999999", "4294967296"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Mutated_save_texts_never_throw_and_a_refused_one_changes_nothing(int seed)
    {
        // The item gives the derived figures something to depend on, so loading other item counts
        // can change them.
        var f = GameStage.Create().Item("Bean", 3, hp_b: 5, str_r: 10).Start();
        var r = new Random(seed);
        var bases = new[] { SaveTexts.Zero(), Played(f, r) };
        int refused = 0, accepted = 0;
        for (var i = 0; i < 1_500; i++)
        {
            var basis = bases[i % bases.Length];
            // Each round starts from a freshly loaded basis, so one accepted mutation cannot
            // affect the next.
            Assert.True(f.Mgr.SetSaveText(basis));
            var before = f.Mgr.GetSaveText();
            var derived = Derived(f);
            var text = Mutate(basis, r);
            // Without this, the refusal line of an earlier round would satisfy the check below.
            f.Log.Clear();
            var ok = f.Mgr.SetSaveText(text);
            if (ok)
            {
                accepted++;
                AssertLoadedAsWritten(text, f.Mgr.GetSaveText(), f.Hero.hp_max);
                // What the game writes after clamping must itself be a text it accepts.
                Assert.True(f.Mgr.SetSaveText(f.Mgr.GetSaveText()));
            }
            else
            {
                refused++;
                Assert.Equal(before, f.Mgr.GetSaveText());
                Assert.Equal(derived, Derived(f));
                Assert.Contains(f.Log.Lines, l => l.StartsWith("save text refused", StringComparison.Ordinal));
            }
        }

        // Guards the test itself: if the mutations all went one way, one of the two branches would
        // go unchecked.
        Assert.True(refused > 300, $"{refused} refused");
        Assert.True(accepted > 100, $"{accepted} accepted");
    }

    [Fact]
    public void Random_texts_of_digits_and_separators_never_throw_and_never_half_load()
    {
        var f = GameStage.Create().Start();
        var r = new Random(99);
        // Six of the twenty characters are colons, so the longer texts can reach the 919
        // separators that 920 fields need.
        const string alphabet = "0123456789::::::-+ x";
        var before = f.Mgr.GetSaveText();
        for (var i = 0; i < 500; i++)
        {
            var length = r.Next(0, 4_000);
            var chars = new char[length];
            for (var k = 0; k < length; k++)
                chars[k] = alphabet[r.Next(alphabet.Length)];
            if (!f.Mgr.SetSaveText(new string(chars)))
                Assert.Equal(before, f.Mgr.GetSaveText());
            else
                before = f.Mgr.GetSaveText();
        }
    }

    private static (long, long, long, long, double, double) Derived(GameStage f) =>
        (f.Hero.hp_max, f.Hero.str, f.Hero.def, f.Hero.luck, f.Hero.speed, f.Hero.ratio_str);

    /// <summary>A text from a state with numbers in every part.</summary>
    private static string Played(GameStage f, Random r)
    {
        var m = f.Mgr;
        for (var i = 0; i < m.flag.Length; i++)
            m.flag[i] = r.Next(-5, 5);
        // Loading always clears this flag, so the basis holds the value it will have afterwards.
        m.flag[Flags.MessagePending] = 0;
        m.flag_str[FlagTexts.BestWinGold] = "1234";
        m.flag_str[FlagTexts.LastClockCheck] = "638000000000000000";
        m.flag_str[FlagTexts.BestMinuteGold] = "77";
        for (var i = 0; i < m.item.Length; i++)
            m.item[i] = r.Next(0, 9);
        for (var i = 0; i < m.enemy_buster_cnt.Length; i++)
            m.enemy_buster_cnt[i] = r.Next();
        // Values from 0 to 10 fit every skill limit, so the basis loads without clamping.
        for (var i = 0; i < m.skill.Length; i++)
            m.skill[i] = r.Next(0, 11);
        f.Hero.gold = 123_456_789_012;
        f.Hero.level = 5_000;
        f.Hero.dist = 2_000;
        return m.GetSaveText();
    }

    private static string Mutate(string text, Random r)
    {
        var fields = text.Split(':').ToList();
        // One to three changes are made, one after another on the same list, so they can combine;
        // a truncation ends the series at once.
        var n = r.Next(1, 4);
        for (var k = 0; k < n; k++)
        {
            var at = r.Next(fields.Count);
            switch (r.Next(10))
            {
                case 0: // truncate the text
                    // The cut falls anywhere before the last character, even at 0, which gives an
                    // empty text.
                    return string.Join(":", fields)[..r.Next(string.Join(":", fields).Length)];
                case 1: // a doubled separator
                    // Moves all later fields up by one place, unlike the emptied field below,
                    // which keeps the others where they are.
                    fields.Insert(at, string.Empty);
                    break;
                case 2: // a field deleted
                    fields.RemoveAt(at);
                    break;
                case 3:
                    fields[at] = Overflows[r.Next(Overflows.Length)];
                    break;
                case 4: // junk inside a field
                    var s = fields[at];
                    fields[at] = s.Insert(r.Next(s.Length + 1), Junk[r.Next(Junk.Length)]);
                    break;
                case 5: // a number that fits: taken as it stands
                    fields[at] = r.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture);
                    break;
                case 6: // an emptied field
                    fields[at] = string.Empty;
                    break;
                case 7: // extra fields at the end
                    fields.AddRange(Enumerable.Repeat("5", r.Next(1, 10)));
                    break;
                case 8: // a skill beyond its clamp
                    // Earlier rounds can have removed two fields at most, so index 909 still
                    // exists. The range covers both halves of the skills, with and without upper
                    // limits.
                    fields[878 + r.Next(32)] = r.Next(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
                    break;
                default: // two fields swapped
                    var other = r.Next(fields.Count);
                    (fields[at], fields[other]) = (fields[other], fields[at]);
                    break;
            }
        }

        return string.Join(":", fields);
    }

    /// <summary>An accepted text: every field of the state is the loaded field, read as a number of its width, skills clamped.</summary>
    private static void AssertLoadedAsWritten(string loaded, string written, long hpMax)
    {
        var input = loaded.Split(':');
        var output = written.Split(':');
        for (var i = 0; i < 920; i++)
        {
            // Records are kept as text and never parsed on loading, so even junk in them must come
            // back unchanged.
            if (i is >= 100 and < 110)
            {
                Assert.Equal(input[i], output[i]);
                continue;
            }

            // Throws, and so fails the test, if the game accepted a field that is not a number.
            var v = long.Parse(input[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (i == Flags.MessagePending)
                v = 0; // the message countdown is not restored
            // All 32 skills are raised to at least 0, and the first 16 are also cut to their
            // limit: 25 in field 892 becomes 10, and -7 becomes 0.
            if (i is >= 878 and < 910)
                v = Math.Max(0, i < 894 ? Math.Min(v, SkillLimit[i - 878]) : v);
            // Level and highest level have an upper cap here and no lower one; the same goes for
            // gold, experience and the distances below.
            if (i is 910 or 917)
                v = Math.Min(v, Tool.max_level);
            if (i is >= 912 and <= 916)
                v = Math.Min(v, Tool.max_long);
            if (i == 911)
                v = Math.Min(v, hpMax); // hit points above the new maximum are lowered
            Assert.Equal(v, long.Parse(output[i], CultureInfo.InvariantCulture));
        }
    }
}
