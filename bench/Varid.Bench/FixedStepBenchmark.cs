using BenchmarkDotNet.Attributes;
using Varid.Bench.Field;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Bench;

/// <summary>Fixed steps of the busy field, engine only: hooks, transforms, tag look-ups, contacts, flush.</summary>
public class FixedStepBenchmark
{
    private const int Steps = 10_000;
    private HeadlessHost _host = null!;

    /// <summary>Enemies that walk off are destroyed and placed afresh from a template (allocates per spawn).</summary>
    [Params(false, true)]
    public bool Churn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var resources = new ResourceRegistry(Path.GetTempPath());
        _host = new HeadlessHost(GameServices.Deterministic(), resources);
        _host.Runtime.Scenes.Register("Field", Churn ? BusyField.BuildWithChurn : BusyField.Build);
        _host.Load("Field");
        _host.Start();
        // Run past the first respawns so the measured steps are the steady state.
        _host.StepFixed(2_000);
        Check();
    }

    [GlobalCleanup]
    public void Check()
    {
        // A field that stopped moving or touching would make the figures meaningless.
        var ticker = _host.Find<Ticker>();
        var healths = new List<Health>();
        _host.Scene.FindObjectsOfType(healths);
        if (ticker.LastEnemyCount != BusyField.Enemies || healths.Sum(h => h.Hits) == 0)
            throw new InvalidOperationException("the bench field is not busy");
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void BusyFieldFixedSteps() => _host.StepFixed(Steps);

    /// <summary>Frames of 1/60 s, as the window runs them: fixed steps, frame step, tasks and layout.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void BusyFieldFrames() => _host.Frames(Steps, 1.0 / 60);
}
