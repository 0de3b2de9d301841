using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Platform;

/// <summary>
/// The heart row the colour manager puts on the level's canvas: the resource "UI/Hp", a rect whose
/// first child holds one heart per hit the hero can take in his current life.
/// </summary>
public static class HpHearts
{
    public const string ResourceName = "UI/Hp";
    public const int Count = 3;
    public const float Size = 38f, Spacing = 44f;

    public static readonly Template Template = new(ResourceName, Build);

    public static void Register(Resources resources) => resources.Add(Template);

    static void Build(SceneObject root)
    {
        var rt = root.runtime;
        var r = root.GetRectTransform();
        r.anchorMin = r.anchorMax = new Vector2(0.5f);
        r.pivot = new Vector2(0.5f);
        r.sizeDelta = new Vector2(Spacing * (Count - 1) + Size, Size);

        var row = rt.CreateObject("Row", root.transform);
        row.GetRectTransform().Stretch();
        // the colour manager shows the row once it has taken the hearts over
        row.SetActive(false);
        for (int i = 0; i < Count; i++)
        {
            var h = rt.CreateObject("Hp" + (i + 1), row.transform);
            var hr = h.GetRectTransform();
            hr.anchorMin = hr.anchorMax = new Vector2(0.5f);
            hr.pivot = new Vector2(0.5f);
            hr.anchoredPosition = new Vector2((i - (Count - 1) * 0.5f) * Spacing, 0f);
            hr.sizeDelta = new Vector2(Size);
            h.AddComponent<HeartIcon>().raycastTarget = false;
        }
    }

    /// <summary>Lays the row out under a lives counter when the canvas has no lives button for it.</summary>
    public static void BesideCounter(RectTransform row, RectTransform counter)
    {
        row.anchorMin = row.anchorMax = counter.anchorMin;
        var c = counter.anchoredPosition;
        var size = counter.sizeDelta;
        row.anchoredPosition = new Vector2(c.X - size.X * 0.5f + row.sizeDelta.X * 0.5f, c.Y - size.Y * 0.5f - row.sizeDelta.Y * 0.5f - 4f);
    }
}

/// <summary>One heart: a red body with a darker right half, an ink edge and a small shine.</summary>
public sealed class HeartIcon : Graphic, IUiDrawable
{
    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = MathF.Min(r.width, r.height) * 0.5f;
        // unit heart in y-up space, about [-1, 1] square
        g.Push(Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(r.center));
        Shape(g, 1.12f, Ink.Hero.WithAlpha(0.85f) * tint);
        Shape(g, 1f, Ink.Scarf * tint, Ink.ScarfDark * tint);
        g.Ellipse(new Vector2(-0.45f, 0.42f), 0.17f, 0.11f, Color.White.Fade(0.6f * tint.a));
        g.Pop();
    }

    static void Shape(IPainter g, float k, Color left, Color? right = null)
    {
        var rc = right ?? left;
        float lobe = 0.5f * k;
        g.Circle(new Vector2(-0.46f, 0.28f) * k, lobe, left);
        g.Circle(new Vector2(0.46f, 0.28f) * k, lobe, rc);
        g.Triangle(new Vector2(-0.93f, 0.16f) * k, new Vector2(0f, -0.9f) * k, new Vector2(0f, 0.3f) * k, left);
        g.Triangle(new Vector2(0f, 0.3f) * k, new Vector2(0f, -0.9f) * k, new Vector2(0.93f, 0.16f) * k, rc);
    }
}
