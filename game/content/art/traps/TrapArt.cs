using System.Numerics;
using Engine;
using Game.Level;

namespace Game.Art;

/// <summary>Where an animator is and how far into the state, for the traps' drawings.</summary>
internal static class TrapPose
{
    public static (int hash, float t) Of(Animator? a)
    {
        if (a == null) return (0, 0f);
        var s = a.GetCurrentAnimatorStateInfo(0);
        if (s.state == null) return (0, 0f);
        float t = s.loop ? s.normalizedTime - MathF.Floor(s.normalizedTime) : MathF.Min(s.normalizedTime, 1f);
        return (s.shortNameHash, t);
    }

    public static readonly int Open = Animator.StringToHash(TrapControllers.Open), Snap = Animator.StringToHash(TrapControllers.Snap),
        Shut = Animator.StringToHash(TrapControllers.Shut), Broken = Animator.StringToHash(TrapControllers.Broken),
        Action = Animator.StringToHash(TrapControllers.Action);

    public static readonly Color Iron = Color.Hex("3A3F47"), IronLight = Color.Hex("8C96A3"), Rust = Color.Hex("7A3B1E");
    public static readonly Color Wood = Color.Hex("7A4E2A"), WoodDark = Color.Hex("4A2E18"), WoodLight = Color.Hex("A8743F");
    public static readonly Color Bamboo = Color.Hex("B89A4E"), BambooDark = Color.Hex("6E5A2A");
}

/// <summary>The bear trap, feet at the origin: iron jaws lying open, snapped shut with their teeth meshed, or sprung apart and broken.</summary>
public sealed class BearTrapRenderer : Renderer
{
    public Animator? animator;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (s, t) = TrapPose.Of(animator);
        // jaw angle from the ground: 0 open flat, 78 shut round his ankle, sprung wide when broken
        float jaw = s == TrapPose.Snap ? 78f * Mathf.SmoothStep(0f, 1f, t) : s == TrapPose.Shut ? 78f : s == TrapPose.Broken ? 78f - 58f * t : 0f;
        bool broken = s == TrapPose.Broken;
        Strokes.Shadow(p, new Vector2(0f, 0.02f), 0.8f, 0.3f);
        // a chain to its stake, so it reads as a trap at a glance
        for (int i = 0; i < 4; i++) p.Ring(new Vector2(0.8f + i * 0.13f, 0.06f), 0.03f, 0.055f, 0f, 360f, TrapPose.IronLight.Shade(-0.2f));
        p.Rect(new Vector2(1.3f, -0.05f), new Vector2(0.07f, 0.22f), TrapPose.Iron);
        // the base plate and the spring coils
        p.RoundedRect(new Vector2(-0.7f, 0f), new Vector2(1.4f, 0.1f), 0.04f, TrapPose.Iron);
        p.Circle(new Vector2(-0.55f, 0.08f), 0.09f, TrapPose.IronLight.Shade(-0.3f));
        p.Circle(new Vector2(0.55f, 0.08f), 0.09f, TrapPose.IronLight.Shade(-0.3f));
        p.Rect(new Vector2(-0.12f, 0.06f), new Vector2(0.24f, 0.06f), Ink.Hazard); // the pan he steps on
        Jaw(p, -1f, jaw + (broken ? 15f * t : 0f), broken);
        Jaw(p, 1f, jaw, broken);
        if (broken) for (int i = 0; i < 3; i++) p.Rect(new Vector2(-0.3f + i * 0.3f + 0.1f * t, 0.02f), new Vector2(0.1f, 0.04f), TrapPose.Rust);
    }

    /// <summary>One jaw: an arc of iron hinged at the plate's centre with teeth on its inner edge.</summary>
    static void Jaw(IPainter p, float side, float angle, bool broken)
    {
        // rotating the outer end up: the left jaw turns clockwise, the right one counter-clockwise
        var hinge = new Vector2(side * 0.08f, 0.1f);
        p.PushRotate(side * angle, hinge);
        var b = hinge + new Vector2(side * 0.62f, 0f);
        p.Line(hinge, b, 0.11f, TrapPose.Iron);
        p.Line(hinge + new Vector2(0f, 0.04f), b + new Vector2(0f, 0.04f), 0.03f, TrapPose.IronLight);
        int teeth = broken ? 3 : 5;
        for (int i = 0; i < teeth; i++)
        {
            float x = hinge.X + side * (0.1f + i * 0.12f);
            p.Triangle(new Vector2(x - 0.055f, 0.15f), new Vector2(x + 0.055f, 0.15f), new Vector2(x, 0.34f), Ink.Steel);
            p.Line(new Vector2(x, 0.3f), new Vector2(x, 0.34f), 0.02f, Ink.Hazard);
        }
        p.Pop();
    }
}

