namespace Varid.Game.Tables;

/// <summary>Background thresholds along the road.</summary>
public sealed class Entity_FieldBg : SheetTable<Entity_FieldBg.Param>
{
    public sealed class Param
    {
        public int field_bg_id;
        public int dist;
    }
}
