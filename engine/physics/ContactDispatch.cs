using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>Two colliders that touch or overlap (or did until this step). One record per collider pair,
/// however many Aether contacts (polygon pieces, edge segments) they share.</summary>
internal sealed class ContactPair
{
    public Collider2D a = null!, b = null!; // a.id < b.id
    public long key;
    /// <summary>Aether contacts between the two that are touching.</summary>
    public int aetherCount;
    /// <summary>Overlap found by our own pass (kinematic/static pairs with a trigger).</summary>
    public bool ours;
    public int oursStamp;
    /// <summary>Enter was delivered and exit not yet.</summary>
    public bool reported;
    /// <summary>One side was disabled, deactivated, destroyed or re-attached: exit at the next dispatch even if
    /// the two touch again, enter after that.</summary>
    public bool broken;
    /// <summary>Shapes were rebuilt: no exit until the next step has had a chance to find the contact again.</summary>
    public bool hold;
    public bool isTrigger;
    public int enteredAt;
    // recipients, fixed at enter so exit reaches the same objects after a collider left its body
    public Rigidbody2D? rbA, rbB;
    /// <summary>Velocity of b minus a when the touch began (units per second).</summary>
    public Vector2 impactVelocity;
    /// <summary>Where the two last touched, as a saw it (normal towards a): an exit reports these points,
    /// so a receiver can tell which of its contacts ended.</summary>
    public Vector2 lastPoint0, lastPoint1, lastNormal;
    public int lastCount;

    public bool Touching => aetherCount > 0 || ours;

    public void Init(Collider2D first, Collider2D second, long pairKey)
    {
        a = first; b = second; key = pairKey;
        aetherCount = 0; ours = false; oursStamp = 0;
        reported = broken = hold = isTrigger = false;
        enteredAt = 0; rbA = rbB = null; impactVelocity = default;
        lastCount = 0;
    }

    public void Clear()
    {
        a = null!; b = null!; rbA = rbB = null;
    }
}

public sealed partial class PhysicsWorld
{
    enum ContactEvent { Enter, Stay, Exit }

    readonly Dictionary<long, ContactPair> pairMap = new();
    /// <summary>Aether contacts with a one-way collider that were met from below: disabled until they end.</summary>
    readonly HashSet<Contact> passing = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly Collision2D collision = new();
    readonly QueryReportFixtureDelegate overlapPassCallback;
    Collider2D? passCollider;
    int dispatchCount;

    internal int PairCount => pairs.Count;

    // ---- Aether's contact events (inside World.Step, or inside a fixture/body removal) ----

    bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is Collider2D ca && c.FixtureB.Tag is Collider2D cb)
        {
            if (PassesThrough(c, ca, cb))
            {
                // met from below or the side: no push and no callbacks until the two part again
                passing.Add(c);
                return true;
            }
            var p = GetOrCreatePair(ca, cb);
            if (!p.Touching) p.impactVelocity = BodyVelocity(p.b) - BodyVelocity(p.a);
            p.aetherCount++;
        }
        // never refuse a contact: a refused one is retried every step and never separates
        return true;
    }

    void OnEndContact(Contact c)
    {
        if (passing.Remove(c)) return;
        if (c.FixtureA.Tag is Collider2D ca && c.FixtureB.Tag is Collider2D cb)
        {
            var p = FindPair(ca, cb);
            if (p != null && p.aetherCount > 0) p.aetherCount--;
        }
    }

    /// <summary>Aether re-enables every contact before it solves it, so a passing one is switched off each step.</summary>
    void OnPreSolve(Contact c, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (passing.Count > 0 && passing.Contains(c)) c.Enabled = false;
    }

    /// <summary>A one-way collider holds what arrives from above: the other shape's lowest point was on or above
    /// its top at the start of the step, and it is not rising. Everything else passes through.</summary>
    static bool PassesThrough(Contact c, Collider2D a, Collider2D b)
    {
        if (a.oneWay == b.oneWay || a.isTrigger || b.isTrigger) return false;
        bool aIsPlatform = a.oneWay;
        var pf = aIsPlatform ? c.FixtureA : c.FixtureB;
        var of = aIsPlatform ? c.FixtureB : c.FixtureA;
        // the shapes' own bounds: a fixture's stored box is the broad phase's fattened one
        var top = ShapeBounds(pf, pf == c.FixtureA ? c.ChildIndexA : c.ChildIndexB);
        var bottom = ShapeBounds(of, of == c.FixtureA ? c.ChildIndexA : c.ChildIndexB);
        var body = of.Body;
        float vy = body != null ? body.LinearVelocity.Y : 0f;
        if (vy > OneWayRiseSpeed) return true;
        // where its bottom was a step ago: a fast fall may already have sunk into the platform
        float before = bottom.LowerBound.Y - MathF.Min(0f, vy) * GameTime.FixedStep;
        return before < top.UpperBound.Y - OneWaySkin;
    }

    static nkast.Aether.Physics2D.Collision.AABB ShapeBounds(Fixture f, int child)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, child);
        return box;
    }

    /// <summary>Tolerances of one-way contacts: units per second of upward speed that counts as rising, and units
    /// of overlap (Aether's contact skin included) still taken as arriving from above.</summary>
    const float OneWayRiseSpeed = 0.01f, OneWaySkin = 0.06f;

    static Vector2 BodyVelocity(Collider2D c) => c.fixtureBody != null ? ToN(c.fixtureBody.LinearVelocity) : Vector2.Zero;

    static long PairKey(Collider2D x, Collider2D y, out Collider2D a, out Collider2D b)
    {
        if (x.id < y.id) { a = x; b = y; } else { a = y; b = x; }
        return ((long)a.id << 32) | (uint)b.id;
    }

    ContactPair? FindPair(Collider2D x, Collider2D y)
        => pairMap.TryGetValue(PairKey(x, y, out _, out _), out var p) ? p : null;

    ContactPair GetOrCreatePair(Collider2D x, Collider2D y)
    {
        long key = PairKey(x, y, out var a, out var b);
        if (pairMap.TryGetValue(key, out var p)) return p;
        p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.Init(a, b, key);
        pairMap.Add(key, p);
        pairs.Add(p);
        a.pairs.Add(p);
        b.pairs.Add(p);
        return p;
    }

    /// <summary>The collider lost its shapes: whatever it touched ends at the next dispatch.</summary>
    static void BreakPairs(Collider2D c)
    {
        var ps = c.pairs;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            p.aetherCount = 0;
            p.ours = false;
            p.hold = false;
            if (p.reported) p.broken = true;
        }
    }

    static void HoldPairs(Collider2D c)
    {
        var ps = c.pairs;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Touching) ps[i].hold = true;
    }

    void ReleaseHeldPairs()
    {
        for (int i = 0; i < pairs.Count; i++) pairs[i].hold = false;
    }

    // ---- our own pass: Aether makes no contact unless a body is dynamic ----

    /// <summary>Colliders on kinematic or static bodies that moved, changed shape or filter, or joined the world
    /// since the last pass: only they look for trigger overlaps again.</summary>
    readonly List<Collider2D> overlapQueue = new();

    /// <summary>Layers that hold a trigger on a kinematic or static body, as a bit mask; counted again after
    /// colliders or bodies came, went or changed kind.</summary>
    int triggerLayers;
    bool triggerLayersStale = true;

    internal void TriggerLayersChanged() => triggerLayersStale = true;

    int TriggerLayers()
    {
        if (!triggerLayersStale) return triggerLayers;
        triggerLayersStale = false;
        int m = 0;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.isTrigger && c.fixtures.Count > 0) m |= 1 << c.sceneObject.layer;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].body!;
            if (!b.Enabled || b.BodyType == BodyType.Dynamic) continue;
            var cs = bodies[i].colliders;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k].isTrigger && cs[k].fixtures.Count > 0) m |= 1 << cs[k].sceneObject.layer;
        }
        return triggerLayers = m;
    }

    internal void QueueOverlap(Collider2D c)
    {
        if (c.overlapQueued) return;
        c.overlapQueued = true;
        overlapQueue.Add(c);
    }

    void QueueOverlaps(Rigidbody2D rb)
    {
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++) QueueOverlap(cs[i]);
    }

    /// <summary>Trigger overlaps between kinematic bodies and kinematic or static ones. Each collider of that kind
    /// that moved queries what it overlaps now; its pairs it no longer finds end. A pair of two colliders that
    /// did not move keeps its state.</summary>
    void OverlapPass()
    {
        for (int i = 0; i < overlapQueue.Count; i++)
        {
            var c = overlapQueue[i];
            var b = c.fixtureBody;
            if (c.fixtures.Count == 0 || b == null || !b.Enabled || b.BodyType == BodyType.Dynamic) continue;
            // a solid collider pairs only with triggers: none on the layers it meets, nothing to look for
            if (!c.isTrigger && (layerMasks[c.sceneObject.layer] & TriggerLayers()) == 0) continue;
            passCollider = c;
            var box = Geometry.FixturesBox(c.fixtures, b);
            Stats.OverlapQueries++;
            world.QueryAABB(overlapPassCallback, ref box);
        }
        passCollider = null;
        for (int i = 0; i < overlapQueue.Count; i++)
        {
            var c = overlapQueue[i];
            c.overlapQueued = false;
            var ps = c.pairs;
            for (int k = 0; k < ps.Count; k++)
            {
                var p = ps[k];
                if (p.ours && p.oursStamp != stepCount) p.ours = false;
            }
        }
        overlapQueue.Clear();
    }

    bool OverlapPassReport(Fixture f)
    {
        var k = passCollider!;
        if (f.Tag is not Collider2D o || o == k) return true;
        var body = f.Body;
        // same body never pairs; anything with a dynamic body is Aether's contact; two statics never meet
        if (body == k.fixtureBody || body.BodyType == BodyType.Dynamic) return true;
        if (body.BodyType == BodyType.Static && k.fixtureBody!.BodyType == BodyType.Static) return true;
        if (!k.isTrigger && !o.isTrigger) return true;
        if (!LayersCollide(k, o) || !LayersCollide(o, k)) return true;
        var p = FindPair(k, o);
        if (p != null && p.oursStamp == stepCount) return true; // seen from the other side already
        if (!Geometry.Overlap(k, o)) return true;
        p ??= GetOrCreatePair(k, o);
        p.oursStamp = stepCount;
        p.ours = true;
        return true;
    }

    // ---- delivery ----

    /// <summary>Delivers what the last step (and anything since) changed: collision enters, stays and exits,
    /// then the same for triggers. Exits caused outside a step (a collider disabled in Update, an object
    /// destroyed at the end of a frame) wait for this call.</summary>
    internal void DispatchContacts()
    {
        if (pairs.Count == 0) return;
        int d = ++dispatchCount;
        for (int phase = 0; phase < 2; phase++)
        {
            bool triggers = phase == 1;
            // handlers may disable or destroy colliders: that only flags pairs, so indices stay valid
            for (int i = 0; i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (p.reported || !p.Touching) continue;
                bool kind = p.a.isTrigger || p.b.isTrigger;
                if (kind != triggers) continue;
                p.reported = true;
                p.isTrigger = kind;
                p.enteredAt = d;
                p.rbA = p.a.attachedRigidbody;
                p.rbB = p.b.attachedRigidbody;
                Deliver(p, ContactEvent.Enter);
            }
            for (int i = 0; i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (!p.reported || p.isTrigger != triggers || p.broken || !p.Touching || p.enteredAt == d) continue;
                // resting bodies that fell asleep get no stays
                if (!Active(p.a.fixtureBody) && !Active(p.b.fixtureBody)) continue;
                Deliver(p, ContactEvent.Stay);
            }
            for (int i = 0; i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (!p.reported || p.isTrigger != triggers) continue;
                if (!p.broken && (p.Touching || p.hold)) continue;
                p.reported = false;
                p.broken = false;
                Deliver(p, ContactEvent.Exit);
            }
        }
        CompactPairs();
    }

    static bool Active(Body? b) => b != null && b.Enabled && b.Awake && b.BodyType != BodyType.Static;

    void CompactPairs()
    {
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.reported && !p.Touching && !p.hold)
            {
                pairMap.Remove(p.key);
                p.a.pairs.Remove(p);
                p.b.pairs.Remove(p);
                p.Clear();
                pairPool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
    }

    void Deliver(ContactPair p, ContactEvent e)
    {
        if (p.isTrigger)
        {
            SendTrigger(p.a, p.rbA, p.b, e);
            SendTrigger(p.b, p.rbB, p.a, e);
        }
        else
        {
            SendCollision(p, true, e);
            SendCollision(p, false, e);
        }
    }

    void SendTrigger(Collider2D self, Rigidbody2D? selfRb, Collider2D other, ContactEvent e)
    {
        var own = self.sceneObject;
        CallTrigger(own, e, other);
        if (selfRb is not null && !selfRb.destroyed && !ReferenceEquals(selfRb.sceneObject, own)) CallTrigger(selfRb.sceneObject, e, other);
    }

    void SendCollision(ContactPair p, bool selfIsA, ContactEvent e)
    {
        var self = selfIsA ? p.a : p.b;
        var other = selfIsA ? p.b : p.a;
        var selfRb = Alive(selfIsA ? p.rbA : p.rbB);
        var otherRb = Alive(selfIsA ? p.rbB : p.rbA);
        var rel = e == ContactEvent.Enter
            ? (selfIsA ? p.impactVelocity : -p.impactVelocity)
            : BodyVelocity(other) - BodyVelocity(self);
        collision.Reset(other, self, otherRb, selfRb, rel);
        if (e != ContactEvent.Exit)
        {
            GatherPoints(self, other, selfRb, otherRb);
            Remember(p, selfIsA);
        }
        else ReplayLast(p, selfIsA, self, other, selfRb, otherRb);
        var own = self.sceneObject;
        CallCollision(own, e);
        if (selfRb is not null && !ReferenceEquals(selfRb.sceneObject, own)) CallCollision(selfRb.sceneObject, e);
    }

    void Remember(ContactPair p, bool selfIsA)
    {
        int n = Math.Min(2, collision.contactCount);
        if (n == 0) return;
        var b = collision.buffer;
        p.lastCount = n;
        p.lastPoint0 = b[0].point;
        p.lastPoint1 = n > 1 ? b[1].point : b[0].point;
        p.lastNormal = selfIsA ? b[0].normal : -b[0].normal;
    }

    void ReplayLast(ContactPair p, bool selfIsA, Collider2D self, Collider2D other, Rigidbody2D? selfRb, Rigidbody2D? otherRb)
    {
        var normal = selfIsA ? p.lastNormal : -p.lastNormal;
        for (int i = 0; i < p.lastCount; i++)
            collision.AddContact(new ContactPoint2D
            {
                point = i == 0 ? p.lastPoint0 : p.lastPoint1,
                normal = normal,
                collider = other,
                otherCollider = self,
                rigidbody = otherRb,
                otherRigidbody = selfRb,
            });
    }

    static Rigidbody2D? Alive(Rigidbody2D? rb) => rb is not null && !rb.destroyed ? rb : null;

    void GatherPoints(Collider2D self, Collider2D other, Rigidbody2D? selfRb, Rigidbody2D? otherRb)
    {
        var body = self.fixtureBody;
        if (body == null) return;
        // the shared static body holds every still collider's contacts: walk the other side's shorter list
        if (body == sharedStatic && other.fixtureBody != null) body = other.fixtureBody;
        Span<Vector2> pts = stackalloc Vector2[2];
        Span<float> seps = stackalloc float[2];
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching) continue;
            object ta = c.FixtureA.Tag, tb = c.FixtureB.Tag;
            bool selfIsB;
            if (ReferenceEquals(ta, self) && ReferenceEquals(tb, other)) selfIsB = false;
            else if (ReferenceEquals(tb, self) && ReferenceEquals(ta, other)) selfIsB = true;
            else continue;
            int n = Geometry.ContactPoints(c, selfIsB, pts, seps, out var normal);
            var selfBody = selfIsB ? c.FixtureB.Body : c.FixtureA.Body;
            var otherBody = selfIsB ? c.FixtureA.Body : c.FixtureB.Body;
            for (int i = 0; i < n; i++)
            {
                var at = ToA(pts[i]);
                var mp = c.Manifold.Points[i];
                collision.AddContact(new ContactPoint2D
                {
                    point = pts[i],
                    normal = normal,
                    separation = seps[i],
                    normalImpulse = mp.NormalImpulse,
                    tangentImpulse = mp.TangentImpulse,
                    relativeVelocity = ToN(otherBody.GetLinearVelocityFromWorldPoint(ref at)) - ToN(selfBody.GetLinearVelocityFromWorldPoint(ref at)),
                    collider = other,
                    otherCollider = self,
                    rigidbody = otherRb,
                    otherRigidbody = selfRb,
                });
            }
        }
    }

    // Handlers reach every behaviour of the object, disabled ones included; inactive or destroyed objects get nothing.

    void CallCollision(SceneObject o, ContactEvent e)
    {
        if (o.destroyed || !o.activeInHierarchy) return;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            try
            {
                switch (e)
                {
                    case ContactEvent.Enter: b.OnCollisionEnter2D(collision); break;
                    case ContactEvent.Stay: b.OnCollisionStay2D(collision); break;
                    default: b.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex) { rt.Log.Exception(ex, $"OnCollision{e}2D of {b.GetType().Name} on '{o.name}'"); }
        }
    }

    void CallTrigger(SceneObject o, ContactEvent e, Collider2D other)
    {
        if (o.destroyed || !o.activeInHierarchy) return;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            try
            {
                switch (e)
                {
                    case ContactEvent.Enter: b.OnTriggerEnter2D(other); break;
                    case ContactEvent.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) { rt.Log.Exception(ex, $"OnTrigger{e}2D of {b.GetType().Name} on '{o.name}'"); }
        }
    }
}
