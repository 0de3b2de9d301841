using Engine;

namespace Game.Level;

/// <summary>Animation event: the level counts as paused from this frame of a board's animation on.</summary>
public sealed class PauseAnim : Behaviour
{
    public MainEventsLog? mainEventLogScript;

    public void ps()
    {
        if (mainEventLogScript != null) mainEventLogScript.pausing = true;
    }
}
