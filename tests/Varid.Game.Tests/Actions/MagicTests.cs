/*
 * Checks the hero's attack, heal and self-destruct magics on a simulated game stage: when a press
 * acts, what it costs and how buttons and labels show it. Tests mostly get a running stage from
 * Field, overwrite the hero's fields, press a button by name, advance frames or fixed steps, then
 * read the hero, the scene, the sounds and the log. Field empties sounds and log before returning,
 * so later assertions see just what the test itself caused. Accepted and refused presses are
 * covered by two mirrored theories that share the Full marker.
 */
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tables;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Actions;

public class MagicTests
{
    /// <summary>
    /// These are the scene object names of the buttons; label paths such as
    /// ButtonMagicAttack/TextLevel build on them, so a rename in the scene has to be followed here.
    /// </summary>
    private const string Attack = "ButtonMagicAttack";
    private const string Heal = "ButtonMagicHeal";
    private const string Jibaku = "ButtonMagicJibaku";

    /// <summary>Stands for the hero's maximum HP in the tables below.</summary>
    private const long Full = -1;

    /// <summary>
    /// Setup runs before Start because it fills the tables the stage starts from, while save edits
    /// the stored game that is loaded. One frame then runs so that buttons and labels reflect the
    /// loaded state before a test looks at them.
    /// </summary>
    private static GameStage Field(Action<GameStage>? setup = null, Action<MainMgr, Player>? save = null)
    {
        var s = GameStage.Create(prefs: save is null ? null : GameStage.SavedPrefs(save));
        setup?.Invoke(s);
        s.Start();
        s.Frame();
        s.Sound.Clear();
        s.Log.Clear();
        return s;
    }

    /// <summary>
    /// The condition is tested before each step and once more at the end, so a state that already
    /// holds costs no step and one reached on the last permitted step still passes.
    /// </summary>
    private static void StepUntil(GameStage s, Func<bool> done, int max)
    {
        for (var i = 0; i < max && !done(); i++)
            s.Step();
        Assert.True(done(), "did not happen within " + max + " fixed steps");
    }

    /// <summary>
    /// Rows come in pairs around a threshold, such as 499 and 500, to pin the exact level at which
    /// a factor changes. Attack and heal share their factors up to level 19,999 and part from
    /// 20,000 on, so a swapped table shows only in the later rows.
    /// </summary>
    [Theory]
    [InlineData(0, 1L, 1L)]
    [InlineData(499, 1L, 1L)]
    [InlineData(500, 2L, 2L)]
    [InlineData(999, 2L, 2L)]
    [InlineData(1_000, 3L, 3L)]
    [InlineData(17_999, 50L, 50L)]
    [InlineData(18_000, 100L, 100L)]
    [InlineData(19_999, 100L, 100L)]
    [InlineData(20_000, 1_000_000L, 1_000L)]
    [InlineData(49_999, 2_000_000L, 4_000L)]
    [InlineData(50_000, 2_500_000L, 6_000L)]
    [InlineData(59_999, 2_500_000L, 6_000L)]
    [InlineData(60_000, 3_000_000L, 8_000L)]
    [InlineData(99_999, 4_500_000L, 8_000L)]
    [InlineData(100_000, 5_000_000L, 8_000L)]
    [InlineData(999_999_999, 5_000_000L, 8_000L)]
    public void The_multipliers_take_the_first_row_whose_level_is_reached(int level, long attack, long heal)
    {
        Assert.Equal(attack, MagicTables.AttackFactor(level));
        Assert.Equal(heal, MagicTables.HealFactor(level));
    }

    /// <summary>
    /// The power is level plus 10, times the factor of that level: 499 gives 509 x 1, 500 gives 510
    /// x 2 = 1,020, and 20,000 gives 20,010 x 1,000,000 = 20,010,000,000, which no longer fits a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData(499, 509L)]
    [InlineData(500, 1_020L)]
    [InlineData(19_999, 2_000_900L)]
    [InlineData(20_000, 20_010_000_000L)]
    public void A_projectile_carries_the_attack_power_times_the_factor_of_its_level(int level, long attack)
    {
        var s = Field(save: (m, _) => m.skill[SkillSlot.AttackPower] = level);

        s.Click(Attack);

        var shot = s.Host.Find<MagicAttack>();
        Assert.Equal(attack, shot.attack);
        Assert.Contains("attack=" + attack, s.Log.Lines);
    }

