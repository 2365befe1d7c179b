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
        s.Host.Type(input, "LOADED12");
        s.Press("ButtonOtherLoadExec");
        s.Http.Requests[0].Complete(answer);
        s.Frames(3, CloudSaveTests.Quarter);
        s.Step(4);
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
        Assert.True(s.Mgr.boxMessage!.ActiveSelf);
        Assert.Equal(notice, s.Mgr.textBoxMessage!.Value);
    }

    [Fact]
    public void A_load_that_failed_says_nothing_in_the_message_box()
    {
        var s = Load(string.Empty);

        Assert.Equal("load failed.", s.Text("BoxOtherLoad/TextMessage"));
        Assert.False(s.Mgr.boxMessage!.ActiveSelf);
    }
}
