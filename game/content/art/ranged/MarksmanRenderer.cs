using System.Numerics;
using Engine;
using Game.Enemies.Ranged;

namespace Game.Art;

/// <summary>
/// Draws a sniper or an archer at its post, in its sprite's local space (facing right; the mirrored sprite turns
/// it): an ink figure with a pale rim and a warm coat so it reads on dark foliage, the rifle or the bow held
/// along its firing line. While it aims the weapon is levelled and glints; the rifle flashes at the shot and the
/// bow's string snaps.
/// </summary>
public sealed class MarksmanRenderer : Renderer
{
    public Animator? animator;
    public Marksman? marksman;
    public RangedLook look;

    static readonly Build B = Build.Soldier;
    static readonly int HAim = Animator.StringToHash(RangedArt.Aim), HDie = Animator.StringToHash(RangedArt.Die);
    /// <summary>Coats that stand off the forest's teal: the rifleman's moss-brown, the archer's rust.</summary>
    static readonly Color SniperCoat = Color.Hex("6B5330"), ArcherCoat = Color.Hex("8A3A24"), Wood = Color.Hex("5A3E26"),
        Iron = Color.Hex("6B7585"), Hood = Color.Hex("33402A"), Feather = Color.Hex("E8E0C8");
    public static readonly Color RimColor = Color.Hex("D9FFB0", 0.55f);

    /// <summary>What the last frame drew, for tests.</summary>
    internal bool LastGlint { get; private set; }
    internal bool LastFlash { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        int state = info.state != null ? info.shortNameHash : 0;
        float t = info.state != null ? info.passTime * info.state.length : 0f;
        var (_, _, shot) = RangedArt.AimTiming(look);

        // the line's angle in the sprite's space (the sprite is mirrored for a left-facing post)
        float aimAng = 0f;
        if (marksman != null)
        {
            var d = marksman.dir;
            aimAng = MathF.Atan2(d.Y, MathF.Abs(d.X)) * Mathf.Rad2Deg;
        }
        float aim = 0f, recoil = 0f, fall = 0f;
        bool glint = false, flash = false;
        if (state == HAim)
        {
            aim = Mathf.SmoothStep(0f, 1f, t / 0.3f);
            glint = t > 0.25f && t < shot;
            flash = t >= shot && t < shot + 0.1f;
            recoil = t < shot ? 0f : Math.Clamp(1f - (t - shot) / 0.25f, 0f, 1f);
            if (t > shot + 0.15f) aim = Math.Clamp(1f - (t - shot - 0.15f) / 0.2f, 0f, 1f);
        }
        else if (state == HDie) fall = Mathf.SmoothStep(0f, 1f, t / 0.7f);

        var p = Figure.Stand(B);
        float br = MathF.Sin(ctx.Time * 1.7f) * 0.012f;
        p.Hip += new Vector2(-0.03f, -0.05f + br);
        p.FootN = new Vector2(0.26f, 0.05f);
        p.FootF = new Vector2(-0.24f, 0.05f);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -6f - 6f * aim + 8f * recoil);
        p.Head = p.Neck + new Vector2(0.05f, 0.24f);
        // watching: the head turns a little along the line now and then
        p.HeadTilt = state == HAim ? aimAng * 0.4f * aim : 4f * MathF.Sin(ctx.Time * 0.6f);
        if (state == HDie) p = Figure.Falling(p, t);

        var sh = p.Shoulder;
        // at rest the rifle is held at the port along its line, the bow low at the side
        float weaponAng = Mathf.Lerp(look == RangedLook.Archer ? 75f : aimAng + 28f, aimAng, aim) + 10f * recoil;
        var along = Strokes.Polar(Vector2.Zero, 1f, weaponAng);
        if (look == RangedLook.Archer)
        {
            // the bow hand out along the line, the draw hand back to the cheek
            p.HandN = sh + Vector2.Lerp(new Vector2(0.26f, -0.28f), along * 0.5f, aim);
            float draw = state == HAim && t < shot ? Math.Clamp((t - 0.15f) / 0.45f, 0f, 1f) : 0f;
            p.HandF = Vector2.Lerp(p.HandN + new Vector2(-0.08f, -0.05f), sh - along * 0.05f + new Vector2(0f, 0.06f), draw * aim);
        }
        else
        {
            p.HandN = sh + Vector2.Lerp(new Vector2(0.22f, -0.3f), along * 0.36f - new Vector2(0f, 0.04f), aim) - along * 0.06f * recoil;
            p.HandF = sh + Vector2.Lerp(new Vector2(0.04f, -0.33f), along * 0.08f - new Vector2(0f, 0.06f), aim);
        }

