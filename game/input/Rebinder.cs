using Engine;

namespace Game.Controls;

/// <summary>
/// One rebinding at a time: <see cref="Begin"/> names the action, then the first key or pad button pressed
/// (fed in every frame by <see cref="Update"/>) becomes its binding. Escape, or the pad going away, cancels.
/// While it waits the map belongs to it: nothing else in the game hears the keys.
/// </summary>
public sealed class Rebinder
{
    public enum State { Idle, Waiting, Done, Refused, Cancelled }

    public readonly InputMap map;
    /// <summary>Who holds the keys when no rebinding waits (the board); the map goes back to it.</summary>
    public object? owner;
    public GameAction? action { get; private set; }
    public State state { get; private set; }
    /// <summary>What became of the last rebinding, and the other action it touched.</summary>
    public BindResult result { get; private set; }
    public GameAction? other { get; private set; }
    /// <summary>The binding taken by the last rebinding: a key, or else a pad button.</summary>
    public Key key { get; private set; }
    public PadButton? pad { get; private set; }
    /// <summary>Called after the map changed (to store it).</summary>
    public Action? changed;

    int begunFrame = -1;

    public Rebinder(InputMap map) => this.map = map;

    public bool waiting => state == State.Waiting;

    /// <summary>Waits for the action's new key from the next frame on (the press that chose it does not count).</summary>
    public void Begin(GameAction a, int frame)
    {
        action = a;
        state = State.Waiting;
        other = null;
        begunFrame = frame;
        map.holder = this;
    }

    public void Cancel(Input input)
    {
        if (state != State.Waiting) return;
        state = State.Cancelled;
        End(input);
    }

    /// <summary>Looks at this frame's presses while waiting.</summary>
    public void Update(Input input, int frame)
    {
        if (state != State.Waiting || frame == begunFrame) return;
        if (input.gamepadLost) { Cancel(input); return; }
        if (input.GetKeyDown(Key.Escape)) { Cancel(input); return; }
        var a = action!.Value;
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.GetKeyDown(k))
            {
                key = k;
                pad = null;
                Finish(input, map.BindKey(a, k, out var o), o);
                return;
            }
        if (!input.gamepadConnected) return;
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            if (input.GetButtonDown(b))
            {
                key = Key.None;
                pad = b;
                Finish(input, map.BindPad(a, b, out var o), o);
                return;
            }
    }

    void Finish(Input input, BindResult r, GameAction? o)
    {
        result = r;
        other = o;
        bool refused = r is BindResult.RefusedLastKey or BindResult.RefusedLocked or BindResult.RefusedReserved;
        state = refused ? State.Refused : State.Done;
        End(input);
        if (!refused && r != BindResult.Same) changed?.Invoke();
    }

    void End(Input input)
    {
        // the key that ended the wait says nothing to the board or the game until it is let go
        map.SilenceHeld(input);
        map.holder = owner;
    }
}
