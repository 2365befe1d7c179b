using Varid.SaveServer.Saves;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class SaveTextAcceptanceTests
{
    [Theory]
    [InlineData("0:")]
    [InlineData("::")]
    [InlineData("1:-2:+3::")]
    [InlineData("-9223372036854775808:99999999999999999999:")] // 64-bit bounds and 20 digits
    public void Decimal_fields_each_followed_by_a_colon_are_stored(string text)
    {
        Assert.True(SaveText.IsAcceptable(text, 1000));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1:2")] // cut off: the last field has no colon
    [InlineData("1:-:")] // a sign without digits
    [InlineData("1:--2:")]
    [InlineData("1:2-:")]
    [InlineData("1: 2:")]
    [InlineData("1:2.5:")]
    [InlineData("1:0x1F:")]
    [InlineData("1:２:")] // a full-width digit
    [InlineData("123456789012345678901:")] // 21 digits fit no field
    [InlineData("1:\n")]
    public void Anything_else_is_refused(string? text)
    {
        Assert.False(SaveText.IsAcceptable(text, 1000));
    }

    // Texts are checked 64 characters at a time, so each case above also goes behind good fields of
    // every length that puts it across a block's edge, where it must be judged as on its own.
    [Theory]
    [InlineData("0:", true)]
    [InlineData("1:-2:+3::", true)]
    [InlineData("-9223372036854775808:99999999999999999999:", true)]
    [InlineData("+12345678901234567890:", true)] // a sign and 20 digits: 21 characters
    [InlineData("1:-:", false)]
    [InlineData("1:--2:", false)]
    [InlineData("1:2-:", false)]
    [InlineData("1:2-3:", false)] // a sign inside a field, before a digit
    [InlineData("-:1:", false)]
    [InlineData("+:", false)]
    [InlineData("1: 2:", false)]
    [InlineData("1:２:", false)]
    [InlineData("1:\u013A:", false)] // a colon in its low byte only
    [InlineData("1:\u0132:", false)] // a digit in its low byte only
    [InlineData("123456789012345678901:", false)]
    [InlineData("+123456789012345678901:", false)]
    public void A_field_is_judged_the_same_wherever_it_falls_in_a_long_text(string fields, bool acceptable)
    {
        for (var before = 0; before <= 140; before++)
        {
            // Good fields of exactly that many characters: "7:" pairs, with one "77:" for an odd count.
            var good = before == 1 ? null : string.Concat(Enumerable.Repeat("7:", before / 2 - (before % 2))) + (before % 2 == 1 ? "77:" : string.Empty);
            if (good is null)
                continue;
            foreach (var after in new[] { string.Empty, string.Concat(Enumerable.Repeat("12:", 30)) })
                Assert.True(acceptable == SaveText.IsAcceptable(good + fields + after, 10_000), $"{before} characters before, {after.Length} after");
        }
    }

    [Fact]
    public void The_length_limit_is_inclusive_and_a_game_shaped_save_fits_the_default()
    {
        Assert.True(SaveText.IsAcceptable("12:", 3));
        Assert.False(SaveText.IsAcceptable("123:", 3));
        Assert.True(SaveText.IsAcceptable(Wire.SaveText(5), new SaveServerOptions().MaxSaveTextLength));
    }
}
