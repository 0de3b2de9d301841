/*
 * Draws illustrated story panels from plain shapes, straight to a painter on each call. A
 * PanelFrame maps 1920x1080 reference coordinates to the screen and also carries the clock and the
 * fade, so nothing is stored between frames: motion comes from time, and irregular shapes come
 * from seeds that repeat exactly. Scenery, the serpent and the scroll take reference pixels and
 * convert them through the frame. Hero, Master and Soldier draw in figure units with y up, so
 * PushFigure must come before them and a matching Pop after; they use the frame for colour and
 * time only. Later calls paint over earlier ones, so a panel is built from back to front.
 */
using System.Numerics;
using Engine;

namespace Game.Art.Story;

/// <summary>
/// A 1920x1080 picture frame laid over a screen rect: the story panels are drawn in reference pixels
/// (y down) and land wherever the canvas puts them.
/// </summary>
public readonly struct PanelFrame
{
    /// <summary>
    /// Where reference point (0, 0) lands on the canvas. It lies outside the rect on whichever axis
    /// gets cropped.
    /// </summary>
    public readonly Vector2 Origin;
    public readonly float K;
    public readonly float Time;
    /// <summary>
    /// Only C applies this, so a colour that reaches the painter without going through C would not
    /// fade with the rest of the panel.
    /// </summary>
    public readonly float Alpha;

    /// <summary>
    /// Taking the larger ratio covers the rect and crops the overflow instead of leaving bars. A
    /// 1920x1200 rect gives K = max(1, 1.111) = 1.111, so the picture is 2133 wide and loses about
    /// 96 reference pixels at each side. Keep important drawing away from the edges.
    /// </summary>
    public PanelFrame(UiRect r, float time, float alpha)
    {
        // cover the rect keeping 16:9, centred
        K = MathF.Max(r.width / 1920f, r.height / 1080f);
        // Reference point (960, 540) is pinned to the rect's centre, so both sides are cropped
        // equally.
        Origin = r.center - new Vector2(960f, 540f) * K;
        Time = time;
        Alpha = alpha;
    }

    /// <summary>
    /// P is for positions and S for lengths. An offset added to a point that has already been
    /// through P must use S, or the origin would be added twice.
    /// </summary>
    public Vector2 P(float x, float y) => Origin + new Vector2(x, y) * K;
    public float S(float v) => v * K;
    public Color C(Color c) => c.Fade(Alpha);
}

/// <summary>Ink pieces the story panels are made of: skies, hills, bamboo, houses, fire and figures.</summary>
public static class StoryInk
{
    // parsed once: the panels are drawn every frame
    static readonly Color EyeGlow = Color.Hex("FF5A3A", 0.6f);
    static readonly Color EyeCore = Color.Hex("FFD0A0");
    static readonly Color EyeShut = Color.Hex("3A0A0E");

    public static readonly Color InkBlack = Color.Hex("0E1116");
    public static readonly Color Robe = Color.Hex("2B2F3A");
    public static readonly Color Beard = Color.Hex("D9D4C7");
    public static readonly Color Lantern = Color.Hex("FFB347");
    public static readonly Color Moon = Color.Hex("FFF4D6");

    static readonly Build Ninja = Build.Ninja;
    static readonly Build Stocky = Build.Soldier;

    /// <summary>
    /// The fill runs 40 reference pixels past each edge (x from -40 to 1960, y from -40 to 1120).
    /// Corner colours go clockwise from the top left, an order the other gradients here share.
    /// </summary>
    public static void Sky(IPainter g, in PanelFrame f, Color top, Color bottom)
        => g.RectGradient(f.P(-40f, -40f), new Vector2(f.S(2000f), f.S(1160f)), f.C(top), f.C(top), f.C(bottom), f.C(bottom));

