using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>The common flying monster: a stomp or a shuriken kills it.</summary>
public sealed class Enemy_FlyA : FlyingMonster
{
    public SceneObject player = null!;

    protected override void Found(SceneObject p) => player = p;

    /// <summary>A shuriken: the kill, and it goes at once. One stomped a moment ago goes with it, and its
    /// removal after the stomp goes too, so the kill counts once.</summary>
    public void Hit(Vector2 p)
    {
        PlayerScript.NinjaKilledEnemy(transform.position);
        Destroy(sceneObject);
    }
}
