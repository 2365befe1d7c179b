/*
 * Checks buying skill levels in the shop: the press, the faster repeats while a row is held,
 * buying as many levels as the gold allows, prices, limits and the greying out of rows. Shop
 * starts a stage with the given rows, sets the gold, opens the shop and clears the sounds; Row
 * fetches a row's component for state that the screen does not show. A linear row costs its base
 * times the next level, a power row its base times ten to the current level. The closed-form bulk
 * purchase is compared with OneByOne, a plain loop that serves as the reference.
 */
using Varid.Engine.Services;
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Actions;

public class SkillShopTests
{
    /// <summary>
    /// Gold is set after Start so that loading cannot overwrite it, and before the shop opens so
    /// that the first refresh of the rows already sees it.
    /// </summary>
    private static GameStage Shop(Action<GameStage> rows, long gold)
    {
        var s = GameStage.Create();
        rows(s);
        s.Start();
        s.Hero.gold = gold;
        s.Press("ButtonSkill");
        s.Step();
        s.Sound.Clear();
        return s;
    }

    /// <summary>
    /// The row is matched by skill id and not by its place in the list; an id that was never
    /// registered makes First throw.
    /// </summary>
    private static ButtonSkillLevel Row(GameStage s, int id) => s.Mgr.boxSkill!.GetComponent<BoxSkill>()!.buttonSkillLevel.First(r => r.skill_id == id);

    /// <summary>
    /// Fixed steps held after the press (the row counts 0, 1, ... in them) and the level reached. Price base 1,
    /// so level L + 1 costs L + 1; 9,730 gold covers 136 levels (9,316) and three more (137 + 138 + 139).
    /// </summary>
    [Theory]
    [InlineData(0, 1)] // press and release at once
    [InlineData(31, 1)] // counts 0..30: nothing yet
    [InlineData(32, 1)] // count 31 is odd
    [InlineData(33, 2)] // count 32: the first repeat
    [InlineData(61, 16)] // counts 0..60: the press and the even counts 32..60
    [InlineData(62, 17)] // count 61: every step from here
    [InlineData(181, 136)] // counts 61..180: 120 more
    [InlineData(182, 139)] // count 181: as many as the gold allows, all of it spent
    [InlineData(400, 139)]
    public void Holding_a_row_buys_faster_the_longer_it_is_held(int stepsHeld, int level)
    {
        var s = Shop(t => t.Skill(2, price_base: 1), gold: 9_730);

        s.Press("Skill2");
        s.Step(stepsHeld);
        s.Release("Skill2");
        // These steps after the release would expose a hold that keeps on buying.
        s.Step(50);

        Assert.Equal(level, s.Mgr.skill[SkillSlot.Str]);
        // The levels 1 to L cost 1 + 2 + ... + L = L(L + 1)/2 together, so the gold left proves
        // that each was paid once at its own price; at level 139 that is the whole 9,730.
        Assert.Equal(9_730 - ((long)level * (level + 1) / 2), s.Hero.gold);
        Assert.Equal("Lv." + level + " ", s.Text("Skill2/TextTitle"));
    }

    /// <summary>
    /// The 300 steps after the release go far beyond the count of 32, so a row that kept counting
    /// would have bought more.
    /// </summary>
    [Fact]
    public void Releasing_before_the_count_reaches_32_buys_only_the_first_level()
    {
        var s = Shop(t => t.Skill(2, price_base: 1), gold: 1_000_000);

        s.Press("Skill2");
        s.Step(20);
        s.Release("Skill2");
        s.Step(300);

        Assert.Equal(1, s.Mgr.skill[SkillSlot.Str]);
        Assert.Equal([("se_buy", 4)], s.Heard);
    }

    [Fact]
    public void A_row_hidden_while_held_lets_go_and_buys_nothing_more_when_the_shop_opens_again()
    {
        var s = Shop(t => t.Skill(2, price_base: 1), gold: 1_000_000);
        // The object is fetched while the row is still visible, because the release below is sent
        // straight to it after it has been hidden.
        var row = s.Obj("Skill2");

        s.Press("Skill2");
        s.Step(100);
        // The level reached by the hold is not fixed here; the test needs just the value at the
        // moment the tab changes.
        var level = s.Mgr.skill[SkillSlot.Str];
        // Another tab opens while the button is still held (a key, a second finger): the release
        // that follows finds the row hidden.
        s.Press("ButtonMain");
        s.Host.Release(row);
        s.Step(10);
        s.Press("ButtonSkill");
        s.Step(300);

        Assert.Equal(level, s.Mgr.skill[SkillSlot.Str]);
        // Had the row stayed down, its count would have resumed as soon as the shop showed it
        // again.
        Assert.False(Row(s, 2).isDown);
    }

