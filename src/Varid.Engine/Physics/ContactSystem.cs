using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.Physics;

/// <summary>
/// Finds overlapping contact boxes after every fixed step and reports each overlap once, when it
/// begins. A pair that separates (or whose box is disabled) and touches again is reported again.
/// </summary>
public sealed class ContactSystem
{
    private readonly Scene _scene;
    private readonly List<BoxCollider2D> _colliders = [];
    private readonly List<BoxCollider2D> _eligible = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = [];
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> _enters = [];
    private readonly List<long> _forget = [];
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];
    private int _nextId;

    internal ContactSystem(Scene scene) => _scene = scene;

    public int Count => _colliders.Count;

    internal void Register(BoxCollider2D box)
    {
        box.ContactId = ++_nextId;
        _colliders.Add(box);
    }

    internal void Unregister(BoxCollider2D box)
    {
        _colliders.Remove(box);
        Forget(box);
    }

    /// <summary>Drops the box's current overlaps, so it reports them again when it comes back.</summary>
    internal void Forget(BoxCollider2D box)
    {
        if (_previous.Count == 0)
            return;
        var id = box.ContactId;
        foreach (var key in _previous)
        {
            if ((int)(key >> 32) == id || (int)key == id)
                _forget.Add(key);
        }

        foreach (var key in _forget)
            _previous.Remove(key);
        _forget.Clear();
    }

    internal void Step()
    {
        _eligible.Clear();
        _bounds.Clear();
        foreach (var c in _colliders)
        {
            if (c.State != LifecycleState.Started && c.State != LifecycleState.Awoken)
                continue;
            if (c.TapOnly || !c.TakesPart)
                continue;
            _eligible.Add(c);
            _bounds.Add(c.WorldBounds);
        }

        _current.Clear();
        for (var i = 0; i < _eligible.Count; i++)
        {
            var (aMin, aMax) = _bounds[i];
            for (var j = i + 1; j < _eligible.Count; j++)
            {
                var (bMin, bMax) = _bounds[j];
                if (aMin.X >= bMax.X || bMin.X >= aMax.X || aMin.Y >= bMax.Y || bMin.Y >= aMax.Y)
                    continue;
                var a = _eligible[i];
                var b = _eligible[j];
                var key = Key(a.ContactId, b.ContactId);
                _current.Add(key);
                if (!_previous.Contains(key))
                    _enters.Add((a, b));
            }
        }

        (_previous, _current) = (_current, _previous);
        if (_enters.Count == 0)
            return;
        for (var i = 0; i < _enters.Count; i++)
        {
            var (a, b) = _enters[i];
            if (a.TakesPart && b.TakesPart)
                Notify(a, b);
            if (a.TakesPart && b.TakesPart)
                Notify(b, a);
        }

        _enters.Clear();
    }

    /// <summary>The topmost (lowest z, then latest) object with a tap handler whose box holds the point.</summary>
    internal GameObject? HitTest(Vector2 world)
    {
        GameObject? best = null;
        var bestZ = float.MaxValue;
        foreach (var c in _colliders)
        {
            if (!c.TakesPart || c.GameObject.GetComponent<ITapHandler>() is null)
                continue;
            var (min, max) = c.WorldBounds;
            if (world.X < min.X || world.X > max.X || world.Y < min.Y || world.Y > max.Y)
                continue;
            var z = c.Transform.Position.Z;
            if (z <= bestZ)
            {
                bestZ = z;
                best = c.GameObject;
            }
        }

        return best;
    }

    private static void Notify(BoxCollider2D self, BoxCollider2D other)
    {
        var components = self.GameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            // Components made this step (not started yet) hear of it too, so both sides of a pair always do.
            if (component.Hooks.Trigger && component.State is (LifecycleState.Awoken or LifecycleState.Started) && component.Enabled)
                component.OnTriggerEnter2D(other);
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal Scene Scene => _scene;
}
