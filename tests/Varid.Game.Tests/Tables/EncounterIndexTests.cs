/*
 * Holds EncounterIndex to the results of TableReaders.Encounter, the plain scan over the condition
 * rows. One test compares them over the shipped tables for a long run of distances, another over
 * made-up rows with awkward bounds, and both use the same set of draws. The last test covers when
 * EncounterIndex.For may hand back the index it is given and when it has to build a new one.
 */
using Varid.Engine.Services;
using Varid.Game.Hosting;
using Varid.Game.Tables;
using static Varid.Game.Tests.Tables.TableReaderTests;

namespace Varid.Game.Tests.Tables;

/// <summary>The walk's encounter index draws what the plain scan of the rules draws, everywhere.</summary>
public class EncounterIndexTests
{
    /// <summary>
    /// Draws run from 0 to 10_000 inclusive, so both ends are tried along with values between them.
    /// </summary>
    private static readonly int[] DrawsToTry = [0, 1, 137, 2_500, 5_000, 7_777, 9_999, 10_000];

    [Fact]
    public void On_the_shipped_road_every_unit_and_draw_meets_what_the_scan_meets()
    {
        var game = new HeadlessGame(GameServices.Deterministic());
        var conditions = game.Resources.LoadTable<Entity_Condition>("Datas/Condition")!;
        var enemies = game.Resources.LoadTable<Entity_Enemy>("Datas/Enemy")!;
        var index = EncounterIndex.For(conditions, enemies, null);
        var mismatches = new List<string>();
        // Starts below 0 so that distances before the start of the road are compared too.
        for (var dist = -3L; dist <= 45_700; dist++)
        {
            foreach (var r in DrawsToTry)
            {
                // A placement that fails for bosses makes both walk on past the first rule reached.
                var (scanned, scanTried) = Draw((place) => TableReaders.Encounter(conditions, enemies, dist, r, place));
                var (indexed, indexTried) = Draw((place) => index.Encounter(dist, r, place));
                // Both must return the very same row object and offer the same enemies in the same
                // order, since each offer calls the placement.
                if (!ReferenceEquals(scanned, indexed) || !scanTried.SequenceEqual(indexTried))
                    mismatches.Add($"{dist}/{r}: {scanned?.enemy_code} vs {indexed?.enemy_code}");
            }
        }

        // Differences are collected first, so a failure lists them together instead of stopping at
        // the first.
        Assert.Empty(mismatches);
    }

    /// <summary>
    /// The rows mix fractional bounds, a NaN start, a range that ends before it begins, an end far
    /// beyond the road and a code without an enemy row. NaN compares false with any number, so the
    /// outcome depends on how a bound is tested, and the index has to agree with the scan there as
    /// well.
    /// </summary>
    [Fact]
    public void Odd_bounds_match_the_scan_too()
    {
        var conditions = Conditions(
            ("A", -5, 2.5, 3_000),
            ("B", 2.5, 3, 4_000),
            ("C", double.NaN, 10, 10_000),
            ("D", 7, 6, 10_000),
            ("E", 9.0000001, 1e12, 500),
            ("Missing", 0, 20, 2_000),
            ("F", 0, 20, 10_000));
        var enemies = Enemies("A", "B", "C", "D", "E", "F");
        var index = EncounterIndex.For(conditions, enemies, null);
        foreach (var dist in new long[] { -1, 0, 1, 2, 3, 4, 9, 10, 11, 20, 21, 999_999, 1_000_000, 5_000_000 })
        {
            foreach (var r in DrawsToTry)
                Assert.Same(TableReaders.Encounter(conditions, enemies, dist, r, _ => true), index.Encounter(dist, r, _ => true));
        }
    }

    [Fact]
    public void The_index_is_kept_while_the_tables_stand_and_rebuilt_when_rows_are_added()
    {
        var conditions = Conditions(("A", 0, 10, 10_000));
        var enemies = Enemies("A");
        var index = EncounterIndex.For(conditions, enemies, null);
        Assert.Same(index, EncounterIndex.For(conditions, enemies, index));
        // Distance 15 lies beyond the only rule, which ends at 10; the same distance finds B after
        // the rebuild.
        Assert.Null(index.Encounter(15, 0, _ => true));

        // The rows go into the same table objects, so comparing references alone would not notice
        // the change.
        conditions.sheets[0].list.Add(new Entity_Condition.Param { enemy_code = "B", from = 0, to = 20, rate = 10_000 });
        enemies.sheets[0].list.Add(new Entity_Enemy.Param { enemy_code = "B", enemy_id = 1 });
        var rebuilt = EncounterIndex.For(conditions, enemies, index);
        Assert.NotSame(index, rebuilt);
        Assert.Equal("B", rebuilt.Encounter(15, 0, _ => true)?.enemy_code);
        // Another table object also forces a rebuild, even though it holds the same single row as
        // the first one did.
        Assert.NotSame(rebuilt, EncounterIndex.For(Conditions(("A", 0, 10, 10_000)), enemies, rebuilt));
        // Without a condition table there is still an index, and it meets nothing.
        Assert.Null(EncounterIndex.For(null, enemies, null).Encounter(5, 0, _ => true));
    }

    /// <summary>
    /// Runs one draw with a placement that notes each enemy offered and refuses those with "Boss"
    /// in their code, so the caller can compare the path as well as the result.
    /// </summary>
    private static (Entity_Enemy.Param? Met, List<string> Tried) Draw(Func<Func<Entity_Enemy.Param, bool>, Entity_Enemy.Param?> draw)
    {
        var tried = new List<string>();
        var met = draw(e =>
        {
            tried.Add(e.enemy_code);
            return !e.enemy_code.Contains("Boss", StringComparison.Ordinal);
        });
        return (met, tried);
    }
}
