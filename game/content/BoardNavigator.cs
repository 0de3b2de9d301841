using Engine;
using Game.Controls;

namespace Game.Content;

/// <summary>
/// Keys and pad for the level's boards (pause, settings, revival, coins, videos, game over, the video
/// dialog): up and down move a focus ring over the top board's buttons and sliders, left and right move
/// a slider or a switch in focus (and the focus elsewhere), the confirm key (Enter, Space or the pad's A, as
/// bound) presses the button in focus.
/// The mouse still clicks them as ever, and the focus follows it. Only the top board shows: the ones
/// under it stay open but are hidden until it closes.
/// </summary>
public sealed class BoardNavigator : Behaviour
{
    /// <summary>How far one left or right press moves a slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>The boards, lowest first: when two show, the later one has the keys.</summary>
    public readonly List<SceneObject> boards = new();
    /// <summary>Extra boards found on demand (the shared video dialog is made only when first needed).</summary>
    public Func<SceneObject?>? topmost;
    /// <summary>Something outside the level covers the screen (the advert): every board hides behind it.</summary>
    public Func<bool>? covered;
    /// <summary>Whether the player can take a choice now; a board opens with its focus on the first one he can.</summary>
    public Func<Selectable, bool>? canTake;
    public SceneObject? ring;
    /// <summary>The board that holds the input map's keys while it shows (the keys board), if any: the
    /// navigator asks the map in its name.</summary>
    public object? keysOwner;

    /// <summary>A navigator on <paramref name="host"/> with its focus ring (hidden until a key is used).</summary>
    public static BoardNavigator AddTo(SceneObject host)
    {
        var nav = host.AddComponent<BoardNavigator>();
        var ring = host.runtime.CreateObject("FocusRing", host.transform);
        ring.GetRectTransform();
        var art = ring.AddComponent<FocusRing>();
        art.color = new System.Numerics.Vector4(1f, 0.85f, 0.35f, 1f);
        art.raycastTarget = false;
        ring.SetActive(false);
        nav.ring = ring;
        return nav;
    }

    readonly List<Selectable> items = new();
    readonly List<Selectable> scratch = new();
    readonly List<CanvasGroup?> groups = new();
    SceneObject? board;
    System.Numerics.Vector2 lastMouse;
    int focus;

    public Selectable? focused => focus >= 0 && focus < items.Count ? items[focus] : null;

    // a navigator that sleeps with its board (the quit board's) must see the board open afresh when it wakes
    protected override void OnDisable() => board = null;

    protected override void Update()
    {
        bool hidden = covered?.Invoke() == true;
        var top = hidden ? null : Top(out hidden);
        ShadeLower(top, hidden);
        bool opened = top != board;
        board = top;
        Collect();
        if (items.Count == 0) { lastMouse = Input.mousePosition; Place(null); return; }
        if (opened) focus = FirstTakable();
        // the focus follows the pointer while it moves; one left resting where a board opens takes
        // nothing from the keys
        var mouse = Input.mousePosition;
        // (a board that opens now, or whose navigator just woke with it, has not seen the pointer move yet)
        bool moved = !opened && mouse != lastMouse;
        lastMouse = mouse;
        if ((moved || Input.GetMouseButton(0)) && Hovered() is { } over) focus = items.IndexOf(over);
        focus = Math.Clamp(focus, 0, items.Count - 1);

        var k = Input;
        var m = InputMap.Current;
        var slider = items[focus] as Slider;
        bool left = m.Pressed(k, GameAction.MenuLeft, keysOwner);
        bool right = m.Pressed(k, GameAction.MenuRight, keysOwner);
        if (slider != null && (left || right))
        {
            float step = (slider.maxValue - slider.minValue) * SliderStep;
            slider.value = Math.Clamp(slider.value + (right ? step : -step), slider.minValue, slider.maxValue);
            left = right = false;
        }
        else if ((left || right) && items[focus].GetComponent<ISideKeys>() is { } side && side.Step(right ? 1 : -1))
            left = right = false;
        if (m.Pressed(k, GameAction.MenuDown, keysOwner) || right)
            focus = (focus + 1) % items.Count;
        if (m.Pressed(k, GameAction.MenuUp, keysOwner) || left)
            focus = (focus + items.Count - 1) % items.Count;
        Place(items[focus]);
        if (m.Pressed(k, GameAction.Confirm, keysOwner) && items[focus] is Button b)
        {
            b.onClick.Invoke();
            // the press may open or close a board: show the right one in this very frame
            hidden = covered?.Invoke() == true;
            ShadeLower(hidden ? null : Top(out hidden), hidden);
        }
    }

