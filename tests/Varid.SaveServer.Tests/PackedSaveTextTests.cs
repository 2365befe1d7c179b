using System.Text;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Tests;

public sealed class PackedSaveTextTests
{
    [Theory]
    [InlineData("0:", new byte[] { 0x0A })]
    [InlineData(":", new byte[] { 0xAF })]
    [InlineData("-1:", new byte[] { 0xB1, 0xAF })]
    [InlineData("+9::", new byte[] { 0xC9, 0xAA })]
    [InlineData("12:-345:", new byte[] { 0x12, 0xAB, 0x34, 0x5A })]
    public void Texts_pack_to_half_bytes_in_reading_order(string text, byte[] packed)
    {
        Assert.Equal(packed, PackedSaveText.Pack(text));
        Assert.Equal(Encoding.ASCII.GetBytes(text), PackedSaveText.Unpack(packed));
    }

    [Fact]
    public void A_game_sized_save_comes_back_as_it_went_in_and_takes_half_the_bytes()
    {
        var fields = Enumerable.Range(0, 921).Select(i => i % 7 == 0 ? string.Empty : ((i * 7919 % 1_000_003) - 17).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var text = string.Join(':', fields) + "::-18446744073709551615:+1:";

        var packed = PackedSaveText.Pack(text)!;

        Assert.Equal((text.Length + 1) / 2, packed.Length);
        Assert.Equal(text, Encoding.ASCII.GetString(PackedSaveText.Unpack(packed)));
    }

    [Theory]
    [InlineData("1:a:")]
    [InlineData("1 :")]
    [InlineData("1:\u0661:")] // an Arabic-Indic one: a digit, but not one of ours
    [InlineData("1:\uFF11:")] // a full-width one
    public void Texts_with_other_characters_do_not_pack(string text)
    {
        Assert.Null(PackedSaveText.Pack(text));
    }

    [Theory]
    [InlineData(new byte[] { 0xD0 })] // 13 is no character
    [InlineData(new byte[] { 0x1E })]
    [InlineData(new byte[] { 0xF1, 0xAF })] // the filler only ever ends the text
    [InlineData(new byte[] { 0xFF })]
    public void Bytes_that_are_no_packed_text_are_refused(byte[] packed)
    {
        Assert.Throws<InvalidDataException>(() => PackedSaveText.Unpack(packed));
    }
}
