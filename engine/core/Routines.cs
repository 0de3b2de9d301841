/*
 * Runs iterator bodies as routines spread over frames: the wait types are markers to yield,
 * Coroutine holds one routine's state, and Routines keeps the list and moves them on. Start runs a
 * body to its first yield through Advance, which records the kind of wait. Runtime.Tick then calls
 * ResumeFixed after each physics step, ResumeFrame between Update and LateUpdate, and
 * ResumeEndOfFrame after rendering. Stopping only sets Finished; Sweep drops such entries after
 * the last two passes, so list indices hold while bodies start or stop routines.
 */
using System.Collections;

namespace Engine;

/// <summary>Yield this to wait seconds of game time (stalls while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>
    /// Only the length is kept here; the deadline goes into the Coroutine, so one instance can be
    /// yielded again or by several routines.
    /// </summary>
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yield this to wait seconds of real time (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Yield this to resume after the next physics step and its contact callbacks.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield an instance to wait until <see cref="keepWaiting"/> turns false (checked once a frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>
/// The condition is first tested in the frame after the yield, so one that is already true still
/// costs a frame.
/// </summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> done;
    public WaitUntil(Func<bool> done) => this.done = done;
    public override bool keepWaiting => !done();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> cond;
    public WaitWhile(Func<bool> cond) => this.cond = cond;
    public override bool keepWaiting => cond();
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner = null!;
    internal string? Name;
    /// <summary>
    /// Innermost body on top: yielding an IEnumerator pushes it, and its end pops back to the body
    /// that yielded it.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait Kind;
    /// <summary>
    /// Deadline in seconds, on the game clock for GameSeconds and the real clock for RealSeconds;
    /// other kinds leave an old value here.
    /// </summary>
    internal double Until;
    internal int YieldFrame;
    /// <summary>
    /// The object Ready casts back according to Kind; null for kinds that wait on no object.
    /// </summary>
    internal object? WaitingOn;
    /// <summary>
    /// Set by a normal end, a stop, an exception or a destroyed owner alike, so a routine waiting
    /// on this one goes on in each case.
    /// </summary>
    internal bool Finished;

    public bool IsRunning => !Finished;

    internal enum Wait { Frame, GameSeconds, RealSeconds, FixedStep, EndOfFrame, Routine, Custom, Operation }
}

/// <summary>Resumable routines. A routine runs to its first yield inside StartCoroutine, then resumes
/// in the frame loop when its wait is over. Deactivating its object stops it.</summary>
public sealed class Routines
{
    readonly Runtime rt;
    readonly List<Coroutine> running = new();
    bool inFixedPass;

    internal Routines(Runtime rt) => this.rt = rt;

    internal int Count => running.Count;

    /// <summary>
    /// Gives null when refused; otherwise a handle that may already be finished, if the body ended
    /// or threw before its first yield.
    /// </summary>
    internal Coroutine? Start(Behaviour owner, IEnumerator? body, string? name)
    {
        if (body == null) { rt.Log.Error($"StartCoroutine with no routine on {owner.GetType().Name}"); return null; }
        if (owner.destroyed || !owner.sceneObject.activeInHierarchy)
        {
            rt.Log.Error($"Coroutine '{name ?? body.GetType().Name}' couldn't be started because '{owner.name}' is inactive");
            return null;
        }
        var co = new Coroutine { Owner = owner, Name = name };
        co.Stack.Push(body);
        // Listed before the first run, so a stop by name or owner issued from inside the body
        // finds it.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal Coroutine? StartByName(Behaviour owner, string method, object? value)
    {
        var target = Messages.Lookup(owner.GetType(), method);
        if (!target.Exists || !target.ReturnsRoutine)
        {
            rt.Log.Error($"StartCoroutine: {owner.GetType().Name} has no routine {method}");
            return null;
        }
        object? arg = null;
        if (target.Parameter != null && !Messages.Fit(target.Parameter, value, out arg))
        {
            rt.Log.Error($"StartCoroutine {method}: argument does not fit");
            return null;
        }
        IEnumerator? body;
        // For an iterator method this call runs none of the body; that begins in Start, which also
        // reports a null result.
        try { body = target.Call!(owner, arg) as IEnumerator; }
        catch (Exception e) { rt.Log.Exception(e.InnerException ?? e, $"{method} of {owner.GetType().Name}"); return null; }
        return Start(owner, body, method);
    }

    internal void Stop(Coroutine? co)
    {
        if (co != null) co.Finished = true;
    }

    internal void StopByName(Behaviour owner, string method)
    {
        // The cast forces a reference comparison, whatever == the type defines. Only flags change,
        // so the enumeration stays valid.
        foreach (var co in running) if (co.Owner == (object)owner && co.Name == method) co.Finished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == (object)owner) running[i].Finished = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner.sceneObject == (object)obj) running[i].Finished = true;
    }

    /// <summary>Runs the body until its next yield and records what it waits for.</summary>
    void Advance(Coroutine co)
    {
        while (!co.Finished)
        {
            // Tested on every turn, because an inner body may have destroyed the owner just before
            // the outer one would go on.
            if (co.Owner.destroyed) { co.Finished = true; return; }
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                rt.Log.Exception(e, $"routine {co.Name ?? top.GetType().Name} of {co.Owner.GetType().Name} on '{co.Owner.name}'");
                // Ends the whole stack: an exception in a nested body does not return to the outer
                // one.
                co.Finished = true;
                return;
            }
            // The body may have stopped itself or deactivated its object during MoveNext; whatever
            // it yielded is then ignored.
            if (co.Finished) return;
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.Finished = true; return; }
                continue; // the outer body goes on in the same frame
            }
            var y = top.Current;
            co.YieldFrame = rt.Time.frameCount;
            co.WaitingOn = null;
            switch (y)
            {
                case null: co.Kind = Coroutine.Wait.Frame; return;
                case WaitForSeconds w: co.Kind = Coroutine.Wait.GameSeconds; co.Until = rt.Time.timeAsDouble + w.Seconds; return;
                case WaitForSecondsRealtime w: co.Kind = Coroutine.Wait.RealSeconds; co.Until = rt.Time.realtimeAsDouble + w.Seconds; return;
                case WaitForFixedUpdate: co.Kind = Coroutine.Wait.FixedStep; return;
                case WaitForEndOfFrame: co.Kind = Coroutine.Wait.EndOfFrame; return;
                case Coroutine other: co.Kind = Coroutine.Wait.Routine; co.WaitingOn = other; return;
                // The nested body starts at once, without waiting a frame.
                case IEnumerator nested: co.Stack.Push(nested); continue;
                case CustomYieldInstruction c: co.Kind = Coroutine.Wait.Custom; co.WaitingOn = c; return;
                case AsyncOperation op: co.Kind = Coroutine.Wait.Operation; co.WaitingOn = op; return;
                default: co.Kind = Coroutine.Wait.Frame; return; // anything else waits one frame
            }
        }
    }

    bool Ready(Coroutine co)
    {
        switch (co.Kind)
        {
            // These two kinds have passes of their own, so the frame pass must leave them alone.
            case Coroutine.Wait.FixedStep: return false;
            case Coroutine.Wait.EndOfFrame: return false;
        }
        // A routine that yields null during Update of frame 10 is still waiting in that frame's
        // pass and resumes in frame 11. Even a wait of zero seconds takes a frame.
        if (co.YieldFrame >= rt.Time.frameCount) return false;
        switch (co.Kind)
        {
            case Coroutine.Wait.Frame: return true;
            // Yielding 0.5 seconds at time 2.0 sets Until to 2.5; with the tolerance of 0.00001, a
            // frame at 2.499995 already counts as due.
            case Coroutine.Wait.GameSeconds: return rt.Time.timeAsDouble + Runtime.TimeEpsilon >= co.Until;
            case Coroutine.Wait.RealSeconds: return rt.Time.realtimeAsDouble + Runtime.TimeEpsilon >= co.Until;
            // If the awaited routine stands earlier in the list and ends in this pass, the waiter
            // resumes in the same frame; if later, in the next.
            case Coroutine.Wait.Routine: return ((Coroutine)co.WaitingOn!).Finished;
            case Coroutine.Wait.Operation: return ((AsyncOperation)co.WaitingOn!).isDone;
            case Coroutine.Wait.Custom:
                try { return !((CustomYieldInstruction)co.WaitingOn!).keepWaiting; }
                catch (Exception e) { rt.Log.Exception(e, "routine wait condition"); co.Finished = true; return false; }
        }
        return false;
    }

    /// <summary>Frame pass: frame waits, game and real second waits, waits on other routines.</summary>
    internal void ResumeFrame()
    {
        // The count is taken first, so routines started by a resumed body are not visited in this
        // pass; Start has already run them to their first yield.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.Finished && Ready(co)) Advance(co);
        }
        Sweep();
    }

    /// <summary>After each physics step and its callbacks.</summary>
    internal void ResumeFixed()
    {
        inFixedPass = true;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            // YieldFrame is not consulted, so a body that yields WaitForFixedUpdate in a loop runs
            // once per physics step, even with several steps in a frame.
            if (!co.Finished && co.Kind == Coroutine.Wait.FixedStep) Advance(co);
        }
        inFixedPass = false;
    }

    internal void ResumeEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.Finished && co.Kind == Coroutine.Wait.EndOfFrame) Advance(co);
        }
        Sweep();
    }

    void Sweep()
    {
        // Removing entries while ResumeFixed walks by index would shift the rest and leave its
        // saved count too high.
        if (inFixedPass) return;
        running.RemoveAll(static c => c.Finished);
    }
}
