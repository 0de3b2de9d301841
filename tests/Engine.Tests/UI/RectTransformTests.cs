using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    // screen, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected screen rect (top-left x, y, w, h)
    // centred 200x100
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 860, 490, 200, 100)]
    // bottom-left corner, pivot at its corner, nudged in
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 1010, 100, 50)]
    // top-right corner, pivot at its corner, nudged in
    [InlineData(1920, 1080, 1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 1810, 20, 100, 50)]
    // stretched over the canvas with a 20 inset all round
    [InlineData(1920, 1080, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1880, 1040)]
    // a bar across the top, 10 below the edge
    [InlineData(1920, 1080, 0, 1, 1, 1, 0.5f, 1, 0, -10, 0, 100, 0, 10, 1920, 100)]
    // same aspect, smaller screen: everything scales by 2/3
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 573.333f, 326.667f, 133.333f, 66.667f)]
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 1206.667f, 13.333f, 66.667f, 33.333f)]
    // wider screen: scale sqrt(4/3); centred stays centred, corners stay at the corners
    [InlineData(2560, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 1164.530f, 482.265f, 230.940f, 115.470f)]
    [InlineData(2560, 1080, 1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 2432.983f, 23.094f, 115.470f, 57.735f)]
    [InlineData(2560, 1080, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 2560, 1080)]
    public void Rect_resolves_from_anchors_pivot_and_offsets(
        float sw, float sh, float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sizeX, float sizeY, float ex, float ey, float ew, float eh)
    {
        var rt = UiKit.NewRuntime();
        rt.UI.screenSize = new Vector2(sw, sh);
        var canvas = UiKit.Canvas(rt);
        var r = rt.CreateObject("r", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = new Vector2(aminX, aminY);
        r.anchorMax = new Vector2(amaxX, amaxY);
        r.pivot = new Vector2(px, py);
        r.anchoredPosition = new Vector2(posX, posY);
        r.sizeDelta = new Vector2(sizeX, sizeY);

        UiKit.AssertRect(new UiRect(ex, ey, ew, eh), r.screenRect);
    }

    [Fact]
    public void Child_rects_follow_their_parent_and_its_scale_about_the_pivot()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var panel = UiKit.Rect(rt, canvas.transform, new Vector2(960, 540), new Vector2(400, 200), "panel");
        var child = rt.CreateObject("child", panel.transform).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(1, 0); child.anchorMax = new Vector2(1, 0); // parent's bottom-right
        child.pivot = new Vector2(1, 0);
        child.sizeDelta = new Vector2(100, 40);

        Assert.Equal(new UiRect(1060, 440, 100, 40), child.canvasRect);

        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f); // a pop-in half way
        Assert.Equal(new UiRect(860, 490, 200, 100), panel.canvasRect);
        Assert.Equal(new UiRect(1010, 490, 50, 20), child.canvasRect);
        // a plain object in between passes the rect through
        var plain = rt.CreateObject("plain", panel.transform);
        var deep = rt.CreateObject("deep", plain.transform).AddComponent<RectTransform>();
        deep.Stretch();
        Assert.Equal(panel.canvasRect, deep.canvasRect);
    }

    [Fact]
    public void Transform_local_position_and_anchored_position_stay_in_step()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var r = rt.CreateObject("r", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = new Vector2(0, 0);
        r.anchoredPosition = new Vector2(100, 50);
        _ = r.canvasRect;
        // local position is the pivot's offset from the canvas's centre pivot
        Assert.Equal(new Vector3(100 - 960, 50 - 540, 0), r.transform.localPosition);

        // code that moves the transform (a tween) moves the anchored position with it
        r.transform.localPosition += new Vector3(30, -10, 0);
        Assert.Equal(new Vector2(130, 40), r.anchoredPosition);
        Assert.Equal(new UiRect(80, -10, 100, 100), r.canvasRect);

        // and the other way round
        r.anchoredPosition = new Vector2(0, 0);
        _ = r.canvasRect;
        Assert.Equal(new Vector3(-960, -540, 0), r.transform.localPosition);
    }

    [Theory]
    // offsetMin, offsetMax on a stretched rect -> canvas rect
    [InlineData(10, 20, -30, -40, 10, 20, 1880, 1020)]
    [InlineData(0, 0, 0, 0, 0, 0, 1920, 1080)]
    [InlineData(-5, 0, 5, 0, -5, 0, 1930, 1080)]
    public void Offsets_are_the_corners_distances_from_their_anchors(float minX, float minY, float maxX, float maxY, float x, float y, float w, float h)
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var r = rt.CreateObject("r", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.3f, 0.8f); // offsets do not depend on the pivot
        r.offsetMin = new Vector2(minX, minY);
        r.offsetMax = new Vector2(maxX, maxY);

        UiKit.AssertRect(new UiRect(x, y, w, h), r.canvasRect);
        Assert.Equal(minX, r.offsetMin.X, 3);
        Assert.Equal(minY, r.offsetMin.Y, 3);
        Assert.Equal(maxX, r.offsetMax.X, 3);
        Assert.Equal(maxY, r.offsetMax.Y, 3);
    }

    [Fact]
    public void Canvas_keeps_covering_the_screen_when_it_is_resized()
    {
        var rt = UiKit.NewRuntime();
        var canvas = UiKit.Canvas(rt);
        var full = rt.CreateObject("full", canvas.transform).AddComponent<RectTransform>();
        full.Stretch();
        Assert.Equal(new UiRect(0, 0, 1920, 1080), full.screenRect);

        rt.UI.screenSize = new Vector2(800, 600);
        UiKit.AssertRect(new UiRect(0, 0, 800, 600), full.screenRect);
        Assert.Equal(MathF.Sqrt(800f / 1920f * (600f / 1080f)), canvas.scaleFactor, 4);

        rt.UI.screenSize = new Vector2(0, -5); // a minimised window reports nonsense: ignored
        Assert.Equal(new Vector2(800, 600), rt.UI.screenSize);
    }
}
