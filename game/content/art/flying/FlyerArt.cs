using System.Numerics;
using Engine;

namespace Game.Art;

public enum FlyerLook { Flyer, Stomper, Boss, Small }

/// <summary>
/// The animators and colours of the flying monsters, the bees, the dragon and the walker. The forest is teal
/// from sky to ground, so every one of them wears a warm colour (magenta, amber, violet, bee yellow, dragon red)
/// that its dark body alone would not give against the dark trees.
/// </summary>
public static class FlyerArt
{
    public const string Sleep = "Sleep", Fly = "Fly", Die = "Die", Rest = "Rest", Attack = "Attack", Land = "Land";

    public static readonly Color Body = Color.Hex("1E1428"), BodyLight = Color.Hex("3A2A4A");
    public static readonly Color Eye = Color.Hex("FFCF3A"), EyeShut = Color.Hex("E9D8FF", 0.75f);
    public static readonly Color BeeYellow = Color.Hex("FFC83A"), BeeBlack = Color.Hex("241A10"), BeeWing = Color.Hex("EAF8FF", 0.55f);
    public static readonly Color Hive = Color.Hex("D99A2E"), HiveDark = Color.Hex("9A6218"), HiveLight = Color.Hex("F2C45E");
    public static readonly Color Dragon = Color.Hex("C8322A"), DragonDark = Color.Hex("8A1C18"), DragonBelly = Color.Hex("F2C14E"),
        DragonWhisker = Color.Hex("FFE9A8");
    public static readonly Color Walker = Color.Hex("2B2019"), WalkerLight = Color.Hex("5A4230"), WalkerSnout = Color.Hex("C9A27A");

    /// <summary>Wing membrane and glow of each look: what makes it read at a glance.</summary>
    public static Color Wing(FlyerLook look) => look switch
    {
        FlyerLook.Stomper => Color.Hex("E08A2A"),
        FlyerLook.Boss => Color.Hex("9A5CE0"),
        FlyerLook.Small => Color.Hex("D8559A"),
        _ => Color.Hex("D8457A"),
    };

    /// <summary>Body radius of each look, world units.</summary>
    public static float Radius(FlyerLook look) => look switch
    {
        FlyerLook.Boss => 0.72f,
        FlyerLook.Small => 0.28f,
        FlyerLook.Stomper => 0.42f,
        _ => 0.4f,
    };

    /// <summary>Flying monsters: asleep, flying at him, squashed.</summary>
    public static AnimatorController FlyerController()
    {
        var c = new AnimatorController("Flyer");
        c.AddBool("Awake");
        c.AddBool("Dead");
        var l = c.AddLayer("Base");
        var sleep = l.AddState(Sleep, 2f, loop: true);
        var fly = l.AddState(Fly, 0.4f, loop: true);
        var die = l.AddState(Die, 0.3f);
        l.defaultState = sleep;
        sleep.AddTransition(die).If("Dead");
        fly.AddTransition(die).If("Dead");
        sleep.AddTransition(fly).If("Awake");
        fly.AddTransition(sleep).IfNot("Awake");
        return c;
    }

    /// <summary>Bees: resting on their hive, attacking, falling dead.</summary>
    public static AnimatorController BeeController()
    {
        var c = new AnimatorController("Bee");
        c.AddBool("Attack");
        c.AddBool("Dead");
        var l = c.AddLayer("Base");
        var rest = l.AddState(Rest, 1f, loop: true);
        var atk = l.AddState(Attack, 0.3f, loop: true);
        var die = l.AddState(Die, 2f);
        l.defaultState = rest;
        rest.AddTransition(die).If("Dead");
        atk.AddTransition(die).If("Dead");
        rest.AddTransition(atk).If("Attack");
        atk.AddTransition(rest).IfNot("Attack");
        return c;
    }

