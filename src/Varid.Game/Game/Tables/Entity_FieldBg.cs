/*
 * Holds background rows in named sheets, each row pairing a picture id with a distance, for the
 * lookups FieldBg makes through TableReaders.
 */
namespace Varid.Game.Game.Tables;

/// <summary>Background thresholds along the road.</summary>
public sealed class Entity_FieldBg
{
    public List<Sheet> sheets = [];

    public sealed class Sheet
    {
        public string name = string.Empty;
        public List<Param> list = [];
    }

    public sealed class Param
    {
        public int field_bg_id;
        public int dist;
    }
}
