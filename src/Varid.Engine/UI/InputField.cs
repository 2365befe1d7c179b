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
            Show();
        }
    }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public bool IsFocused { get; private set; }

    public int Caret { get; private set; }

    /// <summary>The text element that shows the field's content.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            Show();
        }
    }

    private Text? _text;

    public void Focus()
    {
        // Hidden fields too: one shown again later must not come back focused beside this one.
        var all = new List<InputField>();
        foreach (var root in Scene.Roots)
            root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var other in all)
            other.IsFocused = false;
        IsFocused = true;
    }

    public void Blur() => IsFocused = false;

    /// <summary>A field that is hidden or switched off stops taking keys.</summary>
    protected internal override void OnDisable() => Blur();

    public void OnPointerClick() => Focus();

    /// <summary>Inserts text at the caret; line breaks and control characters are dropped.</summary>
    public void Insert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = new string(text.Where(ch => !char.IsControl(ch)).ToArray());
        if (CharacterLimit > 0)
            clean = Cut(clean, Math.Max(0, CharacterLimit - _value.Length));
        _value = _value.Insert(Caret, clean);
        Caret += clean.Length;
        Show();
    }

    public void Backspace()
    {
        if (Caret == 0)
            return;
        var n = IsPairEndingAt(Caret) ? 2 : 1;
        _value = _value.Remove(Caret - n, n);
        Caret -= n;
        Show();
    }

    public void Delete()
    {
        if (Caret >= _value.Length)
            return;
        _value = _value.Remove(Caret, IsPairEndingAt(Caret + 2) ? 2 : 1);
        Show();
    }

    /// <summary>Moves the caret by characters; a character made of two UTF-16 halves counts as one.</summary>
    public void MoveCaret(int delta)
    {
        var caret = Caret;
        for (; delta < 0 && caret > 0; delta++)
            caret -= IsPairEndingAt(caret) ? 2 : 1;
        for (; delta > 0 && caret < _value.Length; delta--)
            caret += IsPairEndingAt(caret + 2) ? 2 : 1;
        Caret = caret;
    }

    /// <summary>Keeps the field's text element showing its content.</summary>
    private void Show()
    {
        if (TextComponent is not null)
            TextComponent.Value = _value;
    }

    public void CaretHome() => Caret = 0;

    public void CaretEnd() => Caret = _value.Length;

    private bool IsPairEndingAt(int end) =>
        end >= 2 && end <= _value.Length && char.IsSurrogatePair(_value[end - 2], _value[end - 1]);

    private string Limit(string s) => CharacterLimit > 0 ? Cut(s, CharacterLimit) : s;

    /// <summary>The first <paramref name="length"/> UTF-16 units, one fewer rather than half a character.</summary>
    private static string Cut(string s, int length)
    {
        if (s.Length <= length)
            return s;
        if (length > 0 && char.IsHighSurrogate(s[length - 1]))
            length--;
        return s[..length];
    }
}
