using System.Numerics;
using Engine;
using Game.Content;
using Game.Controls;
using Game.Platform;

namespace Game.Menus.Hub;

/// <summary>
/// Keys and pad on the hub, as the input map binds them (the defaults named here): the arrows move a focus ring to the nearest control in their direction
/// (along the level path, up to the tabs and the top bar, down to the play button), Enter, Space or the
/// pad's A press it, Q/E or the shoulders switch chapters, and the back key (Escape, the pad's B or Back)
/// closes the board in front or asks to quit. The boards over the hub keep their own keys while they show.
/// </summary>
public sealed class HubNavigator : Behaviour
{
    public HubScene.Built hub = null!;
    public SceneObject? ring;
    /// <summary>Further boards over the hub (the shops), each with what the back key should close.</summary>
    public readonly List<Func<SceneObject?>> boards = new();

    readonly List<Selectable> items = new();
    readonly List<Selectable> scratch = new();
    Selectable? focus;
    Vector2 lastMouse;
    Action? openLater;
    int boardFrame = -1;

    public Selectable? focused => focus;

    /// <summary>Opens a board on the next frame, so its own keys do not take the press that opened it.</summary>
    public void OpenLater(Action open) => openLater = open;

    /// <summary>The thing the back key closes now: the topmost open board, or null for the quit question.</summary>
    SceneObject? Front()
    {
        if (VideoUnlockLevel.instance is { isOpen: true } d) return d.ga;
        for (int i = boards.Count - 1; i >= 0; i--)
            if (boards[i]() is { activeInHierarchy: true } b) return b;
        if (hub.Skills.backTarget is { } s) return s;
        var m = hub.Main;
        if (m.RatePanel is { activeSelf: true }) return m.RatePanel;
        if (m.policyBoard is { activeSelf: true }) return m.policyBoard;
        if (m.addcoin is { activeSelf: true }) return m.addcoin;
        if (m.loading is { activeSelf: true }) return m.loading;
        return null;
    }

    protected override void Update()
    {
        if (openLater != null) { var a = openLater; openLater = null; a(); }
        var front = Front();
        hub.Quit.Register(front);
        var k = Input;
        var m = InputMap.Current;
        if (m.PadPressed(k, GameAction.Back)) KorvelCallAndroid.Instance?.BackKey();

        // a board in front has the keys; the hub takes them back a frame after it closes
        bool covered = front != null || hub.Quit.holdsKeys || KorvelCallAndroid.Instance?.Java?.CoversGame == true;
        if (covered) boardFrame = Time.frameCount;
        if (covered || boardFrame == Time.frameCount - 1)
        {
            // a board may have spent or earned: the purse reads the store again as the hub gets its keys back
            if (!covered) hub.Panel.ShowBalances();
            Place(null);
            return;
        }

        Collect();
        if (items.Count == 0) { Place(null); return; }
        var mouse = Input.mousePosition;
        if (mouse != lastMouse)
            foreach (var s in items)
                if (s.currentState is SelectionState.Highlighted or SelectionState.Pressed) { focus = s; break; }
        lastMouse = mouse;
        if (focus == null || !items.Contains(focus)) focus = DefaultFocus();

        if (m.Pressed(k, GameAction.ChapterPrev)) SwitchPage(-1);
        if (m.Pressed(k, GameAction.ChapterNext)) SwitchPage(1);
        if (m.Pressed(k, GameAction.MenuLeft)) Move(new Vector2(-1f, 0f));
        if (m.Pressed(k, GameAction.MenuRight)) Move(new Vector2(1f, 0f));
        if (m.Pressed(k, GameAction.MenuUp)) Move(new Vector2(0f, -1f));
        if (m.Pressed(k, GameAction.MenuDown)) Move(new Vector2(0f, 1f));
        Place(focus);
        // pressed on the next frame: a board the press opens must not take the same key
        if (m.Pressed(k, GameAction.Confirm) && focus is Button b) openLater = b.onClick.Invoke;
    }

    void Collect()
    {
        items.Clear();
        var panel = hub.Panel.sceneObject;
        if (!panel.activeInHierarchy) return;
        scratch.Clear();
        panel.GetComponentsInChildren(scratch);
        foreach (var s in scratch)
            if (s is Button && s.isActiveAndEnabled && s.interactable && s.sceneObject.activeInHierarchy) items.Add(s);
    }

    /// <summary>The selected level, else the highest open level of the page, else the first control.</summary>
    Selectable? DefaultFocus()
    {
        LevelButton? best = null;
        foreach (var s in items)
            if (s.GetComponent<LevelButton>() is { } l)
            {
                if (l.selected) return s;
                if (l.playable || best == null) best = l;
            }
        return best != null ? best.GetComponent<Selectable>() : items[0];
    }

    void Move(Vector2 dir)
    {
        if (focus == null) return;
        var from = focus.sceneObject.GetRectTransform().screenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in items)
        {
            if (s == focus) continue;
            var v = s.sceneObject.GetRectTransform().screenRect.center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best == null) return;
        focus = best;
        if (best.GetComponent<LevelButton>() is { } level) KeepInView(level);
    }

    void KeepInView(LevelButton level)
    {
        foreach (var page in hub.Pages)
            if (page != null && page.sceneObject.activeInHierarchy && level.transform.IsChildOf(page.transform))
            {
                int n = level.transform.GetSiblingIndex() + 1;
                page.BringIntoView(n);
            }
    }

    void SwitchPage(int step)
    {
        int open = Array.FindIndex(hub.Pages, p => p != null && p.sceneObject.activeSelf);
        int next = Math.Clamp(open + step, 0, hub.Tabs.Length - 1);
        if (next == open) return;
        hub.Main.ClickNomal();
        hub.Tabs[next].HireAndShow();
        focus = null;
    }

    void Place(Selectable? on)
    {
        if (ring == null) return;
        if (on == null) { if (ring.activeSelf) ring.SetActive(false); return; }
        if (ring.transform.parent != on.transform)
        {
            if (ring.GetComponent<FocusRing>() is { } art) art.round = on.GetComponent<LevelTile>() != null;
            ring.transform.SetParent(on.transform, false);
            ring.GetRectTransform().Stretch();
        }
        if (!ring.activeSelf) ring.SetActive(true);
    }
}
