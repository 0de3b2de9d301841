using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>The big flying monster: only a stomp kills it, and it bursts into four small ones around the player.</summary>
public sealed class Enemy_FlyBoss : FlyingMonster
{
    /// <summary>Where the small ones appear, from the player's position.</summary>
    public static readonly Vector3[] SplitOffsets = { new(-2f, -2f, 0f), new(2f, -2f, 0f), new(-2f, 2f, 0f), new(2f, 2f, 0f) };

    public SceneObject player = null!;
    /// <summary>The small monster it splits into.</summary>
    public Template? EnemyChildrent;

    protected override void Found(SceneObject p) => player = p;

    protected override void OnStomped() => Log.Info(Enemy_FlyingA.DiedLog);

    protected override void BeforeRemoval()
    {
        if (EnemyChildrent == null || player == null) return;
        var at = player.transform.position;
        foreach (var off in SplitOffsets) Instantiate(EnemyChildrent, at + off, Quaternion.Identity, transform.parent);
    }
}