    /// <summary>
    /// Covers the boundary of the price check: equal is enough. The next level then costs 100 x 2 =
    /// 200, and with no gold left the row greys out.
    /// </summary>
    [Fact]
    public void Gold_equal_to_the_price_buys_the_level_and_leaves_nothing()
    {
        var s = Shop(t => t.Skill(3, price_base: 100), gold: 100);

        s.Press("Skill3");
        s.Release("Skill3");

        Assert.Equal(1, s.Mgr.skill[SkillSlot.Def]);
        Assert.Equal(0, s.Hero.gold);
        Assert.Equal([("se_buy", 4)], s.Heard);
        Assert.Equal("200", s.Text("Skill3/TextPrice"));
        Assert.False(s.Button("Skill3").Interactable);
        // The hero's stats follow the purchase at once.
        Assert.Equal("DEF : " + NumberFormat.GetLongToSepString(s.Hero.def), s.Mgr.textMainStatusDef!.Value);
    }

    /// <summary>
    /// Two levels cost 10 + 20, leaving 970 gold, so it is the limit and not the gold that refuses
    /// the third press. The long hold at the end shows that such a press does not start the repeats
    /// either.
    /// </summary>
    [Fact]
    public void A_row_at_its_maximum_shows_a_dash_is_not_interactable_and_a_press_changes_nothing()
    {
        var s = Shop(t => t.Skill(8, price_base: 10, skill_level_max: 2), gold: 1_000);

        s.Press("Skill8");
        s.Release("Skill8");
        s.Press("Skill8");
        s.Release("Skill8");
        Assert.Equal(2, s.Mgr.skill[SkillSlot.HealUses]);
        Assert.Equal("-", s.Text("Skill8/TextPrice"));
        Assert.False(s.Button("Skill8").Interactable);

        s.Sound.Clear();
        s.Press("Skill8");
        s.Step(300);
        s.Release("Skill8");

        Assert.Equal(2, s.Mgr.skill[SkillSlot.HealUses]);
        Assert.Equal(1_000 - 10 - 20, s.Hero.gold);
        Assert.Empty(s.Heard);
        Assert.False(Row(s, 8).isDown);
    }

    [Fact]
    public void A_row_without_a_limit_of_its_own_stops_at_level_999_999_999()
    {
        var s = GameStage.Create().Skill(SkillSlot.Str, price_base: 1).Start();
        // One below the limit, so a single purchase at 999,999,999 gold reaches it. More than 999
        // billion remain, enough for another level, which leaves the limit as the reason for the
        // refusal.
        s.Mgr.skill[SkillSlot.Str] = 999_999_998;
        s.Hero.gold = 1_000_000_000_000;
        s.Press("ButtonSkill");
        s.Step();

        s.Press("Skill2");
        s.Release("Skill2");
        Assert.Equal(999_999_999, s.Mgr.skill[SkillSlot.Str]);
        var gold = s.Hero.gold;
        s.Press("Skill2");
        s.Release("Skill2");

        Assert.Equal(999_999_999, s.Mgr.skill[SkillSlot.Str]);
        Assert.Equal(gold, s.Hero.gold);
        Assert.Equal("-", s.Text("Skill2/TextPrice"));
    }

    /// <summary>
    /// Three gold pay for levels 1 and 2 exactly. The failed repeat releases the row by itself, so
    /// gold that arrives later is not spent without a new press.
    /// </summary>
    [Fact]
    public void A_failed_purchase_ends_the_hold_even_when_gold_arrives_later()
    {
        var s = Shop(t => t.Skill(2, price_base: 1), gold: 3);

        s.Press("Skill2"); // level 1 for 1
        s.Step(33); // count 32: level 2 for 2, nothing left
        Assert.Equal(2, s.Mgr.skill[SkillSlot.Str]);
        s.Step(2); // count 34 fails
        Assert.False(Row(s, 2).isDown);

        s.Hero.gold = 1_000_000;
        s.Step(300);

        Assert.Equal(2, s.Mgr.skill[SkillSlot.Str]);
        Assert.Equal(2, s.Sound.CountEffect("se_buy"));
    }

