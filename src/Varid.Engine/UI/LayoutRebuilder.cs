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

    // Rebuilds come with panels opening in play: the lists are kept and the orders made once.
    [ThreadStatic]
    private static List<GameObject>? t_marked;
    [ThreadStatic]
    private static List<GridLayoutGroup>? t_grids;
    [ThreadStatic]
    private static List<VerticalLayoutGroup>? t_groups;
    private static readonly Comparison<GameObject> DeepestFirst = (a, b) => Depth(b).CompareTo(Depth(a));
    private static readonly Comparison<VerticalLayoutGroup> DeepestGroupFirst = (a, b) => Depth(b.GameObject).CompareTo(Depth(a.GameObject));

    /// <summary>Rebuilds every marked container, innermost first so outer ones see the new sizes.</summary>
    public static void RebuildMarked(Scene scene, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.LayoutRebuilds.Count == 0)
            return;
        var marked = t_marked ??= [];
        var grids = t_grids ??= [];
        var groups = t_groups ??= [];
        marked.Clear();
        foreach (var g in scene.LayoutRebuilds)
        {
            if (!g.IsDestroyed)
                marked.Add(g);
        }

        scene.LayoutRebuilds.Clear();
        marked.Sort(DeepestFirst);
        for (var i = 0; i < marked.Count; i++)
        {
            var go = marked[i];
            // Grids hold leaf cells, so they go before the lists that may contain them.
            grids.Clear();
            go.GetComponentsInChildren(grids, includeInactive: true);
            foreach (var grid in grids)
                grid.Rebuild();
            groups.Clear();
            go.GetComponentsInChildren(groups, includeInactive: true);
            groups.Sort(DeepestGroupFirst);
            foreach (var g in groups)
                g.Rebuild(measurer);
        }

        marked.Clear();
        grids.Clear();
        groups.Clear();
    }

    private static int Depth(GameObject go)
    {
        var d = 0;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            d++;
        return d;
    }
}
