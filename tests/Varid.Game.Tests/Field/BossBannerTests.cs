/*
 * Checks the banner that names a boss when it enters the field. Meet defines one enemy with an
 * encounter, fixes the random draws and triggers the encounter check directly, so the tests need
 * no walking.
 */
using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

/// <summary>A boss is named as it appears, for a few seconds.</summary>
public class BossBannerTests
{
    private static GameStage Meet(string code, SystemLanguage language = SystemLanguage.English)
    {
        var s = GameStage.Create().Enemy(code).Encounter(code, 0, 10, 10_000).Start();
        // Set after Start but before the encounter, so the banner must take its language when it
        // appears.
        s.Device.Language = language;
        s.Random.Values(0f, 0f);
        s.Field.CheckEnemy(3, 0.1);
        return s;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "TofuBoss", "A boss appears! Your magic will help.")]
    [InlineData(SystemLanguage.Japanese, "TofuBossja", "ボスが あらわれた！ まほうで たちむかおう")]
    public void A_boss_is_named_with_a_warning_as_it_appears(SystemLanguage language, string name, string warning)
    {
        var s = Meet("TofuBoss", language);

        Assert.True(s.IsShown("BossBanner"));
        Assert.Equal(name, s.Text("BossBanner/TextName"));
        Assert.Equal(warning, s.Text("BossBanner/TextWarning"));
    }

    [Fact]
    public void The_banner_goes_after_three_seconds()
    {
        var s = Meet("TofuBoss");
        s.Hero.mode = HeroMode.Wait; // no further encounters while the clock runs

        // One step short of the limit the banner is still there, and the next step removes it.
        s.Step(BossBanner.Steps - 1);
        Assert.True(s.IsShown("BossBanner"));
        s.Step();
        Assert.False(s.IsShown("BossBanner"));
    }

    [Fact]
    public void A_regular_enemy_is_not_announced()
    {
        var s = Meet("Soy");

        // Proves that the encounter really took place, so a missing banner is not just a missing
        // enemy.
        Assert.Single(s.Enemies());
        Assert.False(s.IsShown("BossBanner"));
    }
}
