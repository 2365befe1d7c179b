/*
 * Checks the exchange of blows between hero and enemy and what follows from it: damage, rewards,
 * knockback, death, walking and the end of the road. Most fights start from Touching, which puts
 * an enemy against the hero so that the next step settles one exchange. Random draws are scripted
 * in the order they are used, first the luck roll for a critical and then, after a kill the hero
 * survives, the drop. The walking tests set the hero's counters by hand: distance is the length
 * covered per step, dist the units walked, and dist_now the part of the next unit.
 */
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class CombatTests
{
    /// <summary>A hero at home and one enemy touching it; the next step brings the exchange.</summary>
    private static (GameStage F, Varid.Game.Field.Enemy E) Touching(double hp = 10, double str = 1, double def = 4, double luck = 2,
        double gold = 5, double exp = 1, double force_damage = 0, string code = "Soy", Action<GameStage>? arrange = null)
    {
        var f = GameStage.Create().Enemy(code, hp, str, def, luck, gold, exp, force_damage);
        // Items and drops are defined here, before the stage starts.
        arrange?.Invoke(f);
        f.Start();
        return (f, f.Place(code, f.HeroX + 0.3f));
    }

    /// <summary>
    /// The blow is half the hero's strength less half the enemy's defence, and at least 1. A
    /// critical adds that blow as a percentage of itself, cut to a whole number, so 29 becomes 57
    /// and not 58.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 0f, 1L)] // 3 − 2, no critical (roll 1 against luck 2)
    [InlineData(6, 4, 1f, 2L)] // critical: 1 + trunc(0.01 × 100)
    [InlineData(5, 6, 0f, 1L)] // 2 − 3 = −1 → 1
    [InlineData(5, 6, 1f, 1L)] // a critical of −1 is still 1
    [InlineData(58, 0, 1f, 57L)] // 29 + trunc(0.29 × 100), and 0.29 × 100 is just below 29
    [InlineData(4, 0, 1f, 4L)]
    public void The_heros_blow(long heroStr, double enemyDef, float u, long damage)
    {
        var (f, e) = Touching(hp: 1000, def: enemyDef);
        f.Hero.str = heroStr;
        f.Random.Values(u);
        f.Step();
        Assert.Equal(1000 - damage, e.hp);
        Assert.Equal("se_attack", f.Sound.Effects.Last(x => x.Channel == 5).Key);
    }

    /// <summary>
    /// The skill's 50 is added to the usual 100: the blow is 20 / 2 = 10, and the critical adds
    /// 0.10 × 150 = 15, which makes 25.
    /// </summary>
    [Fact]
    public void The_critical_bonus_skill_adds_its_percent()
    {
        var (f, e) = Touching(hp: 1000, def: 0, arrange: _ => { });
        f.Hero.str = 20;
        f.Mgr.skill[SkillSlot.CriticalBonus] = 50;
        f.Random.Values(1f);
        f.Step();
        Assert.Equal(1000 - 25, e.hp);
    }

    /// <summary>
    /// The lowest draw, 0, gives a roll of 1, and a luck of 1 or less is met even by that. The
    /// ordinary blow of 3 - 2 = 1 is doubled to 2, and the slash effect is SlashB.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_enemy_with_luck_1_or_less_takes_a_critical_every_time(double luck)
    {
        var (f, e) = Touching(hp: 1000, def: 4, luck: luck);
        f.Random.Values(0f);
        f.Step();
        Assert.Equal(1000 - 2, e.hp);
        Assert.NotNull(f.Host.Scene.Find("AreaField/SlashB"));
    }

    /// <summary>
    /// The draw 10/11 gives a roll of 11, which equals the luck and counts as a critical, taking 2.
    /// The nearest smaller draw whose product stays under 10 gives a roll of 10, so the blow is an
    /// ordinary 1 with the plain slash.
    /// </summary>
    [Fact]
    public void The_luck_roll_reaches_the_enemys_luck_for_a_critical()
    {
        // roll = trunc(u × 11) + 1; against luck 11 it takes u ≥ 10/11.
        var (f, e) = Touching(hp: 1000, def: 4, luck: 11);
        f.Random.Values(10f / 11f);
        f.Step();
        Assert.Equal(998L, e.hp);
        var (g, e2) = Touching(hp: 1000, def: 4, luck: 11);
        var below = 10f / 11f;
        while ((long)(below * 11f) >= 10)
            below = MathF.BitDecrement(below); // the product is rounded in single precision first
        g.Random.Values(below);
        g.Step();
        Assert.Equal(999L, e2.hp);
        Assert.NotNull(g.Host.Scene.Find("AreaField/Slash"));
    }

    /// <summary>
    /// Half the enemy's strength less half the hero's defence of 4, but not below 1 nor below the
    /// enemy's least damage with its decimals cut off. With strength 30 that is 13, and a least
    /// damage of 20 takes its place.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1L)] // weaker than the hero's defence: still 1
    [InlineData(1, 7.9, 7L)] // or its least damage
    [InlineData(30, 0, 13L)] // 15 − 2
    [InlineData(30, 20, 20L)]
    public void The_enemys_blow(double enemyStr, double force, long hit)
    {
        var (f, _) = Touching(hp: 1000, str: enemyStr, force_damage: force);
        f.Random.Values(0f);
        f.Step();
        Assert.Equal(100 - hit, f.Hero.hp);
        // The pairs are hero/enemy, but damage gives first what the hero takes and then what it
        // deals. The hp is the enemy's from before the blow, so it reads 1000 although 1 was taken
        // off.
        Assert.Equal($"p/e hp[1000] str[6/{(long)enemyStr}] def[4/4] luck[11/2] damage[{hit}/1]", f.Mgr.textMainDebug!.Value);
        Assert.Equal((100 - hit).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mgr.textHp!.Value);
    }

    [Fact]
    public void Both_alive_the_hero_is_knocked_back_and_the_enemy_stands_0_02_clear()
    {
        var (f, e) = Touching(hp: 1000);
        f.Random.Values(0f);
        f.Step();
        Assert.Equal(HeroMode.Knockback, f.Hero.mode);
        // The walking speed is lost in a knockback, so the hero has to speed up from nothing
        // afterwards.
        Assert.Equal(0.0, f.Hero.distance);
        Assert.Equal(0.0004f * -4.3f, f.Hero.knockback);
        Assert.Equal(-2.04f, f.HeroX, 5);
        // Measured from the home place at -2.0 and not from HeroX, which has already slid 0.04 to
        // the left in this step.
        var gap = e.Transform.LocalPosition.X - (-2.0f);
        var halves = f.Hero.boxCollider!.Size.X / 2 + e.GetComponent<Varid.Engine.Physics.BoxCollider2D>()!.Size.X / 2;
        Assert.Equal(halves + 0.02f, gap, 4);

        // The field stands still while the hero slides back home.
        var enemyX = e.Transform.LocalPosition.X;
        var steps = f.StepUntil(() => f.Hero.mode == HeroMode.Walk);
        Assert.Equal(-2.0f, f.HeroX);
        Assert.Equal(enemyX, e.Transform.LocalPosition.X);
        Assert.True(steps > 5);

        // Walking in again brings the next exchange.
        f.Random.Values(0f);
        // The first exchange left 999, so falling below it means that a second contact was made.
        // It uses up the one draw scripted above.
        f.StepUntil(() => e.hp < 999, limit: 200);
        Assert.Equal(HeroMode.Knockback, f.Hero.mode);
        Assert.Equal(998L, e.hp);
    }

    /// <summary>
    /// Two reasons to ignore a contact are tried apart: a hero who is not walking, and a walking
    /// hero who touches an imitation enemy.
    /// </summary>
    [Fact]
    public void Contacts_outside_walk_and_with_other_objects_are_ignored()
    {
        var (f, e) = Touching(hp: 1000);
        f.Hero.mode = HeroMode.Wait;
        f.Step();
        Assert.Equal(1000L, e.hp);

        var (g, dummy) = Touching(hp: 1000);
        dummy.SetImitation();
        g.Step();
        Assert.Equal(1000L, dummy.hp);
        Assert.Equal(HeroMode.Walk, g.Hero.mode);
    }

    [Fact]
    public void A_kill_pays_at_once_then_the_drop_is_drawn()
    {
        var (f, e) = Touching(hp: 1, gold: 40, exp: 3, arrange: g => g.Item("Bean", 4).Drop("Soy", 10_000, "Bean"));
        // The first draw is the luck roll and the second decides the drop. Both are spent in the
        // one step, so the item is already counted when the step ends.
        f.Random.Values(0f, 0f);
        f.Step();
        Assert.Equal(EnemyMode.Dead, e.mode);
        Assert.Equal(40L, f.Hero.gold);
        Assert.Equal(7L, f.Hero.exp);
        Assert.Equal(1, f.Mgr.enemy_buster_cnt[e.enemy_id]);
        Assert.Equal(1, f.Mgr.item[4]);
        Assert.Equal(HeroMode.Walk, f.Hero.mode); // no knockback after a kill
        Assert.Contains(("se_dead", 6), f.Sound.Effects);
        Assert.Contains(("se_get", 12), f.Sound.Effects);
        Assert.DoesNotContain(("se_attack", 5), f.Sound.Effects);
        var item = f.Host.Scene.Find("AreaField/Bean")!;
        Assert.Equal(-0.68f + 0.64f, item.Transform.LocalPosition.Y, 5);
    }

    /// <summary>
    /// The order matters for the damage: were the blow to land first, the hero would still have a
    /// defence of 4. The level-ups raise the maximum to 103 but do not heal, so 100 - 7 leaves 93.
    /// </summary>
    [Fact]
    public void The_reward_and_its_level_ups_land_before_the_enemys_blow()
    {
        // 30 experience takes level 1 to 3 (def 6), so the blow of str 20 hits 10 − 3 = 7, not 10 − 2.
        var (f, _) = Touching(hp: 1, str: 20, exp: 30);
        f.Random.Values(0f, 0f);
        f.Step();
        Assert.Equal(3L, f.Hero.level);
        Assert.Equal(103L, f.Hero.hp_max);
        Assert.Equal(93L, f.Hero.hp);
        Assert.Contains("str[8/20] def[6/4]", f.Mgr.textMainDebug!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// The kill is credited although the hero falls in the same step, but a dead hero gets no item.
    /// Turning the collider off keeps the body from making further contacts.
    /// </summary>
    [Fact]
    public void Both_dying_in_one_exchange_pays_the_reward_and_draws_no_item()
    {
        var (f, e) = Touching(hp: 1, str: 1000, gold: 9, arrange: g => g.Item("Bean", 4).Drop("Soy", 10_000, "Bean"));
        f.Random.Values(0f, 0f);
        f.Step();
        Assert.Equal(EnemyMode.Dead, e.mode);
        Assert.Equal(HeroMode.Dead, f.Hero.mode);
        Assert.Equal(0L, f.Hero.hp);
        Assert.Equal(9L, f.Hero.gold);
        Assert.Equal(1, f.Mgr.enemy_buster_cnt[e.enemy_id]);
        Assert.Equal(0, f.Mgr.item[4]);
        Assert.Equal(1, f.Random.ValuesLeft); // the drop was never drawn
        Assert.False(f.Hero.boxCollider!.Enabled);
    }

    /// <summary>
    /// Outside Walk the call returns true and takes nothing off. In Walk it returns false while the
    /// hero lives: 100 - 50 leaves 50, and a further 500 stops at 0, kills and returns true.
    /// SetDead on a hero already dead does not play the sound again.
    /// </summary>
    [Fact]
    public void SetDamage_outside_walk_changes_nothing()
    {
        var f = GameStage.Create().Start();
        f.Hero.mode = HeroMode.Knockback;
        Assert.True(f.Hero.SetDamage(50));
        Assert.Equal(100L, f.Hero.hp);
        f.Hero.mode = HeroMode.Walk;
        Assert.False(f.Hero.SetDamage(50));
        Assert.True(f.Hero.SetDamage(500));
        Assert.Equal(0L, f.Hero.hp);
        Assert.Equal(HeroMode.Dead, f.Hero.mode);
        Assert.Equal(1, f.Sound.CountEffect("se_dead"));
        f.Hero.SetDead();
        Assert.Equal(1, f.Sound.CountEffect("se_dead"));
    }

    [Fact]
    public void The_death_flight_spins_off_screen_then_the_field_fades_and_a_new_run_starts()
    {
        var f = GameStage.Create().Start();
        f.Hero.SetDamage(1000);
        f.Step();
        Assert.Equal(25f, f.Hero.Transform.LocalRotation);
        // Adds the step taken above, so the flight is counted from its beginning: 21 steps, the
        // first of which turned the hero by 25 degrees.
        var steps = f.StepUntil(() => f.Hero.mode != HeroMode.Dead) + 1;
        Assert.Equal(HeroMode.Wait, f.Hero.mode);
        Assert.True(f.Hero.Transform.Position.X < -4.0f);
        Assert.Equal(21, steps);
        Assert.Equal("change_map", f.Black.mode);
        // The hero waits while the screen fades, and the new run begins within 41 steps with the
        // rotation, place, collider and hp all restored.
        f.StepUntil(() => f.Hero.mode == HeroMode.Walk, limit: 41);
        Assert.Equal(0f, f.Hero.Transform.LocalRotation);
        Assert.Equal(-2.0f, f.HeroX);
        Assert.True(f.Hero.boxCollider!.Enabled);
        Assert.Equal(f.Hero.hp_max, f.Hero.hp);
    }

    /// <summary>
    /// The first step has 0.7 + 0.64 = 1.34 to count from. It takes off one unit and carries the
    /// whole rest over in dist_now, so nothing is lost and the second unit is counted a step later.
    /// </summary>
    [Fact]
    public void At_most_one_distance_unit_per_step()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        h.speed = 0.64;
        h.accelarator = 0.08;
        h.distance = 0.64;
        h.dist_now = 0.7;
        f.Step();
        Assert.Equal(1L, h.dist);
        Assert.Equal(0.7 + 0.64 - Varid.Game.Field.Player.DistanceUnit, h.dist_now, 12);
        f.Step();
        Assert.Equal(2L, h.dist);
        Assert.Equal(2L, h.dist_max);
    }

    /// <summary>
    /// The walk is 0.001 short of a unit and a step covers 0.03, so one unit is counted and 0.029
    /// is carried over.
    /// </summary>
    [Fact]
    public void Walking_at_full_speed_just_below_a_unit_counts_exactly_one()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        h.distance = h.speed;
        h.dist_now = Varid.Game.Field.Player.DistanceUnit - 0.001;
        f.Step();
        Assert.Equal(1L, h.dist);
        Assert.Equal(0.029, h.dist_now, 12);
        Assert.Equal("1", f.Mgr.textDist!.Value);
    }

    /// <summary>
    /// From rest a step adds 0.0004 to the speed. At that rate 0.03 is reached after 75 steps, so
    /// 101 steps are enough, and the exact comparison shows that the speed is held at the limit.
    /// </summary>
    [Fact]
    public void The_walk_accelerates_to_its_speed_and_switches_frames_every_0_32()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        f.Step();
        Assert.Equal(0.0004, h.distance, 12);
        f.Step(100);
        Assert.Equal(0.03, h.distance);
        var frames = 0;
        var last = h.sprite_id;
        for (var i = 0; i < 200; i++)
        {
            f.Step();
            if (h.sprite_id != last)
                frames++;
            last = h.sprite_id;
        }

        Assert.InRange(frames, 18, 19); // 200 × 0.03 / 0.32 = 18.75
    }

    [Fact]
    public void Passing_45574_clears_the_road_in_the_same_step_as_the_scroll_and_congratulates_once()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        // One unit before the end, at full speed and 0.01 short of the next unit, so that a single
        // step of 0.03 crosses it.
        h.dist = 45_574;
        h.distance = h.speed;
        h.dist_now = Varid.Game.Field.Player.DistanceUnit - 0.01;
        var bgX = f.Bg.Transform.Position.X;
        f.Step();
        Assert.Equal(45_575L, h.dist);
        Assert.Equal(HeroMode.Clear, h.mode);
        // The background must still move by this step's 0.03, although the same step changes the
        // mode to Clear.
        Assert.Equal(bgX - 0.03f, f.Bg.Transform.Position.X, 5);
        Assert.Equal(1, f.Mgr.flag[Flags.AllClearReached]);
        Assert.Equal("Congratulations. Defeated all enemies. Please see the ending from [FOOD PICTORIAL BOOK].", f.Mgr.textBoxMessage!.Value);
        var banner = Assert.Single(f.Mgr.boxCommon!.Transform.Children, c => c.GameObject.Name == "AllClear");
        Assert.Equal(new System.Numerics.Vector2(-60, 480), banner.GameObject.GetComponent<Varid.Engine.UI.RectTransform>()!.AnchoredPosition);

        // In "clear" the hero stands; a later start reaches the end again without a second message.
        var x = f.Bg.Transform.Position.X;
        f.Step(10);
        Assert.Equal(x, f.Bg.Transform.Position.X);
        Assert.True(f.Mgr.boxMessage!.ActiveSelf);
        // The box is closed and its text overwritten, so a second message would show in either.
        // The flag set the first time stays, and the hero is put back just before the end to reach
        // it again.
        f.Mgr.boxMessage.SetActive(false);
        f.Mgr.textBoxMessage.Value = "-";
        h.mode = HeroMode.Walk;
        h.dist = 45_574;
        h.dist_now = Varid.Game.Field.Player.DistanceUnit - 0.01;
        f.Step(5);
        Assert.Equal(HeroMode.Clear, h.mode);
        Assert.Equal("-", f.Mgr.textBoxMessage.Value);
        Assert.False(f.Mgr.boxMessage.ActiveSelf);
    }

    [Fact]
    public void The_japanese_congratulation()
    {
        var f = GameStage.Create().Start();
        f.Device.Language = Varid.Engine.Services.SystemLanguage.Japanese;
        f.Hero.dist = 45_574;
        // Close enough to a whole unit that even the first slow step from rest completes it.
        f.Hero.dist_now = 0.64;
        f.Step();
        Assert.Equal("おめでとうございます。すべての敵を倒しました。「食べ物図鑑」からなんの感動も無いエンディングをご覧ください。", f.Mgr.textBoxMessage!.Value);
    }

    /// <summary>
    /// Waiting keeps the speed in distance but moves nothing, so the first step after it goes on at
    /// full pace. This differs from a knockback, which sets the speed to 0.
    /// </summary>
    [Fact]
    public void A_pause_keeps_the_walking_speed_and_stops_the_field()
    {
        var f = GameStage.Create().Start();
        f.Step(200);
        var speed = f.Hero.distance;
        var bgX = f.Bg.Transform.Position.X;
        var dist = (f.Hero.dist, f.Hero.dist_now);
        f.Hero.mode = HeroMode.Wait;
        f.Step(100);
        Assert.Equal(speed, f.Hero.distance);
        Assert.Equal(bgX, f.Bg.Transform.Position.X);
        Assert.Equal(dist, (f.Hero.dist, f.Hero.dist_now));
        f.Hero.mode = HeroMode.Walk;
        f.Step();
        Assert.Equal(speed, f.Hero.distance);
        Assert.NotEqual(bgX, f.Bg.Transform.Position.X);
    }

    /// <summary>
    /// Swedish settings can write a minus sign other than the plain hyphen, and the negative
    /// defence is there to bring that out. That defence also adds to the hero's blow, which comes
    /// to 4.
    /// </summary>
    [Fact]
    public void The_combat_line_writes_plain_decimals_under_any_regional_setting()
    {
        var (f, _) = Touching(hp: 2_000_000, def: -3);
        using (new CultureScope("sv-SE"))
        {
            f.Random.Values(0f);
            f.Step();
        }

        Assert.Equal("p/e hp[2000000] str[6/1] def[4/-3] luck[11/2] damage[1/4]", f.Mgr.textMainDebug!.Value);
    }
}
