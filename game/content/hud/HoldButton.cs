using Engine;

namespace Game.Hud;

/// <summary>
/// A control held rather than clicked (run left/right, jump height, the checkpoint hold). <see cref="onPress"/>
/// runs when the first pointer goes down on it, <see cref="onRelease"/> when the last one lets go, wherever
/// that happens: released outside, a cancelled touch, or the button hidden while held. Every press gets
/// exactly one release, so the hero never keeps running on a finger that is gone.
/// </summary>
public sealed class HoldButton : Selectable
{
    public readonly UiEvent onPress = new();
    public readonly UiEvent onRelease = new();

    // pointer ids holding the button: two thumbs on one arrow must not release it twice
    readonly List<int> holders = new(2);

    public bool isHeld => holders.Count > 0;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || holders.Contains(eventData.pointerId)) return;
        holders.Add(eventData.pointerId);
        if (holders.Count == 1) onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!holders.Remove(eventData.pointerId)) return;
        if (holders.Count == 0) onRelease.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // the pointer routing drops a hidden target without a release; give it here
        if (holders.Count == 0) return;
        holders.Clear();
        onRelease.Invoke();
    }
}
