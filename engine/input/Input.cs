using System.Numerics;

namespace Engine;

/// <summary>Keys the game knows. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Left, Right, Up, Down, Space, Escape, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    Delete, Insert, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Count,
}

public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;     // screen pixels, origin top-left
    public TouchPhase phase;
}

/// <summary>
/// The input state of one frame. The backend writes raw state before the frame runs
/// (<see cref="BeginFrame"/>, then the setters); behaviours only read.
/// </summary>
public sealed class Input
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] heldPrev = new bool[(int)Key.Count];
    readonly bool[] pad = new bool[(int)PadButton.Count];
    readonly bool[] padPrev = new bool[(int)PadButton.Count];
    readonly List<Touch> touches = new();
    bool mouseHeld, mouseHeldPrev;

    public Vector2 mousePosition { get; private set; }
    /// <summary>Wheel notches turned this frame: positive away from the player (scroll up).</summary>
    public float mouseScrollDelta { get; private set; }
    public Vector2 padLeftStick { get; private set; }
    public bool gamepadConnected { get; private set; }
    /// <summary>Set for one frame when the gamepad in use went away.</summary>
    public bool gamepadLost { get; private set; }

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => held[(int)k] && !heldPrev[(int)k];
    public bool GetKeyUp(Key k) => !held[(int)k] && heldPrev[(int)k];
    public bool anyKeyDown
    {
        get { for (int i = 1; i < held.Length; i++) if (held[i] && !heldPrev[i]) return true; return false; }
    }

    public bool GetButton(PadButton b) => pad[(int)b];
    public bool GetButtonDown(PadButton b) => pad[(int)b] && !padPrev[(int)b];
    public bool GetButtonUp(PadButton b) => !pad[(int)b] && padPrev[(int)b];

    public bool GetMouseButton(int button) => button == 0 && mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && mouseHeld && !mouseHeldPrev;
    public bool GetMouseButtonUp(int button) => button == 0 && !mouseHeld && mouseHeldPrev;

    public int touchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];

    // ---- written by the backend ----

    /// <summary>Starts a frame: this frame's edges are measured against the last frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(held, heldPrev, held.Length);
        Array.Copy(pad, padPrev, pad.Length);
        mouseHeldPrev = mouseHeld;
        gamepadLost = false;
        mouseScrollDelta = 0f;
        touches.Clear();
    }

    public void SetKey(Key k, bool down) { if (k > Key.None && k < Key.Count) held[(int)k] = down; }
    public void SetPadButton(PadButton b, bool down) { if (b >= 0 && b < PadButton.Count) pad[(int)b] = down; }
    public void SetPadStick(Vector2 stick) => padLeftStick = stick;

    public void SetGamepadConnected(bool connected)
    {
        if (gamepadConnected && !connected)
        {
            gamepadLost = true;
            Array.Clear(pad);
            padLeftStick = Vector2.Zero;
        }
        gamepadConnected = connected;
    }

    public void SetMouse(Vector2 position, bool leftHeld) { mousePosition = position; mouseHeld = leftHeld; }
    public void SetMouseWheel(float notches) => mouseScrollDelta = notches;
    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>Everything up, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(pad);
        mouseHeld = false;
        padLeftStick = Vector2.Zero;
    }
}
