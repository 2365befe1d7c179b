using Varid.Engine.Tests.Support;
using Varid.Engine.UI;

namespace Varid.Engine.Tests.UI;

public class TextTests
{
    private static Text NewText() =>
        TestWorld.Load(s => s.CreateObject("T").AddComponent<Text>()).Scene.Find("T")!.GetComponent<Text>()!;

    [Fact]
    public void Characters_and_strings_are_one_text_and_only_a_change_counts()
    {
        var text = NewText();
        text.SetChars("12,345");                // timeline: chars in, read back as a string
        var afterChars = text.Version;
        Assert.Equal("12,345", text.Value);
        text.Value = "12,345";                  // the same text as a string: no change
        text.SetChars("12,345".AsSpan());       // and as characters again: still none
        Assert.Equal(afterChars, text.Version);

        text.SetChars("9");                     // shorter: the old tail is gone
        Assert.Equal("9", text.Value);
        Assert.Equal("9", text.Chars.ToString());
        text.Value = "Highest Dist: 1";         // back to a string, then longer characters than the buffer held
        text.SetChars("Highest Dist: 1,000,000");
        Assert.Equal("Highest Dist: 1,000,000", text.Value);
        Assert.Equal(afterChars + 3, text.Version);
    }

    [Fact]
    public void Writing_characters_of_a_known_length_again_makes_no_garbage()
    {
        var text = NewText();
        Span<char> digits = stackalloc char[4];
        text.SetChars("0000");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1000; i < 1100; i++)
        {
            i.TryFormat(digits, out _);
            text.SetChars(digits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099", text.Value);
    }
}
