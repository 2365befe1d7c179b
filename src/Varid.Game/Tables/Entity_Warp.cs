namespace Varid.Game.Tables;

/// <summary>Warp points; kept for the table format, nothing in the game reads them.</summary>
public sealed class Entity_Warp : SheetTable<Entity_Warp.Param>
{
    public sealed class Param
    {
        public string name = string.Empty;
        public int warp_id;
        public string name_en = string.Empty;
        public string map_code = string.Empty;
        public int map_x;
        public int map_y;
        public int px;
        public int py;
    }
}
