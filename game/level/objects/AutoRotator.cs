using Engine;

namespace Game.Level;

/// <summary>Spins about its own z axis.</summary>
public sealed class AutoRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    protected override void Update() => transform.Rotate(0f, 0f, RotationSpeed * Time.deltaTime);
}
