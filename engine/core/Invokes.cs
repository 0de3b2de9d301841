/*
 * Keeps one array of pending calls, which Add appends to and RunDue works through. Cancel and
 * RunDue only mark entries dead; Compact removes them once the loop is over, so indexes stay valid
 * while called methods add or cancel calls.
 */
namespace Engine;

/// <summary>Delayed calls by method name. Due times are in game time, so they stall at time scale 0.
/// They keep running while the object is inactive and end when the behaviour is destroyed.</summary>
public sealed class Invokes
{
    struct Entry
    {
        public Behaviour Target;
        public string Method;
        public Messages.Target Call;
        public double Due;
        public float Repeat;   // < 0: once
        public bool Dead;
    }

    readonly Runtime rt;
    /// <summary>
    /// Only the first count slots are in use.
    /// </summary>
    Entry[] entries = new Entry[32];
    int count;

    internal Invokes(Runtime rt) => this.rt = rt;

    internal void Add(Behaviour b, string method, float delay, float repeat)
    {
        if (b.destroyed) { rt.Log.Error($"Invoke {method} on destroyed {b.GetType().Name}"); return; }
        // The name is resolved when the call is scheduled, so a misspelt one is reported here and
        // not when it falls due.
        var target = Messages.Lookup(b.GetType(), method);
        if (!target.Exists || target.Parameter != null)
        {
            rt.Log.Error($"Invoke: {b.GetType().Name} has no method {method}() without parameters");
            return;
        }
        if (repeat == 0f || float.IsNaN(repeat))
        {
            rt.Log.Warning($"InvokeRepeating {method} with rate {repeat}: called once");
            repeat = -1f;
        }
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry
        {
            Target = b, Method = method, Call = target,
            Due = rt.Time.timeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
        };
    }

    internal void Cancel(Behaviour b, string? method)
    {
        // The cast to object forces a reference comparison; the overloaded == would treat any two
        // destroyed behaviours as equal.
        for (int i = 0; i < count; i++)
            if (entries[i].Target == (object)b && (method == null || entries[i].Method == method)) entries[i].Dead = true;
    }

    internal bool IsInvoking(Behaviour b, string? method)
    {
        for (int i = 0; i < count; i++)
            if (!entries[i].Dead && entries[i].Target == (object)b && (method == null || entries[i].Method == method)) return true;
        return false;
    }

    internal void CancelAllOf(Behaviour b) => Cancel(b, null);

    /// <summary>Runs the calls that are due; calls added while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = rt.Time.timeAsDouble;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (e.Dead || e.Due > now + Runtime.TimeEpsilon) continue;
            var b = e.Target;
            if (b.destroyed) { e.Dead = true; continue; }
            // The entry is updated before the call, because the called method may Add and resize
            // the array, leaving e pointing into the old one. Adding Repeat to Due, not to now,
            // avoids drift: due at 1.0 with rate 0.5 and run at 1.2, it is next due at 1.5. A late
            // entry catches up by one call per run.
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Dead = true;
            string method = e.Method;
            var call = e.Call;
            rt.Messages.Call(b, call, method, null);
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (entries[r].Dead) continue;
            if (w != r) entries[w] = entries[r];
            w++;
        }
        // Clears the vacated slots so they no longer hold references to behaviours.
        for (int i = w; i < count; i++) entries[i] = default;
        count = w;
    }

    /// <summary>
    /// Includes dead entries until the next RunDue compacts them.
    /// </summary>
    internal int Count => count;
}
