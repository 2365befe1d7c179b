/*
 * Runs the main scene for 20,000 fixed steps on seeded draws and small tables, watching the hero's
 * mode and the background after each step. A switch to Dead records the kept part of the live save
 * text; the later switch from Wait to Walk compares it with the stored text and checks the reset
 * hero. The closing checks demand minimum counts, so a run in which little happens fails too.
 */
using System.Globalization;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Hosting;

public class HeadlessRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_main_scene_walks_fights_levels_dies_restarts_and_saves_what_is_kept(int seed)
    {
        // Field 880 of the save becomes "2", the level that the closing check still expects in
        // m.skill[SkillSlot.Str]. Enemy ids count up from 0, so Pea is 0.
        var f = GameStage.Seeded(seed)
            .Enemy("Pea", hp: 20, str: 8, def: 2, luck: 5, gold: 10, exp: 4)
            .Enemy("Bean", hp: 60, str: 14, def: 4, luck: 8, gold: 30, exp: 12)
            .Enemy("SoyBoss", hp: 50_000, str: 400, def: 50, luck: 50, gold: 1_000, exp: 500)
            .Encounter("Pea", 0, 100, 1_500).Encounter("Bean", 20, 100, 800).Encounter("SoyBoss", 40, 40, 10_000)
            .Item("Pod", 1, max_qty: 5, hp_b: 3).Drop("Pea", 3_000, "Pod").Drop("Bean", 6_000, "Pod")
            .Background(1, 0).Background(2, 25)
            .Saved(SaveTexts.Zero(x => x[878 + 2] = "2"))
            .Start();
        var h = f.Hero;
        var m = f.Mgr;

        int deaths = 0, restarts = 0, knockbacks = 0, bgChanges = 0;
        string? keptAtDeath = null;
        var lastMode = h.mode;
        var lastBg = f.Bg.field_bg_id;
        for (var i = 0; i < 20_000; i++)
        {
            f.Step();
            Assert.InRange(h.hp, 0, h.hp_max);
            Assert.True(f.Enemies().Length < 20);
            if (h.mode != lastMode)
            {
                if (h.mode == HeroMode.Dead)
                {
                    deaths++;
                    keptAtDeath = Kept(m.GetSaveText());
                }
                else if (h.mode == HeroMode.Knockback)
                {
                    knockbacks++;
                }
                else if (h.mode == HeroMode.Walk && lastMode == HeroMode.Wait)
                {
                    restarts++;
                    // Seen at the end of the step that turned Wait into Walk, so the hero must not
                    // have moved past the start yet.
                    Assert.Equal(h.dist_start, h.dist);
                    Assert.Equal(1L, h.level);
                    Assert.Equal(5 + 2 + 1L, h.str); // the bought strength survives the death
                    Assert.Equal(h.hp_max, h.hp);
                    Assert.Empty(f.Enemies());
                    Assert.Equal(1, f.Bg.field_bg_id);

                    // What the store holds now is what the run kept.
                    var stored = f.Prefs.GetString("saveparams", "");
                    // Before a first death keptAtDeath is null, so a restart without one fails
                    // here.
                    Assert.Equal(keptAtDeath, Kept(stored));
                    Assert.Equal(m.GetSaveText(), stored);
                }

                // Set after the branches, since a restart is told by the mode of the step before.
                lastMode = h.mode;
            }

            if (f.Bg.field_bg_id != lastBg)
            {
                bgChanges++;
                lastBg = f.Bg.field_bg_id;
            }
        }

        Assert.True(deaths >= 3, $"{deaths} deaths");
        Assert.True(restarts >= 3, $"{restarts} restarts");
        Assert.True(knockbacks >= 20, $"{knockbacks} knockbacks");
        // One change to background 2 and the return to 1 at a restart already make two.
        Assert.True(bgChanges >= 2, $"{bgChanges} background changes");
        Assert.True(h.level_max >= 3, $"highest level {h.level_max}");
        Assert.True(h.dist_max >= 40);
        Assert.True(m.enemy_buster_cnt[0] > 10);
        Assert.True(m.item[1] >= 1);
        Assert.True(h.gold > 100);
        Assert.Equal(2, m.skill[SkillSlot.Str]);
        Assert.True(long.Parse(m.flag_str[FlagTexts.BestWinGold], CultureInfo.InvariantCulture) >= 10);
        Assert.True(long.Parse(m.flag_str[FlagTexts.BestMinuteGold], CultureInfo.InvariantCulture) > 0, "a best minute was recorded");
        Assert.True(f.Sound.CountEffect("se_levelup") > 0);
        Assert.True(f.Sound.CountEffect("se_change") > 0);
    }

    /// <summary>The parts of a save text that a death keeps: flags, records, items, kills, skills, gold, distances and the highest level.</summary>
    private static string Kept(string save)
    {
        var fields = save.Split(':');
        // Takes fields 0 to 909, then four of the ten hero fields that start at 910; a restart may
        // change the other six. A text with fewer than 918 fields throws.
        return string.Join(":", fields[..910]) + "|" + string.Join(":", fields[912], fields[915], fields[916], fields[917]);
    }
}
