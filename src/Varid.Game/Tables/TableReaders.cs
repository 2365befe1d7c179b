using Varid.Engine.Services;

namespace Varid.Game.Tables;

/// <summary>
/// Every rule by which the game reads its tables, in one place. The enemy, encounter, item and drop
/// readers look at the first sheet only; the background readers look at every sheet.
/// </summary>
public static class TableReaders
{
    public const int DrawScale = 10_000;

    /// <summary>The draw of a weighted pick: trunc(u × 10,000) in single precision, 0 to 10,000.</summary>
    public static int Draw(IRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var u = random.Value;
        return (int)(float)(u * (float)DrawScale);
    }

    /// <summary>
    /// Encounter draw for a distance: walks the matching rules with a running sum of their truncated
    /// rates; from the first rule at which the sum reaches <paramref name="r"/> on, each matching rule is
    /// tried until <paramref name="tryPlace"/> succeeds for its enemy. Returns the enemy placed, or null.
    /// </summary>
    public static Entity_Enemy.Param? Encounter(Entity_Condition? conditions, Entity_Enemy? enemies, long dist, int r, Func<Entity_Enemy.Param, bool> tryPlace)
    {
        ArgumentNullException.ThrowIfNull(tryPlace);
        if (conditions is null || conditions.sheets.Count == 0)
            return null;
        var d = (double)dist;
        var sum = 0;
        foreach (var row in conditions.sheets[0].list)
        {
            if (!(row.from <= d && d <= row.to))
                continue;
            sum = unchecked(sum + (int)row.rate);
            if (sum < r)
                continue;
            var enemy = EnemyByCode(enemies, row.enemy_code);
            if (enemy is not null && tryPlace(enemy))
                return enemy;
        }

        return null;
    }

    /// <summary>
    /// Drop draw after a victory over <paramref name="enemyCode"/>, like <see cref="Encounter"/>; a rule's item
    /// is the first row with its code that is held no more than max_qty times. Returns the item placed, or null.
    /// </summary>
    public static Entity_Item.Param? Drop(Entity_Itemcondition? conditions, Entity_Item? items, string enemyCode, int r, int[] held, Func<Entity_Item.Param, bool> tryPlace)
    {
        ArgumentNullException.ThrowIfNull(tryPlace);
        ArgumentNullException.ThrowIfNull(held);
        if (conditions is null || conditions.sheets.Count == 0)
            return null;
        var sum = 0;
        foreach (var row in conditions.sheets[0].list)
        {
            if (!string.Equals(row.enemy_code, enemyCode, StringComparison.Ordinal))
                continue;
            sum = unchecked(sum + row.rate);
            if (sum < r)
                continue;
            var item = DroppableItem(items, row.item_code, held);
            if (item is not null && tryPlace(item))
                return item;
        }

        return null;
    }

    public static Entity_Enemy.Param? EnemyByCode(Entity_Enemy? enemies, string code)
    {
        if (enemies is null || enemies.sheets.Count == 0)
            return null;
        foreach (var row in enemies.sheets[0].list)
        {
            if (string.Equals(row.enemy_code, code, StringComparison.Ordinal))
                return row;
        }

        return null;
    }

    public static Entity_Enemy.Param? EnemyById(Entity_Enemy? enemies, int id)
    {
        if (enemies is null || enemies.sheets.Count == 0)
            return null;
        foreach (var row in enemies.sheets[0].list)
        {
            if (row.enemy_id == id)
                return row;
        }

        return null;
    }

    public static Entity_Item.Param? ItemById(Entity_Item? items, int id)
    {
        if (items is null || items.sheets.Count == 0)
            return null;
        foreach (var row in items.sheets[0].list)
        {
            if (row.item_id == id)
                return row;
        }

        return null;
    }

    /// <summary>The first item row with the code whose count held is not above its truncated max_qty.</summary>
    public static Entity_Item.Param? DroppableItem(Entity_Item? items, string code, int[] held)
    {
        ArgumentNullException.ThrowIfNull(held);
        if (items is null || items.sheets.Count == 0)
            return null;
        foreach (var row in items.sheets[0].list)
        {
            if (!string.Equals(row.item_code, code, StringComparison.Ordinal))
                continue;
            if ((uint)row.item_id >= (uint)held.Length)
                continue;
            if (held[row.item_id] <= (int)row.max_qty)
                return row;
        }

        return null;
    }

    /// <summary>The rows of the item table's first sheet (item bonuses walk them all).</summary>
    public static IReadOnlyList<Entity_Item.Param> ItemRows(Entity_Item? items) =>
        items is null || items.sheets.Count == 0 ? [] : items.sheets[0].list;

    /// <summary>The background of the last threshold passed, over every sheet; 1 when none.</summary>
    public static int FieldBgId(Entity_FieldBg? table, long dist)
    {
        var result = 1;
        if (table is null)
            return result;
        foreach (var sheet in table.sheets)
        {
            foreach (var row in sheet.list)
            {
                if (row.dist > dist)
                    break;
                result = row.field_bg_id;
            }
        }

        return result;
    }

    /// <summary>The background of a threshold exactly at the distance (the last such over all sheets); 0 when none.</summary>
    public static int JustFieldBgId(Entity_FieldBg? table, long dist)
    {
        var result = 0;
        if (table is null)
            return result;
        foreach (var sheet in table.sheets)
        {
            foreach (var row in sheet.list)
            {
                if (row.dist == dist)
                    result = row.field_bg_id;
            }
        }

        return result;
    }
}
