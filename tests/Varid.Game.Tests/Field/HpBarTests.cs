/*
 * Checks where hit point bars stand and when they are hidden as the hero and an enemy trade blows.
 * Touching sets the two in contact, the first step resolves the exchange, and the enemy's hp and
 * str decide who survives it. Later steps let a defeated figure fly off or a new run begin.
 */
using Varid.Game.Field;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class HpBarTests
{
    /// <summary>A hero at home and an enemy touching it; the next step brings the exchange.</summary>
    private static (GameStage F, Enemy E) Touching(double hp, double str, string code = "Soy")
    {
        // With def 0, an enemy of hp 1 falls to the first blow and one of hp 1,000 outlasts it;
        // str 1 spares the hero, while str 100,000 far exceeds his 100 hit points.
        var f = GameStage.Create().Enemy(code, hp: hp, str: str, def: 0).Start();
        return (f, f.Place(code, f.HeroX + 0.3f));
    }

    private static (float Left, float Right) Extent(HpBar bar)
    {
        // World position, since each bar hangs under a different parent and local values could not
        // be compared.
        var x = bar.Transform.Position.X;
        return (x - bar.DrawnWidth / 2, x + bar.DrawnWidth / 2);
    }

    [Theory]
    [InlineData("Soy")]
    [InlineData("BossSoy")]
    public void After_an_exchange_both_survive_the_two_bars_stand_apart(string code)
    {
        var (f, e) = Touching(hp: 1000, str: 1, code);

        f.Step();

        Assert.Equal(HeroMode.Knockback, f.Hero.mode);
        var hero = Extent(f.Hero.hpBar!);
        var enemy = Extent(e.hpBar!);
        Assert.True(hero.Right < enemy.Left, $"hero bar ends at {hero.Right}, enemy bar starts at {enemy.Left}");
        Assert.Equal(f.Hero.boxCollider!.Size.X, f.Hero.hpBar!.DrawnWidth, 4);
    }

    [Fact]
    public void A_defeated_enemy_flies_off_spinning_without_its_bar()
    {
        var (f, e) = Touching(hp: 1, str: 1);

        f.Step();
        f.Step(4);

        Assert.Equal(EnemyMode.Dead, e.mode);
        Assert.NotEqual(0f, e.Transform.LocalRotation);
        // The bar object still exists here; it is only inactive.
        Assert.False(e.hpBar!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_fallen_hero_spins_off_without_its_bar_and_has_it_back_upright_in_the_next_run()
    {
        var (f, _) = Touching(hp: 1000, str: 100_000);

        f.Step();
        Assert.Equal(HeroMode.Dead, f.Hero.mode);
        f.Step(3);
        Assert.NotEqual(0f, f.Hero.Transform.LocalRotation);
        Assert.False(f.Hero.hpBar!.GameObject.ActiveInHierarchy);

        f.StepUntil(() => f.Hero.mode == HeroMode.Walk);

        Assert.True(f.Hero.hpBar!.GameObject.ActiveInHierarchy);
        // The world rotation also includes the hero's own, so this fails if he is still tilted
        // from the fall.
        Assert.Equal(0f, f.Hero.hpBar.Transform.Rotation);
        Assert.Equal(1f, f.Hero.hpBar.hpBarBar!.Transform.LocalScale.X);
    }
}
