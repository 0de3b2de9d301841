using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The harmless things the hero turns into, each standing on the hero's feet (origin at the bottom
/// centre) and about his size. Registered under their save-key names.
/// </summary>
public static class DisguiseArt
{
    public const string Stump = "bienhinh_goccay", Jar = "bienhinh_bingo", Lantern = "bienhinh_bingo2";

    public static void Register(Resources resources)
    {
        resources.Add(Stump, new StumpSprite());
        resources.Add(Jar, new JarSprite());
        resources.Add(Lantern, new LanternSprite());
    }
}

/// <summary>A cut bamboo stump with a few sprouts: the grove's own furniture.</summary>
public sealed class StumpSprite : Sprite
{
    static readonly Color Bark = Color.Hex("5B4A2E"), BarkDark = Color.Hex("3A2E1B"), Cut = Color.Hex("C9B07A"),
        Ring = Color.Hex("8F7748"), Leaf = Color.Hex("4E8A34");

    public StumpSprite() : base(DisguiseArt.Stump) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.7f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        // roots splaying at the foot
        g.Triangle(new Vector2(-0.62f, 0f), new Vector2(-0.3f, 0.3f), new Vector2(-0.2f, 0f), BarkDark * t);
        g.Triangle(new Vector2(0.62f, 0f), new Vector2(0.3f, 0.3f), new Vector2(0.2f, 0f), BarkDark * t);
        g.RectGradient(new Vector2(-0.42f, 0f), new Vector2(0.84f, 1.05f), BarkDark * t, Bark * t, Bark * t, BarkDark * t);
        for (int i = 0; i < 4; i++)
            g.Line(new Vector2(-0.3f + i * 0.2f, 0.08f), new Vector2(-0.28f + i * 0.2f, 0.95f), 0.03f, BarkDark * t);
        // the cut face
        g.Ellipse(new Vector2(0f, 1.05f), 0.42f, 0.13f, Cut * t);
        g.Ellipse(new Vector2(0f, 1.05f), 0.28f, 0.085f, Ring * t);
        g.Ellipse(new Vector2(0f, 1.05f), 0.12f, 0.04f, Cut * t);
        float sway = MathF.Sin(a.Time * 1.7f) * 0.04f;
        g.Triangle(new Vector2(0.3f, 0.85f), new Vector2(0.62f + sway, 1.22f), new Vector2(0.36f, 0.98f), Leaf * t);
        g.Triangle(new Vector2(-0.3f, 0.6f), new Vector2(-0.66f + sway, 0.9f), new Vector2(-0.34f, 0.74f), Leaf * t);
    }
}

/// <summary>A glazed clay jar with a cloth tied over its mouth.</summary>
public sealed class JarSprite : Sprite
{
    static readonly Color Glaze = Color.Hex("2F4B5E"), GlazeLight = Color.Hex("4F7A92"), Cloth = Color.Hex("B8402E"), Cord = Color.Hex("E6D3A3");

    public JarSprite() : base(DisguiseArt.Jar) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.55f, 0.09f, new Color(0f, 0f, 0f, 0.25f * t.a));
        g.Ellipse(new Vector2(0f, 0.55f), 0.5f, 0.55f, Glaze * t);
        g.Ellipse(new Vector2(-0.15f, 0.68f), 0.14f, 0.28f, GlazeLight.Fade(0.6f) * t);
        g.Rect(new Vector2(-0.22f, 1.0f), new Vector2(0.44f, 0.2f), Glaze * t);
        g.Ellipse(new Vector2(0f, 1.22f), 0.3f, 0.1f, Cloth * t);
        g.Triangle(new Vector2(-0.3f, 1.2f), new Vector2(-0.38f, 0.98f), new Vector2(-0.16f, 1.12f), Cloth * t);
        g.Line(new Vector2(-0.25f, 1.12f), new Vector2(0.25f, 1.12f), 0.04f, Cord * t);
    }
}

/// <summary>A small stone lantern with a warm light inside.</summary>
public sealed class LanternSprite : Sprite
{
    static readonly Color Stone = Color.Hex("7D7A72"), StoneDark = Color.Hex("55524C"), Light = Color.Hex("FFD27A");

    public LanternSprite() : base(DisguiseArt.Lantern) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.5f, 0.08f, new Color(0f, 0f, 0f, 0.25f * t.a));
        g.Rect(new Vector2(-0.35f, 0f), new Vector2(0.7f, 0.14f), StoneDark * t);
        g.Rect(new Vector2(-0.12f, 0.14f), new Vector2(0.24f, 0.5f), Stone * t);
        g.Rect(new Vector2(-0.3f, 0.64f), new Vector2(0.6f, 0.08f), StoneDark * t);
        g.Rect(new Vector2(-0.24f, 0.72f), new Vector2(0.48f, 0.34f), Stone * t);
        float flicker = 0.8f + 0.2f * MathF.Sin(a.Time * 9f) * MathF.Sin(a.Time * 3.3f);
        g.CircleGradient(new Vector2(0f, 0.89f), 0.32f, Light.Fade(0.5f * flicker * t.a), Light.Fade(0f));
        g.Rect(new Vector2(-0.12f, 0.78f), new Vector2(0.24f, 0.22f), Light.Fade(flicker) * t);
        g.Triangle(new Vector2(-0.45f, 1.06f), new Vector2(0.45f, 1.06f), new Vector2(0f, 1.36f), StoneDark * t);
        g.Circle(new Vector2(0f, 1.38f), 0.06f, Stone * t);
    }
}