    /// <summary>
    /// The halo takes its own alpha of 0.35 in place of the alpha in color, then both halo and disc
    /// fade with the panel. The disc is drawn second so that it stays crisp over the glow.
    /// </summary>
    public static void MoonDisc(IPainter g, in PanelFrame f, float x, float y, float radius, Color color)
    {
        Strokes.Glow(g, f.P(x, y), f.S(radius * 3.2f), f.C(color.WithAlpha(0.35f)));
        g.Circle(f.P(x, y), f.S(radius), f.C(color));
    }

    /// <summary>A ridge of soft hills from x0 to x1 whose tops wave about <paramref name="baseY"/>; filled to the bottom.</summary>
    public static void Ridge(IPainter g, in PanelFrame f, float baseY, float amplitude, float wavelength, int seed, Color color, float bottom = 1120f)
    {
        // Allocated once outside the loop, because stackalloc memory is released only when the
        // method returns.
        Span<Vector2> quad = stackalloc Vector2[4];
        // 2000 reference pixels in 48 strips makes each about 42 wide. The crest is straight
        // within a strip, so waves not much longer than that lose their shape.
        const int steps = 48;
        float x0 = -40f, x1 = 1960f;
        float prevX = x0, prevY = RidgeY(x0, baseY, amplitude, wavelength, seed);
        var c = f.C(color);
        for (int i = 1; i <= steps; i++)
        {
            float x = x0 + (x1 - x0) * i / steps;
            float y = RidgeY(x, baseY, amplitude, wavelength, seed);
            // Each strip starts at the previous strip's end point, so neighbours share an edge and
            // the hill has no gaps.
            quad[0] = f.P(prevX, prevY); quad[1] = f.P(x, y); quad[2] = f.P(x, bottom); quad[3] = f.P(prevX, bottom);
            g.Polygon(quad, c);
            prevX = x; prevY = y;
        }
    }

    /// <summary>
    /// The height of the crest at x; the same arguments as Ridge give a point on its outline, for
    /// standing things on the hill. Subtracting raises the crest because y runs down. The
    /// wavelength must not be zero, and it divides x inside a sine, so a full swell is 2π times as
    /// long: 200 gives about 1257 pixels.
    /// </summary>
    public static float RidgeY(float x, float baseY, float amplitude, float wavelength, int seed)
        => baseY - amplitude * (0.6f * MathF.Sin(x / wavelength + seed) + 0.4f * Noise.Signed(x / (wavelength * 0.6f) + seed * 3.1f));

    /// <summary>Sharp mountain peaks (the far range, the serpent's mountain).</summary>
    public static void Peaks(IPainter g, in PanelFrame f, float baseY, int count, float height, int seed, Color color, Color snow)
    {
        var c = f.C(color);
        for (int i = 0; i < count; i++)
        {
            // Each peak is centred in an equal slot and then nudged by noise. With four peaks the
            // slots are 530 wide and the centres start at 165, 695, 1225 and 1755. A count of zero
            // skips the loop, division included, and leaves only the base.
            float cx = -100f + (2120f / count) * (i + 0.5f) + 80f * Noise.Signed(seed + i * 1.7f);
            float h = height * (0.65f + 0.35f * Noise.Hash01(seed * 31 + i));
            float w = h * (1.1f + 0.4f * Noise.Hash01(seed * 7 + i));
            var top = f.P(cx, baseY - h);
            g.Triangle(f.P(cx - w, baseY + 4f), top, f.P(cx + w, baseY + 4f), c);
            // A snow colour with zero alpha means bare peaks. The cap's left corner lies on the
            // slope, 0.22 of the way out and 0.78 of the way up; the right one sits slightly
            // higher, which tilts the snow line.
            if (snow.a > 0f)
                g.Triangle(top, f.P(cx - w * 0.22f, baseY - h * 0.78f), f.P(cx + w * 0.24f, baseY - h * 0.8f), f.C(snow));
        }
        // Fills from the base line to below the panel. The peaks reach 4 pixels under that line,
        // so no seam shows between them.
        g.Rect(f.P(-40f, baseY), new Vector2(f.S(2000f), f.S(1120f - baseY)), c);
    }

