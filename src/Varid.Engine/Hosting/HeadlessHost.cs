using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.UI;

namespace Varid.Engine.Hosting;

/// <summary>
/// Runs the game without a window on a clock the caller controls: load a scene, run its start steps,
/// advance exact fixed steps or frames, tap objects, press and release buttons, type into a field.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameServices services, ResourceRegistry resources)
    {
        Runtime = new GameRuntime(services, resources);
    }

    public HeadlessHost(GameRuntime runtime) => Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");

    public GameServices Services => Runtime.Services;

    /// <summary>Builds the scene and runs every creation step; start steps follow with <see cref="Start"/> or the first step.</summary>
    public Scene Load(string sceneName)
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.LoadSceneNow(sceneName);
    }

    /// <summary>Runs the pending start steps now (they would otherwise run before the next step).</summary>
    public void Start()
    {
        Runtime.MakeCurrent();
        Scene.RunStarts();
    }

    /// <summary>Advances exactly <paramref name="count"/> fixed steps, without frame steps.</summary>
    public void StepFixed(int count = 1)
    {
        Runtime.MakeCurrent();
        for (var i = 0; i < count; i++)
        {
            Runtime.Loop.FixedStep();
            if (Runtime.Scenes.HasPendingSwitch)
                Runtime.Scenes.ApplyPendingSwitch();
        }
    }

    /// <summary>Runs one frame of the given length: the fixed steps it holds, then the frame step and tasks.</summary>
    public void Frame(double seconds = GameTime.FixedDeltaTime)
    {
        Runtime.MakeCurrent();
        Runtime.Loop.Frame(seconds);
    }

    public void Frames(int count, double seconds = GameTime.FixedDeltaTime)
    {
        for (var i = 0; i < count; i++)
            Frame(seconds);
    }

    /// <summary>A tap on a field object: its tap handlers run.</summary>
    public void Tap(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Runtime.MakeCurrent();
        foreach (var c in target.Components.ToArray())
        {
            if (c is ITapHandler h && c.IsActiveAndEnabled)
                h.OnTap();
        }

        Scene.Flush();
    }

    /// <summary>A press on an interface element; like a real pointer it reaches the nearest handler at or above it.</summary>
    public void Press(GameObject target)
    {
        Runtime.MakeCurrent();
        PointerInput.Press(Route(target));
        Scene.Flush();
    }

    public void Release(GameObject target, bool click = true)
    {
        Runtime.MakeCurrent();
        PointerInput.Release(Route(target), click);
        Scene.Flush();
    }

    public void Click(GameObject target)
    {
        Runtime.MakeCurrent();
        PointerInput.Click(Route(target));
        Scene.Flush();
    }

    private static GameObject Route(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return PointerInput.HandlerFor(target) ?? target;
    }

    /// <summary>Types into a field (focusing it first).</summary>
    public void Type(InputField field, string text)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.Focus();
        field.Insert(text);
    }

    public T Find<T>()
        where T : class => Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} in the scene");

    public GameObject FindObject(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no active object '{path}'");

    /// <summary>The app goes to the background (true) or returns (false).</summary>
    public void ApplicationPause(bool pause)
    {
        Runtime.MakeCurrent();
        Runtime.ApplicationPause(pause);
    }
}
