using System.Numerics;
using Engine;

namespace Game.Enemies;

/// <summary>The gunner: walks up until the player is in range, aims and fires along its facing, then reloads.
/// A shield turns the shot into sparks; without one the shot draws blood even on an invincible player.</summary>
public sealed class LinhGacSung : StrikingSoldier
{
    /// <summary>The muzzle, on the mirrored sprite so it leads the facing.</summary>
    public Transform? GunHead;
    public AudioSource? audios;
    /// <summary>Reload and shot clips.</summary>
    public AudioClip? napdan, bandan;
    public Vector3 dir3;
    public AudioSource? EnemyDiesAudio;

    public override SoldierRules Rules => SoldierRules.Gunner;

    /// <summary>The shot, at the moment the gun fires.</summary>
    public void Ban()
    {
        if (EnemyDead) return;
        if (GunHead != null) effects?.FireInTheGun(GunHead.position.XY(), dir);
        Play(bandan);
        var hit = CastAlongFacing(attackDistance);
        if (!IsPlayer(hit)) return;
        if (PlayerScript.BVed) effects?.ToeLua(hit.point);
        else
        {
            effects?.ToeMau(hit.point);
            PlayerScript.NinjaBiBan();
        }
    }

    /// <summary>The reload, later in the same animation.</summary>
    public void Nap()
    {
        if (EnemyDead) return;
        Play(napdan);
    }

    void Play(AudioClip? clip)
    {
        if (audios == null || clip == null) return;
        audios.clip = clip;
        audios.Play();
    }
}
