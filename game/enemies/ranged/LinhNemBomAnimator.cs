namespace Game.Enemies.Ranged;

/// <summary>On the bomb thrower's sprite, beside its animator: hands the release to the thrower.</summary>
public sealed class LinhNemBomAnimator : Engine.Behaviour
{
    public LinhNemBom? mainScript;

    public void Nem() => mainScript?.Nem();
}