    /// <summary>A bamboo stalk from the ground up past the top, with its nodes and a few leaf strokes.</summary>
    public static void Bamboo(IPainter g, in PanelFrame f, float x, float groundY, float width, float lean, int seed, Color color)
    {
        var c = f.C(color);
        var a = f.P(x, groundY);
        // The top end is fixed at 60 pixels above the panel, so the stalk leaves the picture
        // whatever its ground line; lean moves only this end.
        var b = f.P(x + lean, -60f);
        g.Line(a, b, f.S(width), c);
        float len = groundY + 60f;
        float seg = 95f + 40f * Noise.Hash01(seed);
        // Nodes are spaced by height, ignoring the lean. With groundY 940 the length is 1000; a
        // spacing of 95 puts the first node at 57 and the last at 912, ten in all. Starting at 0.6
        // of a spacing keeps a node off the ground line.
        for (float d = seg * 0.6f; d < len; d += seg)
        {
            float t = d / len;
            var n = Vector2.Lerp(a, b, t);
            g.Line(n - new Vector2(f.S(width * 0.62f), 0f), n + new Vector2(f.S(width * 0.62f), 0f), f.S(3.5f), c.Shade(-0.35f));
        }
        // leaves hang in sprays from the upper nodes
        for (int i = 0; i < 3; i++)
        {
            // The sprays sit near 0.55, 0.69 and 0.83 of the way up, each shifted a little by the
            // seed. Only the leaf tips move with time, so the leaves stay attached to the stalk.
            float t = 0.55f + 0.14f * i + 0.05f * Noise.Signed(seed + i);
            var n = Vector2.Lerp(a, b, t);
            float side = (Noise.Hash(seed * 5 + i) & 1) == 0 ? -1f : 1f;
            float sway = 6f * MathF.Sin(f.Time * 1.3f + seed + i);
            for (int l = 0; l < 3; l++)
            {
                var tip = n + new Vector2(f.S(side * (70f + 25f * l)), f.S(18f + 22f * l + sway));
                Strokes.Taper(g, n, tip, f.S(9f), f.S(1.5f), c);
            }
        }
    }