        Color body = Ink.Soldier, coat = (look == RangedLook.Archer ? ArcherCoat : SniperCoat);
        Strokes.Shadow(g, new Vector2(fall * -0.4f, 0.01f), 0.45f + 0.3f * fall, 0.25f);
        if (fall > 0f) g.PushRotate(86f * fall, new Vector2(-0.15f, 0f));
        Figure.Silhouette(g, p, B, 0.05f, RimColor);
        if (look == RangedLook.Archer) Quiver(g, p);
        Figure.Arm(g, p, B, p.HandF, 0f, body.Shade(0.08f));
        Figure.Leg(g, p, B, p.FootF, 0f, body.Shade(0.08f));
        Figure.Torso(g, p, B, 0f, body);
        Coat(g, p, coat);
        Figure.Leg(g, p, B, p.FootN, 0f, body);
        Figure.Head(g, p, B, 0f, body);
        Headgear(g, p);
        Eye(g, p, ctx.Time, state == HAim && t < shot, state == HDie ? 1f - Math.Clamp(t / 0.5f, 0f, 1f) : 1f);
        if (look == RangedLook.Archer) Bow(g, p, weaponAng, state == HAim ? t : -1f, shot, glint);
        else Rifle(g, p.HandN, weaponAng, glint, flash, ctx.Time);
        Figure.Arm(g, p, B, p.HandN, 0f, body);
        if (fall > 0f) g.Pop();
        LastGlint = glint;
        LastFlash = flash;
    }

    static void Coat(IPainter g, in Pose p, Color coat)
    {
        Vector2 up = (p.Neck - p.Hip).Normalized();
        Vector2 side = new(up.Y, -up.X);
        // a short coat over the chest and a skirt below the belt
        g.Quad(p.Hip + up * 0.05f - side * 0.17f, p.Hip + up * 0.05f + side * 0.17f, p.Neck + side * 0.12f - up * 0.05f, p.Neck - side * 0.12f - up * 0.05f,
            coat, coat, coat.Shade(0.15f), coat.Shade(0.15f));
        g.Quad(p.Hip + up * 0.08f - side * 0.19f, p.Hip + up * 0.08f + side * 0.19f, p.Hip - up * 0.26f + side * 0.27f, p.Hip - up * 0.26f - side * 0.25f,
            coat.Shade(0.2f), coat.Shade(0.2f), coat.Shade(0.3f), coat.Shade(0.3f));
        g.Line(p.Hip + up * 0.06f - side * 0.18f, p.Hip + up * 0.06f + side * 0.18f, 0.05f, Ink.Scarf);
    }

    void Headgear(IPainter g, in Pose p)
    {
        if (look == RangedLook.Archer)
        {
            // a hood with a long white feather
            g.Circle(p.Head + new Vector2(-0.03f, 0.03f), B.HeadRadius + 0.04f, Hood);
            var back = Figure.OnHead(p, B, 140f, 1f);
            Strokes.Taper(g, back, back + new Vector2(-0.42f, 0.32f), 0.09f, 0.01f, Feather);
            return;
        }
        // the rifleman's wide flat straw hat, tilted low over the eyes
        var peak = Figure.OnHead(p, B, 90f, 1.3f);
        var l = peak + Figure.Rotate(new Vector2(-0.52f, -0.12f), p.HeadTilt);
        var r = peak + Figure.Rotate(new Vector2(0.56f, -0.16f), p.HeadTilt);
        g.Triangle(l, r, peak, Ink.Straw);
        g.Line(Vector2.Lerp(l, r, 0.02f), Vector2.Lerp(l, r, 0.98f), 0.035f, Ink.StrawDark);
    }

    static void Eye(IPainter g, in Pose p, float now, bool aiming, float glow)
    {
        if (glow <= 0.01f) return;
        var eye = Figure.OnHead(p, B, -5f, 0.55f);
        float flick = 0.85f + 0.15f * Noise.Value(now * 6f);
        Strokes.Glow(g, eye, aiming ? 0.4f : 0.24f, Ink.SoldierEye.Fade(0.55f * glow * flick));
        g.Ellipse(eye, 0.06f, aiming ? 0.022f : 0.04f, Color.Lerp(Ink.Soldier, Ink.SoldierEye, glow));
    }

    static void Quiver(IPainter g, in Pose p)
    {
        var a = p.Shoulder + new Vector2(-0.18f, 0.12f);
        var b = p.Hip + new Vector2(-0.2f, 0.05f);
        g.Line(a, b, 0.13f, Wood);
        for (int i = 0; i < 3; i++) g.Line(a + new Vector2(-0.03f * i, 0f), a + new Vector2(-0.06f - 0.05f * i, 0.18f), 0.03f, Feather);
    }

    /// <summary>The long rifle: stock under the arm, barrel along the aim; a glint at the muzzle while it aims.</summary>
    static void Rifle(IPainter g, Vector2 grip, float ang, bool glint, bool flash, float now)
    {
        var dir = Strokes.Polar(Vector2.Zero, 1f, ang);
        var n = new Vector2(-dir.Y, dir.X);
        var stock = grip - dir * 0.5f;
        var lockAt = grip + dir * 0.08f;
        var muzzle = grip + dir * 1.05f;
        Strokes.Taper(g, stock - n * 0.04f, lockAt, 0.18f, 0.1f, Wood.Shade(0.15f));
        g.Line(lockAt, muzzle, 0.07f, Iron);
        g.Line(lockAt, lockAt + dir * 0.5f, 0.1f, Wood.Shade(0.15f)); // the fore-stock under the barrel
        g.Line(lockAt + dir * 0.2f + n * 0.04f, lockAt + dir * 0.38f + n * 0.04f, 0.05f, Ink.Steel); // the sight
        if (glint)
        {
            float pulse = 0.7f + 0.3f * MathF.Sin(now * 30f);
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            Strokes.Glow(g, muzzle, 0.45f, Color.Hex("FF4A3A").Fade(0.6f * pulse));
            Strokes.Sparkle(g, muzzle, 0.3f * pulse, Color.White.Fade(0.95f));
            g.Blend = old;
        }
        if (flash)
        {
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            Strokes.Glow(g, muzzle + dir * 0.2f, 0.7f, Ink.Flame.Fade(0.9f));
            g.Triangle(muzzle + n * 0.14f, muzzle + dir * 0.9f, muzzle - n * 0.14f, Ink.FlameCore);
            g.Blend = old;
        }
    }

    /// <summary>The bow: a tall curve held out along the line, its string drawn back with an arrow on it while it
    /// aims; the arrowhead glints before the release.</summary>
    static void Bow(IPainter g, in Pose p, float ang, float t, float shot, bool glint)
    {
        var dir = Strokes.Polar(Vector2.Zero, 1f, ang);
        var n = new Vector2(-dir.Y, dir.X);
        var grip = p.HandN;
        var top = grip + n * 0.62f - dir * 0.12f;
        var bottom = grip - n * 0.62f - dir * 0.12f;
        var bend = grip + dir * 0.12f;
        Span<Vector2> limb = stackalloc Vector2[5];
        limb[0] = top; limb[1] = Vector2.Lerp(top, bend, 0.55f) + dir * 0.06f; limb[2] = bend;
        limb[3] = Vector2.Lerp(bottom, bend, 0.55f) + dir * 0.06f; limb[4] = bottom;
        g.Polyline(limb, 0.07f, Wood);
        bool drawn = t >= 0f && t < shot;
        var nock = drawn ? p.HandF : Vector2.Lerp(top, bottom, 0.5f);
        g.Line(top, nock, 0.02f, Feather);
        g.Line(nock, bottom, 0.02f, Feather);
        if (drawn)
        {
            var head = nock + dir * 1.05f;
            g.Line(nock, head, 0.035f, Wood.Shade(-0.3f));
            g.Triangle(head + n * 0.07f, head + dir * 0.2f, head - n * 0.07f, Ink.Steel);
            g.Triangle(nock, nock - dir * 0.16f + n * 0.08f, nock - dir * 0.12f, Feather);
            if (glint)
            {
                var old = g.Blend;
                g.Blend = BlendMode.Additive;
                Strokes.Sparkle(g, head + dir * 0.1f, 0.28f, Color.White.Fade(0.95f));
                Strokes.Glow(g, head + dir * 0.1f, 0.4f, Ink.SoldierEye.Fade(0.5f));
                g.Blend = old;
            }
        }
    }
}

