namespace Varid.Game.Tables;

/// <summary>The shape every table shares: an ordered list of sheets, each an ordered list of rows.</summary>
public abstract class SheetTable<TParam>
{
    public List<Sheet> sheets = [];

    public sealed class Sheet
    {
        public string name = string.Empty;
        public List<TParam> list = [];
    }
}
