/*
 * Follows a cloud save from the press on the button to the key that comes back, with requests that
 * are recorded and then answered by the test. OtherPanel, which the other cloud tests also use,
 * brings a stage to the Other panel with empty log and sound records. The answer passes through
 * the shared Mgr.tmp_text before the save box judges it, so the tests look at both that text and
 * the adopted key. Time moves only with the frames the tests run, which makes the 5-second timeout
 * exact.
 */
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

/// <summary>Cloud save through the real HTTP task: frames of a quarter second, so game time adds up exactly.</summary>
public class CloudSaveTests
{
    /// <summary>
    /// A quarter has an exact binary form, so sums of it carry no rounding error: 20 frames are
    /// exactly 5.0 seconds.
    /// </summary>
    public const double Quarter = 0.25;

    private const string Done =
        "The save is complete. The key above is required when the saved data is damaged or the data is restored (cloud load) due to a model change, so make a note of the screen capture and notes.";

    internal static GameStage OtherPanel(SystemLanguage language = SystemLanguage.English)
    {
        var s = GameStage.Create();
        // The language is set before Start, so the texts are built for it from the beginning.
        s.Device.Language = language;
        s.Start();
        s.Frame(Quarter);
        s.Press("ButtonOther");
        s.Frame(Quarter);
        // Start and the way to the panel leave their own entries, which would disturb the checks
        // on log and sounds.
        s.Log.Clear();
        s.Sound.Clear();
        return s;
    }

    private static string KeyShown(GameStage s) => s.Text("BoxOtherSave/TextKey");

    private static string Message(GameStage s) => s.Text("BoxOtherSave/TextMessage");

    [Fact]
    public void Opening_the_save_box_sends_code_and_text_only_while_there_is_no_key()
    {
        var s = OtherPanel();
        s.Hero.gold = 31_337;

        s.Press("ButtonOtherSave");

        var request = Assert.Single(s.Http.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(Tool.api_url + "save.php", request.Url);
        // The field names are compared in order and in full, so a key field, even an empty one,
        // would fail here.
        Assert.Equal(["code", "text"], request.Fields.Select(f => f.Key));
        Assert.Equal(Tool.apicode, request.Field("code"));
        Assert.Equal(s.Mgr.GetSaveText(), request.Field("text"));
        Assert.Equal("please wait .....", Message(s));
        Assert.Equal("", KeyShown(s));
        Assert.Contains("url=" + Tool.api_url + "save.php", s.Log.Lines);
    }

    [Fact]
    public void A_key_that_comes_back_is_adopted_shown_saved_and_sent_with_the_next_save()
    {
        var s = OtherPanel();
        s.Press("ButtonOtherSave");

        s.Http.Requests[0].Complete("KEY12345");
        s.Frames(3, Quarter);

        Assert.Equal("KEY12345", KeyShown(s));
        Assert.Equal(Done, Message(s));
        Assert.Equal("KEY12345", s.Mgr.apiKey);
        // The load box's input takes over the new key too, so the player can load with it without
        // typing.
        Assert.Equal("KEY12345", s.Mgr.textBoxOtherLoadKey!.Value);
        Assert.Equal("KEY12345", s.Prefs.GetString("apiKey", ""));
        Assert.Contains("HttpPost OK: ", s.Log.Lines);
        // The log names the success but must not give the key away in any line.
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("KEY12345", StringComparison.Ordinal));

        s.Press("BoxOtherSave/Close");
        s.Frame(Quarter);
        s.Press("ButtonOtherSave");

        Assert.Equal(2, s.Http.Requests.Count);
        Assert.Equal(["code", "text", "key"], s.Http.Requests[1].Fields.Select(f => f.Key));
        Assert.Equal("KEY12345", s.Http.Requests[1].Field("key"));
        // The reopened box starts with an empty key text until the new answer is in, although the
        // game already has a key.
        Assert.Equal("", KeyShown(s));
    }

    [Theory]
    [InlineData("1234567", false)]
    [InlineData("12345678", true)]
    [InlineData("1234567890123456", true)]
    [InlineData("12345678901234567", false)]
    [InlineData("1234567\n", true)] // the body is taken as it comes: the line break counts
    [InlineData("", false)]
    public void A_save_answer_is_a_key_only_with_8_to_16_characters(string answer, bool adopted)
    {
        var s = OtherPanel();
        // With an old key in place, a refused answer shows two things: the old key is kept, and
        // the box still shows none.
        s.Mgr.SetApiKey("OLDKEY99");
        s.Press("ButtonOtherSave");

        s.Http.Requests[0].Complete(answer);
        s.Frames(3, Quarter);

        Assert.Equal(adopted ? answer : "OLDKEY99", s.Mgr.apiKey);
        Assert.Equal(adopted ? Done : "save failed.", Message(s));
        Assert.Equal(adopted ? answer : "", KeyShown(s));
    }

