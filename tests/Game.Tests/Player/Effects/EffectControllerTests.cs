/*
 * Checks which particle system and audio source an EffectController call sets off, largely through
 * one table of operation names. Sources and clips are named by field and found by reflection, so
 * renaming a public member of the controller breaks these tests at run time. Except for the last,
 * the tests build an EffectsRig, which has already run one step, call the controller and read the
 * state back; the last inspects what EffectKit.Build makes in a bare Runtime.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player.Effects;

public class EffectControllerTests
{
    /// <summary>
    /// shownFor starts at -1, so reading 8 later proves that BV reached the ring with its argument.
    /// </summary>
    sealed class Ring : IShieldRing
    {
        public float shownFor = -1f;
        public bool ended;
        public void BV(float t) => shownFor = t;
        public void playerDie() => ended = true;
    }

    /// <summary>
    /// Sources missing from this list go unchecked when the tests prove that the others stay
    /// silent.
    /// </summary>
    static readonly string[] SourceNames = { "AudioS", "audioSRieng", "AudioSThungGo", "AudioSDM", "AudioSCP", "AudioSTrapGau" };

    static AudioSource SourceOf(EffectController fx, string name) => (AudioSource)typeof(EffectController).GetField(name)!.GetValue(fx)!;

    static void Call(EffectController fx, string op, Vector2 p)
    {
        // The lookup needs a public method without overloads. One parameter gets the point, any
        // other count gets no arguments, so FireInTheGun with its two vectors can't go through
        // here.
        var m = typeof(EffectController).GetMethod(op)!;
        m.Invoke(fx, m.GetParameters().Length == 1 ? new object[] { p } : Array.Empty<object>());
    }

    // sound: the clip's field name; a list field means "one of its clips" (the rig names them field + index)
    [Theory]
    [InlineData("ToeMau", "MauFiteu", "AudioS", "MauFiteuClips")]
    [InlineData("ToeMauXanh", "MauXanh", "AudioS", "MauXanhClips")]
    [InlineData("ToeDat", "DatDa", "AudioS", "DatDaClips")]
    [InlineData("ToeLua", "TiaLua", "AudioS", "TiaLuaClips")]
    [InlineData("ToeGo", "ManhGo", "AudioS", "ManhGoClips")]
    [InlineData("ToeSu", "ManhSu", "AudioS", "ManhSuClips")]
    [InlineData("ToeThungGo", "ManhThungGo", "AudioSThungGo", "barrel")]
    [InlineData("ToeTuyet", "KhoiTuyet", "AudioS", "KhoiTuyetClips")]
    [InlineData("AnTien", "TienVang", "AudioS", "TienVangClips")]
    [InlineData("AnDM", "DMparticle", "AudioSDM", "DMClip")]
    [InlineData("AnScroll", "LightParticle", "AudioSDM", "scrollClip")]
    [InlineData("AnMau", "AnMauParticle", "audioSRieng", "AnMauClip")]
    [InlineData("HoiSinh", "HoiSinhParticle", "audioSRieng", "HoiSinhClip")]
    [InlineData("SumonBat", "LightParticle", null, null)]
    [InlineData("BoomNo", "BoomNoParticle", "audioSRieng", "boomNoClip")]
    [InlineData("Crit", null, "AudioS", "CritClips")]
    [InlineData("EnterCP", null, "AudioSCP", "enterCpClip")]
    [InlineData("BoomXi", null, "audioSRieng", "boomXiClip")]
    [InlineData("DamBayGau", null, "AudioSTrapGau", "damBayGauClip")]
    [InlineData("DamBayLong", null, "AudioSDM", "LinhLongClip")]
    [InlineData("LongRoi", null, "AudioSTrapGau", "LongRoiClip")]
    public void Operation_plays_its_particles_at_the_point_and_its_sound(string op, string? system, string? source, string? clip)
    {
        var rig = new EffectsRig();
        var p = new Vector2(4.5f, -2.25f);
        Call(rig.Fx, op, p);

        Assert.Equal(system, rig.Playing());
        if (system != null) Assert.Equal(new Vector3(p.X, p.Y, 0f), rig.Systems[system].transform.position);
        foreach (var s in SourceNames)
        {
            var src = SourceOf(rig.Fx, s);
            // With a null source, as for SumonBat, the comparison is false for each name, so the
            // six sources must all be silent.
            Assert.Equal(s == source, src.isPlaying);
            if (s != source) continue;
            // A list field may have yielded MauFiteuClips0 or MauFiteuClips1, so the start of the
            // name is compared. AnMauClip and barrel don't end in Clips and must be the very
            // object the rig stored.
            if (clip!.EndsWith("Clips")) Assert.StartsWith(clip, src.clip!.name);
            else Assert.Same(rig.Clips[clip], src.clip);
        }
    }

    [Theory]
    [InlineData(-1f, 0f, -7f)]
    [InlineData(1f, 0f, 7f)]
    [InlineData(0f, 1f, 7f)]
    public void Muzzle_smoke_sits_ahead_of_the_gun(float dx, float dy, float offset)
    {
        var rig = new EffectsRig();
        rig.Fx.FireInTheGun(new Vector2(10f, 1f), new Vector2(dx, dy));
        Assert.Equal("BulletSmoke", rig.Playing());
        // The offset follows the sign of the direction's X: from x = 10, a shot to the left puts
        // smoke at 3 and one to the right at 17. Straight up, with dx = 0, also gives 17 and
        // leaves Y at 1.
        Assert.Equal(new Vector3(10f + offset, 1f, 0f), rig.Systems["BulletSmoke"].transform.position);
        Assert.All(SourceNames, s => Assert.False(SourceOf(rig.Fx, s).isPlaying));
    }

    [Fact]
    public void A_crit_mutes_the_blood_of_the_next_tenth_of_a_second_only()
    {
        var rig = new EffectsRig();
        var main = rig.Fx.AudioS!;
        rig.Fx.Crit();
        var crit = main.clip!;
        Assert.StartsWith("CritClips", crit.name);

        // A step lasts 0.02 s. The two blood calls come 0.04 s and 0.08 s after the crit, inside
        // the tenth of a second, and must leave its clip in place.
        rig.Rt.Step(2);
        rig.Fx.ToeMau(Vector2.Zero);
        rig.Rt.Step(2);
        rig.Fx.ToeMauXanh(Vector2.Zero);
        Assert.Same(crit, main.clip);
        Assert.True(rig.Systems["MauFiteu"].isPlaying && rig.Systems["MauXanh"].isPlaying, "the particles still show");

        // dust is not a blood sound
        rig.Fx.ToeDat(Vector2.Zero);
        Assert.StartsWith("DatDaClips", main.clip!.name);

        // Seven steps after the crit make 0.14 s, so blood is heard again.
        rig.Rt.Step(3);
        rig.Fx.ToeMau(Vector2.Zero);
        Assert.StartsWith("MauFiteuClips", main.clip!.name);
    }

    [Fact]
    public void Clips_are_drawn_from_the_whole_list()
    {
        var rig = new EffectsRig();
        var seen = new HashSet<string>();
        // Forty draws make it very unlikely that an even pick between two clips would miss one of
        // them.
        for (int i = 0; i < 40; i++)
        {
            rig.Fx.ToeLua(Vector2.Zero);
            seen.Add(rig.Fx.AudioS!.clip!.name);
        }
        Assert.Equal(new[] { "TiaLuaClips0", "TiaLuaClips1" }, seen.OrderBy(s => s));
    }

    [Fact]
    public void Missing_sounds_are_skipped_but_the_particles_still_play()
    {
        var rig = new EffectsRig();
        // An empty list and a null clip are two ways for a sound to be missing; both must leave
        // the source idle and log no error.
        rig.Fx.MauFiteuClips = Array.Empty<AudioClip>();
        rig.Fx.DMClip = null;
        rig.Fx.ToeMau(Vector2.Zero);
        rig.Fx.AnDM(Vector2.One);
        Assert.True(rig.Systems["MauFiteu"].isPlaying);
        Assert.True(rig.Systems["DMparticle"].isPlaying);
        Assert.False(rig.Fx.AudioS!.isPlaying);
        Assert.False(rig.Fx.AudioSDM!.isPlaying);
        Assert.Equal(0, rig.Rt.Log.ErrorCount);
    }

    [Fact]
    public void Shield_operations_drive_the_ring()
    {
        var rig = new EffectsRig();
        var ring = new Ring();
        rig.Fx.vongBaoVe = ring;
        rig.Fx.BV(8f);
        Assert.Equal(8f, ring.shownFor);
        Assert.Same(rig.Clips["BVClip"], rig.Fx.audioSRieng!.clip);
        Assert.True(rig.Fx.audioSRieng.isPlaying);
        Assert.False(ring.ended);
        rig.Fx.PlayerDie();
        Assert.True(ring.ended);
    }

    [Fact]
    public void Default_kit_has_every_system_and_source_and_plays()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        // The clip is registered before Build runs, so that Build can find it. Being the sole one,
        // it leaves the blood list with one entry and the dust list empty.
        rt.Resources.Add("Audio/hit_blade", AudioClip.Create("hit_blade", 4410, 1, 44100));
        var fx = EffectKit.Build(rt);
        rt.Step();
        Assert.Same(fx, rt.FindWithTag("Effect")?.GetComponent<EffectController>());
        foreach (var f in typeof(EffectController).GetFields().Where(f => f.FieldType == typeof(ParticleSystem)))
        {
            var ps = (ParticleSystem?)f.GetValue(fx);
            Assert.NotNull(ps);
            Assert.False(ps!.isPlaying, f.Name + " plays before it is asked");
        }
        Assert.All(SourceNames, s => Assert.NotNull(SourceOf(fx, s)));
        Assert.Single(fx.MauFiteuClips);
        Assert.Empty(fx.DatDaClips);

        fx.ToeMau(new Vector2(3f, 1f));
        rt.Step();
        // the blood shows in its parts
        var blood = new List<ParticleSystem>();
        // Particles are summed over the systems gathered from the blood effect, because the parent
        // alone may hold none.
        Game.Platform.UICollerManager.FindChildAll(fx.MauFiteu!.transform, blood);
        Assert.True(blood.Sum(p => p.particleCount) > 0);
        Assert.True(fx.AudioS!.isPlaying);
    }
}
