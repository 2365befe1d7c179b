using System.Runtime.InteropServices;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;

namespace Varid.Desktop.Rendering;

/// <summary>
/// What a scene has to draw this frame, gathered in one walk of its active objects: the world's sprites
/// in drawing order and the enabled canvases by sort order. A canvas's own subtree belongs to the canvas
/// pass, so the walk does not enter it. Lists are kept between frames so collecting allocates nothing.
/// </summary>
public sealed class DrawList
{
    // Room for a crowded field from the start: a list that grows when the field first gets busier
    // than ever would allocate in the middle of play.
    private readonly List<WorldItem> _sprites = new(1024);
    private readonly List<Canvas> _canvases = new(32);

    /// <summary>World sprites, far before near.</summary>
    public ReadOnlySpan<WorldItem> Sprites => CollectionsMarshal.AsSpan(_sprites);

    /// <summary>Canvases, lowest sort order first; equal orders keep scene order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Collect(Scene scene)
    {
        _sprites.Clear();
        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i]);
        CollectionsMarshal.AsSpan(_sprites).Sort(WorldItem.DrawOrder);
        SortCanvases();
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        foreach (var component in go.ComponentSpan)
        {
            switch (component)
            {
                case Canvas canvas:
                    if (canvas.Enabled)
                        _canvases.Add(canvas);
                    return;
                case SpriteRenderer { Enabled: true, Sprite: not null } r:
                    _sprites.Add(new WorldItem(r, r.SortingOrder, go.Transform.Position.Z, _sprites.Count));
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].GameObject);
    }

    // Stable by sort order: insertion sort over a handful of canvases.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
