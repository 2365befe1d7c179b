using System.Numerics;
using Varid.Engine.Physics;
using Varid.Engine.Resources;

namespace Varid.Engine.Core;

/// <summary>
/// One loaded scene: its objects, their hooks, contacts, resumable tasks and pending destroys.
/// The <see cref="GameLoop"/> drives it; nothing here reads a clock.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<GameObject> _destroyBatch = [];
    private readonly OrderedComponentList _fixed = new();
    private readonly OrderedComponentList _update = new();
    private readonly OrderedComponentList _pause = new();
    private readonly Stack<List<GameObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly TemplatePool _pool = new();

    // The copy of a reusable template whose factory is running: it hands out and records the objects made.
    private TemplateCopy? _building;
    private int _buildDepth;
    private int _nextId;

    public Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Coroutines = new CoroutineScheduler(this);
        Contacts = new ContactSystem(this);
    }

    public GameRuntime Runtime { get; }

    public string Name { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Moves on whenever the tree changes: an object made, destroyed, given another parent or moved among
    /// its siblings, a component added, an object's active-in-hierarchy flag flipped. What a walk of the
    /// tree found holds until it moves on; enabled flags and pictures are not counted, so read them anew.
    /// </summary>
    public int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    public ContactSystem Contacts { get; }

    public CoroutineScheduler Coroutines { get; }

    internal TagIndex Tags { get; } = new();

    /// <summary>Containers whose layout was marked for rebuilding; the host rebuilds them before drawing.</summary>
    public HashSet<GameObject> LayoutRebuilds { get; } = [];

    /// <summary>True once the scene's creation steps ran (after the builder finished).</summary>
    public bool IsLoaded { get; private set; }

    internal int NextObjectId() => ++_nextId;

    /// <summary>Creates an object, optionally under a parent (keeping its local position).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = _building?.TakeObject(name) ?? new GameObject(this, name);
        _building?.Add(go);
        _roots.Add(go);
        TreeChanged();
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with creation steps held back; when the outermost build ends,
    /// every new component on an active object runs its creation step, in execution order.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
            AwakePending();
        return result;
    }

    internal void MarkLoaded() => IsLoaded = true;

    /// <summary>
    /// Places a copy of a template, optionally under a parent; its creation steps run at once. A
    /// <see cref="Prefab.Reusable"/> template builds over the objects of a destroyed copy when there is
    /// one: the same factory runs, every component is as a new one would be, and the creation and start
    /// steps run again, so the copy cannot be told from a new one except by reference.
    /// </summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        // What Build does, without a closure per copy: the game places templates all the time.
        _buildDepth++;
        var outer = _building;
        GameObject go;
        try
        {
            var copy = prefab.ReuseGroup is { } group ? _pool.Take(group) : null;
            _building = copy;
            go = prefab.Create(this);
            copy?.Finish(go);
            _building = outer;
            if (parent is not null)
                go.Transform.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            _building = outer;
            _buildDepth--;
        }

        if (_buildDepth == 0)
            AwakePending();
        return go;
    }

    /// <summary>
    /// Makes <paramref name="count"/> spare copies of a reusable template ahead of play, so that its
    /// first placements build over them (a scene prepares while it loads what it will place often).
    /// The copies are made under an inactive holder and destroyed with it: none of their hooks run.
    /// They are spares from the end of the current step.
    /// </summary>
    public void Prepare(Prefab prefab, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (!prefab.Reusable || count <= 0)
            return;
        var holder = CreateObject("Spares");
        holder.SetActive(false);
        for (var i = 0; i < count; i++)
            Instantiate(prefab, holder.Transform);
        Destroy(holder);
    }

    /// <summary>Appends the objects of every spare copy (a host that draws can ready their pictures).</summary>
    public void CollectSpareObjects(List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        _pool.CollectObjects(results);
    }

    /// <summary>How many destroyed copies of the group wait to be placed again.</summary>
    public int SpareCopies(string reuseGroup) => _pool.SpareCount(reuseGroup);

    /// <summary>Marks an object (and its children) for removal at the end of the current step.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.DestroyPending)
            return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(results);
    }

    /// <summary>An active object by name, or by a path of names such as "Canvas/Panel/TextStart".</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var root in _roots)
        {
            var found = FindPath(root, parts);
            if (found is not null)
                return found;
        }

        return null;
    }

    private static GameObject? FindPath(GameObject go, string[] parts)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == parts[0])
        {
            var current = go;
            for (var i = 1; i < parts.Length && current is not null; i++)
            {
                GameObject? next = null;
                foreach (var child in current.Transform.Children)
                {
                    if (child.GameObject.Name == parts[i] && child.GameObject.ActiveInHierarchy)
                    {
                        next = child.GameObject;
                        break;
                    }
                }

                current = next;
            }

            if (current is not null)
                return current;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindPath(child.GameObject, parts);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Active objects with the tag; inactive ones are never returned.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Tags.CollectActive(tag, results);
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Tags.CollectActive(tag, list);
        return [.. list];
    }

    /// <summary>
    /// Runs the start step of every component waiting for it, as the first step would. A host that
    /// builds its first scene ahead of the first frame calls this so the frame finds the scene started.
    /// </summary>
    public void StartNow() => RunStarts();

    // ---- hooks driven by the loop ----

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void RunStarts()
    {
        if (_pendingStart.Count > 0)
            StartPending();
    }

    private void StartPending()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            SortByOrder(_startBatch);
            foreach (var c in _startBatch)
            {
                if (c.State != LifecycleState.Awoken || !c.IsActiveAndEnabled)
                    continue;
                c.State = LifecycleState.Started;
                c.Start();
            }

            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate()
    {
        RunStarts();
        // Components added since the last step (scene build, frame step, tasks) take part from this one.
        _fixed.Flush();
        var items = _fixed.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Live)
                c.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        RunStarts();
        _update.Flush();
        var items = _update.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Live)
                c.Update();
        }
    }

    /// <summary>Tells every active component that the app went to the background (true) or returned (false).</summary>
    public void SendApplicationPause(bool pauseStatus)
    {
        Flush();
        foreach (var c in _pause.Items.ToArray())
        {
            if (c.State >= LifecycleState.Awoken && c.State != LifecycleState.Destroyed && c.IsActiveAndEnabled)
                c.OnApplicationPause(pauseStatus);
        }

        Flush();
    }

    /// <summary>Ends the step: removes destroyed objects and merges components created during it.</summary>
    internal void Flush()
    {
        while (_pendingDestroy.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var go in _destroyBatch)
                DestroyNow(go);
            _destroyBatch.Clear();
        }

        _fixed.Flush();
        _update.Flush();
        _pause.Flush();
        // Only now, with no hook list holding their components, may destroyed copies be handed out again.
        _pool.Settle();
    }

    /// <summary>Removes every object, running their destroy hooks (the scene is being left).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
            Destroy(root);
        Flush();
        Coroutines.Clear();
        _pool.Clear();
    }

    // ---- bookkeeping called by objects and components ----

    internal void OnComponentAdded(Component c)
    {
        if (c.Hooks.FixedUpdate)
            _fixed.Add(c);
        if (c.Hooks.Update)
            _update.Add(c);
        if (c.Hooks.ApplicationPause)
            _pause.Add(c);
        if (c is BoxCollider2D box)
            Contacts.Register(box);
        if (_buildDepth > 0)
            _pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy)
            AwakeNow(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.State is LifecycleState.Created or LifecycleState.Destroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (c.Enabled)
        {
            SendEnable(c);
            if (c.State == LifecycleState.Awoken)
                _pendingStart.Add(c);
        }
        else
        {
            SendDisable(c);
        }
    }

    internal List<GameObject> RentObjectList() => _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : [];

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    /// <summary>Runs the hooks of objects whose active-in-hierarchy flag just changed (parents before children).</summary>
    internal void OnActiveChanged(List<GameObject> changed, bool active)
    {
        foreach (var go in changed)
        {
            // A hook earlier in this batch may have flipped the object back; that change ran its own hooks.
            if (go.ActiveInHierarchy != active || go.IsDestroyed)
                continue;
            var components = go.Components;
            var count = components.Count;
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.State == LifecycleState.Destroyed)
                    continue;
                if (active)
                {
                    if (c.State == LifecycleState.Created)
                    {
                        // During a build the component already waits for its creation step.
                        if (_buildDepth == 0)
                            _pendingAwake.Add(c);
                        continue;
                    }

                    if (c.Enabled)
                    {
                        SendEnable(c);
                        if (c.State == LifecycleState.Awoken)
                            _pendingStart.Add(c);
                    }
                }
                else
                {
                    if (c.State != LifecycleState.Created && c.Enabled)
                        SendDisable(c);
                    Coroutines.StopAll(c);
                }
            }
        }

        if (active && _buildDepth == 0)
            AwakePending();
    }

    // OnEnable and OnDisable strictly alternate: a component switched off in its own creation step,
    // say, never hears OnDisable for an OnEnable it never had.
    private static void SendEnable(Component c)
    {
        if (c.EnableSent)
            return;
        c.EnableSent = true;
        c.OnEnable();
    }

    private static void SendDisable(Component c)
    {
        if (!c.EnableSent)
            return;
        c.EnableSent = false;
        c.OnDisable();
    }

    private void AwakePending()
    {
        if (_pendingAwake.Count == 0)
            return;
        // A creation step may place more objects and so come back here: each level takes its own list.
        var batch = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : [];
        batch.AddRange(_pendingAwake);
        _pendingAwake.Clear();
        SortByOrder(batch);
        foreach (var c in batch)
        {
            if (c.State == LifecycleState.Created && c.GameObject.ActiveInHierarchy)
                AwakeNow(c);
        }

        batch.Clear();
        _spareComponentLists.Push(batch);
    }

    private void AwakeNow(Component c)
    {
        c.State = LifecycleState.Awoken;
        c.Awake();
        if (c.State == LifecycleState.Destroyed || !c.IsActiveAndEnabled)
            return;
        SendEnable(c);
        _pendingStart.Add(c);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        // Children first, as they were created inside the parent.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(go.Transform.GetChild(i).GameObject);
        var wasActive = go.ActiveInHierarchy;
        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.State == LifecycleState.Destroyed)
                continue;
            if (c.State != LifecycleState.Created)
            {
                if (wasActive && c.Enabled)
                    SendDisable(c);
                c.OnDestroy();
            }

            Coroutines.StopAll(c);
            if (c is BoxCollider2D box)
                Contacts.Unregister(box);
            c.State = LifecycleState.Destroyed;
            if (c.Hooks.FixedUpdate)
                _fixed.MarkRemoved();
            if (c.Hooks.Update)
                _update.MarkRemoved();
            if (c.Hooks.ApplicationPause)
                _pause.MarkRemoved();
        }

        Tags.Remove(go, go.Tag);
        go.IsDestroyed = true;
        // Only roots are in the root list; a child (the usual case) need not be searched for.
        var wasRoot = go.Transform.Parent is null;
        go.Transform.DetachForDestroy();
        if (wasRoot)
            RemoveRoot(go);
        if (go.Copy is { } copy && copy.Root == go)
            _pool.Return(copy);
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
        TreeChanged();
    }

    internal void RemoveRoot(GameObject go)
    {
        // Objects made under a parent were roots for a moment and sit at the end.
        var i = _roots.LastIndexOf(go);
        if (i >= 0)
            _roots.RemoveAt(i);
        TreeChanged();
    }

    private static void SortByOrder(List<Component> list)
    {
        // Insertion sort: stable, and batches are small and nearly sorted.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > c.Order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    /// <summary>The topmost object with a tap handler whose contact box holds the world point; null when none.</summary>
    public GameObject? HitTestTap(Vector2 world) => Contacts.HitTest(world);
}
