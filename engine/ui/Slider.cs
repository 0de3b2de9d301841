using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing and dragging
/// along the slider. The drag area is the handle's parent rect when there is a handle, else the fill's
/// parent, else the slider's own rect. Moving the value re-anchors <see cref="fillRect"/> and
/// <see cref="handleRect"/> so the renderer draws them where they belong.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float min, max = 1f, val;
    bool whole;
    Direction dir;

    public readonly UiEvent<float> onValueChanged = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public Direction direction { get => dir; set { dir = value; UpdateVisuals(); } }

    public float minValue { get => min; set { min = value; Set(val, true); } }
    public float maxValue { get => max; set { max = value; Set(val, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(val, true); } }

    /// <summary>Clamped to the range (and rounded with whole numbers); a change notifies the listeners.</summary>
    public float value { get => val; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => min == max ? 0f : Mathf.InverseLerp(min, max, val);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float ClampValue(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Mathf.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = ClampValue(v);
        bool changed = v != val;
        val = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool horizontal => dir is Direction.LeftToRight or Direction.RightToLeft;
    bool reversed => dir is Direction.RightToLeft or Direction.TopToBottom;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            var aMin = fillRect.anchorMin; var aMax = fillRect.anchorMax;
            if (reversed) { SetAxis(ref aMin, axis, 1f - n); SetAxis(ref aMax, axis, 1f); }
            else { SetAxis(ref aMin, axis, 0f); SetAxis(ref aMax, axis, n); }
            fillRect.anchorMin = aMin; fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            float at = reversed ? 1f - n : n;
            var aMin = handleRect.anchorMin; var aMax = handleRect.anchorMax;
            SetAxis(ref aMin, axis, at); SetAxis(ref aMax, axis, at);
            handleRect.anchorMin = aMin; handleRect.anchorMax = aMax;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    RectTransform DragArea()
    {
        if (handleRect?.transform.parent?.sceneObject.GetComponent<RectTransform>() is { } h) return h;
        if (fillRect?.transform.parent?.sceneObject.GetComponent<RectTransform>() is { } f) return f;
        return rectTransform;
    }

    /// <summary>Moves the value to where <paramref name="screenPoint"/> lies along the drag area.</summary>
    public void SetValueFromScreenPoint(Vector2 screenPoint)
    {
        var r = DragArea().screenRect;
        float t;
        if (horizontal) t = r.width > 0f ? (screenPoint.X - r.x) / r.width : 0f;
        else t = r.height > 0f ? (r.yMax - screenPoint.Y) / r.height : 0f; // screen y grows down
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }

    protected internal override void OnEnable() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetValueFromScreenPoint(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetValueFromScreenPoint(eventData.position);
    }
}

/// <summary>An on/off box: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the tick) is
/// enabled exactly while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool on = true;
    Graphic? tick;

    public readonly UiEvent<bool> onValueChanged = new();

    public Graphic? graphic { get => tick; set { tick = value; Show(); } }

    public bool isOn { get => on; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    void Set(bool v, bool notify)
    {
        bool changed = v != on;
        on = v;
        Show();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void Show() { if (tick is not null && !tick.IsDestroyed) tick.enabled = on; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
