using System.Numerics;
using Engine;
using Game.Art;
using Game.Platform;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// What the hero leaves in a level: his corpse, the ragdoll, the diamond a kill drops, the planted
/// checkpoint's marker and sparkle, the fire he catches and his hurt cry.
/// </summary>
public static class HeroParts
{
    public const float CorpseRunForce = 2600f, CorpseRunDecay = 1.2f;

    /// <summary>Named resources the hero loads when he first needs them.</summary>
    public static void Register(Runtime rt)
    {
        rt.Resources.Add(new Template(NinjaMovementScript.FireResource, o =>
        {
            o.transform.localPosition = new Vector3(0f, 0.8f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.loop = true;
            ps.duration = 1.6f;
            ps.emissionRateOverTime = 40f;
            ps.startLifetime = new FloatRange(0.3f, 0.6f);
            ps.startSpeed = new FloatRange(0.5f, 1.8f);
            ps.startSize = new FloatRange(0.15f, 0.35f);
            ps.startColor = new ColorRange(Ink.FlameCore, Ink.Flame);
            ps.gravityModifier = -0.4f;
            ps.shape = ParticleShape.Box(new Vector2(0.5f, 1.2f));
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.colorOverLifetime = ColorOverLifetime.FadeOut;
            ps.renderMode = ParticleSystemRenderMode.Glow;
            ps.sortingOrder = 22;
            // burns for a moment, then goes out by itself
            o.AddComponent<StopAfter>().seconds = 1.6f;
        }));
        rt.Resources.Add(new Template(NinjaMovementScript.HurtSoundResource, o =>
        {
            var s = o.AddComponent<AudioSource>();
            s.playOnAwake = true; // it cries out each time the hero switches it on
            s.clip = SoundKit.Clip(rt.Resources, "hurt");
        }));
        DisguiseArt.Register(rt.Resources);
    }

    /// <summary>The corpse, parked inactive below the start until a death needs it.</summary>
    public static XacChetChay BuildCorpse(Runtime rt, Transform parent, Vector3 park, NinjaMovementScript hero)
    {
        var o = rt.CreateObject(UICollerManager.RagdollRoot, parent);
        o.layer = Layers.Corpse;
        o.transform.position = park;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.drag = 0.5f;
        rb.gravityScale = HeroTuning.GravityScale;
        rb.constraints = RigidbodyConstraints2D.FreezePositionX;
        rb.freezeRotation = true;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.6f, 0.5f);
        box.offset = new Vector2(0f, 0.25f);
        box.friction = 0.6f;

        var sprite = rt.CreateObject("Sprite", o.transform);
        var anim = sprite.AddComponent<Animator>();
        anim.runtimeController = CorpseArt.BuildController();
        var art = sprite.AddComponent<CorpseRenderer>();
        art.animator = anim;
        art.sortingOrder = 20;

        var x = o.AddComponent<XacChetChay>();
        x.MySpriteOBJ = sprite;
        x.playerScript = hero;
        x.ForceMove = CorpseRunForce;
        x.timeToMove = CorpseRunDecay;
        // the blood hangs under the bone path the level's colour manager looks it up by
        var bone = o.transform;
        foreach (var part in UICollerManager.RagdollBloodBone.Split('/')) bone = rt.CreateObject(part, bone).transform;
        x.MauXanh = BodyBlood(rt, bone, "MauXanh", new ColorRange(Ink.Poison, new Color(0.2f, 0.5f, 0.1f)), 24);
        x.MauDo = BodyBlood(rt, bone, "MauDo", new ColorRange(Ink.Blood, new Color(0.45f, 0f, 0f)), 30);
        x.SetGiat = Burst(rt, o.transform, "Sparks", new ColorRange(Ink.Spark, Color.White), 30, ParticleSystemRenderMode.Spark);
        x.Lua = Burst(rt, o.transform, "Fire", new ColorRange(Ink.FlameCore, Ink.Flame), 40, ParticleSystemRenderMode.Glow, looping: true);
        return x;
    }