    /// <summary>The dropped health: still while it falls, bouncing once it has landed (the animator is off until then).</summary>
    public static AnimatorController DropController()
    {
        var c = new AnimatorController("HealthDrop");
        var l = c.AddLayer("Base");
        l.defaultState = l.AddState(Land, 0.6f);
        return c;
    }

    internal static (int hash, float t, float length) StateOf(Animator? a)
    {
        if (a == null) return (0, 0f, 0f);
        var s = a.GetCurrentAnimatorStateInfo(0);
        if (s.state == null) return (0, 0f, 0f);
        return (s.shortNameHash, s.normalizedTime * s.state.length, s.state.length);
    }

    internal static readonly int HSleep = Animator.StringToHash(Sleep), HFly = Animator.StringToHash(Fly), HDie = Animator.StringToHash(Die),
        HRest = Animator.StringToHash(Rest), HAttack = Animator.StringToHash(Attack);
}

/// <summary>
/// A flying monster in its sprite's space, facing right: a round ink body with bat wings in its look's colour.
/// Asleep, the wings fold, the eyes are shut and it bobs with a slow breath; awake, the wings beat, the eyes burn
/// and a glow of its colour rings it; stomped, it squashes flat.
/// </summary>
public sealed class FlyerRenderer : Renderer
{
    public Animator? animator;
    public FlyerLook look;
    /// <summary>Phase offset so neighbours do not flap in step.</summary>
    public float phase;

    internal bool LastAwake { get; private set; }
    internal bool LastSquashed { get; private set; }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        float r = FlyerArt.Radius(look) * 3.2f;
        min = new Vector2(-r, -r);
        max = new Vector2(r, r);
        return true;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (state, t, len) = FlyerArt.StateOf(animator);
        float now = ctx.Time + phase;
        bool awake = state == FlyerArt.HFly, dead = state == FlyerArt.HDie;
        LastAwake = awake;
        LastSquashed = dead;
        float r = FlyerArt.Radius(look);
        var wing = FlyerArt.Wing(look);

        float bob = awake ? MathF.Sin(now * 9f) * 0.06f * r / 0.4f : MathF.Sin(now * 1.6f) * 0.08f;
        var c = new Vector2(0f, bob);
        if (dead)
        {
            float k = len > 0f ? Math.Clamp(t / len, 0f, 1f) : 1f;
            p.PushScale(new Vector2(1f + 0.5f * k, 1f - 0.6f * k), new Vector2(0f, -r));
        }

        if (awake) Strokes.Glow(p, c, r * 2.3f, wing.WithAlpha(0.35f));
        // wings: beating fast awake, folded and slowly breathing asleep
        float beat = awake ? MathF.Sin(now * 22f) : -0.6f + 0.08f * MathF.Sin(now * 1.6f);
        Wing(p, c, r, -1f, beat, wing);
        Wing(p, c, r, 1f, beat, wing);

