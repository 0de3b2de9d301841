/*
 * Draws the hero in code, with no sprite frames: Draw reads the animator, chooses a target pose
 * for the current state, blends to it from the last drawn pose and paints the body from back to
 * front. The pose methods compute joint positions from time, speed or the state's progress and
 * keep no state; the piece methods only paint from the finished pose. Fields carry the clock, run
 * phase, landing and blend source from one Draw to the next, so their values depend on frames
 * arriving in time order. AttackPose and Blade share BladeAngle, and ThrowPose and ThrowFx share
 * their timing, so a change to one side must be matched in the other.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The ninja, posed each frame from the animator's state and parameters. Draws facing right; the game
/// mirrors the object by a negative x scale. Keeps a little state of its own (run phase, landing
/// squash, the pose a new state blends from), so it draws smoothly between animator states.
/// </summary>
public sealed class HeroRenderer : Renderer
{
    public Animator? animator;
    public Color tint = Color.White;
    /// <summary>Thin light outline for light ground (the snowy mountain).</summary>
    public bool rim;
    /// <summary>The two heads he can wear: the pumpkin one is drawn while its object is active, the
    /// normal one unless its object is switched off.</summary>
    public SceneObject? normalHead, pumpkinHead;

    static readonly Build B = Build.Ninja;
    /// <summary>
    /// Hashed once from the HeroArt constants and compared with shortNameHash each frame, so
    /// renaming a state there needs no change here.
    /// </summary>
    static readonly int HIdle = Animator.StringToHash(HeroArt.Idle), HRun = Animator.StringToHash(HeroArt.Run),
        HJump = Animator.StringToHash(HeroArt.Jump), HFall = Animator.StringToHash(HeroArt.Fall),
        HWall = Animator.StringToHash(HeroArt.WallSlide), HDash = Animator.StringToHash(HeroArt.Dash),
        HThrow = Animator.StringToHash(HeroArt.Throw), HAirThrow = Animator.StringToHash(HeroArt.AirThrow),
        HAttack = Animator.StringToHash(HeroArt.Attack), HCheck = Animator.StringToHash(HeroArt.Check),
        HHurt = Animator.StringToHash(HeroArt.Hurt);
    static readonly Color Sheath = Color.Hex("2A303C");

    const float BlendTime = 0.09f;

    /// <summary>
    /// NaN marks that nothing has been drawn yet; the first frame then gets a time step of 0
    /// instead of a jump from time 0.
    /// </summary>
    float lastTime = float.NaN;
    float runPhase;
    int lastState;
    float stateStart;
    Pose fromPose;
    bool hasPose, wasAir;
    /// <summary>
    /// The landing time starts far in the past so that a clock starting at 0 doesn't play a landing
    /// squash.
    /// </summary>
    float airVy, landTime = -10f, landStrength;

    /// <summary>The pose drawn last (tests and effects that attach to a hand).</summary>
    internal Pose LastPose;
    internal float LastScaleY = 1f;

    protected override void OnEnable()
    {
        base.OnEnable();
        // An animator assigned beforehand is kept; the parents are searched only when there is
        // none.
        animator ??= GetComponentInParent<Animator>();
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float now = ctx.Time;
        // The step is held to 0 to 0.1: a clock that runs backwards gives 0, and a stall of half a
        // second moves the legs by only 0.1.
        float dt = float.IsNaN(lastTime) ? 0f : Math.Clamp(now - lastTime, 0f, 0.1f);
        lastTime = now;

        var a = animator;
        // Without an animator, or before it has a state, the values below fall back to idle at
        // zero speed, so he is still drawn.
        AnimatorStateInfo info = a != null ? a.GetCurrentAnimatorStateInfo(0) : default;
        int state = info.state != null ? info.shortNameHash : HIdle;
        float hs = a != null ? a.GetFloat("HorizontalSpeed") : 0f;
        float vy = a != null ? a.GetFloat("VerticalSpeed") : 0f;
        bool fing = a != null && a.GetBool("Fing");
        // Undoes the 4 × speed² packing of the parameter: 36 gives √9 = 3. The Max keeps a
        // negative value from turning into NaN, which would then stay in runPhase for good.
        float speed = MathF.Sqrt(MathF.Max(0f, hs) * 0.25f);
        float t = info.state != null ? info.passTime : 0f;

        // one stride (two steps) covers about 1.7 units
        runPhase += dt * speed / 1.7f;
        // Only the fraction is kept, as RunPose expects 0 to 1. At speed 3.4 a step of 0.05 adds
        // 0.1, so 0.95 wraps to 0.05. Advancing by distance rather than by state time ties the
        // steps to the ground covered.
        runPhase -= MathF.Floor(runPhase);

        // Dash, attack and hurt are in neither group on purpose of the landing test: wasAir keeps
        // its value through them, so a jump, an air dash and then idle still counts as a landing.
        bool air = state == HJump || state == HFall || state == HAirThrow || state == HWall;
        bool ground = state == HIdle || state == HRun || state == HCheck || state == HThrow;
        // Remembered while airborne, because by the frame that sees the landing the vertical speed
        // may already be reset.
        if (air) airVy = vy;
        if (wasAir && ground)
        {
            landTime = now;
            // Falling at 9 gives 0.5, and 18 or faster gives the full 1. The floor of 0.35 keeps
            // even a small hop visible.
            landStrength = Math.Clamp(-airVy / 18f, 0.35f, 1f);
        }
        if (air || ground) wasAir = air;

        // The hashes are computed at run time and can't be constant patterns, hence the when
        // guards. While "Fing" is held, the air throw's progress stops at 0.5, inside ThrowPose's
        // stretch with the arm held out (0.42 to 0.75).
        Pose target = state switch
        {
            _ when state == HRun => RunPose(runPhase, speed),
            _ when state == HJump || state == HFall => AirPose(vy),
            _ when state == HWall => WallPose(now),
            _ when state == HDash => DashPose(now),
            _ when state == HThrow => ThrowPose(IdlePose(now, 0.6f), t, false),
            _ when state == HAirThrow => ThrowPose(AirPose(vy), fing ? MathF.Min(t, 0.5f) : t, true),
            _ when state == HAttack => AttackPose(t),
            _ when state == HCheck => KneelPose(now),
            _ when state == HHurt => HurtPose(t),
            _ => IdlePose(now, 0f),
        };

        // The blend starts from the pose last drawn, itself perhaps half blended, so an
        // interrupted blend doesn't jump. On the first frame there is no such pose and the target
        // stands in, which makes the blend invisible.
        if (state != lastState)
        {
            fromPose = hasPose ? LastPose : target;
            stateStart = now;
            lastState = state;
        }
        // Halfway through BlendTime, 0.045 after the change, w is 0.5. The target keeps moving
        // meanwhile, while fromPose stays frozen.
        float w = Mathf.SmoothStep(0f, 1f, (now - stateStart) / BlendTime);
        Pose pose = w >= 1f ? target : Pose.Lerp(fromPose, target, w);
        LastPose = pose;
        hasPose = true;

        // squash on landing, stretch when launched or dashing
        float sx = 1f, sy = 1f;
        float k = now - landTime;
        // The squash fades with the square of the time left. At full strength it starts at height
        // 0.8 and width 1.14; by 0.12 it is down to 0.95 and 1.035.
        if (k >= 0f && k < 0.24f)
        {
            float s = landStrength * 0.2f * (1f - k / 0.24f) * (1f - k / 0.24f);
            sy -= s; sx += s * 0.7f;
        }
        // The stretch grows with rising speed and tops out at 16, with height 1.07 and width
        // 0.958. Falling speeds clamp to 0 and add nothing.
        if (state == HJump) { float s = Math.Clamp(vy / 16f, 0f, 1f) * 0.07f; sy += s; sx -= s * 0.6f; }
        if (state == HDash) { sx += 0.12f; sy -= 0.08f; }
        LastScaleY = sy;
        bool scaled = sx != 1f || sy != 1f;
        // The scale is about the origin, which lies at ground level between the feet, so he
        // squashes towards the ground. Everything up to the matching Pop is drawn inside it.
        if (scaled) g.Push(Matrix3x2.CreateScale(sx, sy));

        Color body = Ink.Hero * tint;
        // White flashes at 14 per unit of time, lit for half of each cycle, stopping at three
        // quarters of the hurt state.
        if (state == HHurt && t < 0.75f && (now * 14f) % 1f < 0.5f) body = Color.Lerp(body, Color.White, 0.75f);
        Color far = body.Shade(0.1f);

        // The && binds first, so the foot height matters only in a dash. DashPose puts that foot
        // at 0.22, so a dash begun on the ground loses its shadow near the end of the blend.
        if (ground || state == HHurt || state == HDash && pose.FootN.Y < 0.2f) Strokes.Shadow(g, new Vector2(0.02f, 0.01f), 0.42f, 0.22f * tint.a);
        if (state == HDash) SpeedLines(g, now, tint.a);
        // Drawn before the limbs, which then cover all but its outer edge.
        if (rim) Figure.Silhouette(g, pose, B, 0.045f, Ink.Rim.Fade(tint.a));

        // Speed carries no sign here, since the pose always faces right and the mirrored object
        // turns the scarf too. The dash uses a fixed strong wind.
        float wind = state == HDash ? 22f : speed;
        if (state == HWall) wind = 0f;
        Scarf(g, pose, now, wind, vy, tint);

        // From here the call order is the depth order: far limbs, sheath, torso, near leg, head,
        // and the near arm last.
        Figure.Arm(g, pose, B, pose.HandF, 0f, far);
        Figure.Leg(g, pose, B, pose.FootF, 0f, far);
        SheathOnBack(g, pose, body);
        Figure.Torso(g, pose, B, 0f, body);
        Figure.Leg(g, pose, B, pose.FootN, 0f, body);
        // Null is read in opposite ways: without a normalHead object the hood is drawn, without a
        // pumpkinHead object the pumpkin is not.
        if (normalHead is not { activeSelf: false })
        {
            Figure.Head(g, pose, B, 0f, body);
            // the eye slit
            g.Line(Figure.OnHead(pose, B, 12f, 0.15f), Figure.OnHead(pose, B, 8f, 0.88f), 0.055f, Ink.EyeSlit * tint);
        }
        if (pumpkinHead is { activeSelf: true }) PumpkinHead(g, pose, now, tint);
        // scarf wrap at the neck
        g.Ellipse(pose.Neck + new Vector2(-0.01f, 0.02f), 0.1f, 0.06f, Ink.Scarf * tint);

        // The blade goes before the near arm so that the hand covers the hilt.
        if (state == HAttack) Blade(g, pose, t, tint);
        // Progress is capped exactly as for the pose, otherwise the effect would run on while the
        // arm is held.
        if (state == HThrow || state == HAirThrow) ThrowFx(g, pose, fing && state == HAirThrow ? MathF.Min(t, 0.5f) : t, now, tint);
        Figure.Arm(g, pose, B, pose.HandN, 0f, body);
        if (state == HCheck) Strokes.Glow(g, pose.HandN + new Vector2(0f, 0.2f), 0.3f + 0.04f * MathF.Sin(now * 6f), Color.Hex("FFF1C4", 0.55f * tint.a));

        if (scaled) g.Pop();
    }

    // ------------------------------------------------------------------ poses

    static Pose IdlePose(float time, float crouch)
    {
        var p = Figure.Stand(B);
        float br = MathF.Sin(time * 2.4f);
        // Breathing adds 0 to 0.024 and never lifts him above the base drop, as 1 + br can't go
        // below 0. A crouch of 0.6 lowers him by a further 0.048.
        float drop = 0.05f + 0.012f * (1f + br) + crouch * 0.08f;
        p.Hip.Y -= drop;
        p.Hip.X -= 0.02f;
        p.Neck += new Vector2(0.04f, -drop + 0.008f * br);
        // The head is placed from the neck after the neck has moved; the other poses build up from
        // hip to neck to head in the same order.
        p.Head = p.Neck + new Vector2(0.04f, 0.27f);
        p.FootN = new Vector2(0.2f + crouch * 0.08f, 0.05f);
        p.FootF = new Vector2(-0.17f - crouch * 0.06f, 0.05f);
        p.HandN = new Vector2(0.2f, p.Hip.Y + 0.02f + 0.01f * br);
        p.HandF = new Vector2(-0.12f, p.Hip.Y - 0.02f);
        p.HeadTilt = -3f;
        return p;
    }

    /// <summary>phase 0..1 is one stride; the near leg reaches forward at 0, the far one at 0.5.</summary>
    internal static Pose RunPose(float phase, float speed)
    {
        var p = Figure.Stand(B);
        float ang = phase * MathF.Tau;
        // Speed 9 and above is full tilt. At 4.5, fast is 0.5, which gives a stride of 0.775 and a
        // lean of 18 degrees.
        float fast = Math.Clamp(speed / 9f, 0f, 1f);
        float stride = 0.55f + 0.45f * fast;
        // The hip is highest when the feet are furthest apart (phase 0 and 0.5) and dips as the
        // legs pass each other.
        p.Hip = new Vector2(0.06f, p.Hip.Y - 0.04f - 0.06f * MathF.Abs(MathF.Sin(ang)) * stride);
        float lean = 10f + 16f * fast;
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -lean);
        p.Head = p.Neck + Figure.Rotate(new Vector2(0.03f, 0.27f), -lean * 0.4f);
        p.HeadTilt = -lean * 0.3f;
        // The feet follow the hip sideways only; their height is counted from the ground, so the
        // bob of the hip doesn't lift a planted foot.
        p.FootN = Foot(ang, stride) + new Vector2(p.Hip.X, 0f);
        p.FootF = Foot(ang + MathF.PI, stride) + new Vector2(p.Hip.X, 0f);

        // arms swing against the legs; at full tilt they trail straight back, the ninja way
        var sh = p.Shoulder;
        // Half a turn from the near leg: at phase 0 the near foot is forward and swing is -1, so
        // the near hand is back.
        float swing = MathF.Cos(ang + MathF.PI);
        var swingN = sh + new Vector2(0.04f + 0.3f * swing, -0.34f + 0.14f * MathF.Max(0f, swing));
        var swingF = sh + new Vector2(0.04f - 0.3f * swing, -0.34f + 0.14f * MathF.Max(0f, -swing));
        // Arms swing normally up to speed 4 and trail fully from 7; at 5.5 the two poses are mixed
        // evenly.
        float trail = Math.Clamp((speed - 4f) / 3f, 0f, 1f);
        float bob = 0.03f * MathF.Sin(ang * 2f);
        p.HandN = Vector2.Lerp(swingN, sh + new Vector2(-0.5f, -0.2f + bob), trail);
        p.HandF = Vector2.Lerp(swingF, sh + new Vector2(-0.44f, -0.3f + bob), trail);
        return p;
    }

    /// <summary>
    /// With a stride of 1, angle 0 puts the foot at (0.40, 0.05), a quarter turn at (-0.02, 0.05)
    /// still on the ground, and three quarters at (-0.02, 0.39) at the top of its swing.
    /// </summary>
    static Vector2 Foot(float ang, float stride)
    {
        // stance while the foot moves back (sin > 0); it lifts and swings forward the other half
        float x = 0.42f * stride * MathF.Cos(ang);
        float lift = MathF.Max(0f, -MathF.Sin(ang));
        return new Vector2(x - 0.02f, 0.05f + lift * 0.34f * stride);
    }

    /// <summary>
    /// Depends on vertical speed alone, so jump and fall share one continuous motion and the change
    /// of state between them doesn't show. At the top of the jump, with vy at 0, the two poses mix
    /// evenly.
    /// </summary>
    internal static Pose AirPose(float vy)
    {
        var p = Figure.Stand(B);
        float up = Math.Clamp((vy + 10f) / 20f, 0f, 1f); // 1 rising hard, 0 falling hard
        var rise = p; var drop = p;

        rise.Hip = new Vector2(0f, 0.84f);
        rise.Neck = rise.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -8f);
        rise.Head = rise.Neck + new Vector2(0.05f, 0.26f);
        rise.FootN = new Vector2(0.24f, 0.45f);
        rise.FootF = new Vector2(-0.22f, 0.14f);
        rise.HandN = rise.Shoulder + new Vector2(0.26f, 0.22f);
        rise.HandF = rise.Shoulder + new Vector2(-0.34f, -0.12f);
        rise.HeadTilt = 8f;

        drop.Hip = new Vector2(-0.02f, 0.9f);
        drop.Neck = drop.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 4f);
        drop.Head = drop.Neck + new Vector2(0.03f, 0.27f);
        drop.FootN = new Vector2(0.2f, 0.12f);
        drop.FootF = new Vector2(-0.16f, 0.3f);
        drop.HandN = drop.Shoulder + new Vector2(0.36f, 0.18f);
        drop.HandF = drop.Shoulder + new Vector2(-0.36f, 0.26f);
        drop.HeadTilt = -10f;
        return Pose.Lerp(drop, rise, up);
    }

    static Pose WallPose(float time)
    {
        // the wall is in front (x ≈ 0.5): a hand and a foot on it, the body leaning away
        var p = Figure.Stand(B);
        // Hand and foot get the same judder, so they slip along the wall together while the body
        // stays steady.
        float judder = 0.012f * Noise.Signed(time * 18f);
        p.Hip = new Vector2(0.08f, 0.86f);
        p.Neck = new Vector2(-0.02f, 1.35f);
        p.Head = p.Neck + new Vector2(-0.02f, 0.27f);
        p.HeadTilt = 12f;
        p.HandN = new Vector2(0.47f, 1.5f + judder);
        p.HandF = new Vector2(-0.3f, 1.1f);
        p.FootN = new Vector2(0.44f, 0.42f + judder);
        p.FootF = new Vector2(0.08f, 0.06f);
        return p;
    }

    static Pose DashPose(float time)
    {
        var p = Figure.Stand(B);
        p.Hip = new Vector2(-0.05f, 0.82f);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.52f), -58f);
        p.Head = p.Neck + Figure.Rotate(new Vector2(0.04f, 0.27f), -40f);
        p.HeadTilt = -28f;
        var sh = p.Shoulder;
        float bob = 0.02f * MathF.Sin(time * 40f);
        p.HandN = sh + new Vector2(-0.55f, -0.05f + bob);
        p.HandF = sh + new Vector2(-0.5f, -0.16f - bob);
        p.FootN = new Vector2(0.22f, 0.22f);
        p.FootF = new Vector2(-0.52f, 0.38f);
        return p;
    }

    /// <summary>
    /// Changes a copy of the pose it is given, so the same arm motion serves a crouch on the ground
    /// and a body in the air; only the near arm, the lean and the far hand are replaced.
    /// </summary>
    static Pose ThrowPose(Pose p, float t, bool inAir)
    {
        // wind up behind the head, snap the arm straight out, hold, ease back
        var sh = p.Shoulder;
        var back = sh + new Vector2(-0.22f, 0.2f);
        var reach = sh + new Vector2(0.56f, 0.04f);
        Vector2 hand;
        // The base pose's own near hand is both the start and the end of the motion, so p.HandN
        // must not be overwritten before these branches have run. At t = 0.36 the hand is halfway
        // through the snap.
        if (t < 0.3f) hand = Vector2.Lerp(p.HandN, back, Mathf.SmoothStep(0f, 1f, t / 0.3f));
        else if (t < 0.42f) hand = Vector2.Lerp(back, reach, (t - 0.3f) / 0.12f);
        else if (t < 0.75f) hand = reach;
        else hand = Vector2.Lerp(reach, p.HandN, (t - 0.75f) / 0.25f);
        float lunge = t > 0.3f && t < 0.8f ? 1f : 0f;
        p.Neck += new Vector2(0.06f * lunge, -0.02f * lunge);
        p.Head += new Vector2(0.07f * lunge, -0.02f * lunge);
        p.HandN = hand;
        p.HandF = p.Shoulder + new Vector2(-0.38f, inAir ? 0.05f : -0.2f);
        return p;
    }

    static Pose AttackPose(float t)
    {
        // A fixed time of 0 freezes the breathing, so each cut looks the same.
        var p = IdlePose(0f, 0.7f);
        // Zero during the wind-up, rising to 1 at 0.45, held until 0.75 and back to 0 at the end,
        // so the feet return to where they began.
        float lunge = t < 0.25f ? 0f : Mathf.SmoothStep(0f, 1f, (t - 0.25f) / 0.2f) * (t > 0.75f ? 1f - (t - 0.75f) / 0.25f : 1f);
        p.Hip.X += 0.14f * lunge;
        p.FootN.X += 0.18f * lunge;
        float lean = -5f - 22f * lunge + (t < 0.25f ? 8f * t / 0.25f : 0f);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), lean);
        p.Head = p.Neck + Figure.Rotate(new Vector2(0.04f, 0.27f), lean * 0.5f);
        float ang = BladeAngle(t);
        var sh = p.Shoulder;
        // Both hands lie on circles around the shoulder, slightly behind the blade's angle, so
        // arms and steel swing as one.
        p.HandN = Strokes.Polar(sh, 0.45f, ang - 12f);
        p.HandF = Strokes.Polar(sh, 0.38f, ang - 22f);
        return p;
    }

    /// <summary>Direction of the blade (and the arms) through the cut: raised behind, swept down in front.</summary>
    static float BladeAngle(float t)
    {
        // Each stage starts at the angle where the one before ends: -20, 120, -40 and back to -20.
        // The cut itself is linear and quick, passing 40 degrees at t = 0.335.
        if (t < 0.25f) return Mathf.Lerp(-20f, 120f, Mathf.SmoothStep(0f, 1f, t / 0.25f));
        if (t < 0.42f) return Mathf.Lerp(120f, -40f, (t - 0.25f) / 0.17f);
        if (t < 0.75f) return -40f;
        return Mathf.Lerp(-40f, -20f, (t - 0.75f) / 0.25f);
    }

    static Pose KneelPose(float time) => Kneel(0.01f * MathF.Sin(time * 2f));

    /// <summary>Down on one knee at the checkpoint (the story draws him so too); <paramref name="breath"/> lifts the hip.</summary>
    public static Pose Kneel(float breath = 0f)
    {
        var p = Figure.Stand(B);
        // Neck and head are built from the hip and rise with the breath, while the feet and hands
        // have fixed positions and stay planted.
        p.Hip = new Vector2(-0.02f, 0.5f + breath);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -16f);
        p.Head = p.Neck + Figure.Rotate(new Vector2(0.04f, 0.26f), -24f);
        p.HeadTilt = -20f;
        p.FootN = new Vector2(0.3f, 0.05f);
        p.FootF = new Vector2(-0.42f, 0.08f);
        p.HandN = new Vector2(0.42f, 0.07f);
        p.HandF = new Vector2(0.22f, 0.52f);
        return p;
    }

    static Pose HurtPose(float t)
    {
        var p = Figure.Stand(B);
        // The recoil peaks at a quarter of the state and eases to 0.3, not to 0; the blend into
        // the next state takes up the rest.
        float k = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f * 0.7f;
        p.Hip = new Vector2(-0.1f * k, 0.84f - 0.05f * k);
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 26f * k);
        p.Head = p.Neck + Figure.Rotate(new Vector2(0.02f, 0.27f), 34f * k);
        p.HeadTilt = 24f * k;
        p.HandN = p.Shoulder + new Vector2(0.38f, 0.1f + 0.12f * k);
        p.HandF = p.Shoulder + new Vector2(0.3f, 0.25f * k);
        p.FootN = new Vector2(0.28f, 0.05f + 0.22f * k);
        p.FootF = new Vector2(-0.2f, 0.05f);
        return p;
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A carved pumpkin over the neck in place of his hood, tilted with the head, lit from within.</summary>
    static void PumpkinHead(IPainter g, in Pose p, float time, Color tint)
    {
        // The neck is drawn before the rotation is pushed, as its ends are already in body space;
        // only the pumpkin turns about the head.
        g.Line(p.Neck, p.Head, 0.12f, Ink.Hero * tint);
        g.PushRotate(p.HeadTilt, p.Head);
        var c = p.Head + new Vector2(0.01f, 0.02f);
        float r = B.HeadRadius * 1.45f;
        PumpkinArt.Body(g, c, r * 1.1f, r * 0.92f, PumpkinArt.Skin, tint);
        PumpkinArt.StemOn(g, c + new Vector2(-0.02f, r * 0.82f), r * 0.45f, tint);
        float flicker = 0.85f + 0.15f * MathF.Sin(time * 8f);
        // the face on the side he looks to
        JackLanternSprite.Face(g, c + new Vector2(r * 0.28f, 0f), r * 0.7f, PumpkinArt.Glow.Fade(flicker) * tint, PumpkinArt.Carve * tint);
        g.Pop();
    }

    /// <summary>Two scarf tails trailing against the motion, fluttering faster the harder the wind.</summary>
    static void Scarf(IPainter g, in Pose p, float time, float vx, float vy, Color tint)
    {
        Vector2 anchor = p.Neck + new Vector2(-0.07f, 0.0f);
        // a light breeze from ahead keeps it off the body when he stands still
        Vector2 flow = new Vector2(-vx, -vy) * 0.25f + new Vector2(-1.1f, -0.9f);
        // Reaches 1 when the two speeds add up to 9, and lengthens, quickens and straightens the
        // tails.
        float strength = Math.Clamp((MathF.Abs(vx) + MathF.Abs(vy)) / 9f, 0f, 1f);
        // The flow can't be zero here: the wind passed in is never negative, so its x is at most
        // -1.1 and the direction is well defined.
        Vector2 dir = flow.Normalized();
        Vector2 perp = new(-dir.Y, dir.X);
        Color c0 = Ink.Scarf * tint, c1 = Ink.ScarfDark * tint;
        Strand(g, anchor, dir, perp, 0.72f + 0.3f * strength, time, strength, 0f, c0, c1, 7);
        Vector2 dir2 = Figure.Rotate(dir, 14f);
        // The second tail is turned by 14 degrees, shorter, and shifted in phase so that the two
        // don't wave in step.
        Strand(g, anchor, dir2, new Vector2(-dir2.Y, dir2.X), 0.5f + 0.22f * strength, time, strength, 1.9f, c0, c1, 5);
    }

    static void Strand(IPainter g, Vector2 anchor, Vector2 dir, Vector2 perp, float length, float time, float strength, float phase, Color c0, Color c1, int n)
    {
        float amp = 0.035f + 0.09f * strength;
        float freq = 5f + 13f * strength;
        float sag = 0.18f * (1f - strength);
        Vector2 prev = anchor;
        float prevW = 0.12f;
        for (int i = 1; i < n; i++)
        {
            // Runs along the tail to 1 at the tip. Point 0 is the anchor itself, already held in
            // prev, which is why the loop starts at 1.
            float s = i / (float)(n - 1);
            float wave = MathF.Sin(time * freq - s * 5.5f + phase) + 0.35f * Noise.Signed(time * 3f + phase + s);
            // The wave grows with s and the sag with its square, so the root stays fixed at the
            // neck and the tip moves most.
            Vector2 pt = anchor + dir * (length * s) + perp * (wave * amp * s) + new Vector2(0f, -sag * s * s);
            float w = 0.12f - 0.085f * s;
            // Each piece starts with the width and colour at which the last one ended, so no seams
            // show.
            Strokes.Taper(g, prev, pt, prevW, w, Color.Lerp(c0, c1, s - 1f / (n - 1)), Color.Lerp(c0, c1, s));
            prev = pt; prevW = w;
        }
    }

    static void SheathOnBack(IPainter g, in Pose p, Color body)
    {
        Vector2 up = (p.Neck - p.Hip).Normalized();
        // A quarter turn from the spine, pointing behind him: an upright spine (0, 1) gives (-1,
        // 0). The sheath thus follows each lean.
        Vector2 back = new(-up.Y, up.X);
        Vector2 low = p.Hip + back * 0.02f + new Vector2(0.16f, 0f) + up * 0.02f;
        Vector2 high = p.Neck + back * 0.2f + up * 0.16f;
        // Mixed from the body colour, so the tint and the hurt flash reach the sheath as well.
        g.Line(low, high, 0.065f, Color.Lerp(body, Sheath, 0.85f));
        Vector2 d = (high - low).Normalized();
        Vector2 n = new(-d.Y, d.X);
        g.Line(high - n * 0.06f, high + n * 0.06f, 0.035f, Color.Lerp(body, Ink.Steel, 0.35f));
        g.Line(high, high + d * 0.17f, 0.045f, Color.Lerp(body, Sheath, 0.5f));
    }

    static void Blade(IPainter g, in Pose p, float t, Color tint)
    {
        float ang = BladeAngle(t);
        Vector2 hilt = p.HandN;
        Vector2 tip = Strokes.Polar(hilt, 0.82f, ang);
        Strokes.Taper(g, hilt, tip, 0.06f, 0.02f, Ink.Steel * tint);
        // the arc of the cut, bright while the blade sweeps and fading after
        if (t > 0.27f && t < 0.7f)
        {
            float fade = t < 0.45f ? 1f : 1f - (t - 0.45f) / 0.25f;
            // The arc follows the blade until the cut ends at 0.42, then stays at -40 so that it
            // doesn't move back with the recovering blade.
            float head = t < 0.42f ? ang : -40f;
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            g.Ring(p.Shoulder, 0.8f, 1.2f, head, 120f, Ink.EyeSlit.Fade(0.22f * fade * tint.a));
            g.Ring(p.Shoulder, 1.08f, 1.22f, head, 120f, Color.White.Fade(0.7f * fade * tint.a));
            // The painter is shared with the pieces drawn next, so the blend mode must be put back
            // or they would be drawn additively too.
            g.Blend = old;
        }
    }

    static void ThrowFx(IPainter g, in Pose p, float t, float time, Color tint)
    {
        // The star leaves the hand at 0.36, midway through ThrowPose's snap. From then until 0.6 a
        // streak grows from 0.5 to 0.9 in length while it thins and fades.
        if (t < 0.36f) Shuriken(g, p.HandN + new Vector2(0.02f, 0.04f), 0.09f, time * 900f, Ink.Steel * tint);
        else if (t < 0.6f)
        {
            float k = (t - 0.36f) / 0.24f;
            Vector2 from = p.HandN + new Vector2(0.1f, 0f);
            Strokes.Taper(g, from, from + new Vector2(0.5f + 0.4f * k, 0f), 0.01f, 0.05f * (1f - k), Color.White.Fade(0.7f * (1f - k) * tint.a));
        }
    }

    internal static void Shuriken(IPainter g, Vector2 c, float r, float degrees, Color color)
    {
        Vector2 a = Figure.Rotate(new Vector2(r, 0f), degrees), b = new(-a.Y, a.X);
        float t = 0.3f;
        // Two thin diamonds at right angles make the four points; the waist of each is 0.3 of the
        // radius.
        g.Quad(c + a, c + b * t, c - a, c - b * t, color, color, color, color);
        g.Quad(c + b, c - a * t, c - b, c + a * t, color, color, color, color);
    }

    static void SpeedLines(IPainter g, float time, float alpha)
    {
        for (int i = 0; i < 4; i++)
        {
            // The offsets by i give each line its own place in the noise, so the four shake and
            // stretch independently.
            float y = 0.35f + i * 0.36f + 0.05f * Noise.Signed(time * 7f + i * 3.1f);
            float len = 0.7f + 0.6f * Noise.Value(time * 9f + i * 5.3f);
            float x0 = -0.45f - 0.15f * (i % 2);
            g.Line(new Vector2(x0, y), new Vector2(x0 - len, y), 0.035f, Color.White.Fade(0.45f * alpha));
        }
    }
}
