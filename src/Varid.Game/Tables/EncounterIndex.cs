namespace Varid.Game.Tables;

/// <summary>
/// The encounter rules that apply at each whole distance of the road, with their enemies looked up,
/// worked out once: the walk draws at every new unit, and scanning every rule and every enemy code
/// there was a large part of a step. Draws exactly as <see cref="TableReaders.Encounter"/> does.
/// Tables are not edited once loaded; rows added to either table are noticed and the index is rebuilt.
/// </summary>
public sealed class EncounterIndex
{
    // Past this distance (a table reaching absurdly far) the rules are scanned as before.
    private const long MaxIndexedDistance = 1_000_000;

    private readonly Entity_Condition? _conditions;
    private readonly Entity_Enemy? _enemies;
    private readonly List<Entity_Condition.Param>? _conditionRows;
    private readonly List<Entity_Enemy.Param>? _enemyRows;
    private readonly int _conditionCount;
    private readonly int _enemyCount;
    private readonly Rule[][] _byDistance;

    private EncounterIndex(Entity_Condition? conditions, Entity_Enemy? enemies)
    {
        _conditions = conditions;
        _enemies = enemies;
        _conditionRows = conditions?.sheets.Count > 0 ? conditions.sheets[0].list : null;
        _enemyRows = enemies?.sheets.Count > 0 ? enemies.sheets[0].list : null;
        _conditionCount = _conditionRows?.Count ?? 0;
        _enemyCount = _enemyRows?.Count ?? 0;
        _byDistance = Build(_conditionRows, enemies);
    }

    /// <summary>The index of these tables: <paramref name="previous"/> when it still describes them.</summary>
    public static EncounterIndex For(Entity_Condition? conditions, Entity_Enemy? enemies, EncounterIndex? previous) =>
        previous is not null && previous.Describes(conditions, enemies) ? previous : new EncounterIndex(conditions, enemies);

    /// <summary>The encounter at <paramref name="dist"/> for the draw <paramref name="r"/>, as <see cref="TableReaders.Encounter"/>.</summary>
    public Entity_Enemy.Param? Encounter(long dist, int r, Func<Entity_Enemy.Param, bool> tryPlace)
    {
        ArgumentNullException.ThrowIfNull(tryPlace);
        if (dist < 0 || dist >= _byDistance.Length)
            return TableReaders.Encounter(_conditions, _enemies, dist, r, tryPlace);
        var sum = 0;
        foreach (var rule in _byDistance[dist])
        {
            sum = unchecked(sum + rule.Rate);
            if (sum < r)
                continue;
            if (rule.Enemy is not null && tryPlace(rule.Enemy))
                return rule.Enemy;
        }

        return null;
    }

    private bool Describes(Entity_Condition? conditions, Entity_Enemy? enemies)
    {
        if (!ReferenceEquals(conditions, _conditions) || !ReferenceEquals(enemies, _enemies))
            return false;
        var conditionRows = conditions?.sheets.Count > 0 ? conditions.sheets[0].list : null;
        var enemyRows = enemies?.sheets.Count > 0 ? enemies.sheets[0].list : null;
        return ReferenceEquals(conditionRows, _conditionRows) && ReferenceEquals(enemyRows, _enemyRows)
            && (conditionRows?.Count ?? 0) == _conditionCount && (enemyRows?.Count ?? 0) == _enemyCount;
    }

    private static Rule[][] Build(List<Entity_Condition.Param>? rows, Entity_Enemy? enemies)
    {
        if (rows is null || rows.Count == 0)
            return [];
        var farthest = 0.0;
        foreach (var row in rows)
        {
            if (row.to > farthest)
                farthest = row.to;
        }

        var length = (int)Math.Min(Math.Floor(farthest), MaxIndexedDistance) + 1;
        var rules = new Rule[rows.Count];
        for (var i = 0; i < rows.Count; i++)
            rules[i] = new Rule((int)rows[i].rate, TableReaders.EnemyByCode(enemies, rows[i].enemy_code));

        // A rule holds on the whole units from ceil(from) to floor(to); the rules in force change only
        // where one begins or one ends, so each stretch between such places shares one array.
        var first = new long[rows.Count];
        var last = new long[rows.Count];
        var edges = new SortedSet<long> { 0 };
        for (var i = 0; i < rows.Count; i++)
        {
            first[i] = Whole(Math.Ceiling(rows[i].from), length);
            last[i] = Whole(Math.Floor(rows[i].to), length);
            if (double.IsNaN(rows[i].from) || double.IsNaN(rows[i].to) || first[i] > last[i] || last[i] < 0 || first[i] >= length)
                continue;
            edges.Add(Math.Max(0, first[i]));
            edges.Add(last[i] + 1);
        }

        var byDistance = new Rule[length][];
        var starts = edges.Where(e => e < length).ToArray();
        for (var j = 0; j < starts.Length; j++)
        {
            var at = starts[j];
            var end = j + 1 < starts.Length ? starts[j + 1] : length;
            var inForce = new List<Rule>();
            for (var i = 0; i < rows.Count; i++)
            {
                if (first[i] <= at && at <= last[i] && !double.IsNaN(rows[i].from) && !double.IsNaN(rows[i].to))
                    inForce.Add(rules[i]);
            }

            var shared = inForce.ToArray();
            for (var k = at; k < end; k++)
                byDistance[k] = shared;
        }

        return byDistance;
    }

    // Clamped into [-1, length]: far beyond either end behaves as just beyond it.
    private static long Whole(double value, int length) => (long)Math.Clamp(value, -1, length);

    private readonly record struct Rule(int Rate, Entity_Enemy.Param? Enemy);
}