        // ears and body, lit from above
        p.Triangle(c + new Vector2(-0.55f * r, 0.7f * r), c + new Vector2(-0.15f * r, 0.9f * r), c + new Vector2(-0.45f * r, 1.3f * r), FlyerArt.Body);
        p.Triangle(c + new Vector2(0.15f * r, 0.9f * r), c + new Vector2(0.55f * r, 0.7f * r), c + new Vector2(0.45f * r, 1.3f * r), FlyerArt.Body);
        // a rim of its colour keeps the dark body apart from the dark trees
        p.Circle(c, r * 1.07f, wing.Shade(awake ? 0.1f : -0.25f));
        p.CircleGradient(c + new Vector2(0f, 0.1f * r), r, FlyerArt.BodyLight, FlyerArt.Body);
        if (look == FlyerLook.Stomper) Shell(p, c, r, wing);
        if (look == FlyerLook.Boss) Brood(p, c, r, now, awake, wing);
        Face(p, c, r, awake, dead, now);
        if (!awake && !dead) Snore(p, c, r, now);
        if (dead) p.Pop();
    }

    static void Wing(IPainter p, Vector2 c, float r, float side, float beat, Color color)
    {
        // the wing's root at the body's side, its three fingers spread by the beat
        var root = c + new Vector2(side * 0.7f * r, 0.15f * r);
        float spread = 1.9f * r;
        float lift = beat * 0.9f * r;
        var tip = root + new Vector2(side * spread, 0.35f * r + lift);
        var mid = root + new Vector2(side * spread * 0.75f, -0.35f * r + lift * 0.6f);
        var low = root + new Vector2(side * spread * 0.35f, -0.6f * r + lift * 0.3f);
        p.Triangle(root, tip, mid, color);
        p.Triangle(root, mid, low, color.Shade(-0.2f));
        p.Line(root, tip, 0.06f * MathF.Max(r, 0.3f) / 0.4f, FlyerArt.Body);
        p.Line(root, mid, 0.04f, FlyerArt.Body);
    }

    static void Face(IPainter p, Vector2 c, float r, bool awake, bool dead, float now)
    {
        var l = c + new Vector2(0.12f * r, 0.2f * r);
        var rr = c + new Vector2(0.55f * r, 0.2f * r);
        float e = 0.17f * r;
        if (dead)
        {
            Cross(p, l, e);
            Cross(p, rr, e);
            return;
        }
        if (!awake)
        {
            // shut eyes: two pale arcs, readable on the dark body
            p.Ring(l, e * 0.7f, e, 200f, 340f, FlyerArt.EyeShut);
            p.Ring(rr, e * 0.7f, e, 200f, 340f, FlyerArt.EyeShut);
            return;
        }
        Strokes.Glow(p, l, e * 3f, FlyerArt.Eye.WithAlpha(0.5f));
        Strokes.Glow(p, rr, e * 3f, FlyerArt.Eye.WithAlpha(0.5f));
        p.Circle(l, e, FlyerArt.Eye);
        p.Circle(rr, e, FlyerArt.Eye);
        p.Circle(l + new Vector2(0.05f * r, 0f), e * 0.45f, FlyerArt.Body);
        p.Circle(rr + new Vector2(0.05f * r, 0f), e * 0.45f, FlyerArt.Body);
        // fangs
        var m = c + new Vector2(0.35f * r, -0.3f * r);
        p.Triangle(m + new Vector2(-0.12f * r, 0f), m + new Vector2(-0.02f * r, 0f), m + new Vector2(-0.07f * r, -0.22f * r), Ink.Paper);
        p.Triangle(m + new Vector2(0.04f * r, 0f), m + new Vector2(0.14f * r, 0f), m + new Vector2(0.09f * r, -0.22f * r), Ink.Paper);
    }

    static void Cross(IPainter p, Vector2 at, float e)
    {
        p.Line(at - new Vector2(e, e), at + new Vector2(e, e), 0.05f, FlyerArt.EyeShut);
        p.Line(at + new Vector2(-e, e), at + new Vector2(e, -e), 0.05f, FlyerArt.EyeShut);
    }

    /// <summary>The armoured kind: amber plates over its back, the reason stars glance off.</summary>
    static void Shell(IPainter p, Vector2 c, float r, Color color)
    {
        p.Ring(c, r * 0.82f, r * 1.08f, 20f, 200f, color);
        for (int i = 0; i < 3; i++)
        {
            float a = 50f + i * 45f;
            var at = Strokes.Polar(c, r * 0.95f, a);
            p.Circle(at, 0.07f, color.Shade(0.35f));
        }
    }

    /// <summary>The big one carries its brood: four small faces glowing through its skin.</summary>
    static void Brood(IPainter p, Vector2 c, float r, float now, bool awake, Color color)
    {
        for (int i = 0; i < 4; i++)
        {
            var at = c + new Vector2((i % 2 == 0 ? -0.4f : 0.4f) * r, (i < 2 ? -0.3f : -0.62f) * r) + new Vector2(0f, 0.03f * MathF.Sin(now * 3f + i));
            p.Circle(at, 0.16f * r, color.Shade(-0.2f).WithAlpha(0.9f));
            p.Circle(at + new Vector2(-0.05f * r, 0.02f * r), 0.03f * r, awake ? FlyerArt.Eye : FlyerArt.EyeShut);
            p.Circle(at + new Vector2(0.05f * r, 0.02f * r), 0.03f * r, awake ? FlyerArt.Eye : FlyerArt.EyeShut);
        }
    }

    /// <summary>Two small z's rising while it sleeps.</summary>
    static void Snore(IPainter p, Vector2 c, float r, float now)
    {
        for (int i = 0; i < 2; i++)
        {
            float k = (now * 0.5f + i * 0.5f) % 1f;
            var at = c + new Vector2(r * (0.9f + 0.5f * k), r * (1.1f + 1.2f * k));
            float s = 0.09f + 0.06f * k;
            var col = FlyerArt.EyeShut.Fade(1f - k);
            p.Line(at + new Vector2(-s, s), at + new Vector2(s, s), 0.03f, col);
            p.Line(at + new Vector2(s, s), at + new Vector2(-s, -s), 0.03f, col);
            p.Line(at + new Vector2(-s, -s), at + new Vector2(s, -s), 0.03f, col);
        }
    }
}

