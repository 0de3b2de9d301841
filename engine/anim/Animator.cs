namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stalls while the time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time: menus and pause screens that animate while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>Snapshot of a layer's state. A struct over the shared state description: reading it
/// every frame (drawables posing limbs) costs nothing.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>Null when the animator has no controller or the layer has no states.</summary>
    public readonly AnimatorState? state;
    /// <summary>Passes played: 1.5 is halfway through the second loop.</summary>
    public readonly float normalizedTime;
    /// <summary>The state's speed times its speed parameter (what the time advances by, per pass length).</summary>
    public readonly float speed;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        this.state = state; this.normalizedTime = normalizedTime; this.speed = speed;
    }

    public string shortName => state?.name ?? "";
    public string name => state?.name ?? "";
    public string fullPathName => state?.fullPath ?? "";
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash => state?.fullPathHash ?? 0;
    public float length => state?.length ?? 0f;
    public bool loop => state?.loop ?? false;

    /// <summary>Time within the current pass, 0..1 (held at 1 once a state that does not loop is done).</summary>
    public float passTime
    {
        get
        {
            if (state == null) return 0f;
            if (!state.loop) return normalizedTime >= 1f ? 1f : normalizedTime;
            return normalizedTime - MathF.Floor(normalizedTime);
        }
    }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (state == null || name == null) return false;
        return name == state.name || name == state.fullPath;
    }

    public bool IsName(int hash) => state != null && (hash == state.nameHash || hash == state.fullPathHash);
}

