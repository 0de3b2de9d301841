/*
 * Shared helpers for UI tests: they build a runtime, a canvas and controls on it, then feed
 * pointer input one frame at a time. Panel builds on Rect and Button on Panel, so each control is
 * one object carrying several components. Clicks and PointerProbe record what the controls
 * receive, for tests to assert on afterwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Builds canvases and controls in canvas units and drives the pointer in screen pixels.</summary>
static class UiKit
{
    /// <summary>
    /// Each difference is rounded, not each value, so at the default precision a deviation of up to
    /// about 0.005 passes wherever the numbers lie.
    /// </summary>
    public static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.True(
            MathF.Round(expected.x - actual.x, precision) == 0 && MathF.Round(expected.y - actual.y, precision) == 0
            && MathF.Round(expected.width - actual.width, precision) == 0 && MathF.Round(expected.height - actual.height, precision) == 0,
            $"expected {expected}, got {actual}");
    }

    public static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    public static Canvas Canvas(Runtime rt, int order = 0, string name = "Canvas")
    {
        var o = rt.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A rect anchored at the parent's bottom-left, centred on <paramref name="center"/> (parent units).</summary>
    public static RectTransform Rect(Runtime rt, Transform parent, Vector2 center, Vector2 size, string name = "rect")
    {
        var o = rt.CreateObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the
        // rect's actual size.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.anchoredPosition = center;
        r.sizeDelta = size;
        return r;
    }

    public static Image Panel(Runtime rt, Transform parent, Vector2 center, Vector2 size, string name = "panel")
        => Rect(rt, parent, center, size, name).sceneObject.AddComponent<Image>();

    public static Button Button(Runtime rt, Transform parent, Vector2 center, Vector2 size, string name = "button")
    {
        var img = Panel(rt, parent, center, size, name);
        return img.sceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a canvas point on a 1920x1080 screen (canvas y grows up, screen y down).</summary>
    public static Vector2 Px(float x, float y) => new(x, 1080f - y);

    /// <summary>
    /// One call is one whole frame: input is opened, the pointer state set, and the tick then
    /// processes it.
    /// </summary>
    public static void Mouse(Runtime rt, Vector2 screen, bool down)
    {
        rt.Input.BeginFrame();
        rt.Input.SetMouse(screen, down);
        rt.Tick(0.02f);
    }

    /// <summary>
    /// Press and release go in separate frames at the same point, so two ticks pass per click.
    /// </summary>
    public static void Click(Runtime rt, Vector2 screen)
    {
        Mouse(rt, screen, true);
        Mouse(rt, screen, false);
    }

    /// <summary>
    /// All touches given share one frame. The caller supplies each finger's phase, so a tap takes
    /// one call to begin and another to end.
    /// </summary>
    public static void Touches(Runtime rt, params (int finger, Vector2 screen, TouchPhase phase)[] touches)
    {
        rt.Input.BeginFrame();
        rt.Input.SetMouse(new Vector2(-100f, -100f), false); // the mouse is parked off screen
        foreach (var (finger, screen, phase) in touches)
            rt.Input.AddTouch(new Touch { fingerId = finger, position = screen, phase = phase });
        rt.Tick(0.02f);
    }

}

sealed class Clicks
{
    public int Count;

    public static Clicks On(Button b)
    {
        // The listener captures this instance, so the count keeps rising after On returns.
        var c = new Clicks();
        b.onClick.AddListener(() => c.Count++);
        return c;
    }
}

/// <summary>Logs the pointer events it receives as "down:id", "up:id" and so on.</summary>
class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Pointers now pressed on this object: down adds the id and up removes it, while Events keeps
    /// the full history in order.
    /// </summary>
    public readonly HashSet<int> Held = new();

    public void OnPointerDown(PointerEventData e) { Held.Add(e.pointerId); Events.Add("down:" + e.pointerId); }
    public void OnPointerUp(PointerEventData e) { Held.Remove(e.pointerId); Events.Add("up:" + e.pointerId); }
    public void OnPointerClick(PointerEventData e) => Events.Add("click:" + e.pointerId);
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter:" + e.pointerId);
    public void OnPointerExit(PointerEventData e) => Events.Add("exit:" + e.pointerId);
}
