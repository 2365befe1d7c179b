using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Main;
using Varid.Game.Scenes.Builders;

namespace Varid.Game.Cloud;

/// <summary>
/// Chooses the texts' language: the system's, Japanese or English, in turn. Every text is built in the
/// chosen language, so the game is saved and the main scene made again around the same game.
/// </summary>
public sealed class ButtonOtherLanguage : Component, IPointerClickHandler
{
    public MainMgr? mainMgr;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerClick() => OnClick();

    public void OnClick()
    {
        if (mainMgr is null)
            return;
        var next = Lang.Next(Lang.Chosen(Runtime.Prefs));
        Runtime.Prefs.SetInt(Lang.KeySettingLanguage, (int)next);
        Runtime.Sound.PlayEffect(Sfx.Select);
        mainMgr.SavePlayerPrefs(true);
        var scenes = Runtime.Scenes;
        // The player asked from the Other panel: the new scene opens there.
        void Reopen(Scene scene)
        {
            scenes.SceneLoaded -= Reopen;
            if (scene.FindObjectOfType<MainMgr>() is { } mgr)
                mgr.openOtherAtStart = true;
        }

        scenes.SceneLoaded += Reopen;
        scenes.LoadScene(MainScene.Name);
    }

    /// <summary>The button's caption for <paramref name="choice"/>, in the language now in use.</summary>
    public static string Caption(LanguageChoice choice, bool japanese) => (japanese ? "ことば：" : "LANGUAGE: ") + choice switch
    {
        LanguageChoice.Japanese => "日本語",
        LanguageChoice.English => "ENGLISH",
        _ => japanese ? "システムと同じ" : "SAME AS SYSTEM",
    };
}
