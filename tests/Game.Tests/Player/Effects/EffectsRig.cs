/*
 * Builds a small runtime in which effects and shurikens can be tested without asset files. The
 * EffectsRig constructor makes the camera and the controller, fills the controller's particle and
 * clip fields by reflection, adds the extra sources and runs one step, so tests begin with a
 * controller that has started. They then add targets and shurikens, step Rt, and read Playing,
 * Systems, Clips and a target's HitLog.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player.Effects;

/// <summary>Records the shuriken messages an object receives.</summary>
public sealed class HitLog : Behaviour
{
    public readonly List<(string message, Vector2 point)> Hits = new();
    public void Hit(Vector2 p) => Hits.Add(("Hit", p));
    public void Hit2(Vector2 p) => Hits.Add(("Hit2", p));
}

/// <summary>A small level: camera, an effect spawner with a particle system and a clip per effect, and helpers for targets.</summary>
public sealed class EffectsRig
{
    public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 1 });
    public readonly SceneObject Cam;
    public readonly EffectController Fx;
    public readonly Dictionary<string, ParticleSystem> Systems = new();
    public readonly Dictionary<string, AudioClip> Clips = new();

    public static readonly string[] SystemNames =
    {
        "MauFiteu", "MauXanh", "DatDa", "TienVang", "DMparticle", "TiaLua", "ManhGo", "ManhSu", "KhoiTuyet",
        "LightParticle", "HoiSinhParticle", "FiGParticle", "AnMauParticle", "ManhThungGo", "BoomNoParticle", "BulletSmoke",
    };

    public EffectsRig()
    {
        Cam = Rt.CreateObject("Cam");
        Cam.tag = "Cam";
        var fxObj = Rt.CreateObject("Effect");
        fxObj.tag = "Effect";
        // The rig doesn't set Fx.AudioS itself, though tests read it, so this source is put on the
        // object ahead of the controller.
        var main = fxObj.AddComponent<AudioSource>();
        main.playOnAwake = false;
        Fx = fxObj.AddComponent<EffectController>();
        foreach (var n in SystemNames)
        {
            var ps = Rt.CreateObject(n).AddComponent<ParticleSystem>();
            // A system that started by itself would show up in Playing and spoil the tests.
            ps.playOnAwake = false;
            ps.loop = false;
            // Each name must match a public field exactly; for a wrong one GetField returns null
            // and the constructor throws.
            typeof(EffectController).GetField(n)!.SetValue(Fx, ps);
            Systems[n] = ps;
        }
        foreach (var f in typeof(EffectController).GetFields())
        {
            // Lists get two clips, such as TiaLuaClips0 and TiaLuaClips1, so a test can see
            // whether both are drawn.
            if (f.FieldType == typeof(AudioClip[])) f.SetValue(Fx, new[] { Clip(f.Name + "0"), Clip(f.Name + "1") });
            else if (f.FieldType == typeof(AudioClip)) f.SetValue(Fx, Clip(f.Name));
        }
        Fx.audioSRieng = Source("Rieng");
        Fx.AudioSThungGo = Source("ThungGo");
        // The barrel sound sits on its source and not in a controller field, so the loop above
        // doesn't cover it.
        Fx.AudioSThungGo.clip = Clip("barrel");
        Fx.AudioSDM = Source("DM");
        Fx.AudioSCP = Source("CP");
        Fx.AudioSTrapGau = Source("TrapGau");
        Rt.Step();
    }

    AudioClip Clip(string name)
    {
        var c = AudioClip.Create(name, 4410, 1, 44100);
        Clips[name] = c;
        return c;
    }

    AudioSource Source(string name)
    {
        var s = Rt.CreateObject(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    /// <summary>The only particle system playing, by field name; fails when several play.</summary>
    public string? Playing()
    {
        var names = Systems.Where(kv => kv.Value.isPlaying).Select(kv => kv.Key).ToList();
        Assert.True(names.Count <= 1, "several effects played: " + string.Join(", ", names));
        // Null when nothing plays; the check above has already ruled out several, where
        // SingleOrDefault would throw.
        return names.SingleOrDefault();
    }

    /// <summary>A static box target with the given tag and a message log.</summary>
    public HitLog Target(string tag, float x, float width = 0.5f, float y = 0f)
    {
        var o = Rt.CreateObject(tag + "@" + x);
        o.tag = tag;
        o.transform.position = new Vector3(x, y, 0f);
        // The box is centred on x: at 0.3 and 0.5 wide it runs from 0.05 to 0.55, and with y = 0
        // from -1 to 1 in height.
        o.AddComponent<BoxCollider2D>().size = new Vector2(width, 2f);
        return o.AddComponent<HitLog>();
    }

    public T Shuriken<T>(float x, bool right) where T : Behaviour, new()
    {
        var o = Rt.CreateObject("shuriken");
        o.transform.position = new Vector3(x, 0f, 0f);
        var s = o.AddComponent<T>();
        // The two types have separate DirFly enums. For any other T, right has no effect.
        switch (s)
        {
            case FiTieu f: f.dirF = right ? FiTieu.DirFly.Right : FiTieu.DirFly.Left; break;
            case FiTieuGolden g: g.dirF = right ? FiTieuGolden.DirFly.Right : FiTieuGolden.DirFly.Left; break;
        }
        return s;
    }
}
