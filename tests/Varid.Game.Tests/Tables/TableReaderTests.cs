/*
 * Pins down how TableReaders picks encounters, drops, items and backgrounds from the data tables.
 * A draw is a whole number from 0 to 10_000; matching rows add up their rates in table order, and
 * the first row whose running sum reaches the draw is taken if it can be placed. The tests build
 * small tables with the helpers at the end of the class, which EncounterIndexTests uses too. Most
 * readers look only at the first sheet, while the background readers go through all sheets.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Tables;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Tables;

public class TableReaderTests
{
    /// <summary>
    /// Since u may be 1, the draw 10_000 can occur, which makes 10_001 possible values and not
    /// 10_000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 10_000)]
    [InlineData(0.5f, 5_000)]
    public void A_draw_is_trunc_of_u_times_ten_thousand(float u, int r) =>
        Assert.Equal(r, TableReaders.Draw(new ScriptedRandom().Values(u)));

    /// <summary>
    /// One float step below the value for 3_001 must still give 3_000; rounding to the nearest
    /// number would give 3_001.
    /// </summary>
    [Fact]
    public void A_draw_truncates_in_single_precision()
    {
        var below = MathF.BitDecrement(Draws.For(3_001));
        Assert.Equal(3_000, TableReaders.Draw(new ScriptedRandom().Values(below)));
    }

    /// <summary>
    /// A total T is reached by the draws 0 to T, which is T + 1 values. With T = 0 about 40 of the
    /// 400_000 draws still meet the enemy, through the draw 0.
    /// </summary>
    [Theory]
    [InlineData(3_000)]
    [InlineData(0)]
    [InlineData(9_999)]
    public void A_total_weight_below_10000_is_reached_about_T_plus_1_times_in_10000(int total)
    {
        // The fixed seed makes the run repeatable.
        var random = new SeededRandom(17);
        var conditions = Conditions(("A", 0, 10, total));
        var enemies = Enemies("A");
        const int draws = 400_000;
        var met = 0;
        for (var i = 0; i < draws; i++)
        {
            if (TableReaders.Encounter(conditions, enemies, 5, TableReaders.Draw(random), _ => true) is not null)
                met++;
        }

        var expected = (total + 1) / 10_000.0 * draws;
        // Allows five times the square root of the expected count, a wide margin for chance: for
        // 3_000 that is 120_040 give or take about 1_733.
        Assert.InRange(met, expected - 5 * Math.Sqrt(expected) - 1, expected + 5 * Math.Sqrt(expected) + 1);
    }

    /// <summary>
    /// The sums are 3_000 after A and 5_000 after B. A takes draws up to and including 3_000, B
    /// those from 3_001 to 5_000, and nothing is met above that.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "A")]
    [InlineData(3_000, "A")]
    [InlineData(3_001, "B")]
    [InlineData(5_000, "B")]
    [InlineData(5_001, null)]
    [InlineData(10_000, null)]
    public void Two_rules_of_3000_and_2000(int r, string? expected)
    {
        var conditions = Conditions(("A", 0, 10, 3_000), ("B", 0, 10, 2_000));
        var enemies = Enemies("A", "B");
        Assert.Equal(expected, TableReaders.Encounter(conditions, enemies, 5, r, _ => true)?.enemy_code);
    }

    /// <summary>
    /// The fraction of a rate is cut off before it is summed, so 2_501 is out of reach.
    /// </summary>
    [Theory]
    [InlineData(2_500, "A")]
    [InlineData(2_501, null)]
    public void A_rate_of_2500_point_9_weighs_2500(int r, string? expected) =>
        Assert.Equal(expected, TableReaders.Encounter(Conditions(("A", 0, 10, 2_500.9)), Enemies("A"), 5, r, _ => true)?.enemy_code);

    /// <summary>
    /// A sum of 0 already reaches a draw of 0, so the first matching rule wins even with no weight.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(5_000, "B")]
    [InlineData(5_001, null)]
    public void A_draw_of_0_fires_a_rule_of_rate_0(int r, string? expected) =>
        Assert.Equal(expected, TableReaders.Encounter(Conditions(("A", 0, 10, 0), ("B", 0, 10, 5_000)), Enemies("A", "B"), 5, r, _ => true)?.enemy_code);

    [Theory]
    [InlineData(99L, false)]
    [InlineData(100L, true)]
    [InlineData(150L, true)]
    [InlineData(200L, true)]
    [InlineData(201L, false)]
    public void A_rule_applies_from_its_first_to_its_last_distance_inclusive(long dist, bool met) =>
        Assert.Equal(met, TableReaders.Encounter(Conditions(("A", 100, 200, 10_000)), Enemies("A"), dist, 10_000, _ => true) is not null);

    [Fact]
    public void Rules_out_of_range_add_nothing_to_the_sum()
    {
        // Had Far been counted, the sum would stand at 10_000 and the draw 1_001 would have met an
        // enemy.
        var conditions = Conditions(("Far", 500, 600, 9_000), ("A", 0, 10, 1_000));
        Assert.Null(TableReaders.Encounter(conditions, Enemies("Far", "A"), 5, 1_001, _ => true));
        Assert.Equal("A", TableReaders.Encounter(conditions, Enemies("Far", "A"), 5, 1_000, _ => true)?.enemy_code);
    }

    /// <summary>
    /// Once the sum has reached the draw it stays reached, so each later matching rule qualifies
    /// whatever its own rate. Here the first rule already passes 500; it has no enemy, Gone is
    /// refused, and B is placed although its rate is 1. C is not tried, because the search stops at
    /// the first success.
    /// </summary>
    [Fact]
    public void A_rule_that_cannot_be_placed_hands_the_draw_to_the_next_matching_rule()
    {
        var tried = new List<string>();
        var conditions = Conditions(("Missing", 0, 10, 1_000), ("Gone", 0, 10, 0), ("B", 0, 10, 1), ("C", 0, 10, 1));
        var placed = TableReaders.Encounter(conditions, Enemies("Gone", "B", "C"), 5, 500, e =>
        {
            tried.Add(e.enemy_code);
            return e.enemy_code != "Gone";
        });
        Assert.Equal("B", placed?.enemy_code);
        Assert.Equal(["Gone", "B"], tried); // "Missing" has no enemy row, so it is never tried
    }

    [Fact]
    public void The_enemy_and_encounter_readers_ignore_a_second_sheet()
    {
        var conditions = Conditions(("A", 0, 10, 0));
        // The second sheet's rate would satisfy the draw of 10_000, while the first sheet's rate
        // of 0 cannot.
        conditions.sheets.Add(new Entity_Condition.Sheet { list = [new() { enemy_code = "A", from = 0, to = 10, rate = 10_000 }] });
        Assert.Null(TableReaders.Encounter(conditions, Enemies("A"), 5, 10_000, _ => true));

        var enemies = Enemies("A");
        enemies.sheets.Add(new Entity_Enemy.Sheet { list = [new() { enemy_code = "Second", enemy_id = 9 }] });
        Assert.Null(TableReaders.EnemyByCode(enemies, "Second"));
        Assert.Null(TableReaders.EnemyById(enemies, 9));
        // A draw of 0 fires the rule at once, so the null comes from the enemy being listed only
        // on the second sheet.
        Assert.Null(TableReaders.Encounter(Conditions(("Second", 0, 10, 10_000)), enemies, 5, 0, _ => true));
    }

    [Fact]
    public void The_item_and_drop_readers_ignore_a_second_sheet()
    {
        var items = Items(("Bean", 1, 99));
        items.sheets.Add(new Entity_Item.Sheet { list = [new() { item_code = "Pearl", item_id = 2, max_qty = 99 }] });
        // Counts of held items, indexed by item id.
        var held = new int[256];
        Assert.Null(TableReaders.DroppableItem(items, "Pearl", held));
        Assert.Null(TableReaders.ItemById(items, 2));
        Assert.Single(TableReaders.ItemRows(items));

        var drops = DropRules(("Soy", 0, "Bean"));
        drops.sheets.Add(new Entity_Itemcondition.Sheet { list = [new() { enemy_code = "Soy", rate = 10_000, item_code = "Bean" }] });
        // The draw 1 is just above the first sheet's rate of 0, and only the ignored sheet could
        // reach it.
        Assert.Null(TableReaders.Drop(drops, items, "Soy", 1, held, _ => true));
    }

    /// <summary>
    /// Case matters: the "soy" row is skipped and adds nothing. The sums for Soy are 3_000 and then
    /// 5_000; with the other row counted, 5_001 would still have dropped a Pearl.
    /// </summary>
    [Fact]
    public void Drops_match_the_defeated_enemy_exactly_and_sum_their_rates()
    {
        var drops = DropRules(("Soy", 3_000, "Bean"), ("soy", 5_000, "Pearl"), ("Soy", 2_000, "Pearl"));
        var items = Items(("Bean", 1, 99), ("Pearl", 2, 99));
        var held = new int[256];
        Assert.Equal("Bean", TableReaders.Drop(drops, items, "Soy", 3_000, held, _ => true)?.item_code);
        Assert.Equal("Pearl", TableReaders.Drop(drops, items, "Soy", 5_000, held, _ => true)?.item_code);
        Assert.Null(TableReaders.Drop(drops, items, "Soy", 5_001, held, _ => true));
    }

    /// <summary>
    /// The limit is inclusive, so an item drops while 3 are held and the count can end at 4. The
    /// quantity 3.9 acts as 3, because 4 is already over it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void An_item_with_max_qty_3_drops_while_0_to_3_are_held(int held, bool drops)
    {
        var counts = new int[256];
        counts[1] = held;
        var placed = TableReaders.Drop(DropRules(("Soy", 10_000, "Bean")), Items(("Bean", 1, 3.9)), "Soy", 10_000, counts, _ => true);
        Assert.Equal(drops, placed is not null);
    }

    /// <summary>
    /// With 2 held the first row is over its limit of 1, and the search goes on to id 2, of which
    /// none are held. With 1 held the first row still qualifies and wins by its place.
    /// </summary>
    [Fact]
    public void An_item_row_at_its_limit_is_skipped_for_a_later_row_with_the_same_code()
    {
        var items = Items(("Bean", 1, 1), ("Bean", 2, 5));
        var counts = new int[256];
        counts[1] = 2;
        Assert.Equal(2, TableReaders.DroppableItem(items, "Bean", counts)?.item_id);
        counts[1] = 1;
        Assert.Equal(1, TableReaders.DroppableItem(items, "Bean", counts)?.item_id);
    }

    /// <summary>
    /// The array covers ids 0 to 255. An id of 256, 300 or -1 is passed over without an index
    /// error, and a later valid row can still be chosen.
    /// </summary>
    [Fact]
    public void An_item_row_whose_id_lies_outside_the_array_never_qualifies()
    {
        var counts = new int[256];
        Assert.Null(TableReaders.DroppableItem(Items(("Bean", 256, 9), ("Bean", -1, 9)), "Bean", counts));
        Assert.Equal(0, TableReaders.DroppableItem(Items(("Bean", 300, 9), ("Bean", 0, 9)), "Bean", counts)?.item_id);
    }

    /// <summary>
    /// The last row whose threshold has been reached decides: 499 is still background 2, and 500 is
    /// already 3.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(99L, 1)]
    [InlineData(100L, 2)]
    [InlineData(499L, 2)]
    [InlineData(500L, 3)]
    [InlineData(1_000L, 3)]
    public void Background_for_a_distance(long dist, int id) => Assert.Equal(id, TableReaders.FieldBgId(Backgrounds((1, 0), (2, 100), (3, 500)), dist));

    /// <summary>
    /// 0 means that no background starts at this distance. Distance 0 gives 1 because the first
    /// row's threshold is 0.
    /// </summary>
    [Theory]
    [InlineData(99L, 0)]
    [InlineData(100L, 2)]
    [InlineData(101L, 0)]
    [InlineData(0L, 1)]
    [InlineData(500L, 3)]
    public void Background_change_point_only_at_the_threshold(long dist, int id) => Assert.Equal(id, TableReaders.JustFieldBgId(Backgrounds((1, 0), (2, 100), (3, 500)), dist));

    /// <summary>
    /// The two readers fall back differently: the current background is 1 when no row applies,
    /// while a change point gives 0, meaning no change.
    /// </summary>
    [Fact]
    public void Below_the_first_threshold_and_without_a_table_the_background_is_1()
    {
        Assert.Equal(1, TableReaders.FieldBgId(Backgrounds((5, 10)), 9));
        Assert.Equal(1, TableReaders.FieldBgId(null, 9));
        Assert.Equal(0, TableReaders.JustFieldBgId(null, 9));
        Assert.Equal(1, TableReaders.FieldBgId(new Entity_FieldBg(), 9));
    }

    /// <summary>
    /// Rows are taken sheet by sheet, and the last one passed wins, not the one with the highest
    /// threshold. At 150 the rows for 0, 100 and 50 are passed in that order, so the result is 7
    /// although 100 lies nearer.
    /// </summary>
    [Fact]
    public void The_background_readers_use_every_sheet()
    {
        var table = Backgrounds((1, 0), (2, 100));
        table.sheets.Add(new Entity_FieldBg.Sheet { list = [new() { field_bg_id = 7, dist = 50 }, new() { field_bg_id = 8, dist = 300 }] });
        Assert.Equal(1, TableReaders.FieldBgId(table, 49));
        Assert.Equal(7, TableReaders.FieldBgId(table, 150)); // the second sheet's row is passed last
        Assert.Equal(8, TableReaders.FieldBgId(table, 300));
        Assert.Equal(7, TableReaders.JustFieldBgId(table, 50));
        Assert.Equal(8, TableReaders.JustFieldBgId(table, 300));

        // Backgrounds 2 and 9 now both start at 100.
        table.sheets[1].list.Add(new() { field_bg_id = 9, dist = 100 });
        Assert.Equal(9, TableReaders.JustFieldBgId(table, 100)); // a later match wins
    }

    /// <summary>
    /// The draw is 0, which any applicable rule would reach, so each null comes from the absent
    /// table and not from the rates.
    /// </summary>
    [Fact]
    public void Missing_tables_and_empty_tables_give_nothing()
    {
        Assert.Null(TableReaders.Encounter(null, Enemies("A"), 5, 0, _ => true));
        Assert.Null(TableReaders.Encounter(new Entity_Condition(), Enemies("A"), 5, 0, _ => true));
        Assert.Null(TableReaders.Encounter(Conditions(("A", 0, 10, 10_000)), null, 5, 0, _ => true));
        Assert.Null(TableReaders.Drop(null, Items(("Bean", 1, 9)), "Soy", 0, new int[256], _ => true));
        Assert.Empty(TableReaders.ItemRows(null));
    }

    /// <summary>
    /// Puts the rows on one sheet in the order given. Order matters, because the readers add up
    /// rates from the top.
    /// </summary>
    internal static Entity_Condition Conditions(params (string Code, double From, double To, double Rate)[] rows) => new()
    {
        sheets = [new() { list = rows.Select(r => new Entity_Condition.Param { enemy_code = r.Code, from = r.From, to = r.To, rate = r.Rate }).ToList() }],
    };

    /// <summary>
    /// Ids follow the position, starting at 0: Enemies("A", "B") gives A the id 0 and B the id 1.
    /// </summary>
    internal static Entity_Enemy Enemies(params string[] codes) => new()
    {
        sheets = [new() { list = codes.Select((c, i) => new Entity_Enemy.Param { enemy_code = c, enemy_id = i }).ToList() }],
    };

    /// <summary>
    /// The limit is a double so that a test can pass a fraction such as 3.9.
    /// </summary>
    internal static Entity_Item Items(params (string Code, int Id, double MaxQty)[] rows) => new()
    {
        sheets = [new() { list = rows.Select(r => new Entity_Item.Param { item_code = r.Code, item_id = r.Id, max_qty = r.MaxQty }).ToList() }],
    };

    internal static Entity_Itemcondition DropRules(params (string Enemy, int Rate, string Item)[] rows) => new()
    {
        sheets = [new() { list = rows.Select(r => new Entity_Itemcondition.Param { enemy_code = r.Enemy, rate = r.Rate, item_code = r.Item }).ToList() }],
    };

    /// <summary>
    /// Rows are not sorted by distance, so a test decides the order in which thresholds are passed.
    /// </summary>
    internal static Entity_FieldBg Backgrounds(params (int Id, int Dist)[] rows) => new()
    {
        sheets = [new() { list = rows.Select(r => new Entity_FieldBg.Param { field_bg_id = r.Id, dist = r.Dist }).ToList() }],
    };
}
