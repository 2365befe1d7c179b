using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Tables;

namespace Varid.Game.Tests.Resources;

/// <summary>
/// The road as shipped: the tables point at rows and templates that exist, the road is covered from
/// its first unit to its last, every area ends with its boss in the way, and a few minutes of real
/// play on these tables go the way the first area is meant to go.
/// </summary>
public class ContentTests
{
    /// <summary>Distance units between the unit at which an enemy is drawn and the hero it walks into.</summary>
    private const int SpawnLead = 12;

    private static readonly Lazy<HeadlessGame> Shared = new(() => new HeadlessGame(GameServices.Deterministic()));

    private static HeadlessGame Game => Shared.Value;

    private static T Table<T>(string name)
        where T : class => Game.Resources.LoadTable<T>("Datas/" + name) ?? throw new InvalidOperationException(name + " did not load");

    private static List<Entity_Enemy.Param> Enemies => Table<Entity_Enemy>("Enemy").sheets[0].list;

    private static List<Entity_Condition.Param> Rules => Table<Entity_Condition>("Condition").sheets[0].list;

    private static List<Entity_Item.Param> Items => Table<Entity_Item>("Item").sheets[0].list;

    private static List<Entity_Itemcondition.Param> Drops => Table<Entity_Itemcondition>("Itemcondition").sheets[0].list;

    private static List<Entity_FieldBg.Param> Backgrounds => Table<Entity_FieldBg>("FieldBg").sheets.SelectMany(s => s.list).ToList();

    /// <summary>Each area: its background id and its first and last unit.</summary>
    private static List<(int Id, long From, long To)> Areas()
    {
        var bgs = Backgrounds;
        return bgs.Select((b, i) => (b.field_bg_id, (long)b.dist, i + 1 < bgs.Count ? bgs[i + 1].dist - 1L : Player.RoadEnd)).ToList();
    }

    private static bool IsBoss(string code) => code.Contains("Boss", StringComparison.Ordinal);

    [Fact]
    public void Every_encounter_rule_brings_an_enemy_with_a_template()
    {
        Assert.NotEmpty(Rules);
        foreach (var rule in Rules)
        {
            var enemy = TableReaders.EnemyByCode(Table<Entity_Enemy>("Enemy"), rule.enemy_code);
            Assert.True(enemy is not null, "no enemy row for rule " + rule.enemy_code);
            var path = "Prefabs/Enemy/" + enemy.enemy_dir + "/" + enemy.enemy_code;
            Assert.True(Game.Resources.LoadPrefab(path) is not null, "no template " + path);
            Assert.True(rule.from <= rule.to, $"{rule.enemy_code}: from {rule.from} after to {rule.to}");
            Assert.InRange((int)rule.rate, 1, 10_000);
        }
    }

    [Fact]
    public void Every_drop_rule_names_an_enemy_and_an_item_with_a_template()
    {
        Assert.NotEmpty(Drops);
        foreach (var drop in Drops)
        {
            Assert.True(TableReaders.EnemyByCode(Table<Entity_Enemy>("Enemy"), drop.enemy_code) is not null, "drop from unknown enemy " + drop.enemy_code);
            var item = Items.FirstOrDefault(i => i.item_code == drop.item_code);
            Assert.True(item is not null, "drop of unknown item " + drop.item_code);
            Assert.True(Game.Resources.LoadPrefab("Prefabs/Item/" + item.item_code) is not null, "no template for item " + item.item_code);
            Assert.InRange(drop.rate, 1, 10_000);
        }
    }

