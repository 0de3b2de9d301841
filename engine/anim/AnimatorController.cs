namespace Engine;

internal enum AnimatorWarning { UnknownParameter, WrongKind, UnknownState, UnknownLayer }

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a condition tests its parameter. Greater/Less/Equals/NotEqual are for floats and ints,
/// If/IfNot for bools and triggers.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named value the state machine reads; <see cref="index"/> is its slot in every animator.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    public int index { get; }
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.index = index;
    }
}

public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
    public readonly AnimatorControllerParameter parameter;

    internal AnimatorCondition(AnimatorConditionMode mode, float threshold, AnimatorControllerParameter parameter)
    {
        this.mode = mode; this.threshold = threshold; this.parameter = parameter;
    }
}

/// <summary>
/// Shared description of a state machine: parameters and layers. Many animators use one controller;
/// each keeps its own parameter values and current states. Build it once at start-up; names given
/// here are resolved at once, so a typo fails while building instead of silently never matching.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorControllerLayer> layerList = new();
    readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> parameterByHash = new();
    // mistakes already warned about, shared so fifty enemies with one typo log it once
    readonly HashSet<(AnimatorWarning, string?, int)> warned = new();

    public string name { get; }

    public AnimatorController(string name = "") => this.name = name ?? "";

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists in '{this.name}'", nameof(name));
        var p = new AnimatorControllerParameter(name, type, parameterList.Count);
        if (parameterByHash.ContainsKey(p.nameHash))
            throw new ArgumentException($"parameter '{name}' has the same hash as another parameter of '{this.name}'", nameof(name));
        parameterList.Add(p);
        parameterByName.Add(name, p.index);
        parameterByHash.Add(p.nameHash, p.index);
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.defaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.defaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.defaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        var l = new AnimatorControllerLayer(this, name, layerList.Count);
        layerList.Add(l);
        return l;
    }

    /// <summary>Slot of a parameter, or -1.</summary>
    public int IndexOfParameter(string name) => name != null && parameterByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Slot of a parameter by <see cref="Animator.StringToHash"/> of its name, or -1.</summary>
    public int IndexOfParameter(int nameHash) => parameterByHash.TryGetValue(nameHash, out int i) ? i : -1;

    internal AnimatorControllerParameter Require(string parameter)
    {
        int i = IndexOfParameter(parameter);
        if (i < 0) throw new ArgumentException($"controller '{name}' has no parameter '{parameter}'", nameof(parameter));
        return parameterList[i];
    }

    internal bool FirstWarning(AnimatorWarning kind, string? name, int hash) { lock (warned) return warned.Add((kind, name, hash)); }
}

/// <summary>One independent state machine of a controller. The first state added is the default.</summary>
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyList = new();
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    readonly Dictionary<int, AnimatorState> byHash = new();
    AnimatorState? defaultStateValue;

    public AnimatorController controller { get; }
    public string name { get; }
    public int index { get; }
    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions checked from whatever state the layer is in, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller; this.name = name; this.index = index;
    }

    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            if (value != null && value.layer != this) throw new ArgumentException($"state '{value.name}' is not in layer '{name}'");
            defaultStateValue = value;
        }
    }

    /// <param name="length">Seconds one pass of the state lasts at speed 1.</param>
    /// <param name="speedParameter">Float parameter the speed is multiplied by (a run cycle following the run speed).</param>
    public AnimatorState AddState(string name, float length, bool loop = false, float speed = 1f, string? speedParameter = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a state lasts a positive number of seconds");
        if (byName.ContainsKey(name)) throw new ArgumentException($"state '{name}' already exists in layer '{this.name}'", nameof(name));
        int speedIndex = -1;
        if (speedParameter != null)
        {
            var p = controller.Require(speedParameter);
            if (p.type != AnimatorControllerParameterType.Float)
                throw new ArgumentException($"speed parameter '{speedParameter}' must be a float", nameof(speedParameter));
            speedIndex = p.index;
        }
        var s = new AnimatorState(this, name, length, loop, speed, speedParameter, speedIndex);
        if (byName.ContainsKey(s.fullPath)) throw new ArgumentException($"state '{name}' clashes with the path of another state", nameof(name));
        if (byHash.ContainsKey(s.nameHash) || byHash.ContainsKey(s.fullPathHash))
            throw new ArgumentException($"state '{name}' has the same hash as another state of layer '{this.name}'", nameof(name));
        stateList.Add(s);
        byName.Add(name, s);
        byName.Add(s.fullPath, s);
        byHash.Add(s.nameHash, s);
        byHash.Add(s.fullPathHash, s);
        defaultStateValue ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var t = new AnimatorStateTransition(null, destination);
        anyList.Add(t);
        return t;
    }

    /// <summary>A state by its name or "Layer.State" path, or null.</summary>
    public AnimatorState? FindState(string name) => name != null && byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>A state by the hash of its name or of its "Layer.State" path, or null.</summary>
    public AnimatorState? FindState(int hash) => byHash.TryGetValue(hash, out var s) ? s : null;

    internal void CheckOwn(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.layer != this) throw new ArgumentException($"state '{s.name}' is not in layer '{name}'");
    }
}

