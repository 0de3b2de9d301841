using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Enemies.Ranged;

/// <summary>The rifleman: a flash at the muzzle with each shot, and the shot is a bullet the player may absorb.
/// The golden shuriken, the dash and explosions kill him as a shuriken does.</summary>
public sealed class Sniper : Marksman
{
    /// <summary>The muzzle, where the flash shows.</summary>
    public Transform? GunHead;

    protected override void Flash()
    {
        if (GunHead != null) effects?.FireInTheGun(GunHead.position.XY(), new Vector2(dir.X < 0f ? -1f : 1f, 0f));
    }

    protected override void Strike(in RaycastHit2D hit)
    {
        effects?.ToeMau(hit.point);
        hit.collider!.GetComponentInParent<NinjaMovementScript>()?.NinjaBiBan();
    }

    public void Hit2(Vector2 point) => die(point);
    public void DashOver() => die(Vector2.Zero);
    public void Exp() => die(Vector2.Zero);
}