/// <summary>A blend in progress on a layer.</summary>
public readonly struct AnimatorTransitionInfo
{
    /// <summary>0..1 through the blend.</summary>
    public readonly float normalizedTime;
    public readonly float duration;
    public readonly bool anyState;

    internal AnimatorTransitionInfo(float normalizedTime, float duration, bool anyState)
    {
        this.normalizedTime = normalizedTime; this.duration = duration; this.anyState = anyState;
    }
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: parameter values, the current state of each
/// layer and its normalised time. Advanced once a frame by <see cref="AnimatorSystem"/>, right after the
/// Update handlers, so parameters set in Update count in the same frame. Events call methods on this
/// object through SendMessage. Nothing here allocates per frame.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Per-layer playback. A class so that a handler that calls Play from inside an event
    /// can be detected by the version bump.</summary>
    sealed class LayerRun
    {
        public AnimatorControllerLayer layer = null!;
        public AnimatorState? current;
        public double currentTime;          // normalised, double so long loops keep their precision
        public bool currentEnterPending;    // entry events still to fire (Play, first frame)
        public AnimatorState? next;         // blend target; null when not blending
        public double nextTime;
        public bool nextEnterPending;
        public float blendElapsed, blendDuration;
        public bool blendFromAny;
        public int version;
    }

    // Loops of one state whose events one frame may fire: more would need an absurd speed.
    const int MaxPassesPerFrame = 256;
    // Transitions one layer may take in one frame (exit times chained within a long frame).
    const int MaxTransitionsPerFrame = 8;
    // Moments (exit times, events) count as reached this much early, in passes: frame deltas are
    // floats, and ten frames of 0.02 s over a 0.2 s state sum to 0.99999996, not 1.
    const double Slack = 1e-5;

    AnimatorController? controller;
    LayerRun[] runs = Array.Empty<LayerRun>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    bool[] flags = Array.Empty<bool>();     // bools and triggers
    bool wasDisabled;
    bool warnedNoController;
    internal int systemIndex = -1;

    /// <summary>Multiplies the time of every layer; negative counts as 0.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Off: enabling the animator again starts over from the default states and values
    /// (pooled enemies come back fresh).</summary>
    public bool keepStateOnDisable;

    /// <summary>Setting a controller starts it over: default values, default states.</summary>
    public AnimatorController? runtimeController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            Bind();
        }
    }

    public int layerCount => runs.Length;
    public int parameterCount => controller?.parameters.Count ?? 0;

    /// <summary>Stable id of a name for the hash-taking calls (FNV-1a over the UTF-16 units).</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return (int)h;
    }

    // ---------------------------------------------------------------- life

    protected internal override void OnEnable()
    {
        if (wasDisabled && !keepStateOnDisable) Bind();
        runtime.Animators.Register(this);
    }

    protected internal override void OnDisable()
    {
        wasDisabled = true;
        runtime.Animators.Unregister(this);
    }

    void Bind()
    {
        for (int i = 0; i < runs.Length; i++) runs[i].version++; // aborts an event loop running on the old ones
        var c = controller;
        if (c == null)
        {
            runs = Array.Empty<LayerRun>();
            floats = Array.Empty<float>(); ints = Array.Empty<int>(); flags = Array.Empty<bool>();
            return;
        }
        int n = c.parameters.Count;
        floats = new float[n]; ints = new int[n]; flags = new bool[n];
        for (int i = 0; i < n; i++) ResetParameter(i);
        runs = new LayerRun[c.layers.Count];
        for (int i = 0; i < runs.Length; i++)
        {
            var r = new LayerRun { layer = c.layers[i] };
            EnterDefault(r);
            runs[i] = r;
        }
    }

    void ResetParameter(int i)
    {
        var p = controller!.parameters[i];
        floats[i] = p.defaultFloat;
        ints[i] = p.defaultInt;
        flags[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
    }

    static void EnterDefault(LayerRun r)
    {
        r.current = r.layer.defaultState;
        r.currentTime = 0;
        r.currentEnterPending = r.current != null;
        r.next = null;
        r.nextEnterPending = false;
    }

    /// <summary>The controller grew parameters or layers after this animator bound it.</summary>
    void CatchUp()
    {
        var c = controller!;
        int n = c.parameters.Count;
        if (n != floats.Length)
        {
            int old = floats.Length;
            Array.Resize(ref floats, n); Array.Resize(ref ints, n); Array.Resize(ref flags, n);
            for (int i = old; i < n; i++) ResetParameter(i);
        }
        int layers = c.layers.Count;
        if (layers != runs.Length)
        {
            int old = runs.Length;
            Array.Resize(ref runs, layers);
            for (int i = old; i < layers; i++)
            {
                var r = new LayerRun { layer = c.layers[i] };
                EnterDefault(r);
                runs[i] = r;
            }
        }
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].current == null && runs[i].layer.defaultState != null) EnterDefault(runs[i]);
    }

    // ---------------------------------------------------------------- parameters

    int Resolve(string name, AnimatorControllerParameterType want, bool triggerToo = false)
    {
        var c = controller;
        if (c == null) { WarnNoController(name); return -1; }
        int i = c.IndexOfParameter(name);
        if (i < 0)
        {
            if (c.FirstWarning(AnimatorWarning.UnknownParameter, name, 0)) Log.Warning($"animator on '{this.name}': controller '{c.name}' has no parameter '{name}'");
            return -1;
        }
        return CheckKind(c, i, want, triggerToo);
    }

    int Resolve(int hash, AnimatorControllerParameterType want, bool triggerToo = false)
    {
        var c = controller;
        if (c == null) { WarnNoController(null); return -1; }
        int i = c.IndexOfParameter(hash);
        if (i < 0)
        {
            if (c.FirstWarning(AnimatorWarning.UnknownParameter, null, hash)) Log.Warning($"animator on '{name}': controller '{c.name}' has no parameter with hash {hash}");
            return -1;
        }
        return CheckKind(c, i, want, triggerToo);
    }

    int CheckKind(AnimatorController c, int i, AnimatorControllerParameterType want, bool triggerToo)
    {
        if (i >= floats.Length) CatchUp();
        var p = c.parameters[i];
        if (p.type == want || (triggerToo && p.type == AnimatorControllerParameterType.Trigger)) return i;
        if (c.FirstWarning(AnimatorWarning.WrongKind, p.name, 0)) Log.Warning($"animator on '{name}': parameter '{p.name}' is a {p.type}, not a {want}");
        return -1;
    }

    void WarnNoController(string? parameter)
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Log.Warning($"animator on '{name}' has no controller (parameter '{parameter}')");
    }

    public void SetFloat(string name, float value) { int i = Resolve(name, AnimatorControllerParameterType.Float); if (i >= 0) floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Resolve(id, AnimatorControllerParameterType.Float); if (i >= 0) floats[i] = value; }
    public float GetFloat(string name) { int i = Resolve(name, AnimatorControllerParameterType.Float); return i >= 0 ? floats[i] : 0f; }
    public float GetFloat(int id) { int i = Resolve(id, AnimatorControllerParameterType.Float); return i >= 0 ? floats[i] : 0f; }

    public void SetInteger(string name, int value) { int i = Resolve(name, AnimatorControllerParameterType.Int); if (i >= 0) ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Resolve(id, AnimatorControllerParameterType.Int); if (i >= 0) ints[i] = value; }
    public int GetInteger(string name) { int i = Resolve(name, AnimatorControllerParameterType.Int); return i >= 0 ? ints[i] : 0; }
    public int GetInteger(int id) { int i = Resolve(id, AnimatorControllerParameterType.Int); return i >= 0 ? ints[i] : 0; }

    public void SetBool(string name, bool value) { int i = Resolve(name, AnimatorControllerParameterType.Bool); if (i >= 0) flags[i] = value; }
    public void SetBool(int id, bool value) { int i = Resolve(id, AnimatorControllerParameterType.Bool); if (i >= 0) flags[i] = value; }
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) { int i = Resolve(name, AnimatorControllerParameterType.Bool, true); return i >= 0 && flags[i]; }
    public bool GetBool(int id) { int i = Resolve(id, AnimatorControllerParameterType.Bool, true); return i >= 0 && flags[i]; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { int i = Resolve(name, AnimatorControllerParameterType.Trigger); if (i >= 0) flags[i] = true; }
    public void SetTrigger(int id) { int i = Resolve(id, AnimatorControllerParameterType.Trigger); if (i >= 0) flags[i] = true; }
    public void ResetTrigger(string name) { int i = Resolve(name, AnimatorControllerParameterType.Trigger); if (i >= 0) flags[i] = false; }
    public void ResetTrigger(int id) { int i = Resolve(id, AnimatorControllerParameterType.Trigger); if (i >= 0) flags[i] = false; }

    /// <summary>Raw read by slot (<see cref="AnimatorControllerParameter.index"/>): drawables that pose
    /// limbs every frame resolve the slot once. No checks beyond the range.</summary>
    public float GetFloatAt(int index) => (uint)index < (uint)floats.Length ? floats[index] : 0f;
    public int GetIntegerAt(int index) => (uint)index < (uint)ints.Length ? ints[index] : 0;
    public bool GetBoolAt(int index) => (uint)index < (uint)flags.Length && flags[index];

    // ---------------------------------------------------------------- states

    LayerRun? Run(int layer, string what)
    {
        if ((uint)layer < (uint)runs.Length) return runs[layer];
        if (controller == null) WarnNoController(null);
        else if (controller.FirstWarning(AnimatorWarning.UnknownLayer, null, layer))
            Log.Warning($"animator on '{name}': {what} on layer {layer}, controller '{controller.name}' has {runs.Length}");
        return null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)runs.Length) return default;
        var r = runs[layer];
        return new AnimatorStateInfo(r.current, (float)r.currentTime, r.current == null ? 0f : StateSpeed(r.current));
    }

    /// <summary>The blend target while <see cref="IsInTransition"/>, else an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)runs.Length) return default;
        var r = runs[layer];
        return r.next == null ? default : new AnimatorStateInfo(r.next, (float)r.nextTime, StateSpeed(r.next));
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)runs.Length && runs[layer].next != null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!IsInTransition(layer)) return default;
        var r = runs[layer];
        return new AnimatorTransitionInfo(r.blendDuration > 0f ? Math.Min(1f, r.blendElapsed / r.blendDuration) : 1f, r.blendDuration, r.blendFromAny);
    }

    /// <summary>The current state of a layer, for drawables; null without a controller.</summary>
    public AnimatorState? GetCurrentState(int layer = 0) => (uint)layer < (uint)runs.Length ? runs[layer].current : null;

    public bool HasState(int layer, int stateHash) => (uint)layer < (uint)runs.Length && runs[layer].layer.FindState(stateHash) != null;

    /// <summary>Jumps to a state at once, ending any blend. Events at <paramref name="normalizedTime"/>
    /// fire on the next update, as on any entry. Layer -1 looks in every layer.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!FindForPlay(stateName, 0, layer, out var r, out var s)) return;
        r.current = s;
        r.currentTime = normalizedTime > 0f ? normalizedTime : 0f;
        r.currentEnterPending = true;
        r.next = null;
        r.nextEnterPending = false;
        r.version++;
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!FindForPlay(null, stateHash, layer, out var r, out var s)) return;
        r.current = s;
        r.currentTime = normalizedTime > 0f ? normalizedTime : 0f;
        r.currentEnterPending = true;
        r.next = null;
        r.nextEnterPending = false;
        r.version++;
    }

    /// <summary>Blends from the current state to another over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        if (!(seconds > 0f)) { Play(stateName, layer, normalizedTime); return; }
        if (!FindForPlay(stateName, 0, layer, out var r, out var s)) return;
        if (r.current == null) { Play(stateName, layer, normalizedTime); return; }
        StartBlend(r, s, normalizedTime > 0f ? normalizedTime : 0f, seconds, false);
        r.nextEnterPending = true;
        r.version++;
    }

    bool FindForPlay(string? stateName, int hash, int layer, out LayerRun r, out AnimatorState s)
    {
        r = null!; s = null!;
        if (controller != null && controller.layers.Count != runs.Length) CatchUp();
        if (layer == -1)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                var found = stateName != null ? runs[i].layer.FindState(stateName) : runs[i].layer.FindState(hash);
                if (found != null) { r = runs[i]; s = found; return true; }
            }
            if (runs.Length == 0) { WarnNoController(null); return false; }
        }
        else
        {
            var run = Run(layer, "Play");
            if (run == null) return false;
            var found = stateName != null ? run.layer.FindState(stateName) : run.layer.FindState(hash);
            if (found != null) { r = run; s = found; return true; }
        }
        var c = controller!;
        if (c.FirstWarning(AnimatorWarning.UnknownState, stateName, stateName != null ? layer : hash)) Log.Warning($"animator on '{name}': no state '{stateName ?? hash.ToString()}' in layer {layer} of '{c.name}'");
        return false;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Normalised time per second of a state right now.</summary>
    float StateSpeed(AnimatorState s)
    {
        float v = s.speed;
        int p = s.speedParameterIndex;
        if (p >= 0 && p < floats.Length) v *= floats[p];
        return v > 0f ? v : 0f;
    }

    double Rate(AnimatorState s) => StateSpeed(s) / (double)s.length;

    internal void Advance()
    {
        var c = controller;
        if (c == null) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        dt *= speed > 0f ? speed : 0f;
        // a paused animator holds everything, transitions and entry events included
        if (!(dt > 0f)) return;
        if (c.parameters.Count != floats.Length || c.layers.Count != runs.Length) CatchUp();
        var all = runs;
        for (int i = 0; i < all.Length; i++)
        {
            StepLayer(all[i], dt);
            if (runs != all || !live) return;
        }
    }

    bool Broken(LayerRun r, int version) => r.version != version || !live;

    void StepLayer(LayerRun r, float dt)
    {
        if (r.current == null) return;
        int v = r.version;
        if (r.currentEnterPending)
        {
            r.currentEnterPending = false;
            if (!FireEntry(r.current, r.currentTime, r, v)) return;
        }
        if (r.nextEnterPending)
        {
            r.nextEnterPending = false;
            if (!FireEntry(r.next!, r.nextTime, r, v)) return;
        }

        double remaining = dt;
        bool instantTaken = false;
        for (int taken = 0; ; taken++)
        {
            if (r.next != null) { StepBlend(r, remaining, v); return; }
            var s = r.current!;
            double rate = Rate(s);
            double t0 = r.currentTime, t1 = t0 + remaining * rate;
            AnimatorStateTransition? tr = null;
            double at = 0;
            if (taken < MaxTransitionsPerFrame) tr = Pick(r, s, t0, t1, !instantTaken, out at);
            if (tr == null)
            {
                r.currentTime = t1;
                FireRange(s, t0, t1, r, v);
                return;
            }
            if (at > t0)
            {
                r.currentTime = at;
                if (!FireRange(s, t0, at, r, v)) return;
                remaining = Math.Max(0.0, remaining - (at - t0) / rate);
            }
            else instantTaken = true;

            Consume(tr);
            var dest = tr.destination;
            if (tr.duration > 0f)
            {
                StartBlend(r, dest, tr.offset, tr.duration, tr.isAnyState);
                if (!FireEntry(dest, r.nextTime, r, v)) return;
            }
            else
            {
                r.current = dest;
                r.currentTime = tr.offset;
                if (!FireEntry(dest, r.currentTime, r, v)) return;
            }
        }
    }

    static void StartBlend(LayerRun r, AnimatorState dest, float offset, float seconds, bool fromAny)
    {
        r.next = dest;
        r.nextTime = offset;
        r.nextEnterPending = false;
        r.blendElapsed = 0f;
        r.blendDuration = seconds;
        r.blendFromAny = fromAny;
    }

    /// <summary>Both states play on through the blend, with their events; then the target takes over.</summary>
    void StepBlend(LayerRun r, double seconds, int v)
    {
        var from = r.current!;
        var to = r.next!;
        double a0 = r.currentTime, a1 = a0 + seconds * Rate(from);
        double b0 = r.nextTime, b1 = b0 + seconds * Rate(to);
        r.currentTime = a1;
        r.nextTime = b1;
        if (!FireRange(from, a0, a1, r, v)) return;
        if (!FireRange(to, b0, b1, r, v)) return;
        r.blendElapsed += (float)seconds;
        if (r.blendElapsed >= r.blendDuration - 1e-5f)
        {
            r.current = to;
            r.currentTime = r.nextTime;
            r.next = null;
        }
    }

    /// <summary>The transition to take within (t0, t1] of the current state: the earliest, and among
    /// equally early ones the first (any-state transitions, then the state's own, in order).</summary>
    AnimatorStateTransition? Pick(LayerRun r, AnimatorState s, double t0, double t1, bool allowInstant, out double at)
    {
        AnimatorStateTransition? best = null;
        at = double.PositiveInfinity;
        var any = r.layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var tr = any[i];
            if (tr.destination == s && !tr.canTransitionToSelf) continue;
            Consider(tr, s, t0, t1, allowInstant, ref best, ref at);
        }
        var own = s.transitions;
        for (int i = 0; i < own.Count; i++) Consider(own[i], s, t0, t1, allowInstant, ref best, ref at);
        return best;
    }

    void Consider(AnimatorStateTransition tr, AnimatorState s, double t0, double t1, bool allowInstant,
        ref AnimatorStateTransition? best, ref double at)
    {
        double when;
        if (!tr.hasExitTime)
        {
            if (tr.conditions.Count == 0) return;
            when = t0;
        }
        else
        {
            double e = tr.exitTime;
            if (s.loop && e < 1.0)
            {
                // every pass: the first k + e after t0
                e -= Slack;
                when = Math.Floor(t0 - e) + 1.0 + e;
                if (when > t1) return;
            }
            else
            {
                e -= Slack;
                if (t1 < e) return;
                when = t0 > e ? t0 : e;
            }
        }
        if (when >= at) return;
        if (when <= t0 && !allowInstant) return;
        if (!Holds(tr)) return;
        best = tr;
        at = when;
    }

    bool Holds(AnimatorStateTransition tr)
    {
        var cs = tr.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int p = c.parameter.index;
            bool ok;
            switch (c.parameter.type)
            {
                case AnimatorControllerParameterType.Float:
                    ok = Compare(floats[p], c.mode, c.threshold);
                    break;
                case AnimatorControllerParameterType.Int:
                    ok = Compare(ints[p], c.mode, c.threshold);
                    break;
                default:
                    ok = c.mode == AnimatorConditionMode.If ? flags[p] : !flags[p];
                    break;
            }
            if (!ok) return false;
        }
        return true;
    }

    static bool Compare(double v, AnimatorConditionMode mode, double threshold) => mode switch
    {
        AnimatorConditionMode.Greater => v > threshold,
        AnimatorConditionMode.Less => v < threshold,
        AnimatorConditionMode.Equals => v == threshold,
        AnimatorConditionMode.NotEqual => v != threshold,
        _ => false,
    };

    /// <summary>Triggers are used up by the transition that tested them.</summary>
    void Consume(AnimatorStateTransition tr)
    {
        var cs = tr.conditions;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].parameter.type == AnimatorControllerParameterType.Trigger && cs[i].mode == AnimatorConditionMode.If)
                flags[cs[i].parameter.index] = false;
    }

    /// <summary>Events at the moment a state is entered (time 0 on a plain entry): those in
    /// [t, t + Slack], which the ranges after it leave out. False: a handler changed the layer
    /// (Play, disable, new controller) and the step must stop.</summary>
    bool FireEntry(AnimatorState s, double t, LayerRun r, int v)
    {
        var evs = s.events;
        if (evs.Count == 0) return true;
        double within = s.loop ? t - Math.Floor(t) : t;
        for (int i = 0; i < evs.Count; i++)
        {
            double x = evs[i].normalizedTime;
            if (x < within || x > within + Slack) continue;
            if (!Fire(evs[i], r, v)) return false;
        }
        return true;
    }

    /// <summary>Events passed in (t0, t1], in time order, once per pass crossed.</summary>
    bool FireRange(AnimatorState s, double t0, double t1, LayerRun r, int v)
    {
        var evs = s.events;
        if (evs.Count == 0 || !(t1 > t0)) return true;
        if (!s.loop)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double x = evs[i].normalizedTime - Slack;
                if (x > t0 && x <= t1 && !Fire(evs[i], r, v)) return false;
            }
            return true;
        }
        double k0 = Math.Floor(t0), k1 = Math.Floor(t1 + Slack);
        if (k1 - k0 > MaxPassesPerFrame) k0 = k1 - MaxPassesPerFrame;
        for (double k = k0; k <= k1; k++)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double x = k + evs[i].normalizedTime - Slack;
                if (x > t0 && x <= t1 && !Fire(evs[i], r, v)) return false;
            }
        }
        return true;
    }

    bool Fire(AnimationEvent e, LayerRun r, int v)
    {
        var o = sceneObject;
        if (o.destroyed) return false;
        o.SendMessage(e.functionName, e.boxed, SendMessageOptions.DontRequireReceiver);
        return !Broken(r, v) && !o.destroyed;
    }
}