    [Fact]
    public void Ids_are_unique_and_fit_the_counters()
    {
        var enemyIds = Enemies.Select(e => e.enemy_id).ToList();
        Assert.All(enemyIds, id => Assert.InRange(id, 0, 511));
        Assert.Equal(enemyIds.Count, enemyIds.Distinct().Count());
        Assert.Equal(Enemies.Count, Enemies.Select(e => e.enemy_code).Distinct(StringComparer.Ordinal).Count());

        var itemIds = Items.Select(i => i.item_id).ToList();
        Assert.All(itemIds, id => Assert.InRange(id, 0, 255));
        Assert.Equal(itemIds.Count, itemIds.Distinct().Count());
        Assert.Equal(Items.Count, Items.Select(i => i.item_code).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_text_is_there_in_both_languages()
    {
        foreach (var e in Enemies)
        {
            foreach (var (what, text) in new[] { ("name", e.name), ("name_en", e.name_en), ("message", e.message), ("message_en", e.message_en), ("profile", e.profile), ("profile_en", e.profile_en) })
                Assert.False(string.IsNullOrWhiteSpace(text), $"enemy {e.enemy_code} has no {what}");
        }

        foreach (var i in Items)
        {
            foreach (var (what, text) in new[] { ("name", i.name), ("name_en", i.name_en), ("message", i.message), ("message_en", i.message_en) })
                Assert.False(string.IsNullOrWhiteSpace(text), $"item {i.item_code} has no {what}");
        }
    }

    [Fact]
    public void Backgrounds_rise_from_the_start_and_each_has_a_picture()
    {
        var bgs = Backgrounds;
        Assert.Equal(0, bgs[0].dist);
        for (var i = 1; i < bgs.Count; i++)
            Assert.True(bgs[i].dist > bgs[i - 1].dist, $"threshold {i} at {bgs[i].dist} is not above {bgs[i - 1].dist}");
        Assert.True(bgs[^1].dist < Player.RoadEnd, "the last background starts beyond the road's end");
        Assert.Equal(bgs.Count, bgs.Select(b => b.field_bg_id).Distinct().Count());
        foreach (var b in bgs)
            Assert.True(Game.Resources.FileExists($"Sprites/FieldBg/bg{b.field_bg_id:00}.svg"), "no picture for background " + b.field_bg_id);
    }

    [Fact]
    public void Every_unit_of_the_road_can_bring_an_enemy_and_the_first_comes_at_once()
    {
        var rules = Rules;
        var covered = new int[Player.RoadEnd + 2];
        foreach (var r in rules)
        {
            for (var d = (long)Math.Max(1, Math.Ceiling(r.from)); d <= Math.Min(Player.RoadEnd, r.to); d++)
                covered[d] += (int)r.rate;
        }

        // Only the few units either side of a boss are kept free, so that it stands alone.
        var bossUnits = rules.Where(r => IsBoss(r.enemy_code) && r.rate >= 10_000).Select(r => (long)r.from).ToList();
        var bare = Enumerable.Range(1, (int)Player.RoadEnd).Where(d => covered[d] <= 0 && !bossUnits.Any(b => Math.Abs(d - b) is > 0 and <= 3)).ToList();
        Assert.True(bare.Count == 0, $"{bare.Count} units without an encounter rule, the first at {bare.FirstOrDefault()}");

        // Within the first five units a food is all but certain.
        var none = Enumerable.Range(1, 5).Aggregate(1.0, (p, d) => p * (1 - Math.Min(10_001, covered[d] + 1) / 10_001.0));
        Assert.True(none < 0.01, $"a first food is missed in the first units with chance {none:0.000}");
    }

    [Fact]
    public void Every_area_ends_with_its_own_boss_standing_in_the_way()
    {
        var rules = Rules;
        var areas = Areas();
        var bosses = Enemies.Where(e => IsBoss(e.enemy_code)).Select(e => e.enemy_code).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, from, to) in areas)
        {
            var inArea = rules.Where(r => IsBoss(r.enemy_code) && r.from >= from && r.to <= to).ToList();
            var codes = inArea.Select(r => r.enemy_code).Distinct(StringComparer.Ordinal).ToList();
            Assert.True(codes.Count == 1, $"area {id} has {codes.Count} bosses");
            Assert.True(seen.Add(codes[0]), $"boss {codes[0]} guards two areas");

            // A certain draw, early enough that the boss has walked into the hero by the area's end.
            var certain = inArea.Where(r => r.rate >= 10_000).ToList();
            Assert.True(certain.Count > 0, $"the boss of area {id} may not come");
            // The last one stands further back, so the end of the road is not reached by edging forward
            // through an exchange after another with a boss the hero cannot beat.
            var last = to == Player.RoadEnd;
            Assert.Contains(certain, r => r.from + SpawnLead <= to - (last ? 20 : 0) && r.from + SpawnLead >= to - (last ? 40 : 5));

            // No regular food is drawn in the units just before the boss: fought right in front of
            // it, it would let the knocked-back hero slip through the boss unmet.
            var spawn = (long)certain.Min(r => r.from);
            var crowding = rules.Where(r => !IsBoss(r.enemy_code) && r.to >= spawn - 3 && r.from <= spawn - 1).Select(r => r.enemy_code).ToList();
            Assert.True(crowding.Count == 0, $"area {id}: {string.Join(", ", crowding)} drawn just before the boss");

            // The boss is drawn once, at one unit, with nothing else drawn within its width of it:
            // a second copy or a food a unit away would stand inside it, their bars run together.
            Assert.True(inArea.Count == 1 && inArea[0].from == inArea[0].to, $"area {id}: the boss is drawn by {inArea.Count} rules");
            var near = rules.Where(r => !IsBoss(r.enemy_code) && r.to >= spawn - 2 && r.from <= spawn + 2).Select(r => r.enemy_code).ToList();
            Assert.True(near.Count == 0, $"area {id}: {string.Join(", ", near)} drawn within two units of the boss");

            // Nothing of a boss is drawn later than that: beyond the road's end it would never be met.
            Assert.All(inArea, r => Assert.True(r.to + SpawnLead <= to, $"{r.enemy_code} drawn at {r.to} meets the hero after the end of area {id}"));
        }

        Assert.Equal(bosses, seen);
    }

