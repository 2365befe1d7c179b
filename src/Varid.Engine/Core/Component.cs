namespace Varid.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks a component needs; the scene
/// only calls the ones a type overrides. Order: <see cref="Awake"/> when the object is first active,
/// <see cref="Start"/> once before its first step, then <see cref="FixedUpdate"/> (50 Hz) and
/// <see cref="Update"/> (once per frame) while the object is active and the component enabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private LifecycleState _state;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameRuntime Runtime => GameObject.Scene.Runtime;

    internal LifecycleState State
    {
        get => _state;
        set
        {
            _state = value;
            RefreshLive();
        }
    }

    /// <summary>
    /// Started, enabled and on an active object: what the step loops ask of every component, kept as
    /// one flag so walking past the many idle ones touches no object. Refreshed whenever any of the
    /// three changes.
    /// </summary>
    internal bool Live { get; private set; }

    internal int Order { get; private set; }

    /// <summary>OnEnable was the last of OnEnable/OnDisable to run.</summary>
    internal bool EnableSent { get; set; }

    internal HookSet Hooks { get; private set; } = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshLive();
            // Not attached yet (set in an object initialiser): the flag is all there is to change.
            if (GameObject is null)
                return;
            GameObject.Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    internal void Bind(GameObject gameObject, HookSet? hooks)
    {
        GameObject = gameObject;
        Hooks = hooks ?? HookSet.For(GetType());
        Order = Hooks.Order;
        RefreshLive();
    }

    internal void RefreshLive() => Live = _state == LifecycleState.Started && _enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>An overlap with another contact box began (both boxes enabled, both objects active).</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.BoxCollider2D other)
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a resumable task owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Scene.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine coroutine) => Scene.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    /// <summary>Removes the object at the end of the current step.</summary>
    public void Destroy(GameObject target) => Scene.Destroy(target);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? FindObjectOfType<T>()
        where T : class => Scene.FindObjectOfType<T>();
}
