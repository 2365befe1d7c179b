using Varid.Desktop.Hosting;
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Hosting;
using Varid.Game.Main;

namespace Varid.Desktop.Tests;

public class SteadyPlayAllocationTests
{
    private const double WindowFrame = 1.0 / 60;

    // Ten seconds to settle (the crowd placed, the first fights), then eleven minutes of play.
    private const int Warmup = 600;
    private const int Measured = 40_000;

    [Fact]
    public void Play_with_a_crowd_through_blows_kills_deaths_and_new_enemies_allocates_nothing_outside_saves()
    {
        // The main scene as the window's benchmark stages it, on the shipped tables and pictures, with the
        // window's own video offer.
        var services = GameServices.Deterministic(1) with
        {
            Log = new NullLog(),
            Sound = new NullSoundPlayer(),
            Ads = new HouseAdsSdk(new HouseAdsSdk.Card("Sprites/UI/title_logo", "Thank you for playing varid!", 5f)),
        };
        var game = new HeadlessGame(services).StartMain();
        Assert.Equal(30, BenchCrowd.Place(game.Host.Scene, 30));
        game.Host.Frames(Warmup, WindowFrame);

        var stats = game.Mgr.playStats;
        var (kills, deaths) = (stats.Defeated, stats.Deaths);
        var enemies = new List<GameObject>(64);
        var newest = 0;
        var appeared = 0;
        var saves = 0;
        var save = services.Prefs.GetString(MainMgr.KeySaveParams, "");
        var allocated = 0L;
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Frame(WindowFrame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // A run that ends in the hero's death restarts with a save: the save text and the play
            // statistics are written out as strings for the store, which is what saving is.
            var stored = services.Prefs.GetString(MainMgr.KeySaveParams, "");
            if (!ReferenceEquals(stored, save))
            {
                (save, saves) = (stored, saves + 1);
                continue;
            }

            allocated += bytes;
            // An enemy placed in this frame has an id above every earlier one, reused objects included.
            enemies.Clear();
            game.Host.Scene.FindGameObjectsWithTag("enemy", enemies);
            foreach (var e in enemies)
            {
                if (e.Id > newest)
                    (newest, appeared) = (e.Id, appeared + 1);
            }
        }

        Assert.Equal(0, allocated);
        // What the stretch held: many fights won, enemies placed over and over, and runs lost and restarted.
        Assert.InRange(stats.Defeated - kills, 80, long.MaxValue);
        Assert.InRange(appeared, 80, int.MaxValue);
        Assert.InRange(stats.Deaths - deaths, 2, long.MaxValue);
        Assert.Equal(stats.Deaths - deaths, saves);
    }
}