/// <summary>A bee, facing where it flies: yellow and black, wings a blur when it attacks; dead, it falls upside down.</summary>
public sealed class BeeRenderer : Renderer
{
    public Animator? animator;
    public float phase;
    float lastX = float.NaN;
    bool right = true;

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-0.8f, -8f);
        max = new Vector2(0.8f, 0.8f);
        return true;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var (state, t, _) = FlyerArt.StateOf(animator);
        float now = ctx.Time + phase;
        float x = transform.position.X;
        if (!float.IsNaN(lastX) && MathF.Abs(x - lastX) > 1e-4f) right = x > lastX;
        lastX = x;
        bool attack = state == FlyerArt.HAttack, dead = state == FlyerArt.HDie;

        float hover = dead ? 0f : MathF.Sin(now * (attack ? 14f : 3f)) * (attack ? 0.05f : 0.04f);
        var c = new Vector2(0f, hover);
        if (dead)
        {
            // falls from where it died, turning over
            c.Y -= 0.5f * 20f * t * t;
            p.PushRotate(180f * Math.Clamp(t * 3f, 0f, 1f), c);
        }
        if (!right) p.PushScale(new Vector2(-1f, 1f), c);
        if (attack) Strokes.Glow(p, c, 0.7f, FlyerArt.BeeYellow.WithAlpha(0.25f));

        // wings behind, then the striped body, the head and the sting
        float flap = attack ? MathF.Sin(now * 60f) : dead ? 0f : MathF.Sin(now * 3f) * 0.3f;
        var wr = c + new Vector2(-0.02f, 0.12f);
        p.Ellipse(wr + new Vector2(-0.08f, 0.14f + 0.05f * flap), 0.13f, 0.2f, FlyerArt.BeeWing);
        p.Ellipse(wr + new Vector2(0.08f, 0.16f - 0.05f * flap), 0.11f, 0.17f, FlyerArt.BeeWing);
        p.Triangle(c + new Vector2(-0.26f, 0.04f), c + new Vector2(-0.26f, -0.08f), c + new Vector2(-0.44f, -0.04f), FlyerArt.BeeBlack);
        p.Ellipse(c, 0.28f, 0.2f, FlyerArt.BeeBlack);
        p.Ellipse(c, 0.25f, 0.17f, FlyerArt.BeeYellow);
        for (int i = 0; i < 2; i++) p.Rect(c + new Vector2(-0.17f + i * 0.13f, -0.17f), new Vector2(0.06f, 0.34f), FlyerArt.BeeBlack);
        p.Circle(c + new Vector2(0.26f, 0.03f), 0.12f, FlyerArt.BeeBlack);
        p.Circle(c + new Vector2(0.3f, 0.06f), 0.04f, attack ? Color.Hex("FF5A3A") : Ink.Paper);
        p.Line(c + new Vector2(0.3f, 0.12f), c + new Vector2(0.38f, 0.26f), 0.02f, FlyerArt.BeeBlack);
        if (!right) p.Pop();
        if (dead) p.Pop();
    }
}

