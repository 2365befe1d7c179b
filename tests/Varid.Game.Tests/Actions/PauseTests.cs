/*
 * Checks pausing by a tap on the Pause object, and two test buttons that save the game and grant a
 * reward. Walking supplies a stage whose hero has already walked for 100 fixed steps, with the
 * sounds cleared; Tap toggles the pause and PictureShown reads the sprite that marks it. Pausing
 * puts the hero into Wait and a second tap restores the earlier mode. The fade after a death uses
 * Wait as well, so several tests check that the pause tells its own Wait from that one and keeps
 * no stale mode.
 */
using System.Numerics;
using Varid.Engine.Rendering;
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Actions;

public class PauseTests
{
    /// <summary>
    /// Setup must run before Start, since it adds table entries such as enemies that tests place
    /// later.
    /// </summary>
    private static GameStage Walking(Action<GameStage>? setup = null)
    {
        var s = GameStage.Create();
        setup?.Invoke(s);
        s.Start();
        s.Step(100);
        s.Sound.Clear();
        return s;
    }

    private static void Tap(GameStage s) => s.Host.Tap(s.Obj("Pause"));

    private static bool PictureShown(GameStage s) => s.Get<SpriteRenderer>("Pause").Enabled;

    /// <summary>
    /// The sound list holds one entry after two taps, so pausing is heard and resuming is silent.
    /// </summary>
    [Fact]
    public void Tap_stops_the_hero_and_tap_again_lets_it_walk_on_from_the_same_place()
    {
        var s = Walking();
        Assert.False(PictureShown(s));

        Tap(s);
        Assert.Equal(HeroMode.Wait, s.Hero.mode);
        Assert.True(PictureShown(s));
        var dist = (s.Hero.dist, s.Hero.dist_now);
        var position = s.Hero.Transform.LocalPosition;

        s.Step(500);
        Assert.Equal(dist, (s.Hero.dist, s.Hero.dist_now));
        Assert.Equal(position, s.Hero.Transform.LocalPosition);

        Tap(s);
        Assert.Equal(HeroMode.Walk, s.Hero.mode);
        Assert.False(PictureShown(s));
        Assert.Equal([("se_pause", 14)], s.Heard);

        s.Step(100);
        // Distance is spread over two fields, so their sum is compared and progress counts
        // whichever of them it lands in.
        Assert.True(s.Hero.dist_now + s.Hero.dist > dist.dist_now + dist.dist);
    }