/// <summary>The cage trap's pressure plate: a square of rope and boards that sinks when stepped on and splits when it breaks.</summary>
public sealed class CagePlateRenderer : Renderer
{
    public Animator? animator;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (s, t) = TrapPose.Of(animator);
        float sink = s == TrapPose.Open ? 0f : 0.05f;
        bool broken = s == TrapPose.Broken;
        p.Rect(new Vector2(-0.6f, 0f), new Vector2(1.2f, 0.12f - sink), TrapPose.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.55f + i * 0.28f + (broken ? (i - 1.5f) * 0.1f * t : 0f);
            p.Rect(new Vector2(x, 0.02f), new Vector2(0.24f, 0.08f - sink), TrapPose.Wood.Shade(i % 2 == 0 ? 0f : -0.1f));
        }
        if (s == TrapPose.Open) p.Circle(new Vector2(0f, 0.14f), 0.04f, Ink.Hazard);
    }
}

/// <summary>The bamboo cage, bottom at the origin: bars and lashings; split bars once its trap is broken.</summary>
public sealed class CageRenderer : Renderer
{
    public TrapLong? trap;
    public const float Width = 1.8f, Height = 2.4f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        bool broken = trap != null && trap.br;
        const float hw = Width / 2f;
        p.Rect(new Vector2(-hw, Height - 0.14f), new Vector2(Width, 0.14f), TrapPose.BambooDark);
        p.Rect(new Vector2(-hw, 0f), new Vector2(Width, 0.1f), TrapPose.BambooDark);
        for (int i = 0; i <= 6; i++)
        {
            float x = -hw + 0.06f + i * (Width - 0.12f) / 6f;
            if (broken && (i == 2 || i == 4))
            {
                // split bars hang from the top, their ends splayed
                p.Line(new Vector2(x, Height - 0.1f), new Vector2(x + (i == 2 ? -0.25f : 0.25f), Height * 0.45f), 0.07f, TrapPose.Bamboo);
                continue;
            }
            p.Line(new Vector2(x, 0.05f), new Vector2(x, Height - 0.05f), 0.07f, TrapPose.Bamboo);
            p.Line(new Vector2(x, 0.8f), new Vector2(x, 0.86f), 0.09f, TrapPose.BambooDark);
            p.Line(new Vector2(x, 1.6f), new Vector2(x, 1.66f), 0.09f, TrapPose.BambooDark);
        }
        p.Line(new Vector2(0f, Height), new Vector2(0f, Height + 3f), 0.03f, Color.Hex("D9C79A")); // the rope it fell on
    }
}

/// <summary>
/// A thunder lantern hanging high (origin at its emitter) that charges and discharges straight down
/// <see cref="length"/> units. The charge is the warning: sparks gather and the glow swells before the strike.
/// </summary>
public sealed class BoltTrapRenderer : Renderer
{
    public Animator? animator;
    public float length = 6f;

