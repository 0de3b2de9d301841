/*
 * Covers the values and geometry of the UI controls: Image fills, Slider, Toggle, CanvasGroup
 * alpha and the listener list of UiEvent. Tests build a small object tree with UiKit, set
 * properties or play pointer frames, and then read the result back from the control. Canvas
 * positions count y upwards and screen positions count it downwards over a height of 1080, so an
 * expected rect depends on which space it is in.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ControlsTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 1f)] // ignored: keeps the last value
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var rt = UiKit.NewRuntime();
        var img = rt.CreateObject("i").AddComponent<Image>();
        // A new image has fillAmount 1, which is what the NaN row gets back.
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    // method, origin, fill -> expected screen rect of the filled part (image at screen x 100..300, y 780..880)
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 100, 780, 50, 100)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 250, 780, 50, 100)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.3f, 100, 850, 200, 30)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.3f, 100, 780, 200, 30)]
    public void Linear_fills_keep_their_origin_edge(Image.FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        // Centre and size in canvas units: y 200..300 from the bottom is 1080 - 300 = 780 to 880
        // on screen. Origin 0 is the left or bottom edge, 1 the right or top, so 0.3 from the
        // bottom is y 850..880.
        var img = UiKit.Panel(rt, canvas.transform, new Vector2(200, 250), new Vector2(200, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = fill;
        UiKit.AssertRect(new UiRect(x, y, w, h), img.GetFillRect());
    }

    /// <summary>
    /// Angles are in degrees on a screen whose y points down, so they grow clockwise: right is 0,
    /// bottom 90, top 270. The sweep is 360 times the fill, negative when the fill runs
    /// counterclockwise.
    /// </summary>
    [Theory]
    [InlineData(Image.Origin360.Top, true, 0.25f, 270f, 90f)]
    [InlineData(Image.Origin360.Bottom, false, 0.5f, 90f, -180f)]
    [InlineData(Image.Origin360.Right, true, 1f, 0f, 360f)]
    public void Radial_fill_is_a_pie_from_its_origin(Image.Origin360 origin, bool clockwise, float fill, float start, float sweep)
    {
        var rt = UiKit.NewRuntime();
        var img = rt.CreateObject("i").AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)origin;
        img.fillClockwise = clockwise;
        img.fillAmount = fill;
        img.GetRadialFill(out _, out float a, out float s);
        Assert.Equal(start, a);
        Assert.Equal(sweep, s);
    }

    static (Runtime rt, Slider slider, List<float> changes) NewSlider(Slider.Direction dir = Slider.Direction.LeftToRight)
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        // track from canvas x 460 to 1460 (screen the same), y 500..580
        var img = UiKit.Panel(rt, canvas.transform, new Vector2(960, 540), new Vector2(1000, 80), "slider");
        var s = img.sceneObject.AddComponent<Slider>();
        s.direction = dir;
        var changes = new List<float>();
        s.onValueChanged.AddListener(changes.Add);
        return (rt, s, changes);
    }

    [Theory]
    // min, max, whole numbers, press at x, drag to x -> value
    [InlineData(0f, 1f, false, 960f, 1210f, 0.75f)]
    [InlineData(0f, 1f, false, 700f, 2000f, 1f)]      // dragged past the end
    [InlineData(0f, 1f, false, 1000f, 100f, 0f)]      // and past the start
    [InlineData(10f, 20f, true, 500f, 1100f, 16f)]    // 16.4 rounds to 16
    [InlineData(-1f, 1f, false, 1450f, 710f, -0.5f)]
    public void Dragging_along_the_slider_maps_the_pointer_to_the_value(float min, float max, bool whole, float pressX, float dragX, float expected)
    {
        var (rt, s, changes) = NewSlider();
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        // Drops anything the range set-up reported, so that the list holds only changes caused by
        // the pointer.
        changes.Clear();

        UiKit.Mouse(rt, new Vector2(pressX, 540), true);
        UiKit.Mouse(rt, new Vector2((pressX + dragX) / 2, 700), true); // off the track vertically still drags
        UiKit.Mouse(rt, new Vector2(dragX, 700), true);
        UiKit.Mouse(rt, new Vector2(dragX, 700), false);

        // The pointer's share of the track is (x - 460) / 1000, held to 0..1 and then scaled to
        // the range: x 710 gives 0.25, which on -1..1 is -0.5.
        Assert.Equal(expected, s.value, 4);
        Assert.Equal(expected, changes[^1], 4);
        Assert.True(changes.Count >= 1);
    }

    [Fact]
    public void Slider_value_clamps_notifies_on_change_only_and_places_fill_and_handle()
    {
        var (rt, s, changes) = NewSlider(Slider.Direction.RightToLeft);
        var fill = UiKit.Rect(rt, s.transform, Vector2.Zero, Vector2.Zero, "fill");
        var area = UiKit.Rect(rt, s.transform, Vector2.Zero, Vector2.Zero, "area");
        area.Stretch();
        var handle = UiKit.Rect(rt, area.transform, Vector2.Zero, new Vector2(20, 20), "handle");
        fill.Stretch();
        s.fillRect = fill;
        s.handleRect = handle;

        // 5 is clamped to 1 and reported; the repeat changes nothing and stays silent, as does
        // SetValueWithoutNotify, which still moves the fill and the handle.
        s.value = 5f;
        s.value = 5f;
        s.value = 0.25f;
        s.SetValueWithoutNotify(0.5f);

        Assert.Equal(new[] { 1f, 0.25f }, changes);
        Assert.Equal(new Vector2(0.5f, 0f), fill.anchorMin); // fills from the right
        Assert.Equal(new Vector2(1f, 1f), fill.anchorMax);
        Assert.Equal(0.5f, handle.anchorMin.X);
        // The handle's centre is at x 460 + 0.5 * 1000 = 960 and y 500, the lower edge of the
        // track, since it was placed at height zero in area.
        UiKit.AssertRect(new UiRect(950, 490, 20, 20), handle.canvasRect);

        s.interactable = false;
        // x 500 lies 0.04 from the left, so a live right-to-left slider would jump to 0.96 here.
        UiKit.Mouse(rt, new Vector2(500, 540), true);
        UiKit.Mouse(rt, new Vector2(500, 540), false);
        Assert.Equal(0.5f, s.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_tick_only_while_on()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var box = UiKit.Panel(rt, canvas.transform, new Vector2(960, 540), new Vector2(80, 80), "box");
        var tick = UiKit.Panel(rt, box.transform, new Vector2(40, 40), new Vector2(60, 60), "tick");
        // The tick lies over the middle of the box, where the clicks go; this leaves the hit to
        // the box that carries the Toggle.
        tick.raycastTarget = false;
        var t = box.sceneObject.AddComponent<Toggle>();
        t.graphic = tick;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);

        // The toggle starts on, so the first click turns it off.
        UiKit.Click(rt, UiKit.Px(960, 540));
        Assert.False(t.isOn);
        Assert.False(tick.enabled);
        UiKit.Click(rt, UiKit.Px(960, 540));
        Assert.True(tick.enabled);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree_unless_told_to_ignore_parents()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var outer = UiKit.Panel(rt, canvas.transform, new Vector2(960, 540), new Vector2(500, 500), "outer");
        var inner = UiKit.Panel(rt, outer.transform, new Vector2(250, 250), new Vector2(100, 100), "inner");
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var g = inner.sceneObject.AddComponent<CanvasGroup>();
        g.alpha = 0.4f;
        inner.color = new Vector4(1, 1, 1, 0.5f);

        // Own colour 0.5 times own group 0.4 times outer group 0.5. Ignoring parents drops the
        // outer 0.5, giving 0.2; a disabled group drops out along with its ignore flag, so the
        // outer one counts again: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.1f, inner.drawColor.W, 4);
        Assert.Equal(0.5f, outer.drawColor.W, 4);
        g.ignoreParentGroups = true;
        Assert.Equal(0.2f, inner.drawColor.W, 4);
        g.enabled = false;
        Assert.Equal(0.25f, inner.drawColor.W, 4);

        var order = new List<Graphic>();
        rt.UI.CollectGraphics(order);
        Assert.Equal(new Graphic[] { outer, inner }, order);
    }

    [Fact]
    public void Listeners_can_be_removed_even_while_the_event_runs()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action? once = null;
        once = () => { calls.Add("once"); e.RemoveListener(once!); };
        e.AddListener(a);
        e.AddListener(once);
        e.AddListener(a);

        // The first run gives a, once, a: the removal does not make the second a be skipped. The
        // second gives a, a. RemoveListener then takes out just one of the two, so the third adds
        // a single a.
        e.Invoke();
        e.Invoke();
        e.RemoveListener(a);
        e.Invoke();

        Assert.Equal(new[] { "a", "once", "a", "a", "a", "a" }, calls);
        e.RemoveAllListeners();
        Assert.Equal(0, e.listenerCount);
    }
}
