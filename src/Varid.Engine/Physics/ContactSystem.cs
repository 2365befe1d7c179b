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
    // Sized ahead: the first blow of a game is its first contact, and it should grow nothing.
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> _enters = new(16);
    private BoxCollider2D[] _eligible = new BoxCollider2D[16];
    private BoxBounds[] _bounds = new BoxBounds[16];

    // Overlapping pairs of the last step and of this one, as sorted keys (few pairs: arrays beat a hash set).
    private long[] _previous = new long[16];
    private long[] _current = new long[16];
    private int _previousCount;
    private int _currentCount;
    private int _eligibleCount;
    private int _nextId;

    internal ContactSystem(Scene scene) => _scene = scene;

    public int Count => _colliders.Count;

    internal Scene Scene => _scene;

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
        var id = box.ContactId;
        var kept = 0;
        for (var i = 0; i < _previousCount; i++)
        {
            var key = _previous[i];
            if ((int)(key >> 32) != id && (int)key != id)
                _previous[kept++] = key;
        }

        _previousCount = kept;
    }

    internal void Step()
    {
        var n = 0;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.State is not (LifecycleState.Awoken or LifecycleState.Started) || c.TapOnly || !c.TakesPart)
                continue;
            if (n == _eligible.Length)
            {
                Array.Resize(ref _eligible, n * 2);
                Array.Resize(ref _bounds, n * 2);
            }

            _eligible[n] = c;
            c.GetWorldBounds(out _bounds[n]);
            n++;
        }

        // Let go of boxes that took part last step but not now (they may be gone for good).
        if (n < _eligibleCount)
            Array.Clear(_eligible, n, _eligibleCount - n);
        _eligibleCount = n;
        _currentCount = 0;
        var bounds = _bounds.AsSpan(0, n);
        for (var i = 0; i < bounds.Length; i++)
        {
            var aMinX = bounds[i].MinX;
            var aMinY = bounds[i].MinY;
            var aMaxX = bounds[i].MaxX;
            var aMaxY = bounds[i].MaxY;
            for (var j = i + 1; j < bounds.Length; j++)
            {
                ref readonly var b = ref bounds[j];
                if (aMinX >= b.MaxX || b.MinX >= aMaxX || aMinY >= b.MaxY || b.MinY >= aMaxY)
                    continue;
                AddPair(_eligible[i], _eligible[j]);
            }
        }

        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        _currentCount = 0;
        if (_enters.Count == 0)
            return;
        for (var i = 0; i < _enters.Count; i++)
        {
            // A box switched off by an earlier handler hears nothing more; one whose object a handler
            // destroyed is still there until the step ends, so both sides of its contacts hear of them.
            var (a, b) = _enters[i];
            if (a.CanHear && b.CanHear)
                Notify(a, b);
            if (a.CanHear && b.CanHear)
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

    private void AddPair(BoxCollider2D a, BoxCollider2D b)
    {
        var key = Key(a.ContactId, b.ContactId);
        if (_currentCount == _current.Length)
            Array.Resize(ref _current, _currentCount * 2);

        // Insertion keeps the keys sorted; pairs come nearly in order, so this rarely moves anything.
        var i = _currentCount++;
        while (i > 0 && _current[i - 1] > key)
        {
            _current[i] = _current[i - 1];
            i--;
        }

        _current[i] = key;
        if (!Touched(key))
            _enters.Add((a, b));
    }

    /// <summary>Whether the pair overlapped in the last step.</summary>
    private bool Touched(long key)
    {
        int lo = 0, hi = _previousCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var v = _previous[mid];
            if (v == key)
                return true;
            if (v < key)
                lo = mid + 1;
            else
                hi = mid - 1;
        }

        return false;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
