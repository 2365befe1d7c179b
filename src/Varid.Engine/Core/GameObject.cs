using System.Runtime.CompilerServices;

namespace Varid.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components.
/// Objects are created through a <see cref="Scene"/> so that they take part in its hooks.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private List<Component> _components = [];

    // While a reusable template builds this object again: the components of its last life, handed
    // out in order to the factory's AddComponent calls.
    private List<Component>? _retired;
    private int _retiredNext;
    private string _tag = Untagged;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _isDestroyed;
    private nint _foundType;
    private Component? _found;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = scene.NextObjectId();
    }

    public Scene Scene { get; }

    /// <summary>Unique within its scene, in creation order (a reused copy takes a new one each time it is placed).</summary>
    public int Id { get; private set; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The components as a span, for walks that run every frame (drawing): no interface call per
    /// component. Valid until a component is added.
    /// </summary>
    public ReadOnlySpan<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !_isDestroyed;

    /// <summary>True once the object was removed from its scene (at the end of the step that destroyed it).</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            Scene.TreeChanged();
            RefreshLive();
        }
    }

    internal bool DestroyPending { get; set; }

    /// <summary>The copy of a reusable template this object was made for; null for every other object.</summary>
    internal TemplateCopy? Copy { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag)
                return;
            Scene.Tags.Move(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = Copy is null ? new T() : TakeRetired<T>() ?? new T();
        // The type is known here, so its hooks come without a lookup by type.
        Attach(component, HookSet.Of<T>.Value);
        return component;
    }

    /// <summary>The next component of the last life when it is a <typeparamref name="T"/>, made as good as new.</summary>
    private T? TakeRetired<T>()
        where T : Component, new()
    {
        // Read on the first build too, so the reset is made then and not in the middle of play.
        var reset = FreshComponent<T>.Reset;
        if (_retired is not { } retired || _retiredNext >= retired.Count || reset is null)
            return null;
        var old = retired[_retiredNext];
        if (old.GetType() != typeof(T))
            return null;
        _retiredNext++;
        reset(old);
        return (T)old;
    }

    /// <summary>Adds an already constructed component (for components that take constructor values).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Attach(component, null);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Steps ask the same objects for the same components over and over, and a type test per
        // component is dear in shared generic code. A found component stays the first of its type:
        // components are only ever added after it, never taken off.
        // The type's handle, not its Type object: in shared generic code only the handle comes free.
        var type = typeof(T).TypeHandle.Value;
        if (_foundType == type && _found is not null)
            return Unsafe.As<T>(_found);
        foreach (var c in _components)
        {
            if (c is T t)
            {
                _foundType = type;
                _found = c;
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: walking the read-only view would box an enumerator at every object of the scene.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t)
                results.Add(t);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent?.GameObject;
        var now = _activeSelf && (parent is null || parent._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        // Flags of the whole subtree change first, so hooks see a consistent hierarchy
        // (a parent's creation step finds its active children).
        var changed = Scene.RentObjectList();
        MarkActiveInHierarchy(now, changed);
        Scene.OnActiveChanged(changed, now);
        Scene.ReturnObjectList(changed);
    }

    private void MarkActiveInHierarchy(bool now, List<GameObject> changed)
    {
        _activeInHierarchy = now;
        Scene.TreeChanged();
        RefreshLive();
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var go = Transform.GetChild(i).GameObject;
            var childNow = now && go._activeSelf;
            if (childNow != go._activeInHierarchy)
                go.MarkActiveInHierarchy(childNow, changed);
        }
    }

    private void RefreshLive()
    {
        foreach (var c in _components)
            c.RefreshLive();
    }

    private void Attach(Component component, HookSet? hooks)
    {
        if (component.GameObject is not null)
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to an object");
        component.Bind(this, hooks);
        _components.Add(component);
        Scene.TreeChanged();
        Scene.OnComponentAdded(component);
    }

    /// <summary>
    /// Readies a destroyed object of a reusable template's copy to be built again: as a new object
    /// would be (active, untagged, at the origin of no parent, a new id), with its old components set
    /// aside for the factory to ask for again.
    /// </summary>
    internal void Renew(string name)
    {
        Name = name;
        Id = Scene.NextObjectId();
        _tag = Untagged;
        _activeSelf = true;
        _activeInHierarchy = true;
        _isDestroyed = false;
        Scene.TreeChanged();
        DestroyPending = false;
        _foundType = 0;
        _found = null;
        Transform.Renew();
        var old = _components;
        _components = _retired ?? new List<Component>(old.Count);
        _components.Clear();
        _retired = old;
        _retiredNext = 0;
    }

    /// <summary>The build is over: components of the last life not asked for are let go.</summary>
    internal void EndRenewal()
    {
        // Made with the copy's first build, as long as its components: a later one then allocates nothing.
        if (_retired is null)
            _retired = new List<Component>(_components.Count);
        else
            _retired.Clear();
        _retiredNext = 0;
    }

    public override string ToString() => $"{Name} (#{Id})";
}
