using Engine;

namespace Game.Level;

/// <summary>Turns about its own backward axis (clockwise on screen).</summary>
public sealed class Twist : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float twist = 10f;

    protected override void Update() => transform.Rotate(0f, 0f, -twist * Time.deltaTime);
}
