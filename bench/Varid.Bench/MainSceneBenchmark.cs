using BenchmarkDotNet.Attributes;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Hosting;

namespace Varid.Bench;

/// <summary>
/// The real main scene on the real tables, headless: the hero walking, meeting and fighting the road's
/// enemies, dying and restarting, as the simulator runs it. Every iteration measures the same stretch
/// of the same seeded game (a fresh game is played up to its start first): a game carried on from one
/// iteration to the next would be somewhere else on the road each time, and so would its cost.
/// </summary>
public class MainSceneBenchmark
{
    private const int Steps = 50_000;
    private HeadlessGame _game = null!;

    [IterationSetup]
    public void Setup()
    {
        var services = GameServices.Deterministic(1) with { Log = new NullLog(), Sound = new NullSoundPlayer() };
        _game = new HeadlessGame(services).StartMain();
        // Past the first encounters, so the measured steps are a field in play.
        _game.Host.StepFixed(30_000);
        if (_game.Mgr.enemy_buster_cnt.Sum() == 0)
            throw new InvalidOperationException("the hero met no enemy: the bench would measure an empty road");
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void MainSceneFixedSteps() => _game.Host.StepFixed(Steps);

    /// <summary>Frames of 0.1 s (five steps each), as the simulator runs them.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void MainSceneSimFrames() => _game.Host.Frames(Steps / 5, 0.1);
}
