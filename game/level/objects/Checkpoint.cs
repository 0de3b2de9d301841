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
        // reached before a resumed run began: lit from the start
        if (action && anim != null) anim.SetTrigger(HitTrigger);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (action || !other.CompareTag("Player")) return;
        MarkReached();
        var hero = other.GetComponentInParent<NinjaMovementScript>();
        hero?.EnterCheckPoint(transform.position);
        if (anim != null) anim.SetTrigger(HitTrigger);
        hero?.MainEventsLog_script?.CheckpointReached(GetComponent<RunMark>()?.id);
    }

    /// <summary>Reached: off for good, so touching it again must not move his respawn point back here.</summary>
    public void MarkReached()
    {
        action = true;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
    }
}
