using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>The common flying monster: a stomp or a shuriken kills it.</summary>
public sealed class Enemy_FlyA : FlyingMonster
{
    public SceneObject player = null!;

    protected override void Found(SceneObject p) => player = p;

    /// <summary>A shuriken. One already stomped is on its way out and reports its kill once, from the stomp.</summary>
    public void Hit(Vector2 p)
    {
        if (EnemyDead) return;
        EnemyDead = true;
        PlayerScript.NinjaKilledEnemy(transform.position);
        Destroy(sceneObject);
    }
}
