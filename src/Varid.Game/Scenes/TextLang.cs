using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Scenes;

/// <summary>Puts the English wording into its text element when the device is not set to Japanese.</summary>
public sealed class TextLang : Component
{
    public string text_en = string.Empty;

    protected override void Start()
    {
        if (Lang.IsJapanese(Runtime))
            return;
        var text = GetComponent<Text>();
        if (text is not null)
            text.Value = text_en;
    }
}
