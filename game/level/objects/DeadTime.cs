using Engine;

namespace Game.Level;

/// <summary>Gone <see cref="deadTime"/> seconds after it is made; with <see cref="destroyRoot"/>, its whole hierarchy.</summary>
public sealed class DeadTime : Behaviour
{
    public float deadTime = 1.5f;
    public bool destroyRoot;

    protected override void Awake() => Destroy(destroyRoot ? transform.root.sceneObject : sceneObject, deadTime);
}