    static readonly Color Body = Color.Hex("2B2F3A");

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (_, t) = TrapPose.Of(animator);
        bool running = animator != null && animator.enabled;
        float charge = running && t >= TrapControllers.BoltCharge && t < TrapControllers.BoltFire
            ? (t - TrapControllers.BoltCharge) / (TrapControllers.BoltFire - TrapControllers.BoltCharge) : 0f;
        bool fire = running && t >= TrapControllers.BoltFire && t < TrapControllers.BoltStop;
        // the lantern: a dark iron cap with copper coils
        p.Line(new Vector2(0f, 0.5f), new Vector2(0f, 1.6f), 0.05f, Body);
        p.Triangle(new Vector2(-0.45f, 0.55f), new Vector2(0.45f, 0.55f), new Vector2(0f, 0.85f), Body);
        p.RoundedRect(new Vector2(-0.28f, 0.05f), new Vector2(0.56f, 0.5f), 0.08f, Body.Shade(0.1f));
        for (int i = 0; i < 3; i++) p.Line(new Vector2(-0.3f, 0.15f + i * 0.14f), new Vector2(0.3f, 0.15f + i * 0.14f), 0.04f, Color.Hex("B8733A"));
        Strokes.Glow(p, Vector2.Zero, 0.35f + 1.2f * charge + (fire ? 1.4f : 0f), Ink.Spark.Fade(0.25f + 0.55f * charge + (fire ? 0.5f : 0f)));
        p.Circle(Vector2.Zero, 0.1f + 0.08f * charge, Color.Lerp(Ink.Spark.Shade(-0.5f), Color.White, running ? 0.3f + 0.7f * charge : 0f));
        if (charge > 0f)
        {
            // sparks drawn in to the tip, faster as it fills
            int frame = (int)(ctx.Time / 0.05f);
            for (int i = 0; i < 6; i++)
            {
                float k = 1f - EnvMath.Frac(ctx.Time * (1.5f + 3f * charge) + i / 6f);
                var at = Strokes.Polar(Vector2.Zero, 0.2f + 0.8f * k, i * 60f + frame * 7f);
                p.Circle(at, 0.03f + 0.03f * charge, Color.White.Fade(0.5f + 0.5f * charge));
            }
        }
        if (fire) Jag(p, new Vector2(0f, 0f), new Vector2(0f, -length), ctx.Time);
    }

    /// <summary>A lightning stroke from a to b: a wide glowing jag and a white core, new every 0.05 s.</summary>
    internal static void Jag(IPainter p, Vector2 a, Vector2 b, float time)
    {
        int frame = (int)(time / 0.05f);
        const int segs = 10;
        var along = b - a;
        var side = new Vector2(-along.Y, along.X);
        float len = along.Length();
        if (len < 1e-3f) return;
        side /= len;
        Strokes.Glow(p, b, 0.9f, Ink.Spark.Fade(0.6f));
        var prev = a;
        for (int i = 1; i <= segs; i++)
        {
            var next = a + along * (i / (float)segs) + (i == segs ? Vector2.Zero : side * Noise.Signed(frame * 31 + i) * 0.35f);
            p.Line(prev, next, 0.22f, Ink.Spark.Fade(0.45f));
            p.Line(prev, next, 0.07f, Color.White);
            prev = next;
        }
    }
}

/// <summary>The beam trap's two posts and, while it discharges, the bolt between them (origin at the first post's emitter).</summary>
public sealed class BeamTrapRenderer : Renderer
{
    public Animator? animator;
    /// <summary>The other emitter, relative to the origin.</summary>
    public Vector2 to;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (_, t) = TrapPose.Of(animator);
        bool running = animator != null && animator.enabled;
        float charge = running && t >= TrapControllers.BoltCharge && t < TrapControllers.BoltFire
            ? (t - TrapControllers.BoltCharge) / (TrapControllers.BoltFire - TrapControllers.BoltCharge) : 0f;
        bool fire = running && t >= TrapControllers.BoltFire && t < TrapControllers.BoltStop;
        Post(p, Vector2.Zero, charge, fire);
        Post(p, to, charge, fire);
        if (charge > 0f)
        {
            // a dotted line of sparks crawls between them: where the bolt will be
            int n = (int)(to.Length() * 2f);
            for (int i = 1; i < n; i++)
                if (Noise.Hash01(i, (int)(ctx.Time / 0.08f)) < charge)
                    p.Circle(to * (i / (float)n), 0.04f, Ink.Spark.Fade(0.8f));
        }
        if (fire) BoltTrapRenderer.Jag(p, Vector2.Zero, to, ctx.Time);
    }

    static void Post(IPainter p, Vector2 at, float charge, bool fire)
    {
        p.Rect(at + new Vector2(-0.12f, -0.6f), new Vector2(0.24f, 0.6f), TrapPose.Iron);
        p.Circle(at, 0.16f, TrapPose.Iron.Shade(0.2f));
        Strokes.Glow(p, at, 0.3f + charge + (fire ? 1f : 0f), Ink.Spark.Fade(0.3f + 0.5f * charge));
        p.Circle(at, 0.08f + 0.05f * charge, Color.Lerp(Ink.Spark.Shade(-0.4f), Color.White, charge + (fire ? 1f : 0f)));
    }
}

