using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Registers the pickup pictures under the names level data uses.</summary>
public static class PickupArt
{
    public static void Register(Resources resources)
    {
        resources.Add("Coin", new CoinSprite());
        resources.Add("BigCoin", new BigCoinSprite());
        resources.Add("Diamond", new DiamondSprite());
        resources.Add("Scroll", new ScrollSprite());
        resources.Add("Health", new HealthSprite());
        resources.Add("Shield", new ShieldSprite());
    }

    /// <summary>Per-object phase so a row of pickups does not move in lockstep.</summary>
    internal static float Phase(in SpriteDrawArgs a)
    {
        var r = a.Renderer;
        if (r == null) return 0f;
        var m = r.transform.position;
        return (Noise.Hash((int)MathF.Floor(m.X * 7f), (int)MathF.Floor(m.Y * 7f)) & 1023) / 1023f * MathF.Tau;
    }

    internal static float Bob(float time, float phase, float amount) => MathF.Sin(time * 2.6f + phase) * amount;

    // Pickups float over light skies, foliage, dark ground and the red arena alike; no fill colour reads on all of
    // them. A dark ink line inside a light rim does: where one blends in, the other stands out.
    public const float InkWidth = 0.035f, RimWidth = 0.03f;
    public static readonly Color OutlineInk = Ink.Hero;
    public static readonly Color OutlineRim = Color.Hex("FFF7E6");

    /// <summary>A sprite draws its silhouette once per outline pass, grown by <see cref="Grow"/> in <see cref="OutlineColour"/>,
    /// before itself: first the rim, then the ink line over it.</summary>
    public const int OutlinePasses = 2;
    internal static float Grow(int pass) => pass == 0 ? InkWidth + RimWidth : InkWidth;
    internal static Color OutlineColour(int pass, Color tint) => (pass == 0 ? OutlineRim : OutlineInk) * tint;

    /// <summary>A convex polygon grown outward by <paramref name="by"/> all round (either winding): the polygon, a band
    /// along each edge and a disc at each corner, so the outline is as wide at a sharp tip as along a side.</summary>
    internal static void GrownPolygon(IPainter g, ReadOnlySpan<Vector2> pts, float by, Color color)
    {
        float area = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float side = area >= 0f ? 1f : -1f;
        g.Polygon(pts, color);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var n = Normal(b - a, side) * by;
            g.Quad(a, b, b + n, a + n, color, color, color, color);
            g.Circle(a, by, color);
        }
    }

    /// <summary>The outward unit normal of an edge of a polygon wound counter-clockwise (side 1) or clockwise (-1).</summary>
    static Vector2 Normal(Vector2 edge, float side)
    {
        float len = edge.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (side / len);
    }
}

/// <summary>A gold coin turning on its vertical axis: the face squeezes and the rim shows edge-on.</summary>
public class CoinSprite : Sprite
{
    protected readonly float radius;
    public CoinSprite() : this("Coin", 0.3f) { }
    protected CoinSprite(string name, float radius) : base(name) => this.radius = radius;

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        float ph = PickupArt.Phase(a);
        float t = a.Time;
        float y = PickupArt.Bob(t, ph, 0.05f);
        var c = new Vector2(0f, y);
        float tintA = a.Tint.a;
        float pulse = 0.85f + 0.15f * MathF.Sin(t * 3.1f + ph);
        Strokes.Glow(g, c, MathF.Min(radius * 2.3f, 0.72f), Ink.CoinGlow.Fade(0.42f * pulse * tintA));

