namespace Varid.Engine.Core;

/// <summary>Objects by tag, so tag searches do not walk the whole scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject go, string tag)
    {
        if (tag == GameObject.Untagged)
            return;
        if (!_byTag.TryGetValue(tag, out var list))
            _byTag[tag] = list = [];
        list.Add(go);
    }

    public void Remove(GameObject go, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
            list.Remove(go);
    }

    public void Move(GameObject go, string from, string to)
    {
        Remove(go, from);
        Add(go, to);
    }

    /// <summary>Appends the active, not yet destroyed objects with the tag, in creation order.</summary>
    public void CollectActive(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list))
            return;
        foreach (var go in list)
        {
            if (go.ActiveInHierarchy && !go.DestroyPending)
                results.Add(go);
        }
    }
}
