/*
 * Checks what the skill shop tells the player: the gain line on each row, the mark on the shop's
 * tab, the cost that floats over a purchase and the hint about holding. Most tests use Shop, which
 * registers four skill rows, starts the stage, applies changes to the running game, gives gold and
 * opens the shop. Texts and marks are refreshed by fixed steps, so tests step after a change
 * before reading them.
 */
using Varid.Engine.Services;
using Varid.Game.Actions;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Actions;

/// <summary>The shop explains itself: what each level gives, what can be bought, what a purchase cost, how to buy faster.</summary>
public class ShopGuidanceTests
{
    /// <summary>
    /// Tables are filled before Start, while items and levels are set on the running manager
    /// afterwards. The hero's numbers are not derived again by such direct writes, hence the calls
    /// to SetBaseRatio and SetLevel before the shop opens.
    /// </summary>
    private static GameStage Shop(long gold, Action<GameStage>? tables = null, Action<MainMgr>? before = null)
    {
        var s = GameStage.Create();
        s.Skill(SkillSlot.HpMax, price_base: 20).Skill(SkillSlot.Str, price_base: 30).Skill(SkillSlot.AttackPower, price_base: 1000)
            .Skill(SkillSlot.OfflineCap, price_base: 5000, price_pow: true, skill_level_max: 10);
        tables?.Invoke(s);
        s.Start();
        before?.Invoke(s.Mgr);
        s.Hero.SetBaseRatio(true);
        s.Hero.SetLevel(s.Hero.level);
        s.Hero.gold = gold;
        s.Press("ButtonSkill");
        s.Step();
        return s;
    }

    /// <summary>
    /// The line follows the tables the hero's numbers come from: an item held that triples STR makes the
    /// next level worth 3 STR; an attack level that reaches the next multiplier doubles the whole magic.
    /// </summary>
    [Theory]
    [InlineData(SkillSlot.Str, 0, 0, "+1 STR")]
    [InlineData(SkillSlot.Str, 200, 0, "+3 STR")]
    [InlineData(SkillSlot.HpMax, 0, 0, "+1 HP(MAX)")]
    [InlineData(SkillSlot.AttackPower, 0, 0, "Attack magic 10 → 11")]
    [InlineData(SkillSlot.AttackPower, 0, 499, "Attack magic 509 → 1,020")]
    [InlineData(SkillSlot.OfflineCap, 0, 0, "Time away up to 90 min")]
    [InlineData(SkillSlot.OfflineCap, 0, 3, "Time away up to 180 min")]
    public void Each_row_says_what_its_next_level_gives(int slot, double strPercentPerItem, int level, string expected)
    {
        // One charm is held in every case; a percentage of 0 makes it neutral, and 200 adds twice
        // the base, so one point becomes three. Time away follows 60 + 30 minutes for each level:
        // from level 3 the next is level 4, giving 180.
        var s = Shop(0, t => t.Item("Charm", 0, str_r: strPercentPerItem), m =>
        {
            m.item[0] = 1;
            m.skill[slot] = level;
        });

        Assert.Equal(expected, s.Text($"Skill{slot}/TextGain"));
    }

    /// <summary>
    /// The language is set before Start, and the row is found as Skill15, the slot number of
    /// OfflineCap.
    /// </summary>
    [Fact]
    public void Japanese_rows_speak_Japanese()
    {
        var s = GameStage.Create();
        s.Device.Language = SystemLanguage.Japanese;
        s.Skill(SkillSlot.OfflineCap, price_base: 5000, price_pow: true, skill_level_max: 10).Start();
        s.Press("ButtonSkill");
        s.Step();

        Assert.Equal("おるすばん 90分まで", s.Text("Skill15/TextGain"));
    }

    /// <summary>
    /// Going back to the main tab and opening the shop again makes the lines be worked out between
    /// the two snapshots. A preview that tried out the next level on the real hero or skill table
    /// and left it there would show up here.
    /// </summary>
    [Fact]
    public void Working_out_the_lines_leaves_the_hero_as_it_was()
    {
        var s = Shop(0, before: m => m.skill[SkillSlot.Str] = 7);
        s.Press("ButtonMain");
        var hero = (s.Hero.hp, s.Hero.hp_max, s.Hero.str, s.Hero.def, s.Hero.luck, s.Hero.attack, s.Hero.speed);

        s.Press("ButtonSkill");
        s.Step();

        Assert.Equal(hero, (s.Hero.hp, s.Hero.hp_max, s.Hero.str, s.Hero.def, s.Hero.luck, s.Hero.attack, s.Hero.speed));
        Assert.Equal(7, s.Mgr.skill[SkillSlot.Str]);
    }

