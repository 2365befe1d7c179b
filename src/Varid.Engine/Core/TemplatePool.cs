namespace Varid.Engine.Core;

/// <summary>
/// The destroyed copies of a scene's reusable templates, waiting to be placed again. A copy comes back
/// at the end of the step that destroyed it, once the scene's hook lists have let go of it.
/// </summary>
internal sealed class TemplatePool
{
    /// <summary>Spare copies kept per group; more than this many gone at once are left to the collector.</summary>
    public const int MaxSparePerGroup = 64;

    private readonly Dictionary<string, Stack<TemplateCopy>> _spare = new(StringComparer.Ordinal);
    private readonly List<TemplateCopy> _returning = [];

    public int SpareCount(string group) => _spare.TryGetValue(group, out var stack) ? stack.Count : 0;

    /// <summary>A spare copy of the group ready to be built again, or a new one to record the factory's objects in.</summary>
    public TemplateCopy Take(string group)
    {
        if (_spare.TryGetValue(group, out var stack) && stack.TryPop(out var copy))
        {
            copy.BeginRebuild();
            return copy;
        }

        return new TemplateCopy(group);
    }

    /// <summary>The copy's root was destroyed in this step.</summary>
    public void Return(TemplateCopy copy) => _returning.Add(copy);

    /// <summary>Puts the copies destroyed in this step among the spares.</summary>
    public void Settle()
    {
        if (_returning.Count == 0)
            return;
        foreach (var copy in _returning)
        {
            // A part taken out of the copy and still in use elsewhere keeps the whole copy out.
            if (!copy.AllDestroyed())
                continue;
            if (!_spare.TryGetValue(copy.Group, out var stack))
                _spare[copy.Group] = stack = new Stack<TemplateCopy>();
            if (stack.Count < MaxSparePerGroup)
                stack.Push(copy);
        }

        _returning.Clear();
    }

    /// <summary>Appends every object of every spare copy.</summary>
    public void CollectObjects(List<GameObject> results)
    {
        foreach (var stack in _spare.Values)
        {
            foreach (var copy in stack)
            {
                for (var i = 0; i < copy.Objects.Count; i++)
                    results.Add(copy.Objects[i]);
            }
        }
    }

    public void Clear()
    {
        _spare.Clear();
        _returning.Clear();
    }
}
