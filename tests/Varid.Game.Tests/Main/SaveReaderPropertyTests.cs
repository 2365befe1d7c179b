using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Varid.Game.Tests.Main;

/// <summary>
/// The reader over mutations of a real save of the real game: it never throws, a refused text changes
/// nothing, and an accepted one loads whole and plays on without gold, level or distance leaving their range.
/// </summary>
public class SaveReaderPropertyTests(ITestOutputHelper output)
{
    private const int Mutations = 2_500;
    private const int StepsAfterLoad = 3_000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mutated_real_saves_load_whole_or_not_at_all_and_play_on_in_range(int seed)
    {
        var game = RealGame(seed);
        game.Host.StepFixed(60_000); // twenty minutes of a new game: kills, gold, levels, records
        game.Mgr.CheckTicks(); // the clock reading the time away is measured from
        var basis = game.Mgr.GetSaveText();
        var mutator = new SaveMutator(seed);
        int refused = 0, accepted = 0;
        for (var i = 0; i < Mutations; i++)
        {
            Assert.True(game.Mgr.LoadInit(basis));
            var before = game.Mgr.GetSaveText();
            var derived = Derived(game.Player);
            var text = mutator.Mutate(basis);

            if (!game.Mgr.SetSaveText(text))
            {
                refused++;
                Assert.Equal(before, game.Mgr.GetSaveText());
                Assert.Equal(derived, Derived(game.Player));
                continue;
            }

            accepted++;
            Assert.True(SaveData.TryRead(text, out var data, out _));
            AssertLoadedWhole(data, game);
            PlayInRange(game, data);
        }

        output.WriteLine($"seed {seed}: {Mutations} mutated texts, {refused} refused, {accepted} accepted and played {StepsAfterLoad} steps each");
        Assert.Equal(Mutations, refused + accepted);
        Assert.True(refused > 0 && accepted > 0, $"{refused} refused, {accepted} accepted: the mutations should reach both");
    }

    // Thousands of games: nothing recorded of what they log or play.
    private static HeadlessGame RealGame(int seed) =>
        new HeadlessGame(GameServices.Deterministic(seed) with { Log = new NullLog(), Sound = new NullSoundPlayer() }).StartMain();

    private static (long, long, long, long, long, double) Derived(Player p) => (p.hp_max, p.str, p.def, p.luck, p.heal_cnt_max, p.speed);

    /// <summary>Every array and hero field is the text's, and nothing else was changed on the way.</summary>
    private static void AssertLoadedWhole(SaveData data, HeadlessGame game)
    {
        var m = game.Mgr;
        var p = game.Player;
        var flags = (int[])data.Flag.Clone();
        flags[Flags.MessagePending] = 0; // the message countdown is not restored
        Assert.Equal(flags, m.flag);
        Assert.Equal(data.Records, m.flag_str);
        Assert.Equal(data.Item, m.item);
        Assert.Equal(data.Buster, m.enemy_buster_cnt);
        Assert.Equal(data.Skill, m.skill);
        var h = data.Hero;
        Assert.Equal((h[0], Math.Min(h[1], p.hp_max), h[2], h[3], h[4], h[5], h[6], h[7], h[8], h[9]),
            (p.level, p.hp, p.gold, p.exp, p.dist, p.dist_start, p.dist_max, p.level_max, p.heal_cnt, p.attack_cnt));
    }

    private static void PlayInRange(HeadlessGame game, SaveData data)
    {
        var p = game.Player;
        game.Field.LoadInit();
        // Two hours away, so the first clock check pays from the text's best minute and offline cap.
        ((ManualClock)game.Services.Clock).Advance(TimeSpan.FromHours(2));
        var gold0 = p.gold;
        var lowestDist = Math.Min(0, data.Hero[5]);
        for (var step = 0; step < StepsAfterLoad; step += 100)
        {
            game.Host.Frames(100); // a frame per fixed step, so the clock check runs every second
            // Nobody spends: gold only grows, and never past the cap.
            Assert.InRange(p.gold, gold0, Tool.max_long);
            Assert.InRange(p.level, Math.Min(data.Level, 1), Tool.max_level);
            Assert.InRange(p.dist, lowestDist, Tool.max_long);
            Assert.InRange(p.dist_max, Math.Min(data.DistMax, 0), Tool.max_long);
        }
    }
}