/// <summary>A hive hanging from a branch: an amber drum of rings with a dark mouth.</summary>
public sealed class HiveRenderer : Renderer
{
    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-1f, -0.8f);
        max = new Vector2(1f, 1.2f);
        return true;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        p.Line(new Vector2(-0.9f, 1.05f), new Vector2(0.9f, 0.95f), 0.09f, FlyerArt.Walker);
        p.Line(new Vector2(0f, 1f), new Vector2(0f, 0.7f), 0.05f, FlyerArt.Walker);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.55f - i * 0.28f, w = 0.36f + 0.12f * MathF.Sin((i + 0.6f) * 0.9f);
            p.Ellipse(new Vector2(0f, y), w, 0.17f, i % 2 == 0 ? FlyerArt.Hive : FlyerArt.HiveDark);
            p.Ellipse(new Vector2(-0.06f, y + 0.05f), w * 0.6f, 0.06f, FlyerArt.HiveLight.WithAlpha(0.6f));
        }
        p.Ellipse(new Vector2(0.05f, -0.05f), 0.1f, 0.07f, FlyerArt.BeeBlack);
    }
}

/// <summary>The dragon, flying toward −x: a red serpent with a golden belly and whiskers, its body waving, its
/// wings beating. The carried heart hangs from its claws on a child of its own.</summary>
public sealed class DragonRenderer : Renderer
{
    const int Segments = 9;
    readonly Vector2[] spine = new Vector2[Segments];

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-2.2f, -1.2f);
        max = new Vector2(2.8f, 1.4f);
        return true;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float now = ctx.Time;
        for (int i = 0; i < Segments; i++)
        {
            float x = -1.2f + i * 0.42f;
            spine[i] = new Vector2(x, 0.22f * MathF.Sin(now * 5f - i * 0.7f));
        }
        // wings behind the body
        float beat = MathF.Sin(now * 6f);
        var shoulder = spine[2];
        p.Triangle(shoulder, shoulder + new Vector2(0.9f, 0.9f + 0.5f * beat), shoulder + new Vector2(1.3f, 0.2f + 0.3f * beat), FlyerArt.DragonDark);
        // body from the tail forward, thinning to the tail
        for (int i = Segments - 1; i > 0; i--)
        {
            float w0 = 0.42f * (1f - (i) / (float)Segments * 0.8f), w1 = 0.42f * (1f - (i - 1) / (float)Segments * 0.8f);
            Strokes.Taper(p, spine[i], spine[i - 1], w0, w1, FlyerArt.Dragon);
            Strokes.Taper(p, spine[i] - new Vector2(0f, w0 * 0.22f), spine[i - 1] - new Vector2(0f, w1 * 0.22f), w0 * 0.4f, w1 * 0.4f, FlyerArt.DragonBelly);
            p.Circle(spine[i] + new Vector2(0f, w0 * 0.45f), 0.05f, FlyerArt.DragonBelly);
        }
        // tail flame
        var tail = spine[Segments - 1];
        p.Triangle(tail, tail + new Vector2(0.5f, 0.25f), tail + new Vector2(0.45f, -0.15f), FlyerArt.DragonBelly);
        p.Triangle(shoulder, shoulder + new Vector2(0.6f, 1.0f + 0.6f * beat), shoulder + new Vector2(1.05f, 0.25f + 0.35f * beat), FlyerArt.Dragon.Shade(0.15f));
        // claws reaching down to what it carries
        p.Line(spine[1], spine[1] + new Vector2(0.05f, -0.45f), 0.06f, FlyerArt.DragonDark);
        p.Line(spine[2], spine[2] + new Vector2(-0.05f, -0.45f), 0.06f, FlyerArt.DragonDark);
        // head
        var head = spine[0] + new Vector2(-0.25f, 0.05f);
        p.Ellipse(head, 0.36f, 0.25f, FlyerArt.Dragon);
        p.Ellipse(head + new Vector2(-0.28f, -0.06f), 0.2f, 0.13f, FlyerArt.Dragon.Shade(0.1f));
        p.Triangle(head + new Vector2(0.1f, 0.18f), head + new Vector2(0.35f, 0.5f), head + new Vector2(0.25f, 0.12f), FlyerArt.DragonBelly);
        p.Circle(head + new Vector2(-0.1f, 0.07f), 0.07f, Ink.Paper);
        p.Circle(head + new Vector2(-0.12f, 0.07f), 0.035f, FlyerArt.BeeBlack);
        var whisk = head + new Vector2(-0.42f, -0.02f);
        p.Line(whisk, whisk + new Vector2(-0.35f, 0.18f * MathF.Sin(now * 4f)), 0.025f, FlyerArt.DragonWhisker);
        p.Line(whisk, whisk + new Vector2(-0.3f, -0.2f + 0.1f * MathF.Sin(now * 4f + 1f)), 0.025f, FlyerArt.DragonWhisker);
    }
}

