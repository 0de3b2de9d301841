using System.Numerics;

namespace Engine;

/// <summary>One pointer as the UI handlers see it. Each pointer keeps one instance for its whole
/// life, so handlers must copy what they want to keep.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Unscaled seconds at the last press.</summary>
    public float pressTime { get; internal set; }
    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public Graphic? hitGraphic { get; internal set; }
    /// <summary>The object that received the pointer-down, while the pointer is held.</summary>
    public SceneObject? pointerPress { get; internal set; }
    public bool isPressed { get; internal set; }
    /// <summary>False on a release that ends no click (a cancelled touch).</summary>
    public bool eligibleForClick { get; internal set; }
    public bool isTouch => pointerId >= 0;

    public SceneObject? pointerEnter => hitGraphic is { } g ? g.sceneObject : null;
}

// Handlers are looked up on the object under the pointer and then up its parents; the first object
// with one gets the event (every live component of it that implements the interface).
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>Goes to the object that got the pointer-down, wherever the pointer is on release.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>A press and a release over the same click handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Sent to every object along the hovered chain (hit object and its parents) as it is entered.
/// A touch enters on press and exits on release.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Every frame the held pointer moved; goes to the drag handler found at press time.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
