using System.Text;
using Varid.SaveServer.Storage;
using Varid.SaveServer.Tests.Support;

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

    // Neighbours of the alphabet's characters, and characters that match one in their low byte only;
    // at places in the 32 characters packed at a time, in the next 32, and in the tail done one by one.
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(31)]
    [InlineData(40)]
    [InlineData(65)]
    public void A_character_outside_the_alphabet_stops_the_packing_wherever_it_is(int place)
    {
        foreach (var other in "/;*,. a\u012D\u0130\u013A\u0661\uFF11")
        {
            var text = new string([.. Enumerable.Range(0, 67).Select(i => i == place ? other : Alphabet[i % Alphabet.Length])]);
            Assert.Null(PackedSaveText.Pack(text));
        }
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

    // Lengths on either side of the 16 packed bytes unpacked at a time, so both the vector and the byte-by-byte paths run.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(34)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(5001)]
    public void Every_character_comes_back_in_its_place_whatever_the_length(int length)
    {
        for (var shift = 0; shift < Alphabet.Length; shift++)
        {
            var text = new string([.. Enumerable.Range(shift, length).Select(i => Alphabet[i % Alphabet.Length])]);
            var packed = PackedSaveText.Pack(text)!;

            Assert.Equal(Encoding.ASCII.GetBytes(text), PackedSaveText.Unpack(packed));
            Assert.True(PackedSaveText.IsPacked(packed));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(4096)]
    public void A_stored_text_is_written_whole_into_buffers_of_any_size(int pieceSize)
    {
        foreach (var length in new[] { 0, 1, 2, 33, 34, 5001, 5002 })
        {
            var text = new string([.. Enumerable.Range(0, length).Select(i => Alphabet[(i * 7) % Alphabet.Length])]);
            foreach (var stored in new[] { StoredText.Packed(PackedSaveText.Pack(text)!), StoredText.Utf8(Encoding.ASCII.GetBytes(text)) })
            {
                var writer = new PieceWriter(pieceSize);

                stored.WriteTo(writer);

                Assert.Equal(length, stored.Length);
                Assert.Equal(text, Encoding.ASCII.GetString(writer.Written));
            }
        }
    }

    // Every byte value at a place the vectors check (3) and at one past them (35), in the middle of a packed text:
    // it is a text's byte exactly when both halves are characters.
    [Fact]
    public void Any_half_byte_that_is_no_character_is_found_wherever_it_lies()
    {
        var good = PackedSaveText.Pack(new string('7', 80))!;
        foreach (var place in new[] { 3, 35 })
        {
            for (var value = 0; value < 256; value++)
            {
                var packed = (byte[])good.Clone();
                packed[place] = (byte)value;
                var isText = (value >> 4) < Alphabet.Length && (value & 0xF) < Alphabet.Length;

                Assert.Equal(isText, PackedSaveText.IsPacked(packed));
                if (isText)
                    Assert.Equal(2 * packed.Length, StoredText.Packed(packed).Length);
                else
                    Assert.Throws<InvalidDataException>(() => StoredText.Packed(packed));
            }
        }
    }

    private const string Alphabet = "0123456789:-+";
}
