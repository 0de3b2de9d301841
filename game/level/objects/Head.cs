using Engine;

namespace Game.Level;

/// <summary>A bump on the head collider rebuilds its shape (radius to nothing and back) so it does not stick.</summary>
public sealed class Head : Behaviour
{
    public const float Radius = 0.15f;
    public CircleCollider2D? mycol;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (mycol == null) return;
        mycol.radius = 0f;
        mycol.radius = Radius;
    }
}