    [Fact]
    public void With_the_shop_open_the_rows_follow_every_change_of_gold_or_level_as_the_texts_refresh()
    {
        var s = Shop(t => t.Skill(1, price_base: 100).Skill(2, price_base: 10, skill_level_max: 5), gold: 99);
        Assert.False(s.Button("Skill1").Interactable);

        // The repeated 100 checks that a refresh without any change leaves the row as it was, and
        // the return from 99 to 100 that greying out can be undone.
        foreach (var (gold, expected) in new[] { (100L, true), (100L, true), (99L, false), (100L, true) })
        {
            s.Hero.gold = gold;
            s.Mgr.SetText();
            Assert.Equal(expected, s.Button("Skill1").Interactable);
        }

        // A level reached without the shop (a load, say) greys out a row at its maximum on the next refresh.
        Assert.True(s.Button("Skill2").Interactable);
        s.Mgr.skill[SkillSlot.Str] = 5;
        s.Mgr.SetText();
        Assert.False(s.Button("Skill2").Interactable);
        // At level 4 the next level costs 50, which the 100 gold left by the loop cover, so
        // leaving the maximum is enough to light the row up again.
        s.Mgr.skill[SkillSlot.Str] = 4;
        s.Mgr.SetText();
        Assert.True(s.Button("Skill2").Interactable);
    }

    /// <summary>
    /// Buying one row changes what the others can afford, so they have to be checked again although
    /// they were not pressed.
    /// </summary>
    [Fact]
    public void After_a_purchase_the_rows_the_gold_no_longer_covers_grey_out()
    {
        var s = Shop(t => t.Skill(1, price_base: 100).Skill(2, price_base: 150).Skill(3, price_base: 50), gold: 200);
        Assert.True(s.Button("Skill1").Interactable);
        Assert.True(s.Button("Skill2").Interactable);
        Assert.True(s.Button("Skill3").Interactable);

        s.Press("Skill1");
        s.Release("Skill1");

        Assert.Equal(100, s.Hero.gold);
        Assert.False(s.Button("Skill1").Interactable); // next level costs 200
        Assert.False(s.Button("Skill2").Interactable); // 150
        Assert.True(s.Button("Skill3").Interactable); // 50
        // The rows that bought nothing keep their labels.
        Assert.Equal("150", s.Text("Skill2/TextPrice"));
    }

    /// <summary>
    /// The price is missed by a single gold. The texts are still expected to be current, because
    /// the refresh does not depend on a purchase having been made.
    /// </summary>
    [Fact]
    public void A_press_that_cannot_buy_spends_nothing_plays_nothing_and_still_refreshes_the_texts()
    {
        var s = Shop(t => t.Skill(2, price_base: 100), gold: 99);

        s.Press("Skill2");
        s.Release("Skill2");

        Assert.Equal(0, s.Mgr.skill[SkillSlot.Str]);
        Assert.Equal(99, s.Hero.gold);
        Assert.Empty(s.Heard);
        Assert.Equal("99", s.Text("TextGold"));
        Assert.Equal("Lv.0 ", s.Text("Skill2/TextTitle"));
    }

    /// <summary>
    /// No refresh is called here: the kill itself has to bring the rows up to date. The 60 gold
    /// exceed the price of 50, and a bean with 1 HP falls to the first hit.
    /// </summary>
    [Fact]
    public void Gold_won_while_the_shop_is_open_lights_up_the_rows_it_now_covers()
    {
        var s = Shop(t => t.Skill(2, price_base: 50).Enemy("Bean", id: 1), gold: 0);
        Assert.False(s.Button("Skill2").Interactable);
        var bean = s.Place("Bean", 0.0f, hp: 1);
        bean.gold = 60;

        s.Click("ButtonMagicAttack");
        s.Step(20);

        Assert.Equal(EnemyMode.Dead, bean.mode);
        Assert.Equal(60, s.Hero.gold);
        Assert.True(s.Button("Skill2").Interactable);
    }

