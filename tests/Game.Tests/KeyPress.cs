using Engine;

namespace Game.Tests;

static class KeyPress
{
    /// <summary>One frame with the key down, one with it up again, as a quick press on the keyboard.</summary>
    public static void Press(this Runtime rt, Key key)
    {
        rt.Input.BeginFrame();
        rt.Input.SetKey(key, true);
        rt.Step();
        rt.Input.BeginFrame();
        rt.Input.SetKey(key, false);
        rt.Step();
    }

    /// <summary>One frame with the pad button down, one with it up again.</summary>
    public static void Press(this Runtime rt, PadButton button)
    {
        rt.Input.BeginFrame();
        rt.Input.SetPadButton(button, true);
        rt.Step();
        rt.Input.BeginFrame();
        rt.Input.SetPadButton(button, false);
        rt.Step();
    }

    /// <summary>A press of a direction, confirm or back: on the keyboard (<paramref name="how"/> "keys") or as
    /// the pad's button for it.</summary>
    public static void Press(this Runtime rt, string how, Key key)
    {
        if (how == "keys") { rt.Press(key); return; }
        rt.Press(key switch
        {
            Key.Up => PadButton.DpadUp,
            Key.Down => PadButton.DpadDown,
            Key.Left => PadButton.DpadLeft,
            Key.Right => PadButton.DpadRight,
            Key.Enter => PadButton.South,
            Key.Escape => PadButton.East,
            _ => throw new ArgumentException(key.ToString()),
        });
    }
}
