using Engine;

namespace Game.Level;

/// <summary>Releases the flyer that carries health across the level when the hero reaches this spot.</summary>
public sealed class HPFly : Behaviour
{
    public Transform? Dragon;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        if (Dragon != null) Dragon.sceneObject.SetActive(true);
    }
}
