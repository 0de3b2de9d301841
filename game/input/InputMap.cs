using Engine;

namespace Game.Controls;

/// <summary>What a change of binding came to.</summary>
public enum BindResult
{
    /// <summary>Bound; no other action had that key.</summary>
    Bound,
    /// <summary>Already the action's binding: nothing changed.</summary>
    Same,
    /// <summary>Another action had it and took over this action's former binding.</summary>
    Swapped,
    /// <summary>Another action had it among others and keeps the rest.</summary>
    Moved,
    /// <summary>The key belongs to the system (Escape, F11).</summary>
    RefusedReserved,
    /// <summary>This action's keys cannot change (pause and back stay on Escape).</summary>
    RefusedLocked,
    /// <summary>The action would be left with no key at all.</summary>
    RefusedLastKey,
}

/// <summary>
/// The keys and pad buttons of every action. Readers ask it per action (held, pressed, released) and never
/// name a key. While a board holds the keys (the keys board, and its prompt) every other reader hears
/// nothing; keys that closed such a board stay silent until they are let go.
/// </summary>
public sealed class InputMap
{
    static InputMap? current;

    static InputMap() => GameRuntime.OnBind(() => current = null);

    /// <summary>The map of the bound runtime, read from its settings store when first asked for.</summary>
    public static InputMap Current => current ??= BindingStore.Load(GameRuntime.IsBound ? GameRuntime.Current : null);

    const int N = (int)GameAction.Count;
    readonly Key[][] keys = new Key[N][];
    readonly PadButton[][] pads = new PadButton[N][];
    readonly GameTime? time;
    readonly int[] quietKey = new int[(int)Key.Count];
    readonly int[] quietPad = new int[(int)PadButton.Count];
    int quietCount, sweptFrame = -1;

    /// <summary>Who has the keys now; null: everyone.</summary>
    public object? holder;

    /// <summary>Goes up with every change of a binding: what shows a key's name looks again when it moves.</summary>
    public int changes { get; private set; }

    public InputMap(GameTime? time = null)
    {
        this.time = time;
        Array.Fill(quietKey, -1);
        Array.Fill(quietPad, -1);
        ResetDefaults();
    }

    public void ResetDefaults()
    {
        for (int i = 0; i < N; i++) SetDefault((GameAction)i);
    }

    internal void SetDefault(GameAction a)
    {
        var d = ActionDefaults.Of(a);
        keys[(int)a] = (Key[])d.Keys.Clone();
        pads[(int)a] = (PadButton[])d.Pads.Clone();
        changes++;
    }

    internal void Set(GameAction a, Key[] k, PadButton[] p) { keys[(int)a] = k; pads[(int)a] = p; changes++; }

    public IReadOnlyList<Key> KeysOf(GameAction a) => keys[(int)a];
    public IReadOnlyList<PadButton> PadsOf(GameAction a) => pads[(int)a];

    // ------------------------------------------------------------------ reading

    bool Shut(object? asker) => holder != null && !ReferenceEquals(holder, asker);

    public bool KeyHeld(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        foreach (var k in keys[(int)a]) if (input.GetKey(k) && !Quiet(k)) return true;
        return false;
    }

    public bool KeyPressed(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        foreach (var k in keys[(int)a]) if (input.GetKeyDown(k) && !Quiet(k)) return true;
        return false;
    }

    /// <summary>A key of the action let go, and none of its keys still held.</summary>
    public bool KeyReleased(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        bool up = false;
        foreach (var k in keys[(int)a])
        {
            if (Quiet(k)) continue;
            if (input.GetKey(k)) return false;
            up |= input.GetKeyUp(k);
        }
        return up;
    }

    /// <summary>One of the action's keys that no play action uses went down: on a board shown during play
    /// (a hint) Space jumps and must not also close it.</summary>
    public bool KeyPressedOffPlay(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        foreach (var k in keys[(int)a])
            if (input.GetKeyDown(k) && !Quiet(k) && UserOf(k, ActionGroup.Play) == null) return true;
        return false;
    }

