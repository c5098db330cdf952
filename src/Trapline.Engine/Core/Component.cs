namespace Trapline.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a game object. Lifecycle: Awake on creation, Start before the first
/// update, Update and LateUpdate each frame, OnDestroy when the object goes.
/// </summary>
public abstract class Component
{
    internal bool started;
    internal bool awoken;
    internal bool destroyed;
    internal int order;

    // waiting in the pool: out of the update lists until taken again
    internal bool parked;
    internal bool listed;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public bool enabled { get; set; } = true;

    public string name => gameObject.name;

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool IsAlive => !destroyed && gameObject.IsAlive;

    /// <summary>Runs updates only when enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>Set by subclasses that override Update, so the frame skips the rest cheaply.</summary>
    protected internal virtual bool WantsUpdate => false;

    protected internal virtual bool WantsLateUpdate => false;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    /// <summary>A component this object's template promises; a missing one throws naming both.</summary>
    public T Require<T>()
        where T : class => gameObject.Require<T>();

    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.StartRoutine(this, body);

    /// <summary>
    /// Starts a routine that is never stopped by hand (it ends by itself or with its owner). Nothing is returned,
    /// so the frame reuses its record: with a reused body, starting one allocates nothing.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> body) => Runtime.StartRoutine(this, body, unheld: true);
}

/// <summary>A component with per-frame entries; most game classes derive from this.</summary>
public abstract class Behaviour : Component
{
    protected internal override bool WantsUpdate => true;

    protected internal override bool WantsLateUpdate => true;
}
