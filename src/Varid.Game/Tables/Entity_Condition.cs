namespace Varid.Game.Tables;

/// <summary>Encounter rules: which enemy is met where on the road, and how often.</summary>
public sealed class Entity_Condition : SheetTable<Entity_Condition.Param>
{
    public sealed class Param
    {
        public string enemy_code = string.Empty;
        public double from;
        public double to;
        public double rate;
    }
}
