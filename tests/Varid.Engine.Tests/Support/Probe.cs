/*
 * Provides components that log the engine's calls to them, so tests can assert which hooks ran and
 * in what order. Attach sets the label and journal and adds the probe to an object; from then on
 * each hook writes an entry through Note. Awake, Start, the two update hooks and the trigger hook
 * then run the test's action, if one is set.
 */
using Varid.Engine.Core;
using Varid.Engine.Physics;

namespace Varid.Engine.Tests.Support;

/// <summary>Records every hook it receives as "label:Hook"; actions can be hung on hooks.</summary>
internal class Probe : Component
{
    public string Label { get; set; } = "?";

    /// <summary>
    /// May be null: nothing is written then, but counters, Touched and actions still work.
    /// </summary>
    public Journal? Journal { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnFixed { get; set; }

    public Action<Probe>? OnFrame { get; set; }

    public Action<Probe, BoxCollider2D>? OnTrigger { get; set; }

    public int FixedCount { get; private set; }

    public int UpdateCount { get; private set; }

    public List<BoxCollider2D> Touched { get; } = [];

    public static T Attach<T>(Scene scene, Journal journal, string label, Transform? parent = null)
        where T : Probe, new()
    {
        var go = scene.CreateObject(label, parent);
        return Attach<T>(go, journal, label);
    }

    public static T Attach<T>(GameObject go, Journal journal, string label)
        where T : Probe, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        // Label and journal are set before AddComponent, so a hook that fires during the adding is
        // already recorded under the right name.
        var probe = new T { Label = label, Journal = journal };
        return go.AddComponent(probe);
    }

    private void Note(string hook) => Journal?.Add($"{Label}:{hook}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        // Counted and noted before the action runs, so the action sees a count that includes the
        // current step.
        FixedCount++;
        Note("FixedUpdate");
        OnFixed?.Invoke(this);
    }

    protected internal override void Update()
    {
        UpdateCount++;
        Note("Update");
        OnFrame?.Invoke(this);
    }

    protected internal override void OnTriggerEnter2D(BoxCollider2D other)
    {
        Touched.Add(other);
        // The entry has two colons, as in "p:Trigger:Wall". Journal.For("p") gives "Trigger:Wall",
        // but Journal.Of matches the last part, so it finds this under "Wall" and not under
        // "Trigger".
        Note("Trigger:" + other.GameObject.Name);
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A probe that runs before the default order, as a manager does.</summary>
[ExecutionOrder(-100)]
internal sealed class EarlyProbe : Probe;

/// <summary>A probe that runs after the default order.</summary>
[ExecutionOrder(50)]
internal sealed class LateProbe : Probe;

/// <summary>A plain probe of the default order.</summary>
internal sealed class PlainProbe : Probe;
