using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>A manager that counts steps and looks up the enemies by tag now and then, as spawners do.</summary>
[ExecutionOrder(-100)]
internal sealed class Ticker : Component
{
    private readonly List<GameObject> _enemies = [];

    public long Steps { get; private set; }

    public int LastEnemyCount { get; private set; }

    public int Every { get; set; } = 1;

    protected override void FixedUpdate()
    {
        Steps++;
        if (Steps % Every != 0)
            return;
        _enemies.Clear();
        Scene.FindGameObjectsWithTag("Enemy", _enemies);
        LastEnemyCount = _enemies.Count;
    }
}
