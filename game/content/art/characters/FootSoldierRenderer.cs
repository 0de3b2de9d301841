/*
 * Paints one foot soldier per Draw call from its animator state, its movement and its hit points.
 * Track runs first, because the walk and run poses need the distance covered and the flinch needs
 * the time of the last hit. The state and the seconds into it then choose a target pose and fill a
 * Weapon, with Carry, AttackPose and ShieldLift setting its fields. The target is eased in from
 * the last drawn pose, and the body, headgear and weapon are painted back to front. The private
 * fields carry this history between frames, so the result depends on earlier draws.
 */
using System.Numerics;
using Engine;
using Game.Enemies;

namespace Game.Art;

/// <summary>
/// Draws a foot soldier in its sprite's local space (facing right; the sprite's mirrored scale turns it):
/// an ink body with a glowing eye, the kind's headgear and weapon, posed from its animator state. It walks
/// with its real speed, flinches white when a hit does not kill it, and falls when it dies.
/// </summary>
public sealed class FootSoldierRenderer : Renderer
{
    public Animator? animator;
    public FootSoldier? soldier;
    public SoldierLook look;
    public Color tint = Color.White;
    public bool rim;
    public Color rimColor = Ink.Rim;

    /// <summary>
    /// Seconds a flinch takes to fade out. Draw divides by it, so it must stay above zero.
    /// </summary>
    public const float HurtTime = 0.25f;
    static readonly Build B = Build.Soldier;
    /// <summary>
    /// Hashed once so Draw can compare integers each frame. They come from the constants the
    /// controllers are built with, so a renamed state still matches here.
    /// </summary>
    static readonly int HMove = Animator.StringToHash(FootSoldierArt.Move), HRun = Animator.StringToHash(FootSoldierArt.Run),
        HAttack = Animator.StringToHash(FootSoldierArt.Attack), HDie = Animator.StringToHash(FootSoldierArt.Die),
        HGuard = Animator.StringToHash(FootSoldierArt.Guard), HLower = Animator.StringToHash(FootSoldierArt.Lower),
        HOpen = Animator.StringToHash(FootSoldierArt.Open), HRaise = Animator.StringToHash(FootSoldierArt.Raise);

    static readonly Color Wood = Color.Hex("4A3524"), WoodLight = Color.Hex("6B4E33"), Iron = Color.Hex("3A4150"),
        Band = Color.Hex("8C93A3"), Sash = Color.Hex("5B3C86"), Lacquer = Color.Hex("7A2A22"), Horn = Color.Hex("D9B45A");

    int lastState;
    /// <summary>
    /// NaN in lastTime means there is no earlier frame to measure from. hurtAt starts far enough
    /// back that at time 0 the flinch is already over: 10 / 0.25 clamps to 1, leaving a strength of
    /// 0.
    /// </summary>
    float stateStart, lastTime = float.NaN, lastX, travelled, pace, hurtAt = -10f;
    int lastHp = int.MinValue;
    /// <summary>
    /// lastPose is what was drawn last, flinch and blend included. fromPose is a copy frozen when
    /// the state changes, and stays fixed while that blend runs.
    /// </summary>
    Pose fromPose, lastPose;
    bool hasPose;

