namespace Engine;

/// <summary>
/// Something attached to a scene object. The runtime tells a component when it becomes live
/// (object active in hierarchy, component enabled, created) and when it stops being live.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    internal bool awoken;
    internal bool live;

    public SceneObject sceneObject => owner!;
    public Transform transform => owner!.transform;
    public Runtime runtime => owner!.runtime;

    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => owner!.tag; set => owner!.tag = value; }
    public bool CompareTag(string t) => owner!.CompareTag(t);

    internal void Attach(SceneObject o) => owner = o;
    internal bool IsAttached => owner is not null;

    /// <summary>Enabled state of the component itself; only behaviours and colliders can be switched.</summary>
    internal virtual bool EnabledSelf => true;

    /// <summary>Live = created, enabled, on an object active in the hierarchy, not destroyed.</summary>
    internal bool ShouldBeLive => !destroyed && EnabledSelf && owner != null && !owner.destroyed && owner.activeInHierarchy;

    /// <summary>Called once right after the component is added, before creation handlers.</summary>
    internal virtual void OnAdded() { }

    /// <summary>Creation: behaviours run Awake here.</summary>
    internal virtual void DoAwake() { }

    /// <summary>Called when <see cref="live"/> changes. <paramref name="objectDeactivated"/> tells whether the
    /// object (not the component) went inactive.</summary>
    internal virtual void OnLiveChanged(bool objectDeactivated) { }

    /// <summary>Called when the component is destroyed, after it stopped being live.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>Called when the object's layer changed.</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>Called on every component of a subtree after its transform got another parent.</summary>
    internal virtual void OnParentChanged() { }

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();

    public void SendMessage(string method, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => owner!.SendMessage(method, value, options);
}
