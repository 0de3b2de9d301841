using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Content;

/// <summary>The checkpoint lantern's two states: dark until "Hit", then lit for good.</summary>
public static class CheckpointArt
{
    public const string Idle = "Idle", Lit = "Lit";
    /// <summary>Seconds of the flare when it catches; the lit state loops at this length.</summary>
    public const float FlareSeconds = 0.6f;

    static readonly AnimatorController controller = Build();

    public static AnimatorController Controller => controller;

    static AnimatorController Build()
    {
        var c = new AnimatorController("Checkpoint");
        c.AddTrigger(Game.Level.Checkpoint.HitTrigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, 1f, loop: true);
        var lit = layer.AddState(Lit, FlareSeconds, loop: true);
        idle.AddTransition(lit).If(Game.Level.Checkpoint.HitTrigger);
        return c;
    }
}

/// <summary>
/// A paper lantern hung from a bamboo post, feet at the origin. Dark and still before the hero reaches it;
/// once its animator is in "Lit" it flares, then glows warm with a flickering flame.
/// </summary>
public sealed class CheckpointLanternRenderer : Renderer
{
    public Animator? animator;

    static readonly Color Post = Color.Hex("5A3A22");
    static readonly Color PaperDark = Color.Hex("6B5A48");
    static readonly Color PaperLit = Color.Hex("FFD27A");
    static readonly Color Band = Color.Hex("2A1A12");
    static readonly Color Warm = Color.Hex("FFB347");

    public bool lit => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(CheckpointArt.Lit);

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var state = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        bool on = state.IsName(CheckpointArt.Lit);
        // the first pass of "Lit" is the flare; later passes only flicker
        float flare = on && state.normalizedTime < 1f ? 1f - state.normalizedTime : 0f;
        float t = ctx.Time;

        // post, arm and a stone foot
        p.Ellipse(new Vector2(0f, 0.05f), 0.32f, 0.1f, Color.Hex("3B3B3B"));
        p.Rect(new Vector2(-0.06f, 0f), new Vector2(0.12f, 2.4f), Post);
        p.Rect(new Vector2(-0.06f, 2.3f), new Vector2(0.7f, 0.08f), Post);
        for (int i = 1; i < 4; i++) p.Rect(new Vector2(-0.07f, i * 0.6f), new Vector2(0.14f, 0.04f), Post.Shade(-0.35f));

        // the lantern swings a little on its cord
        float swing = 4f * MathF.Sin(t * 1.3f);
        p.PushJoint(new Vector2(0.55f, 2.3f), swing);
        p.Line(Vector2.Zero, new Vector2(0f, -0.18f), 0.02f, Band);
        var c = new Vector2(0f, -0.55f);
        if (on)
        {
            float flicker = 0.85f + 0.15f * Noise.Signed(t * 6f);
            Strokes.Glow(p, c, 1.1f + 0.9f * flare, Warm.Fade((0.55f + 0.45f * flare) * flicker));
        }
        Color paper = on ? PaperLit : PaperDark;
        p.Ellipse(c, 0.26f, 0.36f, paper);
        p.Ellipse(c + new Vector2(0.06f, 0f), 0.16f, 0.32f, on ? PaperLit.Shade(0.35f) : PaperDark.Shade(0.1f));
        for (int i = -1; i <= 1; i++) p.Line(c + new Vector2(-0.24f, i * 0.16f), c + new Vector2(0.24f, i * 0.16f), 0.015f, Band.Fade(0.5f));
        p.Rect(c + new Vector2(-0.14f, 0.32f), new Vector2(0.28f, 0.07f), Band);
        p.Rect(c + new Vector2(-0.14f, -0.39f), new Vector2(0.28f, 0.07f), Band);
        if (on) p.Circle(c + new Vector2(0f, -0.05f), 0.07f + 0.02f * Noise.Value(t * 9f), Color.White.Fade(0.9f));
        p.Pop();
    }
}

