/*
 * Exercises ResourceRegistry on a real temporary folder: tables are read from JSON files below its
 * root, while a table or prefab can also be put in by hand under the same kind of path. A test
 * writes its file or registers its value first, then asks the registry by a path without extension
 * and checks the object or the log. xUnit builds a new instance for each test case, so folder and
 * log start empty, and Dispose removes the folder.
 */
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Resources;

public sealed class ResourceRegistryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varid-res-").FullName;
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private ResourceRegistry Registry()
    {
        // WriteAllText does not create folders, so Datas has to exist before a test puts a table
        // into it.
        Directory.CreateDirectory(Path.Combine(_dir, "Datas"));
        return new ResourceRegistry(_dir, _log);
    }

    private sealed class Row
    {
        public int id;
        public string name = "";
    }

    private sealed class Table
    {
        public List<Row> rows = [];
    }

    [Fact]
    public void A_table_loads_from_json_with_comments_trailing_commas_and_quoted_numbers()
    {
        var registry = Registry();
        File.WriteAllText(Path.Combine(_dir, "Datas", "Enemy.json"), "{ // foods\n \"rows\": [ {\"id\": \"3\", \"name\": \"tofu\"}, ], }");

        var table = registry.LoadTable<Table>("Datas/Enemy");

        Assert.NotNull(table);
        Assert.Equal(3, Assert.Single(table.rows).id);
        // The same instance comes back, so a loaded table is shared between callers and a change
        // to it is seen by the next one.
        Assert.Same(table, registry.LoadTable<Table>("Datas/Enemy"));
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"rows\": [ { \"id\": ", "unreadable")]
    public void A_missing_or_unreadable_table_is_null_and_logged_once(string? content, string logWord)
    {
        var registry = Registry();
        if (content is not null)
            File.WriteAllText(Path.Combine(_dir, "Datas", "Item.json"), content);

        Assert.Null(registry.LoadTable<Table>("Datas/Item"));
        // The second load must give null again without a second log line.
        Assert.Null(registry.LoadTable<Table>("Datas/Item"));

        Assert.Single(_log.Lines);
        Assert.Contains(logWord, _log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_set_by_a_test_replaces_the_file_and_templates_are_looked_up_by_path()
    {
        var registry = Registry();
        var fixture = new Table { rows = [new Row { id = 9 }] };
        registry.SetTable("Datas/Enemy", fixture);
        registry.RegisterPrefab("Prefabs/Enemy/a/tofu", s => s.CreateObject("tofu"));

        Assert.Same(fixture, registry.LoadTable<Table>("Datas/Enemy"));
        Assert.NotNull(registry.LoadPrefab("Prefabs/Enemy/a/tofu"));
        Assert.Null(registry.LoadPrefab("Prefabs/Enemy/a/none"));
        // Lookup is case-sensitive, whatever the file system does.
        Assert.Null(registry.LoadPrefab("prefabs/enemy/a/tofu"));
    }
}
