using System.Numerics;
using Engine;
using Game.Controls;
using Game.Level;

namespace Game.Menus.Guide;

/// <summary>
/// The hint's picture: a touch (or a click) on it dismisses it, and so do Enter, Escape and the pad's Start.
/// It also goes by itself once the hero has left it behind off screen, so the level is never held in its
/// hint state by a picture nobody can see.
/// </summary>
public sealed class Guid : Behaviour
{
    public MainEventsLog? mainEventLogScript;
    /// <summary>What goes when the hint is dismissed (the picture itself).</summary>
    public SceneObject? guid;
    /// <summary>The level's camera, to tell when the picture is out of view.</summary>
    public Camera2D? view;
    /// <summary>How far (world units) past the edge of the view the picture may drift before it goes.</summary>
    public float offViewMargin = 2f;

    bool gone, seen;

    /// <summary>Sent by the touch dispatcher when a finger or the mouse goes down on the picture.</summary>
    public void OnPress_IE() => Dismiss();

    protected override void Update()
    {
        var k = Input;
        // the release, not the press: the press of Escape or Start is the level's pause key, which sees no
        // pause to open while the hint is up; opening it on the same frame the hint closes would be wrong
        var m = InputMap.Current;
        if (m.KeyPressedOffPlay(k, GameAction.Confirm) || m.KeyReleased(k, GameAction.Pause) || m.PadReleased(k, GameAction.Pause)) { Dismiss(); return; }
        if (view != null && OutOfView()) Dismiss();
    }

    /// <summary>Out of view after it was in view: the hero has gone on (or back) and left it.</summary>
    bool OutOfView()
    {
        var (min, max) = view!.ViewRect(16f / 9f);
        float x = transform.position.X;
        bool inView = x >= min.X && x <= max.X;
        if (inView) seen = true;
        return seen && (x < min.X - offViewMargin || x > max.X + offViewMargin);
    }

    void Dismiss()
    {
        if (gone) return;
        gone = true;
        if (mainEventLogScript != null) mainEventLogScript.pausing = false;
        if (guid != null) Destroy(guid);
    }
}