    [Fact]
    public void Every_food_is_met_somewhere_and_bosses_are_the_strongest_of_their_area()
    {
        var rules = Rules;
        foreach (var e in Enemies)
            Assert.Contains(rules, r => r.enemy_code == e.enemy_code);

        foreach (var (id, from, to) in Areas())
        {
            var codes = rules.Where(r => r.from >= from && r.to <= to).Select(r => r.enemy_code).Distinct(StringComparer.Ordinal);
            var rows = codes.Select(c => TableReaders.EnemyByCode(Table<Entity_Enemy>("Enemy"), c)!).ToList();
            var boss = rows.Single(r => IsBoss(r.enemy_code));
            foreach (var food in rows.Where(r => !IsBoss(r.enemy_code)))
            {
                Assert.True(boss.hp > food.hp && boss.str > food.str && boss.gold > food.gold, $"boss of area {id} is not above {food.enemy_code}");
            }
        }
    }

    [Fact]
    public void Every_skill_with_an_effect_has_a_shop_row_whose_prices_fit()
    {
        var rows = Game.Resources.LoadTable<SceneData>("Datas/Scene")!.skills;
        var ids = rows.Select(r => r.skill_id).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15], ids.Order());
        foreach (var r in rows)
        {
            Assert.True(r.price_base > 0, $"skill {r.skill_id} is free");
            if (!r.price_pow)
                continue;

            // A power-of-ten price is not guarded against overflow: the maximum keeps it in range.
            var top = (decimal)r.price_base * (decimal)Math.Pow(10, r.skill_level_max);
            Assert.True(top < long.MaxValue, $"skill {r.skill_id} overflows at level {r.skill_level_max}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Left_alone_the_hero_fights_the_first_foods_and_first_falls_after_a_few_minutes(int seed)
    {
        var services = GameServices.Deterministic(seed);
        var game = new HeadlessGame(services).StartMain();
        var p = game.Player;
        var firstFoods = Rules.Where(r => r.to < Backgrounds[1].dist).Select(r => r.enemy_code).ToHashSet(StringComparer.Ordinal);
        double? firstDeath = null;
        const int frames = 12 * 600; // twelve minutes of frames of five fixed steps
        for (var f = 0; f < frames && firstDeath is null; f++)
        {
            game.Host.Frame(0.1);
            if (p.mode == HeroMode.Dead)
                firstDeath = (f + 1) / 600.0;
        }

        Assert.True(firstDeath is not null, "the hero did not fall within twelve minutes");
        Assert.InRange(firstDeath.Value, 2.0, 10.0);

        // What it fought came from the first area, and it was paid for it.
        var killed = Enemies.Where(e => game.Mgr.enemy_buster_cnt[e.enemy_id] > 0).Select(e => e.enemy_code).ToList();
        Assert.NotEmpty(killed);
        Assert.All(killed, c => Assert.Contains(c, firstFoods));
        Assert.True(p.gold > 0 && p.level_max > 1, $"gold {p.gold}, level {p.level_max}");
        Assert.InRange(p.dist_max, 100, Backgrounds[1].dist + SpawnLead);

        // The fall is a restart from the start distance, keeping the gold.
        var gold = p.gold;
        for (var f = 0; f < 100 && p.mode != HeroMode.Walk; f++)
            game.Host.Frame(0.1);
        Assert.Equal(HeroMode.Walk, p.mode);
        Assert.Equal(p.dist_start, p.dist);
        Assert.True(p.gold >= gold);
    }
}
