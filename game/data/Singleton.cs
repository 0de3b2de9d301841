namespace Game;

/// <summary>
/// One shared instance of a plain class, created on first use. The instance belongs to the bound
/// runtime: binding a new one drops it, so the next use builds a fresh one.
/// </summary>
public class Singleton<T> where T : Singleton<T>, new()
{
    static T? current;
    // set while Init runs, so Init (or anything it calls) asking for the instance gets this one
    static T? creating;
    static readonly object threadSafeLock = new();

    // each closed type (Singleton<UtlisManager>, ...) runs this once, on its first use
    static Singleton() => GameRuntime.OnBind(() => { lock (threadSafeLock) current = null; });

    public static T instance
    {
        get
        {
            var found = Volatile.Read(ref current);
            if (found != null) return found;
            lock (threadSafeLock)
            {
                if (current != null) return current;
                if (creating != null) return creating;
                var made = new T();
                creating = made;
                try { made.Init(); }
                finally { creating = null; }
                // published only after Init, so no other thread sees a half-set instance
                Volatile.Write(ref current, made);
                return made;
            }
        }
    }

    /// <summary>Runs once, right after the instance was created.</summary>
    public virtual void Init() { }
}
