using Engine;

namespace Game.Level;

/// <summary>Gone a second after its first frame.</summary>
public sealed class AutoDestruc : Behaviour
{
    public const float Lifetime = 1f;

    protected override void Start() => Destroy(sceneObject, Lifetime);
}
