/*
 * Plays the level's shared effects: a caller passes a world point, the matching particle system is
 * moved there and fired, and most effects add a sound. Hit sounds mostly pick a random clip for
 * the shared AudioS, while pickups, traps and the like use separate sources so they don't cut
 * those off. Crit and the two blood effects share a mute deadline, so Crit has to come before the
 * blood it should silence. Shield calls are passed on to the ring. Missing systems, sources and
 * clips are skipped, so a partly filled spawner still works.
 */
using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// The level's shared effects: one particle system per kind of debris and the sounds that go with
/// them, moved to where something happened and played there. Callers find it by the tag "Effect".
/// </summary>
public sealed class EffectController : Behaviour
{
    /// <summary>A critical hit keeps the blood sounds quiet this long, so its own sound is heard.</summary>
    public const float CritQuiet = 0.1f;

    /// <summary>Muzzle smoke sits this far ahead of the gun's origin.</summary>
    public const float MuzzleOffset = 7f;

    public ParticleSystem? MauFiteu;
    public ParticleSystem? MauXanh;
    public ParticleSystem? DatDa;
    public ParticleSystem? TienVang;
    public ParticleSystem? DMparticle;
    public ParticleSystem? TiaLua;
    public ParticleSystem? ManhGo;
    public ParticleSystem? ManhSu;
    public ParticleSystem? KhoiTuyet;
    public ParticleSystem? LightParticle;
    public ParticleSystem? HoiSinhParticle;
    public ParticleSystem? FiGParticle;
    public ParticleSystem? AnMauParticle;
    public ParticleSystem? ManhThungGo;
    public ParticleSystem? BoomNoParticle;
    public ParticleSystem? BulletSmoke;

    public AudioClip[] MauFiteuClips = Array.Empty<AudioClip>();
    public AudioClip[] CritClips = Array.Empty<AudioClip>();
    public AudioClip[] MauXanhClips = Array.Empty<AudioClip>();
    public AudioClip[] DatDaClips = Array.Empty<AudioClip>();
    public AudioClip[] TiaLuaClips = Array.Empty<AudioClip>();
    public AudioClip[] ManhGoClips = Array.Empty<AudioClip>();
    public AudioClip[] ManhSuClips = Array.Empty<AudioClip>();
    public AudioClip[] KhoiTuyetClips = Array.Empty<AudioClip>();
    public AudioClip[] TienVangClips = Array.Empty<AudioClip>();

    public AudioClip? HoiSinhClip;
    public AudioClip? AnMauClip;
    public AudioClip? BVClip;
    public AudioClip? DMClip;
    public AudioClip? scrollClip;
    public AudioClip? boomNoClip;
    public AudioClip? boomXiClip;
    public AudioClip? enterCpClip;
    public AudioClip? damBayGauClip;
    public AudioClip? LinhLongClip;
    public AudioClip? LongRoiClip;

    /// <summary>
    /// EffectKit.Build leaves this null, so the ring has to be assigned separately. Until then BV
    /// only plays its sound and PlayerDie does nothing.
    /// </summary>
    public IShieldRing? vongBaoVe;

    /// <summary>
    /// A source holds one clip at a time, so effects sharing a source replace each other's sound;
    /// AudioSDM, for instance, serves diamonds, scrolls and DamBayLong.
    /// </summary>
    public AudioSource? AudioS;
    public AudioSource? audioSRieng;
    public AudioSource? AudioSThungGo;
    public AudioSource? AudioSDM;
    public AudioSource? AudioSCP;
    public AudioSource? AudioSTrapGau;

    /// <summary>
    /// Time.time value before which the blood sounds are skipped; their particles still show.
    /// </summary>
    public float timeToPlaySound;

    protected override void Start()
    {
        // A source on this object wins over an assigned one, which is only the fallback.
        AudioS = GetComponent<AudioSource>() ?? AudioS;
        timeToPlaySound = Time.time;
    }

    // ---- hits ----