        float spin = MathF.Cos(t * 3.4f + ph);
        float sx = MathF.Max(0.12f, MathF.Abs(spin));
        float rx = radius * sx;
        // the rim: a darker disc nudged sideways, thickest when the coin is edge-on
        float edge = radius * 0.16f * (1f - sx) * MathF.Sign(spin);
        float r = radius;
        var side = c + new Vector2(edge, 0f);
        for (int pass = 0; pass < PickupArt.OutlinePasses; pass++)
        {
            float grow = PickupArt.Grow(pass);
            var col = PickupArt.OutlineColour(pass, a.Tint);
            g.Ellipse(side, rx + r * 0.06f + grow, r + grow, col);
            g.Ellipse(c, rx + grow, r + grow, col);
        }
        Color dark = Ink.CoinGlow.Shade(-0.35f) * a.Tint;
        g.Ellipse(c + new Vector2(edge, 0f), rx + radius * 0.06f, radius, dark);
        g.Ellipse(c, rx, radius, Ink.Coin * a.Tint);
        g.Ellipse(c, rx * 0.72f, radius * 0.72f, Ink.Coin.Shade(-0.12f) * a.Tint);
        Face(g, c, rx, sx, a.Tint);
        // a glint that slides across the face as it turns
        float gx = spin * rx * 0.45f;
        g.Ellipse(c + new Vector2(gx - rx * 0.2f, radius * 0.35f), rx * 0.22f, radius * 0.14f, Ink.CoinLight.Fade(0.85f * tintA));
    }

    /// <summary>The square hole of an old coin.</summary>
    protected virtual void Face(IPainter g, Vector2 c, float rx, float sx, Color tint)
    {
        float h = radius * 0.22f;
        g.Rect(c - new Vector2(h * sx, h), new Vector2(2f * h * sx, 2f * h), Ink.CoinGlow.Shade(-0.5f) * tint);
    }
}

/// <summary>A larger coin with a stamped star and a sparkle.</summary>
public sealed class BigCoinSprite : CoinSprite
{
    public BigCoinSprite() : base("BigCoin", 0.45f) { }

    protected override void Face(IPainter g, Vector2 c, float rx, float sx, Color tint)
    {
        Color mark = Ink.CoinGlow.Shade(-0.45f) * tint;
        float r = radius * 0.42f;
        // a five-point star as a fan of triangles, squeezed with the coin
        Vector2 prev = default;
        for (int i = 0; i <= 5; i++)
        {
            float ang = MathF.PI * 0.5f + i * MathF.Tau / 5f;
            var tip = c + new Vector2(MathF.Cos(ang) * r * sx, MathF.Sin(ang) * r);
            if (i > 0)
            {
                float mid = ang - MathF.Tau / 10f;
                var inner = c + new Vector2(MathF.Cos(mid) * r * 0.42f * sx, MathF.Sin(mid) * r * 0.42f);
                g.Triangle(prev, inner, tip, mark);
                g.Triangle(c, prev, tip, mark);
            }
            prev = tip;
        }
    }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        base.Draw(g, a);
        float t = a.Time + PickupArt.Phase(a);
        float tw = MathF.Max(0f, MathF.Sin(t * 2.2f));
        if (tw > 0.05f) Strokes.Sparkle(g, new Vector2(radius * 0.6f, radius * 0.7f), 0.16f * tw, Color.White.Fade(0.9f * a.Tint.a));
    }
}

