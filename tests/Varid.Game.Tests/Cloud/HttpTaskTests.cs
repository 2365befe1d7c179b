/*
 * Tests the request coroutines of HttpRequestManager mostly without the boxes that normally start
 * them. Manager returns a started stage and its manager; a test sets Mgr.tmp_mode, starts HttpPost
 * or HttpGet itself, answers the recorded request and runs frames. A post leaves its answer in the
 * shared Mgr.tmp_text, and tmp_mode tells which box, if one is open, should handle it.
 */
using Varid.Game.Cloud;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class HttpTaskTests
{
    private const double Quarter = CloudSaveTests.Quarter;

    private static (GameStage S, HttpRequestManager Http) Manager()
    {
        var s = GameStage.Create().Start();
        s.Frame(Quarter);
        s.Log.Clear();
        return (s, s.Host.Find<HttpRequestManager>());
    }

    [Fact]
    public void An_answer_for_neither_box_stays_in_the_shared_text_and_calls_no_handler()
    {
        var (s, http) = Manager();
        // The mode names neither save nor load, so the answer must stop at the shared text.
        s.Mgr.tmp_mode = "ping";
        http.StartCoroutine(http.HttpPost("http://127.0.0.1/x", [new("a", "b")]));

        s.Http.Requests[0].Complete("pong");
        s.Frames(3, Quarter);

        Assert.Equal("pong", s.Mgr.tmp_text);
        Assert.Equal("ping", s.Mgr.tmp_mode);
        Assert.Equal(["url=http://127.0.0.1/x", "HttpPost OK: "], s.Log.Lines);
    }

    [Fact]
    public void A_save_answer_with_no_save_box_open_is_dropped()
    {
        var (s, http) = Manager();
        s.Mgr.tmp_mode = "save";
        http.StartCoroutine(http.HttpPost(Tool.api_url + "save.php", []));

        s.Http.Requests[0].Complete("KEY12345");
        s.Frames(3, Quarter);

        Assert.Equal("KEY12345", s.Mgr.tmp_text);
        // The answer has the length of a key and did reach the shared text, but adopting it is the
        // work of the open box.
        Assert.Equal("", s.Mgr.apiKey);
    }

    [Theory]
    [InlineData(null, "HttpGet OK: ")]
    [InlineData("refused", "HttpGet NG: refused")]
    public void A_get_only_writes_its_outcome_to_the_log(string? error, string line)
    {
        var (s, http) = Manager();
        s.Mgr.tmp_mode = "save";
        s.Mgr.tmp_text = "kept";
        http.StartCoroutine(http.HttpGet("http://127.0.0.1/status"));

        var request = s.Http.Requests[0];
        Assert.Equal("GET", request.Method);
        if (error is null)
            request.Complete("fine");
        else
            request.Fail(error);
        s.Frames(3, Quarter);

        // The comparison covers the full log: a get writes one line, without the url line that a
        // post writes first.
        Assert.Equal([line], s.Log.Lines);
        Assert.Equal("kept", s.Mgr.tmp_text);
    }

    [Fact]
    public void Two_presses_on_load_send_two_requests_and_each_answer_is_handled_in_turn()
    {
        var text = GameStage.SavedPrefs((_, p) => p.gold = 4_242).GetString(MainMgr.KeySaveParams, "");
        var s = CloudSaveTests.OtherPanel();
        s.Press("ButtonOtherLoad");
        s.Frame(Quarter);
        var input = s.Get<Varid.Engine.UI.InputField>("BoxOtherLoad/InputKey");
        s.Host.Type(input, "TWICE123");

        s.Press("ButtonOtherLoadExec");
        s.Press("ButtonOtherLoadExec");
        Assert.Equal(2, s.Http.Requests.Count);

        // The failure is answered first because it leaves the box open for the second answer; a
        // successful load would have left it for the main panel.
        s.Http.Requests[0].Complete("");
        s.Frames(3, Quarter);
        Assert.Equal("load failed.", s.Text("BoxOtherLoad/TextMessage"));

        s.Http.Requests[1].Complete(text);
        s.Frames(3, Quarter);
        Assert.Equal(4_242, s.Hero.gold);
        Assert.Equal(["BoxMain"], s.OpenPanels());
    }
}