    /// <summary>
    /// The gold is exactly the price of the last level, 5,000 x 10^9, so the purchase from 9 to 10
    /// just succeeds and brings the row to its maximum of 10.
    /// </summary>
    [Fact]
    public void A_row_bought_to_its_limit_says_so()
    {
        var s = Shop(5_000_000_000_000, before: m => m.skill[SkillSlot.OfflineCap] = 9);
        Assert.Equal("Time away up to 360 min", s.Text("Skill15/TextGain"));

        s.Press("Skill15");
        s.Release("Skill15");

        Assert.Equal("Maximum level", s.Text("Skill15/TextGain"));
    }

    /// <summary>Gold held (cheapest row 20), and whether the skills tab carries its mark a moment later.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_skills_tab_is_marked_while_some_row_is_affordable(long gold, bool marked)
    {
        var s = GameStage.Create();
        s.Skill(SkillSlot.HpMax, price_base: 20).Skill(SkillSlot.Str, price_base: 30).Start();
        s.Hero.gold = gold;
        // The mark is renewed periodically, so a full period has to pass before it can be trusted
        // to match the gold.
        s.Step(ShopBadge.Period);

        Assert.Equal(marked, s.IsShown("ButtonSkill/Badge"));
    }

    /// <summary>
    /// The 20 gold pay for exactly one level of the cheapest row, so nothing is affordable
    /// afterwards.
    /// </summary>
    [Fact]
    public void The_mark_goes_once_the_gold_is_spent()
    {
        var s = Shop(20);
        s.Step(ShopBadge.Period);
        Assert.True(s.IsShown("ButtonSkill/Badge"));

        s.Press("Skill1");
        s.Release("Skill1");
        s.Step(ShopBadge.Period);

        Assert.Equal(0, s.Hero.gold);
        Assert.False(s.IsShown("ButtonSkill/Badge"));
    }

    /// <summary>
    /// Level 1 costs 30 and level 2 costs 60, so the hold shows the sum of 90. Level 3 alone also
    /// costs 90, and it is the Lv+1 in the last check that proves the tally started over.
    /// </summary>
    [Fact]
    public void A_purchase_floats_its_cost_over_the_row_and_a_hold_adds_up()
    {
        var s = Shop(1_000_000);

        s.Press("Skill2");
        Assert.Equal("-30 G  Lv+1", s.Text("Skill2/Bought"));
        s.Step(33); // the first repeat at the count 32 buys level 2 for 60
        Assert.Equal("-90 G  Lv+2", s.Text("Skill2/Bought"));
        s.Release("Skill2");

        // The float has to run out completely first, otherwise the next purchase might join the
        // old sum.
        s.Step(PurchaseFloat.Steps);
        Assert.False(s.Get<Engine.UI.Text>("Skill2/Bought").Enabled);

        s.Press("Skill2");
        s.Release("Skill2");
        Assert.Equal("-90 G  Lv+1", s.Text("Skill2/Bought"));
    }

    /// <summary>
    /// Ten gold are short of the row's first price of 30.
    /// </summary>
    [Fact]
    public void A_press_that_buys_nothing_floats_nothing()
    {
        var s = Shop(10);

        s.Press("Skill2");
        s.Release("Skill2");

        Assert.False(s.Get<Engine.UI.Text>("Skill2/Bought").Enabled);
    }

    [Fact]
    public void The_hint_to_hold_shows_the_first_time_the_shop_opens_and_never_after_it_is_dismissed()
    {
        var s = GameStage.Create();
        s.Skill(SkillSlot.Str).Start();
        // The flag number is also the suffix of the box's name, so changing the constant moves
        // both the saved flag and the object looked up.
        var hint = "BoxTutorial" + Flags.HintHoldToBuy;
        Assert.False(s.IsShown(hint));

        s.Press("ButtonSkill");
        s.Step();
        Assert.True(s.IsShown(hint));

        s.Click(hint + "/ButtonTutorialClose");
        Assert.Equal(1, s.Mgr.flag[Flags.HintHoldToBuy]);
        // Leaving and reopening the shop repeats the trigger that showed the hint the first time.
        s.Press("ButtonMain");
        s.Press("ButtonSkill");
        s.Step();
        Assert.False(s.IsShown(hint));
    }

    /// <summary>
    /// Here the flag comes from a loaded save, which shows that the dismissal outlasts the session
    /// in which it was made.
    /// </summary>
    [Fact]
    public void A_saved_game_that_dismissed_the_hint_never_shows_it()
    {
        var s = GameStage.Create(GameStage.SavedPrefs((m, _) => m.flag[Flags.HintHoldToBuy] = 1));
        s.Skill(SkillSlot.Str).Start();

        s.Press("ButtonSkill");
        s.Step();

        Assert.False(s.IsShown("BoxTutorial" + Flags.HintHoldToBuy));
    }
}