    /// <summary>
    /// The logged heal is 10 although a single point is missing, so the equality with hp_max shows
    /// that the surplus is cut off instead of raising HP above the maximum.
    /// </summary>
    [Fact]
    public void A_heal_one_short_of_full_fills_exactly_to_the_maximum_and_spends_one_use()
    {
        var s = Field(save: (m, p) =>
        {
            // The stored count of 3 differs from the skill level of 2, so the check after loading
            // proves that the count comes from its own saved value.
            m.skill[SkillSlot.HealUses] = 2;
            p.heal_cnt = 3;
        });
        var hero = s.Hero;
        Assert.Equal(3, hero.heal_cnt);
        hero.hp = hero.hp_max - 1;

        s.Click(Heal);

        Assert.Equal(hero.hp_max, hero.hp);
        Assert.Equal(2, hero.heal_cnt);
        Assert.Equal([("se_heal", 3)], s.Heard);
        Assert.Contains("heal=10", s.Log.Lines);
        Assert.Single(s.OnField<EffectHeal>());
        Assert.Equal(NumberFormat.GetLongToDispString(hero.hp), s.Text("TextHp"));

        // Full again: the next press is refused.
        s.Frame();
        // Without this the sound of the first heal would still be in the list and the comparison
        // with a lone cancel sound would fail.
        s.Sound.Clear();
        s.Click(Heal);
        Assert.Equal(2, hero.heal_cnt);
        Assert.Equal([("se_cancel", 8)], s.Heard);
    }

    /// <summary>
    /// HP is lowered to 1 first because a heal at full HP is refused and would create no sparkle.
    /// </summary>
    [Fact]
    public void The_heal_sparkle_goes_when_its_animation_ends()
    {
        var s = Field();
        s.Hero.hp = 1;
        s.Click(Heal);

        s.Frames(60);

        Assert.Empty(s.OnField<EffectHeal>());
    }

    /// <summary>
    /// Self-destruct runs with zero uses of both other magics to show that it depends on neither
    /// count, and it is the one magic here that also acts in Clear mode.
    /// </summary>
    [Theory]
    [InlineData(Attack, HeroMode.Walk, 1, 1, 50)]
    [InlineData(Attack, HeroMode.Knockback, 1, 1, 50)]
    [InlineData(Heal, HeroMode.Walk, 1, 1, 50)]
    [InlineData(Heal, HeroMode.Knockback, 1, 1, 50)]
    [InlineData(Jibaku, HeroMode.Walk, 0, 0, 50)]
    [InlineData(Jibaku, HeroMode.Knockback, 0, 0, 50)]
    [InlineData(Jibaku, HeroMode.Clear, 0, 0, 50)]
    [InlineData(Jibaku, HeroMode.Clear, 0, 0, Full)] // full HP is no obstacle to self-destruct
    public void An_available_magic_acts(string button, HeroMode mode, int attackUses, int healUses, long hp)
    {
        var s = Field();
        s.Hero.mode = mode;
        s.Hero.attack_cnt = attackUses;
        s.Hero.heal_cnt = healUses;
        // Attribute arguments must be constants, and the maximum is known only once the stage
        // exists, so the marker is swapped for the real value here.
        s.Hero.hp = hp == Full ? s.Hero.hp_max : hp;

        s.Click(button);

        Assert.DoesNotContain(("se_cancel", 8), s.Heard);
        switch (button)
        {
            // A single use was given, so zero left means exactly one was spent.
            case Attack:
                Assert.Equal(0, s.Hero.attack_cnt);
                Assert.Equal([("se_fire", 7)], s.Heard);
                break;
            case Heal:
                Assert.Equal(0, s.Hero.heal_cnt);
                break;
            default:
                Assert.Equal(HeroMode.Dead, s.Hero.mode);
                Assert.Equal(0, s.Hero.hp);
                Assert.Equal([("se_dead", 6)], s.Heard);
                // Field cleared the log, so the first line stems from the press; it must be the
                // mode the hero was in beforehand, for example "knockback", not the Dead mode it
                // ends in.
                Assert.Equal(mode.ToString().ToLowerInvariant(), s.Log.Lines[0]);
                break;
        }
    }

