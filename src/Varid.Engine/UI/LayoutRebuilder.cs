using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>Marks containers whose layout must be computed again; the loop rebuilds them at the end of the frame.</summary>
public static class LayoutRebuilder
{
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Scene.LayoutRebuilds.Add(rect.GameObject);
    }

    /// <summary>Rebuilds every marked container, innermost first so outer ones see the new sizes.</summary>
    public static void RebuildMarked(Scene scene, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.LayoutRebuilds.Count == 0)
            return;
        var marked = scene.LayoutRebuilds.Where(g => !g.IsDestroyed).ToList();
        scene.LayoutRebuilds.Clear();
        marked.Sort((a, b) => Depth(b).CompareTo(Depth(a)));
        var groups = new List<VerticalLayoutGroup>();
        foreach (var go in marked)
        {
            // Grids hold leaf cells, so they go before the lists that may contain them.
            var grids = new List<GridLayoutGroup>();
            go.GetComponentsInChildren(grids, includeInactive: true);
            foreach (var grid in grids)
                grid.Rebuild();
            groups.Clear();
            go.GetComponentsInChildren(groups, includeInactive: true);
            groups.Sort((a, b) => Depth(b.GameObject).CompareTo(Depth(a.GameObject)));
            foreach (var g in groups)
                g.Rebuild(measurer);
        }
    }

    private static int Depth(GameObject go)
    {
        var d = 0;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            d++;
        return d;
    }
}
