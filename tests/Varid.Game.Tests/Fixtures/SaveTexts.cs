namespace Varid.Game.Tests.Fixtures;

/// <summary>Save texts built field by field.</summary>
public static class SaveTexts
{
    /// <summary>A fresh game's save text (920 fields), changed by <paramref name="edit"/>.</summary>
    public static string Zero(Action<string[]>? edit = null)
    {
        var fields = ZeroFields();
        edit?.Invoke(fields);
        return Join(fields);
    }

    public static string[] ZeroFields()
    {
        var fields = new string[920];
        for (var i = 0; i < 920; i++)
            fields[i] = i is >= 100 and < 110 ? string.Empty : "0";
        string[] hero = ["1", "100", "0", "10", "0", "0", "1", "1", "1", "1"];
        hero.CopyTo(fields, 910);
        return fields;
    }

    /// <summary>Each field followed by ":", then the closing ":".</summary>
    public static string Join(IEnumerable<string> fields) => string.Concat(fields.Select(x => x + ":")) + ":";
}
