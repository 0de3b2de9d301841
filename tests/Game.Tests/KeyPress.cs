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
}