    public bool PadHeld(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        foreach (var b in pads[(int)a]) if (input.GetButton(b) && !Quiet(b)) return true;
        return false;
    }

    public bool PadPressed(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        foreach (var b in pads[(int)a]) if (input.GetButtonDown(b) && !Quiet(b)) return true;
        return false;
    }

    public bool PadReleased(Input input, GameAction a, object? asker = null)
    {
        if (Shut(asker)) return false;
        Sweep(input);
        bool up = false;
        foreach (var b in pads[(int)a])
        {
            if (Quiet(b)) continue;
            if (input.GetButton(b)) return false;
            up |= input.GetButtonUp(b);
        }
        return up;
    }

    public bool Held(Input input, GameAction a, object? asker = null) => KeyHeld(input, a, asker) || PadHeld(input, a, asker);
    public bool Pressed(Input input, GameAction a, object? asker = null) => KeyPressed(input, a, asker) || PadPressed(input, a, asker);

    // ------------------------------------------------------------------ silencing

    int Now => time?.frameCount ?? 0;

    /// <summary>Every key and button held now says nothing more until it is let go: the press that closes a
    /// board or ends a rebinding must not act again under it.</summary>
    public void SilenceHeld(Input input)
    {
        int now = Now;
        for (var k = Key.None + 1; k < Key.Count; k++)
            if ((input.GetKey(k) || input.GetKeyUp(k)) && quietKey[(int)k] < 0) { quietKey[(int)k] = now; quietCount++; }
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            if ((input.GetButton(b) || input.GetButtonUp(b)) && quietPad[(int)b] < 0) { quietPad[(int)b] = now; quietCount++; }
    }

    bool Quiet(Key k) => quietKey[(int)k] >= 0;
    bool Quiet(PadButton b) => quietPad[(int)b] >= 0;

    /// <summary>Once a frame: a silenced key that is up (and not on its release edge), or pressed afresh, speaks again.</summary>
    void Sweep(Input input)
    {
        if (quietCount == 0) return;
        int now = Now;
        if (sweptFrame == now) return;
        sweptFrame = now;
        for (int i = 1; i < quietKey.Length; i++)
        {
            int at = quietKey[i];
            if (at < 0 || at == now) continue;
            var k = (Key)i;
            if (input.GetKeyDown(k) || (!input.GetKey(k) && !input.GetKeyUp(k))) { quietKey[i] = -1; quietCount--; }
        }
        for (int i = 0; i < quietPad.Length; i++)
        {
            int at = quietPad[i];
            if (at < 0 || at == now) continue;
            var b = (PadButton)i;
            if (input.GetButtonDown(b) || (!input.GetButton(b) && !input.GetButtonUp(b))) { quietPad[i] = -1; quietCount--; }
        }
    }

    // ------------------------------------------------------------------ changing

    /// <summary>The action of that group bound to the key, if any.</summary>
    public GameAction? UserOf(Key k, ActionGroup group, GameAction? except = null)
    {
        for (int i = 0; i < N; i++)
            if ((GameAction)i != except && ActionDefaults.All[i].Group == group && Array.IndexOf(keys[i], k) >= 0) return (GameAction)i;
        return null;
    }

    public GameAction? UserOf(PadButton b, ActionGroup group, GameAction? except = null)
    {
        for (int i = 0; i < N; i++)
            if ((GameAction)i != except && ActionDefaults.All[i].Group == group && Array.IndexOf(pads[i], b) >= 0) return (GameAction)i;
        return null;
    }

