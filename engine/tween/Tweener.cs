using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public enum LoopType
{
    /// <summary>Play once and complete.</summary>
    None,
    /// <summary>Start over from the beginning each leg.</summary>
    Loop,
    /// <summary>Go there, come back, go there...</summary>
    PingPong,
}

public enum TweenKind { Value, MoveTo, MoveBy, ScaleTo }

/// <summary>
/// Options of a tween. The helpers copy them when the tween starts, so one instance can be kept and
/// reused. Callbacks come as delegates, by method name (sent through SendMessage to a target object,
/// the tweened object by default, no receiver needed), or both: the delegate runs first.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>Seconds to wait before starting; moves read their start position when the wait ends.</summary>
    public float delay;
    public EaseType ease = EaseType.Linear;
    public LoopType loopType = LoopType.None;
    /// <summary>Legs to play when looping (a ping-pong there and back is 2); 0 runs until stopped.</summary>
    public int loopCount;
    /// <summary>Run on real frame time: menus that animate while the game is paused.</summary>
    public bool ignoreTimeScale;
    /// <summary>Moves and scales work on the local position (the parent's space) instead of the world position.</summary>
    public bool isLocal;
    /// <summary>Lets <see cref="Tween.Stop(SceneObject, string)"/> pick this tween out.</summary>
    public string? name;

    public Action? onStart;
    /// <summary>Each step: the value for a value tween, the eased progress 0..1 for moves and scales.</summary>
    public Action<float>? onUpdate;
    public Action? onComplete;

    public string? onStartMessage;
    public SceneObject? onStartTarget;
    public object? onStartParams;

    /// <summary>Called each step with the same float as <see cref="onUpdate"/>.</summary>
    public string? onUpdateMessage;
    public SceneObject? onUpdateTarget;

    public string? onCompleteMessage;
    public SceneObject? onCompleteTarget;
    public object? onCompleteParams;
}

/// <summary>
/// One running tween, a component on the object it changes. It advances in Update and removes itself
/// when it completes or is stopped; deactivating or destroying its object stops it without completing.
/// Start one through <see cref="Tween"/>.
/// </summary>
public sealed class Tweener : Behaviour
{
    const double TimeEpsilon = 1e-5;   // float frame deltas summed: 50 x 0.02 s must make 1 s

    TweenKind kindValue;
    float duration;
    float delayLeft;
    EaseType ease;
    LoopType loopType;
    int loopCount;
    bool ignoreTimeScale;
    bool isLocal;

    float fromValue, toValue;
    Vector3 fromVector, toVector, byVector;

    double elapsed;
    int legsDone;
    bool reverse;
    bool begun;
    bool running;
    float current;
    float eased;

    Action? onStart, onComplete;
    Action<float>? onUpdate;
    string? onStartMessage, onUpdateMessage, onCompleteMessage;
    SceneObject? onStartTarget, onUpdateTarget, onCompleteTarget;
    object? onStartParams, onCompleteParams;
    // reused for every per-step message: the float is written into the box instead of boxing anew
    object? updateBox;

    public TweenKind kind => kindValue;
    public string? tweenName { get; private set; }
    /// <summary>True from the start until it completes or is stopped (delay included).</summary>
    public bool isRunning => running;
    /// <summary>Current value of a value tween.</summary>
    public float value => current;
    /// <summary>Eased progress of the current leg.</summary>
    public float progress => eased;
    public float time => duration;

    internal void Setup(TweenKind kind, float seconds, TweenArgs? args)
    {
        kindValue = kind;
        duration = seconds > 0f && !float.IsInfinity(seconds) ? seconds : 0f;
        var a = args ?? Defaults;
        delayLeft = a.delay > 0f ? a.delay : 0f;
        ease = a.ease;
        loopType = duration > 0f ? a.loopType : LoopType.None;  // a zero-length loop would never end
        loopCount = a.loopCount > 0 ? a.loopCount : 0;
        ignoreTimeScale = a.ignoreTimeScale;
        isLocal = a.isLocal;
        tweenName = a.name;
        onStart = a.onStart; onUpdate = a.onUpdate; onComplete = a.onComplete;
        onStartMessage = a.onStartMessage; onStartTarget = a.onStartTarget; onStartParams = a.onStartParams;
        onUpdateMessage = a.onUpdateMessage; onUpdateTarget = a.onUpdateTarget;
        onCompleteMessage = a.onCompleteMessage; onCompleteTarget = a.onCompleteTarget; onCompleteParams = a.onCompleteParams;
        updateBox = onUpdateMessage != null ? 0f : null;
        elapsed = 0; legsDone = 0; reverse = false; begun = false; eased = 0f;
        running = true;
    }