/// <summary>A stone spout in the ground (origin at its mouth).</summary>
public sealed class SpoutRenderer : Renderer
{
    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var stone = Color.Hex("4C5248");
        p.Quad(new Vector2(-0.4f, -0.05f), new Vector2(0.4f, -0.05f), new Vector2(0.28f, 0.35f), new Vector2(-0.28f, 0.35f), stone, stone, stone.Shade(0.15f), stone.Shade(0.15f));
        p.Ellipse(new Vector2(0f, 0.35f), 0.2f, 0.06f, Color.Hex("1D2A16"));
        p.Ellipse(new Vector2(0f, 0.36f), 0.12f, 0.03f, Ink.Poison.Fade(0.8f));
        p.Line(new Vector2(-0.3f, 0.12f), new Vector2(0.3f, 0.12f), 0.03f, stone.Shade(-0.3f));
    }
}

/// <summary>Poison as a drawing: a column that bubbles up, a spill that spreads, or a lethal mist.</summary>
public sealed class PoisonRenderer : Renderer
{
    public enum Shape { Column, Spill, Mist }
    public Shape shape;
    public float height = 2.5f, width = 0.5f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float t = ctx.Time;
        var c = Ink.Poison;
        switch (shape)
        {
            case Shape.Column:
                Strokes.Glow(p, new Vector2(0f, height * 0.5f), width * 2f, c.Fade(0.25f));
                p.Quad(new Vector2(-width * 0.5f, 0f), new Vector2(width * 0.5f, 0f), new Vector2(width * 0.3f, height), new Vector2(-width * 0.3f, height),
                    c.Fade(0.9f), c.Fade(0.9f), c.Fade(0.35f), c.Fade(0.35f));
                for (int i = 0; i < 7; i++)
                {
                    float k = EnvMath.Frac(t * 0.9f + i / 7f);
                    p.Circle(new Vector2(Noise.Signed(i * 3.1f + (int)(t * 0.9f + i / 7f)) * width * 0.3f, k * height), 0.05f + 0.06f * (1f - k), c.Shade(0.3f).Fade(1f - k));
                }
                break;
            case Shape.Spill:
                for (int side = -1; side <= 1; side += 2)
                    for (int i = 0; i < 4; i++)
                    {
                        float k = EnvMath.Frac(t * 0.6f + i * 0.25f);
                        p.Ellipse(new Vector2(side * (0.3f + k * width), 0.04f), 0.18f * (1f - 0.5f * k), 0.05f, c.Fade(0.8f * (1f - k)));
                    }
                p.Ellipse(new Vector2(0f, 0.05f), width * 0.6f, 0.07f, c.Fade(0.6f));
                break;
            case Shape.Mist:
                for (int i = 0; i < 9; i++)
                {
                    float k = EnvMath.Frac(t * 0.5f + i / 9f);
                    var at = new Vector2(Noise.Signed(i * 7.3f) * width * 0.4f + 0.2f * MathF.Sin(t * 2f + i), k * height);
                    p.Circle(at, 0.25f + 0.25f * k, c.Fade(0.35f * (1f - k)));
                }
                Strokes.Glow(p, new Vector2(0f, height * 0.3f), width, c.Fade(0.3f));
                break;
        }
    }
}

