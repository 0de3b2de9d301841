using Engine;

namespace Game.Player;

/// <summary>The hero's anchor on moving things: it sits where the platform is, and the hero rides as its child.</summary>
public sealed class NinjaPlatformRoot : Behaviour
{
    public SceneObject? RootedTo;

    // Also before each physics step: platforms move in theirs, and the anchor is made after them, so the
    // rider moves with the platform before the world steps instead of sinking into it or lifting off.
    protected override void FixedUpdate() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        if (RootedTo == null) return;
        var p = RootedTo.transform.position;
        if (transform.position != p) transform.position = p;
    }
}
