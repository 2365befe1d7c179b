namespace Varid.Engine.Core;

/// <summary>
/// One placed copy of a reusable template: the objects its factory made, in the order it made them.
/// Once the copy is destroyed they wait in the scene's <see cref="TemplatePool"/>, and the next
/// placement of a template of the same group runs its factory over them instead of over new objects.
/// </summary>
internal sealed class TemplateCopy(string group)
{
    private List<GameObject> _objects = [];
    private List<GameObject> _previous = [];
    private int _next;

    public string Group { get; } = group;

    /// <summary>The object the factory returned; null until the build finished (or when it returned a stranger).</summary>
    public GameObject? Root { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Hands the objects of the last life to the next build, one per object the factory makes.</summary>
    public void BeginRebuild()
    {
        (_objects, _previous) = (_previous, _objects);
        _objects.Clear();
        _next = 0;
        Root = null;
    }

    /// <summary>The next object of the last life, renewed under <paramref name="name"/>; null once they are used up.</summary>
    public GameObject? TakeObject(string name)
    {
        if (_next >= _previous.Count)
            return null;
        var go = _previous[_next++];
        go.Renew(name);
        return go;
    }

    public void Add(GameObject go)
    {
        go.Copy = this;
        _objects.Add(go);
    }

    public void Finish(GameObject root)
    {
        // Objects of the last life the factory did not ask for this time are let go.
        for (var i = _next; i < _previous.Count; i++)
            _previous[i].Copy = null;
        _previous.Clear();
        // Room for the next build now, so that it allocates nothing.
        _previous.EnsureCapacity(_objects.Count);
        foreach (var go in _objects)
            go.EndRenewal();
        Root = root.Copy == this ? root : null;
        // A copy often gets a child once placed (an enemy its bar): room for a few now, while the copy
        // is made, so that a later life grows no list.
        Root?.Transform.ReserveChildren(4);
    }

    /// <summary>Whether every object of this life is gone, so that none can be handed out while still in use.</summary>
    public bool AllDestroyed()
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed || go.Copy != this)
                return false;
        }

        return true;
    }
}