/// <summary>Falling ground (origin at its top-left): old planks on rope; they tremble once stood on, before they drop.</summary>
public sealed class FallingGroundRenderer : Renderer
{
    public DatTut? ground;
    public int width = 2;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float shake = ground != null && ground.shaking ? 0.05f * Noise.Signed(ctx.Time * 40f) : 0f;
        p.PushTranslate(new Vector2(shake, 0f));
        for (int i = 0; i < width * 2; i++)
        {
            float x = i * 0.5f;
            var c = TrapPose.Wood.Shade(Noise.Hash01(i, 5) * 0.2f - 0.1f);
            p.Rect(new Vector2(x + 0.02f, -0.4f), new Vector2(0.46f, 0.4f), c);
            p.Line(new Vector2(x + 0.1f, -0.12f), new Vector2(x + 0.3f, -0.28f), 0.02f, TrapPose.WoodDark); // a crack
        }
        p.Rect(new Vector2(0f, -0.08f), new Vector2(width, 0.05f), Color.Hex("D9C79A").Fade(0.8f));
        if (ground != null && ground.shaking)
            for (int i = 0; i < 4; i++)
            {
                float k = EnvMath.Frac(ctx.Time * 2f + i * 0.25f);
                p.Rect(new Vector2(Noise.Hash01(i, 9) * width, -0.45f - k * 0.8f), new Vector2(0.06f, 0.06f), TrapPose.WoodDark.Fade(1f - k));
            }
        p.Pop();
    }
}

/// <summary>The breakable door's frame (feet at the origin); once open it shows splintered stumps of the planks.</summary>
public sealed class DoorFrameRenderer : Renderer
{
    public Animator? animator;
    public const float Height = 3f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (s, t) = TrapPose.Of(animator);
        p.Rect(new Vector2(-0.55f, 0f), new Vector2(0.14f, Height), TrapPose.WoodDark);
        p.Rect(new Vector2(0.41f, 0f), new Vector2(0.14f, Height), TrapPose.WoodDark);
        p.Rect(new Vector2(-0.65f, Height - 0.1f), new Vector2(1.3f, 0.18f), TrapPose.WoodDark.Shade(-0.2f));
        if (s != TrapPose.Broken) return;
        for (int i = 0; i < 3; i++)
        {
            float x = -0.38f + i * 0.27f;
            p.Triangle(new Vector2(x, 0f), new Vector2(x + 0.24f, 0f), new Vector2(x + 0.1f + 0.05f * i, 0.35f + 0.15f * (i % 2)), TrapPose.Wood);
            p.Triangle(new Vector2(x, Height - 0.1f), new Vector2(x + 0.24f, Height - 0.1f), new Vector2(x + 0.14f, Height - 0.45f), TrapPose.Wood);
        }
        if (t < 1f) Strokes.Glow(p, new Vector2(0f, 1.4f), 1.5f * (1f - t), TrapPose.WoodLight.Fade(0.5f * (1f - t)));
    }
}

/// <summary>The door's planks, whole or cracked by a first hit (feet at the origin).</summary>
public sealed class DoorSprite : Sprite
{
    public const string Whole = "DoorWhole", Cracked = "DoorCracked";
    readonly bool cracked;

    public DoorSprite(bool cracked) : base(cracked ? Cracked : Whole) => this.cracked = cracked;

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var tint = a.Tint;
        for (int i = 0; i < 3; i++)
        {
            float x = -0.41f + i * 0.275f;
            g.Rect(new Vector2(x, 0f), new Vector2(0.27f, DoorFrameRenderer.Height - 0.1f), TrapPose.Wood.Shade(i == 1 ? 0.06f : -0.04f) * tint);
        }
        g.Rect(new Vector2(-0.41f, 0.6f), new Vector2(0.82f, 0.14f), TrapPose.WoodDark * tint);
        g.Rect(new Vector2(-0.41f, 2.1f), new Vector2(0.82f, 0.14f), TrapPose.WoodDark * tint);
        for (int i = 0; i < 4; i++) g.Circle(new Vector2(-0.3f + i * 0.2f, 0.67f), 0.03f, TrapPose.IronLight * tint);
        if (!cracked) return;
        var dark = Color.Hex("140C06") * tint;
        Vector2 c = new(0.05f, 1.5f);
        for (int i = 0; i < 5; i++)
        {
            var e = Strokes.Polar(c, 0.5f + 0.12f * i, i * 72f + 20f);
            g.Line(c, e, 0.05f, dark);
            g.Line(e, Strokes.Polar(e, 0.2f, i * 72f + 60f), 0.03f, dark);
        }
        g.Circle(c, 0.1f, dark);
    }
}

