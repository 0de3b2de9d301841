using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>A free checkpoint along the way: the first touch makes it the hero's respawn point and lights it.</summary>
public sealed class Checkpoint : Behaviour
{
    public const string HitTrigger = "Hit";

    Animator? anim;
    bool action;

    public bool reached => action;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        action = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (action || !other.CompareTag("Player")) return;
        action = true;
        other.GetComponentInParent<NinjaMovementScript>()?.EnterCheckPoint(transform.position);
        // off for good: touching it again must not move his respawn point back here
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        if (anim != null) anim.SetTrigger(HitTrigger);
    }
}
