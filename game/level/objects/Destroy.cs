using Engine;

namespace Game.Level;

/// <summary>Gone <see cref="lifetime"/> seconds after it is made.</summary>
public sealed class Destroy : Behaviour
{
    public float lifetime = 2f;

    protected override void Awake() => base.Destroy(sceneObject, lifetime);
}
