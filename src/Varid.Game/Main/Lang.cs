using Varid.Engine.Core;
using Varid.Engine.Services;

namespace Varid.Game.Main;

/// <summary>
/// Which wording a two-language text takes, asked each time the text is built: the language the player
/// chose in the Other panel, else the system's. A language fixed from outside the game wins over both.
/// </summary>
public static class Lang
{
    /// <summary>The player's choice, one of <see cref="LanguageChoice"/>'s values; absent means the system's.</summary>
    public const string KeySettingLanguage = "settingLanguage";

    public static bool IsJapanese(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Device.LanguageFixed)
        {
            switch (Chosen(runtime.Prefs))
            {
                case LanguageChoice.Japanese:
                    return true;
                case LanguageChoice.English:
                    return false;
            }
        }

        return runtime.Device.Language == SystemLanguage.Japanese;
    }

    public static string Pick(GameRuntime runtime, string japanese, string english) => IsJapanese(runtime) ? japanese : english;

    /// <summary>The stored choice; anything unknown reads as the system's.</summary>
    public static LanguageChoice Chosen(IPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var v = prefs.GetInt(KeySettingLanguage, (int)LanguageChoice.System);
        return v is >= (int)LanguageChoice.System and <= (int)LanguageChoice.English ? (LanguageChoice)v : LanguageChoice.System;
    }

    /// <summary>The choice after <paramref name="choice"/>: system, Japanese, English, then round again.</summary>
    public static LanguageChoice Next(LanguageChoice choice) => choice switch
    {
        LanguageChoice.System => LanguageChoice.Japanese,
        LanguageChoice.Japanese => LanguageChoice.English,
        _ => LanguageChoice.System,
    };
}
