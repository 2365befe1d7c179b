using System.Numerics;
using Varid.Engine.Core;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Fills the main scene's field with still enemies, each with its HP bar, so a benchmark draws a busy
/// field: rows of them across the view, in the order of the enemy table.
/// </summary>
public static class BenchCrowd
{
    private const int PerRow = 6;
    private const float Left = -3.0f;
    private const float Spacing = 1.2f;
    private const float RowHeight = 0.9f;
    private const float Top = 3.8f;

    /// <summary>Places up to <paramref name="count"/> enemies; how many it placed (0 outside the main scene).</summary>
    public static int Place(Scene scene, int count)
    {
        var mgr = scene.FindObjectOfType<MainMgr>();
        var field = scene.FindObjectOfType<AreaField>();
        if (mgr?.entityEnemy is not { } table || field is null)
            return 0;
        var rows = table.sheets.SelectMany(s => s.list).ToList();
        var placed = 0;
        for (var i = 0; i < count && rows.Count > 0; i++)
        {
            var row = rows[i % rows.Count];
            if (scene.Runtime.Resources.LoadPrefab("Prefabs/Enemy/" + row.enemy_dir + "/" + row.enemy_code) is not { } prefab)
                continue;
            var go = scene.Instantiate(prefab, field.Transform);
            if (go.GetComponent<Enemy>() is not { } enemy)
                continue;
            enemy.InitParams();
            enemy.SetImitation();
            var z = go.Transform.LocalPosition.Z;
            go.Transform.Position = new Vector3(Left + (i % PerRow) * Spacing, Top - (i / PerRow) * RowHeight, z);
            placed++;
        }

        // The crowd took the spares the field made for play: it makes them again, so play runs as without a crowd.
        field.PrepareSpares();
        return placed;
    }
}