    /// <summary>What the last frame drew, for tests: the pose, the weapon's tip and how raised the shield was.</summary>
    internal Pose LastPose => lastPose;
    internal Vector2 LastTip { get; private set; }
    internal float LastLift { get; private set; }
    internal bool LastFlash { get; private set; }
    internal bool LastGlint { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        animator ??= GetComponent<Animator>();
        // Makes the next Track skip its distance and speed step, so ground covered while disabled
        // does not spin the legs or count as a burst of speed.
        lastTime = float.NaN;
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float now = ctx.Time;
        Track(now);
        // With no animator or no state, the hash and time stay 0 and match no named state, so the
        // figure falls through to the walk or idle pose.
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        int state = info.state != null ? info.shortNameHash : 0;
        // Turns progress through the state into seconds, the unit of AttackTiming and of the
        // durations in the pose code.
        float t = info.state != null ? info.passTime * info.state.length : 0f;

        var w = new Weapon { Angle = 80f, Lift = 1f };
        float fall = 0f, eyeGlow = 1f;
        Pose target;
        // Pace is in units per second. The threshold keeps tiny drifts from starting the legs, and
        // below it the figure stands even in a walking or running state.
        bool moving = pace > 0.3f;
        if (state == HDie)
        {
            target = DiePose(t);
            // The parts of a death end at different times: the pose at 0.5 s, the eye at 0.6 s and
            // the topple at 0.7 s, all inside the 0.9 s Die state.
            fall = Mathf.SmoothStep(0f, 1f, t / 0.7f);
            eyeGlow = 1f - Math.Clamp(t / 0.6f, 0f, 1f);
            // the weapon falls with him, along his body (the fall turns forward into up)
            w.Angle = 80f + 15f * fall;
            w.Lift = 0f;
        }
        else if (state == HAttack) target = AttackPose(t, ref w);
        else if (state == HRun || state == HOpen) target = moving ? RunPose(travelled) : Ready(now);
        else target = moving ? WalkPose(travelled) : IdlePose(now);
        // Attack and Die have already set their own weapon angle, which Carry would overwrite.
        if (state != HAttack && state != HDie) Carry(state, ref w);
        if (look == SoldierLook.ShieldBearer) w.Lift = ShieldLift(state, t);

        // a hit that did not kill: knocked back a step, flashing pale
        float hurt = 1f - Math.Clamp((now - hurtAt) / HurtTime, 0f, 1f);
        // Knock-back fades linearly: 0.125 s after a hit, hurt is 0.5, so the body sits 0.07 back,
        // the head another 0.04, and the tilt gains 9 degrees. It is added before the blend, so it
        // is part of lastPose too.
        if (hurt > 0f && state != HDie)
        {
            target.Offset(new Vector2(-0.14f * hurt, 0f));
            target.Head += new Vector2(-0.08f * hurt, 0f);
            target.HeadTilt += 18f * hurt;
        }

        // Only a change of animator state starts a blend. On the first frame there is no pose to
        // leave, so the target blends with itself instead of with an empty pose.
        if (state != lastState) { fromPose = hasPose ? lastPose : target; stateStart = now; lastState = state; }
        // Lasts 0.08 s, short enough to hide the jump without delaying a wind-up noticeably.
        // Halfway, at 0.04 s, the two poses weigh the same.
        float blend = Mathf.SmoothStep(0f, 1f, (now - stateStart) / 0.08f);
        var p = blend >= 1f ? target : Pose.Lerp(fromPose, target, blend);
        // Stores the blended pose rather than the target, so a state change in the middle of a
        // blend continues from what is on screen.
        lastPose = p;
        hasPose = true;

        Color body = Color.Lerp(Ink.Soldier, Color.White, 0.55f * hurt) * tint, far = body.Shade(0.08f);
        float alpha = tint.a;
        // Drawn before the rotation is pushed, so the shadow stays flat on the ground, sliding
        // back and widening as the body topples.
        Strokes.Shadow(g, new Vector2(fall * -0.4f, 0.01f), 0.45f + 0.35f * fall, 0.22f * alpha);
        // Turns everything drawn until the matching Pop about a point near the heels. At full fall
        // the weapon's 95 degrees plus these 86 make 181, so it lies pointing backwards along the
        // body. The Pop tests the same condition, and fall must not change in between.
        if (fall > 0f) g.PushRotate(86f * fall, new Vector2(-0.15f, 0f));

        // Painted first with each part widened, so the body drawn on top leaves only an outline
        // showing.
        if (rim) Figure.Silhouette(g, p, B, 0.045f, rimColor.Fade(alpha));
        Figure.Arm(g, p, B, p.HandF, 0f, far);
        Figure.Leg(g, p, B, p.FootF, 0f, far);
        // The order of these calls is the depth order. This spear goes behind the torso, guns and
        // lances go over the torso but under the near arm, and blades go over that arm.
        if (look == SoldierLook.SpearGuard) DrawWeapon(g, p, w, state == HAttack ? t : -1f);
        // The bearer's spear is in the far hand and dips from 70 to 50 degrees as the shield comes
        // down. The -1 turns off the thrust streak, and the returned tip is dropped, so LastTip is
        // not updated for this look.
        if (look == SoldierLook.ShieldBearer) Spear(g, p.HandF, 70f - 20f * (1f - w.Lift), 0.45f, 0.9f, tint, -1f);
        Figure.Torso(g, p, B, 0f, body);
        Skirt(g, p, body);
        Figure.Leg(g, p, B, p.FootN, 0f, body);
        Figure.Head(g, p, B, 0f, body);
        Eye(g, p, body, eyeGlow, now, alpha, state == HAttack && w.Glint);
        Headgear(g, p, body, state == HDie ? t : 0f);
        if (look is SoldierLook.Gunner or SoldierLook.Charger) DrawWeapon(g, p, w, state == HAttack ? t : -1f);
        Figure.Arm(g, p, B, p.HandN, 0f, body);
        if (look is SoldierLook.Swordsman or SoldierLook.Dasher) DrawWeapon(g, p, w, state == HAttack ? t : -1f);
        if (look == SoldierLook.ShieldBearer) ShieldArt(g, p, w.Lift, alpha);

        if (fall > 0f) g.Pop();
        LastLift = w.Lift;
        LastGlint = w.Glint;
        LastFlash = w.Flash;
    }

    /// <summary>How far it walked since the last frame (the walk cycle follows the ground it covers) and whether it was hit.</summary>
    void Track(float now)
    {
        float x = transform.position.X;
        if (!float.IsNaN(lastTime))
        {
            float dt = now - lastTime, dx = MathF.Abs(x - lastX);
            // Uses absolute distance, so moving either way advances the stride. The sprite's
            // mirroring takes care of direction.
            travelled += dx;
            // Smooths the speed so one uneven frame does not flip the pose. At 60 frames a second
            // each frame takes 20% of the new value, so a soldier stopping from 1.5 units per
            // second drops under the 0.3 threshold after 8 frames. The guard avoids dividing by
            // zero when two draws share a time.
            if (dt > 1e-4f) pace = Mathf.Lerp(pace, dx / dt, Math.Clamp(dt * 12f, 0f, 1f));
        }
        lastTime = now;
        lastX = x;
        if (soldier != null)
        {
            // The first reading only sets the baseline, so spawning is not taken for a hit. Only a
            // drop counts, and it is dated to the draw that notices it.
            if (lastHp != int.MinValue && soldier.hp < lastHp) hurtAt = now;
            lastHp = soldier.hp;
        }
    }

