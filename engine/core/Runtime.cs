using System.Numerics;

namespace Engine;

/// <summary>Draws a frame; the desktop backend plugs one in, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(Runtime runtime);
}

public sealed class RuntimeOptions
{
    public SettingsStore? Store;
    public Clock? Clock;
    public int? Seed;
    public bool LogToConsole = true;
    public string? LogFile;
}

/// <summary>
/// One running game: the scene, time, physics world, store, input and the frame loop.
/// Nothing here is static, so several runtimes (tests) can run side by side.
/// </summary>
public sealed class Runtime
{
    public GameTime Time { get; } = new();
    public Log Log { get; } = new();
    public Rand Rand { get; }
    public Clock Clock { get; set; }
    public SettingsStore Store { get; set; }
    public Input Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public IFrameRenderer? Renderer { get; set; }
    public UiSystem UI { get; }
    public AudioSystem Audio { get; }
    public AnimatorSystem Animators { get; }
    public RenderWorld Rendering { get; }
    /// <summary>The window's mode: the desktop backend reports it and carries out what the game asks for.</summary>
    public WindowMode Window { get; } = new();

    internal Messages Messages { get; }
    internal Invokes Invokes { get; }
    internal Routines Routines { get; }

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    readonly Scene persistent = new("DontDestroyOnLoad", -1, persistent: true);
    readonly List<Behaviour> updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Behaviour> pendingStart = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    readonly List<(EngineObject Obj, double Due)> destroyQueue = new();
    readonly List<SceneObject> batchCreated = new();
    int batchDepth;
    bool listsDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log.ToConsole = options.LogToConsole;
        if (options.LogFile != null) Log.OpenFile(options.LogFile);
        Rand = options.Seed is int seed ? new Rand(seed) : new Rand();
        Clock = options.Clock ?? new SystemClock();
        Store = options.Store ?? new MemorySettingsStore();
        Messages = new Messages(this);
        Invokes = new Invokes(this);
        Routines = new Routines(this);
        Resources = new Resources(this);
        Scenes = new SceneManager(this);
        Scenes.activeScene = new Scene("Untitled", -1) { isLoaded = true };
        persistent.isLoaded = true;
        Physics = new PhysicsWorld(this);
        UI = new UiSystem(this);
        Audio = new AudioSystem(this);
        Animators = new AnimatorSystem(this);
        Rendering = new RenderWorld(this);
    }

    public Scene PersistentScene => persistent;

    /// <summary>Deadlines within this of now count as due: frame deltas are floats summed in doubles.</summary>
    internal const double TimeEpsilon = 1e-5;

    // =====================================================================
    // The frame
    // =====================================================================

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.
    /// The backend polls input into <see cref="Input"/> before calling this.</summary>
    public void Tick(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        var t = Time;
        float capped = MathF.Min(realDelta, t.maximumDeltaTime);
        float scale = t.timeScale;
        t.frameUnscaledDelta = capped;
        t.frameDelta = capped * scale;
        t.frameTime += t.frameDelta;
        t.unscaled += capped;
        t.real += realDelta;
        t.frameCount++;

        // first-frame handlers of everything created since the last frame
        RunPendingStarts();

        // fixed steps: none at time scale 0
        const double step = GameTime.FixedStep;
        while (t.fixedClock + step <= t.frameTime + TimeEpsilon)
        {
            t.fixedClock += step;
            t.inFixedStep = true;
            RunPendingStarts();
            RunFixedUpdates();
            Physics.Step(GameTime.FixedStep);
            Physics.DispatchContacts();
            Routines.ResumeFixed();
            t.inFixedStep = false;
        }

        RunPendingStarts();
        UI.ProcessPointer();
        RunUpdates(updates, HandlerSet.Update);
        Animators.Update();
        Invokes.RunDue();
        Routines.ResumeFrame();
        RunUpdates(lateUpdates, HandlerSet.LateUpdate);
        RunDestroys();
        Scenes.EndOfFrame();

        if (Renderer != null)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { Log.Exception(e, "render"); }
        }
        Routines.ResumeEndOfFrame();
        if (listsDirty) CompactLists();
    }

    /// <summary>Test and headless helper: runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public void Step(int frames = 1, float frameTime = GameTime.FixedStep)
    {
        for (int i = 0; i < frames; i++) Tick(frameTime);
    }

    void RunPendingStarts()
    {
        int n = pendingStart.Count;
        if (n == 0) return;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || b.started) continue;
            if (!b.live) { pendingStart[w++] = b; continue; }
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b.GetType().Name} on '{b.name}'"); }
        }
        // keep the ones added while starting
        int added = pendingStart.Count - n;
        for (int i = 0; i < added; i++) pendingStart[w + i] = pendingStart[n + i];
        pendingStart.RemoveRange(w + added, pendingStart.Count - (w + added));
    }

    void RunFixedUpdates()
    {
        var list = fixedUpdates;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.live || !b.started) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"FixedUpdate of {b.GetType().Name} on '{b.name}'"); }
        }
    }

    void RunUpdates(List<Behaviour> list, HandlerSet which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.live || !b.started) continue;
            try
            {
                if (which == HandlerSet.Update) b.Update(); else b.LateUpdate();
            }
            catch (Exception e) { Log.Exception(e, $"{which} of {b.GetType().Name} on '{b.name}'"); }
        }
    }

    void CompactLists()
    {
        listsDirty = false;
        updates.RemoveAll(static b => b.destroyed);
        fixedUpdates.RemoveAll(static b => b.destroyed);
        lateUpdates.RemoveAll(static b => b.destroyed);
    }

    // =====================================================================
    // Objects
    // =====================================================================

    /// <summary>A new empty object, active, under <paramref name="parent"/> (local origin) or at the root of the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is not null && parent.destroyed) parent = null;
        if (parent is null)
        {
            o.scene = Scenes.activeScene;
            Scenes.activeScene.roots.Add(o);
            o.activeInHierarchyFlag = true;
        }
        else
        {
            o.transform.SetParentInternal(parent);
            o.activeInHierarchyFlag = parent.sceneObject.activeInHierarchy;
        }
        if (batchDepth > 0) MarkForBatch(o);
        return o;
    }

    /// <summary>Holds creation handlers back until <see cref="EndBatch"/>; templates and scene builds run inside one.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        // refresh the top of each touched subtree once; the refresh walks its children. The marks are cleared
        // before any handler runs: a handler that instantiates ends a batch of its own, and a mark left behind
        // would keep everything later made under that object from ever coming alive
        var roots = scratchDepth < scratchLists.Count ? scratchLists[scratchDepth] : AddScratch();
        scratchDepth++;
        roots.Clear();
        for (int i = 0; i < batchCreated.Count; i++)
        {
            var o = batchCreated[i];
            if (!o.destroyed && !HasMarkedAncestor(o)) roots.Add(o);
        }
        for (int i = 0; i < batchCreated.Count; i++) batchCreated[i].batchMark = false;
        batchCreated.Clear();
        try
        {
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].destroyed) RefreshSubtree(roots[i]);
        }
        finally
        {
            roots.Clear();
            scratchDepth--;
        }
    }

    // one list per nesting level of batches ended from inside handlers, kept for reuse
    readonly List<List<SceneObject>> scratchLists = new();
    int scratchDepth;

    List<SceneObject> AddScratch()
    {
        var l = new List<SceneObject>();
        scratchLists.Add(l);
        return l;
    }

    void MarkForBatch(SceneObject o)
    {
        if (o.batchMark) return;
        o.batchMark = true;
        batchCreated.Add(o);
    }

    static bool HasMarkedAncestor(SceneObject o)
    {
        for (var p = o.transform.parent; p is not null; p = p.parent)
            if (p.sceneObject.batchMark) return true;
        return false;
    }

    public SceneObject? Instantiate(Template? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = BuildTemplate(template, parent);
        if (o == null) return null;
        o.transform.rotation = rotation;
        o.transform.position = position;
        EndBatch();
        return o;
    }

    public SceneObject? Instantiate(Template? template, Transform? parent = null)
    {
        var o = BuildTemplate(template, parent);
        if (o == null) return null;
        EndBatch();
        return o;
    }

    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!Resources.TryGet<Template>(templateName, out var t))
        {
            Log.Error($"Instantiate: no template named '{templateName}'");
            return null;
        }
        return Instantiate(t, position, rotation, parent);
    }

    /// <summary>Builds the tree inside an open batch; the caller places it and ends the batch.</summary>
    SceneObject? BuildTemplate(Template? template, Transform? parent)
    {
        if (template == null) { Log.Error("Instantiate: the template is null"); return null; }
        BeginBatch();
        var root = CreateObject(template.Name, parent);
        try { template.Build(root); }
        catch (Exception e) { Log.Exception(e, $"template '{template.Name}'"); }
        return root;
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform) { Log.Error("a Transform cannot be destroyed; destroy its object"); return; }
        destroyQueue.Add((obj, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once, running disable and destroy handlers. Prefer <see cref="Destroy"/> in behaviours.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is SceneObject so) DestroyObjectNow(so);
        else if (obj is Component c && c is not Transform) DestroyComponentNow(c);
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.timeAsDouble;
        int w = 0;
        // destroy handlers may queue more; those due now go in the same pass
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, due) = destroyQueue[i];
            if (obj.destroyed) continue;
            if (due > now + TimeEpsilon) { destroyQueue[w++] = destroyQueue[i]; continue; }
            DestroyImmediate(obj);
        }
        destroyQueue.RemoveRange(w, destroyQueue.Count - w);
    }

    void DestroyObjectNow(SceneObject root)
    {
        var all = new List<SceneObject>();
        Collect(root, all);
        // disable pass, then destroy pass (children with their parent)
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            Routines.StopAllOn(o);
            o.activeInHierarchyFlag = false;
            var cs = o.components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.live) { c.live = false; c.OnLiveChanged(true); }
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var cs = o.components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.destroyed) continue;
                if (c is Behaviour b && b.awoken)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { Log.Exception(e, $"OnDestroy of {b.GetType().Name} on '{b.name}'"); }
                }
                c.OnRemoved();
                c.destroyed = true;
            }
            if (o.tag != SceneObject.Untagged && byTag.TryGetValue(o.tag, out var tagged)) tagged.Remove(o);
        }
        var parent = root.transform.parent;
        if (parent is not null) parent.children.Remove(root.transform);
        else SceneOf(root).roots.Remove(root);
        for (int i = 0; i < all.Count; i++) all[i].destroyed = true;
        listsDirty = true;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].sceneObject, into);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.live) { c.live = false; c.OnLiveChanged(false); }
        if (c is Behaviour b && b.awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"OnDestroy of {b.GetType().Name} on '{b.name}'"); }
        }
        c.OnRemoved();
        c.destroyed = true;
        c.sceneObject.components.Remove(c);
        listsDirty = true;
    }

    /// <summary>Moves the object's root to the set that survives scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) { Log.Error("DontDestroyOnLoad of a missing object"); return; }
        var root = obj.transform.root.sceneObject;
        if (root != obj) Log.Warning($"DontDestroyOnLoad only works for root objects; keeping the root '{root.name}' of '{obj.name}'");
        var from = SceneOf(root);
        if (from == persistent) return;
        from.roots.Remove(root);
        persistent.roots.Add(root);
        root.scene = persistent;
    }

    internal Scene SceneOf(SceneObject o) => o.transform.root.sceneObject.scene ?? Scenes.activeScene;

    // ---- finding ----

    /// <summary>First active object with this name, or at this path ("a/b/c"; a leading "/" anchors at a root).</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool anchored = nameOrPath[0] == '/';
        var path = anchored ? nameOrPath.Substring(1) : nameOrPath;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path.Substring(0, slash);
        string? rest = slash < 0 ? null : path.Substring(slash + 1);
        return FindIn(Scenes.activeScene, first, rest, anchored) ?? FindIn(persistent, first, rest, anchored);
    }

    static SceneObject? FindIn(Scene s, string first, string? rest, bool anchored)
    {
        var roots = s.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindFrom(roots[i], first, rest, anchored);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? FindFrom(SceneObject o, string first, string? rest, bool anchoredHere)
    {
        if (!o.activeInHierarchy) return null;
        if (o.name == first)
        {
            if (rest == null) return o;
            var t = o.transform.Find(rest);
            if (t is not null && t.sceneObject.activeInHierarchy) return t.sceneObject;
        }
        if (anchoredHere) return null;
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var hit = FindFrom(kids[i].sceneObject, first, rest, false);
            if (hit != null) return hit;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public SceneObject[] FindGameObjectsWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return Array.Empty<SceneObject>();
        var r = new List<SceneObject>();
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) r.Add(list[i]);
        return r.ToArray();
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var l = new List<T>(1);
        FindObjectsOfType(l, 1);
        return l.Count > 0 ? l[0] : null;
    }

    public List<T> FindObjectsOfType<T>() where T : class { var l = new List<T>(); FindObjectsOfType(l, int.MaxValue); return l; }

    void FindObjectsOfType<T>(List<T> into, int max) where T : class
    {
        foreach (var s in new[] { Scenes.activeScene, persistent })
            foreach (var r in s.roots)
            {
                if (!r.activeInHierarchy) continue;
                r.GetComponentsInChildren(into);
                if (into.Count >= max) return;
            }
    }

    /// <summary>Every object of the loaded scenes, depth first (inactive ones too). For tools and tests.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        foreach (var s in new[] { Scenes.activeScene, persistent })
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            var kids = o.transform.children;
            for (int i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i].sceneObject);
        }
    }

    // ---- scenes ----

    /// <summary>Builds a scene right now (start-up, before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not in the build list"); return; }
        Scenes.LoadScene(name);
        Scenes.EndOfFrame();
    }

    internal void SwapScene(string name, SceneBuilder build, int index)
    {
        var old = Scenes.activeScene;
        var roots = old.roots.ToArray();
        foreach (var r in roots) DestroyObjectNow(r);
        old.isLoaded = false;
        var scene = new Scene(name, index) { isLoaded = true };
        Scenes.activeScene = scene;
        Time.levelStart = Time.timeAsDouble;
        BeginBatch();
        try { build(this, scene); }
        catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
        EndBatch();
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "scene loaded handler"); }
    }

    // =====================================================================
    // Component life (called by SceneObject, Transform, Behaviour)
    // =====================================================================

    internal void ComponentAdded(Component c)
    {
        if (batchDepth > 0) { MarkForBatch(c.sceneObject); return; }
        RefreshComponent(c);
    }

    internal void RefreshComponent(Component c)
    {
        if (batchDepth > 0 && !c.awoken) return;
        var o = c.sceneObject;
        if (!c.awoken && !c.destroyed && o.activeInHierarchy)
        {
            c.awoken = true;
            c.DoAwake();
        }
        bool should = c.awoken && c.ShouldBeLive;
        if (should != c.live)
        {
            c.live = should;
            c.OnLiveChanged(false);
        }
    }

    internal void RefreshSubtree(SceneObject o)
    {
        var p = o.transform.parent;
        bool parentActive = p is null || p.sceneObject.activeInHierarchy;
        if (batchDepth > 0)
        {
            // handlers wait for the end of the batch; keep the flags right meanwhile
            MarkForBatch(o);
            o.activeInHierarchyFlag = parentActive && o.activeSelf;
            RefreshFlagsOnly(o);
            return;
        }
        Refresh(o, parentActive);
    }

    void Refresh(SceneObject o, bool parentActive)
    {
        if (o.destroyed) return;
        bool was = o.activeInHierarchyFlag;
        bool now = parentActive && o.activeSelf;
        o.activeInHierarchyFlag = now;
        bool deactivated = was && !now;
        if (deactivated) Routines.StopAllOn(o);
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (deactivated && c.live)
            {
                c.live = false;
                c.OnLiveChanged(true);
            }
            else RefreshComponent(c);
            if (o.destroyed || o.activeInHierarchyFlag != now) return; // a handler changed things; it refreshed itself
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Refresh(kids[i].sceneObject, now);
    }

    static void RefreshFlagsOnly(SceneObject o)
    {
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].sceneObject;
            k.activeInHierarchyFlag = o.activeInHierarchyFlag && k.activeSelf;
            RefreshFlagsOnly(k);
        }
    }

    internal void CallAwake(Behaviour b)
    {
        if ((b.handlers & HandlerSet.Update) != 0) updates.Add(b);
        if ((b.handlers & HandlerSet.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.handlers & HandlerSet.LateUpdate) != 0) lateUpdates.Add(b);
        try { b.Awake(); }
        catch (Exception e) { Log.Exception(e, $"Awake of {b.GetType().Name} on '{b.name}'"); }
    }

    internal void BehaviourLiveChanged(Behaviour b, bool objectDeactivated)
    {
        if (b.live)
        {
            if (!b.started && !b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
            try { b.OnEnable(); }
            catch (Exception e) { Log.Exception(e, $"OnEnable of {b.GetType().Name} on '{b.name}'"); }
        }
        else
        {
            try { b.OnDisable(); }
            catch (Exception e) { Log.Exception(e, $"OnDisable of {b.GetType().Name} on '{b.name}'"); }
        }
    }

    internal void BehaviourRemoved(Behaviour b)
    {
        Invokes.CancelAllOf(b);
        Routines.StopAll(b);
    }

    internal void TagChanged(SceneObject o, string oldTag, string newTag)
    {
        if (oldTag != SceneObject.Untagged && byTag.TryGetValue(oldTag, out var l)) l.Remove(o);
        if (newTag == SceneObject.Untagged) return;
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<SceneObject>();
        list.Add(o);
    }

    internal void LayerChanged(SceneObject o)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) cs[i].OnLayerChanged();
    }

    internal void BeforeReparent(SceneObject o, SceneObject? newParent)
    {
        if (o.transform.parent is null)
        {
            var s = SceneOf(o);
            s.roots.Remove(o);
            o.scene = s;
        }
    }

    internal void AfterReparent(SceneObject o)
    {
        if (o.transform.parent is null)
        {
            var s = o.scene ?? Scenes.activeScene;
            if (!s.isLoaded) s = Scenes.activeScene;
            o.scene = s;
            s.roots.Add(o);
        }
        RefreshSubtree(o);
        NotifyParentChanged(o);
    }

    static void NotifyParentChanged(SceneObject o)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) cs[i].OnParentChanged();
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) NotifyParentChanged(kids[i].sceneObject);
    }

    // ---- application ----

    /// <summary>Raised when the window gains (true) or loses (false) focus; scenes may pause on it.</summary>
    public event Action<bool>? FocusChanged;
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>The backend reports focus; every active object also gets "OnApplicationFocus"(bool).</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        if (!focused) Input.ReleaseAll();
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { Log.Exception(e, "focus handler"); }
        Broadcast("OnApplicationFocus", focused);
    }

    /// <summary>Asks the backend to close the game at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Called once by the backend before it closes: "OnApplicationQuit" to every object, then the store is saved.</summary>
    public void Shutdown()
    {
        Broadcast("OnApplicationQuit", null);
        try { Store.Save(); }
        catch (Exception e) { Log.Exception(e, "saving the store at shutdown"); }
        Log.CloseFile();
    }

    void Broadcast(string message, object? value)
    {
        var all = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.activeInHierarchy) all.Add(o);
        foreach (var o in all) if (!o.destroyed) Messages.Deliver(o, message, value);
    }

    // ---- counts for tests and the bench ----
    internal int PendingStartCount => pendingStart.Count;
    internal int RoutineCount => Routines.Count;
    internal int InvokeCount => Invokes.Count;
}

