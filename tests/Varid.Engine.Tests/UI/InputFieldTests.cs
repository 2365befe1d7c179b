/*
 * Exercises text entry on InputField: caret movement, editing, filtering, the character limit,
 * focus and the linked text element. Fields builds a world with two inputs, and a test then either
 * calls the field directly or goes through the host's Type and Click, which also move the focus.
 * Caret positions and limits count UTF-16 units, so an emoji takes two.
 */
using Varid.Engine.Tests.Support;
using Varid.Engine.UI;

namespace Varid.Engine.Tests.UI;

public class InputFieldTests
{
    private static (TestWorld World, InputField A, InputField B) Fields()
    {
        InputField? a = null, b = null;
        // The builder runs inside Load, so both variables are set by the time they are returned.
        var world = TestWorld.Load(s =>
        {
            a = s.CreateObject("KeyField").AddComponent<InputField>();
            b = s.CreateObject("NameField").AddComponent<InputField>();
        });
        return (world, a!, b!);
    }

    /// <summary>
    /// After the insert the caret is at 4, so Backspace takes the Y before it and Delete the c
    /// after it. At either end the key with nothing to remove does nothing, and MoveCaret stops at
    /// 0 and at the length.
    /// </summary>
    [Fact]
    public void Typing_inserts_at_the_caret_and_editing_keys_work_around_it()
    {
        var (world, field, _) = Fields();
        world.Host.Type(field, "abcd");
        Assert.Equal(4, field.Caret);

        field.MoveCaret(-2);
        field.Insert("XY");
        Assert.Equal("abXYcd", field.Value);
        field.Backspace();
        Assert.Equal("abXcd", field.Value);
        field.Delete();
        Assert.Equal("abXd", field.Value);
        field.CaretHome();
        field.Backspace();
        Assert.Equal("abXd", field.Value);
        field.CaretEnd();
        field.Delete();
        Assert.Equal("abXd", field.Value);
        field.MoveCaret(-100);
        Assert.Equal(0, field.Caret);
        field.MoveCaret(100);
        Assert.Equal(4, field.Caret);
    }

    /// <summary>
    /// U+0085 is a control character and goes; U+2028 is a line separator but not a control
    /// character, so it stays.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", "abcd")]
    [InlineData("a\r\nb\tc", "abc")]
    [InlineData("\u0007bell\u007f\u0000", "bell")]
    [InlineData("\u0085next\u2028line", "next\u2028line")]
    [InlineData("豆腐", "豆腐")]
    public void Pasted_line_breaks_and_control_characters_are_dropped(string pasted, string kept)
    {
        var (world, field, _) = Fields();
        world.Host.Type(field, pasted);
        Assert.Equal(kept, field.Value);
    }

    /// <summary>
    /// Typing keeps what still fits: with 3 of 8 used, "defghijk" gives only "defgh". A limit of 0
    /// means no limit.
    /// </summary>
    [Theory]
    [InlineData(8, "", "abcdefghij", "abcdefgh")]
    [InlineData(8, "abcdefgh", "z", "abcdefgh")]
    [InlineData(8, "abc", "defghijk", "abcdefgh")]
    [InlineData(0, "", "abcdefghij", "abcdefghij")]
    public void The_character_limit_holds_for_typing(int limit, string before, string typed, string after)
    {
        var (world, field, _) = Fields();
        field.CharacterLimit = limit;
        field.Value = before;
        world.Host.Type(field, typed);
        Assert.Equal(after, field.Value);
    }

    [Fact]
    public void Setting_the_value_cuts_it_to_the_limit_and_puts_the_caret_at_the_end()
    {
        var (_, field, _) = Fields();
        field.CharacterLimit = 3;
        field.Value = "abcdef";
        Assert.Equal("abc", field.Value);
        Assert.Equal(3, field.Caret);
        // Null is stored as an empty string, so Value can be read without a null check.
        field.Value = null!;
        Assert.Equal("", field.Value);
        Assert.Equal(0, field.Caret);
    }

    [Fact]
    public void A_limit_never_splits_a_character_made_of_two_halves()
    {
        var (world, field, _) = Fields();
        field.CharacterLimit = 3;
        // The text is 4 units long and a plain cut at 3 would leave half an emoji, so the whole
        // emoji is dropped.
        world.Host.Type(field, "ab😀");
        Assert.Equal("ab", field.Value);

        field.CharacterLimit = 4;
        world.Host.Type(field, "😀");
        Assert.Equal("ab😀", field.Value);
        field.Backspace();
        Assert.Equal("ab", field.Value);
        Assert.Equal(2, field.Caret);
    }

    [Fact]
    public void Caret_moves_and_deletes_step_over_characters_made_of_two_halves()
    {
        var (world, field, _) = Fields();
        world.Host.Type(field, "a😀b");
        // The caret goes from 4 to 3, then jumps from 3 to 1, since 2 lies inside the emoji.
        // Delete then removes both halves at once.
        field.MoveCaret(-1);
        field.MoveCaret(-1);
        Assert.Equal(1, field.Caret);
        field.Delete();
        Assert.Equal("ab", field.Value);
    }

    [Fact]
    public void A_hidden_field_loses_focus_and_focusing_another_blurs_even_hidden_ones()
    {
        var (_, a, b) = Fields();
        a.Focus();
        a.GameObject.SetActive(false);
        Assert.False(a.IsFocused);

        // Shown and focused again, so that the second half starts with a focused field and hides
        // it by Enabled instead of SetActive.
        a.GameObject.SetActive(true);
        a.Focus();
        a.Enabled = false;
        b.Focus();
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
    }

    [Fact]
    public void Focus_moves_between_fields_and_a_click_focuses()
    {
        var (world, a, b) = Fields();
        // Type gives the field focus as well as text, so no call to Focus is needed.
        world.Host.Type(a, "x");
        Assert.True(a.IsFocused);

        world.Host.Click(b.GameObject);
        Assert.True(b.IsFocused);
        Assert.False(a.IsFocused);
        b.Blur();
        Assert.False(b.IsFocused);
    }

    [Fact]
    public void An_input_field_shows_what_it_holds_in_its_text_element()
    {
        var (world, field, _) = Fields();
        world.Host.Start();
        var text = field.GameObject.AddComponent<Text>();
        field.Value = "before";
        // Linking copies the value already held into the text; later edits follow without another
        // assignment.
        field.TextComponent = text;
        Assert.Equal("before", text.Value);
        field.Insert("!");
        Assert.Equal("before!", text.Value);
        field.Backspace();
        field.CaretHome();
        field.Delete();
        Assert.Equal("efore", text.Value);
    }
}
