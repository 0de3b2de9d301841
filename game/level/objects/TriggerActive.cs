using Engine;

namespace Game.Level;

/// <summary>An area the hero crosses once: it wakes its targets (the boss and his gate) with "Active".</summary>
public sealed class TriggerActive : Behaviour
{
    public Transform[] activeOBJ = Array.Empty<Transform>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        foreach (var t in activeOBJ)
            if (t != null) t.sceneObject.SendMessage("Active", null, SendMessageOptions.DontRequireReceiver);
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
    }
}
