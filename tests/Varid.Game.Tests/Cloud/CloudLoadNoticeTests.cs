/*
 * Checks the toast that tells the player a cloud load has worked, in the language of the device,
 * and that a failed load shows none. Load walks the whole route without a server: it opens the
 * load box, types a key, presses the execute button, completes the recorded request with the given
 * answer and runs three frames so that the answer is handled.
 */
using Varid.Engine.Services;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

/// <summary>The load box closes when a load works, so the game says that it did.</summary>
public class CloudLoadNoticeTests
{
    private static GameStage Load(string answer, SystemLanguage language = SystemLanguage.English)
    {
        var s = CloudSaveTests.OtherPanel(language);
        s.Press("ButtonOtherLoad");
        s.Frame(CloudSaveTests.Quarter);
        var input = s.Get<InputField>("BoxOtherLoad/InputKey");
        input.Value = string.Empty;
        // Eight characters, the shortest key the box sends; with a shorter one there would be no
        // request to complete below.
        s.Host.Type(input, "LOADED12");
        s.Press("ButtonOtherLoadExec");
        s.Http.Requests[0].Complete(answer);
        s.Frames(3, CloudSaveTests.Quarter);
        return s;
    }

    private static string SavedGame() => GameStage.SavedPrefs((_, p) => p.gold = 98_765).GetString(MainMgr.KeySaveParams, "");

    [Theory]
    [InlineData(SystemLanguage.English, "Cloud load complete.")]
    [InlineData(SystemLanguage.Japanese, "クラウドロードが完了しました。")]
    public void A_load_that_worked_says_so(SystemLanguage language, string notice)
    {
        var s = Load(SavedGame(), language);

        Assert.Equal(98_765, s.Hero.gold);
        Assert.True(s.IsShown("Toast"));
        Assert.Equal(notice, s.Text("Toast/Text"));
        // A notice, not a message: the loaded game's own state (its message countdown included) stays as loaded.
        Assert.Equal(0, s.Mgr.flag[Flags.MessagePending]);
        // The toast goes by itself: after Toast.Steps steps it must be hidden again.
        s.Step(Toast.Steps);
        Assert.False(s.IsShown("Toast"));
    }

    [Fact]
    public void A_load_that_failed_shows_no_notice()
    {
        var s = Load(string.Empty);

        Assert.Equal("load failed.", s.Text("BoxOtherLoad/TextMessage"));
        Assert.False(s.IsShown("Toast"));
    }
}
