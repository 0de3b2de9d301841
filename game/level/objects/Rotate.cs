using Engine;

namespace Game.Level;

/// <summary>Turns about the world's vertical axis at <see cref="Rot"/> degrees a second (a coin-like spin).</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Kept for the scenes that set it; the spin does not read it.</summary>
    public float Speed = 3f;
    /// <summary>Degrees per second.</summary>
    public float Rot = 80f;
    float bottom;

    /// <summary>Its height when it was made.</summary>
    public float startHeight => bottom;

    protected override void Awake() => bottom = transform.position.Y;

    protected override void Update() => transform.rotation = Quat.Euler(0f, Rot * Time.deltaTime, 0f) * transform.rotation;
}
