/*
 * Covers the cloud load box from its first text to the loaded game. LoadBox opens it on a prepared
 * stage, TypeKey replaces the key in its input, and a press on the execute button either records a
 * request or ends in an error message. The tests then complete or fail that request by hand and
 * run frames, because the answer is handled by frames and not by the completion itself. A refused,
 * failed or abandoned load must leave the game and its key as they were.
 */
using Varid.Engine.Services;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class CloudLoadTests
{
    private const double Quarter = CloudSaveTests.Quarter;

    private const string Instruction =
        "Check the key and click the LOAD button. *Please note that the data currently in progress will be overwritten.";

    /// <summary>
    /// The key is set before the box opens, because the box copies the current key into its input
    /// once and does not follow later changes. The frame after the press gives it time to do so.
    /// </summary>
    private static GameStage LoadBox(string apiKey = "", SystemLanguage language = SystemLanguage.English)
    {
        var s = CloudSaveTests.OtherPanel(language);
        if (apiKey.Length > 0)
            s.Mgr.SetApiKey(apiKey);
        s.Press("ButtonOtherLoad");
        s.Frame(Quarter);
        return s;
    }

    private static InputField Input(GameStage s) => s.Get<InputField>("BoxOtherLoad/InputKey");

    private static void TypeKey(GameStage s, string key)
    {
        // The box may have put the current key here, so the field is emptied and the typed key
        // stands alone; with both, the length check would judge the wrong text.
        Input(s).Value = string.Empty;
        s.Host.Type(Input(s), key);
    }

    private static string Message(GameStage s) => s.Text("BoxOtherLoad/TextMessage");

    [Fact]
    public void The_load_box_shows_the_instruction_and_fills_the_input_with_the_current_key_once()
    {
        var s = LoadBox(apiKey: "MYKEY123");

        Assert.Equal(Instruction, Message(s));
        Assert.Equal("MYKEY123", Input(s).Value);

        // The player's edits are not overwritten afterwards.
        Input(s).Value = string.Empty;
        // Five more frames would show a box that refills its input each frame instead of once.
        s.Frames(5, Quarter);
        Assert.Equal("", Input(s).Value);

        // An empty input has a message of its own, apart from the length error, and sends nothing.
        s.Press("ButtonOtherLoadExec");
        Assert.Equal("key none", Message(s));
        Assert.Empty(s.Http.Requests);
    }

    [Fact]
    public void The_instruction_is_japanese_only_on_a_japanese_device()
    {
        var s = LoadBox(language: SystemLanguage.Japanese);

        Assert.StartsWith("keyを確認して LOADボタンをクリックしてください。", Message(s), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 7 and 17 characters are refused on the spot, 8
    /// and 16 are sent.
    /// </summary>
    [Theory]
    [InlineData("1234567", false)]
    [InlineData("12345678", true)]
    [InlineData("1234567890123456", true)]
    [InlineData("12345678901234567", false)]
    public void A_typed_key_is_sent_only_with_8_to_16_characters(string key, bool sent)
    {
        var s = LoadBox();
        TypeKey(s, key);

        s.Press("ButtonOtherLoadExec");

        if (sent)
        {
            var request = Assert.Single(s.Http.Requests);
            Assert.Equal(Tool.api_url + "load.php", request.Url);
            Assert.Equal([new("code", Tool.apicode), new KeyValuePair<string, string>("key", key)], request.Fields);
            Assert.Equal("please wait .....", Message(s));
            // The whole log line is compared, so the label must stand there without the key; the
            // next check looks for the key in the other lines too.
            Assert.Contains("load key = ", s.Log.Lines);
            Assert.DoesNotContain(s.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(s.Http.Requests);
            Assert.Equal("key length error", Message(s));
        }
    }

    [Fact]
    public void A_failed_load_keeps_the_game_and_the_box_and_the_player_can_try_again()
    {
        var s = LoadBox(apiKey: "MYKEY123");
        s.Hero.gold = 500;
        TypeKey(s, "OTHERKEY");

        s.Press("ButtonOtherLoadExec");
        // An empty body counts as a failure although the request itself succeeded. The second try
        // below fails in transport instead, and both end in the same message.
        s.Http.Requests[0].Complete("");
        s.Frames(3, Quarter);

        Assert.Equal("load failed.", Message(s));
        Assert.Equal(["BoxOtherLoad"], s.OpenPanels());
        Assert.Equal(500, s.Hero.gold);
        // The typed key becomes the player's only when a load works, so the old one is still in
        // place.
        Assert.Equal("MYKEY123", s.Mgr.apiKey);

        // Nothing is typed again: the box is still open and its input still holds a key that can
        // be sent.
        s.Press("ButtonOtherLoadExec");
        Assert.Equal(2, s.Http.Requests.Count);
        s.Http.Requests[1].Fail("timeout");
        s.Frames(3, Quarter);
        Assert.Equal("load failed.", Message(s));
    }

    [Fact]
    public void A_loaded_save_replaces_the_game_makes_the_typed_key_the_players_and_opens_the_main_panel()
    {
        var text = GameStage.SavedPrefs((m, p) =>
        {
            p.gold = 98_765;
            // A resumed run starts ten units back, so the saved 1,234 is expected as 1,224 after
            // the load.
            p.dist = 1_234;
            p.dist_max = 2_000;
            m.skill[SkillSlot.Str] = 7;
        }).GetString(MainMgr.KeySaveParams, "");
        var s = LoadBox(apiKey: "MYKEY123");
        TypeKey(s, "LOADED12");

        s.Press("ButtonOtherLoadExec");
        s.Http.Requests[0].Complete(text);
        s.Frames(3, Quarter);

        Assert.Equal(["BoxMain"], s.OpenPanels());
        Assert.Equal(98_765, s.Hero.gold);
        Assert.Equal(7, s.Mgr.skill[SkillSlot.Str]);
        Assert.Equal("LOADED12", s.Mgr.apiKey);
        Assert.Equal("LOADED12", s.Prefs.GetString("apiKey", ""));
        // The save box shows the key as well, so its field has to follow the change.
        Assert.Equal("LOADED12", s.Mgr.textBoxOtherSaveKey!.Value);
        // The run resumes from the loaded place, and the store now holds the loaded game.
        Assert.Equal(1_224, s.Hero.dist);
        Assert.Contains(":98765:", s.Prefs.GetString("saveparams", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_non_empty_answer_that_is_no_save_text_fails_and_changes_nothing_the_key_included()
    {
        var s = LoadBox(apiKey: "MYKEY123");
        // Gold, skill and key get values of their own first, so that a load which wrote only some
        // fields before refusing the text would be noticed.
        s.Hero.gold = 321;
        s.Mgr.skill[SkillSlot.Def] = 4;
        TypeKey(s, "BROKEN12");

        s.Press("ButtonOtherLoadExec");
        s.Http.Requests[0].Complete("1:2:3:");
        s.Frames(3, Quarter);

        Assert.Equal("MYKEY123", s.Mgr.apiKey);
        Assert.Equal("MYKEY123", s.Mgr.textBoxOtherSaveKey!.Value);
        Assert.Equal(321, s.Hero.gold);
        Assert.Equal(4, s.Mgr.skill[SkillSlot.Def]);
        Assert.Equal(["BoxOtherLoad"], s.OpenPanels());
        Assert.Equal("load failed.", Message(s));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("cloud load refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_load_box_before_the_answer_loads_nothing()
    {
        var text = GameStage.SavedPrefs((_, p) => p.gold = 98_765).GetString(MainMgr.KeySaveParams, "");
        var s = LoadBox(apiKey: "MYKEY123");
        s.Hero.gold = 5;
        TypeKey(s, "LOADED12");
        s.Press("ButtonOtherLoadExec");
        s.Frame(Quarter);

        s.Press("BoxOtherLoad/Close");
        s.Http.Requests[0].Complete(text);
        // Thirty quarter seconds are 7.5 seconds of game time, more than the 5 seconds a request
        // may stay open, so a task that outlived the box would have acted by now.
        s.Frames(30, Quarter);

        Assert.Equal(5, s.Hero.gold);
        Assert.Equal("MYKEY123", s.Mgr.apiKey);
        Assert.Equal(["BoxOther"], s.OpenPanels());
    }
}
