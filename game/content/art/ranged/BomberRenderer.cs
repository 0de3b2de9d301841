using System.Numerics;
using Engine;
using Game.Enemies.Ranged;

namespace Game.Art;

/// <summary>
/// The bomb thrower, in its sprite's local space (facing right): a broad ink figure with a pale rim, an orange
/// sash and a bandolier of bombs. It holds a bomb with a sputtering fuse; the throw draws it back over the head
/// (the wind-up a player can read) and flings it forward at the release.
/// </summary>
public sealed class BomberRenderer : Renderer
{
    public Animator? animator;
    public LinhNemBom? bomber;

    static readonly Build B = new(0.4f, 0.4f, 0.3f, 0.3f, 0.2f, 0.14f, 0.36f, 0.5f, 0.21f);
    static readonly int HThrow = Animator.StringToHash(RangedArt.Throw), HDie = Animator.StringToHash(RangedArt.Die);
    static readonly Color Sash = Color.Hex("E07A1E"), BombIron = Color.Hex("2A2E36"), Band = Color.Hex("8C93A3");

    internal bool LastHolding { get; private set; }
    internal float LastWindUp { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        int state = info.state != null ? info.shortNameHash : 0;
        float t = info.state != null ? info.passTime * info.state.length : 0f;
        var (_, release) = RangedArt.ThrowTiming;

        float wind = 0f, fling = 0f, fall = 0f;
        bool holding = state != HDie;
        if (state == HThrow)
        {
            wind = t < release ? Mathf.SmoothStep(0f, 1f, t / (release - 0.08f)) : 0f;
            fling = t < release - 0.08f ? 0f : t < release ? (t - release + 0.08f) / 0.08f : Math.Clamp(1f - (t - release - 0.1f) / 0.25f, 0f, 1f);
            holding = t < release || t > 0.85f;
        }
        else if (state == HDie) fall = Mathf.SmoothStep(0f, 1f, t / 0.7f);

        var p = Figure.Stand(B);
        float br = MathF.Sin(ctx.Time * 2.1f) * 0.015f;
        p.Hip += new Vector2(-0.02f - 0.1f * wind + 0.15f * fling, -0.06f + br);
        p.FootN = new Vector2(0.28f + 0.1f * fling, 0.05f);
        p.FootF = new Vector2(-0.28f, 0.05f);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 14f * wind - 22f * fling);
        p.Head = p.Neck + new Vector2(0.04f, 0.25f);
        if (state == HDie) p = Figure.Falling(p, t);
        var sh = p.Shoulder;
        var rest = sh + new Vector2(0.3f, -0.2f);
        var back = sh + new Vector2(-0.35f, 0.42f);
        var ahead = sh + new Vector2(0.5f, 0.25f);
        p.HandN = wind > 0f ? Vector2.Lerp(rest, back, wind) : fling > 0f ? Vector2.Lerp(back, ahead, Math.Min(1f, fling * 1.5f)) : rest;
        p.HandF = sh + new Vector2(0.12f + 0.2f * wind, -0.28f + 0.1f * wind);

        Color body = Ink.Soldier;
        Strokes.Shadow(g, new Vector2(fall * -0.4f, 0.01f), 0.5f + 0.3f * fall, 0.25f);
        if (fall > 0f) g.PushRotate(86f * fall, new Vector2(-0.15f, 0f));
        Figure.Silhouette(g, p, B, 0.05f, MarksmanRenderer.RimColor);
        Figure.Arm(g, p, B, p.HandF, 0f, body.Shade(0.08f));
        Figure.Leg(g, p, B, p.FootF, 0f, body.Shade(0.08f));
        Figure.Torso(g, p, B, 0f, body);
        Bandolier(g, p);
        Figure.Leg(g, p, B, p.FootN, 0f, body);
        Figure.Head(g, p, B, 0f, body);
        // a shaved head with a topknot and a red headband
        g.Circle(Figure.OnHead(p, B, 110f, 1.1f), 0.08f, body);
        g.Line(Figure.OnHead(p, B, 25f, 1.02f), Figure.OnHead(p, B, 160f, 1.02f), 0.06f, Ink.Scarf);
        if (state != HDie || t < 0.5f)
        {
            var eye = Figure.OnHead(p, B, -5f, 0.55f);
            Strokes.Glow(g, eye, wind > 0f ? 0.38f : 0.24f, Ink.SoldierEye.Fade(0.55f));
            g.Ellipse(eye, 0.06f, 0.035f, Ink.SoldierEye);
        }
        if (holding) ExplosiveArt.Bomb(g, p.HandN + new Vector2(0.02f, 0.1f), 0.17f, 0.5f + 0.5f * wind, ctx.Time);
        Figure.Arm(g, p, B, p.HandN, 0f, body);
        if (fall > 0f) g.Pop();
        LastHolding = holding;
        LastWindUp = wind;
    }

    static void Bandolier(IPainter g, in Pose p)
    {
        Vector2 up = (p.Neck - p.Hip).Normalized();
        Vector2 side = new(up.Y, -up.X);
        g.Line(p.Hip + up * 0.06f - side * 0.22f, p.Hip + up * 0.06f + side * 0.22f, 0.09f, Sash);
        var a = p.Neck + side * 0.14f - up * 0.05f;
        var b = p.Hip - side * 0.2f + up * 0.1f;
        g.Line(a, b, 0.07f, Band.Shade(-0.4f));
        for (int i = 1; i <= 3; i++) g.Circle(Vector2.Lerp(a, b, i / 4f) + side * 0.02f, 0.07f, BombIron);
    }
}