/// <summary>
/// A state: one pass lasts <see cref="length"/> seconds at speed 1. Normalised time counts passes,
/// so 1.5 is halfway through the second loop. A state that does not loop holds its last pose
/// while its normalised time keeps growing.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitionList = new();
    readonly List<AnimationEvent> eventList = new();

    public AnimatorControllerLayer layer { get; }
    public string name { get; }
    /// <summary>"Layer.State".</summary>
    public string fullPath { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public float length { get; }
    public bool loop;
    /// <summary>Playback rate; negative values count as 0 (no reverse playback).</summary>
    public float speed;
    public string? speedParameter { get; }
    internal readonly int speedParameterIndex;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;
    /// <summary>Events sorted by time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    internal AnimatorState(AnimatorControllerLayer layer, string name, float length, bool loop, float speed, string? speedParameter, int speedParameterIndex)
    {
        this.layer = layer;
        this.name = name;
        fullPath = layer.name + "." + name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(fullPath);
        this.length = length;
        this.loop = loop;
        this.speed = speed;
        this.speedParameter = speedParameter;
        this.speedParameterIndex = speedParameterIndex;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        layer.CheckOwn(destination);
        var t = new AnimatorStateTransition(this, destination);
        transitionList.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="function"/> on the animator's object when the state passes
    /// <paramref name="normalizedTime"/> (0..1 of one pass; every pass when looping).</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, AnimationEventArg argument = default)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an event sits within one pass (0..1)");
        if (string.IsNullOrEmpty(function)) throw new ArgumentException("an event needs a method name", nameof(function));
        var e = new AnimationEvent(normalizedTime, function, argument);
        int at = eventList.Count;
        while (at > 0 && eventList[at - 1].normalizedTime > normalizedTime) at--;
        eventList.Insert(at, e);
        return e;
    }

    /// <summary>Like <see cref="AddEvent"/> with the moment in seconds from the start of a pass at speed 1.</summary>
    public AnimationEvent AddEventAtSeconds(float seconds, string function, AnimationEventArg argument = default)
    {
        if (!(seconds >= 0f && seconds <= length))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"state '{name}' lasts {length} s");
        return AddEvent(seconds >= length ? 1f : seconds / length, function, argument);
    }

    public override string ToString() => fullPath;
}

/// <summary>
/// A way out of a state (or out of any state). It fires when all conditions hold and, with an exit
/// time, when the source passes that normalised time: below 1 on a looping state that is every pass
/// (finish the stride, then stop), otherwise any moment from then on. A transition with neither
/// conditions nor exit time never fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditionList = new();

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public bool hasExitTime;
    public float exitTime;
    /// <summary>Seconds the source keeps playing next to the destination; 0 switches at once.
    /// No other transition is taken during the blend.</summary>
    public float duration;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>Any-state transitions only: may restart the state the layer is already in.
    /// Off by default so a held bool does not restart its state every frame.</summary>
    public bool canTransitionToSelf;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;
    public bool isAnyState => source is null;

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        this.source = source; this.destination = destination;
    }

    AnimatorController Controller => destination.layer.controller;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var p = Controller.Require(parameter);
        bool numeric = p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        bool flag = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        if (numeric == flag)
            throw new ArgumentException($"condition {mode} does not apply to {p.type} parameter '{parameter}'", nameof(mode));
        conditionList.Add(new AnimatorCondition(mode, threshold, p));
        return this;
    }

    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorStateTransition WithExitTime(float normalizedExitTime)
    {
        if (!(normalizedExitTime >= 0f) || float.IsInfinity(normalizedExitTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime));
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = seconds > 0f ? seconds : 0f;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedTime)
    {
        offset = normalizedTime > 0f ? normalizedTime : 0f;
        return this;
    }

    public AnimatorStateTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }
}

public enum AnimationEventArgKind { None, Float, Int, String }

/// <summary>The optional argument of an event: a float, an int or a string. Boxed once when the
/// event is made, so firing it does not allocate.</summary>
public readonly struct AnimationEventArg
{
    public readonly AnimationEventArgKind kind;
    public readonly float floatValue;
    public readonly int intValue;
    public readonly string? stringValue;

    AnimationEventArg(AnimationEventArgKind kind, float f, int i, string? s)
    {
        this.kind = kind; floatValue = f; intValue = i; stringValue = s;
    }

    public static implicit operator AnimationEventArg(float v) => new(AnimationEventArgKind.Float, v, 0, null);
    public static implicit operator AnimationEventArg(int v) => new(AnimationEventArgKind.Int, 0f, v, null);
    public static implicit operator AnimationEventArg(string? v) => new(AnimationEventArgKind.String, 0f, 0, v);

    internal object? Box() => kind switch
    {
        AnimationEventArgKind.Float => floatValue,
        AnimationEventArgKind.Int => intValue,
        AnimationEventArgKind.String => stringValue,
        _ => null,
    };
}

/// <summary>A named call at a moment of a state, sent to the animator's object (no receiver needed).</summary>
public sealed class AnimationEvent
{
    public float normalizedTime { get; }
    public string functionName { get; }
    public AnimationEventArg argument { get; }
    internal readonly object? boxed;

    internal AnimationEvent(float normalizedTime, string functionName, AnimationEventArg argument)
    {
        this.normalizedTime = normalizedTime;
        this.functionName = functionName;
        this.argument = argument;
        boxed = argument.Box();
    }
}
