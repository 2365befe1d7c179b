/*
 * Drives an Autosaver by hand with frame times and checks when it calls the scene's IAutosave
 * component and what reaches the prefs file. The fixture ties both ends together: the saver writes
 * through Runtime.Prefs, which is the same FilePrefs that the autosaver is given.
 */
using Varid.Desktop.Hosting;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Desktop.Tests;

public class AutosaverTests
{
    private sealed class Saver : Component, IAutosave
    {
        public int Saves { get; private set; }

        public void Autosave()
        {
            Saves++;
            // The running number in the value shows which save the file holds.
            Runtime.Prefs.SetString("saveparams", "saved " + Saves);
        }
    }

    private static (HeadlessHost Host, Saver Saver, FilePrefs Prefs) Fixture(TempDir dir)
    {
        var prefs = new FilePrefs(dir.File("prefs.json"), new RecordingLog());
        var host = new HeadlessHost(GameServices.Deterministic(prefs: prefs), new ResourceRegistry(ResourceRegistry.DefaultRoot));
        Saver? saver = null;
        host.Runtime.Scenes.Register("Test", scene => saver = scene.CreateObject("MainMgr").AddComponent<Saver>());
        // Loading runs the registered builder, which assigns saver; before this call it is still
        // null.
        host.Load("Test");
        host.Start();
        return (host, saver!, prefs);
    }

    [Fact]
    public void Saves_once_a_minute_of_play_and_writes_the_prefs_file()
    {
        using var dir = new TempDir();
        var (host, saver, prefs) = Fixture(dir);
        var autosave = new Autosaver(prefs);
        var saved = 0;
        // 10799 frames of 1/60 s end just short of 180 seconds, so the saves at 60 and 120 seconds
        // have come and the third has not.
        for (var frame = 0; frame < 60 * 60 * 3 - 1; frame++)
            saved += autosave.Tick(host.Scene, 1.0 / 60) ? 1 : 0;
        Assert.Equal(2, saver.Saves);
        Assert.Equal(2, saved);
        Assert.False(prefs.IsDirty);
        Assert.Equal("saved 2", dir.SaveText());
    }

    [Fact]
    public void A_scene_without_a_saver_saves_nothing()
    {
        var prefs = new MemoryPrefs();
        var host = new HeadlessHost(GameServices.Deterministic(prefs: prefs), new ResourceRegistry(ResourceRegistry.DefaultRoot));
        host.Runtime.Scenes.Register("Empty", scene => scene.CreateObject("Nothing"));
        host.Load("Empty");
        var autosave = new Autosaver(prefs, intervalSeconds: 1);
        // Five seconds are well past the interval of one, so the refusal comes from the missing
        // saver and not from the time.
        Assert.False(autosave.Tick(host.Scene, 5));
        Assert.False(autosave.Tick(null, 5));
    }
}
