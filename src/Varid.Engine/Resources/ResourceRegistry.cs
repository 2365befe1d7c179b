using System.Collections.Concurrent;
using System.Text.Json;
using Varid.Engine.Rendering;
using Varid.Engine.Services;

namespace Varid.Engine.Resources;

/// <summary>
/// Resources by path: data tables ("Datas/Enemy" → Datas/Enemy.json), object templates registered
/// by the game, sprites ("Sprites/Hero/tofu" → Sprites/Hero/tofu.svg) and sounds (Sounds/...).
/// Paths use "/" and no extension.
/// </summary>
public sealed class ResourceRegistry
{
    private static readonly JsonSerializerOptions DefaultTableJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    // Tables may be read ahead on other threads; whoever asks while one is being read waits for that read.
    private readonly ConcurrentDictionary<string, Lazy<object?>> _tables = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private Func<string, Sprite?>? _readSprite;
    private volatile JsonSerializerOptions _tableJson = DefaultTableJson;
    private System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver? _readers;

    public ResourceRegistry(string root, IDebugLog? log = null)
    {
        Root = Path.GetFullPath(root);
        Log = log ?? NullLog.Instance;
    }

    /// <summary>The folder that holds Datas/, Sprites/, Sounds/ and the rest.</summary>
    public string Root { get; }

    public IDebugLog Log { get; set; }

    public IReadOnlyDictionary<string, Prefab> Prefabs => _prefabs;

    /// <summary>The resources folder shipped next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public string FullPath(string relativeWithExtension) => Path.Combine(Root, relativeWithExtension.Replace('/', Path.DirectorySeparatorChar));

    public bool FileExists(string relativeWithExtension) => File.Exists(FullPath(relativeWithExtension));

    // ---- templates ----

    /// <summary>Registers a template; <paramref name="reuseGroup"/> as in <see cref="Prefab"/>.</summary>
    public void RegisterPrefab(string path, Func<Core.Scene, Core.GameObject> create, string? reuseGroup = null) =>
        _prefabs[path] = new Prefab(path, create, reuseGroup);

    /// <summary>The template at the path, or null when there is none.</summary>
    public Prefab? LoadPrefab(string path) => _prefabs.GetValueOrDefault(path);

    // ---- tables ----

    /// <summary>Loads a JSON table; null (and one log line) when the resource is missing or unreadable. Safe on any thread.</summary>
    public T? LoadTable<T>(string path)
        where T : class
    {
        var entry = _tables.GetOrAdd(path, static (p, registry) => new Lazy<object?>(() => registry.ReadTable<T>(p)), this);
        try
        {
            return entry.Value as T;
        }
        catch (IOException)
        {
            // A read that failed is not kept: the next ask tries the file again.
            _tables.TryRemove(new KeyValuePair<string, Lazy<object?>>(path, entry));
            throw;
        }
    }

    /// <summary>
    /// Reads the tables of the types <paramref name="resolver"/> knows with its readers (made when the
    /// game is compiled, so nothing is reflected over at start); other types as before. Asking again
    /// for the readers in use keeps them, with what they have already worked out about the types.
    /// </summary>
    public void UseTableReaders(System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver resolver)
    {
        lock (_tables)
        {
            if (ReferenceEquals(_readers, resolver))
                return;
            _readers = resolver;
            _tableJson = new JsonSerializerOptions(DefaultTableJson)
            {
                TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(resolver, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
            };
        }
    }

    /// <summary>Puts a table in place of the file (tests use small fixture tables).</summary>
    public void SetTable(string path, object? table) => _tables[path] = new Lazy<object?>(table);

    private T? ReadTable<T>(string path)
        where T : class
    {
        var file = FullPath(path + ".json");
        if (!File.Exists(file))
        {
            Log.Log($"table resource missing: {path}");
            return null;
        }

        try
        {
            using var stream = File.OpenRead(file);
            return JsonSerializer.Deserialize<T>(stream, _tableJson);
        }
        catch (JsonException e)
        {
            Log.Log($"table resource unreadable: {path}: {e.Message}");
            return null;
        }
    }

    // ---- sprites ----

    /// <summary>The sprite at the path with its size read from the SVG; null when there is no such file.</summary>
    // Looked up while objects are made during play: a hit must not allocate a loader each time.
    public Sprite? GetSprite(string path) =>
        _sprites.TryGetValue(path, out var known) ? known : _sprites.GetOrAdd(path, _readSprite ??= ReadSprite);

    private Sprite? ReadSprite(string path)
    {
        var file = FullPath(path + ".svg");
        if (!File.Exists(file))
            return null;
        var size = SvgSize.Read(file);
        return size is { } s ? new Sprite(path, s.Width / Sprite.PixelsPerUnit, s.Height / Sprite.PixelsPerUnit) : null;
    }

    /// <summary>Every sprite path under a folder ("Sprites/Enemy"), sorted.</summary>
    public IReadOnlyList<string> ListSprites(string folder)
    {
        var dir = FullPath(folder);
        if (!Directory.Exists(dir))
            return [];
        return Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/')[..^4])
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