/// <summary>The finish: a tall bamboo pole with a red banner fluttering on it, feet at the origin.</summary>
public sealed class FinishBannerRenderer : Renderer
{
    static readonly Color Pole = Color.Hex("C9A25A");
    static readonly Color Cloth = Ink.Scarf;
    static readonly Color Emblem = Color.Hex("F2E9D8");

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float t = ctx.Time;
        p.Ellipse(new Vector2(0f, 0.04f), 0.35f, 0.09f, new Color(0f, 0f, 0f, 0.35f));
        p.Rect(new Vector2(-0.07f, 0f), new Vector2(0.14f, 3.6f), Pole);
        for (int i = 1; i < 6; i++) p.Rect(new Vector2(-0.08f, i * 0.62f), new Vector2(0.16f, 0.04f), Pole.Shade(-0.35f));
        p.Rect(new Vector2(-0.07f, 3.4f), new Vector2(0.9f, 0.06f), Pole.Shade(-0.15f));

        // the banner hangs from the top arm and ripples in strips, more at its free edge
        const int strips = 6;
        const float top = 3.4f, bottom = 1.5f, width = 0.8f;
        for (int i = 0; i < strips; i++)
        {
            float y0 = top - (top - bottom) * i / strips, y1 = top - (top - bottom) * (i + 1) / strips;
            float w0 = Wave(t, i) * 0.12f, w1 = Wave(t, i + 1) * 0.12f;
            var a = new Vector2(0.08f, y0); var b = new Vector2(0.08f + width + w0, y0);
            var c = new Vector2(0.08f + width + w1, y1); var d = new Vector2(0.08f, y1);
            var shade = Cloth.Shade(-0.12f * (i & 1));
            p.Quad(a, b, c, d, shade, Cloth.Shade(-0.25f), Cloth.Shade(-0.25f), shade);
        }
        p.Circle(new Vector2(0.5f, 2.6f), 0.22f, Emblem);
        p.Circle(new Vector2(0.5f, 2.6f), 0.12f, Cloth);
    }

    static float Wave(float t, int i) => MathF.Sin(t * 3.2f + i * 0.9f);
}

/// <summary>A vermilion torii, feet at the origin, about 3.4 wide and 4 tall: the gate at a chapter's end.</summary>
public sealed class ToriiGateRenderer : Renderer
{
    static readonly Color Vermilion = Color.Hex("D8432F");
    static readonly Color Black = Color.Hex("1A1414");
    static readonly Color Plaque = Color.Hex("2A1E1A");
    static readonly Color Gold = Color.Hex("E8C15A");

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        const float px = 1.15f, h = 3.55f;
        // pillars, slightly leaning in, with black feet
        Strokes.Taper(p, new Vector2(-px, 0f), new Vector2(-px + 0.08f, h), 0.3f, 0.24f, Vermilion.Shade(-0.15f), Vermilion);
        Strokes.Taper(p, new Vector2(px, 0f), new Vector2(px - 0.08f, h), 0.3f, 0.24f, Vermilion.Shade(-0.15f), Vermilion);
        p.Rect(new Vector2(-px - 0.2f, 0f), new Vector2(0.4f, 0.3f), Black);
        p.Rect(new Vector2(px - 0.2f, 0f), new Vector2(0.4f, 0.3f), Black);
        // the tie beam and the plaque between it and the top
        p.Rect(new Vector2(-1.45f, 2.85f), new Vector2(2.9f, 0.2f), Vermilion);
        p.Rect(new Vector2(-0.3f, 3.05f), new Vector2(0.6f, 0.5f), Plaque);
        p.Rect(new Vector2(-0.22f, 3.12f), new Vector2(0.44f, 0.36f), Gold.Fade(0.8f));
        // the top beam sweeps up at its ends
        p.Quad(new Vector2(-1.75f, 3.75f), new Vector2(1.75f, 3.75f), new Vector2(1.6f, 3.5f), new Vector2(-1.6f, 3.5f),
            Vermilion, Vermilion, Vermilion.Shade(-0.2f), Vermilion.Shade(-0.2f));
        p.Quad(new Vector2(-2f, 4.05f), new Vector2(2f, 4.05f), new Vector2(1.75f, 3.75f), new Vector2(-1.75f, 3.75f), Black, Black, Black, Black);
        p.Triangle(new Vector2(-2f, 4.05f), new Vector2(-2.15f, 4.25f), new Vector2(-1.75f, 3.9f), Black);
        p.Triangle(new Vector2(2f, 4.05f), new Vector2(2.15f, 4.25f), new Vector2(1.75f, 3.9f), Black);
    }
}

