/*
 * Tests the language button on the Other panel and the choice it stores. Other starts a stage on
 * given prefs with a system language and opens the panel. A press stores the next choice and
 * rebuilds the scene, so the tests run two frames and then look objects up afresh through the host
 * instead of keeping those from before. The caption of the music box serves as the sign of which
 * language the texts were built in.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class LanguageChoiceTests
{
    private static GameStage Other(MemoryPrefs prefs, SystemLanguage system, bool fixedLanguage = false)
    {
        var s = GameStage.Create(prefs: prefs);
        // Language and lock are set before Start, because the texts are built while the game
        // starts.
        s.Device.Language = system;
        s.Device.LanguageFixed = fixedLanguage;
        s.Start();
        s.Press("ButtonOther");
        s.Step();
        return s;
    }

    /// <summary>
    /// Finds the manager of the present scene; one fetched before a press would belong to the scene
    /// that was replaced.
    /// </summary>
    private static MainMgr Current(GameStage s) => s.Host.Find<MainMgr>();

    private static string MusicCaption(GameStage s) => s.Host.FindObject("BoxOtherMusic/Caption").GetComponent<Engine.UI.Text>()!.Value;

    // The button goes round: the system's, Japanese, English, the system's again; each turn rebuilds the texts.
    [Theory]
    [InlineData(SystemLanguage.English, LanguageChoice.Japanese, "おんがく", "ことば：日本語")]
    [InlineData(SystemLanguage.Japanese, LanguageChoice.Japanese, "おんがく", "ことば：日本語")]
    public void The_first_press_chooses_japanese_whatever_the_system(SystemLanguage system, LanguageChoice stored, string caption, string button)
    {
        // Empty prefs count as the system's choice, so the first press moves on to Japanese even
        // where the system is Japanese already.
        var s = Other(new MemoryPrefs(), system);
        Assert.Equal(system == SystemLanguage.Japanese ? "ことば：システムと同じ" : "LANGUAGE: SAME AS SYSTEM", s.Text("ButtonOtherLanguage/Caption"));

        s.Click("ButtonOtherLanguage");
        s.Frames(2);

        Assert.Equal((int)stored, s.Prefs.GetInt(Lang.KeySettingLanguage, -1));
        Assert.True(Current(s).boxOther!.ActiveSelf, "the new scene is not on the Other panel");
        Assert.Equal(caption, MusicCaption(s));
        Assert.Equal(button, s.Host.FindObject("ButtonOtherLanguage/Caption").GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void English_then_the_system_again_and_the_game_itself_is_untouched()
    {
        // The hero's gold is saved beforehand so that its return after each rebuild shows that the
        // game was carried over.
        var prefs = GameStage.SavedPrefs((_, hero) => hero.gold = 4321);
        prefs.SetInt(Lang.KeySettingLanguage, (int)LanguageChoice.Japanese);
        var s = Other(prefs, SystemLanguage.Japanese);

        s.Click("ButtonOtherLanguage");
        s.Frames(2);
        Assert.Equal((int)LanguageChoice.English, prefs.GetInt(Lang.KeySettingLanguage, -1));
        Assert.Equal(4321, Current(s).player!.gold);
        // The panel is opened on the new manager before its caption is read.
        Current(s).BoxOtherOpen();
        Assert.Equal("MUSIC", MusicCaption(s));

        s.Click("ButtonOtherLanguage");
        s.Frames(2);
        Assert.Equal((int)LanguageChoice.System, prefs.GetInt(Lang.KeySettingLanguage, -1));
        Current(s).BoxOtherOpen();
        Assert.Equal("おんがく", MusicCaption(s));
        Assert.Equal(4321, Current(s).player!.gold);
    }

    /// <summary>
    /// A fixed language beats the stored choice: English stored on a Japanese system still gives
    /// the Japanese caption. The value 7, which the button does not store in these tests, gives
    /// English on an English system.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.English, SystemLanguage.Japanese, false, "MUSIC")]
    [InlineData(LanguageChoice.Japanese, SystemLanguage.English, false, "おんがく")]
    [InlineData(LanguageChoice.System, SystemLanguage.Japanese, false, "おんがく")]
    [InlineData((LanguageChoice)7, SystemLanguage.English, false, "MUSIC")]
    [InlineData(LanguageChoice.English, SystemLanguage.Japanese, true, "おんがく")]
    [InlineData(LanguageChoice.Japanese, SystemLanguage.English, true, "MUSIC")]
    public void A_stored_choice_holds_at_the_next_start_unless_the_language_is_fixed_from_outside(LanguageChoice stored, SystemLanguage system, bool fixedLanguage, string caption)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Lang.KeySettingLanguage, (int)stored);

        var s = Other(prefs, system, fixedLanguage);

        Assert.Equal(caption, MusicCaption(s));
    }
}