    /// <summary>
    /// Each row breaks one condition and leaves the others fulfilled, so a refusal can be traced to
    /// that condition: a Walk row with 50 HP and 0 attack uses fails on the uses alone.
    /// </summary>
    [Theory]
    [InlineData(Attack, HeroMode.Walk, 0, 1, 50)] // no uses left
    [InlineData(Attack, HeroMode.Dead, 1, 1, 50)]
    [InlineData(Attack, HeroMode.Wait, 1, 1, 50)]
    [InlineData(Attack, HeroMode.Clear, 1, 1, 50)]
    [InlineData(Heal, HeroMode.Walk, 1, 0, 50)] // no uses left
    [InlineData(Heal, HeroMode.Walk, 1, 1, Full)]
    [InlineData(Heal, HeroMode.Wait, 1, 1, 50)]
    [InlineData(Heal, HeroMode.Clear, 1, 1, 50)]
    [InlineData(Jibaku, HeroMode.Dead, 1, 1, 50)]
    [InlineData(Jibaku, HeroMode.Wait, 1, 1, 50)]
    [InlineData(Jibaku, HeroMode.Walk, 1, 1, 0)] // no HP left
    public void An_unavailable_magic_answers_with_the_cancel_sound_and_changes_nothing(string button, HeroMode mode, int attackUses, int healUses, long hp)
    {
        var s = Field();
        s.Hero.mode = mode;
        s.Hero.attack_cnt = attackUses;
        s.Hero.heal_cnt = healUses;
        s.Hero.hp = hp == Full ? s.Hero.hp_max : hp;
        // The faded look is applied during a frame, so one has to pass after the hero's fields are
        // overwritten before the button's colour is checked.
        s.Frame();
        s.Sound.Clear();
        var hero = s.Hero;
        // The snapshot is taken after that frame, so whatever the frame itself changes is not
        // blamed on the press.
        var mode0 = hero.mode;
        var (attack0, heal0, hp0) = (hero.attack_cnt, hero.heal_cnt, hero.hp);

        // Still pressable, only drawn faded.
        Assert.True(s.Button(button).Interactable);
        Assert.True(s.Get<Engine.UI.Image>(button).Color.A < 1f);

        s.Click(button);

        Assert.Equal([("se_cancel", 8)], s.Heard);
        Assert.Equal((mode0, attack0, heal0, hp0), (hero.mode, hero.attack_cnt, hero.heal_cnt, hero.hp));
        Assert.Empty(s.OnField<MagicAttack>());
    }

    /// <summary>
    /// The short format cuts digits off and does not round: 123,456 becomes 123.4K, where rounding
    /// would give 123.5K. The last use must still rewrite the label to 0, and a refused press must
    /// not push it below.
    /// </summary>
    [Fact]
    public void The_labels_show_level_and_rest_through_the_short_format_and_the_last_use_leaves_rest_0()
    {
        var s = Field(save: (m, p) =>
        {
            m.skill[SkillSlot.AttackPower] = 123_456;
            m.skill[SkillSlot.AttackUses] = 1;
            p.attack_cnt = 2;
        });

        Assert.Equal("LEVEL 123.4K", s.Text("ButtonMagicAttack/TextLevel"));
        Assert.Equal("REST  2", s.Text("ButtonMagicAttack/TextRest"));

        s.Click(Attack);
        Assert.Equal("REST  1", s.Text("ButtonMagicAttack/TextRest"));
        s.Frame();
        s.Click(Attack);
        Assert.Equal("REST  0", s.Text("ButtonMagicAttack/TextRest"));

        s.Frame();
        s.Sound.Clear();
        s.Click(Attack);
        Assert.Equal([("se_cancel", 8)], s.Heard);
        Assert.Equal("REST  0", s.Text("ButtonMagicAttack/TextRest"));
    }

    /// <summary>
    /// Field is bypassed because its frame would write the labels before the count can be set to 0.
    /// Once the count rises, the rest label is written while the level label, still at level 0,
    /// stays as it was.
    /// </summary>
    [Fact]
    public void With_level_0_and_no_uses_the_labels_keep_the_text_they_were_created_with()
    {
        var s = GameStage.Create().Start();
        s.Hero.attack_cnt = 0;
        var level = s.Get<Engine.UI.Text>("ButtonMagicAttack/TextLevel");
        var rest = s.Get<Engine.UI.Text>("ButtonMagicAttack/TextRest");
        level.Value = "designer level";
        rest.Value = "designer rest";

        s.Frames(5);
        Assert.Equal("designer level", level.Value);
        Assert.Equal("designer rest", rest.Value);

        s.Hero.attack_cnt = 12_345_678;
        s.Frame();
        Assert.Equal("REST  12.34M", rest.Value);
        Assert.Equal("designer level", level.Value);
    }

    /// <summary>
    /// The uses skill is 4 and the uses left are 5, so the label can pass only by reading the count
    /// and not the skill.
    /// </summary>
    [Fact]
    public void The_heal_labels_read_the_heal_level_and_uses()
    {
        var s = Field(save: (m, p) =>
        {
            m.skill[SkillSlot.HealPower] = 7;
            m.skill[SkillSlot.HealUses] = 4;
            p.heal_cnt = 5;
        });

        Assert.Equal("LEVEL 7", s.Text("ButtonMagicHeal/TextLevel"));
        Assert.Equal("REST  5", s.Text("ButtonMagicHeal/TextRest"));
    }

