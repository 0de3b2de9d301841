namespace Engine;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>The set of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        this.name = name; this.buildIndex = buildIndex; IsPersistent = persistent;
    }

    public int rootCount => roots.Count;
    public IReadOnlyList<SceneObject> GetRootObjects() => roots;
    public override string ToString() => name;
}

/// <summary>A background load. Progress climbs to 0.9 while loading and stays there until activation
/// is allowed; the scene is swapped at the end of a frame and then <see cref="isDone"/> is true.</summary>
public sealed class AsyncOperation
{
    internal int framesLeft;
    internal string? sceneName;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>Builds a scene's objects. Runs inside a build batch: creation handlers run after it returns.</summary>
public delegate void SceneBuilder(Runtime runtime, Scene scene);

/// <summary>Scenes by name and build index; loads happen at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly Runtime rt;
    readonly List<(string Name, SceneBuilder Build)> buildList = new();
    readonly List<AsyncOperation> loading = new();
    string? pending;
    AsyncOperation? pendingOp;

    /// <summary>Frames a background load takes before it is ready to activate.</summary>
    public int BackgroundLoadFrames { get; set; } = 3;

    internal SceneManager(Runtime rt) => this.rt = rt;

    public Scene activeScene { get; internal set; } = null!;
    public int sceneCountInBuildSettings => buildList.Count;

    /// <summary>Adds a scene to the build list; its index is its position. Re-adding a name replaces the builder.</summary>
    public int Register(string name, SceneBuilder build)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) { buildList[i] = (name, build); return i; }
        buildList.Add((name, build));
        return buildList.Count - 1;
    }

    public bool Has(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++) if (buildList[i].Name == name) return i;
        return -1;
    }

    public string? NameOf(int index) => (uint)index < (uint)buildList.Count ? buildList[index].Name : null;

    /// <summary>Asks for a load; it happens at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Has(name)) { rt.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list"); return; }
        pending = name;
        pendingOp = null;
    }

    public void LoadScene(int index)
    {
        var n = NameOf(index);
        if (n == null) { rt.Log.Error($"Scene with build index {index} couldn't be loaded"); return; }
        LoadScene(n);
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name, framesLeft = BackgroundLoadFrames };
        if (!Has(name))
        {
            rt.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list");
            op.Complete();
            return op;
        }
        loading.Add(op);
        return op;
    }

    public AsyncOperation LoadSceneAsync(int index)
    {
        var n = NameOf(index);
        if (n == null)
        {
            rt.Log.Error($"Scene with build index {index} couldn't be loaded");
            var op = new AsyncOperation(); op.Complete(); return op;
        }
        return LoadSceneAsync(n);
    }

    /// <summary>Nothing is cached between scenes here; kept so callers can ask for it.</summary>
    public AsyncOperation UnloadUnusedAssets() { var op = new AsyncOperation(); op.Complete(); return op; }

    /// <summary>Called at the end of every frame: advances background loads and performs a due load.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.framesLeft > 0)
            {
                op.framesLeft--;
                op.progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, BackgroundLoadFrames));
            }
            else if (op.allowSceneActivation && pending == null)
            {
                op.progress = 0.9f;
                pending = op.sceneName;
                pendingOp = op;
                loading.RemoveAt(i);
                break;
            }
        }
        if (pending == null) return;
        var name = pending;
        var done = pendingOp;
        pending = null;
        pendingOp = null;
        rt.SwapScene(name, buildList[IndexOf(name)].Build, IndexOf(name));
        done?.Complete();
    }
}
