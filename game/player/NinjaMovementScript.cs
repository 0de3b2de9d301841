using System.Numerics;
using Engine;
using Game.Controls;
using Game.Level;

namespace Game.Player;

/// <summary>
/// The hero's controller: run, jump, air jump, wall grip and wall jump, all by forces and velocities on
/// his body, with its own record of what he stands on or clings to. Physics runs at 50 Hz and several
/// rules count physics steps, so the numbers below assume that rate.
/// </summary>
public sealed partial class NinjaMovementScript : Behaviour
{
    /// <summary>Budget one jump loads; each physics step spends 0.1 × dt, so the boost holds for 0.2 s.</summary>
    public const float JumpBoostBudget = 0.02f;
    /// <summary>Seconds a wall jump stays possible after sliding off a wall's end.</summary>
    public const float WallJumpGrace = 0.16f;
    /// <summary>Shares of the wall-slide: velocity y = world gravity y × this, reset every step.</summary>
    public const float WallSlideFactor = 0.01f;
    /// <summary>Seconds before landing within which a press that made no jump still jumps on touching down.</summary>
    public const float JumpBuffer = 0.1f;
    /// <summary>A rise whose head would clip a ceiling corner by at most this is slid past the corner.</summary>
    public const float CornerSlip = 0.25f;
    public const string AnimHorizontalSpeed = "HorizontalSpeed", AnimVerticalSpeed = "VerticalSpeed",
        AnimGrounded = "Grounded", AnimWalled = "Walled", StartState = "Start";

    // the hero's whole state lives here; the actions and damage rules read the flags this file only sets
#pragma warning disable CS0169, CS0414
    int head;
    public bool PlayWuDi;
    public SceneObject? FriPar;
    public SceneObject? PlayDitHpAudio;
    /// <summary>Run force factor in use (force = right axis × this × dt).</summary>
    public float PlayerSpeed;
    float PlayerSpeedtg;
    public float PlayerSpeedTrans;
    public bool MaxSkillDash;
    public bool MaxSkillFi;
    /// <summary>Horizontal speed given at once when a run starts or the hero turns (units/s).</summary>
    public float maxVelocity;
    public float dashSpeed;
    /// <summary>Take-off speed (units/s); also scales the wall-jump push.</summary>
    public float JumpForce;
    public Transform? dashPos;
    public Transform? trainLine;
    public Transform? FiPos;
    /// <summary>Ragdoll for deaths without a special corpse.</summary>
    public Template? ragdoll1;
    public Transform? ragdollTotal;
    public Transform? Transformer;
    public Transform? ninjaroot;
    /// <summary>The diamond a killed enemy may drop.</summary>
    public Template? dm;
    public float FiCoolDown;
    float FiGCoolDown;
    public float timeForChecking;
    public float DashCoolDown;
    public float TransCoolDown;
    public float timeBV;
    public float timeTrans;
    /// <summary>Gravity scale while airborne or on a wall; on the ground gravity is off.</summary>
    public float gravityScalef;
    public bool BVed;
    float tgbv;
    float tgtrans;
    public Transform? camTarget;
    public float timeToMoveTarget;
    Vector3 camTargetStartPos;
    Vector3 camTargetStartIventPos;
    bool canFi;
    int dashOk;
    public bool dashing;
    public bool AttackPush;
    float timeCheckingAdd;
    bool DoubleJump;
    public bool isDieing;
    public MainEventsLog? MainEventsLog_script;
    bool DJ_available;
    float JumpForceCount;
    bool IsGrounded;
    public List<SceneObject> GroundedToObjectsList = new();
    public List<SceneObject> WalledToObjectsList = new();
    float walljump_count;
    bool WallTouch;
    bool NoNeedForSafeJump_bool;
    int JustPressedSpace;
    int FixStateTimer;
    int ContactStayCounter;
    int ContactBugThreshold;
    int UpInTheAir_Counter;
    float Ground_X_MIN, Ground_X_MAX, Ground_Y_MIN, Ground_Y_MAX;
    public Template? NinjaPlatformRoot_TEMPLATE;
    NinjaPlatformRoot? NinjaPlatformRoot;
    public SceneObject? NinjaVisualRoot;
    public Vector3 ActiveCheckpoint;
    [NonSerialized] public bool Btn_Left_bool;
    [NonSerialized] public bool Btn_Right_bool;
    bool Btn_Jump_bool;
    // the jump button itself, and a press in the air kept for the landing
    bool jumpKeyHeld;
    float jumpWantedAt = -1f;
    bool landingJump;
    public bool Freezz;
    public bool Checking;
    public Animator? AnimatorController;
    public SceneObject? MySpriteOBJ;
    Vector3 MySpriteOriginalScale;
    public ParticleSystem? WallGripParticles;
    int WallGripEmissionRate;
    public ParticleSystem? JumpParticles_floor, JumpParticles_wall, JumpParticles_doublejump;
    public ParticleSystem? Particles_DeathBoom;
    public EffectController? effectController;
    public AudioSource? AudioSource_Jump, AudioSource_Fi, AudioSource_Dash, AudioSource_Wall;
    bool dangphattiengtreo;
    FiTieuPool? fiPool;
    bool stoping;
    public float forceUp;
    public int dashLayer;
    CameraFollowTarget? cameraScript;
    float timeToDash, timeToTrans;
    public bool isTransing;
    int j2;
    public ParticleSystem? CheckParticle;
    public AudioSource? checkAudio;
    /// <summary>The marker left where a checkpoint is planted.</summary>
    public Template? checkParticleInstance;
#pragma warning restore CS0169, CS0414

