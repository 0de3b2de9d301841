using Engine;

namespace Game.Enemies.Boss;

/// <summary>
/// The arena's gate. The player walking up to it opens it; once the fight has started it closes again
/// <see cref="TimeToClose"/> seconds later, so a revived player can come back in and is shut in again.
/// When the boss has died it opens for good.
/// </summary>
public sealed class CongBoss : Behaviour
{
    public const float ReArm = 2f;

    public bool open;
    public Animator? anim;
    public float TimeToClose = 1.5f;
    public bool active;
    /// <summary>The boss behind it: his death opens it.</summary>
    public OrochiBoss? boss;
    /// <summary>What bars the way while the gate is shut.</summary>
    public Collider2D? bar;

    bool ended;

    /// <summary>Shut: the bar holds.</summary>
    public bool shut => bar != null && bar.enabled;

    protected override void Start()
    {
        anim ??= GetComponentInChildren<Animator>();
        open = false;
        active = false;
    }

    protected override void Update()
    {
        if (ended || boss == null || !boss.died) return;
        ended = true;
        CancelInvoke();
        anim?.SetTrigger("Open");
        SetBar(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (ended || !other.CompareTag("Player") || open) return;
        open = true;
        anim?.SetTrigger("Open");
        SetBar(false);
        if (active) Invoke(nameof(Close), TimeToClose);
    }

    public void Close()
    {
        if (ended) return;
        anim?.SetTrigger("Close");
        SetBar(true);
    }

    /// <summary>The closing animation's end.</summary>
    public void Closed()
    {
        if (ended) return;
        Invoke(nameof(TriggerOn), ReArm);
    }

    public void TriggerOn() => open = false;

    public void Active()
    {
        if (ended) return;
        anim?.SetTrigger("Close");
        SetBar(true);
        active = true;
    }

    void SetBar(bool on)
    {
        if (bar != null) bar.enabled = on;
    }
}