    static readonly TweenArgs Defaults = new();

    internal void SetValues(float from, float to) { fromValue = from; toValue = to; current = from; }
    internal void SetTarget(Vector3 to) => toVector = to;
    internal void SetOffset(Vector3 by) => byVector = by;

    /// <summary>Ends the tween where it is, without its completion callbacks.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        if (!sceneObject.destroyed) Destroy(this);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!running) return;
        double dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!(dt > 0)) return;
        if (delayLeft > 0f)
        {
            delayLeft -= (float)dt;
            if (delayLeft > TimeEpsilon) return;
            dt = -delayLeft > 0f ? -delayLeft : 0.0;   // the part of the frame past the delay counts
            delayLeft = 0f;
        }
        if (!begun)
        {
            Begin();
            if (!running) return;
        }
        elapsed += dt;
        while (elapsed >= duration - TimeEpsilon)
        {
            legsDone++;
            if (loopType == LoopType.None || (loopCount > 0 && legsDone >= loopCount))
            {
                Finish();
                return;
            }
            elapsed -= duration;
            if (elapsed < 0) elapsed = 0;
            if (loopType == LoopType.PingPong) reverse = !reverse;
        }
        Apply((float)(elapsed / duration));
    }

    void Begin()
    {
        begun = true;
        var t = transform;
        switch (kindValue)
        {
            case TweenKind.MoveTo:
                fromVector = isLocal ? t.localPosition : t.position;
                break;
            case TweenKind.MoveBy:
                fromVector = isLocal ? t.localPosition : t.position;
                toVector = fromVector + byVector;
                break;
            case TweenKind.ScaleTo:
                fromVector = t.localScale;
                break;
        }
        onStart?.SafeInvoke(this);
        if (running && onStartMessage != null) Send(onStartTarget, onStartMessage, onStartParams);
    }

    /// <summary>Writes the pose at leg progress <paramref name="p"/>; ping-pong plays the curve backwards on the way back.</summary>
    void Apply(float p)
    {
        float e = Ease.Evaluate(ease, reverse ? 1f - p : p);
        eased = e;
        if (kindValue == TweenKind.Value)
        {
            current = fromValue + (toValue - fromValue) * e;
            Write(Vector3.Zero, current);
        }
        else Write(fromVector + (toVector - fromVector) * e, e);
    }

    void Finish()
    {
        // land exactly on the end of the last leg: a lerp at 1 can be off by a rounding step
        bool atStart = reverse;
        eased = atStart ? 0f : 1f;
        if (kindValue == TweenKind.Value)
        {
            current = atStart ? fromValue : toValue;
            Write(Vector3.Zero, current);
        }
        else Write(atStart ? fromVector : toVector, eased);
        if (!running) return;
        running = false;
        onComplete?.SafeInvoke(this);
        if (onCompleteMessage != null) Send(onCompleteTarget, onCompleteMessage, onCompleteParams);
        if (!sceneObject.destroyed) Destroy(this);
    }

    void Write(Vector3 pose, float reported)
    {
        var t = transform;
        switch (kindValue)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveBy:
                if (isLocal) t.localPosition = pose; else t.position = pose;
                break;
            case TweenKind.ScaleTo:
                t.localScale = pose;
                break;
        }
        if (onUpdate != null)
        {
            try { onUpdate(reported); }
            catch (Exception ex) { Log.Exception(ex, $"tween update callback on '{name}'"); }
        }
        if (onUpdateMessage != null && running)
        {
            Unsafe.Unbox<float>(updateBox!) = reported;
            Send(onUpdateTarget, onUpdateMessage, updateBox);
        }
    }

    void Send(SceneObject? target, string method, object? arg)
    {
        var o = target ?? sceneObject;
        // a gone or switched-off receiver is skipped quietly: the tween does not depend on it
        if (o.destroyed || !o.activeInHierarchy) return;
        o.SendMessage(method, arg, SendMessageOptions.DontRequireReceiver);
    }
}

static class TweenCallbacks
{
    public static void SafeInvoke(this Action action, Tweener owner)
    {
        try { action(); }
        catch (Exception ex) { owner.Log.Exception(ex, $"tween callback on '{owner.name}'"); }
    }
}
