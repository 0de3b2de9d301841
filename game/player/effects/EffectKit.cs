using System.Numerics;
using Engine;
using Game.Sounds;

namespace Game.Player;

/// <summary>
/// Builds a ready effect spawner for a level: the "Effect"-tagged object, one one-shot particle system
/// per effect and the audio sources, with the synthesized clips found in <see cref="Runtime.Resources"/>.
/// Clips that are not registered are left empty, so the spawner just stays quiet for them.
/// </summary>
public static class EffectKit
{
    public const string Tag = "Effect";
    /// <summary>The blood effects' names; the level's colour manager finds their parts by them.</summary>
    public const string ShurikenBlood = "Mau Fi tieu", GreenBlood = "Mau Xanh";
    /// <summary>The two parts of a blood effect: the streaks and the drops.</summary>
    public const string BloodTrail = "Trail", BloodDrops = "SubEmitter";

    public static EffectController Build(Runtime rt, Transform? parent = null)
    {
        var root = rt.CreateObject("Effect", parent);
        root.tag = Tag;
        var main = Source(root);
        var fx = root.AddComponent<EffectController>();
        fx.AudioS = main;

        var red = new Color(0.75f, 0.05f, 0.05f);
        var green = new Color(0.35f, 0.75f, 0.15f);
        var gold = new Color(1f, 0.82f, 0.2f);

        fx.MauFiteu = Blood(root, ShurikenBlood, new ColorRange(red, new Color(0.45f, 0f, 0f)));
        fx.MauXanh = Blood(root, GreenBlood, new ColorRange(green, new Color(0.15f, 0.45f, 0.05f)));
        fx.DatDa = Burst(root, "Dust", 12, new ColorRange(new Color(0.55f, 0.5f, 0.42f), new Color(0.35f, 0.32f, 0.28f)), speed: (1f, 4f), size: (0.06f, 0.2f), gravity: 1.2f, mode: ParticleSystemRenderMode.Square);
        fx.TienVang = Burst(root, "Coins", 10, gold, speed: (2f, 5f), size: (0.1f, 0.16f), gravity: 0.8f, mode: ParticleSystemRenderMode.Glow);
        fx.DMparticle = Burst(root, "Diamond", 14, new ColorRange(new Color(0.6f, 0.9f, 1f), Color.White), speed: (1f, 3f), size: (0.08f, 0.2f), gravity: 0f, mode: ParticleSystemRenderMode.Glow);
        fx.TiaLua = Burst(root, "Sparks", 16, new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.55f, 0.1f)), speed: (4f, 9f), size: (0.03f, 0.06f), gravity: 1f, mode: ParticleSystemRenderMode.Spark, life: 0.35f);
        fx.ManhGo = Burst(root, "Splinters", 10, new ColorRange(new Color(0.55f, 0.36f, 0.18f), new Color(0.38f, 0.24f, 0.1f)), speed: (2f, 5f), size: (0.06f, 0.14f), gravity: 2f, mode: ParticleSystemRenderMode.Square);
        fx.ManhSu = Burst(root, "Shards", 12, new ColorRange(new Color(0.92f, 0.94f, 1f), new Color(0.45f, 0.6f, 0.85f)), speed: (2f, 6f), size: (0.06f, 0.14f), gravity: 2f, mode: ParticleSystemRenderMode.Square);
        fx.KhoiTuyet = Burst(root, "Smoke", 20, new ColorRange(Color.White, new Color(0.85f, 0.88f, 0.92f)), speed: (0.5f, 2f), size: (0.3f, 0.7f), gravity: -0.1f, life: 0.8f, shape: ParticleShape.Circle(0.4f));
        fx.LightParticle = Burst(root, "Light", 16, new ColorRange(new Color(1f, 1f, 0.8f), gold), speed: (1f, 3f), size: (0.15f, 0.35f), gravity: -0.2f, mode: ParticleSystemRenderMode.Glow, life: 0.7f);
        fx.HoiSinhParticle = Burst(root, "Rebirth", 24, new ColorRange(new Color(0.7f, 1f, 0.9f), Color.White), speed: (0.5f, 2.5f), size: (0.12f, 0.3f), gravity: -0.4f, mode: ParticleSystemRenderMode.Glow, life: 0.9f, shape: ParticleShape.Box(new Vector2(1f, 0.2f)));
        fx.FiGParticle = Burst(root, "GoldTrail", 8, gold, speed: (0.5f, 1.5f), size: (0.08f, 0.14f), gravity: 0f, mode: ParticleSystemRenderMode.Glow);
        fx.AnMauParticle = Burst(root, "Health", 14, new ColorRange(new Color(1f, 0.35f, 0.4f), new Color(1f, 0.7f, 0.75f)), speed: (0.5f, 2f), size: (0.12f, 0.25f), gravity: -0.3f, mode: ParticleSystemRenderMode.Glow, life: 0.8f);
        fx.ManhThungGo = Burst(root, "Barrel", 14, new ColorRange(new Color(0.5f, 0.32f, 0.15f), new Color(0.3f, 0.2f, 0.08f)), speed: (3f, 7f), size: (0.12f, 0.3f), gravity: 2.5f, mode: ParticleSystemRenderMode.Square, life: 0.8f);
        fx.BoomNoParticle = Burst(root, "Explosion", 40, new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(0.9f, 0.25f, 0.05f)), speed: (3f, 10f), size: (0.15f, 0.45f), gravity: 0.3f, mode: ParticleSystemRenderMode.Glow, life: 0.6f);
        fx.BulletSmoke = Burst(root, "MuzzleSmoke", 10, new ColorRange(new Color(0.8f, 0.8f, 0.8f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0.6f)), speed: (0.3f, 1.2f), size: (0.2f, 0.45f), gravity: -0.1f, life: 0.7f);

        fx.MauFiteuClips = Clips(rt, "hit_blade");
        fx.CritClips = Clips(rt, "hit_blade", "hit_metal");
        fx.MauXanhClips = Clips(rt, "hit_blade");
        fx.DatDaClips = Clips(rt, "hit_stone");
        fx.TiaLuaClips = Clips(rt, "hit_metal");
        fx.ManhGoClips = Clips(rt, "hit_wood");
        fx.ManhSuClips = Clips(rt, "break_ceramic");
        fx.KhoiTuyetClips = Clips(rt, "dash");
        fx.TienVangClips = Clips(rt, "coin", "bigcoin");

        fx.HoiSinhClip = Clip(rt, "open");
        fx.AnMauClip = Clip(rt, "health");
        fx.BVClip = Clip(rt, "shield");
        fx.DMClip = Clip(rt, "diamond");
        fx.scrollClip = Clip(rt, "scroll");
        fx.boomNoClip = Clip(rt, "explosion");
        fx.boomXiClip = Clip(rt, "fuse");
        fx.enterCpClip = Clip(rt, "checkpoint");
        fx.damBayGauClip = Clip(rt, "trap_snap");
        fx.LinhLongClip = Clip(rt, "hurt");
        fx.LongRoiClip = Clip(rt, "trap_cage");

        fx.audioSRieng = Source(rt.CreateObject("Own", root.transform));
        fx.AudioSThungGo = Source(rt.CreateObject("Barrel", root.transform));
        fx.AudioSThungGo.clip = Clip(rt, "break_wood");
        fx.AudioSDM = Source(rt.CreateObject("Pickup", root.transform));
        fx.AudioSCP = Source(rt.CreateObject("Checkpoint", root.transform));
        fx.AudioSTrapGau = Source(rt.CreateObject("Trap", root.transform));
        return fx;
    }

    static AudioSource Source(SceneObject o)
    {
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    /// <summary>Blood: a holder that emits nothing itself and plays its two parts, a few fast streaks and
    /// the drops, which the colour manager recolours.</summary>
    static ParticleSystem Blood(SceneObject root, string name, ColorRange color)
    {
        var holder = BloodHolder(root.runtime, root.transform, name);
        Burst(holder.sceneObject, BloodTrail, 6, color, speed: (5f, 9f), size: (0.04f, 0.07f), gravity: 1.5f,
            mode: ParticleSystemRenderMode.Spark, life: 0.3f);
        Burst(holder.sceneObject, BloodDrops, 18, color, speed: (2f, 6f), size: (0.08f, 0.18f), gravity: 1.5f);
        return holder;
    }

    /// <summary>A blood effect's holder: it draws nothing and plays its parts when it plays.</summary>
    public static ParticleSystem BloodHolder(Runtime rt, Transform parent, string name)
    {
        var holder = rt.CreateObject(name, parent).AddComponent<ParticleSystem>();
        holder.playOnAwake = false;
        holder.loop = false;
        holder.duration = 0.1f;
        holder.emissionRateOverTime = 0f;
        holder.maxParticles = 0;
        return holder;
    }

    /// <summary>The common part of every one-shot effect: <paramref name="count"/> particles at once when played, in
    /// world space (a puff stays where it was made when its owner moves on), fading out as they go.</summary>
    public static ParticleSystem OneShot(Runtime rt, Transform parent, string name, int count, float duration = 0.1f)
    {
        var ps = rt.CreateObject(name, parent).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = duration;
        ps.emissionRateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, count) };
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        return ps;
    }

    /// <summary>A one-shot burst in world space, so a puff stays where it was made when the system moves on.</summary>
    static ParticleSystem Burst(SceneObject root, string name, int count, ColorRange color, (float min, float max) speed,
        (float min, float max) size, float gravity, ParticleSystemRenderMode mode = ParticleSystemRenderMode.Circle,
        float life = 0.5f, ParticleShape? shape = null)
    {
        var ps = OneShot(root.runtime, root.transform, name, count);
        ps.shape = shape ?? ParticleShape.Circle(0.1f);
        ps.startLifetime = new FloatRange(life * 0.6f, life);
        ps.startSpeed = new FloatRange(speed.min, speed.max);
        ps.startSize = new FloatRange(size.min, size.max);
        ps.startColor = color;
        ps.gravityModifier = gravity;
        ps.sizeOverLifetime = new FloatOverLifetime(1f, 0.4f);
        ps.renderMode = mode;
        ps.maxParticles = Math.Max(64, count * 4);
        // above the level art, below the pop-ups
        ps.sortingOrder = 40;
        return ps;
    }

    static AudioClip? Clip(Runtime rt, string name) => SoundKit.Clip(rt.Resources, name);

    static AudioClip[] Clips(Runtime rt, params string[] names) => SoundKit.Clips(rt.Resources, names);
}
