using Varid.SaveServer.Keys;

namespace Varid.SaveServer.Tests;

public sealed class CloudKeysTests
{
    [Theory]
    [InlineData("abcdefgh", "ABCDEFGH")]
    [InlineData("X7k9mNpQ2rSt", "X7K9MNPQ2RST")]
    [InlineData("2345678923456789", "2345678923456789")]
    public void Keys_are_read_without_regard_to_case(string typed, string normalized)
    {
        Assert.True(CloudKeys.TryNormalize(typed, out var result));
        Assert.Equal(normalized, result);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ABCDEFG")] // 7
    [InlineData("ABCDEFGHJKMNPQRST")] // 17
    [InlineData("ABCDEFG0")] // zero is never handed out: it looks like O
    [InlineData("ABCDEFGO")]
    [InlineData("ABCDEFG1")]
    [InlineData("ABCDEFGI")]
    [InlineData("ABCDEFGL")]
    [InlineData("ABCD EFG")]
    [InlineData("ABCDEFG\n")]
    [InlineData("ÄBCDEFGH")]
    [InlineData("ABCDEFGſ")] // long s: upper-cased by culture rules it would read as S
    [InlineData("ABCDEFG\u212A")] // Kelvin sign, which folds to K
    [InlineData("ＡBCDEFGH")] // full-width A
    public void Strings_that_cannot_be_a_key_are_refused(string? typed)
    {
        Assert.False(CloudKeys.TryNormalize(typed, out _));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    public void Generated_keys_have_the_length_asked_for_and_read_back_as_themselves(int length)
    {
        var keys = Enumerable.Range(0, 2000).Select(_ => CloudKeys.Generate(length)).ToList();

        Assert.All(keys, key =>
        {
            Assert.Equal(length, key.Length);
            Assert.True(CloudKeys.TryNormalize(key, out var same));
            Assert.Equal(key, same);
        });
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // 2000 keys of 8+ characters use every symbol; a biased or short alphabet would show here.
        Assert.Equal(CloudKeys.Alphabet.Length, keys.SelectMany(k => k).Distinct().Count());
    }
}
