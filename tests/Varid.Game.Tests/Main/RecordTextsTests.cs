/*
 * Checks the record store that holds each entry as a text or a number and lets either form be read
 * as the other. The first tests use RecordTexts alone; the last goes through the game to see that
 * records set as numbers land in the save text as decimals.
 */
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class RecordTextsTests
{
    [Theory]
    // A number kept in play reads as the text the record would have held.
    [InlineData(638_000_000_123_456_789L, "638000000123456789")]
    [InlineData(0L, "0")]
    [InlineData(-5L, "-5")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void A_number_reads_back_as_its_decimal_text(long value, string text)
    {
        var r = new RecordTexts(FlagTexts.Count);
        r.SetNumber(FlagTexts.LastClockCheck, value);

        Assert.Equal(value, r.ReadNumber(FlagTexts.LastClockCheck));
        Assert.Equal(text, r[FlagTexts.LastClockCheck]);
        // A stored 0 counts as unset, just like an entry never written.
        Assert.Equal(value == 0, r.IsUnset(FlagTexts.LastClockCheck));
    }

    [Fact]
    public void Texts_and_numbers_replace_each_other_and_an_empty_record_is_read_as_0_and_set_to_it()
    {
        var r = new RecordTexts(FlagTexts.Count);
        Assert.True(r.IsUnset(FlagTexts.BestWinGold));
        Assert.Equal(0, r.Read(FlagTexts.BestWinGold));
        // The read before this line turned the empty entry into "0".
        Assert.Equal("0", r[FlagTexts.BestWinGold]);

        r.SetNumber(FlagTexts.BestWinGold, 12);
        r[FlagTexts.BestWinGold] = "junk";
        // Text that is no number reads as 0, yet ReadNumber leaves it in place.
        Assert.Equal(0, r.ReadNumber(FlagTexts.BestWinGold));
        Assert.Equal("junk", r[FlagTexts.BestWinGold]);
        r.SetNumber(FlagTexts.BestWinGold, 40);
        Assert.Equal(["40", "", "", ""], r.Take(4));
    }

    [Fact]
    public void The_clock_check_and_beaten_records_reach_the_save_text_as_before()
    {
        var f = GameStage.Create().Start();
        f.Clock.LocalTicks = 638_000_000_000_000_000;
        f.Mgr.CheckTicks();
        f.Hero.GetGoldExp(250, 30, 0, "Soy", false);

        var fields = f.Mgr.GetSaveText().Split(':');
        // Records start at field 100 of the save text: best gold, best experience, then the clock
        // reading.
        Assert.Equal(["250", "30", "638000000000000000"], fields[100..103]);
    }
}
