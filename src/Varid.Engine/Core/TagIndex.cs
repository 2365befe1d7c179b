namespace Varid.Engine.Core;

/// <summary>Objects by tag, so tag searches do not walk the whole scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    // The game asks for the same few literal tags every step: remember the last one by reference
    // so a lookup skips hashing the string. Lists are never replaced, so the cache stays valid.
    private string? _lastTag;
    private List<GameObject>? _lastList;

    public void Add(GameObject go, string tag)
    {
        if (tag == GameObject.Untagged)
            return;
        if (!_byTag.TryGetValue(tag, out var list))
            _byTag[tag] = list = [];
        list.Add(go);
    }

    public void Remove(GameObject go, string tag) => Lookup(tag)?.Remove(go);

    private List<GameObject>? Lookup(string tag)
    {
        if (ReferenceEquals(tag, _lastTag))
            return _lastList;
        if (!_byTag.TryGetValue(tag, out var list))
            return null;
        _lastTag = tag;
        _lastList = list;
        return list;
    }

    public void Move(GameObject go, string from, string to)
    {
        Remove(go, from);
        Add(go, to);
    }

    /// <summary>Appends the active, not yet destroyed objects with the tag, in creation order.</summary>
    public void CollectActive(string tag, List<GameObject> results)
    {
        var list = Lookup(tag);
        if (list is null)
            return;
        foreach (var go in list)
        {
            if (go.ActiveInHierarchy && !go.DestroyPending)
                results.Add(go);
        }
    }
}
