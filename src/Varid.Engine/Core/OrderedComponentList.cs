namespace Varid.Engine.Core;

/// <summary>
/// Components that receive one hook, kept in execution order. Additions wait in a side list until
/// <see cref="Flush"/>, so a step that creates objects never changes the list it is walking.
/// </summary>
internal sealed class OrderedComponentList
{
    private readonly List<Component> _pending = [];
    private int _removed;

    public List<Component> Items { get; } = [];

    private bool _changed;

    public void Add(Component component)
    {
        _pending.Add(component);
        _changed = true;
    }

    public void MarkRemoved()
    {
        _removed++;
        _changed = true;
    }

    // Called several times a step and almost never with work to do: the check inlines, the work does not.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Flush()
    {
        if (_changed)
            Merge();
    }

    private void Merge()
    {
        _changed = false;
        if (_removed > 0)
        {
            Items.RemoveAll(static c => c.State == LifecycleState.Destroyed);
            _pending.RemoveAll(static c => c.State == LifecycleState.Destroyed);
            _removed = 0;
        }

        if (_pending.Count == 0)
            return;
        foreach (var c in _pending)
        {
            // Stable: a component goes after every item of the same or lower order.
            var i = Items.Count;
            while (i > 0 && Items[i - 1].Order > c.Order)
                i--;
            Items.Insert(i, c);
        }

        _pending.Clear();
    }
}
