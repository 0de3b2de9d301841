namespace Game.Enemies;

/// <summary>On the gunner's sprite, beside its animator: hands the shot and reload events to the gunner.</summary>
public sealed class LinhGacSungAnimation : Engine.Behaviour
{
    public LinhGacSung? mainScript;

    public void Ban() => mainScript?.Ban();
    public void nap() => mainScript?.Nap();
}
