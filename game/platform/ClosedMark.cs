using Engine;

namespace Game.Platform;

/// <summary>
/// On a board's panel: remembers the frame the panel went away, however it was hidden (its own button, the
/// back key through the bridge), so the press that closed it does nothing else in that frame.
/// </summary>
public sealed class ClosedMark : Behaviour
{
    int frame = -1;

    public bool justClosed => frame == Time.frameCount;

    protected override void OnDisable() => frame = Time.frameCount;
}
