/*
 * Holds the spear soldier's animator and the renderer that draws him from it. SoldierArt builds
 * the states and transitions; SoldierRenderer looks up the current state by hashed name, computes
 * a pose from its progress, blends from the last drawn pose and paints the body, spear and hat in
 * depth order. Apart from the idle breathing and the flicker of the eye, the motion comes from the
 * state's progress, so the durations set in the controller also set the drawing's pace. The fields
 * for the last pose and state link one Draw to the next.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The spear soldier's animator: stand guard, follow, thrust, fall.</summary>
public static class SoldierArt
{
    public const string Idle = "Idle", Walk = "Walk", Attack = "Attack", Die = "Die";

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Soldier");
        c.AddBool("Follow");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 2f, loop: true);
        var walk = l.AddState(Walk, 0.9f, loop: true);
        var atk = l.AddState(Attack, 0.7f);
        atk.AddEvent(0.45f, "Chem");
        var die = l.AddState(Die, 0.9f);
        l.defaultState = idle;

        // Death can interrupt any state, and no transition leaves it, so he stays down.
        l.AddAnyStateTransition(die).If("Die");
        // a dead soldier does not attack again (triggers stay set until a transition uses them)
        foreach (var alive in new[] { idle, walk })
            alive.AddTransition(atk).If("Attack");
        idle.AddTransition(walk).If("Follow");
        walk.AddTransition(idle).IfNot("Follow");
        // The walk is tried before the idle, which has no condition besides the exit time and
        // would otherwise win while "Follow" is set.
        atk.AddTransition(walk).WithExitTime(1f).If("Follow");
        atk.AddTransition(idle).WithExitTime(1f);
        return c;
    }
}

/// <summary>A straw-hat spearman: dark body, one glowing eye under the brim, a long spear with a red tassel.</summary>
public sealed class SoldierRenderer : Renderer
{
    public Animator? animator;
    public Color tint = Color.White;
    public bool rim;
    public Color rimColor = Ink.Rim;

    static readonly Build B = Build.Soldier;
    static readonly int HWalk = Animator.StringToHash(SoldierArt.Walk), HAttack = Animator.StringToHash(SoldierArt.Attack),
        HDie = Animator.StringToHash(SoldierArt.Die);
    static readonly Color Shaft = Color.Hex("4A3524");

    int lastState;
    float stateStart;
    Pose fromPose, lastPose;
    bool hasPose;

    internal Pose LastPose => lastPose;

    protected override void OnEnable()
    {
        base.OnEnable();
        animator ??= GetComponentInParent<Animator>();
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float now = ctx.Time;
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        // Without an animator state the hash is 0, which is meant to match none of the three
        // below, and he stands in the idle pose.
        int state = info.state != null ? info.shortNameHash : 0;
        float t = info.state != null ? info.passTime : 0f;

        // the spear: where the hands hold it and which way it points
        Pose target;
        // These values hold for idle and walk. A thrust at full reach levels the spear from 8 to
        // -4 degrees and brings spearBack from 0.55 down to 0.25; death turns the last two into
        // the fall and the fading eye.
        float spearAng = 8f, spearBack = 0.55f;
        float eyeGlow = 1f, fall = 0f;
        if (state == HWalk) target = WalkPose(t); // the walk loop is one stride
        else if (state == HAttack) { target = ThrustPose(t, out float reach); spearAng = Mathf.Lerp(8f, -4f, reach); spearBack = 0.55f - 0.25f * reach; }
        else if (state == HDie) { target = DiePose(t); fall = Mathf.SmoothStep(0f, 1f, t / 0.7f); eyeGlow = 1f - Math.Clamp(t / 0.6f, 0f, 1f); }
        else target = IdlePose(now);

        // The blend source is the pose actually drawn, so a change in the middle of a blend stays
        // smooth; the first frame starts on the target itself.
        if (state != lastState) { fromPose = hasPose ? lastPose : target; stateStart = now; lastState = state; }
        float w = Mathf.SmoothStep(0f, 1f, (now - stateStart) / 0.1f);
        var p = w >= 1f ? target : Pose.Lerp(fromPose, target, w);
        lastPose = p; hasPose = true;

        Color body = Ink.Soldier * tint, far = body.Shade(0.08f);
        float alpha = tint.a;
        // Drawn before the body is turned, so the shadow stays flat on the ground; it slides back
        // by 0.4 and widens from 0.45 to 0.8 as he falls.
        Strokes.Shadow(g, new Vector2(fall * -0.4f, 0.01f), 0.45f + 0.35f * fall, 0.22f * alpha);
        // Tips the whole drawing about a point just behind the feet, ending nearly flat at 88
        // degrees. The Pop at the end tests the same condition and must stay paired with it.
        if (state == HDie) { g.PushRotate(88f * fall, new Vector2(-0.15f, 0f)); }

        // The hat needs its own enlarged copy, as it is not part of the body's silhouette.
        if (rim) { Figure.Silhouette(g, p, B, 0.045f, rimColor.Fade(alpha)); Hat(g, p, 0.045f, rimColor.Fade(alpha), rimColor.Fade(alpha), 0f); }
        Figure.Arm(g, p, B, p.HandF, 0f, far);
        Figure.Leg(g, p, B, p.FootF, 0f, far);
        // A progress of -1 lies outside the streak's range, so the spear draws no thrust effect in
        // other states.
        Spear(g, p, spearAng, spearBack, tint, state == HAttack ? t : -1f);
        Figure.Torso(g, p, B, 0f, body);
        // a short armour skirt over the hips
        Vector2 up = (p.Neck - p.Hip).Normalized();
        // Perpendicular to the spine, on the side he faces, so the skirt leans with the body. It
        // is drawn before the near leg, which passes in front.
        Vector2 side = new(up.Y, -up.X);
        g.Quad(p.Hip + up * 0.12f - side * 0.2f, p.Hip + up * 0.12f + side * 0.2f, p.Hip - up * 0.18f + side * 0.26f, p.Hip - up * 0.18f - side * 0.24f,
            body.Shade(0.12f), body.Shade(0.12f), body.Shade(0.04f), body.Shade(0.04f));
        Figure.Leg(g, p, B, p.FootN, 0f, body);
        Figure.Head(g, p, B, 0f, body);
        // the eye under the brim, glowing
        var eye = Figure.OnHead(p, B, -5f, 0.55f);
        // The glow reaches 0 at t = 0.6 of the death, and from then on nothing is drawn for the
        // eye.
        if (eyeGlow > 0.01f)
        {
            float flick = 0.85f + 0.15f * Noise.Value(now * 6f);
            Strokes.Glow(g, eye, 0.24f, Ink.SoldierEye.Fade(0.55f * eyeGlow * flick * alpha));
            g.Circle(eye, 0.04f, Color.Lerp(body, Ink.SoldierEye, eyeGlow) * new Color(1, 1, 1, alpha));
        }
        float hatOff = state == HDie ? t : 0f;
        Hat(g, p, 0f, Ink.Straw * tint, Ink.StrawDark * tint, hatOff);
        Figure.Arm(g, p, B, p.HandN, 0f, body);

        if (state == HDie) g.Pop();
    }

    static Pose IdlePose(float time)
    {
        var p = Figure.Stand(B);
        float br = MathF.Sin(time * 2f) * 0.01f;
        p.Hip += new Vector2(-0.02f, -0.03f + br);
        // The neck moves half as far again as the hip, so the chest seems to fill.
        p.Neck += new Vector2(0f, -0.03f + br * 1.5f);
        p.Head = p.Neck + new Vector2(0.02f, 0.25f);
        p.FootN = new Vector2(0.2f, 0.05f);
        p.FootF = new Vector2(-0.2f, 0.05f);
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.22f, -0.3f);
        p.HandF = sh + new Vector2(0.0f, -0.34f);
        return p;
    }

    internal static Pose WalkPose(float phase)
    {
        var p = IdlePose(0f);
        float a = phase * MathF.Tau;
        p.Hip.Y -= 0.03f * MathF.Abs(MathF.Sin(a));
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -8f);
        p.Head = p.Neck + new Vector2(0.03f, 0.25f);
        // Height comes only from the half turn in which the foot travels forward; the far foot is
        // half a turn behind, so one is on the ground while the other lifts.
        p.FootN = new Vector2(0.3f * MathF.Cos(a), 0.05f + 0.2f * MathF.Max(0f, -MathF.Sin(a)));
        p.FootF = new Vector2(0.3f * MathF.Cos(a + MathF.PI), 0.05f + 0.2f * MathF.Max(0f, MathF.Sin(a)));
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.22f, -0.3f + 0.02f * MathF.Sin(a * 2f));
        p.HandF = sh + new Vector2(0.02f, -0.33f);
        return p;
    }

    static Pose ThrustPose(float t, out float reach)
    {
        // draw back (0-0.35), drive forward (0.35-0.5), hold, recover
        float back = t < 0.35f ? Mathf.SmoothStep(0f, 1f, t / 0.35f) : t < 0.5f ? 1f - (t - 0.35f) / 0.15f : 0f;
        // Mirrors back during the drive: at t = 0.425 both are 0.5, and at 0.5 back is 0 and reach
        // is 1. Draw uses reach for the spear too, which keeps it in step with the arms.
        reach = t < 0.35f ? 0f : t < 0.5f ? (t - 0.35f) / 0.15f : t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
        var p = IdlePose(0f);
        p.Hip.X += -0.1f * back + 0.18f * reach;
        p.FootN.X += 0.2f * reach;
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 10f * back - 18f * reach);
        p.Head = p.Neck + new Vector2(0.03f, 0.25f);
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.2f - 0.25f * back + 0.32f * reach, -0.25f);
        p.HandF = sh + new Vector2(-0.05f - 0.2f * back + 0.25f * reach, -0.28f);
        return p;
    }

    static Pose DiePose(float t) => Figure.Falling(IdlePose(0f), t);

    /// <summary>The straw hat: a wide shallow cone with a dark band. It flies off when he falls.</summary>
    static void Hat(IPainter g, in Pose p, float grow, Color straw, Color band, float off)
    {
        var top = Figure.OnHead(p, B, 90f, 1.55f);
        // A thrown arc: the hat climbs until off is about 0.32, is still 0.1 up at 0.5 and ends
        // 0.5 below its start at 1. These offsets are in the body's space, which Draw is already
        // tipping over.
        Vector2 d = new(-0.6f * off, 0.9f * off - 1.4f * off * off);
        float spin = -120f * off;
        top += d;
        var l = top + Figure.Rotate(new Vector2(-0.42f - grow, -0.26f - grow), p.HeadTilt + spin);
        var r = top + Figure.Rotate(new Vector2(0.46f + grow, -0.24f - grow), p.HeadTilt + spin);
        var peak = top + Figure.Rotate(new Vector2(0f, grow), p.HeadTilt + spin);
        g.Triangle(l, r, peak, straw);
        // The enlarged rim copy leaves out the band; the normal pass draws it on top.
        if (grow == 0f) g.Line(Vector2.Lerp(l, r, 0.02f), Vector2.Lerp(l, r, 0.98f), 0.035f, band);
    }

    static void Spear(IPainter g, in Pose p, float ang, float back, Color tint, float attackT)
    {
        Vector2 dir = Strokes.Polar(Vector2.Zero, 1f, ang);
        Vector2 grip = p.HandN;
        // The grip is the near hand, so the spear follows the arm. A smaller back shortens the
        // part behind the hand: 1.1 at rest, 0.8 at full reach.
        Vector2 butt = grip - dir * (back + 0.55f);
        Vector2 tipBase = grip + dir * 1.05f;
        Vector2 tip = tipBase + dir * 0.28f;
        Vector2 n = new(-dir.Y, dir.X);
        g.Line(butt, tipBase, 0.05f, Shaft * tint);
        g.Triangle(tipBase + n * 0.07f, tip, tipBase - n * 0.07f, Ink.Steel * tint);
        // the tassel swings behind the blade
        float sw = MathF.Sin(p.Hip.X * 9f + p.HandN.Y * 20f) * 0.05f;
        g.Triangle(tipBase + n * 0.03f, tipBase - n * 0.03f, tipBase - dir * 0.22f - n * (0.1f + sw), Ink.Scarf * tint);
        if (attackT > 0.35f && attackT < 0.65f)
        {
            // Fades evenly from 1 at 0.35 to 0 at 0.65, so at the end of the drive, 0.5, the
            // streak is at half strength.
            float f = 1f - (attackT - 0.35f) / 0.3f;
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            Strokes.Taper(g, tip - dir * 0.9f, tip, 0.01f, 0.09f * f, Color.White.Fade(0.6f * f * tint.a));
            g.Blend = old;
        }
    }
}
