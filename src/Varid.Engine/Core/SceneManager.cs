namespace Varid.Engine.Core;

/// <summary>Scenes by name. A switch requested during a frame takes place at the end of that frame.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    public Scene? Active { get; private set; }

    public bool HasPendingSwitch => _pending is not null;

    /// <summary>Raised after a new scene was built and its creation steps ran.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a switch to the scene; it happens when the current frame ends.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Log($"scene '{name}' does not exist");
            return;
        }

        _pending = name;
    }

    /// <summary>Switches at once (hosts use this for the first scene).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"scene '{name}' is not registered");
        _pending = null;
        Active?.Unload();
        var scene = new Scene(_runtime, name);
        Active = scene;
        scene.Build(() =>
        {
            builder(scene);
            return 0;
        });
        // Components made by the builder take part in the very first step.
        scene.Flush();
        scene.MarkLoaded();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyPendingSwitch()
    {
        if (_pending is { } name)
            LoadSceneNow(name);
    }
}