    /// <summary>The limp body of a plain death: tumbles, lies, and is removed by the hero 3 s later.</summary>
    public static readonly Template Ragdoll = new("Ragdoll", o =>
    {
        o.layer = Layers.Corpse;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.gravityScale = HeroTuning.GravityScale;
        rb.angularDrag = 2f;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 1.4f);
        box.offset = new Vector2(0f, 0.7f);
        box.friction = 0.8f;
        var sprite = o.runtime.CreateObject("Sprite", o.transform);
        var anim = sprite.AddComponent<Animator>();
        anim.runtimeController = CorpseArt.BuildController();
        var art = sprite.AddComponent<CorpseRenderer>();
        art.animator = anim;
        art.sortingOrder = 20;
        o.AddComponent<RagdollKick>().anim = anim;
    });

    /// <summary>A diamond that pops out of a killed enemy and falls to the ground, collectable.</summary>
    public static readonly Template DiamondDrop = new("DiamondDrop", o =>
    {
        o.layer = Layers.Corpse; // lands on the ground, meets nobody else
        var rb = o.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.gravityScale = 3f;
        rb.freezeRotation = true;
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = 0.2f;
        c.offset = new Vector2(0f, 0.2f);
        var pick = o.runtime.CreateObject("DM", o.transform);
        pick.tag = "DM";
        pick.layer = Layers.Pickup;
        pick.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var trigger = pick.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.45f;
        var sr = pick.AddComponent<SpriteRenderer>();
        sr.sprite = o.runtime.Resources.Load<Sprite>("Diamond");
        sr.sortingOrder = 6;
        o.runtime.Destroy(o, 20f); // not picked up: it fades from the level after a while
    });

    /// <summary>The marker a planted checkpoint leaves: a small lit lantern on a stake.</summary>
    public static readonly Template CheckMarker = new("CheckMarker", o =>
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = o.runtime.Resources.Load<Sprite>(DisguiseArt.Lantern);
        sr.sortingOrder = 4;
        o.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
    });

    /// <summary>The golden burst and chime of a planted or reached checkpoint.</summary>
    public static (ParticleSystem burst, AudioSource sound) CheckFeedback(Runtime rt, Transform parent)
    {
        var ps = Burst(rt, parent, "CheckpointBurst", new ColorRange(Ink.CoinLight, Ink.Coin), 36, ParticleSystemRenderMode.Glow);
        ps.startSpeed = new FloatRange(1f, 4f);
        ps.gravityModifier = -0.2f;
        return (ps, SoundKit.Source(rt, parent, "CheckpointSound", "checkpoint"));
    }

    /// <summary>A blood holder that plays its one burst, "SubEmitter".</summary>
    static ParticleSystem BodyBlood(Runtime rt, Transform parent, string name, ColorRange color, int count)
    {
        var holder = EffectKit.BloodHolder(rt, parent, name);
        Burst(rt, holder.transform, EffectKit.BloodDrops, color, count);
        return holder;
    }

    static ParticleSystem Burst(Runtime rt, Transform parent, string name, ColorRange color, int count,
        ParticleSystemRenderMode mode = ParticleSystemRenderMode.Circle, bool looping = false)
    {
        var ps = rt.CreateObject(name, parent).AddComponent<ParticleSystem>();
        ps.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        ps.playOnAwake = false;
        ps.loop = looping;
        ps.duration = looping ? 1f : 0.1f;
        ps.emissionRateOverTime = looping ? 30f : 0f;
        if (!looping) ps.bursts = new[] { new ParticleBurst(0f, count) };
        ps.startLifetime = new FloatRange(0.4f, 0.9f);
        ps.startSpeed = new FloatRange(1.5f, 5f);
        ps.startSize = new FloatRange(0.08f, 0.2f);
        ps.startColor = color;
        ps.gravityModifier = looping ? -0.3f : 1.2f;
        ps.shape = ParticleShape.Circle(0.3f);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.renderMode = mode;
        ps.maxParticles = count * 3;
        ps.sortingOrder = 41;
        return ps;
    }

    /// <summary>Stops a looping particle system after a while (the hero's fire).</summary>
    public sealed class StopAfter : Behaviour
    {
        public float seconds = 1.5f;
        float until;
        protected override void OnEnable()
        {
            until = Time.time + seconds;
            GetComponent<ParticleSystem>()?.Play();
        }
        protected override void Update()
        {
            if (until > 0f && Time.time >= until) { until = 0f; GetComponent<ParticleSystem>()?.Stop(); }
        }
    }

    /// <summary>Sends the ragdoll tumbling the moment it appears.</summary>
    public sealed class RagdollKick : Behaviour
    {
        public Animator? anim;
        protected override void Start()
        {
            anim?.SetTrigger(CorpseArt.Fall);
            if (GetComponent<Rigidbody2D>() is { } rb)
            {
                float side = Random.Range(0, 2) == 0 ? -1f : 1f;
                rb.velocity = new Vector2(side * 2.5f, 6f);
                rb.angularVelocity = -side * 240f;
            }
        }
    }
}
