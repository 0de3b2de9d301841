using System.Numerics;

namespace Engine;

/// <summary>
/// The UI of one runtime: the live canvases, the screen size they scale to, and pointer routing.
/// <see cref="ProcessPointer"/> runs every frame after input is polled and before Update, so handlers
/// and Update see this frame's presses. The mouse is pointer -1 and each touch routes on its own by
/// finger id, so two buttons can be held at once. Steady-state frames allocate nothing.
///
/// Drawing (the backend): <see cref="CollectGraphics"/> gives the graphics bottom first; draw each at
/// <see cref="Graphic.screenRect"/> with <see cref="Graphic.drawColor"/> (button tints and group fades
/// included). An <see cref="Image"/> has its sprite and, when filled, <see cref="Image.GetFillRect"/>
/// or <see cref="Image.GetRadialFill"/>; a <see cref="Text"/> has its lines in <see cref="Text.GetLayout"/>.
/// Set <see cref="screenSize"/> on start and resize, and <see cref="textMeasurer"/> to the font's metrics.
/// </summary>
public sealed class UiSystem
{
    public const int MousePointerId = -1;

    enum Kind { Down, Up, Click, Enter, Exit, Drag }

    readonly struct HitTarget
    {
        public readonly Graphic graphic;
        public readonly UiRect screenRect;
        public HitTarget(Graphic g, UiRect r) { graphic = g; screenRect = r; }
    }

    sealed class Pointer
    {
        public readonly PointerEventData data = new();
        public List<SceneObject> hovered = new(), nextHovered = new();   // hit object, then its parents
        public SceneObject? press, click, drag;
        public bool active, down, seen, placed;
    }

    readonly Runtime rt;
    Vector2 screen = new(1920f, 1080f);
    readonly List<Canvas> canvases = new();          // live ones, kept in draw order
    bool orderDirty;
    long canvasSerial;
    readonly List<HitTarget> targets = new();        // raycast targets in draw order, rebuilt per frame
    readonly Pointer mouse = new();
    readonly List<Pointer> touches = new();          // pooled; inactive ones are free

    internal UiSystem(Runtime rt)
    {
        this.rt = rt;
        mouse.active = true;
        mouse.data.pointerId = MousePointerId;
    }

