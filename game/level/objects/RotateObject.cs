using Engine;

namespace Game.Level;

/// <summary>A slow turn about its own up axis, 7 degrees a second, while <see cref="rotate"/>.</summary>
public sealed class RotateObject : Behaviour
{
    public const float DegreesPerSecond = 7f;
    public bool rotate = true;

    protected override void Update()
    {
        if (rotate) transform.Rotate(0f, DegreesPerSecond * Time.deltaTime, 0f);
    }
}
