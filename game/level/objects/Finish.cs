using Engine;

namespace Game.Level;

/// <summary>The finish line: the hero's first touch ends the level.</summary>
public sealed class Finish : Behaviour
{
    MainEventsLog? mainEventLogScript;
    bool tg;

    public bool reached => tg;

    protected override void Start() => mainEventLogScript = FindController();

    protected override void OnCollisionEnter2D(Collision2D collision) => Reached(collision.collider);

    // a solid line would stop him in his tracks; our levels make it a trigger he runs through
    protected override void OnTriggerEnter2D(Collider2D other) => Reached(other);

    void Reached(Collider2D other)
    {
        if (tg || !other.CompareTag("Player")) return;
        tg = true;
        if (mainEventLogScript == null) mainEventLogScript = FindController();
        mainEventLogScript?.Finish(0);
    }

    MainEventsLog? FindController() => FindWithTag(MainEventsLog.Tag)?.GetComponent<MainEventsLog>();
}