    /// <summary>
    /// Four levels cost 100 + 200 + 300 + 400 = 1,000, so the gold is used up exactly and the next
    /// price is 500. The sound belongs to the purchase as a whole, not to each level.
    /// </summary>
    [Fact]
    public void Buy_all_on_a_linear_row_pays_each_level_at_its_own_price_with_one_sound()
    {
        var s = Shop(t => t.Skill(4, price_base: 100), gold: 1_000);

        Row(s, 4).ExecBuyAll();

        Assert.Equal(4, s.Mgr.skill[SkillSlot.Luck]);
        Assert.Equal(0, s.Hero.gold);
        Assert.Equal([("se_buy", 4)], s.Heard);
        Assert.Equal("Lv.4 ", s.Text("Skill4/TextTitle"));
        Assert.Equal("500", s.Text("Skill4/TextPrice"));
    }

    /// <summary>
    /// The limit of 10 is well out of reach, so it is the gold that ends the purchase.
    /// </summary>
    [Fact]
    public void Buy_all_on_a_power_row_pays_ten_times_more_for_each_level()
    {
        var s = Shop(t => t.Skill(10, price_base: 1_000, price_pow: true, skill_level_max: 10), gold: 123_456);

        Row(s, 10).ExecBuyAll();

        // 1,000 + 10,000 + 100,000 = 111,000; the next costs 1,000,000.
        Assert.Equal(3, s.Mgr.skill[SkillSlot.AttackUses]);
        Assert.Equal(12_456, s.Hero.gold);
        Assert.Equal(1, s.Sound.CountEffect("se_buy"));
    }

    /// <summary>
    /// The sound depends on at least one level having been bought, the refresh of the texts does
    /// not.
    /// </summary>
    [Fact]
    public void Buy_all_that_can_buy_nothing_plays_no_sound_and_still_refreshes()
    {
        var s = Shop(t => t.Skill(4, price_base: 100), gold: 99);

        Row(s, 4).ExecBuyAll();

        Assert.Equal(0, s.Mgr.skill[SkillSlot.Luck]);
        Assert.Equal(99, s.Hero.gold);
        Assert.Empty(s.Heard);
        Assert.Equal("99", s.Text("TextGold"));
    }

    /// <summary>
    /// The columns are price base, current level, highest level and gold. With base 100, 1,000 gold
    /// buys exactly four levels, while 999 buys three and leaves 399, the place where a closed form
    /// with a rounded root slips by one. From level 5 with a maximum of 8, the limit stops the
    /// purchase after 600 + 700 + 800 = 2,100 gold. The large values test overflow and precision.
    /// </summary>
    public static TheoryData<long, int, long, long> BuyAllCases => new()
    {
        { 100, 0, Tool.max_int, 1_000 },
        { 100, 0, Tool.max_int, 999 },
        { 1, 0, Tool.max_int, 0 },
        { 1, 0, Tool.max_int, 1_000_000_000_000_000 },
        { 100, 0, Tool.max_int, 1_000_000_000_000_000 },
        { 7, 123_456, Tool.max_int, 10_000_000_000_000_000 },
        { 100, 0, Tool.max_int, 999_999_999_999_999_999 },
        { 9_000_000_000, 0, Tool.max_int, 999_999_999_999_999_999 },
        { 100, 5, 8, 1_000_000_000_000_000 },
        { 3, 999_999_990, Tool.max_int, 999_999_999_999_999_999 },
        { 1, 999_000_000, Tool.max_int, 999_999_999_999_999_999 }, // gold enough for every level up to the maximum
    };

    /// <summary>
    /// Both results matter: a right number of levels with a wrong cost would still corrupt the
    /// gold. The cost is subtracted first and the remainder cast to long afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuyAllCases))]
    public void The_closed_form_buy_all_equals_buying_one_level_at_a_time(long priceBase, int level, long levelMax, long gold)
    {
        var (levels, left) = OneByOne(priceBase, level, levelMax, gold);

        var (n, cost) = ButtonSkillLevel.LinearBuyAll(priceBase, level, levelMax, gold);

        Assert.Equal(levels, n);
        Assert.Equal(left, (long)(gold - cost));
    }

