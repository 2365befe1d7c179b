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

    [Fact]
    public void The_length_limit_is_inclusive_and_a_game_shaped_save_fits_the_default()
    {
        Assert.True(SaveText.IsAcceptable("12:", 3));
        Assert.False(SaveText.IsAcceptable("123:", 3));
        Assert.True(SaveText.IsAcceptable(Wire.SaveText(5), new SaveServerOptions().MaxSaveTextLength));
    }
}