    /// <summary>How a weapon is held this frame: the grip's angle, a glint on its edge before the blow, the shot's flash.</summary>
    struct Weapon
    {
        /// <summary>
        /// Angle is in degrees from straight ahead, with 90 pointing up. Lift matters only to the
        /// shield bearer, and Slash is the strength of the trail from 0 to 1, with 0 drawing none.
        /// </summary>
        public float Angle, Lift, Slash;
        public bool Glint, Flash;
        /// <summary>
        /// Ramrod position from -1 to 1. Exactly 0 means no ramrod is drawn.
        /// </summary>
        public float Reload;
    }

    // ---- poses ----

    static Pose IdlePose(float time)
    {
        var p = Figure.Stand(B);
        // A breath moves the hip by at most 0.01 and the neck by half as much again. Callers that
        // pass time 0 get a still base pose.
        float br = MathF.Sin(time * 2f) * 0.01f;
        p.Hip += new Vector2(-0.02f, -0.03f + br);
        p.Neck += new Vector2(0f, -0.03f + br * 1.5f);
        p.Head = p.Neck + new Vector2(0.03f, 0.25f);
        p.FootN = new Vector2(0.2f, 0.05f);
        p.FootF = new Vector2(-0.2f, 0.05f);
        // Shoulder is computed from Hip and Neck, so it has to be read after both are final, or
        // the hands would hang from the old position. The other poses follow the same order.
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.24f, -0.32f);
        p.HandF = sh + new Vector2(0.02f, -0.36f);
        return p;
    }

    /// <summary>On guard: knees bent, weapon forward.</summary>
    static Pose Ready(float time)
    {
        var p = IdlePose(time);
        p.Hip += new Vector2(0.04f, -0.06f);
        // Rotating an upright 0.5 spine keeps its length at any lean. Negative degrees lean
        // forward: -10 puts the neck about 0.09 ahead of the hip.
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -10f);
        p.Head = p.Neck + new Vector2(0.05f, 0.24f);
        p.FootN = new Vector2(0.3f, 0.05f);
        p.FootF = new Vector2(-0.28f, 0.05f);
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.32f, -0.22f);
        p.HandF = sh + new Vector2(0.12f, -0.3f);
        return p;
    }

    /// <summary>One stride per 1.2 units walked.</summary>
    static Pose WalkPose(float travelled)
    {
        var p = IdlePose(0f);
        float a = travelled / 1.2f * MathF.Tau;
        p.Hip.Y -= 0.03f * MathF.Abs(MathF.Sin(a));
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -6f);
        p.Head = p.Neck + new Vector2(0.03f, 0.25f);
        // While the sine is positive this foot is planted and slides back as the far foot swings
        // forward through the air. After 0.3 units, a quarter stride, both are at x = 0 with this
        // one at 0.05 and the far one at 0.23. A planted foot moves back 0.6 over the 0.6 units
        // walked, so its start and end match the ground.
        p.FootN = new Vector2(0.3f * MathF.Cos(a), 0.05f + 0.18f * MathF.Max(0f, -MathF.Sin(a)));
        p.FootF = new Vector2(0.3f * MathF.Cos(a + MathF.PI), 0.05f + 0.18f * MathF.Max(0f, MathF.Sin(a)));
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.24f, -0.3f + 0.02f * MathF.Sin(a * 2f));
        p.HandF = sh + new Vector2(0.02f - 0.08f * MathF.Cos(a), -0.34f);
        return p;
    }

    /// <summary>The chase: leaning in, one stride per 1.8 units.</summary>
    static Pose RunPose(float travelled)
    {
        var p = IdlePose(0f);
        float a = travelled / 1.8f * MathF.Tau;
        // The hip is lowest, by 0.08, when the feet are furthest apart, and rises to 0.03 below
        // idle as they pass each other.
        p.Hip.Y -= 0.08f - 0.05f * MathF.Abs(MathF.Sin(a));
        p.Hip.X += 0.05f;
        p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -20f);
        p.Head = p.Neck + new Vector2(0.08f, 0.23f);
        p.FootN = new Vector2(0.05f + 0.42f * MathF.Cos(a), 0.05f + 0.3f * MathF.Max(0f, -MathF.Sin(a)));
        p.FootF = new Vector2(0.05f + 0.42f * MathF.Cos(a + MathF.PI), 0.05f + 0.3f * MathF.Max(0f, MathF.Sin(a)));
        var sh = p.Shoulder;
        p.HandN = sh + new Vector2(0.34f, -0.2f);
        p.HandF = sh + new Vector2(0.1f - 0.2f * MathF.Cos(a), -0.28f);
        return p;
    }

    /// <summary>
    /// Starts from the still idle pose whatever the soldier was doing. The state blend in Draw
    /// covers the jump.
    /// </summary>
    static Pose DiePose(float t) => Figure.Falling(IdlePose(0f), t);

    /// <summary>The weapon when no blow runs: carried on patrol, held ready in a chase.</summary>
    void Carry(int state, ref Weapon w)
    {
        // Open is the shield bearer's counterpart of Run. These angles are used only as
        // directions, so 345 is the same as -15, a blade held slightly below level.
        bool chase = state == HRun || state == HOpen;
        w.Angle = look switch
        {
            SoldierLook.Swordsman => chase ? 35f : 60f,
            SoldierLook.Dasher => chase ? 345f : 300f,
            SoldierLook.SpearGuard => chase ? 8f : 80f,
            SoldierLook.Charger => chase ? -4f : 82f,
            SoldierLook.Gunner => chase ? 5f : 70f,
            _ => 70f,
        };
    }

    /// <summary>The blow of each kind, timed to its animator's event: a wind-up, the strike, a recovery.</summary>
    Pose AttackPose(float t, ref Weapon w)
    {
        // The controller places its events from this same table, so changing a timing there moves
        // the animation and the event together. The fixed offsets below still have to fit inside
        // the new length.
        var (length, blow, second) = FootSoldierArt.AttackTiming(look);
        var p = Ready(0f);
        var sh = p.Shoulder;
        switch (look)
        {
            case SoldierLook.Gunner:
            {
                // levelled at the shoulder, a glint at the muzzle, the shot, the recoil, the ramrod, back to carry
                float aim = Mathf.SmoothStep(0f, 1f, t / 0.35f);
                // Jumps to 1 at the shot and is gone 0.15 s later, from 0.6 to 0.75 s with the
                // current timing.
                float recoil = t < blow ? 0f : Math.Clamp(1f - (t - blow) / 0.15f, 0f, 1f);
                // Rises once the recoil ends, from 0.75 to 0.9 s, holds through the second event
                // at 1.0 s, and falls from 1.2 to 1.45 s, just inside the 1.5 s attack.
                float down = Mathf.SmoothStep(0f, 1f, (t - blow - 0.15f) / 0.15f) * (1f - Mathf.SmoothStep(0f, 1f, (t - second - 0.2f) / 0.25f));
                p.Hip.X -= 0.08f * recoil;
                p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -8f * aim + 10f * recoil);
                p.Head = p.Neck + new Vector2(0.05f, 0.24f);
                sh = p.Shoulder;
                p.HandN = Vector2.Lerp(sh + new Vector2(0.24f, -0.3f), sh + new Vector2(0.42f - 0.1f * recoil, -0.02f), aim);
                p.HandF = Vector2.Lerp(sh + new Vector2(0.02f, -0.34f), sh + new Vector2(0.05f, -0.08f), aim);
                // The three terms add up: levelled at 2 degrees by 0.35 s, kicked to 16 at the
                // shot, then tipped to 82 so the muzzle points up for loading.
                w.Angle = Mathf.Lerp(70f, 2f, aim) + 14f * recoil + 80f * down;
                w.Glint = t > 0.3f && t < blow;
                w.Flash = t >= blow && t < blow + 0.09f;
                w.Reload = down > 0.5f ? MathF.Sin((t - blow) * 22f) : 0f;
                // The far hand follows the same Reload value as the ramrod, so the two move
                // together.
                if (down > 0f) p.HandF = Vector2.Lerp(p.HandF, sh + new Vector2(0.3f, 0.25f + 0.12f * w.Reload), down);
                break;
            }
            case SoldierLook.SpearGuard:
            {
                // drawn back, then driven home so the point arrives with the event
                float drive = blow - 0.08f;
                // Drawn fully back by 0.37 s, then released in a straight line to 0 at the 0.45 s
                // blow.
                float back = t < drive ? Mathf.SmoothStep(0f, 1f, t / drive) : t < blow ? 1f - (t - drive) / 0.08f : 0f;
                // Climbs as back falls, so the two sum to 1 during the drive and the hand goes
                // from 0.1 behind the shoulder to 0.54 ahead of it. It holds until 0.6 s and is
                // withdrawn by 0.75 s.
                float reach = t < drive ? 0f : t < blow ? (t - drive) / 0.08f : t < blow + 0.15f ? 1f : Math.Clamp(1f - (t - blow - 0.15f) / 0.15f, 0f, 1f);
                p.Hip.X += -0.12f * back + 0.2f * reach;
                p.FootN.X += 0.22f * reach;
                p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 10f * back - 18f * reach);
                p.Head = p.Neck + new Vector2(0.03f, 0.25f);
                sh = p.Shoulder;
                p.HandN = sh + new Vector2(0.2f - 0.3f * back + 0.34f * reach, -0.22f);
                p.HandF = sh + new Vector2(-0.05f - 0.25f * back + 0.25f * reach, -0.26f);
                w.Angle = Mathf.Lerp(8f, 14f, back) - 12f * reach;
                w.Glint = t > blow * 0.4f && t < drive;
                w.Slash = reach;
                break;
            }
            case SoldierLook.Dasher:
            {
                // a crouch with the blade drawn back low, then a lunge with a flat cut
                float go = blow - 0.07f;
                // Deepest at 0.23 s, then released over the 0.07 s in which the lunge grows, so
                // one movement turns into the other.
                float crouch = t < go ? Mathf.SmoothStep(0f, 1f, t / go) : Math.Clamp(1f - (t - go) / 0.07f, 0f, 1f);
                // Full at the 0.3 s blow. The clamp holds it there until 0.4 s, and it fades out
                // by 0.58 s, just before the 0.6 s attack ends.
                float lunge = t < go ? 0f : t < blow ? (t - go) / 0.07f : Math.Clamp(1f - (t - blow - 0.1f) / 0.18f, 0f, 1f);
                p.Hip += new Vector2(-0.1f * crouch + 0.35f * lunge, -0.16f * crouch - 0.08f * lunge);
                p.FootN = new Vector2(0.3f + 0.35f * lunge, 0.05f);
                p.FootF = new Vector2(-0.35f - 0.1f * lunge, 0.05f);
                p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), -25f * crouch - 30f * lunge);
                p.Head = p.Neck + new Vector2(0.08f, 0.23f);
                sh = p.Shoulder;
                p.HandN = sh + Vector2.Lerp(new Vector2(0.2f, -0.3f), new Vector2(-0.3f, -0.3f), crouch) + new Vector2(0.55f * lunge, 0.05f * lunge);
                p.HandF = sh + new Vector2(0.15f, -0.25f);
                // The blade points behind him at 185 degrees at the end of the crouch, and the
                // growing lunge scales that to 0, straight ahead, at the blow.
                w.Angle = Mathf.Lerp(200f, 185f, crouch) * (1f - lunge) + 0f * lunge;
                w.Glint = crouch > 0.5f && t < go;
                // Starts at 1 with the lunge and reaches 0 after 0.22 s, which is also when the
                // time window closes, so the trail does not cut off abruptly.
                w.Slash = t >= go && t < blow + 0.15f ? 1f - (t - go) / 0.22f : 0f;
                break;
            }
            default:
            {
                // the sword raised high above the head, then brought down and through
                // raised through the wind-up, brought down so the edge lands with the event
                float down = blow - 0.08f;
                float up = t < down ? Mathf.SmoothStep(0f, 1f, t / down) : 0f;
                float cut = t < down ? 0f : Math.Clamp((t - down) / 0.08f, 0f, 1f);
                // Recovery starts 0.15 s after the blow and fills the rest of the attack, here 0.6
                // to 0.8 s. The length must exceed the blow by more than 0.15 s or this divides by
                // zero or a negative number.
                float rec = Math.Clamp((t - blow - 0.15f) / (length - blow - 0.15f), 0f, 1f);
                p.Hip.X += -0.06f * up + 0.16f * cut * (1f - rec);
                p.FootN.X += 0.18f * cut * (1f - rec);
                p.Neck = p.Hip + Figure.Rotate(new Vector2(0f, 0.5f), 8f * up - 16f * cut * (1f - rec));
                p.Head = p.Neck + new Vector2(0.04f, 0.25f);
                sh = p.Shoulder;
                var ready = new Vector2(0.32f, -0.22f);
                var high = new Vector2(-0.02f, 0.42f);
                var low = new Vector2(0.48f, -0.2f);
                // Ends on the same hand offset that Ready uses, so returning to the chase needs no
                // visible correction.
                var hand = t < down ? Vector2.Lerp(ready, high, up) : Vector2.Lerp(Vector2.Lerp(high, low, cut), ready, rec);
                p.HandN = sh + hand;
                p.HandF = sh + hand + new Vector2(-0.06f, -0.05f);
                // Lifts from 35 to 115 degrees, cuts to -30 by the blow, then returns to 35, the
                // swordsman's chase angle in Carry.
                w.Angle = t < down ? Mathf.Lerp(35f, 115f, up) : Mathf.Lerp(Mathf.Lerp(115f, -30f, cut), 35f, rec);
                w.Glint = up > 0.6f && t < down;
                w.Slash = t >= down && t < blow + 0.2f ? 1f - (t - down) / 0.28f : 0f;
                break;
            }
        }
        return p;
    }

    /// <summary>1 raised, 0 lowered, in between while it moves.</summary>
    static float ShieldLift(int state, float t)
    {
        // The 0.35 s here and below repeats the length of the Lower and Raise states in the
        // controller. Change them together, or the shield will jump when the state ends.
        if (state == HLower) return 1f - Mathf.SmoothStep(0f, 1f, t / 0.35f);
        if (state == HRaise) return Mathf.SmoothStep(0f, 1f, t / 0.35f);
        if (state == HOpen) return 0f;
        if (state == HDie) return 0f;
        return 1f;
    }

    // ---- pieces ----

    void Skirt(IPainter g, in Pose p, Color body)
    {
        // Skirt corners are measured along and across the spine, so the cloth leans with the body.
        Vector2 up = (p.Neck - p.Hip).Normalized();
        Vector2 side = new(up.Y, -up.X);
        float wide = look == SoldierLook.Charger ? 0.34f : 0.26f;
        Color c = look == SoldierLook.Dasher ? Sash * tint : body.Shade(0.12f);
        g.Quad(p.Hip + up * 0.12f - side * 0.2f, p.Hip + up * 0.12f + side * 0.2f, p.Hip - up * 0.18f + side * wide, p.Hip - up * 0.18f - side * (wide - 0.02f),
            c, c, body.Shade(0.04f), body.Shade(0.04f));
        if (look == SoldierLook.Charger)
        {
            // shoulder plate
            var sh = p.Shoulder;
            g.Ellipse(sh + new Vector2(0.02f, 0.02f), 0.2f, 0.13f, Iron * tint);
        }
    }

    void Eye(IPainter g, in Pose p, Color body, float glow, float now, float alpha, bool windUp)
    {
        // Once the eye has died out, nothing is drawn. Until then its colour sinks towards the
        // body's as the glow falls.
        if (glow <= 0.01f) return;
        var eye = Figure.OnHead(p, B, -5f, 0.55f);
        float flick = 0.85f + 0.15f * Noise.Value(now * 6f);
        // it narrows and flares before a blow
        float size = windUp ? 0.36f : 0.24f;
        Strokes.Glow(g, eye, size, Ink.SoldierEye.Fade(0.55f * glow * flick * alpha));
        g.Ellipse(eye, 0.055f, windUp ? 0.025f : 0.04f, Color.Lerp(body, Ink.SoldierEye, glow) * new Color(1, 1, 1, alpha));
    }

    void Headgear(IPainter g, in Pose p, Color body, float off)
    {
        // off is the seconds since death began, and 0 while alive. The offset is a small toss: it
        // rises about 0.14 by 0.32 s, is back level near 0.64 s, then drops, drifting backwards
        // throughout. Only pieces that use d come loose, such as the straw hat, topknot and
        // crescent.
        Vector2 d = new(-0.6f * off, 0.9f * off - 1.4f * off * off);
        float spin = -120f * off;
        var top = Figure.OnHead(p, B, 90f, 1f) + d;
        float tilt = p.HeadTilt + spin;
        switch (look)
        {
            case SoldierLook.SpearGuard:
            case SoldierLook.Gunner:
            {
                // a straw hat; the gunner's is flatter and lacquered red
                bool gun = look == SoldierLook.Gunner;
                var peak = Figure.OnHead(p, B, 90f, gun ? 1.35f : 1.55f) + d;
                var l = peak + Figure.Rotate(new Vector2(-0.44f, gun ? -0.14f : -0.26f), tilt);
                var r = peak + Figure.Rotate(new Vector2(0.5f, gun ? -0.12f : -0.24f), tilt);
                g.Triangle(l, r, peak, (gun ? Lacquer : Ink.Straw) * tint);
                g.Line(Vector2.Lerp(l, r, 0.02f), Vector2.Lerp(l, r, 0.98f), 0.035f, (gun ? Ink.Soldier : Ink.StrawDark) * tint);
                break;
            }
            case SoldierLook.Swordsman:
            {
                // a steel headband whose tails fly behind, and a topknot
                var front = Figure.OnHead(p, B, 20f, 1.02f);
                var back = Figure.OnHead(p, B, 160f, 1.02f);
                g.Line(front, back, 0.07f, Band * tint);
                g.Triangle(back, back + new Vector2(-0.3f, -0.02f), back + new Vector2(-0.22f, -0.14f), Band * tint);
                g.Circle(Figure.OnHead(p, B, 115f, 1.1f) + d, 0.08f, body);
                break;
            }
            case SoldierLook.Dasher:
            {
                // a hood with two long tails streaming back
                var back = Figure.OnHead(p, B, 150f, 0.95f);
                // Driven by distance instead of time, so the tails ripple while he moves and hang
                // still when he stops.
                float wave = MathF.Sin(travelled * 3f) * 0.06f;
                g.Circle(p.Head + new Vector2(-0.03f, 0.02f), B.HeadRadius + 0.03f, body);
                Strokes.Taper(g, back, back + new Vector2(-0.55f, -0.05f + wave), 0.09f, 0.02f, Sash * tint);
                Strokes.Taper(g, back, back + new Vector2(-0.45f, -0.18f - wave), 0.07f, 0.02f, Sash.Shade(-0.25f) * tint);
                break;
            }
            case SoldierLook.Charger:
            {
                // a domed helmet with a golden crescent
                g.Circle(p.Head + new Vector2(0f, 0.05f), B.HeadRadius + 0.04f, Iron * tint);
                g.Quad(p.Head + new Vector2(-0.28f, -0.02f), p.Head + new Vector2(-0.05f, 0.02f), p.Head + new Vector2(-0.1f, -0.2f), p.Head + new Vector2(-0.3f, -0.12f),
                    Iron * tint, Iron * tint, Iron * tint, Iron * tint);
                var c = top + new Vector2(0.02f, 0.02f);
                g.Triangle(c, c + Figure.Rotate(new Vector2(0.28f, 0.3f), tilt), c + new Vector2(0.08f, 0.02f), Horn * tint);
                g.Triangle(c, c + Figure.Rotate(new Vector2(-0.2f, 0.32f), tilt), c + new Vector2(-0.06f, 0.02f), Horn * tint);
                break;
            }
            default:
            {
                // a round iron cap with a neck guard
                g.Ring(p.Head + new Vector2(0f, 0.02f), 0f, B.HeadRadius + 0.04f, 0f, 180f, Iron * tint);
                g.Quad(p.Head + new Vector2(-0.25f, 0.04f), p.Head + new Vector2(-0.1f, 0.04f), p.Head + new Vector2(-0.14f, -0.2f), p.Head + new Vector2(-0.3f, -0.14f),
                    Iron * tint, Iron * tint, Iron * tint, Iron * tint);
                break;
            }
        }
    }

    void DrawWeapon(IPainter g, in Pose p, in Weapon w, float attackT)
    {
        // Each branch records LastTip, directly or inside the helper it calls. Shield bearers are
        // handled separately in Draw.
        switch (look)
        {
            case SoldierLook.Swordsman: Blade(g, p.HandN, w, 1.0f, 0.075f); break;
            case SoldierLook.Dasher: Blade(g, p.HandN, w, 0.7f, 0.06f); break;
            case SoldierLook.SpearGuard: LastTip = Spear(g, p.HandN, w.Angle, 0.55f, 1.05f, tint, w.Slash); Glint(g, LastTip, w); break;
            case SoldierLook.Charger: LastTip = Lance(g, p.HandN, w.Angle); break;
            case SoldierLook.Gunner: Gun(g, p, w); break;
        }
    }

    /// <summary>A curved blade from the grip: hilt behind the hand, the edge ahead, a slash trail after the blow.</summary>
    void Blade(IPainter g, Vector2 grip, in Weapon w, float length, float width)
    {
        var dir = Strokes.Polar(Vector2.Zero, 1f, w.Angle);
        // Perpendicular to the blade, a quarter turn counter-clockwise. The tip is pushed further
        // along it than the middle, which bends two straight tapers into a curve.
        var n = new Vector2(-dir.Y, dir.X);
        var guard = grip + dir * 0.1f;
        var mid = guard + dir * (length * 0.55f) + n * 0.02f;
        var tip = guard + dir * length + n * 0.07f;
        g.Line(grip - dir * 0.2f, guard, 0.06f, Wood * tint);
        g.Ellipse(guard, 0.06f, 0.06f, Horn * tint);
        Strokes.Taper(g, guard, mid, width, width * 0.9f, Ink.Steel * tint);
        Strokes.Taper(g, mid, tip, width * 0.9f, 0.01f, Ink.Steel * tint);
        LastTip = tip;
        Glint(g, tip, w);
        if (w.Slash > 0f)
        {
            // Blend belongs to the shared painter, so it is put back afterwards. Left additive,
            // the rest of the figure would be drawn as light.
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            // the arc the edge just swept
            float a0 = look == SoldierLook.Dasher ? -15f : -35f, a1 = look == SoldierLook.Dasher ? 15f : 120f;
            float r = length + 0.12f;
            // The band lies just beyond the tip and covers fixed angles, not the blade's current
            // one. It thins from 0.16 to 0.04 as the slash fades.
            g.Ring(grip, r - 0.12f * w.Slash - 0.04f, r, a0, a1, Color.White.Fade(0.55f * w.Slash * tint.a));
            g.Blend = old;
        }
    }

    void Glint(IPainter g, Vector2 at, in Weapon w)
    {
        if (!w.Glint) return;
        var old = g.Blend;
        g.Blend = BlendMode.Additive;
        Strokes.Sparkle(g, at, 0.22f, Color.White.Fade(0.9f * tint.a));
        Strokes.Glow(g, at, 0.3f, Ink.SoldierEye.Fade(0.5f * tint.a));
        g.Blend = old;
    }

    /// <summary>
    /// Static, so the tint comes in as an argument and the tip goes back to the caller. A thrust of
    /// zero or less draws no streak.
    /// </summary>
    static Vector2 Spear(IPainter g, Vector2 grip, float ang, float back, float ahead, Color tint, float thrust)
    {
        Vector2 dir = Strokes.Polar(Vector2.Zero, 1f, ang);
        Vector2 butt = grip - dir * (back + 0.55f);
        Vector2 tipBase = grip + dir * ahead;
        Vector2 tip = tipBase + dir * 0.28f;
        Vector2 n = new(-dir.Y, dir.X);
        g.Line(butt, tipBase, 0.05f, Wood * tint);
        g.Triangle(tipBase + n * 0.07f, tip, tipBase - n * 0.07f, Ink.Steel * tint);
        g.Triangle(tipBase + n * 0.03f, tipBase - n * 0.03f, tipBase - dir * 0.22f - n * 0.1f, Ink.Scarf * tint);
        if (thrust > 0f)
        {
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            Strokes.Taper(g, tip - dir * 0.9f, tip, 0.01f, 0.09f * thrust, Color.White.Fade(0.6f * thrust * tint.a));
            g.Blend = old;
        }
        return tip;
    }

    /// <summary>A long heavy lance with a pennant, levelled for the charge.</summary>
    Vector2 Lance(IPainter g, Vector2 grip, float ang)
    {
        Vector2 dir = Strokes.Polar(Vector2.Zero, 1f, ang);
        Vector2 n = new(-dir.Y, dir.X);
        // Sizes run from the near hand: 0.9 behind it and 1.55 ahead, so a small change of angle
        // moves the point a long way.
        Vector2 butt = grip - dir * 0.9f, tipBase = grip + dir * 1.15f, tip = tipBase + dir * 0.4f;
        g.Line(butt, tipBase, 0.08f, Wood * tint);
        g.Triangle(tipBase + n * 0.1f, tip, tipBase - n * 0.1f, Ink.Steel * tint);
        g.Ellipse(tipBase, 0.08f, 0.08f, Iron * tint);
        float flap = MathF.Sin(travelled * 4f) * 0.05f;
        var f = tipBase - dir * 0.12f;
        g.Triangle(f, f - dir * 0.4f, f - dir * 0.3f + n * (0.22f + flap), Ink.Scarf * tint);
        return tip;
    }

    /// <summary>The matchlock: stock at the hip or shoulder, the barrel along the aim, the flash at the muzzle.</summary>
    void Gun(IPainter g, in Pose p, in Weapon w)
    {
        Vector2 dir = Strokes.Polar(Vector2.Zero, 1f, w.Angle);
        Vector2 n = new(-dir.Y, dir.X);
        Vector2 grip = p.HandN;
        Vector2 stock = grip - dir * 0.45f, lockAt = grip + dir * 0.05f, muzzle = grip + dir * 0.75f;
        Strokes.Taper(g, stock - n * 0.03f, lockAt, 0.14f, 0.08f, WoodLight * tint);
        g.Line(lockAt, muzzle, 0.055f, Iron * tint);
        g.Circle(lockAt + n * 0.05f, 0.035f, Ink.Scarf * tint); // the glowing match
        LastTip = muzzle;
        // The rod is drawn upright instead of along the barrel, which works because Reload is
        // non-zero only while the gun is tipped up.
        if (w.Reload != 0f)
        {
            // the ramrod going up and down the barrel
            var rod = muzzle + new Vector2(0f, 0.1f + 0.12f * w.Reload);
            g.Line(rod, rod + new Vector2(0f, -0.45f), 0.025f, Band * tint);
        }
        Glint(g, muzzle, w);
        if (w.Flash)
        {
            var old = g.Blend;
            g.Blend = BlendMode.Additive;
            Strokes.Glow(g, muzzle + dir * 0.15f, 0.55f, Ink.Flame.Fade(0.9f * tint.a));
            g.Triangle(muzzle + n * 0.12f, muzzle + dir * 0.7f, muzzle - n * 0.12f, Ink.FlameCore * tint);
            Strokes.Sparkle(g, muzzle + dir * 0.2f, 0.35f, Color.White.Fade(tint.a));
            g.Blend = old;
        }
    }

    /// <summary>The spiked shield: raised before the body, lowered to the shins; spikes always forward.</summary>
    void ShieldArt(IPainter g, in Pose p, float lift, float alpha)
    {
        // Placement depends on lift alone, not on the hand. Raised, the shield spans heights 0.11
        // to 1.81 and hides the whole body; lowered, it is 0.75 tall, centred at 0.42 and tilted
        // forward.
        var c = Vector2.Lerp(new Vector2(0.58f, 0.42f), new Vector2(0.52f, 0.96f), lift);
        float h = Mathf.Lerp(0.75f, 1.7f, lift) * 0.5f, wHalf = 0.13f;
        float tilt = Mathf.Lerp(-22f, 0f, lift);
        g.PushRotate(tilt, c);
        var face = Wood.Shade(-0.2f) * tint;
        g.RoundedRect(c - new Vector2(wHalf, h), new Vector2(wHalf * 2f, h * 2f), 0.05f, face);
        g.Line(c + new Vector2(wHalf - 0.02f, -h + 0.04f), c + new Vector2(wHalf - 0.02f, h - 0.04f), 0.04f, Iron * tint);
        g.Line(c + new Vector2(-wHalf, h * 0.4f), c + new Vector2(wHalf, h * 0.4f), 0.035f, Iron * tint);
        g.Line(c + new Vector2(-wHalf, -h * 0.4f), c + new Vector2(wHalf, -h * 0.4f), 0.035f, Iron * tint);
        int spikes = lift > 0.5f ? 5 : 3;
        for (int i = 0; i < spikes; i++)
        {
            // Puts each spike in the middle of an equal slice of the height: raised, five slices
            // of 0.34 run from -0.68 to 0.68 about the centre; lowered, three sit at -0.25, 0 and
            // 0.25.
            float y = -h + (i + 0.5f) * (2f * h / spikes);
            var at = c + new Vector2(wHalf, y);
            g.Triangle(at + new Vector2(0f, 0.07f), at + new Vector2(0.2f, 0f), at + new Vector2(0f, -0.07f), Ink.Hazard * tint);
            g.Triangle(at + new Vector2(0.1f, 0.03f), at + new Vector2(0.2f, 0f), at + new Vector2(0.1f, -0.03f), Color.Hex("D8473F") * tint);
        }
        g.Pop();
    }
}
