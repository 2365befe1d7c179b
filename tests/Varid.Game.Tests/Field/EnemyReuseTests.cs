/*
 * Checks that an enemy object taken back into use after its death cannot be told from a newly
 * built one. AfterAVictory leaves a game with a fallen Soy ready for reuse, and WithoutSpares
 * brings a second game to the same point but uses up its spares. Placing a Miso in both then gives
 * a reused and a fresh enemy, which are compared at rest and step by step through a fight. Both
 * games must get the same settings and random values, or they would drift apart for reasons
 * unrelated to reuse.
 */
using System.Numerics;
using Varid.Game.Field;
using Varid.Game.Prefabs;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class EnemyReuseTests
{
    /// <summary>A Soy killed at the first blow, flown off the field and gone with its bar; the hero walks on.</summary>
    private static (GameStage F, Enemy Fallen) AfterAVictory()
    {
        var f = GameStage.Create()
            .Enemy("Soy", hp: 1, gold: 7, exp: 3)
            .Enemy("Miso", hp: 40, str: 3, def: 2, luck: 5, gold: 9, exp: 4)
            .Start();
        var soy = f.Place("Soy", f.HeroX + 0.3f);
        f.Random.Values(0f);
        f.StepUntil(() => soy.mode == EnemyMode.Dead);
        Assert.False(soy.hpBar!.GameObject.ActiveSelf);
        f.StepUntil(() => soy.GameObject.IsDestroyed);
        f.Step();
        return (f, soy);
    }

    /// <summary>The same game, where every spare is put to other use first, so the next enemy is built new.</summary>
    private static GameStage WithoutSpares()
    {
        var (g, _) = AfterAVictory();
        // Each Place takes a spare, and the copy stays alive as an imitation so that it does not
        // return to the stock; destroying it here could keep the loop from ending.
        while (g.Host.Scene.SpareCopies(GamePrefabs.ReuseEnemy) > 0)
        {
            var parked = g.Place("Soy", 0);
            parked.SetImitation();
            parked.Transform.Position = new Vector3(0, 9, 0);
        }

        return g;
    }

    [Fact]
    public void A_fallen_enemy_comes_back_as_another_kind_in_the_state_a_new_one_has()
    {
        var (f, soy) = AfterAVictory();
        var g = WithoutSpares();
        var reused = f.Place("Miso", f.HeroX + 2f);
        var fresh = g.Place("Miso", g.HeroX + 2f);

        Assert.Same(soy, reused);
        Assert.NotSame(soy.hpBar, fresh.hpBar);
        SameState.Assert(fresh.GameObject, reused.GameObject);
        // Literal values back up the comparison, since Soy's death had changed them: mode Dead, a
        // turned body, mx 0.1, no hp left and a hidden bar.
        Assert.Equal((EnemyMode.Walk, 0f, 0f, 40L, 40L, true), (reused.mode, reused.Transform.Rotation, reused.mx, reused.hp, reused.hp_max, reused.hpBar!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_reused_enemy_walks_fights_and_falls_as_a_new_one_does()
    {
        var (f, _) = AfterAVictory();
        var g = WithoutSpares();
        var reused = f.Place("Miso", f.HeroX + 1f);
        var fresh = g.Place("Miso", g.HeroX + 1f);
        (f.Hero.str, g.Hero.str) = (30, 30);

        // The same draws for both: a plain blow, then a critical one that kills.
        f.Random.Values(0f, 1f);
        g.Random.Values(0f, 1f);
        var steps = 0;
        // On success the count is left at the steps run; at the limit the last test still adds
        // one, giving 2_001, which fails the range check below.
        while (!fresh.GameObject.IsDestroyed && steps++ < 2_000)
        {
            f.Step();
            g.Step();
            Assert.Equal((fresh.mode, fresh.hp, fresh.Transform.Position, fresh.Transform.Rotation), (reused.mode, reused.hp, reused.Transform.Position, reused.Transform.Rotation));
            Assert.Equal(fresh.hpBar!.hpBarBar!.Transform.LocalScale, reused.hpBar!.hpBarBar!.Transform.LocalScale);
            Assert.Equal((g.Hero.mode, g.HeroX, g.Hero.hp), (f.Hero.mode, f.HeroX, f.Hero.hp));
        }

        // The loop ends on the fresh enemy alone, so this shows that the reused one left in the
        // same step.
        Assert.True(reused.GameObject.IsDestroyed);
        // The lower bound makes sure that the comparison covered a real approach and fight, not
        // just a few steps.
        Assert.InRange(steps, 50, 1_999);
        Assert.Equal((g.Hero.gold, g.Hero.exp, g.Mgr.enemy_buster_cnt[1]), (f.Hero.gold, f.Hero.exp, f.Mgr.enemy_buster_cnt[1]));
        Assert.Equal(g.Heard, f.Heard);
    }
}
