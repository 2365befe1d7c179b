using Varid.Engine.Core;
using Varid.Engine.Services;

namespace Varid.Game.Main;

/// <summary>Which wording a two-language text takes, asked each time the text is built.</summary>
public static class Lang
{
    public static bool IsJapanese(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Device.Language == SystemLanguage.Japanese;
    }

    public static string Pick(GameRuntime runtime, string japanese, string english) => IsJapanese(runtime) ? japanese : english;
}