    public void ToeMau(Vector2 p) { PlayAt(MauFiteu, p); if (!Muted) PlayRandom(MauFiteuClips); }
    public void ToeMauXanh(Vector2 p) { PlayAt(MauXanh, p); if (!Muted) PlayRandom(MauXanhClips); }
    public void ToeDat(Vector2 p) { PlayAt(DatDa, p); PlayRandom(DatDaClips); }
    public void ToeLua(Vector2 p) { PlayAt(TiaLua, p); PlayRandom(TiaLuaClips); }
    public void ToeGo(Vector2 p) { PlayAt(ManhGo, p); PlayRandom(ManhGoClips); }
    public void ToeSu(Vector2 p) { PlayAt(ManhSu, p); PlayRandom(ManhSuClips); }

    public void ToeThungGo(Vector2 p)
    {
        PlayAt(ManhThungGo, p);
        // No clip is chosen here: the source plays the one it already holds, set by
        // EffectKit.Build.
        if (AudioSThungGo != null) AudioSThungGo.Play();
    }

    public void ToeTuyet(Vector2 p) { PlayAt(KhoiTuyet, p); PlayRandom(KhoiTuyetClips); }

    // ---- pickups and checkpoints ----

    public void AnTien(Vector2 p) { PlayAt(TienVang, p); PlayRandom(TienVangClips); }
    public void AnDM(Vector2 p) { PlayAt(DMparticle, p); PlayClip(AudioSDM, DMClip); }
    public void AnScroll(Vector2 p) { PlayAt(LightParticle, p); PlayClip(AudioSDM, scrollClip); }
    public void AnMau(Vector2 p) { PlayAt(AnMauParticle, p); PlayClip(audioSRieng, AnMauClip); }
    public void HoiSinh(Vector2 p) { PlayAt(HoiSinhParticle, p); PlayClip(audioSRieng, HoiSinhClip); }
    public void SumonBat(Vector2 p) => PlayAt(LightParticle, p);
    public void BoomNo(Vector2 p) { PlayAt(BoomNoParticle, p); PlayClip(audioSRieng, boomNoClip); }

    /// <summary>
    /// Only a direction of exactly (-1, 0) puts the smoke on the left. From (20, 3) that gives (13,
    /// 3); any other direction, even straight up, gives (27, 3).
    /// </summary>
    public void FireInTheGun(Vector2 pos, Vector2 dir)
        => PlayAt(BulletSmoke, dir == new Vector2(-1f, 0f) ? pos - new Vector2(MuzzleOffset, 0f) : pos + new Vector2(MuzzleOffset, 0f));

    /// <summary>The crit sound always plays, and silences the blood of the hit that caused it.</summary>
    public void Crit()
    {
        PlayRandom(CritClips);
        // A crit at 10.0 s mutes blood until 10.1 s: a hit at 10.05 is silent, one at 10.2 is
        // heard. The deadline moves even when there is no crit clip.
        timeToPlaySound = Time.time + CritQuiet;
    }

    public void BV(float t)
    {
        vongBaoVe?.BV(t);
        PlayClip(audioSRieng, BVClip);
    }

    public void PlayerDie() => vongBaoVe?.playerDie();

    public void EnterCP()
    {
        // a checkpoint without its chime still restarts the source, like any other play
        if (AudioSCP == null) return;
        AudioSCP.clip = enterCpClip;
        AudioSCP.Play();
    }

    public void BoomXi() => PlayClip(audioSRieng, boomXiClip);
    public void DamBayGau() => PlayClip(AudioSTrapGau, damBayGauClip);
    public void DamBayLong() => PlayClip(AudioSDM, LinhLongClip);
    public void LongRoi() => PlayClip(AudioSTrapGau, LongRoiClip);

    // ---- helpers ----

    bool Muted => Time.time < timeToPlaySound;

    static void PlayAt(ParticleSystem? ps, Vector2 p)
    {
        if (ps == null) return;
        ps.transform.position = new Vector3(p.X, p.Y, 0f);
        // True plays the child systems too; a blood holder emits nothing itself, so its streaks
        // and drops depend on this.
        ps.Play(true);
    }

    void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0) return;
        // The upper bound is exclusive, so three clips give index 0 to 2; an empty array has to
        // return before this.
        PlayClip(AudioS, clips[Random.Range(0, clips.Length)]);
    }

    static void PlayClip(AudioSource? source, AudioClip? clip)
    {
        // Returning before the assignment leaves whatever the source is playing untouched when the
        // clip is missing.
        if (source == null || clip is null) return;
        source.clip = clip;
        source.Play();
    }
}
