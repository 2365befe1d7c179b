/*
 * Checks what happens on the field around the hero: scrolling, enemies' deaths, the fade and
 * restart after a defeat, item drops, backgrounds and short-lived pictures. Each test builds a
 * game with GameStage, sets the state it needs and then calls one method or advances the game with
 * Step. Many results depend on exact step counts, so tests often look both just before and just
 * after the step that matters. Setting the hero to Wait stops the walk, which would otherwise
 * scroll the field and blur the movement being measured.
 */
using System.Numerics;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class FieldTests
{
    /// <summary>
    /// The background stays between -11.28 and -3.6, a span of 7.68, and a position beyond either
    /// end is shifted by that span: -11.0 - 0.5 = -11.5 becomes -3.82, and -3.7 + 0.2 = -3.5
    /// becomes -11.18. Both ends themselves are allowed, so they stay put.
    /// </summary>
    [Theory]
    [InlineData(-11.0f, 0.5f, -3.82f)]
    [InlineData(-3.7f, -0.2f, -11.18f)]
    [InlineData(-3.6f, 0f, -3.6f)]
    [InlineData(-5.0f, 0.03f, -5.03f)]
    [InlineData(-11.28f, 0f, -11.28f)]
    public void Scroll_keeps_the_background_within_its_wrap(float x, float mx, float expected)
    {
        var f = GameStage.Create().Start();
        var p = f.Bg.Transform.Position;
        f.Bg.Transform.Position = new Vector3(x, p.Y, p.Z);
        f.Field.Scroll(mx);
        Assert.Equal(expected, f.Bg.Transform.Position.X, 4);
        Assert.Equal(p.Y, f.Bg.Transform.Position.Y);
    }

    [Fact]
    public void Scroll_moves_walking_enemies_only_and_removes_those_past_the_left_edge()
    {
        var f = GameStage.Create().Enemy("Soy").Start();
        var walking = f.Place("Soy", 1.0f);
        var leaving = f.Place("Soy", -4.9f);
        var dead = f.Place("Soy", 2.0f);
        dead.mode = EnemyMode.Dead;
        // A waiting hero does not scroll the field during Step, so the moves and the removal below
        // come from the one Scroll call, which takes the leaving enemy to -5.1.
        f.Hero.mode = HeroMode.Wait;
        f.Field.Scroll(0.2f);
        Assert.Equal(0.8f, walking.Transform.LocalPosition.X, 5);
        Assert.Equal(2.0f, dead.Transform.LocalPosition.X);
        f.Step();
        Assert.True(leaving.GameObject.IsDestroyed);
        Assert.False(walking.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(HeroMode.Wait)]
    [InlineData(HeroMode.Knockback)]
    [InlineData(HeroMode.Dead)]
    public void Walking_enemies_stand_still_unless_the_hero_walks_while_dead_ones_fly_on(HeroMode heroMode)
    {
        var f = GameStage.Create().Enemy("Soy", hp: 1).Start();
        var standing = f.Place("Soy", 1.0f);
        var flying = f.Place("Soy", 0.0f);
        // With 1 hp the blow kills, which starts the flight: three steps of 0.1 give 0.3, and
        // three turns of -25 give -75.
        flying.SetDamage(5);
        f.Hero.mode = heroMode;
        f.Hero.knockback = -1f; // a long slide, so the knockback lasts the whole test
        f.Step(3);
        Assert.Equal(1.0f, standing.Transform.LocalPosition.X);
        Assert.Equal(0.3f, flying.Transform.Position.X, 4);
        Assert.Equal(-75f, flying.Transform.LocalRotation);
    }

    [Fact]
    public void A_defeated_enemy_flies_up_and_right_and_is_gone_past_x_4()
    {
        var f = GameStage.Create().Enemy("Soy", hp: 1).Start();
        f.Hero.mode = HeroMode.Wait;
        var e = f.Place("Soy", 3.75f);
        Assert.True(e.SetDamage(1));
        Assert.Equal(EnemyMode.Dead, e.mode);
        // The killing blow plays se_dead in place of se_attack, not on top of it.
        Assert.Contains(("se_dead", 6), f.Sound.Effects);
        Assert.DoesNotContain(("se_attack", 5), f.Sound.Effects);
        Assert.Equal((0.1f, 0.1f, -25f), (e.mx, e.my, e.rotate_param));
        // SetDamage still answers true for an enemy that is already dead, so true does not mean
        // that this blow killed it; the reward is not paid again.
        Assert.True(e.SetDamage(1)); // a dead enemy takes nothing more
        Assert.Equal(0L, e.hp);
        Assert.Equal(1L, f.Hero.gold); // paid once
        f.Step(2);
        Assert.False(e.GameObject.IsDestroyed);
        f.Step();
        Assert.True(e.GameObject.IsDestroyed); // x 4.05 after three steps
        Assert.Empty(f.Enemies());
    }

    [Fact]
    public void A_flight_that_starts_high_ends_above_y_7_6()
    {
        var f = GameStage.Create().Enemy("Soy", hp: 1).Start();
        f.Hero.mode = HeroMode.Wait;
        var e = f.Place("Soy", -3f);
        e.Transform.LocalPosition = new Vector3(-3f, 5.5f, 0); // world y 7.38 under the field
        e.SetDamage(1);
        // Two steps of 0.1 lead to 7.58, still under the limit, and the third to 7.68. x only
        // reaches -2.7, so the limit on the right plays no part.
        f.Step(2);
        Assert.False(e.GameObject.IsDestroyed);
        f.Step(1);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_enemy_hit_but_standing_plays_se_attack_and_shows_its_bar()
    {
        var f = GameStage.Create().Enemy("Soy", hp: 10).Start();
        var e = f.Place("Soy", 1f);
        Assert.False(e.SetDamage(4));
        Assert.Equal(("se_attack", 5), f.Sound.Effects[^1]);
        // The bar shows what is left over the maximum, (10 - 4) / 10.
        Assert.Equal(0.6f, e.hpBar!.hpBarBar!.Transform.LocalScale.X, 5);
        Assert.Same(e.Transform, e.hpBar.Transform.Parent);
        Assert.Equal(0.04f, e.hpBar.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_display_copy_takes_part_in_nothing()
    {
        var f = GameStage.Create().Enemy("Soy").Start();
        var e = f.Place("Soy", 1f);
        e.SetImitation();
        Assert.Equal("dummy", e.GameObject.Tag);
        Assert.Equal(EnemyMode.Imitation, e.mode);
        // The changed tag and mode take the copy out of the enemy list, and Scroll passes it by
        // although its object still exists.
        Assert.Empty(f.Enemies());
        f.Field.Scroll(0.5f);
        Assert.Equal(1f, e.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_fade_reaches_its_end_on_the_41st_step()
    {
        var f = GameStage.Create().Start();
        f.Hero.mode = HeroMode.Wait;
        f.Field.DeadStart();
        Assert.Equal("change_map", f.Black.mode);
        Assert.True(f.Black.spriteRenderer!.Enabled);
        f.Step(40);
        // Forty steps of about 0.025 add up to 1 on paper, but the single-precision sum stops just
        // short, so the end comes one step later. Changing the type or the order of the additions
        // could move it to the 40th step.
        Assert.Equal(0.9999996f, f.Black.alpha, 6);
        Assert.True(f.Black.alpha < 1f);
        Assert.Equal(HeroMode.Wait, f.Hero.mode);
        Assert.Equal(f.Black.alpha, f.Black.spriteRenderer.Color.A);
        f.Step();
        Assert.Equal(HeroMode.Walk, f.Hero.mode);
        Assert.Equal(string.Empty, f.Black.mode);
        Assert.False(f.Black.spriteRenderer.Enabled);
    }

    [Fact]
    public void DeadEnd_keeps_gold_records_items_and_skills_saves_them_and_clears_the_field()
    {
        var f = GameStage.Create().Enemy("Soy").Item("Bean", 3, hp_b: 10).Background(1, 0).Background(2, 50).Start();
        var h = f.Hero;
        f.Mgr.skill[SkillSlot.StartLevel] = 2;
        f.Mgr.item[3] = 1;
        f.Mgr.flag_str[FlagTexts.BestWinGold] = "44";
        h.gold = 999;
        h.dist = 80;
        h.dist_start = 60;
        h.dist_max = 160;
        h.level = 30;
        h.level_max = 31;
        f.Place("Soy", 1f);
        // One enemy walks and one is already dead, to show that the restart clears both kinds.
        var flying = f.Place("Soy", 2f);
        flying.mode = EnemyMode.Dead;
        f.Bg.Transform.Position += new Vector3(-1f, 0, 0);
        h.SetDamage(1_000);
        // The limit leaves room for the hero's fall as well as the 41 steps of the fade.
        f.StepUntil(() => h.mode == HeroMode.Walk, limit: 200);

        // The hero returns to dist_start, not to the 80 reached, while gold and the records are
        // kept.
        Assert.Equal(60L, h.dist);
        Assert.Equal(3L, h.level);
        // Level 3 is the first level plus the StartLevel skill of 2. It gives 103 hp, as level 1
        // gives 101, and the one Bean held adds 10.
        Assert.Equal(113L, h.hp_max);
        Assert.Equal(113L, h.hp);
        Assert.Equal((999L, 160L, 31L), (h.gold, h.dist_max, h.level_max));
        Assert.Empty(f.Enemies());
        // The picture follows the restart distance: 60 lies past the threshold of 50.
        Assert.Equal(2, f.Bg.field_bg_id);
        Assert.Equal(f.Bg.position_org, f.Bg.Transform.Position);
        Assert.True(f.Prefs.SaveCount >= 1);
        var saved = f.Prefs.GetString("saveparams", "").Split(':');
        Assert.Equal("44", saved[100]);
        Assert.Equal("1", saved[110 + 3]);
        Assert.Equal("2", saved[878]);
        // The save is written after the reset, so it holds the new level 3 at 910 and distance 60
        // at 914, next to the kept gold at 912. These positions are a format that loading relies
        // on too, so moving one would misread existing saves.
        Assert.Equal(["3", "113", "999", "30", "60", "60", "160", "31", "1", "1"], saved[910..920]);
    }

    [Fact]
    public void A_cloud_load_resumes_at_the_loaded_position_less_ten()
    {
        var f = GameStage.Create().Enemy("Soy").Start();
        f.Place("Soy", 1f);
        // The lambda edits single fields of an otherwise zero save: 914 is the distance, 912 the
        // gold and 910 the level.
        f.Mgr.LoadInit(SaveTexts.Zero(x =>
        {
            x[914] = "300";
            x[912] = "5";
            x[910] = "4";
        }));
        f.Step();
        Assert.Equal(290L, f.Hero.dist);
        Assert.Equal(4L, f.Hero.level);
        Assert.Equal(5L, f.Hero.gold);
        Assert.Empty(f.Enemies());
        // The reduced distance is saved as well, not just used in play.
        Assert.Contains(":290:", f.Prefs.GetString("saveparams", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void Item_drops_respect_the_holding_limit_and_raise_the_bonuses_at_once()
    {
        var f = GameStage.Create().Item("Bean", 5, max_qty: 1.9, hp_b: 10).Drop("Soy", 10_000, "Bean").Start();
        f.Random.Values(0f, 0f, 0f);
        f.Field.CheckItemGet("Soy");
        f.Field.CheckItemGet("Soy");
        f.Field.CheckItemGet("Soy");
        // The limit of 1.9 is compared as it is, not cut to 1: holding 1 is still below it, so a
        // second Bean is taken, and holding 2 refuses the third without a sound.
        Assert.Equal(2, f.Mgr.item[5]);
        Assert.Equal(2, f.Sound.CountEffect("se_get"));
        Assert.Equal(20L, f.Hero.item_base_hp);
        Assert.Equal(101L, f.Hero.hp_max); // the stats follow at the next SetLevel
    }

    [Fact]
    public void A_missing_item_template_is_logged_counts_nothing_and_the_next_rule_drops()
    {
        var f = GameStage.Create()
            .Item("Ghost", 1, template: false).Item("Bean", 2)
            .Drop("Soy", 5_000, "Ghost").Drop("Soy", 0, "Bean")
            .Start();
        // Only one value is queued, so both rules are judged by the same draw. Bean's own rate is
        // 0, and it drops because 100 is already within Ghost's 5_000.
        f.Random.Values(Draws.For(100));
        f.Field.CheckItemGet("Soy");
        Assert.Equal(0, f.Mgr.item[1]);
        Assert.Equal(1, f.Mgr.item[2]);
        Assert.True(f.Log.Contains("アイテム取得したけど prefab none: path=Prefabs/Item/Ghost"));
    }

    [Fact]
    public void Backgrounds_change_with_a_sound_only_at_their_thresholds()
    {
        var f = GameStage.Create().Background(1, 0).Background(2, 500).Background(3, 1_200).Background(0, 1_500).Background(2, 1_600).Start();
        var bg = f.Bg;
        Assert.Equal(1, bg.field_bg_id);
        bg.CheckChangeBg(499);
        Assert.Equal(1, bg.field_bg_id);
        bg.CheckChangeBg(500);
        Assert.Equal(2, bg.field_bg_id);
        Assert.Equal(1, f.Sound.CountEffect("se_change"));
        Assert.Contains(("se_change", 13), f.Sound.Effects);
        bg.CheckChangeBg(501);
        bg.CheckChangeBg(500); // the picture already shown: nothing
        Assert.Equal(1, f.Sound.CountEffect("se_change"));
        bg.CheckChangeBg(1_500); // id 0 is never switched to while walking
        Assert.Equal(2, bg.field_bg_id);
        // InitParams picks the last threshold at or below the distance, so 1_550 gives the entry
        // at 1_500 and 700 the one at 500. It plays no sound, which is why the count stays at 1.
        bg.InitParams(1_550);
        Assert.Equal(0, bg.field_bg_id); // but a start uses it
        bg.InitParams(700);
        Assert.Equal(2, bg.field_bg_id);
        Assert.Equal(1, f.Sound.CountEffect("se_change"));
    }

    [Fact]
    public void The_walk_switches_the_background_when_it_reaches_the_threshold()
    {
        var f = GameStage.Create().Background(1, 0).Background(2, 500).Start();
        f.Hero.dist = 499;
        // 0.64 leaves less than one step's travel to the next unit, so a single step takes dist to
        // 500.
        f.Hero.dist_now = 0.64;
        f.Step();
        Assert.Equal(500L, f.Hero.dist);
        Assert.Equal(2, f.Bg.field_bg_id);
        Assert.Equal(1, f.Sound.CountEffect("se_change"));
    }

    [Fact]
    public void A_background_id_outside_the_pictures_changes_nothing()
    {
        var f = GameStage.Create().Background(1, 0).Background(99, 10).Start();
        f.Bg.CheckChangeBg(10);
        Assert.Equal(1, f.Bg.field_bg_id);
        f.Bg.ChangeBg(-1);
        Assert.Equal(1, f.Bg.field_bg_id);
    }

    /// <summary>
    /// Negative fractions are held at 0, so the bar never turns inside out, but there is no upper
    /// limit: 1.5 stretches it past full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1.5f)]
    public void The_hp_bar_shows_its_fraction(float v, float scale)
    {
        var f = GameStage.Create().Start();
        var bar = f.Hero.hpBar!;
        bar.SetBar(v);
        Assert.Equal(new Vector3(scale, 1, 1), bar.hpBarBar!.Transform.LocalScale);
    }

    [Fact]
    public void An_item_picture_never_started_stays_still()
    {
        var f = GameStage.Create().Item("Bean", 1).Start();
        var go = f.Host.Scene.Instantiate(f.Resources.LoadPrefab("Prefabs/Item/Bean")!, f.Field.Transform);
        // 500 steps are far more than the 61 a started item lasts, so no delayed start or removal
        // is missed.
        f.Step(500);
        Assert.False(go.IsDestroyed);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
    }

    [Fact]
    public void A_found_item_rises_for_61_steps_then_vanishes()
    {
        var f = GameStage.Create().Item("Bean", 1).Start();
        var go = f.Host.Scene.Instantiate(f.Resources.LoadPrefab("Prefabs/Item/Bean")!, f.Field.Transform);
        go.GetComponent<Varid.Game.Field.Item>()!.InitItemget();
        f.Step(60);
        Assert.False(go.IsDestroyed);
        // 60 steps of 0.012 make 0.72; the picture is removed on the step after.
        Assert.Equal(0.72f, go.Transform.LocalPosition.Y, 4);
        f.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_level_up_sign_rises_one_unit_in_50_steps_and_vanishes()
    {
        var f = GameStage.Create().Start();
        f.Hero.mode = HeroMode.Wait;
        f.Hero.GetGoldExp(0, 10, 0, "Soy", true);
        var sign = f.Hero.Transform.Find("LevelUp")!.GameObject;
        var y = sign.Transform.Position.Y;
        f.Step(49);
        Assert.False(sign.IsDestroyed);
        // 49 steps of 0.02 make 0.98, and the 50th completes the unit and removes the sign.
        Assert.Equal(y + 0.98f, sign.Transform.Position.Y, 4);
        f.Step();
        Assert.True(sign.IsDestroyed);
    }

    [Fact]
    public void The_all_clear_banner_stays_exactly_150_steps()
    {
        var f = GameStage.Create().Start();
        f.Mgr.DispAllClear();
        var banner = f.Mgr.boxCommon!.Transform.Find("AllClear")!.GameObject;
        f.Step(149);
        Assert.False(banner.IsDestroyed);
        f.Step();
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void A_hit_effect_sits_between_the_two_and_ends_with_its_animation()
    {
        var f = GameStage.Create().Enemy("Soy", hp: 100, def: 4, luck: 2).Start();
        var e = f.Place("Soy", f.HeroX + 0.3f);
        f.Random.Values(0f);
        f.Step();
        Assert.Equal(99L, e.hp);
        var slash = f.Host.Scene.Find("AreaField/Slash")!;
        // The hero stands at -2.0 and the enemy 0.3 to the right, so the midpoint is 0.15 further
        // on.
        Assert.Equal(-2.0f + 0.15f, slash.Transform.LocalPosition.X, 2);
        Assert.Equal(-0.68f, slash.Transform.LocalPosition.Y, 4);
        // The step that landed the blow created the effect; it outlasts eleven more and goes on
        // the twelfth.
        f.Step(11);
        Assert.False(slash.IsDestroyed);
        f.Step();
        Assert.True(slash.IsDestroyed);
    }
}
