using System.Numerics;
using Engine;
using Game.Art;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// The hero's tuning: body, gravity and the controller's per-level values. The reaches they give are
/// written in the map format's README and checked by the movement tests.
/// </summary>
public static class HeroTuning
{
    public const float Mass = 1f;
    /// <summary>Linear damping; with the run force it sets the top running speed (force × dt / (mass × drag)).</summary>
    public const float Drag = 1f;
    public const float AngularDrag = 6f;
    public const float GravityScale = 6f;
    /// <summary>Run force factor: terminal running speed ≈ PlayerSpeed × 0.02 / Drag = 9 units/s.</summary>
    public const float PlayerSpeed = 450f;
    public const float PlayerSpeedTrans = 250f;
    /// <summary>Speed given at once when a run starts or the hero turns (units/s).</summary>
    public const float MaxVelocity = 7f;
    /// <summary>Take-off speed (units/s), held by the boost for up to 0.2 s.</summary>
    public const float JumpForce = 14.5f;
    public const float DashSpeed = 26f;
    public const float FiCoolDown = 0.45f;
    public const float TimeForChecking = 1.5f;
    public const float ForceUp = 300f;
    /// <summary>Where the camera looks, ahead of the hero when he faces right.</summary>
    public static readonly Vector3 LookAhead = new(3.5f, 1.5f, 0f);
    /// <summary>Width and height of the hero's body.</summary>
    public const float Width = 0.6f, Height = 1.8f;
}

/// <summary>Builds the hero with his body, visual roots, look-ahead point, particles and sounds.</summary>
public static class HeroBuilder
{
    public const string Name = "NinjaPlayer";
    public const string Tag = "Player";

    public static readonly Template AnchorTemplate = new("NINJA_PlatformRoot", o => o.AddComponent<NinjaPlatformRoot>());

    /// <summary>The hero standing with his feet at <paramref name="feet"/>.</summary>
    /// <summary>The hero with his level pieces: corpse, dash ghosts and checkpoint feedback.</summary>
    public static NinjaMovementScript BuildInLevel(Runtime rt, Vector3 feet, Transform level)
    {
        var m = Build(rt, feet, level);
        var corpse = HeroParts.BuildCorpse(rt, level, feet + new Vector3(0f, -40f, 0f), m);
        m.ragdollTotal = corpse.transform;
        var (burst, sound) = HeroParts.CheckFeedback(rt, level);
        m.CheckParticle = burst;
        m.checkAudio = sound;
        if (m.heroController != null && m.MySpriteOBJ != null) HeroGhosts.Build(rt, level, m, m.MySpriteOBJ, m.heroController);
        return m;
    }