/// <summary>A wooden barrel with iron hoops (feet at the origin).</summary>
public sealed class BarrelSprite : Sprite
{
    public const string Name = "Barrel";
    public BarrelSprite() : base(Name) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.03f), 0.48f, 0.08f, new Color(0f, 0f, 0f, 0.3f * t.a));
        g.Quad(new Vector2(-0.36f, 0f), new Vector2(0.36f, 0f), new Vector2(0.36f, 1.1f), new Vector2(-0.36f, 1.1f),
            TrapPose.WoodDark * t, TrapPose.WoodDark * t, TrapPose.Wood * t, TrapPose.Wood * t);
        g.Ellipse(new Vector2(0f, 0.55f), 0.44f, 0.5f, TrapPose.Wood * t);
        for (int i = -2; i <= 2; i++) g.Line(new Vector2(i * 0.14f, 0.05f), new Vector2(i * 0.15f, 1.05f), 0.02f, TrapPose.WoodDark * t);
        g.Ellipse(new Vector2(-0.12f, 0.6f), 0.08f, 0.35f, TrapPose.WoodLight.Fade(0.5f) * t);
        g.Rect(new Vector2(-0.4f, 0.18f), new Vector2(0.8f, 0.07f), TrapPose.Iron * t);
        g.Rect(new Vector2(-0.4f, 0.92f), new Vector2(0.8f, 0.07f), TrapPose.Iron * t);
        g.Ellipse(new Vector2(0f, 1.1f), 0.36f, 0.07f, TrapPose.WoodLight * t);
    }
}

/// <summary>A glazed ceramic jar with a lid (feet at the origin).</summary>
public sealed class CeramicJarSprite : Sprite
{
    public const string Name = "Jar";
    static readonly Color Glaze = Color.Hex("3B5F7A"), Light = Color.Hex("9CC3DA"), Rim = Color.Hex("E8DFC8");
    public CeramicJarSprite() : base(Name) { }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        g.Ellipse(new Vector2(0f, 0.03f), 0.42f, 0.07f, new Color(0f, 0f, 0f, 0.3f * t.a));
        g.Ellipse(new Vector2(0f, 0.48f), 0.42f, 0.48f, Glaze * t);
        g.Ring(new Vector2(0f, 0.5f), 0.28f, 0.33f, 200f, 340f, Rim.Fade(0.7f) * t);
        g.Ellipse(new Vector2(-0.14f, 0.6f), 0.08f, 0.22f, Light.Fade(0.55f) * t);
        g.Rect(new Vector2(-0.2f, 0.88f), new Vector2(0.4f, 0.14f), Glaze.Shade(-0.2f) * t);
        g.Ellipse(new Vector2(0f, 1.03f), 0.24f, 0.06f, Rim * t);
    }
}

/// <summary>A tied cloth purse with a coin mark; the big one is fuller (centred at the origin).</summary>
public sealed class MoneyBagSprite : Sprite
{
    public const string Small = "MoneyBag", Big = "MoneyBagBig";
    readonly float size;
    static readonly Color Cloth = Color.Hex("8C5A2B"), Tie = Color.Hex("E0342F");

