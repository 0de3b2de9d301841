using Engine;

namespace Game;

/// <summary>
/// The runtime the game's statics belong to. Plain classes and singletons reach the scene, the clock
/// and the store through it; <see cref="Bind"/> resets every static the game keeps, so a new runtime
/// (a test, a restart) never sees objects of the last one.
/// </summary>
public static class GameRuntime
{
    static Runtime? current;
    static readonly List<Action> resets = new();

    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is bound");
    public static bool IsBound => current != null;

    /// <summary>Registers a reset for a static that holds per-runtime state (called from static constructors).</summary>
    public static void OnBind(Action reset) { lock (resets) resets.Add(reset); }

    public static void Bind(Runtime runtime)
    {
        current = runtime;
        Prefs.Store = runtime.Store;
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
