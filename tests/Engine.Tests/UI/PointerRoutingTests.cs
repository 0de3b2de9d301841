/*
 * Checks how mouse and touch input is routed to UI objects: which one is hit, who gets enter,
 * down, up, click and exit, and what happens when a target is disabled, covered, hidden or throws.
 * A test builds its widgets, feeds pointer states frame by frame, and reads click counters,
 * PointerProbe event lists or the button state. The order of those frames matters, since hover and
 * the held target carry over from one to the next. Mouse events carry pointer id -1 and touches
 * their finger id.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    // Two buttons side by side in canvas units: A at x 100..300, B at x 400..600, both y 100..200.
    static (Runtime rt, Button a, Button b) TwoButtons()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var a = UiKit.Button(rt, canvas.transform, new Vector2(200, 150), new Vector2(200, 100), "A");
        var b = UiKit.Button(rt, canvas.transform, new Vector2(500, 150), new Vector2(200, 100), "B");
        return (rt, a, b);
    }

    /// <summary>
    /// Px turns these canvas positions into screen ones. A name other than A or B, even a misspelt
    /// one, lands on the empty spot.
    /// </summary>
    static Vector2 Where(string spot) => spot switch
    {
        "A" => UiKit.Px(200, 150),
        "B" => UiKit.Px(500, 150),
        _ => UiKit.Px(1500, 900),
    };

    [Theory]
    // pointer path: press at the first spot, move through the middle ones, release at the last
    [InlineData("A A", 1, 0)]
    [InlineData("A B", 0, 0)]
    [InlineData("B A", 0, 0)]
    [InlineData("none A", 0, 0)]
    [InlineData("A none", 0, 0)]
    [InlineData("A B A", 1, 0)]     // slid off and back before letting go
    [InlineData("B B B", 0, 1)]
    public void Click_needs_press_and_release_over_the_same_button(string path, int clicksA, int clicksB)
    {
        var (rt, a, b) = TwoButtons();
        var ca = Clicks.On(a);
        var cb = Clicks.On(b);
        var spots = path.Split(' ');
        // Hovers the first spot with the button up, so that the first round of the loop is a
        // change from up to down; later rounds only move with the button held.
        UiKit.Mouse(rt, Where(spots[0]), false);
        for (int i = 0; i < spots.Length; i++) UiKit.Mouse(rt, Where(spots[i]), true);
        UiKit.Mouse(rt, Where(spots[^1]), false);

        Assert.Equal(clicksA, ca.Count);
        Assert.Equal(clicksB, cb.Count);
    }

    [Fact]
    public void Button_state_follows_hover_and_press_and_tints_its_graphic()
    {
        var (rt, a, _) = TwoButtons();
        var img = a.GetComponent<Image>()!;
        // A colour other than white shows that the tint multiplies: pressed gives 0.78 * 0.5 =
        // 0.39, with alpha left at 1.
        img.color = new Vector4(1, 0.5f, 0.5f, 1);

        UiKit.Mouse(rt, Where("none"), false);
        Assert.Equal(SelectionState.Normal, a.currentState);
        UiKit.Mouse(rt, Where("A"), false);
        Assert.Equal(SelectionState.Highlighted, a.currentState);
        UiKit.Mouse(rt, Where("A"), true);
        Assert.Equal(SelectionState.Pressed, a.currentState);
        Assert.Equal(new Vector4(0.78f, 0.39f, 0.39f, 1), img.drawColor);
        UiKit.Mouse(rt, Where("B"), true);
        Assert.Equal(SelectionState.Pressed, a.currentState); // held presses stay pressed off the button
        UiKit.Mouse(rt, Where("B"), false);
        Assert.Equal(SelectionState.Normal, a.currentState);

        // The state is read without another frame: it changes as soon as the flag does, and the
        // disabled tint halves the alpha.
        a.interactable = false;
        Assert.Equal(SelectionState.Disabled, a.currentState);
        Assert.Equal(0.5f, img.drawColor.W, 4);
    }

    [Theory]
    // the button's own flag, the flag of a canvas group above it
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Non_interactable_buttons_do_not_click(bool buttonInteractable, bool groupInteractable, int clicks)
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        // Covers the whole canvas, so positions inside the holder equal canvas positions and the
        // click at the centre meets the button.
        var holder = UiKit.Rect(rt, canvas.transform, new Vector2(960, 540), new Vector2(1920, 1080), "holder");
        var group = holder.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = groupInteractable;
        var b = UiKit.Button(rt, holder.transform, new Vector2(960, 540), new Vector2(200, 100));
        b.interactable = buttonInteractable;
        var c = Clicks.On(b);

        UiKit.Click(rt, UiKit.Px(960, 540));

        Assert.Equal(clicks, c.Count);
        // Either flag alone disables: the group's flag shows in the state of a button below it
        // whose own flag is still true.
        Assert.Equal(clicks == 0, b.currentState == SelectionState.Disabled);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_canvas_group_that_blocks_no_raycasts_lets_the_press_reach_the_button_below(bool blocks, int clicks)
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var b = UiKit.Button(rt, canvas.transform, new Vector2(960, 540), new Vector2(200, 100));
        // Added after the button and covering the whole canvas, so it lies above it. The label is
        // a child without a group of its own, which shows that the flag also covers what is below
        // the group.
        var overlay = UiKit.Panel(rt, canvas.transform, new Vector2(960, 540), new Vector2(1920, 1080), "overlay");
        var label = UiKit.Panel(rt, overlay.transform, new Vector2(960, 540), new Vector2(400, 400), "label");
        overlay.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = blocks;
        var c = Clicks.On(b);

        UiKit.Click(rt, UiKit.Px(960, 540));

        Assert.Equal(clicks, c.Count);
        Assert.Equal(blocks, rt.UI.Raycast(UiKit.Px(960, 540)) == label);
    }

    public enum Stack { LaterSibling, HigherCanvasOrder, ChildOverParent, HiddenTopButton, TopNotRaycastTarget, LowerCanvasDisabled }

    [Theory]
    // which of two overlapping buttons gets the click
    [InlineData(Stack.LaterSibling, "second")]
    [InlineData(Stack.HigherCanvasOrder, "first")]
    [InlineData(Stack.ChildOverParent, "second")]
    [InlineData(Stack.HiddenTopButton, "first")]
    [InlineData(Stack.TopNotRaycastTarget, "first")]
    [InlineData(Stack.LowerCanvasDisabled, "second")]
    public void The_topmost_of_overlapping_buttons_wins(Stack stack, string winner)
    {
        // Each case puts both buttons under the centre, where the click lands. The loser must
        // count 0, so a click that reached both would fail.
        var rt = UiKit.NewRuntime();
        var center = new Vector2(960, 540);
        var size = new Vector2(300, 300);
        Button first, second;
        switch (stack)
        {
            case Stack.HigherCanvasOrder:
            case Stack.LowerCanvasDisabled:
            {
                // The canvas with the higher order is created first, so its win does not rest on
                // being added last. LowerCanvasDisabled switches off this canvas of order 5, and
                // the click goes to the button on the canvas of order 1.
                var top = UiKit.Canvas(rt, order: 5, "top");
                var low = UiKit.Canvas(rt, order: 1, "low");
                first = UiKit.Button(rt, top.transform, center, size, "first");
                second = UiKit.Button(rt, low.transform, center, size, "second");
                if (stack == Stack.LowerCanvasDisabled) top.enabled = false;
                break;
            }
            case Stack.ChildOverParent:
            {
                var canvas = UiKit.Canvas(rt);
                first = UiKit.Button(rt, canvas.transform, center, size, "first");
                // 150, 150 is measured inside first, which is 300 wide and high, so second sits on
                // its centre. A click on the child does not count for the parent button as well.
                second = UiKit.Button(rt, first.transform, new Vector2(150, 150), new Vector2(100, 100), "second");
                break;
            }
            // LaterSibling needs nothing more: being added last puts second on top.
            // HiddenTopButton and TopNotRaycastTarget take second out of the running, by hiding it
            // or by making its image ignore the ray.
            default:
            {
                var canvas = UiKit.Canvas(rt);
                first = UiKit.Button(rt, canvas.transform, center, size, "first");
                second = UiKit.Button(rt, canvas.transform, center, size, "second");
                if (stack == Stack.HiddenTopButton) second.sceneObject.SetActive(false);
                if (stack == Stack.TopNotRaycastTarget) second.GetComponent<Image>()!.raycastTarget = false;
                break;
            }
        }
        var c1 = Clicks.On(first);
        var c2 = Clicks.On(second);

        UiKit.Click(rt, UiKit.Px(960, 540));

        Assert.Equal(winner == "first" ? 1 : 0, c1.Count);
        Assert.Equal(winner == "second" ? 1 : 0, c2.Count);
    }

    [Fact]
    public void Two_touches_hold_two_buttons_at_once_and_release_them_one_by_one()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var run = UiKit.Button(rt, canvas.transform, new Vector2(200, 150), new Vector2(200, 200), "run");
        var jump = UiKit.Button(rt, canvas.transform, new Vector2(1700, 150), new Vector2(200, 200), "jump");
        var runHold = run.sceneObject.AddComponent<PointerProbe>();
        var jumpHold = jump.sceneObject.AddComponent<PointerProbe>();
        var runAt = UiKit.Px(200, 150);
        var jumpAt = UiKit.Px(1700, 150);

        // Each call is one frame and lists the fingers then on the screen, so a finger left out
        // counts as gone.
        UiKit.Touches(rt, (3, runAt, TouchPhase.Began));
        UiKit.Touches(rt, (3, runAt, TouchPhase.Stationary), (7, jumpAt, TouchPhase.Began));
        Assert.Equal(new[] { 3 }, runHold.Held);
        Assert.Equal(new[] { 7 }, jumpHold.Held);
        Assert.Equal(SelectionState.Pressed, run.currentState);
        Assert.Equal(SelectionState.Pressed, jump.currentState);
        Assert.True(rt.UI.IsPointerOverUI(3));
        Assert.True(rt.UI.IsPointerOverUI(7));

        UiKit.Touches(rt, (3, runAt, TouchPhase.Ended), (7, jumpAt + new Vector2(5, 0), TouchPhase.Moved));
        Assert.Empty(runHold.Held);
        Assert.Equal(new[] { 7 }, jumpHold.Held);
        Assert.Equal(SelectionState.Normal, run.currentState);
        Assert.True(rt.UI.IsPointerOverUI(3)); // this frame's updates still see where the finger lifted

        // the jump finger vanishes without an end (the backend lost it): released, no click
        UiKit.Touches(rt);
        Assert.Empty(jumpHold.Held);
        Assert.False(rt.UI.IsPointerOverUI(3));
        // The order matters: up comes before click, and click before exit. The lost finger 7 gets
        // up and exit but no click.
        Assert.Equal(new[] { "enter:3", "down:3", "up:3", "click:3", "exit:3" }, runHold.Events);
        Assert.Equal(new[] { "enter:7", "down:7", "up:7", "exit:7" }, jumpHold.Events);
    }

    [Fact]
    public void Mouse_hover_enters_and_exits_the_whole_chain_once()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var panel = UiKit.Panel(rt, canvas.transform, new Vector2(960, 540), new Vector2(600, 400), "panel");
        var icon = UiKit.Panel(rt, panel.transform, new Vector2(300, 200), new Vector2(100, 100), "icon");
        var panelProbe = panel.sceneObject.AddComponent<PointerProbe>();
        var iconProbe = icon.sceneObject.AddComponent<PointerProbe>();

        UiKit.Mouse(rt, UiKit.Px(700, 400), false);   // on the panel only
        UiKit.Mouse(rt, UiKit.Px(960, 540), false);   // onto the icon inside it
        UiKit.Mouse(rt, UiKit.Px(965, 540), false);   // moving within the icon
        UiKit.Mouse(rt, UiKit.Px(1800, 1000), false); // off everything

        // Moving onto the icon is no exit for the panel, since a hovered child keeps its parent
        // hovered; each therefore sees one enter and one exit.
        Assert.Equal(new[] { "enter:-1", "exit:-1" }, panelProbe.Events);
        Assert.Equal(new[] { "enter:-1", "exit:-1" }, iconProbe.Events);
        Assert.False(rt.UI.IsPointerOverUI());
    }

    [Fact]
    public void A_held_target_that_gets_hidden_receives_no_release()
    {
        var (rt, a, _) = TwoButtons();
        var probe = a.sceneObject.AddComponent<PointerProbe>();
        var c = Clicks.On(a);
        UiKit.Mouse(rt, Where("A"), true);
        a.sceneObject.SetActive(false);
        UiKit.Mouse(rt, Where("A"), true);
        // A is visible again before the button goes up, so the missing up and click show that
        // hiding it ended the hold for good. Being under the pointer, it is only highlighted.
        a.sceneObject.SetActive(true);
        UiKit.Mouse(rt, Where("A"), false);

        Assert.DoesNotContain("up:-1", probe.Events);
        Assert.Equal(0, c.Count);
        Assert.Equal(SelectionState.Highlighted, a.currentState);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_routing_goes_on()
    {
        var (rt, a, b) = TwoButtons();
        var errors = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        // Routing must catch this, log it once and still finish the release; otherwise A would
        // stay pressed or the click on B would not arrive.
        a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        var cb = Clicks.On(b);

        UiKit.Click(rt, Where("A"));
        UiKit.Click(rt, Where("B"));

        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(1, cb.Count);
        Assert.Equal(SelectionState.Normal, a.currentState);
    }

    [Fact]
    public void Steady_state_routing_allocates_nothing()
    {
        var (rt, a, b) = TwoButtons();
        var ca = Clicks.On(a);
        // Counts in an int, so the handler adds no allocation of its own.
        var counter = b.sceneObject.AddComponent<EventCounter>();
        var text = UiKit.Rect(rt, a.transform, new Vector2(100, 50), new Vector2(150, 40), "label").sceneObject.AddComponent<Text>();
        text.text = "Play";
        // One run is a click on A, a hover over B and off it, then a press on B dragged over A and
        // let go on nothing, which is no click.
        var path = new[] { ("A", false), ("A", true), ("A", false), ("B", false), ("none", false), ("B", true), ("A", true), ("none", false) };

        void Run()
        {
            foreach (var (spot, down) in path)
            {
                // Drives the input by hand in the order a frame needs: BeginFrame, then the mouse
                // and touch state, then ProcessPointer. The finger rests on B throughout, so the
                // mouse and a touch are handled together.
                rt.Input.BeginFrame();
                rt.Input.SetMouse(Where(spot), down);
                rt.Input.AddTouch(new Touch { fingerId = 1, position = Where("B"), phase = TouchPhase.Stationary });
                rt.UI.ProcessPointer();
            }
        }

        Run(); // warm up: pointer pool and lists grow once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: zero bytes would mean nothing if no event had been routed.
        Assert.True(ca.Count > 0 && counter.Events > 0);
        Assert.True(allocated == 0, $"routing allocated {allocated} bytes");
    }
}

/// <summary>
/// Adds up pointer events without telling their kinds apart; the allocation test needs only proof
/// that some arrived.
/// </summary>
class EventCounter : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public int Events;
    public void OnPointerDown(PointerEventData e) => Events++;
    public void OnPointerUp(PointerEventData e) => Events++;
    public void OnPointerEnter(PointerEventData e) => Events++;
    public void OnPointerExit(PointerEventData e) => Events++;
    public void OnDrag(PointerEventData e) => Events++;
}
