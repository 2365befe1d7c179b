namespace Varid.Game.Tables;

/// <summary>Drop rules: which defeated enemy drops which item, and how often.</summary>
public sealed class Entity_Itemcondition : SheetTable<Entity_Itemcondition.Param>
{
    public sealed class Param
    {
        public string enemy_code = string.Empty;
        public int rate;
        public string item_code = string.Empty;
        public string name = string.Empty;
    }
}
