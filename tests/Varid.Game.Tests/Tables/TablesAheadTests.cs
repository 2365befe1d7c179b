/*
 * Checks VaridGame.ReadTablesAhead against a throwaway resource root. xUnit makes a new instance
 * for each test, so each gets its own temporary folder, filled by Copy or by hand, and Dispose
 * deletes it. Both tests pass one ResourceRegistry to the read-ahead and then to whatever asks for
 * the tables next, and judge the result partly by the lines its RecordingLog has gathered.
 */
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Hosting;

namespace Varid.Game.Tests.Tables;

/// <summary>The window reads the main scene's tables on a thread of their own while the save is read: the scene must find every one of them read.</summary>
public sealed class TablesAheadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("varid-ahead-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Copy(string folder)
    {
        var from = Path.Combine(ResourceRegistry.DefaultRoot, folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source folder keeps any subfolders, so the copy has the
            // layout the registry looks for under its root.
            var to = Path.Combine(_root, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    [Fact]
    public async Task The_main_scene_builds_and_starts_from_the_tables_read_ahead_alone()
    {
        foreach (var folder in new[] { "Datas", "Stories", "Sprites", "Config" })
            Copy(folder);
        var log = new RecordingLog();
        var resources = new ResourceRegistry(_root, log);
        // The await matters: the folders below may be deleted only once reading has finished.
        await Task.Run(() => VaridGame.ReadTablesAhead(resources));
        // Whatever the scene reads now that was not read ahead is missing.
        Directory.Delete(Path.Combine(_root, "Datas"), recursive: true);
        Directory.Delete(Path.Combine(_root, "Stories"), recursive: true);

        var game = new HeadlessGame(GameServices.Deterministic(), resources).StartMain();

        // Missing and unreadable tables are both logged with these words, as the next test shows,
        // so one search covers both.
        Assert.DoesNotContain(log.Lines, l => l.Contains("table resource", StringComparison.Ordinal));
        Assert.NotNull(game.Mgr.entityEnemy);
        Assert.NotEmpty(game.Mgr.entityEnemy.sheets[0].list);
        Assert.NotNull(game.Mgr.entityFieldBg);
    }

    [Fact]
    public void A_table_that_cannot_be_read_ahead_is_left_to_the_scene_to_report()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Datas"));
        // The JSON stops inside an object, so the file exists but cannot be parsed. It is the only
        // file under the root, which makes Datas/Scene a missing table.
        File.WriteAllText(Path.Combine(_root, "Datas", "Enemy.json"), "{ \"sheets\": [ { \"list\": [ { ");
        var log = new RecordingLog();
        var resources = new ResourceRegistry(_root, log);

        VaridGame.ReadTablesAhead(resources);

        Assert.Null(resources.LoadTable<Varid.Game.Tables.Entity_Enemy>("Datas/Enemy"));
        // One line is expected after both the read-ahead and the explicit load, so the same
        // failure must not be logged twice.
        Assert.Single(log.Lines, l => l.StartsWith("table resource unreadable: Datas/Enemy", StringComparison.Ordinal));
        Assert.Contains("table resource missing: Datas/Scene", log.Lines);
    }
}