    /// <summary>
    /// The knockback is set up by hand, with a position and speed of its own, so that the pause
    /// falls in the middle of it.
    /// </summary>
    [Fact]
    public void A_pause_during_a_knockback_resumes_the_knockback()
    {
        var s = Walking();
        var hero = s.Hero;
        hero.mode = HeroMode.Knockback;
        hero.knockback = -0.05f;
        hero.Transform.LocalPosition = new Vector3(-2.3f, hero.Transform.LocalPosition.Y, 0);

        Tap(s);
        s.Step(50);
        // Exact float equality is intended: a paused hero's position must not be written at all.
        Assert.Equal(-2.3f, hero.Transform.LocalPosition.X);
        Tap(s);

        Assert.Equal(HeroMode.Knockback, hero.mode);
        s.Step();
        Assert.NotEqual(-2.3f, hero.Transform.LocalPosition.X);
        for (var i = 0; i < 300 && hero.mode == HeroMode.Knockback; i++)
            s.Step();
        Assert.Equal(HeroMode.Walk, hero.mode);
        // The knockback ends by placing the hero exactly at -2.0; stopping at the first position
        // past it would fail this comparison.
        Assert.Equal(-2.0f, hero.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Both waits for a mode are bounded loops, so a hero that gets stuck fails the assertion after
    /// them and does not hang the run.
    /// </summary>
    [Fact]
    public void A_tap_during_the_fade_after_a_death_is_ignored_and_the_new_run_walks()
    {
        var s = Walking();
        var hero = s.Hero;
        hero.SetDamage(hero.hp);
        for (var i = 0; i < 100 && hero.mode != HeroMode.Wait; i++)
            s.Step();
        Assert.Equal(HeroMode.Wait, hero.mode);
        s.Sound.Clear();

        Tap(s);
        Assert.False(s.Get<global::Varid.Game.Actions.Pause>("Pause").isActive);
        Assert.False(PictureShown(s));
        Assert.Empty(s.Heard);

        for (var i = 0; i < 100 && hero.mode != HeroMode.Walk; i++)
            s.Step();
        Assert.Equal(HeroMode.Walk, hero.mode);
        Assert.Equal(hero.hp_max, hero.hp);

        // This tap must pause, which shows that the ignored one left no half-set state behind.
        Tap(s);
        Assert.Equal(HeroMode.Wait, hero.mode);
    }

    /// <summary>
    /// The mode must also survive the tap, because a dead or cleared hero moved to Wait would drop
    /// out of its own sequence.
    /// </summary>
    [Theory]
    [InlineData(HeroMode.Dead)]
    [InlineData(HeroMode.Clear)]
    public void A_tap_while_the_hero_is_not_walking_does_not_pause(HeroMode mode)
    {
        var s = Walking();
        s.Hero.mode = mode;

        Tap(s);

        Assert.Equal(mode, s.Hero.mode);
        Assert.Empty(s.Heard);
    }

    /// <summary>
    /// Damage of 10 against 1 HP kills at once, so the second enemy is already in flight when the
    /// pause begins. Its removal during the pause shows that the pause holds walkers without
    /// stopping the stage as a whole.
    /// </summary>
    [Fact]
    public void While_paused_walking_enemies_stand_still_but_a_defeated_one_finishes_its_flight()
    {
        var s = Walking(t => t.Enemy("Bean", id: 1).Enemy("Pea", id: 2));
        var walking = s.Place("Bean", 1.0f, hp: 1_000);
        var flying = s.Place("Pea", 0.0f, hp: 1);
        flying.SetDamage(10);
        Assert.Equal(EnemyMode.Dead, flying.mode);

        Tap(s);
        var at = walking.Transform.LocalPosition;
        s.Step(500);

        Assert.Equal(at, walking.Transform.LocalPosition);
        Assert.Equal(1_000, walking.hp);
        Assert.True(flying.GameObject.IsDestroyed);

        Tap(s);
        s.Step(10);
        // Enemies walk towards lower x, so a smaller value means that it moves again.
        Assert.True(walking.Transform.LocalPosition.X < at.X);
    }

    [Fact]
    public void A_cloud_load_while_paused_ends_the_pause_with_the_run_it_restarts()
    {
        // The text comes from a separate stored game at distance 300, standing for a save fetched
        // while this stage is running.
        var text = GameStage.SavedPrefs((_, p) => p.dist = 300).GetString(global::Varid.Game.Main.MainMgr.KeySaveParams, "");
        var s = Walking();
        Tap(s);
        Assert.True(PictureShown(s));

        s.Mgr.LoadInit(text);
        s.Step();

        Assert.Equal(HeroMode.Walk, s.Hero.mode);
        Assert.False(PictureShown(s));
        Assert.False(s.Get<global::Varid.Game.Actions.Pause>("Pause").isActive);

        // The next tap pauses again rather than handing back a mode from before the load.
        s.Sound.Clear();
        Tap(s);
        Assert.Equal(HeroMode.Wait, s.Hero.mode);
        Assert.Equal([("se_pause", 14)], s.Heard);
    }

    /// <summary>
    /// No step runs between the press and the comparison, so the state that GetSaveText describes
    /// is still the one that was written. Index 912 is the position of the gold in the save text.
    /// </summary>
    [Fact]
    public void The_save_test_button_writes_the_whole_state_and_flushes()
    {
        var s = Walking();
        var button = s.Host.Scene.CreateObject("ButtonTest1");
        button.AddComponent<ButtonTest1>();
        s.Hero.gold = 4_321;
        var flushes = s.Prefs.SaveCount;

        s.Host.Press(button);

        Assert.Equal(flushes + 1, s.Prefs.SaveCount);
        Assert.Equal(s.Mgr.GetSaveText(), s.Prefs.GetString("saveparams", ""));
        Assert.Equal("4321", s.Prefs.GetString("saveparams", "").Split(':')[912]);
        Assert.Contains("hp = " + s.Hero.hp, s.Log.Lines);
    }

    [Fact]
    public void The_reward_test_button_grants_the_video_reward_without_a_video()
    {
        var s = Walking();
        var button = s.Host.Scene.CreateObject("ButtonTest2");
        button.AddComponent<ButtonTest2>();
        // The best minute is kept as text, so the reward has to parse it; with these settings it
        // pays 15,000 on top of the 5 gold held.
        s.Mgr.flag_str[FlagTexts.BestMinuteGold] = "1000";
        s.Mgr.skill[SkillSlot.RewardMultiplier] = 2;
        s.Hero.gold = 5;
        // The box is opened first so that its being closed afterwards is an effect of the grant.
        s.Mgr.boxReward!.SetActive(true);

        s.Host.Press(button);

        Assert.Equal(15_005, s.Hero.gold);
        Assert.Equal([("se_reward", 11)], s.Heard);
        Assert.False(s.Mgr.boxReward.ActiveSelf);
        Assert.Equal(30_000, s.Mgr.timer_reward);
        Assert.Equal("15.00K", s.Text("TextGold"));
    }
}
