/*
 * Supplies the enemy rows that lookups by code or id search in list order, first sheet only, so
 * the earlier of two duplicates wins.
 */
namespace Varid.Game.Tables;

/// <summary>The enemy kinds.</summary>
public sealed class Entity_Enemy : SheetTable<Entity_Enemy.Param>
{
    public sealed class Param
    {
        public int enemy_id;
        public string enemy_dir = string.Empty;
        /// <summary>
        /// Compared ordinally, so case counts; an encounter rule whose code matches no row places
        /// nothing.
        /// </summary>
        public string enemy_code = string.Empty;
        public string name = string.Empty;
        public string name_en = string.Empty;
        public double hp;
        public double str;
        public double def;
        public double luck;
        public double gold;
        public double exp;
        public double force_damage;
        public string message = string.Empty;
        public string message_en = string.Empty;
        public string profile = string.Empty;
        public string profile_en = string.Empty;
    }
}