/// <summary>
/// The firing line of a post, drawn in the marksman's own (unmirrored) space: a faint dotted line while it
/// watches, so the player can see where not to stand; a bright line that swells while it aims; the tracer or the
/// arrow's streak for a moment after the shot. Gone once the marksman is dead.
/// </summary>
public sealed class FiringLineRenderer : Renderer
{
    public Marksman? marksman;
    public Animator? animator;
    public RangedLook look;

    static readonly int HAim = Animator.StringToHash(RangedArt.Aim);
    static readonly Color Laser = Color.Hex("FF4A3A"), Watch = Color.Hex("FFCF3A");

    internal float LastAimAlpha { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var m = marksman;
        if (m == null || !m.alive || m.startPoint == null) { LastAimAlpha = 0f; return; }
        var from = (m.startPoint.position - transform.position).XY();
        float len = m.dir.Length();
        if (len < 1e-5f) return;
        var dir = m.dir / len;
        float reach = m.lineReach;
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        bool aiming = info.state != null && info.shortNameHash == HAim;
        float t = aiming ? info.passTime * info.state!.length : 0f;
        var (_, _, shot) = RangedArt.AimTiming(look);
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        if (aiming && t < shot)
        {
            // the line brightens and narrows to the shot
            float k = Math.Clamp(t / shot, 0f, 1f);
            float pulse = 0.75f + 0.25f * MathF.Sin(ctx.Time * 28f);
            var color = look == RangedLook.Archer ? Watch : Laser;
            var end = from + dir * reach;
            g.Line(from, end, 0.16f - 0.08f * k, color.Fade((0.35f + 0.45f * k) * pulse));
            g.Line(from, end, 0.06f, color.Fade(0.6f + 0.4f * k));
            g.Line(from, end, 0.015f, Color.White.Fade(0.25f + 0.5f * k));
            // the mark where the line ends: on the player it means the shot is coming
            Strokes.Glow(g, end, 0.35f + 0.25f * k, color.Fade(0.8f * pulse));
            g.Circle(end, 0.06f, Color.White.Fade(0.9f));
            LastAimAlpha = 0.35f + 0.45f * k;
        }
        else
        {
            LastAimAlpha = 0f;
            // dashes along the watched line, drifting outward
            float step = 0.7f, off = ctx.Time * 0.8f % step;
            for (float s = off; s < reach; s += step)
            {
                float fade = 0.5f * (1f - 0.6f * s / (reach + 1f));
                g.Line(from + dir * s, from + dir * MathF.Min(reach, s + 0.3f), 0.05f, Watch.Fade(fade));
            }
        }
        float since = ctx.Time - m.lastShot;
        if (since >= 0f && since < 0.18f)
        {
            float k = 1f - since / 0.18f;
            if (look == RangedLook.Archer)
            {
                // the arrow's streak flying down the line
                float head = Math.Min(reach, since / 0.18f * reach * 1.3f);
                g.Line(from + dir * MathF.Max(0f, head - 2.2f), from + dir * head, 0.06f, Color.White.Fade(0.8f * k));
            }
            else g.Line(from, from + dir * reach, 0.08f * k + 0.02f, Ink.FlameCore.Fade(0.9f * k));
        }
        g.Blend = old;
    }
}