/// <summary>
/// Fullscreen (borderless) or windowed. The game asks with <see cref="Request"/>; the desktop backend
/// takes the request at its next frame, switches, and reports every mode it is in, the player's own F11
/// or Alt+Enter included. A run without a window has nothing to take it: the request stays recorded.
/// </summary>
public sealed class WindowMode
{
    /// <summary>The mode the window is in (false without a window).</summary>
    public bool fullscreen { get; private set; }
    /// <summary>A mode asked for and not carried out yet; null when none is waiting.</summary>
    public bool? requested { get; private set; }
    /// <summary>What the window is in, or about to be in: the request when one waits.</summary>
    public bool wanted => requested ?? fullscreen;

    /// <summary>Asks for a mode; asking for the one the window is in withdraws a waiting request.</summary>
    public void Request(bool fullscreen) => requested = fullscreen == this.fullscreen ? null : fullscreen;

    /// <summary>The backend: takes the waiting request, if any.</summary>
    public bool TakeRequest(out bool fullscreen)
    {
        fullscreen = requested ?? this.fullscreen;
        if (requested == null) return false;
        requested = null;
        return true;
    }

    /// <summary>The backend: the mode the window is in now.</summary>
    public void Report(bool fullscreen)
    {
        if (requested == fullscreen) requested = null;
        this.fullscreen = fullscreen;
    }
}