    void Collect()
    {
        items.Clear();
        if (board == null) return;
        scratch.Clear();
        board.GetComponentsInChildren(scratch);
        foreach (var s in scratch)
            if (s is Button or Slider && s.isActiveAndEnabled && s.interactable && s.sceneObject.activeInHierarchy) items.Add(s);
    }

    int FirstTakable()
    {
        if (canTake != null)
            for (int i = 0; i < items.Count; i++)
                if (canTake(items[i])) return i;
        return 0;
    }

    /// <summary>The choice under the pointer, if any.</summary>
    Selectable? Hovered()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].currentState is SelectionState.Highlighted or SelectionState.Pressed) return items[i];
        return null;
    }

    SceneObject? Top(out bool extra)
    {
        extra = false;
        if (topmost?.Invoke() is { activeInHierarchy: true } dialog) { extra = true; return dialog; }
        for (int i = boards.Count - 1; i >= 0; i--)
            if (boards[i].activeInHierarchy) return boards[i];
        return null;
    }

    /// <summary>Every open board but the top one is see-through and lets the pointer pass; all of them
    /// when something from outside is on top.</summary>
    void ShadeLower(SceneObject? top, bool allHidden)
    {
        while (groups.Count < boards.Count) groups.Add(null);
        for (int i = 0; i < boards.Count; i++)
        {
            var o = boards[i];
            bool show = !allHidden && o == top;
            var g = groups[i];
            if (g == null)
            {
                if (show || !o.activeInHierarchy) continue;
                g = groups[i] = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
            }
            float alpha = show ? 1f : 0f;
            if (g.alpha != alpha) g.alpha = alpha;
            g.blocksRaycasts = g.interactable = show;
        }
    }

    void Place(Selectable? on)
    {
        MarkFaces(on);
        if (ring == null) return;
        if (on == null) { if (ring.activeSelf) ring.SetActive(false); return; }
        if (ring.transform.parent != on.transform)
        {
            ring.transform.SetParent(on.transform, false);
            ring.GetRectTransform().Stretch();
        }
        if (!ring.activeSelf) ring.SetActive(true);
    }

    /// <summary>The main-choice colour goes with the focus.</summary>
    void MarkFaces(Selectable? on)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetComponent<Game.Hud.ButtonFace>() is { } face)
            {
                face.navigated = true;
                face.focused = items[i] == on;
            }
    }
}

/// <summary>A control that takes left and right itself while in focus (a switch, a choice of a few):
/// true when it took the press, which then moves no focus.</summary>
public interface ISideKeys
{
    bool Step(int direction);
}

/// <summary>The focus ring: a bright frame just outside its button.</summary>
public sealed class FocusRing : Graphic, IUiDrawable
{
    /// <summary>Frame thickness and how far it stands off the button, in reference pixels.</summary>
    public float thickness = 6f, margin = 8f;
    /// <summary>A circle round the button instead of a frame (for round buttons).</summary>
    public bool round;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = pixelScale, t = thickness * s, m = margin * s;
        float pulse = 0.75f + 0.25f * MathF.Sin(ctx.Time * 6f);
        var c = tint.WithAlpha(tint.a * pulse);
        if (round)
        {
            float radius = MathF.Min(r.width, r.height) * 0.5f + m;
            g.Ring(r.center, radius, radius + t, 0f, 360f, c);
            return;
        }
        var min = r.min - new System.Numerics.Vector2(m, m);
        var size = r.size + new System.Numerics.Vector2(2f * m, 2f * m);
        g.Rect(min, new System.Numerics.Vector2(size.X, t), c);
        g.Rect(new System.Numerics.Vector2(min.X, min.Y + size.Y - t), new System.Numerics.Vector2(size.X, t), c);
        g.Rect(min, new System.Numerics.Vector2(t, size.Y), c);
        g.Rect(new System.Numerics.Vector2(min.X + size.X - t, min.Y), new System.Numerics.Vector2(t, size.Y), c);
    }
}
