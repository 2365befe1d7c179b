/*
 * Checks how LineBreaker splits text into lines, with a measure that makes each character 10 wide,
 * so a width of 40 holds four characters. The cases cover spaces, line breaks in the text,
 * overlong words, Japanese text and wrapping turned off.
 */
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Tests;

public class LineBreakerTests
{
    // Every character is 10 wide: the tests read in characters.
    private static List<string> Break(string text, float width, bool wrap = true)
    {
        var lines = new List<string>();
        LineBreaker.Break(text, width, wrap, s => s.Length * 10f, lines);
        return lines;
    }

    /// <summary>
    /// In the sixth case four characters would fit, but "、" would then start the next line, so "を"
    /// moves down with it. In the eighth the break comes early to keep "データ" whole. A width of 0
    /// leaves the text unbroken.
    /// </summary>
    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three four", 90, new[] { "one two", "three", "four" })]
    [InlineData("a\nb\n\nc", 100, new[] { "a", "b", "", "c" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("とうふはひとりであるく", 40, new[] { "とうふは", "ひとりで", "あるく" })]
    [InlineData("スキルを、かってね。", 40, new[] { "スキル", "を、かっ", "てね。" })]
    [InlineData("HP 123 / 456", 0, new[] { "HP 123 / 456" })]
    [InlineData("※現在進行中のデータ", 80, new[] { "※現在進行中の", "データ" })]
    [InlineData("上書きされます", 40, new[] { "上書きさ", "れます" })]
    [InlineData("keyを確認して", 40, new[] { "keyを", "確認して" })]
    public void Lines_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));

    [Fact]
    public void Without_wrap_only_line_breaks_split()
    {
        Assert.Equal(["a long line that does not wrap", "next"], Break("a long line that does not wrap\nnext", 30, wrap: false));
    }

    [Fact]
    public void Every_character_survives_a_break()
    {
        const string text = "Vedo has earned 60.00K GOLD while you were away, well done!";
        var lines = Break(text, 120);
        Assert.All(lines, l => Assert.True(l.Length * 10 <= 120, l));
        // A break at a space drops that space, so spaces are removed from both sides before
        // comparing.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }
}
