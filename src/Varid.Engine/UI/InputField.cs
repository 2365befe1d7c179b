using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>A one-line text field that takes typed and pasted characters while focused.</summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private string _value = string.Empty;

    public string Value
    {
        get => _value;
        set
        {
            _value = Limit(value ?? string.Empty);
            Caret = _value.Length;
        }
    }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public bool IsFocused { get; private set; }

    public int Caret { get; private set; }

    /// <summary>The text element that shows the field's content.</summary>
    public Text? TextComponent { get; set; }

    public void Focus()
    {
        var all = new List<InputField>();
        Scene.FindObjectsOfType(all);
        foreach (var other in all)
            other.IsFocused = false;
        IsFocused = true;
    }

    public void Blur() => IsFocused = false;

    public void OnPointerClick() => Focus();

    /// <summary>Inserts text at the caret; line breaks and control characters are dropped.</summary>
    public void Insert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = new string(text.Where(ch => !char.IsControl(ch)).ToArray());
        if (CharacterLimit > 0)
            clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - _value.Length))];
        _value = _value.Insert(Caret, clean);
        Caret += clean.Length;
    }

    public void Backspace()
    {
        if (Caret == 0)
            return;
        _value = _value.Remove(Caret - 1, 1);
        Caret--;
    }

    public void Delete()
    {
        if (Caret >= _value.Length)
            return;
        _value = _value.Remove(Caret, 1);
    }

    public void MoveCaret(int delta) => Caret = Math.Clamp(Caret + delta, 0, _value.Length);

    public void CaretHome() => Caret = 0;

    public void CaretEnd() => Caret = _value.Length;

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;
}