    /// <summary>Circle around the hero that the close attack reaches.</summary>
    public const float AttackRadius = 2f;
    readonly Collider2D[] attackHits = new Collider2D[32];
    readonly Collider2D[] ceilingHits = new Collider2D[8];
    Rigidbody2D body = null!;
    BoxCollider2D? bodyBox;
    /// <summary>Layers whose corners a rise slips past (solid ground and walls, not the jump-through platforms).</summary>
    public int ceilingLayer;

    public NinjaMovementScript()
    {
        head = 2;
        FiGCoolDown = 3.0f;
        timeToMoveTarget = 1.0f;
        j2 = 2;
    }

    // read by tests, the level and the art
    public bool isGrounded => IsGrounded;
    public bool wallTouch => WallTouch;
    public bool jumpHeld => Btn_Jump_bool;
    public float jumpBoostLeft => JumpForceCount;
    public float wallJumpGraceLeft => walljump_count;
    public bool airJumpAvailable => DJ_available;
    public NinjaPlatformRoot? platformRoot => NinjaPlatformRoot;
    public FiTieuPool? pool => fiPool;
    public CameraFollowTarget? cameraFollower => cameraScript;
    public int headsLeft => head;
    public bool PlayerLooksRight;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>()!;
        bodyBox = GetComponent<BoxCollider2D>();
    }

    protected override void Start()
    {
        MainEventsLog_script?.FadeIn();
        Btn_Left_bool = false;
        dashing = false;
        isDieing = false;
        dangphattiengtreo = false;
        // runs in by himself until the fade hands over control; back at a checkpoint he waits there
        Btn_Right_bool = MainEventsLog_script?.resumeFrom == null;
        canFi = true;
        stoping = true;
        PlayerSpeedtg = PlayerSpeed;
        isTransing = false;

        float now = Time.time;
        tgbv = now - 1f;
        tgtrans = now - 1f;
        timeToDash = now;
        timeToTrans = now;
        timeCheckingAdd = 0f;

        if (MainEventsLog_script != null)
        {
            DashCoolDown = MainEventsLog_script.dashCoolDown;
            TransCoolDown = MainEventsLog_script.transCoolDown;
            timeTrans = MainEventsLog_script.transTime;
            timeBV = MainEventsLog_script.timeBV;
        }

        GroundedToObjectsList = new List<SceneObject>();
        WalledToObjectsList = new List<SceneObject>();

        if (camTarget != null)
        {
            camTargetStartPos = camTarget.localPosition;
            camTargetStartIventPos = new Vector3(-camTargetStartPos.X, camTargetStartPos.Y, 0f);
        }

        DoubleJump = true;
        Ground_X_MIN = -0.75f; Ground_X_MAX = 0.75f; Ground_Y_MIN = 0.5f; Ground_Y_MAX = 1.0f;
        ActiveCheckpoint = transform.position;

        if (NinjaPlatformRoot_TEMPLATE != null)
        {
            var anchor = Instantiate(NinjaPlatformRoot_TEMPLATE, Vector3.Zero, Quaternion.Identity);
            if (anchor != null)
            {
                anchor.name = "NINJA_PlatformRoot";
                NinjaPlatformRoot = anchor.GetComponent<NinjaPlatformRoot>();
            }
        }

        WallGripEmissionRate = 10;
        if (WallGripParticles != null) WallGripParticles.emissionRateOverTime = 0f;

        PlayerLooksRight = true;
        if (MySpriteOBJ != null) MySpriteOriginalScale = MySpriteOBJ.transform.localScale;

        caiXac = ragdollTotal?.GetComponent<XacChetChay>();
        fiPool = FindWithTag("Pool")?.GetComponent<FiTieuPool>();
        Freezz = false;
        Checking = false;
        cameraScript = FindWithTag("Cam")?.GetComponent<CameraFollowTarget>();

        if (Transformer != null && Transformer.GetComponent<SpriteRenderer>() is { } disguise)
        {
            string name = Store.HasKey(SaveKeys.TransInUse) ? Store.GetString(SaveKeys.TransInUse) : "bienhinh_goccay";
            disguise.sprite = Resources.Load<Sprite>(name) ?? disguise.sprite;
        }
    }

    /// <summary>Seconds the wall-slide rasp takes to fade in or out.</summary>
    public const float SlideFadeSeconds = 0.1f;

    /// <summary>The rasp loops while he slides, fading in and out; a new slide during the fade-out picks the
    /// same sound back up instead of restarting it.</summary>
    void SlideSound(bool sliding)
    {
        dangphattiengtreo = sliding;
        var s = AudioSource_Wall;
        if (s == null) return;
        if (sliding && !s.isPlaying) { s.volume = 0f; s.Play(); }
        if (!s.isPlaying) return;
        s.volume = Mathf.MoveTowards(s.volume, sliding ? 1f : 0f, Time.deltaTime / SlideFadeSeconds);
        if (!sliding && s.volume <= 0f) s.Stop();
    }

    protected override void Update()
    {
        ReadKeys();
        if (walljump_count >= 0f) walljump_count -= Time.deltaTime;

        if (camTarget != null) MoveLookAhead(Time.deltaTime);

        SlideSound(WallTouch && !IsGrounded);

        CheckHold();
    }

    /// <summary>Rate (1/s) of the look-ahead's sideways swing after a turn; critically damped, so it never overshoots.</summary>
    public const float LookAheadRate = 14f;
    /// <summary>Most sideways acceleration of the look-ahead point (units/s²): the view swings without a jolt.</summary>
    public const float LookAheadMaxAccel = 300f;
    /// <summary>Most extra lead given for the camera's trailing of a running hero.</summary>
    public const float LookAheadMaxLead = 2f;
    float lookAheadSpeed;

    /// <summary>The look-ahead point swings to the side he faces. The camera trails a moving point by its speed
    /// over the follow rate, so the point leads by that much and the view shows as far ahead on the run as at
    /// rest. While he is dying or hurt it eases back onto him.</summary>
    void MoveLookAhead(float dt)
    {
        var at = camTarget!.localPosition;
        if (isDieing)
        {
            lookAheadSpeed = 0f;
            camTarget.localPosition = Vector3.Lerp(at, Vector3.Zero, timeToMoveTarget * dt);
            return;
        }
        var goal = PlayerLooksRight ? camTargetStartPos : camTargetStartIventPos;
        float follow = cameraScript != null ? cameraScript.FollowSpeed : 0f;
        if (follow > 0f) goal.X += Math.Clamp(body.velocity.X / follow, -LookAheadMaxLead, LookAheadMaxLead);
        dt = MathF.Min(dt, 0.05f);
        float w = LookAheadRate;
        float a = Math.Clamp(w * w * (goal.X - at.X) - 2f * w * lookAheadSpeed, -LookAheadMaxAccel, LookAheadMaxAccel);
        lookAheadSpeed += a * dt;
        float x = at.X + lookAheadSpeed * dt;
        float y = at.Y + (goal.Y - at.Y) * Mathf.Clamp01(timeToMoveTarget * dt);
        camTarget.localPosition = new Vector3(x, y, at.Z);
    }

    /// <summary>Keys act like the on-screen controls: only while those are shown (not in the fade-in, a pause,
    /// a death or a finish). Releases always pass, so no direction stays stuck.</summary>
    public bool hasControl => MainEventsLog_script?.PlayCanvas is not { } play || play.activeInHierarchy;
    bool hadControl;

    void ReadKeys()
    {
        var k = Input;
        var m = InputMap.Current;
        bool control = hasControl;
        // the frame control comes back takes no presses: the key that closed a board must not also jump
        bool steady = control && hadControl;
        if (control && !hadControl)
        {
            // a direction held through the hand-over counts from now on
            if (m.KeyHeld(k, GameAction.Left)) Button_Left_press();
            else if (m.KeyHeld(k, GameAction.Right)) Button_Right_press();
        }
        hadControl = control;
        if (m.KeyReleased(k, GameAction.Left)) Button_Left_release();
        if (m.KeyReleased(k, GameAction.Right)) Button_Right_release();
        if (m.KeyReleased(k, GameAction.Jump)) Button_Jump_release();
        if (!steady) return;
        if (m.KeyPressed(k, GameAction.Left)) Button_Left_press();
        if (m.KeyPressed(k, GameAction.Right)) Button_Right_press();
        if (m.KeyPressed(k, GameAction.Jump)) Button_Jump_press();
        if (m.KeyPressed(k, GameAction.Attack)) PuTongAckkt();
        if (m.KeyPressed(k, GameAction.Throw)) Button_Fi_press();
        if (m.KeyPressed(k, GameAction.VideoCheckpoint) && (MainEventsLog_script == null || MainEventsLog_script.canCheck)) OfferCheckpointVideo();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        bool jumpOnLanding = landingJump; // a landing while held by a trap or checking keeps no jump for later
        landingJump = false;
        if (!Freezz && !Checking)
        {
            if (dashing) DashStep(dt);
            else HorizontalInput(dt);

            if (AttackPush)
            {
                AttackPush = false;
                int n = Physics.OverlapCircleNonAlloc(transform.position.XY(), AttackRadius, attackHits);
                for (int i = 0; i < n; i++)
                {
                    attackHits[i].sceneObject.SendMessage("DashOver", null, SendMessageOptions.DontRequireReceiver);
                    attackHits[i] = null!;
                }
            }

            float scale = dashing || (IsGrounded && !WallTouch) ? 0f : gravityScalef;
            if (body.gravityScale != scale) body.gravityScale = scale;
            if (!IsGrounded && WallTouch)
                body.velocity = new Vector2(body.velocity.X, Physics.gravity.Y * WallSlideFactor);

            UpInTheAir_Counter++;
            if (UpInTheAir_Counter >= 6 && !IsGrounded && !WallTouch)
            {
                var up = transform.up.XY();
                float a = Angle(Vector2.UnitY, up);
                if (Vector2.Normalize(up).X < 0f) a = -a;
                body.AddTorque(a * 400f * dt);
            }

            if (jumpOnLanding && IsGrounded && !dashing)
            {
                JustPressedSpace = 2;
                GroundJump();
                Btn_Jump_bool = jumpKeyHeld; // let go before landing: the hop without the boost
            }

            if (Btn_Jump_bool && JumpForceCount > 0f)
            {
                body.velocity = new Vector2(body.velocity.X, JumpForce);
                JumpForceCount -= 0.1f * dt;
            }

            SlipPastCorner(dt);

            // contact watchdog: a step without any contact callback means he is not touching anything
            if (ContactStayCounter != 0) ContactStayCounter = 0;
            else ContactBugThreshold++;
            if (ContactBugThreshold >= 1 && (IsGrounded || WallTouch))
            {
                DJ_available = true;
                IsGrounded = false;
                WallTouch = false;
                Unparent();
                GroundedToObjectsList.Clear();
                WalledToObjectsList.Clear();
                if (WallGripParticles != null) WallGripParticles.emissionRateOverTime = 0f;
                FixStateTimer = 0;
                ContactStayCounter = 1;
                ContactBugThreshold = 0;
            }
        }

        WriteAnimator();
        BVed = tgbv >= Time.time;
        if (isTransing && tgtrans < Time.time) bienhinhnguoc();
    }

    void HorizontalInput(float dt)
    {
        var right = NinjaVisualRoot != null ? NinjaVisualRoot.transform.right.XY() : Vector2.UnitX;
        if (Btn_Left_bool && !Btn_Right_bool)
        {
            if (PlayerLooksRight && !WallTouch)
            {
                Face(false);
                if (!isTransing) { body.velocity = new Vector2(-maxVelocity, body.velocity.Y); ShowTrail(true); }
            }
            if (stoping && !WallTouch)
            {
                stoping = false;
                if (!isTransing) body.velocity = new Vector2(-maxVelocity, body.velocity.Y);
            }
            body.AddForce(right * -PlayerSpeed * dt);
        }
        else if (Btn_Right_bool && !Btn_Left_bool)
        {
            if (!PlayerLooksRight && !WallTouch)
            {
                Face(true);
                if (!isTransing) { body.velocity = new Vector2(maxVelocity, body.velocity.Y); ShowTrail(true); }
            }
            if (stoping && !WallTouch)
            {
                stoping = false;
                if (!isTransing) body.velocity = new Vector2(maxVelocity, body.velocity.Y);
            }
            body.AddForce(right * PlayerSpeed * dt);
        }
        else if (!Btn_Left_bool && !Btn_Right_bool)
        {
            body.velocity = new Vector2(0f, body.velocity.Y);
            stoping = true;
            if (AnimatorController != null && AnimatorController.GetCurrentAnimatorStateInfo(0).IsName(StartState)) ShowTrail(false);
        }
    }

    /// <summary>A rise about to catch a ceiling's corner with the edge of his head moves sideways out from under
    /// it, so a jump that only just clips a ledge keeps its height.</summary>
    void SlipPastCorner(float dt)
    {
        float vy = body.velocity.Y;
        if (vy <= 0f || ceilingLayer == 0 || bodyBox == null || IsGrounded || WallTouch || dashing) return;
        var b = bodyBox.bounds;
        float reach = vy * dt + 0.05f, left = b.min.X, right = b.max.X;
        int n = Physics.OverlapBoxNonAlloc(new Vector2(b.center.X, b.max.Y + reach * 0.5f), new Vector2(b.size.X, reach), 0f,
            ceilingHits, ceilingLayer);
        if (n == 0) return;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var cb = ceilingHits[i].bounds;
            ceilingHits[i] = null!;
            // a wall he rises along only touches the strip's side; it is no ceiling
            if (cb.max.X <= left + 0.01f || cb.min.X >= right - 0.01f || cb.min.Y < b.max.Y - 0.1f) continue;
            lo = MathF.Min(lo, cb.min.X);
            hi = MathF.Max(hi, cb.max.X);
        }
        if (lo > hi) return;
        const float clear = 0.03f; // past the contact skin
        float shift;
        if (lo <= left && hi < right && hi - left <= CornerSlip) shift = hi - left + clear;        // corner on his left
        else if (hi >= right && lo > left && right - lo <= CornerSlip) shift = -(right - lo + clear); // corner on his right
        else return;
        // only into open space: nothing where his body and the rise would be
        var to = new Vector2(b.center.X + shift, b.center.Y + reach * 0.5f);
        int blocked = Physics.OverlapBoxNonAlloc(to, new Vector2(b.size.X - 0.02f, b.size.Y + reach), 0f, ceilingHits, ceilingLayer);
        for (int i = 0; i < blocked; i++) ceilingHits[i] = null!;
        if (blocked > 0) return;
        var p = body.position + new Vector2(shift, 0f);
        body.position = p;
        transform.position = new Vector3(p, transform.position.Z);
    }

    void WriteAnimator()
    {
        if (AnimatorController == null) return;
        var v = body.velocity;
        if (JustPressedSpace > 0) { JustPressedSpace--; AnimatorController.SetFloat(AnimHorizontalSpeed, 0f); }
        else AnimatorController.SetFloat(AnimHorizontalSpeed, 4f * (v.X * v.X + v.Y * v.Y));
        AnimatorController.SetFloat(AnimVerticalSpeed, !Btn_Jump_bool && IsGrounded ? 0f : v.Y);
        AnimatorController.SetBool(AnimGrounded, IsGrounded);
        AnimatorController.SetBool(AnimWalled, WallTouch);
    }

    void ShowTrail(bool on) { if (trainLine != null) trainLine.sceneObject.SetActive(on); }

    /// <summary>The facing flag and the sprite's mirroring always change together.</summary>
    void Face(bool right)
    {
        PlayerLooksRight = right;
        if (MySpriteOBJ != null)
            MySpriteOBJ.transform.localScale = right ? MySpriteOriginalScale
                : new Vector3(-MySpriteOriginalScale.X, MySpriteOriginalScale.Y, MySpriteOriginalScale.Z);
    }

    // ---- buttons ----

    public void Button_Left_press() { Btn_Left_bool = true; Btn_Right_bool = false; }
    public void Button_Left_release() => Btn_Left_bool = false;
    public void Button_Right_press() { Btn_Left_bool = false; Btn_Right_bool = true; }
    public void Button_Right_release() => Btn_Right_bool = false;

    /// <summary>Letting go of jump ends the boost, so a tap gives a short hop and a hold the full jump.</summary>
    public void Button_Jump_release()
    {
        Btn_Jump_bool = false;
        jumpKeyHeld = false;
    }

    public void Button_Jump_press()
    {
        if (dashing || Freezz || Checking) return;
        JustPressedSpace = 2;
        bool jumped = true;

        if (IsGrounded) GroundJump();
        else if (!WallTouch)
        {
            if (j2 == 2) GroundJump(); // walked off a ledge: the first press is a full jump
            else if (DJ_available) AirJump();
            else jumped = false;
        }
        else jumped = false;

        if ((WallTouch || walljump_count > 0f) && !IsGrounded) { WallJump(); jumped = true; }
        // only a press that jumps drives the boost: one that makes no jump must not revive what a tap left
        if (jumped) Btn_Jump_bool = true;
        jumpKeyHeld = true;
        jumpWantedAt = jumped || IsGrounded ? -1f : Time.time;
    }

    void GroundJump()
    {
        DJ_available = true;
        AudioSource_Jump?.Play();
        MainEventsLog_script?.playerJump();
        JumpForceCount = JumpBoostBudget;
        var up = NinjaVisualRoot != null ? NinjaVisualRoot.transform.up.XY() : Vector2.UnitY;
        body.velocity = new Vector2(body.velocity.X, 0f) + up * JumpForce;
        JumpParticles_floor?.Emit(20);
        j2 = 0;
    }

    void AirJump()
    {
        DJ_available = false;
        AudioSource_Jump?.Play();
        MainEventsLog_script?.playerJump();
        JumpForceCount = JumpBoostBudget;
        body.velocity = new Vector2(body.velocity.X, JumpForce);
        JumpParticles_doublejump?.Emit(10);
    }

    void WallJump()
    {
        if (walljump_count <= 0f) NoNeedForSafeJump_bool = true; // still clinging: leaving by this jump opens no grace
        DJ_available = true;
        AudioSource_Jump?.Play();
        MainEventsLog_script?.playerJump();
        WallTouch = false;
        JumpForceCount = JumpBoostBudget;
        JumpParticles_wall?.Emit(20);
        body.velocity = Vector2.Zero;
        // he faces away from the wall while clinging, so the push leads away from it; the boost gives the lift
        body.AddForce(new Vector2(PlayerLooksRight ? JumpForce * 32f : JumpForce * -32f, 0f));
    }

    /// <summary>The close attack: strikes at the next physics step.</summary>
    public void PuTongAckkt()
    {
        AnimatorController?.SetTrigger("Attack");
        AttackPush = true;
    }

    /// <summary>The critical-hit sound of a soldier killed outright.</summary>
    public void CritEnemy() => effectController?.Crit();

    public Vector2 RotateThisVector(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- contacts ----

    public enum ContactKind { Ceiling, Ground, Wall }

    /// <summary>The map's side edges carry this tag: they stop him but give no grip, so he cannot climb out of the map.</summary>
    public const string EdgeTag = "Edge";

    /// <summary>Sorts a contact normal (pointing from the surface towards the hero).</summary>
    public static ContactKind Classify(Vector2 n, float xMin = -0.75f, float xMax = 0.75f, float yMin = 0.5f, float yMax = 1f)
    {
        if (n.Y < 0.1f && n.X * n.X < 0.7225f) return ContactKind.Ceiling;
        if (n.X >= xMin && n.X <= xMax && n.Y >= yMin && n.Y <= yMax) return ContactKind.Ground;
        return ContactKind.Wall;
    }

    ContactKind Kind(Vector2 n) => Classify(n, Ground_X_MIN, Ground_X_MAX, Ground_Y_MIN, Ground_Y_MAX);

    /// <summary>The looser either-or test the stay handler uses on an averaged normal.</summary>
    bool GroundLike(Vector2 s) => (s.X >= Ground_X_MIN && s.X <= Ground_X_MAX) || (s.Y >= Ground_Y_MIN && s.Y <= Ground_Y_MAX);

    protected override void OnCollisionEnter2D(Collision2D coll)
    {
        if (IsTrap(coll)) NinjaBiTrapDam();
        if (!IsGrounded)
        {
            var v = body.velocity;
            body.velocity = Btn_Left_bool || Btn_Right_bool ? new Vector2(v.X, -0.01f) : new Vector2(v.X * 0.25f, -0.01f);
        }
        ContactStayCounter++;
        ContactBugThreshold = 0;
        UpInTheAir_Counter = 0;

        int count = coll.contactCount;
        for (int i = 0; i < count; i++)
        {
            var c = coll.GetContact(i);
            var obj = c.collider.sceneObject;
            switch (Kind(c.normal))
            {
                case ContactKind.Ceiling:
                    JumpForceCount = 0f;
                    break;
                case ContactKind.Ground:
                    if (GroundedToObjectsList.Contains(obj)) break;
                    DJ_available = false;
                    GroundedToObjectsList.Add(obj);
                    AnchorTo(obj);
                    IsGrounded = true;
                    j2 = 2;
                    if (jumpWantedAt >= 0f && Time.time - jumpWantedAt <= JumpBuffer + 0.001f) landingJump = true;
                    jumpWantedAt = -1f;
                    body.AddForce(c.normal * -300f); // presses him onto the ground
                    if (WallTouch)
                    {
                        if (WallGripParticles != null) WallGripParticles.emissionRateOverTime = 0f;
                        FixStateTimer = 0;
                    }
                    break;
                case ContactKind.Wall:
                    if (body.velocity.Y >= 0f || IsGrounded || obj.CompareTag(EdgeTag)) break;
                    body.velocity = Vector2.Zero;
                    if (WalledToObjectsList.Contains(obj)) break;
                    GripWall(obj, c.normal);
                    break;
            }
        }
    }

    static bool IsTrap(Collision2D coll) => coll.sceneObject.tag == "Trap" || coll.collider.sceneObject.tag == "Trap";

    protected override void OnCollisionStay2D(Collision2D coll)
    {
        // still on the spikes when the invincibility ends: hurt again
        if (!isDieing && !PlayWuDi && IsTrap(coll)) NinjaBiTrapDam();
        float dt = Time.deltaTime;
        UpInTheAir_Counter = 0;
        ContactStayCounter++;
        int count = coll.contactCount;
        var up = transform.up.XY();

        if (IsGrounded)
        {
            var s = Vector2.Zero;
            for (int i = 0; i < count; i++)
            {
                var c = coll.GetContact(i);
                int k = 0;
                for (int j = 0; j < GroundedToObjectsList.Count; j++)
                    if (GroundedToObjectsList[j] == c.collider.sceneObject) { k++; s += c.normal; }
                if (k < 1) continue;
                s /= k;
                if (GroundLike(s))
                {
                    // turn the body to stand perpendicular to the slope, and keep him pressed onto it
                    var sn = SafeNormalize(s);
                    var un = SafeNormalize(up);
                    float a = Angle(s, up);
                    if (sn.X > un.X) a = -a;
                    if (un.Y < -sn.Y) a = -a;
                    body.AddTorque(a * 1000f * dt);
                    body.AddForce(s * -300f);
                }
                else body.AddForce(s * 100f); // too steep to stand on: pushed off
            }
        }
        else if (WallTouch)
        {
            bool notPressingFacing = (!Btn_Left_bool && !PlayerLooksRight) || (!Btn_Right_bool && PlayerLooksRight);
            for (int i = 0; i < count; i++)
            {
                var c = coll.GetContact(i);
                var sum = Vector2.Zero;
                int k = 0;
                for (int j = 0; j < WalledToObjectsList.Count; j++)
                    if (WalledToObjectsList[j] == c.collider.sceneObject) { k++; sum += c.normal; }
                if (k < 1) continue;
                var a = sum / k;
                if (GroundLike(a))
                {
                    if (notPressingFacing) body.AddForce(a * 100f);
                }
                else
                {
                    if (notPressingFacing) body.AddForce(a * -100f); // holds him on the wall
                    var g = RotateThisVector(up, PlayerLooksRight ? -1.35f : 1.35f);
                    var gn = SafeNormalize(g);
                    float ang = Angle(a, g);
                    if (c.normal.X > gn.X) ang = -ang;
                    if (gn.Y < -c.normal.Y) ang = -ang;
                    body.AddTorque(ang * 450f * dt);
                }
            }
        }
        else
        {
            // state repair: touching something for 5 steps while believing he is airborne
            FixStateTimer++;
            if (FixStateTimer < 5) return;
            for (int i = 0; i < count; i++)
            {
                var c = coll.GetContact(i);
                var obj = c.collider.sceneObject;
                switch (Kind(c.normal))
                {
                    case ContactKind.Ceiling:
                        JumpForceCount = 0f;
                        break;
                    case ContactKind.Ground:
                        FixStateTimer = 0;
                        DJ_available = false;
                        GroundedToObjectsList.Add(obj);
                        IsGrounded = true;
                        break;
                    case ContactKind.Wall:
                        if (body.velocity.Y >= 0f || obj.CompareTag(EdgeTag)) break;
                        FixStateTimer = 0;
                        GripWall(obj, c.normal); // no duplicate test here: the repair appends
                        break;
                }
            }
        }
    }

    protected override void OnCollisionExit2D(Collision2D coll)
    {
        ContactStayCounter = 0;
        int count = coll.contactCount;
        for (int i = 0; i < count; i++)
        {
            var obj = coll.GetContact(i).collider.sceneObject;
            bool inGround = GroundedToObjectsList.Contains(obj);
            bool inWall = WalledToObjectsList.Contains(obj);
            if (inGround)
            {
                GroundedToObjectsList.Remove(obj);
                if (GroundedToObjectsList.Count == 0)
                {
                    DJ_available = true;
                    IsGrounded = false;
                    Unparent();
                    FixStateTimer = 0;
                }
            }
            if (inWall)
            {
                WalledToObjectsList.Remove(obj);
                if (WalledToObjectsList.Count == 0)
                {
                    if (!NoNeedForSafeJump_bool) walljump_count = WallJumpGrace;
                    NoNeedForSafeJump_bool = false;
                    DJ_available = true;
                    Unparent();
                    WallTouch = false;
                    if (WallGripParticles != null) WallGripParticles.emissionRateOverTime = 0f;
                    FixStateTimer = 0;
                }
            }
        }
    }

    /// <summary>Clings to a wall: he faces away from it (unless dashing) and the slide dust starts.</summary>
    void GripWall(SceneObject obj, Vector2 normal)
    {
        DJ_available = false;
        WalledToObjectsList.Add(obj);
        AnchorTo(obj);
        WallTouch = true;
        if (!dashing) Face(normal.X > 0f);
        if (WallGripParticles != null) WallGripParticles.emissionRateOverTime = WallGripEmissionRate;
    }

    // ---- platform anchor ----

    void AnchorTo(SceneObject o)
    {
        if (NinjaPlatformRoot == null) return;
        Unparent();
        NinjaPlatformRoot.transform.position = o.transform.position;
        NinjaPlatformRoot.RootedTo = o;
        transform.SetParent(NinjaPlatformRoot.transform);
    }

    void Unparent() { if (transform.parent != null) transform.SetParent(null); }

    /// <summary>Whether the scene keeps his body upright (rotation frozen) whenever the rules clear its constraints.</summary>
    public bool uprightBody;

    void KeepUpright() { if (uprightBody) body.freezeRotation = true; }

    /// <summary>A killed enemy clears both contact lists; the states stay until the watchdog or a contact says otherwise.</summary>
    public void ClearContactLists()
    {
        GroundedToObjectsList.Clear();
        WalledToObjectsList.Clear();
    }

    // ---- maths ----

    /// <summary>Unsigned angle between two vectors in degrees, 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }
}