    /// <summary>A row of bamboo stalks between two x's.</summary>
    public static void Grove(IPainter g, in PanelFrame f, float x0, float x1, int count, float groundY, float width, int seed, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            // Stalks stand in the middle of equal slots before the noise shifts them: four between
            // 0 and 400 start from 50, 150, 250 and 350. A count of zero draws nothing.
            float x = x0 + (x1 - x0) * (i + 0.5f) / count + 40f * Noise.Signed(seed * 13 + i * 2.3f);
            float w = width * (0.75f + 0.5f * Noise.Hash01(seed * 17 + i));
            // Stalk seeds step by 19 per grove seed, so groves with different seeds share no stalk
            // seed while each has at most 19 stalks.
            Bamboo(g, f, x, groundY, w, 30f * Noise.Signed(seed + i * 0.7f), seed * 19 + i, color);
        }
    }

    /// <summary>A small village house: walls, a sweeping roof and a lit window.</summary>
    public static void House(IPainter g, in PanelFrame f, float x, float groundY, float w, Color wall, Color roof, Color window)
    {
        // All parts scale from the width. At w = 200 the walls are 168 wide and 110 high, the roof
        // rises 76 above them, and the eaves reach 124 to each side of x.
        float h = w * 0.55f;
        g.Rect(f.P(x - w * 0.42f, groundY - h), new Vector2(f.S(w * 0.84f), f.S(h)), f.C(wall));
        Span<Vector2> r = stackalloc Vector2[4];
        r[0] = f.P(x - w * 0.62f, groundY - h + 6f);
        r[1] = f.P(x - w * 0.3f, groundY - h - w * 0.38f);
        r[2] = f.P(x + w * 0.3f, groundY - h - w * 0.38f);
        r[3] = f.P(x + w * 0.62f, groundY - h + 6f);
        g.Polygon(r, f.C(roof));
        // the roof's upturned ends
        g.Line(r[0], r[0] + new Vector2(f.S(-w * 0.06f), f.S(-w * 0.07f)), f.S(8f), f.C(roof));
        g.Line(r[3], r[3] + new Vector2(f.S(w * 0.06f), f.S(-w * 0.07f)), f.S(8f), f.C(roof));
        // A window colour with zero alpha leaves the house dark, with neither pane nor glow. The
        // bar is painted last in the wall colour, which splits the light into two panes.
        if (window.a > 0f)
        {
            var wmin = f.P(x - w * 0.12f, groundY - h * 0.75f);
            Strokes.Glow(g, wmin + new Vector2(f.S(w * 0.12f), f.S(h * 0.2f)), f.S(w * 0.45f), f.C(window.WithAlpha(0.3f)));
            g.Rect(wmin, new Vector2(f.S(w * 0.24f), f.S(h * 0.36f)), f.C(window));
            g.Line(wmin + new Vector2(f.S(w * 0.12f), 0f), wmin + new Vector2(f.S(w * 0.12f), f.S(h * 0.36f)), f.S(4f), f.C(wall));
        }
    }

    public static void Lamp(IPainter g, in PanelFrame f, float x, float y, float size, Color glow)
    {
        // Adding x to the noise input keeps lamps at different places from flickering in step.
        // Only the halo's size flickers; the lamp body holds still.
        float flick = 0.9f + 0.1f * Noise.Signed(f.Time * 7f + x);
        Strokes.Glow(g, f.P(x, y), f.S(size * 4f * flick), f.C(glow.WithAlpha(0.45f)));
        g.Line(f.P(x, y - size * 1.6f), f.P(x, y - size * 0.8f), f.S(3f), f.C(InkBlack));
        g.Ellipse(f.P(x, y), f.S(size * 0.7f), f.S(size), f.C(glow));
    }

    /// <summary>A tongue of fire: a glow, flickering flame triangles and rising sparks.</summary>
    public static void Fire(IPainter g, in PanelFrame f, float x, float groundY, float size, int seed)
    {
        Strokes.Glow(g, f.P(x, groundY - size * 0.6f), f.S(size * 2.6f), f.C(Ink.Flame.WithAlpha(0.5f)));
        for (int i = 0; i < 5; i++)
        {
            // Five tongues stand from -0.56 to 0.56 of size around x. Their feet are fixed and
            // only the tips move, so the fire stays rooted; the steady core is painted over them.
            float off = (i - 2) * size * 0.28f;
            float h = size * (0.9f + 0.6f * Noise.Value(f.Time * 3.2f + seed + i * 1.9f));
            float sway = size * 0.18f * Noise.Signed(f.Time * 4f + i + seed);
            var col = i % 2 == 0 ? Ink.Flame : Ink.Hazard.Shade(0.2f);
            g.Triangle(f.P(x + off - size * 0.26f, groundY), f.P(x + off + sway, groundY - h), f.P(x + off + size * 0.26f, groundY), f.C(col));
        }
        g.Triangle(f.P(x - size * 0.22f, groundY), f.P(x, groundY - size * 0.75f), f.P(x + size * 0.22f, groundY), f.C(Ink.FlameCore));
        for (int i = 0; i < 6; i++)
        {
            // A spark's whole state follows from the time, each hash giving its own starting point
            // in a cycle of about 1.67 seconds. At size 100 and life 0.5 it is 180 above the
            // ground with radius 2.75 and alpha 0.5. Alpha reaches zero as the life wraps, which
            // hides the jump back down.
            float life = (f.Time * 0.6f + Noise.Hash01(seed * 11 + i)) % 1f;
            float sx = x + size * 0.8f * Noise.Signed(seed + i * 3.3f) + 20f * MathF.Sin(f.Time * 2f + i);
            g.Circle(f.P(sx, groundY - size * 0.6f - life * size * 2.4f), f.S(3.5f * (1f - life) + 1f), f.C(Ink.FlameCore.WithAlpha(1f - life)));
        }
    }

    /// <summary>Drifting mist bands in front of a layer.</summary>
    public static void Mist(IPainter g, in PanelFrame f, float y, float height, Color color)
    {
        var c = f.C(color);
        // Fading to the same colour at zero alpha keeps the hue constant across the gradient. The
        // two bands meet at y, where both are at full strength.
        var clear = c.WithAlpha(0f);
        g.RectGradient(f.P(-40f, y - height), new Vector2(f.S(2000f), f.S(height)), clear, clear, c, c);
        g.RectGradient(f.P(-40f, y), new Vector2(f.S(2000f), f.S(height * 0.6f)), c, c, clear, clear);
    }

    /// <summary>A soft dark frame at the panel's edges, so the eye stays in the middle.</summary>
    public static void Vignette(IPainter g, in PanelFrame f, float strength)
    {
        // The four bands overlap at the corners, which therefore come out darker than the sides.
        var dark = f.C(new Color(0f, 0f, 0f, strength));
        var clear = dark.WithAlpha(0f);
        g.RectGradient(f.P(-40f, -40f), new Vector2(f.S(2000f), f.S(260f)), dark, dark, clear, clear);
        g.RectGradient(f.P(-40f, 860f), new Vector2(f.S(2000f), f.S(260f)), clear, clear, dark, dark);
        g.RectGradient(f.P(-40f, -40f), new Vector2(f.S(300f), f.S(1160f)), dark, clear, clear, dark);
        g.RectGradient(f.P(1660f, -40f), new Vector2(f.S(300f), f.S(1160f)), clear, dark, dark, clear);
    }

    // ------------------------------------------------------------------ figures

    /// <summary>Draws a figure posed in world units (1.8 tall, feet at y = 0, facing right) with its feet at
    /// (x, y) on the panel, <paramref name="scale"/> reference pixels per unit, facing left when <paramref name="facing"/> is −1.</summary>
    public static void PushFigure(IPainter g, in PanelFrame f, float x, float y, float scale, float facing)
        => g.Push(Matrix3x2.CreateScale(facing * f.S(scale), -f.S(scale)) * Matrix3x2.CreateTranslation(f.P(x, y)));

    public static Pose Stand() => Figure.Stand(Ninja);

    public static Pose Kneel() => HeroRenderer.Kneel();

    public static Pose Run(float phase, float speed) => HeroRenderer.RunPose(phase, speed);

    public static Pose Leap(float vy) => HeroRenderer.AirPose(vy);

    /// <summary>Standing with the blade drawn and held forward.</summary>
    public static Pose Guard()
    {
        // The order matters: the neck is computed from the new hip and the head from the new neck.
        // Moving the hip afterwards would not carry them along.
        var p = Figure.Stand(Ninja);
        p.Hip = new Vector2(-0.04f, 0.76f);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -12f);
        p.Head = p.Neck + new Vector2(0.05f, 0.27f);
        p.FootN = new Vector2(0.34f, 0.05f);
        p.FootF = new Vector2(-0.34f, 0.05f);
        p.HandN = p.Shoulder + new Vector2(0.4f, -0.08f);
        p.HandF = p.Shoulder + new Vector2(0.32f, -0.16f);
        return p;
    }

    /// <summary>The hero: ink body, eye slit, red scarf streaming with the wind (units per second).</summary>
    public static void Hero(IPainter g, in PanelFrame f, in Pose pose, float wind, bool blade, Color tint)
    {
        // The tint multiplies each of the hero's colours before the panel fade. Parts go from far
        // to near: scarf, far limbs, torso, near leg, head, blade, and last the near arm, so that
        // the hand covers the hilt.
        var body = f.C(Ink.Hero * tint);
        var far = body.Shade(0.1f);
        Scarf(g, f, pose, wind, tint);
        Figure.Arm(g, pose, Ninja, pose.HandF, 0f, far);
        Figure.Leg(g, pose, Ninja, pose.FootF, 0f, far);
        Figure.Torso(g, pose, Ninja, 0f, body);
        Figure.Leg(g, pose, Ninja, pose.FootN, 0f, body);
        Figure.Head(g, pose, Ninja, 0f, body);
        g.Ellipse(pose.Neck + new Vector2(-0.01f, 0.02f), 0.1f, 0.06f, f.C(Ink.Scarf * tint));
        g.Line(Figure.OnHead(pose, Ninja, 12f, 0.15f), Figure.OnHead(pose, Ninja, 8f, 0.88f), 0.055f, f.C(Ink.EyeSlit * tint));
        if (blade)
        {
            // The blade continues the line from shoulder to hand for 0.95 units, then its tip is
            // raised by 0.25. In the Guard pose this puts the tip about 0.93 ahead of the hand and
            // 0.06 above it. The hand must not coincide with the shoulder, as normalizing a zero
            // vector gives NaN.
            var tip = pose.HandN + Vector2.Normalize(pose.HandN - pose.Shoulder) * 0.95f + new Vector2(0f, 0.25f);
            Strokes.Taper(g, pose.HandN, tip, 0.06f, 0.02f, f.C(Ink.Steel * tint));
        }
        Figure.Arm(g, pose, Ninja, pose.HandN, 0f, body);
    }

    static void Scarf(IPainter g, in PanelFrame f, in Pose p, float wind, Color tint)
    {
        Vector2 anchor = p.Neck + new Vector2(-0.07f, 0f);
        // Strength rises from 0 in still air to 1 at a wind of 9, and it lengthens, quickens and
        // widens the flutter.
        float strength = Math.Clamp(wind / 9f, 0f, 1f);
        for (int s = 0; s < 2; s++)
        {
            float length = (s == 0 ? 0.8f : 0.55f) + 0.45f * strength;
            // Still air points the first tail along (-0.8, -0.6), back and down; a wind of 9 gives
            // (-3, -0.2) before normalizing, almost level. The tails stream towards negative x,
            // behind a figure that faces right.
            Vector2 dir = Vector2.Normalize(new Vector2(-1.2f - wind * 0.2f, -0.9f + 0.7f * strength + s * 0.18f));
            Vector2 perp = new(-dir.Y, dir.X);
            Vector2 prev = anchor;
            float prevW = 0.12f;
            const int n = 7;
            for (int i = 1; i < n; i++)
            {
                float k = i / (float)(n - 1);
                float wave = MathF.Sin(f.Time * (5f + 10f * strength) - k * 5.5f + s * 1.9f);
                // The wave and the sag are scaled by k, which is 0 at the neck, so the scarf stays
                // pinned there while its end swings most. The sag vanishes at full wind.
                Vector2 pt = anchor + dir * (length * k) + perp * (wave * (0.04f + 0.08f * strength) * k) + new Vector2(0f, -0.16f * (1f - strength) * k * k);
                float w = 0.12f - 0.085f * k;
                Strokes.Taper(g, prev, pt, prevW, w, f.C(Color.Lerp(Ink.Scarf, Ink.ScarfDark, k) * tint));
                prev = pt; prevW = w;
            }
        }
    }

    /// <summary>The old master: a stooped figure in a long robe, a white beard and a staff.</summary>
    public static void Master(IPainter g, in PanelFrame f, float stoop, bool lying, Color tint)
    {
        var robe = f.C(Robe * tint);
        var skin = f.C(InkBlack * tint);
        // Lying is a separate drawing that ignores stoop and returns early.
        if (lying)
        {
            // on his back, head to the left, the staff dropped beside him
            g.Ellipse(new Vector2(0.05f, 0.22f), 0.78f, 0.22f, robe);
            g.Circle(new Vector2(-0.86f, 0.28f), 0.2f, skin);
            Strokes.Taper(g, new Vector2(-0.75f, 0.3f), new Vector2(-0.42f, 0.5f), 0.16f, 0.04f, f.C(Beard * tint));
            g.Line(new Vector2(-0.6f, 0.04f), new Vector2(1.3f, 0.1f), 0.05f, f.C(Ink.StrawDark * tint));
            return;
        }
        var hip = new Vector2(0f, 0.95f);
        // The back leans 18 degrees at stoop 0 and 38 at stoop 1. Head, beard, sleeve and the
        // gown's top all follow the neck, while the hem stays on the ground.
        var neck = hip + Figure.Rotate(new Vector2(0f, 0.55f), -18f - 20f * stoop);
        Span<Vector2> gown = stackalloc Vector2[4];
        gown[0] = new Vector2(-0.38f, 0.02f);
        gown[1] = new Vector2(0.36f, 0.02f);
        gown[2] = neck + new Vector2(0.12f, 0f);
        gown[3] = neck + new Vector2(-0.16f, 0.02f);
        g.Polygon(gown, robe);
        var head = neck + new Vector2(0.1f, 0.2f);
        g.Circle(head, 0.19f, skin);
        // a topknot and a long beard
        g.Circle(head + new Vector2(-0.05f, 0.19f), 0.07f, skin);
        Strokes.Taper(g, head + new Vector2(0.1f, -0.06f), head + new Vector2(0.14f, -0.55f), 0.2f, 0.03f, f.C(Beard * tint));
        // sleeve and staff
        var hand = neck + new Vector2(0.45f, -0.45f);
        Strokes.Limb(g, neck + new Vector2(0f, -0.08f), hand, 0.13f, robe);
        // The staff's foot is set at y = 0 whatever the hand's height, so it always touches the
        // ground as the stoop changes.
        g.Line(hand + new Vector2(0.04f, 0.3f), new Vector2(hand.X + 0.12f, 0f), 0.05f, f.C(Ink.StrawDark * tint));
    }

    /// <summary>A straw-hat soldier with a glowing eye and a spear.</summary>
    public static void Soldier(IPainter g, in PanelFrame f, float t, Color tint)
    {
        var p = Figure.Stand(Stocky);
        // The step runs on the caller's t, not the frame's clock, so soldiers can march out of
        // step or stand still. Each foot slides between 0.08 and 0.32 from the middle.
        float step = MathF.Sin(t * 6f);
        p.FootN = new Vector2(0.2f + 0.12f * step, 0.05f);
        p.FootF = new Vector2(-0.2f - 0.12f * step, 0.05f);
        p.HandN = p.Shoulder + new Vector2(0.38f, -0.1f);
        p.HandF = p.Shoulder + new Vector2(0.3f, -0.2f);
        var body = f.C(Ink.Soldier * tint);
        Figure.Silhouette(g, p, Stocky, 0f, body);
        // the conical hat
        var top = p.Head + new Vector2(0f, 0.3f);
        g.Triangle(p.Head + new Vector2(-0.42f, 0.02f), top, p.Head + new Vector2(0.42f, 0.02f), f.C(Ink.Straw.Shade(-0.55f) * tint));
        // The eye is left out of the tint, so it keeps its glow on a soldier tinted dark.
        Strokes.Glow(g, p.Head + new Vector2(0.1f, -0.04f), 0.16f, f.C(Ink.SoldierEye.WithAlpha(0.7f)));
        g.Circle(p.Head + new Vector2(0.1f, -0.04f), 0.04f, f.C(Ink.SoldierEye));
        // the spear, levelled
        g.Line(p.HandN + new Vector2(-0.9f, 0.05f), p.HandN + new Vector2(0.9f, -0.05f), 0.05f, f.C(Ink.StrawDark.Shade(-0.3f) * tint));
        g.Triangle(p.HandN + new Vector2(0.9f, 0.02f), p.HandN + new Vector2(1.15f, -0.06f), p.HandN + new Vector2(0.9f, -0.12f), f.C(Ink.Steel * tint));
    }

    /// <summary>The serpent: a coiling body of overlapping discs from tail to a horned head with a red eye.
    /// <paramref name="rise"/> 0..1 lifts the head; <paramref name="fallen"/> lays it down, the eye dark.</summary>
    public static void Serpent(IPainter g, in PanelFrame f, float x, float y, float size, float rise, bool fallen, Color body)
    {
        var c = f.C(body);
        Vector2 head = default;
        const int n = 34;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)(n - 1);
            float sway = fallen ? 0.3f : 1f;
            float px = x - size * 2.2f + size * 3.4f * k;
            // The cubed k keeps the lift near the head: at size 100 and rise 1 the head goes up
            // 150 but the middle of the body only about 19. A fallen serpent ignores rise, and its
            // coils flatten and move more slowly.
            float py = y - MathF.Sin(k * 7.5f + f.Time * 0.7f * sway) * size * 0.28f * sway - (fallen ? 0f : rise * size * 1.5f * k * k * k);
            // The body is thickest, 0.28 of size, at k = 0.4 and tapers to 0.12 at both ends. The
            // Min holds the sine at zero beyond k = 0.8, where it would otherwise turn negative
            // and pinch the neck.
            float r = size * (0.12f + 0.16f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.25f)));
            g.Circle(f.P(px, py), f.S(r), c);
            // scales catch a little light along the back
            if (i % 3 == 0) g.Ellipse(f.P(px, py - r * 0.55f), f.S(r * 0.5f), f.S(r * 0.14f), c.Shade(0.14f));
            // The last pass leaves the centre of the final disc here, and the head, horn and eye
            // are placed from it, so they follow the body's motion.
            head = new Vector2(px, py);
        }
        float hs = size * 0.3f;
        g.Ellipse(f.P(head.X + hs * 0.5f, head.Y), f.S(hs * 1.3f), f.S(hs * 0.8f), c);
        g.Triangle(f.P(head.X - hs * 0.2f, head.Y - hs * 0.5f), f.P(head.X - hs * 0.9f, head.Y - hs * 1.5f), f.P(head.X + hs * 0.3f, head.Y - hs * 0.6f), c);
        var eye = new Vector2(head.X + hs * 0.8f, head.Y - hs * 0.2f);
        if (!fallen)
        {
            Strokes.Glow(g, f.P(eye.X, eye.Y), f.S(hs * 1.2f), f.C(EyeGlow));
            g.Ellipse(f.P(eye.X, eye.Y), f.S(hs * 0.22f), f.S(hs * 0.1f), f.C(EyeCore));
        }
        else g.Line(f.P(eye.X - hs * 0.2f, eye.Y), f.P(eye.X + hs * 0.2f, eye.Y), f.S(4f), f.C(EyeShut));
    }

    /// <summary>A sealed scroll, glowing.</summary>
    public static void Scroll(IPainter g, in PanelFrame f, float x, float y, float size, float glow)
    {
        // A glow of zero or less drops the halo and leaves the scroll itself unchanged. Size is
        // half the paper's width; the end rods reach 1.1 of it on both sides and stand a little
        // taller than the paper.
        if (glow > 0f) Strokes.Glow(g, f.P(x, y), f.S(size * 3f), f.C(Ink.CoinGlow.WithAlpha(0.5f * glow)));
        g.RoundedRect(f.P(x - size, y - size * 0.36f), new Vector2(f.S(size * 2f), f.S(size * 0.72f)), f.S(size * 0.2f), f.C(Ink.Paper));
        g.Rect(f.P(x - size * 1.1f, y - size * 0.42f), new Vector2(f.S(size * 0.22f), f.S(size * 0.84f)), f.C(Ink.StrawDark));
        g.Rect(f.P(x + size * 0.88f, y - size * 0.42f), new Vector2(f.S(size * 0.22f), f.S(size * 0.84f)), f.C(Ink.StrawDark));
        g.Rect(f.P(x - size * 0.12f, y - size * 0.36f), new Vector2(f.S(size * 0.24f), f.S(size * 0.72f)), f.C(Ink.Scarf));
    }
}