    [Fact]
    public void The_completion_message_is_japanese_on_a_japanese_device_and_the_failure_is_the_same_everywhere()
    {
        var s = OtherPanel(SystemLanguage.Japanese);
        s.Press("ButtonOtherSave");
        s.Http.Requests[0].Complete("KEY12345");
        s.Frames(3, Quarter);
        Assert.StartsWith("セーブが完了しました。", Message(s), StringComparison.Ordinal);

        s.Press("BoxOtherSave/Close");
        s.Frame(Quarter);
        s.Press("ButtonOtherSave");
        s.Http.Requests[1].Complete("");
        s.Frames(3, Quarter);
        Assert.Equal("save failed.", Message(s));
    }

    [Fact]
    public void An_answer_ready_at_once_is_handed_over_after_the_watchers_extra_frame_never_inside_the_press()
    {
        var s = OtherPanel();
        // The answer is a pair of error and body; a null error stands for success.
        s.Http.AutoAnswer = _ => (null, "KEY12345");

        s.Press("ButtonOtherSave");
        Assert.Equal("please wait .....", Message(s));
        Assert.Equal("", s.Mgr.apiKey);

        // Even an answer that is ready at once needs two frames to reach the box. The checks above
        // prove that the press itself changes nothing but the message.
        s.Frame(Quarter);
        s.Frame(Quarter);
        Assert.Equal("KEY12345", s.Mgr.apiKey);
        Assert.Equal(Done, Message(s));
    }

    [Fact]
    public void A_request_still_open_when_exactly_5_seconds_have_passed_times_out_and_hands_over_nothing()
    {
        var s = OtherPanel();
        // An earlier save left a key in the shared answer.
        s.Http.AutoAnswer = _ => (null, "FIRSTKEY");
        s.Press("ButtonOtherSave");
        s.Frames(3, Quarter);
        Assert.Equal("FIRSTKEY", s.Mgr.tmp_text);
        // Without an automatic answer the next request stays open, as the timeout needs.
        s.Http.AutoAnswer = null;
        s.Press("BoxOtherSave/Close");
        s.Frame(Quarter);
        s.Log.Clear();

        s.Press("ButtonOtherSave");
        // 19 × 0.25 is 4.75 seconds, still inside the limit; the next frame makes it 5.0, and
        // reaching the limit already counts as a timeout.
        s.Frames(19, Quarter); // 4.75 s
        Assert.DoesNotContain("TimeOut", s.Log.Lines);
        s.Frame(Quarter); // 5.0 s exactly
        Assert.Contains("TimeOut", s.Log.Lines);

        s.Frames(2, Quarter);
        Assert.Equal("save failed.", Message(s));
        // The timeout empties the shared text. Otherwise the box would find FIRSTKEY there, take
        // it for the answer and report a completed save.
        Assert.Equal("", s.Mgr.tmp_text);

        // The answer that comes late is never read.
        s.Http.Requests[1].Complete("LATEKEY1");
        s.Frames(3, Quarter);
        Assert.Equal("save failed.", Message(s));
        Assert.Equal("FIRSTKEY", s.Mgr.apiKey);
    }

    [Fact]
    public void An_error_hands_over_nothing_even_with_a_body()
    {
        var s = OtherPanel();
        s.Press("ButtonOtherSave");

        // The body alone would pass as a key with its 8 characters, so this shows that the error
        // decides.
        s.Http.Requests[0].Fail("HTTP 500", "KEY12345");
        s.Frames(3, Quarter);

        Assert.Equal("save failed.", Message(s));
        Assert.Equal("", s.Mgr.apiKey);
        Assert.Contains("HttpPost NG: HTTP 500", s.Log.Lines);
    }

    [Fact]
    public void Closing_the_box_before_the_answer_abandons_it()
    {
        var s = OtherPanel();
        s.Mgr.tmp_text = "earlier";
        s.Press("ButtonOtherSave");
        s.Frame(Quarter);

        s.Press("BoxOtherSave/Close");
        s.Http.Requests[0].Complete("KEY12345");
        // 7.5 seconds go by, past the 5-second limit, so neither the late answer nor a timeout may
        // touch the shared text.
        s.Frames(30, Quarter);

        Assert.Equal("", s.Mgr.apiKey);
        // Closing leaves the shared text alone, unlike a timeout, which empties it.
        Assert.Equal("earlier", s.Mgr.tmp_text);
        Assert.DoesNotContain("HttpPost OK: ", s.Log.Lines);
        Assert.Equal(["BoxOther"], s.OpenPanels());
        Assert.Equal([("se_menu", 2)], s.Heard);
    }
}