    /// <summary>Makes <paramref name="k"/> the action's one key. Another action of its group that had it
    /// gives it up; left with no key, it takes this action's former keys (a swap).</summary>
    public BindResult BindKey(GameAction a, Key k, out GameAction? other)
    {
        other = null;
        var d = ActionDefaults.Of(a);
        if (d.KeysLocked) return BindResult.RefusedLocked;
        if (ActionDefaults.Reserved(k) || k <= Key.None || k >= Key.Count) return BindResult.RefusedReserved;
        var old = keys[(int)a];
        if (old.Length == 1 && old[0] == k) return BindResult.Same;
        other = UserOf(k, d.Group, a);
        var result = BindResult.Bound;
        if (other is { } b)
        {
            if (ActionDefaults.Of(b).KeysLocked) return BindResult.RefusedReserved;
            var rest = Array.FindAll(keys[(int)b], x => x != k);
            result = BindResult.Moved;
            if (rest.Length == 0) { rest = Array.FindAll(old, x => x != k); result = BindResult.Swapped; }
            if (rest.Length == 0) return BindResult.RefusedLastKey;
            keys[(int)b] = rest;
        }
        keys[(int)a] = new[] { k };
        changes++;
        return result;
    }

    /// <summary>Makes <paramref name="p"/> the action's one pad button, as <see cref="BindKey"/> does for keys.
    /// A pad binding may be empty: the keyboard always has one.</summary>
    public BindResult BindPad(GameAction a, PadButton p, out GameAction? other)
    {
        other = null;
        var d = ActionDefaults.Of(a);
        var old = pads[(int)a];
        if (old.Length == 1 && old[0] == p) return BindResult.Same;
        other = UserOf(p, d.Group, a);
        var result = BindResult.Bound;
        if (other is { } b)
        {
            var rest = Array.FindAll(pads[(int)b], x => x != p);
            result = BindResult.Moved;
            if (rest.Length == 0) { rest = Array.FindAll(old, x => x != p); result = BindResult.Swapped; }
            pads[(int)b] = rest;
        }
        pads[(int)a] = new[] { p };
        changes++;
        return result;
    }

    /// <summary>Takes the action's last-listed key away, unless it is its only one.</summary>
    public BindResult RemoveKey(GameAction a)
    {
        if (ActionDefaults.Of(a).KeysLocked) return BindResult.RefusedLocked;
        var k = keys[(int)a];
        if (k.Length <= 1) return BindResult.RefusedLastKey;
        keys[(int)a] = k[..^1];
        changes++;
        return BindResult.Bound;
    }

    // ------------------------------------------------------------------ names

    /// <summary>The action's keys as the lessons and the keys board print them ("Space", "← / A").</summary>
    public string KeyLabel(GameAction a) => Join(keys[(int)a], KeyName);

    /// <summary>The action's pad buttons as printed ("A", "LB"); "—" when it has none.</summary>
    public string PadLabel(GameAction a) => pads[(int)a].Length == 0 ? "—" : Join(pads[(int)a], PadName);

    static string Join<T>(T[] xs, Func<T, string> name)
    {
        if (xs.Length == 1) return name(xs[0]);
        var parts = new string[xs.Length];
        for (int i = 0; i < xs.Length; i++) parts[i] = name(xs[i]);
        return string.Join(" / ", parts);
    }

    public static string KeyName(Key k) => k switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "左Shift",
        Key.RightShift => "右Shift",
        Key.LeftControl => "左Ctrl",
        Key.RightControl => "右Ctrl",
        Key.LeftAlt => "左Alt",
        Key.RightAlt => "右Alt",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "小键盘" + (char)('0' + (k - Key.Keypad0)),
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>The pad's buttons by the letters printed on the usual pad.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "Back",
        PadButton.Start => "Start",
        PadButton.DpadUp => "十字键↑",
        PadButton.DpadDown => "十字键↓",
        PadButton.DpadLeft => "十字键←",
        PadButton.DpadRight => "十字键→",
        PadButton.LeftStick => "左摇杆按下",
        PadButton.RightStick => "右摇杆按下",
        _ => b.ToString(),
    };
}