    public MoneyBagSprite(bool big) : base(big ? Big : Small) => size = big ? 1.35f : 1f;

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        float s = size;
        Strokes.Glow(g, Vector2.Zero, 0.6f * s, Ink.CoinGlow.Fade(0.3f) * t);
        g.Ellipse(new Vector2(0f, -0.05f * s), 0.3f * s, 0.26f * s, Cloth * t);
        g.Triangle(new Vector2(-0.12f * s, 0.15f * s), new Vector2(0.12f * s, 0.15f * s), new Vector2(0f, 0.05f * s), Cloth * t);
        g.Triangle(new Vector2(-0.16f * s, 0.3f * s), new Vector2(0.16f * s, 0.3f * s), new Vector2(0f, 0.17f * s), Cloth.Shade(0.15f) * t);
        g.Line(new Vector2(-0.1f * s, 0.17f * s), new Vector2(0.1f * s, 0.17f * s), 0.05f * s, Tie * t);
        g.Circle(new Vector2(0f, -0.06f * s), 0.1f * s, Ink.Coin * t);
        g.Rect(new Vector2(-0.03f * s, -0.09f * s), new Vector2(0.06f * s, 0.06f * s), Cloth * t);
    }
}

/// <summary>The spring trap (feet at the origin): a plate in the ground whose spikes spring out in its action.</summary>
public sealed class SpringTrapRenderer : Renderer
{
    public Animator? animator;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (s, t) = TrapPose.Of(animator);
        float out01 = 0f;
        if (s == TrapPose.Action)
            out01 = t < TrapControllers.SpringOut ? t / TrapControllers.SpringOut * 0.15f
                : t < TrapControllers.SpringIn ? 1f : 1f - (t - TrapControllers.SpringIn) / (1f - TrapControllers.SpringIn);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.4f + i * 0.2f;
            float h = 0.75f * out01;
            if (h > 0.01f) p.Triangle(new Vector2(x - 0.07f, 0.05f), new Vector2(x + 0.07f, 0.05f), new Vector2(x, 0.05f + h), TrapPose.IronLight);
        }
        p.Rect(new Vector2(-0.5f, 0f), new Vector2(1f, 0.07f), TrapPose.Iron);
        for (int i = 0; i < 5; i++) p.Circle(new Vector2(-0.4f + i * 0.2f, 0.05f), 0.03f, Color.Black);
    }
}

/// <summary>The saw in its slot (origin at the slot): the blade rises, spins and sinks.</summary>
public sealed class SawTrapRenderer : Renderer
{
    public Animator? animator;
    public const float Radius = 0.7f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (_, t) = TrapPose.Of(animator);
        float up = t < TrapControllers.SawOut ? t / TrapControllers.SawOut : t < TrapControllers.SawIn ? 1f : MathF.Max(0f, 1f - (t - TrapControllers.SawIn) / 0.15f);
        var c = new Vector2(0f, -Radius + up * Radius * 1.3f);
        float spin = ctx.Time * -720f;
        p.PushRotate(spin, c);
        p.Circle(c, Radius, TrapPose.IronLight);
        for (int i = 0; i < 10; i++)
        {
            var a = Strokes.Polar(c, Radius, i * 36f);
            p.Triangle(a, Strokes.Polar(c, Radius, i * 36f + 18f), Strokes.Polar(c, Radius + 0.16f, i * 36f + 4f), TrapPose.IronLight);
        }
        p.Circle(c, Radius * 0.3f, TrapPose.Iron);
        p.Pop();
        // the slot covers the blade's lower part
        p.Rect(new Vector2(-1f, -1.6f), new Vector2(2f, 1.6f), Color.Hex("121A12"));
        p.Rect(new Vector2(-0.9f, -0.06f), new Vector2(1.8f, 0.08f), TrapPose.Iron);
    }
}

