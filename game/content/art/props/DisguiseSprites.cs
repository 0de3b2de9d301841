/*
 * Paints the props a disguised hero can appear as, building each from simple shapes at draw time.
 * Register puts one instance of each sprite into the resource store, and after that Draw gets the
 * painter, the clock and the tint with each call. The sprites declare only static colours, so a
 * picture depends on nothing but those arguments. Every Draw paints back to front, starting with
 * the ground shadow, so the order of calls decides what covers what. The two pumpkins take their
 * body and stem from PumpkinArt, and the carved one adds its own Face on top.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The harmless things the hero turns into, each standing on the hero's feet (origin at the bottom
/// centre) and about his size. Registered under their save-key names, which the shop sells.
/// </summary>
public static class DisguiseArt
{
    /// <summary>
    /// The text of each constant is the lookup key, so a changed string no longer matches a value
    /// that was stored earlier, while renaming the constant itself leaves the key alone.
    /// </summary>
    public const string Stump = "bienhinh_goccay", Pumpkin = "bienhinh_bingo", JackLantern = "bienhinh_bingo2";
    public const string Jar = "bienhinh_chum", Lantern = "bienhinh_denda", Rock = "bienhinh_da", Bush = "bienhinh_buicay",
        Haystack = "bienhinh_rom", Scarecrow = "bienhinh_bumnhin";

    /// <summary>
    /// Each constant is used twice, here as the resource key and again in the sprite's own
    /// constructor as its base name. A new disguise needs both, and they should be the same
    /// constant so the two names agree.
    /// </summary>
    public static void Register(Resources resources)
    {
        resources.Add(Stump, new StumpSprite());
        resources.Add(Pumpkin, new PumpkinSprite());
        resources.Add(JackLantern, new JackLanternSprite());
        resources.Add(Jar, new JarSprite());
        resources.Add(Lantern, new LanternSprite());
        resources.Add(Rock, new RockSprite());
        resources.Add(Bush, new BushSprite());
        resources.Add(Haystack, new HaystackSprite());
        resources.Add(Scarecrow, new ScarecrowSprite());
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
        // The tint multiplies the painted colours so the whole prop can be recoloured or faded at
        // once. The shadow takes only the tint's alpha: it stays black under a coloured tint, yet
        // fades out together with the prop.
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.7f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        // roots splaying at the foot
        g.Triangle(new Vector2(-0.62f, 0f), new Vector2(-0.3f, 0.3f), new Vector2(-0.2f, 0f), BarkDark * t);
        g.Triangle(new Vector2(0.62f, 0f), new Vector2(0.3f, 0.3f), new Vector2(0.2f, 0f), BarkDark * t);
        // The trunk is 0.84 wide and centred, so its half width of 0.42 equals the radius of the
        // cut face, whose centre lies on the trunk's top edge at 1.05. Change these numbers
        // together or the face will overhang the bark or fall short of it.
        g.RectGradient(new Vector2(-0.42f, 0f), new Vector2(0.84f, 1.05f), BarkDark * t, Bark * t, Bark * t, BarkDark * t);
        // Four grain lines start at x = -0.3, -0.1, 0.1 and 0.3, each leaning 0.02 to the right at
        // the top, which keeps them inside the trunk's edges at -0.42 and 0.42.
        for (int i = 0; i < 4; i++)
            g.Line(new Vector2(-0.3f + i * 0.2f, 0.08f), new Vector2(-0.28f + i * 0.2f, 0.95f), 0.03f, BarkDark * t);
        // the cut face
        g.Ellipse(new Vector2(0f, 1.05f), 0.42f, 0.13f, Cut * t);
        // The ring is a filled ellipse, and the smaller one in the cut colour painted over its
        // middle is what leaves only a band showing.
        g.Ellipse(new Vector2(0f, 1.05f), 0.28f, 0.085f, Ring * t);
        g.Ellipse(new Vector2(0f, 1.05f), 0.12f, 0.04f, Cut * t);
        // The offset swings between -0.04 and 0.04 and is added only to the tip of each sprout, so
        // the other two corners stay fixed to the bark while the leaf bends.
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
        // Centre height and vertical radius are both 0.55, so the jar's belly touches the ground
        // at exactly 0 and tops out at 1.1. Raising one without the other lifts the jar off its
        // shadow or sinks it.
        g.Ellipse(new Vector2(0f, 0.55f), 0.5f, 0.55f, Glaze * t);
        g.Ellipse(new Vector2(-0.15f, 0.68f), 0.14f, 0.28f, GlazeLight.Fade(0.6f) * t);
        // The neck starts at 1.0, below the belly's top at 1.1, and the overlap hides the join. At
        // that height the belly is still about 0.29 wide on either side, more than the neck's
        // 0.22, so the neck's lower corners don't show.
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
        // The parts are stacked without gaps: base 0 to 0.14, post to 0.64, shelf to 0.72, light
        // chamber to 1.06, then the roof up to 1.36. Changing one height means moving everything
        // above it.
        g.Rect(new Vector2(-0.35f, 0f), new Vector2(0.7f, 0.14f), StoneDark * t);
        g.Rect(new Vector2(-0.12f, 0.14f), new Vector2(0.24f, 0.5f), Stone * t);
        g.Rect(new Vector2(-0.3f, 0.64f), new Vector2(0.6f, 0.08f), StoneDark * t);
        g.Rect(new Vector2(-0.24f, 0.72f), new Vector2(0.48f, 0.34f), Stone * t);
        // The product of two sines stays within -1 and 1, so the brightness stays between 0.6 and
        // 1.0. Their different speeds keep the flame from pulsing in an even beat.
        float flicker = 0.8f + 0.2f * MathF.Sin(a.Time * 9f) * MathF.Sin(a.Time * 3.3f);
        // The halo is centred at 0.89, the middle of both the chamber and the window. It comes
        // after the stone so that it washes over it, and falls to zero alpha at its rim so no hard
        // edge shows. Only the tint's alpha is applied here, whereas the window takes the full
        // tint.
        g.CircleGradient(new Vector2(0f, 0.89f), 0.32f, Light.Fade(0.5f * flicker * t.a), Light.Fade(0f));
        g.Rect(new Vector2(-0.12f, 0.78f), new Vector2(0.24f, 0.22f), Light.Fade(flicker) * t);
        g.Triangle(new Vector2(-0.45f, 1.06f), new Vector2(0.45f, 1.06f), new Vector2(0f, 1.36f), StoneDark * t);
        g.Circle(new Vector2(0f, 1.38f), 0.06f, Stone * t);
    }
}

/// <summary>Pumpkin colours and the ribbed body both pumpkins (and the hero's pumpkin head) share.</summary>
public static class PumpkinArt
{
    /// <summary>
    /// Body blends SkinDark and SkinLight into whatever skin it is given, so changing either one
    /// also alters the jack-o'-lantern, even though that sprite passes a skin colour of its own.
    /// </summary>
    public static readonly Color Skin = Color.Hex("E07A1F"), SkinLight = Color.Hex("F4A23C"), SkinDark = Color.Hex("A9501A"),
        Stem = Color.Hex("5A6B2A"), StemDark = Color.Hex("3C4A1C"), Glow = Color.Hex("FFD45A"), Carve = Color.Hex("2A1608");

    /// <summary>A ribbed pumpkin centred at <paramref name="c"/>, <paramref name="rx"/> by <paramref name="ry"/>.</summary>
    public static void Body(IPainter g, Vector2 c, float rx, float ry, Color skin, Color t)
    {
        // The tint is already multiplied in here, so the later uses of this colour must not apply
        // it again.
        var dark = Color.Lerp(skin, SkinDark, 0.55f) * t;
        // outer lobes first, darker, then the middle ones over them
        g.Ellipse(c + new Vector2(-rx * 0.55f, 0f), rx * 0.5f, ry * 0.94f, dark);
        // The outer lobes reach 0.55 + 0.5 = 1.05 times rx, and the centre lobe 1.02 times ry, so
        // the pumpkin is slightly larger than the radii asked for. To stand on the ground its
        // centre must be at least 1.02 * ry high: with ry 0.48 that is 0.49, and the plain pumpkin
        // uses 0.5.
        g.Ellipse(c + new Vector2(rx * 0.55f, 0f), rx * 0.5f, ry * 0.94f, dark);
        g.Ellipse(c + new Vector2(-rx * 0.25f, 0f), rx * 0.5f, ry, skin * t);
        g.Ellipse(c + new Vector2(rx * 0.25f, 0f), rx * 0.5f, ry, skin * t);
        g.Ellipse(c, rx * 0.36f, ry * 1.02f, Color.Lerp(skin, SkinLight, 0.5f) * t);
        // the grooves between the lobes
        g.Line(c + new Vector2(-rx * 0.36f, -ry * 0.8f), c + new Vector2(-rx * 0.36f, ry * 0.8f), rx * 0.04f, dark);
        // The grooves sit at 0.36 * rx, the same as the centre lobe's half width, so they trace
        // its widest points. They stop at 0.8 * ry to stay clear of the rounded top and bottom.
        g.Line(c + new Vector2(rx * 0.36f, -ry * 0.8f), c + new Vector2(rx * 0.36f, ry * 0.8f), rx * 0.04f, dark);
        g.Ellipse(c + new Vector2(-rx * 0.12f, ry * 0.45f), rx * 0.08f, ry * 0.3f, SkinLight.Fade(0.7f) * t);
    }

    /// <summary>
    /// The base reaches 0.2 * size below the given point, so pass a point close to the body's top
    /// and call this after Body, which would otherwise paint over the stem's foot. For the plain
    /// pumpkin the base is at 0.94 - 0.04 = 0.90, under the body's top at about 0.99. The upper
    /// corners are shifted right, which gives the stem its lean.
    /// </summary>
    public static void StemOn(IPainter g, Vector2 top, float size, Color t)
    {
        g.Quad(top + new Vector2(-size * 0.35f, -size * 0.2f), top + new Vector2(size * 0.35f, -size * 0.2f),
            top + new Vector2(size * 0.5f, size * 0.9f), top + new Vector2(size * 0.05f, size), StemDark * t, StemDark * t, Stem * t, Stem * t);
    }
}

/// <summary>A plain field pumpkin with a curling vine and a leaf.</summary>
public sealed class PumpkinSprite : Sprite
{
    static readonly Color Leaf = Color.Hex("4E7F2C"), LeafDark = Color.Hex("36601E");

    public PumpkinSprite() : base(DisguiseArt.Pumpkin) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.7f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        PumpkinArt.Body(g, new Vector2(0f, 0.5f), 0.72f, 0.48f, PumpkinArt.Skin, t);
        PumpkinArt.StemOn(g, new Vector2(0.02f, 0.94f), 0.2f, t);
        float sway = MathF.Sin(a.Time * 1.5f) * 0.03f;
        g.Triangle(new Vector2(0.1f, 1.0f), new Vector2(0.55f + sway, 1.12f), new Vector2(0.3f, 0.9f), Leaf * t);
        // This darker half shares two corners with the lighter one, including the swaying tip, so
        // both must use the same offset or the leaf would split open.
        g.Triangle(new Vector2(0.1f, 1.0f), new Vector2(0.45f + sway, 1.2f), new Vector2(0.55f + sway, 1.12f), LeafDark * t);
        g.Line(new Vector2(-0.02f, 1.02f), new Vector2(-0.22f, 1.14f), 0.03f, LeafDark * t);
        g.Line(new Vector2(-0.22f, 1.14f), new Vector2(-0.3f, 1.06f), 0.03f, LeafDark * t);
    }
}

/// <summary>A tall carved pumpkin with a candle's glow behind its eyes and grin.</summary>
public sealed class JackLanternSprite : Sprite
{
    public JackLanternSprite() : base(DisguiseArt.JackLantern) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.6f, 0.09f, new Color(0f, 0f, 0f, 0.25f * t.a));
        float flicker = 0.8f + 0.2f * MathF.Sin(a.Time * 8f) * MathF.Sin(a.Time * 2.9f);
        // Unlike the stone lantern's halo, this one is painted before the body, which hides its
        // middle. Only the part between the body's edge, about 0.63 out, and the radius of 0.95
        // shows as light around the pumpkin.
        g.CircleGradient(new Vector2(0f, 0.62f), 0.95f, PumpkinArt.Glow.Fade(0.22f * flicker * t.a), PumpkinArt.Glow.Fade(0f));
        PumpkinArt.Body(g, new Vector2(0f, 0.62f), 0.6f, 0.6f, Color.Hex("D2601A"), t);
        PumpkinArt.StemOn(g, new Vector2(0f, 1.2f), 0.22f, t);
        // Face applies no tint of its own, so both colours are multiplied by it here. The flicker
        // lowers the glow's alpha, letting the dark rim under the eyes show through when the
        // candle dims.
        Face(g, new Vector2(0f, 0.62f), 0.6f, PumpkinArt.Glow.Fade(flicker) * t, PumpkinArt.Carve * t);
    }

    /// <summary>Two slanted eyes, a nose and a toothy grin, lit from within.</summary>
    public static void Face(IPainter g, Vector2 c, float r, Color light, Color edge)
    {
        // Runs exactly twice, with side -1 for the left eye and 1 for the right. It mirrors the
        // eye's position and its peak, which shifts 0.08 * r towards the nose on either side.
        for (float side = -1f; side <= 1f; side += 2f)
        {
            var e = c + new Vector2(side * r * 0.36f, r * 0.22f);
            // The same triangle as the lit one below, enlarged by 1.15 about the eye's own centre
            // and painted first, so a thin dark rim is left around the light.
            g.Triangle(e + new Vector2(-r * 0.2f, -r * 0.1f) * 1.15f, e + new Vector2(r * 0.2f, -r * 0.1f) * 1.15f, e + new Vector2(side * -r * 0.08f, r * 0.2f) * 1.15f, edge);
            g.Triangle(e + new Vector2(-r * 0.2f, -r * 0.1f), e + new Vector2(r * 0.2f, -r * 0.1f), e + new Vector2(side * -r * 0.08f, r * 0.2f), light);
        }
        g.Triangle(c + new Vector2(-r * 0.08f, -r * 0.06f), c + new Vector2(r * 0.08f, -r * 0.06f), c + new Vector2(0f, r * 0.08f), light);
        // the grin: a wide crescent with two teeth left standing
        g.Quad(c + new Vector2(-r * 0.6f, -r * 0.2f), c + new Vector2(r * 0.6f, -r * 0.2f), c + new Vector2(r * 0.32f, -r * 0.55f), c + new Vector2(-r * 0.32f, -r * 0.55f),
            light, light, light, light);
        // Three dark blocks cut into the lit mouth: this one and the next hang from the upper lip,
        // the last rises between them from the lower. Each passes its lip by 0.01 * r so that no
        // sliver of light is left along the edge.
        g.Rect(c + new Vector2(-r * 0.26f, -r * 0.32f), new Vector2(r * 0.12f, r * 0.13f), edge);
        g.Rect(c + new Vector2(r * 0.14f, -r * 0.32f), new Vector2(r * 0.12f, r * 0.13f), edge);
        g.Rect(c + new Vector2(-r * 0.06f, -r * 0.56f), new Vector2(r * 0.12f, r * 0.14f), edge);
    }
}

/// <summary>A mossy boulder.</summary>
public sealed class RockSprite : Sprite
{
    static readonly Color Stone = Color.Hex("7B7A74"), StoneLight = Color.Hex("A3A198"), StoneDark = Color.Hex("4E4D49"), Moss = Color.Hex("5F8A3A");

    public RockSprite() : base(DisguiseArt.Rock) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.04f), 0.75f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        // The outline lives on the stack, so drawing the rock each frame allocates no array for
        // it. Its points run from the lower left over the top to the lower right, and the closing
        // edge forms the flat bottom.
        Span<Vector2> shape = stackalloc Vector2[]
        {
            new(-0.72f, 0.02f), new(-0.66f, 0.42f), new(-0.38f, 0.86f), new(0.02f, 1.02f), new(0.46f, 0.88f), new(0.7f, 0.5f), new(0.74f, 0.02f),
        };
        g.Polygon(shape, StoneDark * t);
        // Follows the outline point for point but further in, so the dark polygon beneath remains
        // visible as a rim.
        Span<Vector2> face = stackalloc Vector2[]
        {
            new(-0.6f, 0.08f), new(-0.56f, 0.42f), new(-0.32f, 0.8f), new(0.02f, 0.93f), new(0.38f, 0.8f), new(0.56f, 0.46f), new(0.5f, 0.08f),
        };
        g.Polygon(face, Stone * t);
        // Two corners repeat points of the face polygon, at (-0.32, 0.8) and (0.02, 0.93), so that
        // the lit facet follows its edge. Move them along with the face.
        g.Triangle(new Vector2(-0.32f, 0.8f), new Vector2(0.02f, 0.93f), new Vector2(-0.1f, 0.55f), StoneLight * t);
        g.Line(new Vector2(0.1f, 0.2f), new Vector2(0.22f, 0.5f), 0.03f, StoneDark * t);
        g.Line(new Vector2(0.22f, 0.5f), new Vector2(0.4f, 0.58f), 0.03f, StoneDark * t);
        g.Ellipse(new Vector2(-0.12f, 0.9f), 0.26f, 0.07f, Moss * t);
        g.Ellipse(new Vector2(-0.5f, 0.5f), 0.1f, 0.16f, Moss.Fade(0.8f) * t);
    }
}

/// <summary>A round bush of leaves, stirring in the wind.</summary>
public sealed class BushSprite : Sprite
{
    static readonly Color Dark = Color.Hex("2F5A22"), Mid = Color.Hex("457A2E"), Light = Color.Hex("6A9E3C"), Berry = Color.Hex("C2412F");

    public BushSprite() : base(DisguiseArt.Bush) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        // Only the upper clumps add this offset, all by the same amount, so the crown moves as one
        // piece with its highlights while the lower circles and the berries hold still.
        float sway = MathF.Sin(a.Time * 1.3f) * 0.025f;
        g.Ellipse(new Vector2(0f, 0.04f), 0.75f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        g.Circle(new Vector2(-0.42f, 0.4f), 0.36f, Dark * t);
        g.Circle(new Vector2(0.44f, 0.38f), 0.34f, Dark * t);
        g.Circle(new Vector2(0f + sway, 0.62f), 0.48f, Mid * t);
        g.Circle(new Vector2(-0.3f, 0.3f), 0.3f, Mid * t);
        g.Circle(new Vector2(0.32f, 0.3f), 0.3f, Mid * t);
        g.Circle(new Vector2(-0.14f + sway, 0.82f), 0.2f, Light * t);
        g.Circle(new Vector2(0.24f + sway, 0.66f), 0.16f, Light * t);
        g.Circle(new Vector2(-0.42f, 0.5f), 0.12f, Light.Fade(0.8f) * t);
        g.Circle(new Vector2(0.1f, 0.36f), 0.05f, Berry * t);
        g.Circle(new Vector2(0.42f, 0.52f), 0.05f, Berry * t);
        g.Circle(new Vector2(-0.28f, 0.62f), 0.05f, Berry * t);
    }
}

/// <summary>A haystack bound with a cord, a few stalks loose on top.</summary>
public sealed class HaystackSprite : Sprite
{
    static readonly Color Hay = Color.Hex("D6B04E"), HayDark = Color.Hex("A5822E"), HayLight = Color.Hex("EDD27A"), Cord = Color.Hex("7A4E2A");

    public HaystackSprite() : base(DisguiseArt.Haystack) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        float sway = MathF.Sin(a.Time * 1.4f) * 0.03f;
        g.Ellipse(new Vector2(0f, 0.04f), 0.7f, 0.1f, new Color(0f, 0f, 0f, 0.25f * t.a));
        g.Quad(new Vector2(-0.66f, 0.02f), new Vector2(0.66f, 0.02f), new Vector2(0.5f, 0.7f), new Vector2(-0.5f, 0.7f), HayDark * t, HayDark * t, Hay * t, Hay * t);
        // The dome's half width of 0.52 at height 0.72 just covers the quad's top corners, 0.5 out
        // at 0.7, which hides the seam between the two.
        g.Ellipse(new Vector2(0f, 0.72f), 0.52f, 0.42f, Hay * t);
        g.Ellipse(new Vector2(-0.12f, 0.86f), 0.22f, 0.18f, HayLight * t);
        for (int i = 0; i < 6; i++)
        {
            float x = -0.5f + i * 0.2f;
            g.Line(new Vector2(x, 0.06f), new Vector2(x + 0.06f, 0.6f), 0.02f, HayDark * t);
        }
        // Painted after the stalks so that it crosses over them. At height 0.42 the stack's sides
        // are about 0.57 from the centre, so ends at 0.58 make the cord reach right round the
        // edge.
        g.Line(new Vector2(-0.58f, 0.42f), new Vector2(0.58f, 0.42f), 0.05f, Cord * t);
        // The loose stalks are rooted just inside the dome, whose top is at 1.14, and only their
        // upper ends sway.
        g.Line(new Vector2(-0.05f, 1.08f), new Vector2(-0.2f + sway, 1.32f), 0.025f, HayDark * t);
        g.Line(new Vector2(0.05f, 1.1f), new Vector2(0.14f + sway, 1.34f), 0.025f, HayDark * t);
        g.Line(new Vector2(0.12f, 1.06f), new Vector2(0.34f + sway, 1.2f), 0.025f, HayDark * t);
    }
}

/// <summary>A straw scarecrow on its pole, in a hat and a patched coat.</summary>
public sealed class ScarecrowSprite : Sprite
{
    static readonly Color Pole = Color.Hex("6B4A2A"), Straw = Color.Hex("E3C15E"), StrawDark = Color.Hex("B8933A"), Coat = Color.Hex("3F5E7A"),
        Patch = Color.Hex("B8402E"), Hat = Color.Hex("5A4530"), Sack = Color.Hex("D9C59A");

    public ScarecrowSprite() : base(DisguiseArt.Scarecrow) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        float sway = MathF.Sin(a.Time * 1.6f) * 0.03f;
        g.Ellipse(new Vector2(0f, 0.04f), 0.5f, 0.08f, new Color(0f, 0f, 0f, 0.25f * t.a));
        g.Rect(new Vector2(-0.05f, 0f), new Vector2(0.1f, 1.2f), Pole * t);
        g.Line(new Vector2(-0.7f, 1.0f), new Vector2(0.7f, 1.0f), 0.08f, Pole * t);
        // straw sticking out of the sleeves and the hem
        for (int i = 0; i < 3; i++)
        {
            // The sway is subtracted on the left and added on the right, so the straw at both
            // sleeves stretches outwards and draws back together, while the hem straw swings to
            // one side.
            g.Triangle(new Vector2(-0.62f, 0.96f + i * 0.04f), new Vector2(-0.86f - sway, 0.9f + i * 0.08f), new Vector2(-0.62f, 1.02f + i * 0.02f), Straw * t);
            g.Triangle(new Vector2(0.62f, 0.96f + i * 0.04f), new Vector2(0.86f + sway, 0.9f + i * 0.08f), new Vector2(0.62f, 1.02f + i * 0.02f), Straw * t);
            g.Triangle(new Vector2(-0.22f + i * 0.2f, 0.5f), new Vector2(-0.26f + i * 0.2f + sway, 0.3f), new Vector2(-0.14f + i * 0.2f, 0.5f), StrawDark * t);
        }
        g.Quad(new Vector2(-0.3f, 0.5f), new Vector2(0.3f, 0.5f), new Vector2(0.36f, 1.1f), new Vector2(-0.36f, 1.1f), Coat * t, Coat * t, Coat * t, Coat * t);
        // The sleeves come after the straw and cover its roots at 0.62, since they extend to 0.66.
        // The crossbar reaches 0.7, so a short end of wood still sticks out of each cuff.
        g.Rect(new Vector2(-0.66f, 0.92f), new Vector2(1.32f, 0.16f), Coat * t);
        g.Rect(new Vector2(0.06f, 0.62f), new Vector2(0.14f, 0.14f), Patch * t);
        // The head spans 1.1 to 1.5, so it rests on the coat's shoulders and hides the top of the
        // pole at 1.2. The hat has to follow it to cover the crown.
        g.Circle(new Vector2(0f, 1.3f), 0.2f, Sack * t);
        g.Line(new Vector2(-0.08f, 1.34f), new Vector2(-0.03f, 1.3f), 0.025f, StrawDark.Shade(-0.5f) * t);
        g.Line(new Vector2(0.04f, 1.34f), new Vector2(0.09f, 1.3f), 0.025f, StrawDark.Shade(-0.5f) * t);
        g.Line(new Vector2(-0.07f, 1.22f), new Vector2(0.08f, 1.22f), 0.02f, StrawDark.Shade(-0.5f) * t);
        g.Ellipse(new Vector2(0f, 1.45f), 0.36f, 0.06f, Hat * t);
        g.Quad(new Vector2(-0.18f, 1.46f), new Vector2(0.18f, 1.46f), new Vector2(0.12f, 1.7f), new Vector2(-0.1f, 1.68f), Hat * t, Hat * t, Hat * t, Hat * t);
    }
}