/// <summary>A swirling portal: a dark violet core with bright arms turning around it, centred on the origin.</summary>
public sealed class PortalSwirlRenderer : Renderer
{
    public float radius = 1.1f;
    static readonly Color Core = Color.Hex("1A0B2E");
    static readonly Color Arm = Color.Hex("9B6BFF");
    static readonly Color Light = Color.Hex("E6D8FF");

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float t = ctx.Time, r = radius;
        Strokes.Glow(p, Vector2.Zero, r * 1.8f, Arm.Fade(0.45f + 0.1f * MathF.Sin(t * 2f)));
        p.CircleGradient(Vector2.Zero, r, Core, Arm.Shade(-0.3f));
        // arms: arcs that lag more the further out they are, which reads as a spiral
        for (int ring = 0; ring < 4; ring++)
        {
            float inner = r * (0.25f + ring * 0.18f), outer = inner + r * 0.08f;
            float spin = t * (220f - ring * 40f) + ring * 35f;
            for (int arm = 0; arm < 3; arm++)
            {
                float a0 = spin + arm * 120f;
                p.Ring(Vector2.Zero, inner, outer, a0, a0 + 70f, Color.Lerp(Light, Arm, ring / 3f).Fade(0.85f));
            }
        }
        for (int i = 0; i < 8; i++)
        {
            // motes drawn in from the rim and swallowed at the centre
            float k = EnvMath.Frac(t * 0.5f + i * 0.125f);
            float ang = (i * 45f + k * 300f) * Mathf.Deg2Rad;
            var at = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * (1.3f - k);
            p.Circle(at, 0.05f * (1.2f - k), Light.Fade(1f - k * 0.7f));
        }
        p.Circle(Vector2.Zero, r * 0.12f, Color.White.Fade(0.9f));
    }
}

/// <summary>The stone ring of the portal finish, feet at the origin; the swirl opens inside it later.</summary>
public sealed class PortalStoneRenderer : Renderer
{
    public const float CentreHeight = 1.7f;
    static readonly Color Stone = Color.Hex("5C5A66");
    static readonly Color Rune = Color.Hex("9B6BFF");

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var c = new Vector2(0f, CentreHeight);
        p.Rect(new Vector2(-1.2f, 0f), new Vector2(2.4f, 0.35f), Stone.Shade(-0.3f));
        p.Ring(c, 1.25f, 1.6f, 0f, 360f, Stone);
        p.Ring(c, 1.25f, 1.33f, 0f, 360f, Stone.Shade(-0.35f));
        float pulse = 0.5f + 0.5f * MathF.Sin(ctx.Time * 1.7f);
        for (int i = 0; i < 8; i++)
        {
            var at = Strokes.Polar(c, 1.44f, i * 45f + 22.5f);
            p.Rect(at - new Vector2(0.05f, 0.05f), new Vector2(0.1f, 0.1f), Rune.Fade(0.35f + 0.45f * pulse));
        }
    }
}

/// <summary>A lightning strike from high above down to the origin. It strikes hard when switched on, then
/// flickers out over about a second and a half.</summary>
public sealed class LightningRenderer : Renderer
{
    public float height = 9f;
    public const float StrikeSeconds = 1.5f;
    static readonly Color Bolt = Ink.Spark;
    float shownAt;

    protected override void OnEnable()
    {
        base.OnEnable();
        shownAt = Time.time;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float age = ctx.Time - shownAt;
        if (age < 0f || age > StrikeSeconds) return;
        // bright frames come in bursts; a new jag every 0.06 s
        int frame = (int)(age / 0.06f);
        float strength = 1f - age / StrikeSeconds;
        if (Noise.Hash01(frame, 17) > strength + 0.25f) return;
        Strokes.Glow(p, new Vector2(0f, 0.5f), 2.5f * strength + 0.5f, Bolt.Fade(0.6f * strength));
        const int segs = 9;
        var prev = new Vector2(0f, height);
        for (int i = 1; i <= segs; i++)
        {
            float y = height * (1f - i / (float)segs);
            var next = new Vector2(i == segs ? 0f : Noise.Signed(frame * 13 + i) * 0.6f, y);
            p.Line(prev, next, 0.16f * strength + 0.04f, Bolt.Fade(0.5f));
            p.Line(prev, next, 0.06f, Color.White);
            prev = next;
        }
    }
}
