using System.Numerics;

namespace Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint colours per state; the target graphic's colour is multiplied by the current one.</summary>
public struct ColorBlock
{
    public Vector4 normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Vector4(1f, 1f, 1f, 1f),
        highlightedColor = new Vector4(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Vector4(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Vector4(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    public readonly Vector4 For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// Base of the pointer-driven controls. It counts the pointers held down on it and hovering it, so two
/// fingers on one control are fine. The state (for the renderer and the tint) is Disabled when not
/// interactable, else Pressed while any pointer that pressed it is held (even once it slid off),
/// else Highlighted while a pointer is over it, else Normal. Tints switch at once (no fade).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    Graphic? target;
    bool targetSet;
    int downCount, insideCount;

    /// <summary>False: no clicks or value changes; drawn with the disabled tint.</summary>
    public bool interactable = true;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that takes the tint; the Graphic on this object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            // looked up until found, so the graphic may be added after the control
            if (target is null && !targetSet && IsAttached && GetComponent<Graphic>() is { } g) TargetGraphicIs(g);
            return target;
        }
        set { targetSet = true; TargetGraphicIs(value); }
    }

    void TargetGraphicIs(Graphic? g)
    {
        if (target is not null && target.tintSource == this) target.tintSource = null;
        target = g;
        if (g is not null) g.tintSource = this;
    }

    public RectTransform rectTransform => sceneObject.GetRectTransform();

    /// <summary>Own flag, enabled on an active object, and every canvas group above lets it interact.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !live) return false;
        CanvasGroup.Resolve(transform, out _, out bool groups, out _);
        return groups;
    }

    public bool isPointerDown => downCount > 0;
    public bool isPointerInside => insideCount > 0;

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (downCount > 0) return SelectionState.Pressed;
            if (insideCount > 0) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The multiplier the target graphic is drawn with; white while this control is disabled
    /// itself, so a switched-off button leaves its graphic as it is.</summary>
    public Vector4 currentTint => transition == Transition.ColorTint && live ? colors.For(currentState) * colors.colorMultiplier : Vector4.One;

    protected internal override void Awake() { _ = targetGraphic; }

    protected internal override void OnDisable()
    {
        // a hidden control forgets its pointers; a pointer held over it sends no release here later
        downCount = 0;
        insideCount = 0;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => downCount++;
    public virtual void OnPointerUp(PointerEventData eventData) { if (downCount > 0) downCount--; }
    public virtual void OnPointerEnter(PointerEventData eventData) => insideCount++;
    public virtual void OnPointerExit(PointerEventData eventData) { if (insideCount > 0) insideCount--; }
}

/// <summary>Runs <see cref="onClick"/> on a press and release over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
