/*
 * Checks how a draw at a given distance becomes an enemy on the field: which rule fires, where the
 * enemy stands and how strong it is. Each test builds a game with GameStage, queues random values,
 * then calls CheckEnemy directly or, in the last test, lets a walking step reach it. The values
 * must be queued before the call and in the order of use: first the draw that picks a rule, then
 * the strength factor of the enemy placed.
 */
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class EncounterTests
{
    [Fact]
    public void An_encounter_places_the_enemy_ahead_of_the_hero_with_one_factor_for_six_stats()
    {
        var f = GameStage.Create().Enemy("Soy", hp: 100, str: 20, def: 30, luck: 40, gold: 50, exp: 60, force_damage: 7.9).Encounter("Soy", 0, 10, 10_000).Start();
        f.Random.Values(Draws.For(10_000), 0.5f); // the draw, then the strength factor 1.05
        f.Field.CheckEnemy(3, 0.1);

        var e = Assert.Single(f.Enemies());
        // Products are cut, not rounded: def 30 × 1.05 = 31.5 gives 31, and gold 50 × 1.05 = 52.5
        // gives 52.
        Assert.Equal((105L, 105L, 21L, 31L, 42L, 52L, 63L), (e.hp_max, e.hp, e.str, e.def, e.luck, e.gold, e.exp));
        // Cut to a whole number but not scaled, as 7.9 × 1.05 = 8.295 would give 8.
        Assert.Equal(7L, e.force_damage);
        Assert.Equal("Soy", e.enemy_code);
        Assert.Equal(GameStage.Dir, e.enemy_dir);
        Assert.Equal(5.36f - 0.1f, e.Transform.LocalPosition.X);
        Assert.Equal(5.26f, e.Transform.LocalPosition.X, 5);
        Assert.Equal(-0.68f, e.Transform.LocalPosition.Y);
        Assert.Same(f.Field.Transform, e.Transform.Parent);
        Assert.NotNull(e.hpBar);
    }

    [Fact]
    public void A_boss_stands_0_32_higher_and_further_right()
    {
        var f = GameStage.Create().Enemy("TofuBoss").Encounter("TofuBoss", 0, 10, 10_000).Start();
        f.Random.Values(0f, 0f);
        f.Field.CheckEnemy(3, 0.1);
        var e = Assert.Single(f.Enemies());
        // 5.36 + 0.32 - 0.1 = 5.58, where 0.1 is the second argument of CheckEnemy.
        Assert.Equal(5.58f, e.Transform.LocalPosition.X, 5);
        Assert.Equal(-0.36f, e.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void The_strength_factor_is_computed_in_double_precision()
    {
        // u = 0.1f is 0.100000001490116...; in single precision u × 10 rounds to exactly 1.
        var f = GameStage.Create().Enemy("Soy", hp: 1e10).Encounter("Soy", 0, 10, 10_000).Start();
        f.Random.Values(0f, 0.1f);
        f.Field.CheckEnemy(3, 0);
        Assert.Equal((long)((1 + (double)0.1f * 10 / 100) * 1e10), Assert.Single(f.Enemies()).hp);
        // The excess in 0.1f adds about 1.49 to 10_100_000_000 and is cut to 1; a factor of
        // exactly 1.01 would add nothing.
        Assert.Equal(10_100_000_001L, Assert.Single(f.Enemies()).hp);
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_next_rule_fires_in_the_same_draw()
    {
        var f = GameStage.Create()
            .Enemy("Ghost", template: false).Enemy("Soy")
            .Encounter("Ghost", 0, 10, 5_000).Encounter("Soy", 0, 10, 0)
            .Start();
        // Soy adds a rate of 0, so it can fire only because 4_000 still counts against the 5_000
        // of the rule ahead. The 0f is left for its strength factor.
        f.Random.Values(Draws.For(4_000), 0f);
        f.Field.CheckEnemy(3, 0);
        Assert.Equal("Soy", Assert.Single(f.Enemies()).enemy_code);
        Assert.True(f.Log.Contains("エンカウントしたけど prefab none: path=Prefabs/Enemy/" + GameStage.Dir + "/Ghost"));
    }

    [Fact]
    public void No_rule_reached_no_enemy_and_no_second_draw()
    {
        var f = GameStage.Create().Enemy("Soy").Encounter("Soy", 0, 10, 3_000).Start();
        f.Random.Values(Draws.For(3_001), 0.25f);
        f.Field.CheckEnemy(3, 0);
        Assert.Empty(f.Enemies());
        // 3_001 just misses the rate of 3_000, and the unused 0.25f proves that no strength factor
        // was drawn.
        Assert.Equal(1, f.Random.ValuesLeft);
    }

    [Fact]
    public void An_enemy_only_in_the_second_sheet_is_never_met()
    {
        var f = GameStage.Create().Enemy("Hidden", sheet: 1).Encounter("Hidden", 0, 10, 10_000).Start();
        f.Random.Values(0f, 0f);
        f.Field.CheckEnemy(3, 0);
        Assert.Empty(f.Enemies());
    }

    [Fact]
    public void Enemies_already_on_the_field_do_not_prevent_new_ones()
    {
        var f = GameStage.Create().Enemy("Soy").Encounter("Soy", 0, 10, 10_000).Start();
        f.Random.Values(0f, 0f, 0f, 0f);
        f.Field.CheckEnemy(3, 0);
        f.Field.CheckEnemy(4, 0);
        Assert.Equal(2, f.Enemies().Length);
    }

    [Fact]
    public void The_walk_draws_the_encounter_before_it_scrolls_the_new_enemy_with_the_field()
    {
        var f = GameStage.Create().Enemy("Soy").Encounter("Soy", 1, 1, 10_000).Start();
        var h = f.Hero;
        h.distance = h.speed;
        h.dist_now = Varid.Game.Field.Player.DistanceUnit - 0.01;
        f.Random.Values(0f, 0f);
        f.Step();
        var e = Assert.Single(f.Enemies());
        // The step crosses the unit 0.01 into its 0.03 of travel, so the enemy is placed 0.02
        // further left and then scrolled by the full 0.03. Scrolling first would leave it at 5.34.
        Assert.Equal(5.36f - 0.02f - 0.03f, e.Transform.LocalPosition.X, 4);
        f.Step();
        Assert.Equal(5.36f - 0.02f - 0.06f, e.Transform.LocalPosition.X, 4);
    }
}
