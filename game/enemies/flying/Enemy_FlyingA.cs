namespace Game.Enemies.Flying;

/// <summary>The armoured flying monster: stars glance off it, only a stomp kills it.</summary>
public sealed class Enemy_FlyingA : FlyingMonster
{
    public const string DiedLog = "Monster died";

    public Enemy_FlyingA() => AwakeDistance = 10f;

    protected override void OnStomped() => Log.Info(DiedLog);
}
