/*
 * Gives game code its lifecycle handlers and shortcuts to the runtime, and works out which frame
 * handlers a type overrides. When a behaviour is added, OnAdded asks HandlerScan for the
 * HandlerSet of its type and keeps it in handlers. Changes of state arrive through enabled or the
 * Component hooks, and both pass them on to the runtime. The service, invoke, routine and object
 * members hold no state: they forward to the runtime, passing this where the call belongs to the
 * behaviour. They need an attached behaviour, because runtime is read through the owner object.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of every game behaviour. The runtime calls the handlers below; public fields are the
/// per-scene values a scene builder or template sets.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool startQueued;
    /// <summary>
    /// Filled in by OnAdded; until then it is None, as if nothing were overridden.
    /// </summary>
    internal HandlerSet handlers;

    /// <summary>Enabling runs OnEnable (and later Start) if the object is active; disabling runs OnDisable.
    /// Disabling does not stop the behaviour's routines; deactivating its object does.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // An unchanged value returns first, so it causes no refresh and, on a destroyed
            // behaviour, no error line.
            if (enabledFlag == value) return;
            if (destroyed) { runtime.Log.Error($"enabled set on destroyed behaviour {GetType().Name}"); return; }
            // The flag changes before the refresh because ShouldBeLive reads it through
            // EnabledSelf. Without an owner there is no runtime to tell, so only the flag is
            // stored.
            enabledFlag = value;
            if (IsAttached) runtime.RefreshComponent(this);
        }
    }

    internal override bool EnabledSelf => enabledFlag;

    public bool isActiveAndEnabled => live;

    // Handlers, called by the runtime. Override what you need.
    protected internal virtual void Awake() { }
    /// <summary>
    /// The base handlers are empty, so an override that leaves out the base call loses nothing from
    /// this class.
    /// </summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>
    /// GetType() is the concrete class, so overrides in a derived behaviour are found even though
    /// this code runs in the base.
    /// </summary>
    internal override void OnAdded() => handlers = HandlerScan.Of(GetType());

    internal override void DoAwake() => runtime.CallAwake(this);

    internal override void OnLiveChanged(bool objectDeactivated) => runtime.BehaviourLiveChanged(this, objectDeactivated);

    internal override void OnRemoved() => runtime.BehaviourRemoved(this);

    // Services of the runtime this behaviour lives in.
    public GameTime Time => runtime.Time;
    /// <summary>
    /// Reading a service in a constructor or field initialiser throws, since Attach has not set the
    /// owner yet.
    /// </summary>
    public PhysicsWorld Physics => runtime.Physics;
    public Input Input => runtime.Input;
    public SettingsStore Store => runtime.Store;
    public Log Log => runtime.Log;
    public Rand Random => runtime.Rand;
    public Clock Clock => runtime.Clock;
    public SceneManager Scenes => runtime.Scenes;
    public Resources Resources => runtime.Resources;

    // Delayed calls by method name (game time: they stall while the time scale is 0).
    public void Invoke(string method, float delay) => runtime.Invokes.Add(this, method, delay, -1f);
    /// <summary>
    /// A rate of zero or NaN logs a warning and gives one call; a negative rate also gives one
    /// call, silently.
    /// </summary>
    public void InvokeRepeating(string method, float delay, float repeatRate) => runtime.Invokes.Add(this, method, delay, repeatRate);
    /// <summary>
    /// A null method name matches every pending call of this behaviour.
    /// </summary>
    public void CancelInvoke() => runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string method) => runtime.Invokes.Cancel(this, method);
    public bool IsInvoking() => runtime.Invokes.IsInvoking(this, null);
    /// <summary>
    /// A one-shot call is marked dead before its method runs, so from inside that method this is
    /// false unless another call to it is pending.
    /// </summary>
    public bool IsInvoking(string method) => runtime.Invokes.IsInvoking(this, method);

    // Routines.
    public Coroutine? StartCoroutine(IEnumerator routine) => runtime.Routines.Start(this, routine, null);
    public Coroutine? StartCoroutine(string method, object? value = null) => runtime.Routines.StartByName(this, method, value);
    public void StopCoroutine(Coroutine? routine) => runtime.Routines.Stop(routine);
    public void StopCoroutine(string method) => runtime.Routines.StopByName(this, method);
    public void StopAllCoroutines() => runtime.Routines.StopAll(this);

    // Objects.
    public SceneObject? Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => runtime.Instantiate(template, position, rotation, parent);
    public SceneObject? Instantiate(Template template, Transform? parent = null) => runtime.Instantiate(template, parent);
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
        => runtime.Instantiate(templateName, position, rotation, parent);
    public void Destroy(EngineObject? obj, float delay = 0f) => runtime.Destroy(obj, delay);
    public void DontDestroyOnLoad(SceneObject obj) => runtime.DontDestroyOnLoad(obj);
    public SceneObject? Find(string nameOrPath) => runtime.Find(nameOrPath);
    public SceneObject? FindWithTag(string tag) => runtime.FindWithTag(tag);
    public T? FindObjectOfType<T>() where T : class => runtime.FindObjectOfType<T>();
}

/// <summary>Which handlers a behaviour type overrides; looked up once per type.</summary>
[Flags]
internal enum HandlerSet
{
    None = 0,
    /// <summary>
    /// Each handler has its own bit, so a type overriding Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}


static class HandlerScan
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HandlerSet> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Scan, which is harmless because the result depends
    /// on the type alone.
    /// </summary>
    public static HandlerSet Of(Type t) => cache.GetOrAdd(t, Scan);

    static HandlerSet Scan(Type t)
    {
        var set = HandlerSet.None;
        if (Overrides(t, "Update")) set |= HandlerSet.Update;
        if (Overrides(t, "FixedUpdate")) set |= HandlerSet.FixedUpdate;
        if (Overrides(t, "LateUpdate")) set |= HandlerSet.LateUpdate;
        return set;
    }

    static bool Overrides(Type t, string method)
    {
        // The names must match the virtual methods above: after a rename the lookup gives null and
        // the handler counts as not overridden. NonPublic is needed because the handlers are
        // protected internal, and EmptyTypes passes over overloads such as Update(int).
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Behaviour and t counts too, since its
        // declaring type is that class.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
