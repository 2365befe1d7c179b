/*
 * Supplies the item rows that drops search by code and item bonuses walk, first sheet only.
 */
namespace Varid.Game.Tables;

/// <summary>The item kinds and their bonuses.</summary>
public sealed class Entity_Item : SheetTable<Entity_Item.Param>
{
    public sealed class Param
    {
        /// <summary>
        /// Doubles as the index into the held counts; a row whose id falls outside that array is
        /// passed over for drops.
        /// </summary>
        public int item_id;
        public string item_code = string.Empty;
        public string name = string.Empty;
        public string name_en = string.Empty;
        public string message = string.Empty;
        public string message_en = string.Empty;
        /// <summary>
        /// Truncated before the comparison: with 2.9, an item held twice can still drop, one held
        /// three times cannot.
        /// </summary>
        public double max_qty;
        public double hp_b;
        public double hp_r;
        public double str_b;
        public double str_r;
        public double def_b;
        public double def_r;
        public double luck_b;
        public double luck_r;
    }
}