/// <summary>The walker, facing right: a dark hedgehog with poison-green quills and a pale snout, trotting by
/// the ground it covers. Without its poison it wears brown quills.</summary>
public sealed class WalkerRenderer : Renderer
{
    public bool poisonous = true;
    float lastX = float.NaN, travelled;

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-1f, -0.1f);
        max = new Vector2(1f, 1.2f);
        return true;
    }

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        float x = transform.position.X;
        if (!float.IsNaN(lastX)) travelled += MathF.Abs(x - lastX);
        lastX = x;
        float step = travelled * 5f;
        Strokes.Shadow(p, new Vector2(0f, 0.02f), 0.6f, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float lx = -0.35f + i * 0.23f, swing = 0.08f * MathF.Sin(step + i * MathF.PI * 0.5f);
            p.Line(new Vector2(lx, 0.25f), new Vector2(lx + swing, 0.03f), 0.09f, FlyerArt.Walker);
        }
        var body = new Vector2(0f, 0.45f + 0.02f * MathF.Sin(step * 2f));
        var quill = poisonous ? Ink.Poison : FlyerArt.WalkerLight.Shade(0.3f);
        for (int i = 0; i < 9; i++)
        {
            float a = 30f + i * 16f;
            var root = Strokes.Polar(body, 0.36f, a);
            var tip = Strokes.Polar(body, 0.72f + 0.05f * (i % 2), a + 6f);
            Strokes.Taper(p, root, tip, 0.12f, 0.01f, quill.Shade(-0.35f), quill);
        }
        p.Ellipse(body, 0.55f, 0.36f, FlyerArt.Walker);
        p.Ellipse(body + new Vector2(0f, 0.12f), 0.42f, 0.18f, FlyerArt.WalkerLight);
        var snout = body + new Vector2(0.5f, -0.08f);
        p.Ellipse(snout, 0.2f, 0.14f, FlyerArt.WalkerSnout);
        p.Circle(snout + new Vector2(0.18f, 0f), 0.05f, FlyerArt.BeeBlack);
        p.Circle(body + new Vector2(0.34f, 0.08f), 0.06f, Ink.SoldierEye);
        if (poisonous) Strokes.Glow(p, body + new Vector2(0f, 0.35f), 0.7f, Ink.Poison.WithAlpha(0.18f));
    }
}
