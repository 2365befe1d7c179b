/*
 * Follows the save text out of the game and back in through the Other panel. Export sends
 * GetSaveText to a file and the clipboard. Import reads the clipboard, refuses a bad text with a
 * reason, or asks in BoxConfirm and replaces the game only on Yes. Results are reported in the
 * message box, so tests read them through Message, which first steps past the box's delay.
 * SaveTexts.Zero supplies a full-length text whose fields can be set by index.
 */
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

/// <summary>The Other panel's export and import: the save text through a file and the clipboard, read by the one reader.</summary>
public class ExportImportTests
{
    /// <summary>
    /// The 500 gold is the mark of the game in progress: as long as it reads 500, no import has
    /// taken effect.
    /// </summary>
    private static GameStage Other()
    {
        var s = GameStage.Create(GameStage.SavedPrefs((_, p) => p.gold = 500)).Start();
        s.Mgr.BoxOtherOpen();
        return s;
    }

    private static string Message(GameStage s)
    {
        // The message box appears on the third fixed step, so fewer steps would fail the check
        // below.
        s.Step(3);
        Assert.True(s.Mgr.boxMessage!.ActiveSelf);
        return s.Mgr.textBoxMessage!.Value;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "The save was written to \"/data/varid-save-1.txt\" and copied to the clipboard.")]
    [InlineData(SystemLanguage.Japanese, "セーブデータを「/data/varid-save-1.txt」に書き出し、クリップボードにもコピーしました。")]
    public void Export_writes_the_save_text_to_a_file_and_the_clipboard_and_says_where(SystemLanguage language, string said)
    {
        var s = Other();
        s.Device.Language = language;
        var text = s.Mgr.GetSaveText();
        s.Press("ButtonOtherExport");
        // Assert.Single also fails on a second file, so one press must write exactly one.
        Assert.Equal(text, Assert.Single(s.Transfer.Files));
        Assert.Equal(text, s.Transfer.Clipboard);
        Assert.Equal(said, Message(s));
    }

    [Fact]
    public void An_export_whose_file_fails_says_why_and_still_fills_the_clipboard()
    {
        var s = Other();
        // Only the file write fails. The clipboard copy must not depend on it, so the player still
        // gets the text.
        s.Transfer.FailWritesWith = "disk full";
        var text = s.Mgr.GetSaveText();
        s.Press("ButtonOtherExport");
        Assert.Equal("The save could not be written to a file (disk full). It was copied to the clipboard.", Message(s));
        Assert.Equal(text, s.Transfer.Clipboard);
    }

    /// <summary>
    /// An empty clipboard has a reason of its own. "hello" and "12x" have no colon and so count as
    /// 1 field; the count is reported even though neither is a number.
    /// </summary>
    [Theory]
    [InlineData("", "the clipboard is empty")]
    [InlineData("hello", "1 fields, 920 needed")]
    [InlineData("12x", "1 fields, 920 needed")]
    public void A_refused_clipboard_says_why_and_changes_nothing(string clipboard, string why)
    {
        var s = Other();
        s.Transfer.Clipboard = clipboard;
        var game = s.Mgr.GetSaveText();
        var stored = new Dictionary<string, object>(s.Prefs.Values);

        s.Press("ButtonOtherImport");

        Assert.False(s.IsShown("BoxConfirm"));
        Assert.Equal($"The clipboard does not hold a save of this game ({why}). Nothing was changed.", Message(s));
        Assert.Equal(game, s.Mgr.GetSaveText());
        Assert.Equal(stored, s.Prefs.Values);
    }

    [Fact]
    public void A_field_the_reader_refuses_is_named_in_the_message()
    {
        var s = Other();
        // With all 920 fields present the length check passes, and the reader gets as far as the
        // bad number in field 912, the gold.
        s.Transfer.Clipboard = SaveTexts.Zero(x => x[912] = "12x");
        s.Press("ButtonOtherImport");
        Assert.Contains("field 912 is not a 64-bit integer", Message(s), StringComparison.Ordinal);
        Assert.Equal(500L, s.Hero.gold);
    }

    [Fact]
    public void An_accepted_clipboard_asks_then_replaces_the_game_and_saves_it()
    {
        var s = Other();
        // Field 910 is the level, 912 the gold and 916 the farthest distance. The question shows
        // the first and last, so the player can recognise the save.
        var text = SaveTexts.Zero(x =>
        {
            x[910] = "1234";
            x[912] = "98765";
            x[916] = "4500";
        });
        // The added line break must not spoil the last field; copied text often ends with one.
        s.Transfer.Clipboard = text + "\n";

        s.Press("ButtonOtherImport");
        Assert.True(s.IsShown("BoxConfirm"));
        Assert.Equal("Replace the game in progress with the save on the clipboard (level 1,234, farthest 4,500)?", s.Text("BoxConfirm/Sheet/TextMessage"));
        // Showing the question must not load anything yet.
        Assert.Equal(500L, s.Hero.gold);

        s.Click("ButtonConfirmYes");
        Assert.Equal(98_765L, s.Hero.gold);
        Assert.Equal(1_234L, s.Hero.level);
        // The import is written to the store at once, without waiting for a later save point.
        Assert.Equal("98765", s.Prefs.GetString(MainMgr.KeySaveParams, "").Split(':')[912]);
        Assert.Equal(["BoxMain"], s.OpenPanels());
        Assert.Equal("The save was imported.", Message(s));
    }

    [Fact]
    public void An_import_cancelled_at_the_question_changes_nothing()
    {
        var s = Other();
        s.Transfer.Clipboard = SaveTexts.Zero(x => x[912] = "98765");
        var game = s.Mgr.GetSaveText();
        s.Press("ButtonOtherImport");
        s.Click("ButtonConfirmNo");
        Assert.Equal(game, s.Mgr.GetSaveText());
        Assert.Equal(["BoxOther"], s.OpenPanels());
    }
}
