using Engine;

namespace Game.Level;

/// <summary>Spins in the picture plane (about its own forward axis).</summary>
public sealed class RotanteZ : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => transform.Rotate(0f, 0f, speed * Time.deltaTime);
}