/// <summary>A cut gem: crown and pavilion facets in three tones, a sparkle that hops between corners.</summary>
public sealed class DiamondSprite : Sprite
{
    public DiamondSprite() : base("Diamond") { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        float ph = PickupArt.Phase(a);
        float t = a.Time;
        var c = new Vector2(0f, PickupArt.Bob(t, ph, 0.07f));
        Color tint = a.Tint;
        Strokes.Glow(g, c, 0.7f, Ink.Diamond.Fade(0.35f * tint.a));
        float sway = 0.85f + 0.15f * MathF.Cos(t * 2f + ph);
        float w = 0.3f * sway, top = 0.16f, girdle = 0.04f, bottom = -0.3f;
        Color light = Ink.Diamond.Shade(0.55f) * tint, mid = Ink.Diamond * tint, dark = Ink.Diamond.Shade(-0.35f) * tint;
        var L = c + new Vector2(-w, girdle); var R = c + new Vector2(w, girdle);
        var TL = c + new Vector2(-w * 0.55f, top); var TR = c + new Vector2(w * 0.55f, top);
        var B = c + new Vector2(0f, bottom);
        var M = c + new Vector2(0f, girdle);
        Span<Vector2> cut = stackalloc Vector2[] { L, TL, TR, R, B };
        for (int pass = 0; pass < PickupArt.OutlinePasses; pass++)
            PickupArt.GrownPolygon(g, cut, PickupArt.Grow(pass), PickupArt.OutlineColour(pass, tint));
        // crown
        g.Quad(L, TL, TR, R, light, light, mid, mid);
        g.Triangle(TL, c + new Vector2(0f, top), M, Ink.Diamond.Shade(0.8f) * tint);
        // pavilion: left lit, right shaded
        g.Triangle(L, M, B, mid);
        g.Triangle(M, R, B, dark);
        g.Line(L, R, 0.015f, Color.White.Fade(0.6f * tint.a));
        int corner = (int)MathF.Floor(t * 1.3f + ph) & 3;
        float k = (t * 1.3f + ph) % 1f;
        float size = 0.14f * MathF.Sin(k * MathF.PI);
        var at = corner switch { 0 => TR, 1 => L, 2 => TL, _ => R };
        if (size > 0.01f) Strokes.Sparkle(g, at, size, Color.White.Fade(0.95f * tint.a));
    }
}

/// <summary>A rolled scroll tied with a red seal, bobbing and tipping gently.</summary>
public sealed class ScrollSprite : Sprite
{
    static readonly Color Rod = Color.Hex("5A3A22");
    public ScrollSprite() : base("Scroll") { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        float ph = PickupArt.Phase(a);
        float t = a.Time;
        Color tint = a.Tint;
        var c = new Vector2(0f, PickupArt.Bob(t, ph, 0.08f));
        g.PushJoint(c, 8f * MathF.Sin(t * 1.7f + ph));
        Strokes.Glow(g, Vector2.Zero, 0.68f, Ink.Paper.Fade(0.28f * tint.a));
        for (int pass = 0; pass < PickupArt.OutlinePasses; pass++)
        {
            float grow = PickupArt.Grow(pass);
            var col = PickupArt.OutlineColour(pass, tint);
            g.Rect(new Vector2(-0.32f - grow, -0.17f - grow), new Vector2(0.64f + 2f * grow, 0.34f + 2f * grow), col);
            g.Ellipse(new Vector2(-0.32f, 0f), 0.07f + grow, 0.19f + grow, col);
            g.Ellipse(new Vector2(0.32f, 0f), 0.07f + grow, 0.19f + grow, col);
            g.Line(new Vector2(-0.4f - grow, 0f), new Vector2(0.4f + grow, 0f), 0.06f + 2f * grow, col);
        }
        Color paper = Ink.Paper * tint, shade = Ink.Paper.Shade(-0.25f) * tint;
        g.RectGradient(new Vector2(-0.32f, -0.17f), new Vector2(0.64f, 0.34f), shade, shade, paper, paper);
        // the rolled ends
        g.Ellipse(new Vector2(-0.32f, 0f), 0.07f, 0.19f, Ink.Paper.Shade(-0.1f) * tint);
        g.Ellipse(new Vector2(0.32f, 0f), 0.07f, 0.19f, Ink.Paper.Shade(-0.1f) * tint);
        g.Line(new Vector2(-0.4f, 0f), new Vector2(-0.3f, 0f), 0.06f, Rod * tint);
        g.Line(new Vector2(0.3f, 0f), new Vector2(0.4f, 0f), 0.06f, Rod * tint);
        // a few ink strokes of writing
        Color ink = Ink.Hero.Fade(0.55f * tint.a);
        g.Line(new Vector2(-0.2f, 0.07f), new Vector2(-0.06f, 0.07f), 0.025f, ink);
        g.Line(new Vector2(-0.2f, -0.05f), new Vector2(-0.1f, -0.05f), 0.025f, ink);
        // band and wax seal
        g.Rect(new Vector2(0.06f, -0.17f), new Vector2(0.06f, 0.34f), Ink.Scarf * tint);
        g.Circle(new Vector2(0.09f, 0f), 0.085f, Ink.ScarfDark * tint);
        g.Circle(new Vector2(0.08f, 0.012f), 0.05f, Ink.Scarf.Shade(0.2f) * tint);
        g.Pop();
    }
}

