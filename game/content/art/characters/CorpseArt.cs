/*
 * Builds the animator for the hero's deaths and draws his body from whichever state it is in. A
 * trigger sends the controller from any state into one death; each Draw then reads that state,
 * bends a standing figure into shape and turns it about a point on the ground until it lies flat.
 * Poses run on the state's 0 to 1 time, effects on seconds since the death began, and shaking on
 * render time. Particles are computed from index and time with nothing stored between frames.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The hero's death throes: poison (Doc), a plain fall (Die), electrocution (Giat), burning (Chay).</summary>
public static class CorpseArt
{
    /// <summary>
    /// State names, also hashed by CorpseRenderer. The triggers in BuildController are spelled the
    /// same but written out separately, so renaming one does not rename the other.
    /// </summary>
    public const string Idle = "Idle", Poison = "Doc", Fall = "Die", Shock = "Giat", Burn = "Chay";

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Corpse");
        c.AddTrigger("Doc");
        c.AddTrigger("Die");
        c.AddTrigger("Giat");
        c.AddTrigger("Chay");
        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 1f, loop: true);
        l.defaultState = idle;
        // Each death can be entered from any state, and no transition leads back to Idle. The
        // lengths given here also scale the poses, whose thresholds are fractions of them.
        l.AddAnyStateTransition(l.AddState(Poison, 1.4f)).If("Doc");
        l.AddAnyStateTransition(l.AddState(Fall, 1.0f)).If("Die");
        l.AddAnyStateTransition(l.AddState(Shock, 1.3f)).If("Giat");
        l.AddAnyStateTransition(l.AddState(Burn, 1.8f)).If("Chay");
        return c;
    }
}

/// <summary>Draws the hero's body dying, each death read from its state and normalised time. The effects
/// (bubbles, blood, sparks, flames) are seeded per particle so a replay looks the same.</summary>
public sealed class CorpseRenderer : Renderer
{
    public Animator? animator;
    public Color tint = Color.White;
    public bool rim;

    static readonly Build B = Build.Ninja;
    static readonly int HPoison = Animator.StringToHash(CorpseArt.Poison), HFall = Animator.StringToHash(CorpseArt.Fall),
        HShock = Animator.StringToHash(CorpseArt.Shock), HBurn = Animator.StringToHash(CorpseArt.Burn);
    static readonly Color Charred = Color.Hex("241A14"), Sick = Color.Hex("2E4A1E");

    protected override void OnEnable()
    {
        base.OnEnable();
        // An animator assigned beforehand is kept; otherwise the nearest one at or above this
        // object is used. With none found the figure just stands.
        animator ??= GetComponentInParent<Animator>();
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        int state = info.state != null ? info.shortNameHash : 0;
        // seconds since the death began: the effects need real time, not just the pose's 0..1
        float secs = info.state != null ? info.normalizedTime * info.length : 0f;
        // Thresholds on t are fractions of the state: 0.45 of the 1.4 second poisoning is 0.63
        // seconds.
        float t = info.state != null ? info.passTime : 0f;
        float alpha = tint.a;
        Color body = Ink.Hero * tint;
        float now = ctx.Time;

        Pose p = Figure.Stand(B);
        // In degrees: positive tips him onto his back, negative forward onto his front or side.
        // pivot is the ground point he turns about.
        float lie = 0f; // body rotation towards lying on the ground
        Vector2 pivot = new(-0.1f, 0f);
        if (state == HPoison)
        {
            // clutching the throat, knees buckle, then over on the side
            float k = Math.Clamp(t / 0.45f, 0f, 1f);
            // Order matters: the neck is placed from the lowered hip, the head from the neck, and
            // the hands at the throat from the neck, so the whole upper body sinks together.
            p.Hip.Y -= 0.3f * k;
            p.FootN = new Vector2(0.22f, 0.05f); p.FootF = new Vector2(-0.14f, 0.05f);
            p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -25f * k);
            p.Head = p.Neck + Figure.Rotate(new Vector2(0.03f, 0.26f), -35f * k);
            p.HandN = p.Neck + new Vector2(0.08f, -0.02f);
            p.HandF = p.Neck + new Vector2(0.02f, -0.06f);
            p.Offset(new Vector2(0.015f * Noise.Signed(now * 25f) * (1f - k * 0.5f), 0f));
            // SmoothStep holds at 0 until t passes 0.45, so he buckles first and then tips over,
            // coming to rest at 0.8.
            lie = -Mathf.SmoothStep(0f, 1f, (t - 0.45f) / 0.35f) * 86f;
            pivot = new Vector2(0.35f, 0f);
            body = Color.Lerp(body, Sick * tint, 0.35f + 0.35f * k);
        }
        else if (state == HFall)
        {
            float k = Mathf.SmoothStep(0f, 1f, t / 0.5f);
            p.Neck += new Vector2(-0.06f * k, 0f);
            p.Head += new Vector2(-0.1f * k, 0f);
            p.HeadTilt = 30f * k;
            p.HandN = p.Shoulder + new Vector2(0.35f, 0.2f * k);
            p.HandF = p.Shoulder + new Vector2(0.3f, 0.3f * k);
            p.FootN = new Vector2(0.3f, 0.05f + 0.3f * k);
            lie = 90f * k;
            pivot = new Vector2(-0.2f, 0f);
        }
        else if (state == HShock)
        {
            // rigid, arms thrown out, shaking hard; then slumps, smoking
            float stiff = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            p.HandN = p.Shoulder + new Vector2(0.42f, 0.22f);
            p.HandF = p.Shoulder + new Vector2(-0.42f, 0.26f);
            p.FootN = new Vector2(0.22f, 0.05f); p.FootF = new Vector2(-0.22f, 0.05f);
            p.Hip.Y -= 0.02f;
            // Shaking is at full strength until 0.7 and dies away to nothing at 1; at 0.85 it is
            // half, 0.025.
            float j = 0.05f * stiff;
            // The noise samples use different rates or offsets so that the axes and the two hands
            // do not move in unison.
            p.Offset(new Vector2(j * Noise.Signed(now * 60f), j * 0.5f * Noise.Signed(now * 55f + 9f)));
            p.HandN += new Vector2(0f, j * Noise.Signed(now * 70f + 3f));
            p.HandF += new Vector2(0f, j * Noise.Signed(now * 70f + 5f));
            // Blinks 16 times a second, lit for the first half of each blink. Between blinks the
            // charring shows through, deepening until 0.7.
            bool flash = t < 0.7f && (now * 16f) % 1f < 0.5f;
            body = flash ? Color.Lerp(body, Ink.Spark * tint, 0.65f) : Color.Lerp(body, Charred * tint, Math.Clamp(t / 0.7f, 0f, 1f));
            lie = t > 0.7f ? Mathf.SmoothStep(0f, 1f, (t - 0.7f) / 0.25f) * 88f : 0f;
            pivot = new Vector2(-0.2f, 0f);
        }
        else if (state == HBurn)
        {
            // runs flailing for most of a second, then drops
            float run = t < 0.6f ? 1f : 0f;
            // Driven by seconds so the pace does not depend on the state's length: 2.2 cycles a
            // second gives about 2.4 before he drops at 1.08 seconds.
            var runPose = HeroRenderer.RunPose(secs * 2.2f % 1f, 6f);
            runPose.HandN = runPose.Shoulder + new Vector2(0.2f, 0.35f + 0.1f * MathF.Sin(secs * 30f));
            runPose.HandF = runPose.Shoulder + new Vector2(-0.15f, 0.38f + 0.1f * MathF.Cos(secs * 27f));
            // p still holds the standing pose here, so after the drop the limbs settle halfway
            // between running and standing.
            p = run > 0f ? runPose : Pose.Lerp(runPose, p, 0.5f);
            body = Color.Lerp(body, Charred * tint, Math.Clamp(t / 0.6f, 0f, 1f));
            lie = t > 0.6f ? -Mathf.SmoothStep(0f, 1f, (t - 0.6f) / 0.2f) * 88f : 0f;
            // pitches forward over the front foot
            pivot = new Vector2(0.45f, 0f);
        }

        // a puddle or scorch on the ground, under the turned body
        if (state == HFall) g.Ellipse(new Vector2(-0.8f, 0.02f), 0.7f * Math.Clamp((t - 0.3f) / 0.5f, 0f, 1f), 0.07f, Ink.Blood.Fade(0.85f * alpha));
        // Puddles lie on the side he falls towards: ahead for poison, behind for the plain fall.
        // This one spreads from 0.6 to the end of the state.
        if (state == HPoison) g.Ellipse(new Vector2(1f, 0.02f), 0.5f * Math.Clamp((t - 0.6f) / 0.4f, 0f, 1f), 0.06f, Ink.Poison.Fade(0.6f * alpha));
        Strokes.Shadow(g, new Vector2(0f, 0.01f), 0.45f + 0.5f * MathF.Abs(lie) / 90f, 0.2f * alpha);

        // Kept in one flag so that PushRotate and Pop are either both called or both skipped.
        bool turned = lie != 0f;
        if (turned) g.PushRotate(lie, pivot);
        // The rim is the same figure made 0.045 larger and painted first, so only its edge shows
        // round the body.
        if (rim) Figure.Silhouette(g, p, B, 0.045f, Ink.Rim.Fade(alpha));
        Figure.Silhouette(g, p, B, 0f, body);
        g.Ellipse(p.Neck + new Vector2(-0.01f, 0.02f), 0.1f, 0.06f, Ink.Scarf * tint);
        if (state != HShock || t < 0.7f)
            g.Line(Figure.OnHead(p, B, 12f, 0.15f), Figure.OnHead(p, B, 8f, 0.88f), 0.055f, (state == HPoison ? Ink.Poison : Ink.EyeSlit) * tint);
        // Drawn inside the turn so that the flames stay attached to the limbs as he goes down.
        if (state == HBurn) Flames(g, p, secs, t, MathF.Abs(lie) / 90f, alpha);
        if (turned) g.Pop();

        // These come after the Pop, in upright space, so bubbles and smoke rise and blood falls
        // along true vertical however the body lies.
        if (state == HPoison) Bubbles(g, p, secs, alpha);
        else if (state == HFall) Blood(g, secs, alpha);
        else if (state == HShock) Sparks(g, p, now, t, alpha);
        else if (state == HBurn && t > 0.6f) Smoke(g, secs, alpha);
    }

    static void Bubbles(IPainter g, in Pose p, float secs, float alpha)
    {
        for (int i = 0; i < 6; i++)
        {
            float life = 0.9f, born = i * 0.18f;
            // Each bubble lives 0.9 seconds, then waits 0.9 before its next turn. Bubble 2 is born
            // at 0.36, so at 2.5 seconds its age is 2.14 % 1.8 = 0.34. Before birth the remainder
            // would be negative, which the next test skips.
            float age = (secs - born) % (life * 2f);
            if (secs < born || age > life) continue;
            float k = age / life;
            var at = new Vector2(0.5f * (Noise.Hash01(i) - 0.3f) + 0.2f * k, 0.45f + 0.8f * k * (0.6f + 0.4f * Noise.Hash01(i + 9)));
            g.Ring(at, 0.025f + 0.03f * k, 0.045f + 0.04f * k, 0f, 360f, Ink.Poison.Fade(0.8f * (1f - k) * alpha));
        }
    }

    static void Blood(IPainter g, float secs, float alpha)
    {
        // a burst of drops from the chest arcing back and down
        for (int i = 0; i < 9; i++)
        {
            // Each drop uses three neighbouring seeds, for sideways speed, upward speed and size,
            // so no two values share a hash input.
            float vx = -1.2f - 2.2f * Noise.Hash01(i * 3), vy = 1.2f + 2.4f * Noise.Hash01(i * 3 + 1);
            // Time stops at 0.9 seconds. By then even the fastest drop, rising at 3.6, works out
            // at 1.15 + 3.24 - 4.86, below ground, so all have landed and are held at 0.03.
            float s = MathF.Min(secs, 0.9f);
            var at = new Vector2(-0.05f + vx * s, 1.15f + vy * s - 6f * s * s);
            if (at.Y < 0.03f) at.Y = 0.03f;
            float r = 0.03f + 0.035f * Noise.Hash01(i * 3 + 2);
            g.Circle(at, r, Ink.Blood.Fade(alpha * (at.Y <= 0.03f ? 0.9f : 1f)));
        }
    }

    static void Sparks(IPainter g, in Pose p, float now, float t, float alpha)
    {
        if (t > 0.85f) return;
        // The painter's blend mode is saved and put back at the end, or whatever is drawn next
        // would be additive too.
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        Strokes.Glow(g, p.Neck, 0.9f, Ink.Spark.Fade(0.35f * alpha));
        Span<Vector2> bolt = stackalloc Vector2[5];
        // Changes 20 times a second, so each bolt holds its shape for 0.05 seconds instead of
        // flickering every frame.
        int frame = (int)(now * 20f);
        for (int b = 0; b < 3; b++)
        {
            Vector2 from = b switch { 0 => p.HandN, 1 => p.HandF, _ => p.Head };
            float ang = Noise.Hash01(frame, b) * MathF.Tau;
            Vector2 dir = new(MathF.Cos(ang), MathF.Sin(ang));
            Vector2 n = new(-dir.Y, dir.X);
            for (int i = 0; i < bolt.Length; i++)
                bolt[i] = from + dir * (i * 0.12f) + n * (i == 0 ? 0f : (Noise.Hash01(frame * 7 + i, b) - 0.5f) * 0.14f);
            g.Polyline(bolt, 0.03f, Ink.Spark.Fade(0.95f * alpha));
        }
        g.Blend = old;
    }

    static void Flames(IPainter g, in Pose p, float secs, float t, float down, float alpha)
    {
        // Flames shrink to nothing over the last 15 percent of the state.
        float fade = t < 0.85f ? 1f : 1f - (t - 0.85f) / 0.15f;
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        // the glow shrinks as he goes down, so it does not sink into the ground
        Strokes.Glow(g, Vector2.Lerp(p.Hip, p.Neck, 0.5f), 1f - 0.55f * down, Ink.Flame.Fade(0.4f * fade * alpha));
        for (int i = 0; i < 7; i++)
        {
            float u = i / 6f;
            // Flames 0 to 3 sit at 0, 1/4, 1/2 and 3/4 of the way from hip to head; the other
            // three burn on the hands and the far foot.
            Vector2 at = i < 4 ? Vector2.Lerp(p.Hip, p.Head, u * 1.5f) : (i == 4 ? p.HandN : i == 5 ? p.HandF : p.FootF);
            // The 4.7 step reads the noise at a different place for each flame, so they flicker
            // apart.
            float flick = Noise.Value(secs * 9f + i * 4.7f);
            float h = (0.22f + 0.25f * flick) * fade;
            float w = 0.09f + 0.05f * flick;
            at += new Vector2((Noise.Hash01(i) - 0.5f) * 0.16f, 0f);
            // flames lean back: he is running forward
            g.Triangle(at + new Vector2(-w, 0f), at + new Vector2(w, 0f), at + new Vector2(-0.12f, h), Ink.Flame.Fade(0.9f * alpha));
            g.Triangle(at + new Vector2(-w * 0.5f, 0f), at + new Vector2(w * 0.5f, 0f), at + new Vector2(-0.07f, h * 0.6f), Ink.FlameCore.Fade(0.9f * alpha));
        }
        g.Blend = old;
    }

    static void Smoke(IPainter g, float secs, float alpha)
    {
        for (int i = 0; i < 4; i++)
        {
            // Four puffs a quarter cycle apart, each rising for about 1.67 seconds. Opacity
            // reaches 0 as k nears 1, which hides the jump back to the ground.
            float k = (secs * 0.6f + i * 0.25f) % 1f;
            var at = new Vector2(-0.3f + i * 0.25f + 0.15f * MathF.Sin(secs * 2f + i), 0.2f + 0.8f * k);
            g.Circle(at, 0.08f + 0.12f * k, new Color(0.25f, 0.22f, 0.2f, 0.35f * (1f - k) * alpha));
        }
    }
}
