using Engine;

namespace Game.Level;

/// <summary>Re-seats the hero's circle collider on the first two landings, so its contacts start over fresh.</summary>
public sealed class Platform : Behaviour
{
    public CircleCollider2D? NinjaColider;
    int Number;

    public int landings => Number;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Number > 1) return;
        Number++;
        if (NinjaColider == null) return;
        NinjaColider.enabled = false;
        NinjaColider.enabled = true;
    }
}