/// <summary>A red heart that beats.</summary>
public sealed class HealthSprite : Sprite
{
    public HealthSprite() : base("Health") { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        float ph = PickupArt.Phase(a);
        float t = a.Time;
        Color tint = a.Tint;
        // a double beat, then rest
        float beatT = (t * 1.1f + ph) % 1f;
        float beat = MathF.Max(0f, MathF.Sin(beatT * MathF.Tau * 2f)) * (beatT < 0.5f ? 1f : 0f);
        float s = 1f + 0.12f * beat;
        var c = new Vector2(0f, PickupArt.Bob(t, ph, 0.05f));
        Strokes.Glow(g, c, 0.65f * s, Ink.Scarf.Fade(0.35f * tint.a));
        g.Push(Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(c));
        Color red = Ink.Scarf * tint, dark = Ink.ScarfDark * tint;
        float r = 0.15f;
        Span<Vector2> point = stackalloc Vector2[] { new(-0.275f, 0.02f), new(0f, -0.3f), new(0.275f, 0.02f) };
        for (int pass = 0; pass < PickupArt.OutlinePasses; pass++)
        {
            float grow = PickupArt.Grow(pass);
            var col = PickupArt.OutlineColour(pass, tint);
            g.Circle(new Vector2(-0.13f, 0.07f), r + grow, col);
            g.Circle(new Vector2(0.13f, 0.07f), r + grow, col);
            PickupArt.GrownPolygon(g, point, grow, col);
        }
        g.Circle(new Vector2(-0.13f, 0.07f), r, red);
        g.Circle(new Vector2(0.13f, 0.07f), r, dark);
        g.Triangle(new Vector2(-0.275f, 0.02f), new Vector2(0f, -0.3f), new Vector2(0f, 0.05f), red);
        g.Triangle(new Vector2(0f, 0.05f), new Vector2(0f, -0.3f), new Vector2(0.275f, 0.02f), dark);
        g.Circle(new Vector2(0f, 0.04f), 0.1f, Color.Lerp(red, dark, 0.5f));
        g.Ellipse(new Vector2(-0.15f, 0.13f), 0.055f, 0.035f, Color.White.Fade(0.7f * tint.a));
        g.Pop();
    }
}

/// <summary>A blue-white ring of protection with orbiting motes.</summary>
public sealed class ShieldSprite : Sprite
{
    public ShieldSprite() : base("Shield") { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        float ph = PickupArt.Phase(a);
        float t = a.Time;
        Color tint = a.Tint;
        var c = new Vector2(0f, PickupArt.Bob(t, ph, 0.06f));
        Strokes.Glow(g, c, 0.62f, Ink.Shield.Fade(0.4f * tint.a));
        for (int pass = 0; pass < PickupArt.OutlinePasses; pass++)
            g.Ring(c, 0.24f - PickupArt.Grow(pass), 0.32f + PickupArt.Grow(pass), 0f, 360f, PickupArt.OutlineColour(pass, tint));
        g.Circle(c, 0.27f, Ink.Shield.Fade(0.22f * tint.a));
        g.Ring(c, 0.24f, 0.32f, 0f, 360f, Ink.Shield * tint);
        float spin = t * 140f + ph * 57f;
        g.Ring(c, 0.26f, 0.3f, spin, spin + 100f, Color.White.Fade(0.9f * tint.a));
        g.Ring(c, 0.26f, 0.3f, spin + 180f, spin + 240f, Color.White.Fade(0.7f * tint.a));
        for (int i = 0; i < 3; i++)
        {
            float ang = (t * 1.6f + ph + i * MathF.Tau / 3f);
            var at = c + new Vector2(MathF.Cos(ang) * 0.4f, MathF.Sin(ang) * 0.14f);
            g.Circle(at, 0.03f, Color.White.Fade(0.8f * tint.a));
        }
    }
}
