using Engine;

namespace Game.Level;

/// <summary>A pickup's send-off: its picture goes, a puff of particles stays a second, then the object.
/// The purse and counters are the hero's business (<see cref="Bonus"/>), not this one's.</summary>
public sealed class NinjaCollectible : Behaviour
{
    bool collected;
    public SceneObject? SoulSprites;
    public ParticleSystem? SoulParticles;
    MainEventsLog? MainEventsLog_script;

    public bool isCollected => collected;
    public MainEventsLog? controller => MainEventsLog_script;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (collected || !other.CompareTag("Player")) return;
        collected = true;
        if (SoulSprites != null) SoulSprites.SetActive(false);
        if (SoulParticles != null) SoulParticles.Emit(10);
        Invoke(nameof(DestroyObject), 1f);
        if (MainEventsLog_script == null) MainEventsLog_script = FindWithTag(MainEventsLog.Tag)?.GetComponent<MainEventsLog>();
    }

    void DestroyObject() => Destroy(sceneObject);
}
