using System.Runtime.InteropServices;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;

namespace Varid.Desktop.Rendering;

/// <summary>
/// What a scene has to draw this frame: the world's sprites in drawing order and the enabled canvases by
/// sort order. A walk of the scene's active objects finds the sprite renderers and canvases; a canvas's
/// own subtree belongs to the canvas pass, so the walk does not enter it. What the walk found is kept
/// until the scene's tree changes (<see cref="Scene.TreeVersion"/>): a frame that changed nothing
/// only reads the renderers it already knows. Lists are kept between frames so collecting allocates nothing.
/// </summary>
public sealed class DrawList
{
    // Room for a crowded field from the start: a list that grows when the field first gets busier
    // than ever would allocate in the middle of play.
    private readonly List<WorldItem> _sprites = new(1024);

    // What the last sort was given: a frame that hands it the same items in the same order (nobody
    // shown, hidden or moved up or down the drawing order) keeps the last sorted list.
    private readonly List<WorldItem> _unsorted = new(1024);
    private readonly List<WorldItem> _gathered = new(1024);
    private readonly List<Canvas> _canvases = new(32);

    // What the last walk found, in walk order, enabled or not: enabled flags and pictures are read each frame.
    private readonly List<SpriteRenderer> _walkedRenderers = new(1024);
    private readonly List<Canvas> _walkedCanvases = new(32);
    private Scene? _walked;
    private int _walkedVersion;

    /// <summary>World sprites, far before near.</summary>
    public ReadOnlySpan<WorldItem> Sprites => CollectionsMarshal.AsSpan(_sprites);

    /// <summary>Canvases, lowest sort order first; equal orders keep scene order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Times the scene was walked (a new scene, or its tree changed); the other frames reused the last walk.</summary>
    public int Walks { get; private set; }

    public void Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene != _walked || scene.TreeVersion != _walkedVersion)
            WalkScene(scene);
        _gathered.Clear();
        _canvases.Clear();
        foreach (var r in CollectionsMarshal.AsSpan(_walkedRenderers))
        {
            if (r.Enabled && r.Sprite is not null)
                _gathered.Add(new WorldItem(r, r.SortingOrder, r.Transform.Position.Z, _gathered.Count));
        }

        if (!Same(CollectionsMarshal.AsSpan(_gathered), CollectionsMarshal.AsSpan(_unsorted)))
        {
            _unsorted.Clear();
            _unsorted.AddRange(_gathered);
            _sprites.Clear();
            _sprites.AddRange(_gathered);
            CollectionsMarshal.AsSpan(_sprites).Sort(WorldItem.DrawOrder);
        }

        foreach (var canvas in CollectionsMarshal.AsSpan(_walkedCanvases))
        {
            if (canvas.Enabled)
                _canvases.Add(canvas);
        }

        SortCanvases();
    }

    private static bool Same(ReadOnlySpan<WorldItem> a, ReadOnlySpan<WorldItem> b)
    {
        if (a.Length != b.Length)
            return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i].Renderer != b[i].Renderer || a[i].Order != b[i].Order || a[i].Z != b[i].Z)
                return false;
        }

        return true;
    }

    private void WalkScene(Scene scene)
    {
        _walkedRenderers.Clear();
        _walkedCanvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i]);
        (_walked, _walkedVersion) = (scene, scene.TreeVersion);
        Walks++;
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
                    _walkedCanvases.Add(canvas);
                    return;
                case SpriteRenderer r:
                    _walkedRenderers.Add(r);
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