    public static NinjaMovementScript Build(Runtime rt, Vector3 feet, Transform? parent = null)
    {
        var o = rt.CreateObject(Name, parent);
        o.tag = Tag;
        o.layer = Layers.Player;
        o.transform.position = feet;

        var rb = o.AddComponent<Rigidbody2D>();
        rb.mass = HeroTuning.Mass;
        rb.drag = HeroTuning.Drag;
        rb.angularDrag = HeroTuning.AngularDrag;
        // a light body spins on the controller's righting torques and loses its wall grip in the wobble;
        // our terrain is level, so he stands upright and the wall-slide pose comes from the art
        rb.freezeRotation = true;
        rb.gravityScale = HeroTuning.GravityScale;
        rb.sleepMode = RigidbodySleepMode2D.NeverSleep; // a resting hero must keep reporting his contacts
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;

        // round feet: one contact point on flat ground (the stay handler presses once per point) and they
        // roll over the seams between ground blocks instead of catching on them; a box above meets the walls
        float w = HeroTuning.Width / 2f, h = HeroTuning.Height;
        var feetCircle = o.AddComponent<CircleCollider2D>();
        feetCircle.radius = w;
        feetCircle.offset = new Vector2(0f, w);
        feetCircle.friction = 0f;
        var body = o.AddComponent<BoxCollider2D>();
        body.size = new Vector2(HeroTuning.Width, h - w);
        body.offset = new Vector2(0f, w + (h - w) / 2f);
        body.friction = 0f; // he slides down walls and never sticks to a floor; the controller sets his speeds

        var visualRoot = rt.CreateObject("VisualRoot", o.transform);
        var sprite = rt.CreateObject("Sprite", visualRoot.transform);
        var anim = sprite.AddComponent<Animator>();
        var heroController = HeroArt.BuildController();
        anim.runtimeController = heroController;
        var art = sprite.AddComponent<HeroRenderer>();
        art.animator = anim;
        art.sortingOrder = 20;
        // the two heads are marks the renderer reads: the pumpkin one is worn with a pumpkin disguise
        var head = rt.CreateObject("dauThuong", sprite.transform);
        var pumpkinHead = rt.CreateObject("dauBiNgo", sprite.transform);
        pumpkinHead.SetActive(false);
        art.normalHead = head;
        art.pumpkinHead = pumpkinHead;
        var heads = o.AddComponent<DauBiNgo>();
        heads.dauThuong = head;
        heads.dauBiNgo = pumpkinHead;

        // the disguise: one sprite in place of the ninja, the picture chosen in the shop
        var disguise = rt.CreateObject("Transformer", o.transform);
        var disguiseArt = disguise.AddComponent<SpriteRenderer>();
        disguiseArt.sortingOrder = 20;
        disguise.SetActive(false);

        var look = rt.CreateObject("CamTarget", o.transform);
        look.transform.localPosition = HeroTuning.LookAhead;
        look.AddComponent<CameraTarget>();

        var trail = rt.CreateObject("Trail", o.transform);
        trail.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.time = 0.18f;
        tr.startWidth = 0.5f;
        tr.startColor = new Color(0.9f, 0.15f, 0.12f, 0.35f);
        tr.endColor = new Color(0.9f, 0.15f, 0.12f, 0f);
        tr.sortingOrder = 19;
        trail.SetActive(false);

        // on the mirrored sprite, so the throw and the dash lead the way he faces
        var shots = rt.CreateObject("FiPos", sprite.transform);
        shots.transform.localPosition = new Vector3(0.4f, 0.9f, 0f);
        var dash = rt.CreateObject("DashPos", sprite.transform);
        dash.transform.localPosition = new Vector3(5f, 0.9f, 0f);

        var m = o.AddComponent<NinjaMovementScript>();
        m.PlayerSpeed = HeroTuning.PlayerSpeed;
        m.PlayerSpeedTrans = HeroTuning.PlayerSpeedTrans;
        m.maxVelocity = HeroTuning.MaxVelocity;
        m.dashSpeed = HeroTuning.DashSpeed;
        m.JumpForce = HeroTuning.JumpForce;
        m.gravityScalef = HeroTuning.GravityScale;
        m.FiCoolDown = HeroTuning.FiCoolDown;
        m.timeForChecking = HeroTuning.TimeForChecking;
        m.forceUp = HeroTuning.ForceUp;
        m.dashLayer = Layers.SolidMask;
        m.ceilingLayer = 1 << Layers.Ground;
        m.NinjaPlatformRoot_TEMPLATE = AnchorTemplate;
        m.NinjaVisualRoot = visualRoot;
        m.MySpriteOBJ = sprite;
        m.AnimatorController = anim;
        m.camTarget = look.transform;
        m.trainLine = trail.transform;
        m.FiPos = shots.transform;
        m.dashPos = dash.transform;
        m.Transformer = disguise.transform;
        m.ninjaroot = visualRoot.transform;
        m.uprightBody = true;
        m.ragdoll1 = HeroParts.Ragdoll;
        m.dm = HeroParts.DiamondDrop;
        m.checkParticleInstance = HeroParts.CheckMarker;
        m.heroController = heroController;

        m.WallGripParticles = Dust(rt, o.transform, "WallDust", new Vector3(0f, 1.2f, 0f), 0, looping: true);
        m.JumpParticles_floor = Dust(rt, o.transform, "JumpDust", Vector3.Zero, 20);
        m.JumpParticles_wall = Dust(rt, o.transform, "WallJumpDust", new Vector3(0f, 1f, 0f), 20);
        m.JumpParticles_doublejump = Dust(rt, o.transform, "AirJumpPuff", new Vector3(0f, 0.2f, 0f), 10);

        m.AudioSource_Jump = SoundKit.Source(rt, o.transform, "JumpSound", "jump");
        m.AudioSource_Fi = SoundKit.Source(rt, o.transform, "ThrowSound", "throw");
        m.AudioSource_Dash = SoundKit.Source(rt, o.transform, "DashSound", "dash");
        m.AudioSource_Wall = SoundKit.Source(rt, o.transform, "WallSound", "wall_slide", loop: true);
        return m;
    }

    static ParticleSystem Dust(Runtime rt, Transform parent, string name, Vector3 at, int burst, bool looping = false)
    {
        var o = rt.CreateObject(name, parent);
        o.transform.localPosition = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = looping;
        ps.loop = looping;
        ps.duration = looping ? 1f : 0.1f;
        ps.emissionRateOverTime = 0f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape = ParticleShape.Circle(0.25f);
        ps.startLifetime = new FloatRange(0.25f, 0.5f);
        ps.startSpeed = new FloatRange(0.5f, 2.5f);
        ps.startSize = new FloatRange(0.08f, 0.2f);
        ps.startColor = new ColorRange(new Color(0.85f, 0.8f, 0.65f, 0.8f), new Color(0.6f, 0.55f, 0.45f, 0.6f));
        ps.gravityModifier = 0.3f;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.maxParticles = Math.Max(32, burst * 3);
        ps.sortingOrder = 21;
        return ps;
    }

}
