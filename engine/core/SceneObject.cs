/*
 * Holds one scene node's state and passes changes of tag, layer, activation and components on to
 * its Runtime. The hierarchy itself lives in Transform, so searches and messages that go up or
 * down walk transforms and step back to each one's sceneObject. activeSelfFlag is the node's own
 * switch; activeInHierarchyFlag is only read here, where it gates downward searches and message
 * delivery. Messages go through runtime.Messages.Deliver, and its result decides whether a missing
 * receiver is logged.
 */
namespace Engine;

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

/// <summary>
/// A node of the scene: name, tag, layer, active flag, one transform and a list of components.
/// Create through <see cref="Runtime.CreateObject"/> or a template.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Not null once constructed: the constructor and the name setter both turn null into an empty
    /// string.
    /// </summary>
    string objName;
    string objTag = Untagged;
    int objLayer;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    /// <summary>
    /// Can still hold destroyed components, so the lookups below test destroyed on each match.
    /// </summary>
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool batchMark;

    public const string Untagged = "Untagged";

    public Runtime runtime { get; }
    public Transform transform { get; }

    /// <summary>
    /// Lists the transform directly instead of through AddComponent, so neither OnAdded nor
    /// ComponentAdded is called for it here. The new object has no scene and a false
    /// activeInHierarchyFlag; until those are set from outside, default downward searches find
    /// nothing and messages are not delivered.
    /// </summary>
    internal SceneObject(Runtime runtime, string name)
    {
        this.runtime = runtime;
        objName = name ?? "";
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        transform.awoken = true;
    }

    public override string name { get => objName; set => objName = value ?? ""; }

    /// <summary>The object itself; lets code written against components read "sceneObject" uniformly.</summary>
    public SceneObject sceneObject => this;

    public string tag
    {
        get => objTag;
        set
        {
            value ??= Untagged;
            if (value == objTag) return;
            // Runs before the assignment, so during the call the tag property still returns the
            // old value.
            runtime.TagChanged(this, objTag, value);
            objTag = value;
        }
    }

    /// <summary>
    /// Exact, case-sensitive match. Null matches nothing, although assigning null to tag stores
    /// Untagged.
    /// </summary>
    public bool CompareTag(string t) => objTag == t;

    /// <summary>Layer 0..31; physics reads it for the collision matrix and query masks.</summary>
    public int layer
    {
        get => objLayer;
        set
        {
            // The cast makes one test cover both ends: -1 becomes 4294967295 and is rejected just
            // like 32. The old layer is kept.
            if ((uint)value > 31) { runtime.Log.Error($"layer {value} out of range on '{objName}'"); return; }
            if (value == objLayer) return;
            // Stored before the notification, because LayerChanged receives only the object and
            // has to read the new layer from it.
            objLayer = value;
            runtime.LayerChanged(this);
        }
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (destroyed) { runtime.Log.Error($"SetActive on destroyed object '{objName}'"); return; }
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        // The flag must be set first, since the refresh is given only the object and not the new
        // value.
        runtime.RefreshSubtree(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance; creation handlers run at once unless a template or scene is being built.</summary>
    public Component AddComponent(Component c)
    {
        // The caller still gets the component back, but unattached and unlisted.
        if (destroyed) { runtime.Log.Error($"AddComponent {c.GetType().Name} on destroyed object '{objName}'"); return c; }
        c.Attach(this);
        components.Add(c);
        // By now the component is attached and listed, so a lookup made inside OnAdded can already
        // find it.
        c.OnAdded();
        runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first match in list order. T may be a base class or an interface, as the test is
    /// a type check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class { result = GetComponent<T>(); return result != null; }

    /// <summary>
    /// Appends without clearing, so a reused list keeps its earlier contents.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    /// <summary>
    /// Depth-first: with children B and C, a match anywhere below B wins over one on C itself.
    /// Unless includeInactive is set, an inactive node hides its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var mine = GetComponent<T>();
        if (mine != null) return mine;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        GetComponents(into);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l.ToArray();
    }

    /// <summary>
    /// Starts with this object and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent!)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
            if (t.parent is null) break;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the named method on every behaviour of this object that has one (disabled ones too).
    /// Inactive objects receive nothing. With a required receiver, no receiver is logged as an error.</summary>
    public void SendMessage(string method, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (destroyed) { runtime.Log.Error($"SendMessage '{method}' to destroyed object '{objName}'"); return; }
        // An inactive object counts as having no receiver, so the default option logs an error
        // here, whereas BroadcastMessage and SendMessageUpwards return silently.
        bool received = activeInHierarchyFlag && runtime.Messages.Deliver(this, method, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            runtime.Log.Error($"SendMessage {method} has no receiver on '{objName}'");
    }

    /// <summary>
    /// Needs all three arguments: SendMessage("Hit", true) binds to the other overload and sends
    /// true as the value.
    /// </summary>
    public void SendMessage(string method, object? value, bool requireReceiver)
        => SendMessage(method, value, requireReceiver ? SendMessageOptions.RequireReceiver : SendMessageOptions.DontRequireReceiver);

    /// <summary>SendMessage to this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (destroyed || !activeInHierarchyFlag) return;
        bool received = Broadcast(this, method, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            runtime.Log.Error($"BroadcastMessage {method} has no receiver on '{objName}'");
    }

    bool Broadcast(SceneObject o, string method, object? value)
    {
        if (!o.activeInHierarchyFlag) return false;
        bool any = runtime.Messages.Deliver(o, method, value);
        var kids = o.transform.children;
        // Uses |= so that the remaining children are still called after one has received the
        // message.
        for (int i = 0; i < kids.Count; i++) any |= Broadcast(kids[i].sceneObject, method, value);
        return any;
    }

    /// <summary>SendMessage to this object and every ancestor.</summary>
    public void SendMessageUpwards(string method, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        // Only the starting object's active flag is checked; ancestors are handed the message
        // without a test here.
        if (destroyed || !activeInHierarchyFlag) return;
        bool any = false;
        for (var t = transform; t != null; t = t.parent!)
        {
            any |= runtime.Messages.Deliver(t.sceneObject, method, value);
            if (t.parent is null) break;
        }
        if (!any && options == SendMessageOptions.RequireReceiver)
            runtime.Log.Error($"SendMessageUpwards {method} has no receiver on '{objName}'");
    }
}