    /// <summary>
    /// This goes through the real row, so besides the formula it covers writing back the level and
    /// the gold. The row sets no limit of its own, which is why the reference is given
    /// Tool.max_int.
    /// </summary>
    [Theory]
    [InlineData(300L, 1_000_000_000_000_000L)]
    [InlineData(9_000_000_000L, Tool.max_long)]
    [InlineData(9_000_000_000L, long.MaxValue)] // a loaded save may hold more than the ceiling
    public void A_row_buying_all_with_very_large_gold_ends_where_one_by_one_would(long priceBase, long gold)
    {
        var s = Shop(t => t.Skill(12, price_base: priceBase), gold: gold);
        var (levels, left) = OneByOne(priceBase, 0, Tool.max_int, gold);

        Row(s, 12).ExecBuyAll();

        Assert.Equal(levels, s.Mgr.skill[SkillSlot.ExpBonus]);
        Assert.Equal(left, s.Hero.gold);
        Assert.Equal(1, s.Sound.CountEffect("se_buy"));
    }

    /// <summary>
    /// A float has 24 bits for its significant digits, which hold the powers of ten exactly up to
    /// 10^10; 10^11 becomes 99,999,997,952, and the price keeps that error. Computing in higher
    /// precision would change prices from level 11 on and fail these rows.
    /// </summary>
    [Theory]
    [InlineData(0, 100L)]
    [InlineData(1, 1_000L)]
    [InlineData(2, 10_000L)]
    [InlineData(10, 1_000_000_000_000L)]
    [InlineData(11, 9_999_999_795_200L)] // 100 x 99,999,997,952
    [InlineData(12, 99_999_999_590_400L)] // 100 x 999,999,995,904
    [InlineData(19, long.MaxValue)] // the product would not fit: it saturates instead of wrapping
    public void A_power_row_costs_the_base_times_ten_to_the_level_in_single_precision(int level, long price)
    {
        // The level comes from a save so that it can be set without buying; the row's limit of 30
        // keeps even level 19 below the maximum, where a dash would replace the price.
        var prefs = GameStage.SavedPrefs((m, _) => m.skill[SkillSlot.AttackPower] = level);
        var s = GameStage.Create(prefs: prefs).Skill(9, price_base: 100, price_pow: true, skill_level_max: 30).Start();

        var row = Row(s, 9);
        row.SetPrice();

        Assert.Equal(price, row.price);
        Assert.Equal(NumberFormat.GetLongToDispString(price), row.textPrice!.Value);
    }

    /// <summary>
    /// Base 20 at level 41 gives 20 x 42 = 840. The shop is never opened, so price and labels must
    /// already be filled in when the stage starts.
    /// </summary>
    [Fact]
    public void A_linear_row_costs_the_base_times_one_more_than_the_level()
    {
        var prefs = GameStage.SavedPrefs((m, _) => m.skill[SkillSlot.HpMax] = 41);
        var s = GameStage.Create(prefs: prefs).Skill(1, price_base: 20).Start();

        Assert.Equal(840, Row(s, 1).price);
        Assert.Equal("840", Row(s, 1).textPrice!.Value);
        Assert.Equal("Lv.41 ", Row(s, 1).textTitle!.Value);
    }

    /// <summary>
    /// A level above a million shows that the title uses neither separators nor the short format,
    /// unlike the prices. A language other than Japanese falls back to the English title.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Lv.1234567 Strength")]
    [InlineData(SystemLanguage.Other, "Lv.1234567 Strength")]
    [InlineData(SystemLanguage.Japanese, "Lv.1234567 ちから")]
    public void The_title_reads_the_plain_level_and_the_title_of_the_device_language(SystemLanguage language, string title)
    {
        var prefs = GameStage.SavedPrefs((m, _) => m.skill[SkillSlot.Str] = 1_234_567);
        var s = GameStage.Create(prefs: prefs).Skill(2, title: "ちから", title_en: "Strength");
        s.Device.Language = language;
        s.Start();

        Assert.Equal(title, Row(s, 2).textTitle!.Value);
    }

    /// <summary>
    /// The reference for the bulk purchase: it buys as a player would, one level after another,
    /// until the limit or the gold stops it. Its running time grows with the number of levels, so
    /// cases with a low base and huge gold take many turns.
    /// </summary>
    private static (long Levels, long Gold) OneByOne(long priceBase, long level, long levelMax, long gold)
    {
        long n = 0;
        while (level < levelMax)
        {
            // The level is a long, so adding one cannot wrap near the int range, and the product
            // saturates at long.MaxValue; a wrapped, negative price would look affordable and the
            // loop would go on buying.
            var price = LongMath.MulCap(priceBase, level + 1, long.MaxValue);
            if (gold < price)
                break;
            gold -= price;
            level++;
            n++;
        }

        return (n, gold);
    }
}