    /// <summary>The window's size in pixels; the backend sets it (on start and on resize). Non-positive sizes are ignored.</summary>
    public Vector2 screenSize
    {
        get => screen;
        set { if (value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)) screen = value; }
    }

    /// <summary>Metrics used to lay out texts; the backend sets its font's.</summary>
    public ITextMeasurer textMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    // ---- canvases ----

    internal void AddCanvas(Canvas c)
    {
        c.serial = ++canvasSerial;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void CanvasOrderChanged() => orderDirty = true;

    void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // insertion sort: stable, no allocation, and there are only a handful
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], c)) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool DrawsAfter(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.serial > b.serial;

    /// <summary>The live root canvases, bottom first.</summary>
    public void GetCanvases(List<Canvas> into)
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isRootCanvas) into.Add(canvases[i]);
    }

    /// <summary>Every live graphic on a live root canvas, in draw order: canvases by sorting order, then
    /// parents before children and earlier siblings before later ones.</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas) Collect(c.transform, into);
        }
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        if (FirstLiveGraphic(t.sceneObject) is { } g) into.Add(g);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into);
    }

    static Graphic? FirstLiveGraphic(SceneObject o)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Graphic g && g.live) return g;
        return null;
    }

    // ---- hit testing ----

    void BuildTargets()
    {
        targets.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isRootCanvas) continue;
            var t = c.transform;
            Walk(t, UiFrame.Step(t, UiFrame.Outside(this)), true);
        }
    }

    void Walk(Transform t, in UiFrame frame, bool blocks)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy) return;
        Graphic? g = null;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.live) continue;
            if (c is CanvasGroup group) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            else if (g is null && c is Graphic gr) g = gr;
        }
        if (g is not null && g.raycastTarget && blocks) targets.Add(new HitTarget(g, frame.ScreenRect));
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], UiFrame.Step(kids[i], frame), blocks);
    }

    Graphic? Hit(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var h = targets[i];
            if (h.screenRect.Contains(p) && h.graphic.live) return h.graphic;
        }
        return null;
    }

    /// <summary>The topmost raycast target at a screen point (pixels, origin top-left), as things are now.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        BuildTargets();
        return Hit(screenPoint);
    }

    /// <summary>True when the mouse was over a raycast target when pointers were routed this frame.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(MousePointerId);

    /// <summary>The same for one pointer: -1 is the mouse, otherwise a touch's finger id.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var p = Find(pointerId);
        return p is not null && p.data.hitGraphic is { } g && g.live;
    }

    /// <summary>The state of a pointer this frame (a finger lifted this frame included), or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => Find(pointerId)?.data;

    Pointer? Find(int id)
    {
        if (id == MousePointerId) return mouse;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].active && touches[i].data.pointerId == id) return touches[i];
        return null;
    }

    // ---- routing ----

    /// <summary>Routes the pointer to the topmost interactable; runs before the per-frame updates.</summary>
    internal void ProcessPointer()
    {
        // fingers lifted last frame stay readable through that frame's updates; free them now
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].active && !touches[i].down) Free(touches[i]);

        BuildTargets();
        var input = rt.Input;
        Route(mouse, input.mousePosition, input.GetMouseButton(0), cancel: false);

        for (int i = 0; i < touches.Count; i++) touches[i].seen = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            var p = TouchPointer(t.fingerId);
            p.seen = true;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (p.down) Route(p, t.position, false, cancel: true); // a press we never saw end
                    Route(p, t.position, true, cancel: false);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Route(p, t.position, true, cancel: false);
                    break;
                case TouchPhase.Ended:
                    if (!p.down) Route(p, t.position, true, cancel: false); // a tap shorter than a frame
                    Route(p, t.position, false, cancel: false);
                    break;
                default:
                    Route(p, t.position, false, cancel: true);
                    break;
            }
        }
        // fingers that vanished without an end are cancelled
        for (int i = 0; i < touches.Count; i++)
        {
            var p = touches[i];
            if (p.active && !p.seen && p.down) Route(p, p.data.position, false, cancel: true);
        }
    }

    Pointer TouchPointer(int fingerId)
    {
        Pointer? free = null;
        for (int i = 0; i < touches.Count; i++)
        {
            var p = touches[i];
            if (p.active && p.data.pointerId == fingerId) return p;
            if (!p.active && free is null) free = p;
        }
        if (free is null) { free = new Pointer(); touches.Add(free); }
        free.active = true;
        free.placed = false;
        free.data.pointerId = fingerId;
        return free;
    }

    void Free(Pointer p)
    {
        p.active = false;
        p.hovered.Clear();
        p.press = p.click = p.drag = null;
        var d = p.data;
        d.hitGraphic = null; d.pointerPress = null; d.isPressed = false;
    }

    void Route(Pointer p, Vector2 position, bool held, bool cancel)
    {
        var d = p.data;
        d.delta = p.placed ? position - d.position : Vector2.Zero;
        d.position = position;
        p.placed = true;
        var hit = Hit(position);
        d.hitGraphic = hit;
        var over = hit?.sceneObject;
        bool isTouch = d.pointerId != MousePointerId;

        // a held target that was hidden or destroyed gets no release later
        if (p.press is not null && Gone(p.press)) { p.press = null; d.pointerPress = null; }
        if (p.click is not null && Gone(p.click)) p.click = null;
        if (p.drag is not null && Gone(p.drag)) p.drag = null;

        if (held && !p.down)
        {
            Hover(p, over);
            p.down = true;
            d.isPressed = true;
            d.eligibleForClick = true;
            d.pressPosition = position;
            d.pressTime = rt.Time.unscaledTime;
            p.press = FindHandler(Kind.Down, over);
            p.click = FindHandler(Kind.Click, over);
            p.drag = FindHandler(Kind.Drag, over);
            d.pointerPress = p.press ?? p.click;
            Execute(p.press, Kind.Down, d);
        }
        else if (held)
        {
            Hover(p, over);
            if (p.drag is not null && d.delta != Vector2.Zero) Execute(p.drag, Kind.Drag, d);
        }
        else if (p.down)
        {
            p.down = false;
            d.isPressed = false;
            d.eligibleForClick = !cancel;
            Execute(d.pointerPress, Kind.Up, d);
            if (!cancel && p.click is not null && p.click == FindHandler(Kind.Click, over)) Execute(p.click, Kind.Click, d);
            p.press = p.click = p.drag = null;
            d.pointerPress = null;
            Hover(p, isTouch ? null : over);
        }
        else if (!isTouch) Hover(p, over);
    }

    static bool Gone(SceneObject o) => o.destroyed || !o.activeInHierarchy;

    /// <summary>Exits the objects no longer under the pointer and enters the new ones, leaf first.</summary>
    void Hover(Pointer p, SceneObject? over)
    {
        var old = p.hovered;
        if (old.Count > 0 ? ReferenceEquals(old[0], over) : over is null) return;
        var next = p.nextHovered;
        next.Clear();
        for (var t = over?.transform; t is not null; t = t.parent) next.Add(t.sceneObject);
        for (int i = 0; i < old.Count; i++)
            if (!next.Contains(old[i])) Execute(old[i], Kind.Exit, p.data);
        for (int i = 0; i < next.Count; i++)
            if (!old.Contains(next[i])) Execute(next[i], Kind.Enter, p.data);
        old.Clear();
        p.hovered = next;
        p.nextHovered = old;
    }

    static bool Handles(Component c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        _ => c is IDragHandler,
    };

    /// <summary>The object itself or the nearest parent with a live handler of the kind.</summary>
    static SceneObject? FindHandler(Kind k, SceneObject? from)
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var cs = t.sceneObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i].live && Handles(cs[i], k)) return t.sceneObject;
        }
        return null;
    }

    void Execute(SceneObject? o, Kind k, PointerEventData d)
    {
        if (o is null || Gone(o)) return;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.live) continue;
            try
            {
                switch (k)
                {
                    case Kind.Down: if (c is IPointerDownHandler down) down.OnPointerDown(d); break;
                    case Kind.Up: if (c is IPointerUpHandler up) up.OnPointerUp(d); break;
                    case Kind.Click: if (c is IPointerClickHandler click) click.OnPointerClick(d); break;
                    case Kind.Enter: if (c is IPointerEnterHandler enter) enter.OnPointerEnter(d); break;
                    case Kind.Exit: if (c is IPointerExitHandler exit) exit.OnPointerExit(d); break;
                    case Kind.Drag: if (c is IDragHandler drag) drag.OnDrag(d); break;
                }
            }
            catch (Exception e) { rt.Log.Exception(e, $"pointer {k} of {c.GetType().Name} on '{o.name}'"); }
        }
    }
}