/// <summary>Bombs and grenades, drawn the same wherever they are: an iron ball, a fuse and its spark.</summary>
public static class ExplosiveArt
{
    static readonly Color BombIron = Color.Hex("2A2E36"), Shine = Color.Hex("9AA6B8"), Fuse = Color.Hex("C9A25A");

    /// <summary>An iron ball of <paramref name="radius"/> with a fuse <paramref name="fuseLeft"/> (0 to 1) long and a
    /// sputtering spark at its end.</summary>
    public static void Bomb(IPainter g, Vector2 at, float radius, float fuseLeft, float now, float danger = 0f)
    {
        if (danger > 0f)
        {
            float blink = MathF.Sin(now * (10f + 20f * danger)) > 0f ? 1f : 0.3f;
            Strokes.Glow(g, at, radius * 3.2f, Color.Hex("FF3A2A").Fade(0.55f * danger * blink));
        }
        g.Circle(at, radius + 0.03f, MarksmanRenderer.RimColor);
        g.Circle(at, radius, BombIron);
        g.Circle(at + new Vector2(-radius * 0.35f, radius * 0.35f), radius * 0.25f, Shine.Fade(0.8f));
        var neck = at + new Vector2(radius * 0.45f, radius * 0.8f);
        g.Rect(neck - new Vector2(radius * 0.22f, radius * 0.1f), new Vector2(radius * 0.44f, radius * 0.3f), BombIron.Shade(0.2f));
        float len = radius * 1.6f * Math.Clamp(fuseLeft, 0f, 1f);
        var tip = neck + new Vector2(len * 0.55f, len * 0.85f);
        g.Line(neck, tip, 0.035f, Fuse);
        float flick = 0.7f + 0.3f * Noise.Value(now * 23f);
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        Strokes.Glow(g, tip, 0.32f * flick, Ink.Flame.Fade(0.85f));
        Strokes.Sparkle(g, tip, 0.22f * flick, Ink.FlameCore);
        for (int i = 0; i < 3; i++)
        {
            float a = now * 9f + i * 2.1f;
            var s = tip + new Vector2(MathF.Cos(a), MathF.Abs(MathF.Sin(a * 1.3f))) * (0.12f + 0.1f * Noise.Value(now * 17f + i));
            g.Circle(s, 0.025f, Ink.FlameCore.Fade(0.9f));
        }
        g.Blend = old;
    }
}

/// <summary>A grenade in flight or a timed bomb on the ground, with its lit fuse. The bomb's fuse burns down
/// over its fuse time and it blinks red in its last second.</summary>
public sealed class ExplosiveRenderer : Renderer
{
    public Explosive? explosive;
    public float radius = 0.2f;

    internal float LastFuse { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float fuse = 1f, danger = 0f;
        if (explosive is Boom b && b.timeExplor > 0f)
        {
            float left = b.timeExplor - (ctx.Time - b.armedAt);
            fuse = Math.Clamp(left / b.timeExplor, 0.05f, 1f);
            danger = Math.Clamp(1f - left, 0f, 1f);
        }
        LastFuse = fuse;
        ExplosiveArt.Bomb(g, new Vector2(0f, radius), radius, fuse, ctx.Time, danger);
    }
}

/// <summary>
/// The shock rings of explosions: a few children of the effect spawner, reused in turn, each a white flash and
/// a ring that races out to the blast's radius and fades. Nothing is made per explosion.
/// </summary>
public sealed class ShockRings : Behaviour, IExplosionShow
{
    public ShockRingRenderer[] rings = Array.Empty<ShockRingRenderer>();
    int next;

    public void Show(Vector2 at, float radius)
    {
        if (rings.Length == 0) return;
        var r = rings[next];
        next = (next + 1) % rings.Length;
        r.transform.position = new Vector3(at, 0f);
        r.radius = radius;
        r.startedAt = Time.time;
        r.visible = true;
    }
}

public sealed class ShockRingRenderer : Renderer
{
    public const float Life = 0.45f;
    public float radius = 3f, startedAt = float.NegativeInfinity;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float k = (ctx.Time - startedAt) / Life;
        if (k < 0f || k > 1f) { visible = false; return; }
        float e = 1f - (1f - k) * (1f - k);
        float r = radius * (0.25f + 0.85f * e);
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        if (k < 0.35f) Strokes.Glow(g, Vector2.Zero, radius * 0.9f, Color.White.Fade(0.7f * (1f - k / 0.35f)));
        g.Ring(Vector2.Zero, r - 0.35f * (1f - k) - 0.05f, r, 0f, 360f, Ink.FlameCore.Fade(0.85f * (1f - k)));
        g.Ring(Vector2.Zero, r * 0.7f - 0.1f, r * 0.7f, 0f, 360f, Color.White.Fade(0.5f * (1f - k)));
        g.Blend = old;
    }
}