/// <summary>The flame vent (origin at its mouth): it glows before it roars, so the roar can be read.</summary>
public sealed class FlameVentRenderer : Renderer
{
    public Animator? animator;
    public const float FlameHeight = 2.6f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (_, t) = TrapPose.Of(animator);
        float warm = t >= TrapControllers.FlameWarm && t < TrapControllers.FlameOn ? (t - TrapControllers.FlameWarm) / (TrapControllers.FlameOn - TrapControllers.FlameWarm) : 0f;
        bool on = t >= TrapControllers.FlameOn && t < TrapControllers.FlameOff;
        p.Rect(new Vector2(-0.45f, -0.1f), new Vector2(0.9f, 0.2f), TrapPose.Iron);
        for (int i = 0; i < 4; i++) p.Rect(new Vector2(-0.35f + i * 0.2f, 0.02f), new Vector2(0.1f, 0.06f), Color.Lerp(Color.Black, Ink.Flame, warm + (on ? 1f : 0f)));
        if (warm > 0f) Strokes.Glow(p, new Vector2(0f, 0.1f), 0.4f + 0.6f * warm, Ink.Flame.Fade(0.5f * warm));
        if (!on) return;
        float k = (t - TrapControllers.FlameOn) / (TrapControllers.FlameOff - TrapControllers.FlameOn);
        float h = FlameHeight * MathF.Min(1f, k * 6f) * (k > 0.85f ? (1f - k) / 0.15f : 1f);
        Strokes.Glow(p, new Vector2(0f, h * 0.5f), 1.3f, Ink.Flame.Fade(0.45f));
        for (int i = 0; i < 5; i++)
        {
            float w = 0.35f - i * 0.05f, wob = 0.1f * Noise.Signed(ctx.Time * 9f + i);
            p.Triangle(new Vector2(-w, 0.05f), new Vector2(w, 0.05f), new Vector2(wob, h * (1f - i * 0.12f)), Color.Lerp(Ink.Flame, Ink.FlameCore, i / 4f).Fade(0.85f));
        }
    }
}

/// <summary>The drop trap's rope and the spiked stone it holds (origin at the trigger's feet, <see cref="piece"/> where the stone hangs).</summary>
public sealed class DropTrapRenderer : Renderer
{
    public Vector2 piece;
    public Transform? mainTrap;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        bool dropped = mainTrap == null || mainTrap.sceneObject.activeSelf;
        var top = piece + new Vector2(0f, 3f);
        p.Line(top, dropped ? piece + new Vector2(0.1f, 2.2f) : piece + new Vector2(0f, 0.5f), 0.04f, Color.Hex("D9C79A"));
        if (!dropped) SpikedStone.Draw(p, piece);
    }
}

/// <summary>The falling piece: a stone ball studded with iron spikes.</summary>
public sealed class SpikedStone : Renderer
{
    public const float Radius = 0.5f;

    public override void Draw(IPainter p, in RenderContext ctx) => Draw(p, Vector2.Zero);

    internal static void Draw(IPainter p, Vector2 c)
    {
        for (int i = 0; i < 8; i++)
            p.Triangle(Strokes.Polar(c, Radius * 0.8f, i * 45f - 12f), Strokes.Polar(c, Radius * 0.8f, i * 45f + 12f), Strokes.Polar(c, Radius + 0.25f, i * 45f), TrapPose.IronLight);
        p.CircleGradient(c, Radius, Color.Hex("6A6A66"), Color.Hex("3A3A38"));
        p.Circle(c + new Vector2(-0.15f, 0.15f), 0.12f, Color.Hex("8A8A84").Fade(0.6f));
    }
}

/// <summary>The breakables' and the loot's pictures; drawn from code, so one instance serves every level.</summary>
public static class TrapArt
{
    public static readonly Sprite DoorWhole = new DoorSprite(false), DoorCracked = new DoorSprite(true), Barrel = new BarrelSprite(),
        Jar = new CeramicJarSprite(), MoneyBag = new MoneyBagSprite(false), MoneyBagBig = new MoneyBagSprite(true);
}

/// <summary>A spinning throwing star flung out of a container (centred at the origin).</summary>
public sealed class BladeStarRenderer : Renderer
{
    public override void Draw(IPainter p, in RenderContext ctx)
    {
        p.PushRotate(ctx.Time * -900f, Vector2.Zero);
        for (int i = 0; i < 4; i++)
            p.Triangle(Strokes.Polar(Vector2.Zero, 0.1f, i * 90f - 45f), Strokes.Polar(Vector2.Zero, 0.1f, i * 90f + 45f), Strokes.Polar(Vector2.Zero, 0.38f, i * 90f), Ink.Steel);
        p.Circle(Vector2.Zero, 0.07f, TrapPose.Iron);
        p.Pop();
    }
}
