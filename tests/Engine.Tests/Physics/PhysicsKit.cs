/*
 * Shared scene building and contact recording for the physics tests. A test takes a runtime from
 * NewRuntime, fills it through Box, Circle or Ground, and calls Log on the objects it watches
 * before stepping. While the runtime steps, contact handlers append to that object's ContactLog,
 * and the test then reads the raw lists or their folded form.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Builds small physics scenes: a headless runtime, boxes and circles, with or without a body.</summary>
static class PhysicsKit
{
    public static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    public static List<string> CaptureErrors(Runtime rt)
    {
        // The returned list is live: errors logged later still land in it. The lock covers only
        // the adds, so read the list once stepping is done.
        var errors = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level >= LogLevel.Error) lock (errors) errors.Add(msg); });
        return errors;
    }

    public static SceneObject Box(Runtime rt, string name, float x, float y, float w = 1f, float h = 1f,
        RigidbodyType2D? body = null, bool trigger = false, int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.layer = layer;
        o.transform.position = new Vector3(x, y, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        // With body left null the pattern fails and no Rigidbody2D is added, which leaves a static
        // collider.
        if (body is RigidbodyType2D t) o.AddComponent<Rigidbody2D>().bodyType = t;
        return o;
    }

    public static SceneObject Circle(Runtime rt, string name, float x, float y, float radius = 0.5f,
        RigidbodyType2D? body = null, bool trigger = false, int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.layer = layer;
        o.transform.position = new Vector3(x, y, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (body is RigidbodyType2D t) o.AddComponent<Rigidbody2D>().bodyType = t;
        return o;
    }

    /// <summary>A 20 x 1 static floor whose top is at y = 0.</summary>
    public static SceneObject Ground(Runtime rt, int layer = 0) => Box(rt, "ground", 0f, -0.5f, 20f, 1f, layer: layer);

    /// <summary>
    /// Reuses the component if there is one, so repeated calls read the same lists. Nothing is
    /// recorded before the first call.
    /// </summary>
    public static ContactLog Log(this SceneObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();

    /// <summary>
    /// The ! only quiets the compiler; an object built without a body has none to return here.
    /// </summary>
    public static Rigidbody2D Body(this SceneObject o) => o.GetComponent<Rigidbody2D>()!;

    /// <summary>Consecutive repeats folded into one, so "Enter, Stay x20, Exit" reads as three entries.</summary>
    public static List<string> Folded(IEnumerable<string> events)
    {
        var r = new List<string>();
        // Only neighbours are compared: A, A, B, A becomes A, B, A, so a second enter after an
        // exit still shows.
        foreach (var e in events) if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }
}

/// <summary>Records every contact handler as "Kind:other" plus, for collisions, the first normal and the point count.</summary>
class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled together with PointCounts and OtherObjects, one entry per collision event. Trigger
    /// events go to Events alone, so indexes match across the lists only while no trigger has been
    /// logged.
    /// </summary>
    public readonly List<Vector2> Normals = new();
    public readonly List<int> PointCounts = new();
    public readonly List<string> OtherObjects = new();
    /// <summary>Runs inside the enter handler (for queries made from a callback).</summary>
    public Action<Collision2D>? OnEnter;

    public List<string> Folded => PhysicsKit.Folded(Events);

    void Collision(string kind, Collision2D c)
    {
        Events.Add(kind + ":" + c.collider.name);
        // A collision without contact points still adds a zero normal, which keeps the lists in
        // step.
        Normals.Add(c.contactCount > 0 ? c.GetContact(0).normal : Vector2.Zero);
        PointCounts.Add(c.contactCount);
        OtherObjects.Add(c.sceneObject.name);
    }

    /// <summary>
    /// The event is recorded before OnEnter runs, so a callback already finds it in the log.
    /// </summary>
    protected internal override void OnCollisionEnter2D(Collision2D c) { Collision("CollisionEnter", c); OnEnter?.Invoke(c); }
    protected internal override void OnCollisionStay2D(Collision2D c) => Collision("CollisionStay", c);
    protected internal override void OnCollisionExit2D(Collision2D c) => Collision("CollisionExit", c);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter:" + other.name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("TriggerStay:" + other.name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit:" + other.name);
}