    /// <summary>
    /// The dying enemy has the lowest x, so the shot meets it before the two living ones. Their HP
    /// is far above the damage of 10 at level 0, which keeps both alive and makes each hit
    /// countable: two hits, two sounds.
    /// </summary>
    [Fact]
    public void One_projectile_hits_two_walking_enemies_in_a_row_and_passes_a_dying_one_by()
    {
        var s = Field(t => t.Enemy("Bean", id: 1).Enemy("Pea", id: 2).Enemy("Corn", id: 3));
        var dying = s.Place("Corn", -1.8f, hp: 1_000);
        dying.mode = EnemyMode.Dead;
        var first = s.Place("Bean", 0.5f, hp: 1_000_000);
        var second = s.Place("Pea", 1.4f, hp: 1_000_000);

        s.Click(Attack);
        s.Step(40);

        Assert.Equal(1_000_000 - 10, first.hp);
        Assert.Equal(1_000_000 - 10, second.hp);
        Assert.Equal(1_000, dying.hp);
        Assert.Equal(2, s.Sound.CountEffect("se_attack"));
        Assert.Empty(s.OnField<MagicAttack>());
    }

    /// <summary>
    /// The enemy's 10 HP equal the damage at level 0, so the kill also covers HP landing exactly on
    /// zero. The ids 5 and 9 are the indexes under which the kill and the item are counted.
    /// </summary>
    [Fact]
    public void A_projectile_that_kills_pays_the_victory_and_draws_the_drop()
    {
        var s = Field(t => t.Enemy("Bean", id: 5).Item("Ring", 9).Drop("Bean", 10_000, "Ring"));
        var enemy = s.Place("Bean", 0.5f, hp: 10);
        enemy.gold = 77;

        s.Click(Attack);
        s.Step(20);

        Assert.Equal(EnemyMode.Dead, enemy.mode);
        Assert.Equal(1, s.Mgr.enemy_buster_cnt[5]);
        Assert.Equal(77, s.Hero.gold);
        Assert.Equal(1, s.Mgr.item[9]);
        Assert.Equal(1, s.Sound.CountEffect("se_get"));
    }

    /// <summary>
    /// The use is spent only when a projectile really comes into being, whereas the sound does not
    /// wait for it.
    /// </summary>
    [Fact]
    public void Without_the_projectile_template_no_use_is_spent_but_the_fire_sound_plays()
    {
        var s = Field();
        // The registry hands its own table out read-only; a test may take a template away.
        ((IDictionary<string, Prefab>)s.Resources.Prefabs).Remove("Prefabs/Common/MagicAttack");

        s.Click(Attack);

        Assert.Equal(1, s.Hero.attack_cnt);
        Assert.Equal([("se_fire", 7)], s.Heard);
        Assert.Empty(s.OnField<MagicAttack>());
    }

    [Theory]
    [InlineData(HeroMode.Knockback)]
    [InlineData(HeroMode.Clear)]
    public void Self_destruct_ends_the_run_and_a_new_one_starts_at_the_start_distance(HeroMode mode)
    {
        // Current, farthest and start distance all differ, so ending at 57 can come only from the
        // start distance.
        var s = Field(save: (m, p) =>
        {
            p.dist = 300;
            p.dist_max = 500;
            p.dist_start = 57;
        });
        var hero = s.Hero;
        hero.mode = mode;
        // Uses and HP are drained beforehand, otherwise the refill at the new run could not be
        // told from values that were never touched.
        hero.attack_cnt = 0;
        hero.hp = 3;

        s.Click(Jibaku);
        Assert.Equal(HeroMode.Dead, hero.mode);

        StepUntil(s, () => hero.mode == HeroMode.Walk, 200);
        Assert.Equal(57, hero.dist);
        Assert.Equal(hero.hp_max, hero.hp);
        Assert.Equal(hero.attack_cnt_max, hero.attack_cnt);
        // The save text is a colon-separated list read by position, so a field added before index
        // 915 breaks this check. It shows that the restart was also written to the preferences.
        Assert.Equal("57", s.Prefs.GetString("saveparams", "").Split(':')[915]);
    }

    /// <summary>
    /// The fade is purely visual: the button stays interactable, which is what lets a refused press
    /// answer with a sound.
    /// </summary>
    [Fact]
    public void Magic_buttons_follow_the_hero_every_frame_faded_when_unavailable()
    {
        var s = Field();
        var image = s.Get<Engine.UI.Image>(Attack);
        Assert.Equal(Color.White, image.Color);

        s.Hero.mode = HeroMode.Wait;
        s.Frame();
        Assert.NotEqual(Color.White, image.Color);
        Assert.True(s.Button(Attack).Interactable);

        s.Hero.mode = HeroMode.Walk;
        s.Frame();
        Assert.Equal(Color.White, image.Color);
    }
}
