using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>Circles the world's vertical axis through (0, 50, 0), turning with it, like a leaf in a tornado.</summary>
public sealed class RotateTornado : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;
    readonly Vector3 pivot = new(0f, 50f, 0f);

    protected override void Update()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.deltaTime * Mathf.Deg2Rad);
        transform.position = pivot + Vector3.Transform(transform.position - pivot, q);
        transform.rotation = q * transform.rotation;
    }
}
