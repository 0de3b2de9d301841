using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The 2D physics of one runtime (runtime.Physics): owns the Aether world, the 32-layer collision
/// matrix, the queries, and the contact callbacks. The frame loop calls <see cref="Step"/> once per fixed
/// step and <see cref="DispatchContacts"/> right after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Default query mask: every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    readonly Runtime rt;
    readonly World world;
    /// <summary>Row per layer: bit n set when that layer collides with layer n. Kept symmetric.</summary>
    readonly int[] layerMasks = new int[32];
    /// <summary>Rigidbodies with an Aether body, parents before children so write-backs nest right.</summary>
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> staticColliders = new();
    /// <summary>The one static body that colliders without a rigidbody share until code moves them.</summary>
    Body? sharedStatic;
    /// <summary>Watched transforms that changed since the last sync: the only ones a step looks at.</summary>
    readonly List<Transform> changedTransforms = new();
    readonly ShapeBuild scratchBuild = new();
    readonly QueryReportFixtureDelegate wakeCallback;
    bool bodiesUnsorted;
    int nextColliderId;
    int stepCount;

    /// <summary>World gravity in units/s²; each dynamic body gets it times its gravityScale.</summary>
    public Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Queries report trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>A cast that starts inside a collider reports it at distance 0.</summary>
    public bool queriesStartInColliders { get; set; } = true;

    internal PhysicsWorld(Runtime rt)
    {
        this.rt = rt;
        // zero world gravity: every body ignores it and gets its own (gravity * gravityScale) as a force
        world = new World(new AVec(0f, 0f));
        for (int i = 0; i < 32; i++) layerMasks[i] = AllLayers;
        // one subscription for the world instead of per-fixture events (those build invocation lists)
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        overlapPassCallback = OverlapPassReport;
        overlapQueryCallback = OverlapQueryReport;
        startInsideCallback = StartInsideReport;
        rayClosestCallback = RayClosestReport;
        rayAllCallback = RayAllReport;
        queryCircle = new CircleShape(1f, 0f);
        wakeCallback = WakeReport;
    }

    // =====================================================================
    // Layer collision matrix
    // =====================================================================

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return;
        SetBit(layer1, layer2, !ignore);
        SetBit(layer2, layer1, !ignore);
        RefilterLayers(layer1, layer2);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2)) return false;
        return (layerMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? layerMasks[layer] : 0;

    /// <summary>Sets a whole row (and the matching column, so the matrix stays symmetric).</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        if (!ValidLayer(layer)) return;
        for (int other = 0; other < 32; other++)
        {
            bool on = (mask & (1 << other)) != 0;
            SetBit(layer, other, on);
            SetBit(other, layer, on);
        }
        RefilterLayers(-1, -1);
    }

    bool ValidLayer(int layer)
    {
        if ((uint)layer < 32) return true;
        rt.Log.Error($"physics layer {layer} out of range 0..31");
        return false;
    }

    void SetBit(int row, int bit, bool on)
    {
        if (on) layerMasks[row] |= 1 << bit;
        else layerMasks[row] &= ~(1 << bit);
    }

    internal bool LayersCollide(Collider2D a, Collider2D b)
        => (layerMasks[a.sceneObject.layer] & (1 << b.sceneObject.layer)) != 0;

    /// <summary>Layers -1 means every collider.</summary>
    void RefilterLayers(int l1, int l2)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var cs = bodies[i].colliders;
            for (int k = 0; k < cs.Count; k++) RefilterIf(cs[k], l1, l2);
        }
        for (int i = 0; i < staticColliders.Count; i++) RefilterIf(staticColliders[i], l1, l2);
    }

    void RefilterIf(Collider2D c, int l1, int l2)
    {
        int layer = c.sceneObject.layer;
        if (l1 < 0 || layer == l1 || layer == l2) ApplyFilter(c);
    }

    /// <summary>Fixture category = the object's layer bit, mask = its matrix row. Set on attached fixtures only:
    /// Aether refilters their contacts from the setter.</summary>
    internal void ApplyFilter(Collider2D c)
    {
        if (c.fixtures.Count == 0) return;
        QueueOverlap(c);
        TriggerLayersChanged();
        int layer = c.sceneObject.layer;
        var category = (Category)(1 << layer);
        var mask = (Category)layerMasks[layer];
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            var f = c.fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    // =====================================================================
    // Rigidbodies
    // =====================================================================

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.body != null) return;
        var t = rb.transform;
        var b = new Body { Tag = rb };
        b.Position = ToA(t.position.XY());
        b.Rotation = ZAngleRad(t.rotation);
        world.Add(b);
        rb.body = b;
        t.physicsWatchers++;
        TriggerLayersChanged();
        b.IgnoreGravity = true;
        b.BodyType = AetherType(rb.bodyType);
        b.LinearDamping = rb.drag;
        b.AngularDamping = rb.angularDrag;
        b.FixedRotation = rb.freezeRotation;
        b.SleepingAllowed = rb.sleepMode != RigidbodySleepMode2D.NeverSleep;
        b.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        b.LinearVelocity = ToA(rb.StoredVelocity);
        b.AngularVelocity = rb.StoredAngularVelocity * Mathf.Deg2Rad;
        if (rb.sleepMode == RigidbodySleepMode2D.StartAsleep && rb.bodyType != RigidbodyType2D.Static) b.Awake = false;
        b.Enabled = rb.simulated;
        rb.syncedVersion = t.version;
        rb.prevPosition = ToN(b.Position);
        rb.prevAngle = b.Rotation;
        rb.depth = Depth(t);
        bodies.Add(rb);
        bodiesUnsorted = true;
        rb.attachable = true;
        // colliders below that were on a static body of their own (or a rigidbody further up) move here
        Adopt(rb.sceneObject, rb, true);
        ApplyMass(rb);
    }

    void Adopt(SceneObject o, Rigidbody2D rb, bool root)
    {
        var cs = o.components;
        if (!root)
        {
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Rigidbody2D other && other.attachable) return; // that subtree has its own body
        }
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Collider2D c && c.attached && c.rb != rb && ResolveRigidbody(c) == rb) Reattach(c, breakPairs: true);
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Adopt(kids[i].sceneObject, rb, false);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        rb.attachable = false;
        var b = rb.body;
        if (b != null)
        {
            rb.KeepDynamics();
            world.Remove(b); // ends its touching contacts (EndContact) right here
            rb.body = null;
            rb.transform.physicsWatchers--;
            bodies.Remove(rb);
        }
        if (rb.colliders.Count == 0) return;
        // the fixtures went with the body; colliders that stay live find a new home
        var orphans = rb.colliders.ToArray();
        rb.colliders.Clear();
        for (int i = 0; i < orphans.Length; i++)
        {
            var c = orphans[i];
            c.fixtures.Clear();
            c.proxies.Clear();
            c.fixtureBody = null;
            c.rb = null;
            c.attached = false;
            c.transform.physicsWatchers--;
            c.built.Clear();
            TriggerLayersChanged();
            BreakPairs(c);
            if (c.live && c.ShouldBeLive) AttachCollider(c);
        }
    }

    internal void RigidbodyReparented(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        rb.depth = Depth(rb.transform);
        bodiesUnsorted = true;
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var b = rb.body!;
        // Aether drops and re-finds the body's contacts here; pairs still touching after the next step stay entered
        b.BodyType = AetherType(rb.bodyType);
        QueueOverlaps(rb);
        TriggerLayersChanged();
        if (rb.bodyType != RigidbodyType2D.Static) b.Awake = true;
        ApplyMass(rb);
    }

    internal void ApplySimulated(Rigidbody2D rb)
    {
        var b = rb.body!;
        TriggerLayersChanged();
        if (!rb.simulated)
        {
            rb.KeepDynamics();
            b.Enabled = false; // drops proxies and contacts: EndContact now
            for (int i = 0; i < rb.colliders.Count; i++) BreakPairs(rb.colliders[i]);
        }
        else
        {
            b.Enabled = true;
            if (rb.bodyType != RigidbodyType2D.Static) b.Awake = true;
            QueueOverlaps(rb);
        }
    }

    /// <summary>Fixtures are density 1 (triggers 0) so the shapes give the centre of mass and the inertia
    /// distribution; the total is then scaled to the rigidbody's mass.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        float shapeMass = b.Mass;
        float shapeInertia = b.Inertia; // about the body origin
        b.Mass = rb.mass;
        if (!b.FixedRotation && shapeInertia > 0f) b.Inertia = shapeInertia * (rb.mass / shapeMass);
    }

    internal void Teleport(Rigidbody2D rb, Vector2 position, float rotationDeg)
    {
        var t = rb.transform;
        var b = rb.body;
        if (b != null)
        {
            SyncColliderShapes(rb);
            var p = ToA(position);
            b.SetTransform(ref p, rotationDeg * Mathf.Deg2Rad);
            if (b.BodyType != BodyType.Static) b.Awake = true;
            rb.prevPosition = position;
            rb.prevAngle = rotationDeg * Mathf.Deg2Rad;
            QueueOverlaps(rb);
        }
        t.SetWorld2DFromPhysics(position.X, position.Y, rotationDeg * Mathf.Deg2Rad, true);
        if (b != null) MarkWritten(rb);
    }

    // =====================================================================
    // Colliders
    // =====================================================================

    internal int NextColliderId() => ++nextColliderId;

    /// <summary>Nearest rigidbody up the parent chain, own object first, that colliders may use.</summary>
    static Rigidbody2D? ResolveRigidbody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var cs = t.sceneObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Rigidbody2D rb && rb.attachable && !rb.destroyed) return rb;
        }
        return null;
    }

    internal void AttachCollider(Collider2D c)
    {
        if (c.attached) return;
        var rb = ResolveRigidbody(c);
        c.attached = true;
        c.transform.physicsWatchers++;
        c.rb = rb;
        if (rb != null)
        {
            rb.colliders.Add(c);
            CreateFixtures(c, rb.body!);
            ApplyMass(rb);
        }
        else
        {
            // still colliders share one static body: Aether walks every body each step, so a level's
            // hundreds of tiles would each cost a little every step; one that moves gets a body of its own
            c.staticIndex = staticColliders.Count;
            staticColliders.Add(c);
            CreateFixtures(c, SharedStatic());
        }
        c.syncedVersion = c.transform.version;
        QueueOverlap(c);
    }

    internal void DetachCollider(Collider2D c, bool breakPairs)
    {
        if (!c.attached) return;
        RemoveFixtures(c);
        var rb = c.rb;
        if (rb != null)
        {
            rb.colliders.Remove(c);
            ApplyMass(rb);
        }
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        if (c.staticIndex >= 0)
        {
            int i = c.staticIndex, last = staticColliders.Count - 1;
            staticColliders[i] = staticColliders[last];
            staticColliders[i].staticIndex = i;
            staticColliders.RemoveAt(last);
            c.staticIndex = -1;
        }
        c.rb = null;
        c.attached = false;
        c.transform.physicsWatchers--;
        c.built.Clear();
        TriggerLayersChanged();
        if (breakPairs) BreakPairs(c);
    }

    internal void Reattach(Collider2D c, bool breakPairs)
    {
        DetachCollider(c, breakPairs);
        if (c.live && c.ShouldBeLive) AttachCollider(c);
    }

    internal void ColliderReparented(Collider2D c)
    {
        // a new rigidbody means new recipients: end the contacts and let them begin again
        if (ResolveRigidbody(c) != c.rb) Reattach(c, breakPairs: true);
    }

    /// <summary>Rebuilds the fixtures when the collider's outline in body space changed (size, offset,
    /// points, scale, or its pose relative to the rigidbody). Contacts that touch again in the next step
    /// carry on without exit and enter.</summary>
    internal void RefreshShape(Collider2D c)
    {
        var body = c.fixtureBody;
        if (!c.attached || body == null) return;
        ComputeBuild(c, scratchBuild);
        if (scratchBuild.SameAs(c.built)) return;
        HoldPairs(c);
        RemoveFixtures(c);
        c.built.CopyFrom(scratchBuild);
        AddFixtures(c, body);
        if (c.rb != null) ApplyMass(c.rb);
        QueueOverlap(c);
    }

    /// <summary>For a collider on the transform its body follows: moving it leaves the outline in body space as
    /// it was, so only a new scale or turn is worth the rebuild check.</summary>
    void RefreshShapeIfScaled(Collider2D c)
    {
        var t = c.transform;
        if (t.lossyScale == c.builtScale && t.rotation == c.builtRotation) return;
        RefreshShape(c);
    }

    void CreateFixtures(Collider2D c, Body body)
    {
        ComputeBuild(c, c.built);
        AddFixtures(c, body);
    }

    /// <summary>The collider's outline in the space of the body it sits on (the rigidbody's transform
    /// without scale, or its own transform for a static body of its own).</summary>
    static void ComputeBuild(Collider2D c, ShapeBuild into)
    {
        var t = c.transform;
        Matrix4x4 toFrame = Matrix4x4.Identity; // on the shared static body: world space
        if (c.rb != null || c.ownBody != null)
        {
            var frame = c.rb != null ? c.rb.transform : t;
            var p = frame.position;
            float angle = ZAngleRad(frame.rotation);
            toFrame = Matrix4x4.CreateTranslation(-p.X, -p.Y, 0f) * Matrix4x4.CreateRotationZ(-angle);
        }
        var scale = t.lossyScale;
        c.Build(t.localToWorldMatrix * toFrame, scale, into);
        c.builtScale = scale;
        c.builtRotation = t.rotation;
    }

    void AddFixtures(Collider2D c, Body body)
    {
        c.fixtureBody = body;
        var build = c.built;
        // trigger shapes push nothing, so they add no mass either
        float density = c.isTrigger ? 0f : 1f;
        switch (build.kind)
        {
            case ShapeKind.Circle:
                var circle = new CircleShape(build.radius, density) { Position = ToA(build.center) };
                c.fixtures.Add(body.CreateFixture(circle));
                break;
            case ShapeKind.Polygon:
                var pieces = Geometry.ConvexPieces(build.points, out var error);
                if (pieces == null)
                {
                    rt.Log.Error($"{c.GetType().Name} on '{c.name}' has no shape: {error}");
                    break;
                }
                for (int i = 0; i < pieces.Count; i++) c.fixtures.Add(body.CreateFixture(new PolygonShape(pieces[i], density)));
                break;
            case ShapeKind.Chain:
                // separate edges with neighbour vertices instead of a ChainShape: Aether's chain code shares a
                // static scratch edge, which is not safe with several runtimes on several threads
                var pts = build.points;
                for (int i = 0; i + 1 < pts.Count; i++)
                {
                    var e = new EdgeShape(ToA(pts[i]), ToA(pts[i + 1]));
                    if (i > 0) { e.Vertex0 = ToA(pts[i - 1]); e.HasVertex0 = true; }
                    if (i + 2 < pts.Count) { e.Vertex3 = ToA(pts[i + 2]); e.HasVertex3 = true; }
                    c.fixtures.Add(body.CreateFixture(e));
                }
                break;
        }
        Geometry.BuildProxies(c);
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            var f = c.fixtures[i];
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
        }
        ApplyFilter(c);
    }

    static void RemoveFixtures(Collider2D c)
    {
        var body = c.fixtureBody;
        if (body != null && body.World != null)
        {
            // each removal ends that fixture's touching contacts (EndContact) at once
            for (int i = 0; i < c.fixtures.Count; i++) body.Remove(c.fixtures[i]);
        }
        c.fixtures.Clear();
        c.proxies.Clear();
        c.fixtureBody = null;
    }

    // =====================================================================
    // The fixed step
    // =====================================================================

    /// <summary>One physics step of <paramref name="dt"/> seconds: transforms moved by code to bodies, gravity
    /// and constraints, the Aether step, bodies back to transforms, then the trigger pass for pairs Aether
    /// does not track. Contacts are only recorded here; <see cref="DispatchContacts"/> delivers them.</summary>
    internal void Step(float dt)
    {
        long started = Stopwatch.GetTimestamp();
        stepCount++;
        if (bodiesUnsorted) SortBodies();
        SyncTransforms();

        var g = gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            var pos = ToN(b.Position);
            rb.prevPosition = pos;
            rb.prevAngle = b.Rotation;
            if (b.BodyType == BodyType.Dynamic)
            {
                // an asleep body stays asleep: forces would wake it every step
                if (b.Awake && rb.gravityScale != 0f)
                {
                    var f = ToA(g * (rb.gravityScale * b.Mass));
                    var at = b.WorldCenter;
                    b.ApplyForce(ref f, ref at);
                }
                var cons = rb.constraints;
                if ((cons & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    var v = b.LinearVelocity;
                    if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                    if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                    b.LinearVelocity = v;
                }
                // fixed rotation stops torques, but a spin set by code would still turn the body
                if ((cons & RigidbodyConstraints2D.FreezeRotation) != 0 && b.AngularVelocity != 0f) b.AngularVelocity = 0f;
            }
            if (b.BodyType != BodyType.Static)
            {
                // MovePosition/MoveRotation: the velocity that arrives in one step, put back afterwards
                if (rb.hasMovePosition)
                {
                    rb.keptVelocity = b.LinearVelocity;
                    b.LinearVelocity = ToA((rb.movePositionTarget - pos) / dt);
                }
                if (rb.hasMoveRotation)
                {
                    rb.keptAngularVelocity = b.AngularVelocity;
                    float delta = Mathf.DeltaAngle(rb.prevAngle * Mathf.Rad2Deg, rb.moveRotationTarget) * Mathf.Deg2Rad;
                    b.AngularVelocity = delta / dt;
                }
            }
        }

        long worldStarted = Stopwatch.GetTimestamp();
        long worldBytes = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt);
        Stats.WorldStepBytes += GC.GetAllocatedBytesForCurrentThread() - worldBytes;
        Stats.WorldStepSeconds += Stopwatch.GetElapsedTime(worldStarted).TotalSeconds;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.Enabled || b.BodyType == BodyType.Static)
            {
                rb.hasMovePosition = rb.hasMoveRotation = false;
                continue;
            }
            bool kinematic = b.BodyType == BodyType.Kinematic;
            var p = b.Position;
            float angle = b.Rotation;
            bool snap = false;
            if (!kinematic)
            {
                var cons = rb.constraints;
                if ((cons & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    var v = b.LinearVelocity;
                    if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = rb.prevPosition.X; v.X = 0f; }
                    if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = rb.prevPosition.Y; v.Y = 0f; }
                    b.LinearVelocity = v;
                    snap = true;
                }
            }
            if (rb.hasMovePosition)
            {
                // kinematic moves land exactly; a dynamic body keeps where the solver let it go
                if (kinematic) { p = ToA(rb.movePositionTarget); snap = true; }
                b.LinearVelocity = rb.keptVelocity;
                rb.hasMovePosition = false;
            }
            if (rb.hasMoveRotation)
            {
                if (kinematic) { angle = rb.prevAngle + Mathf.DeltaAngle(rb.prevAngle * Mathf.Rad2Deg, rb.moveRotationTarget) * Mathf.Deg2Rad; snap = true; }
                b.AngularVelocity = rb.keptAngularVelocity;
                rb.hasMoveRotation = false;
            }
            if (snap) b.SetTransformIgnoreContacts(ref p, angle);

            if (p.X == rb.prevPosition.X && p.Y == rb.prevPosition.Y && angle == rb.prevAngle) continue;
            rb.transform.SetWorld2DFromPhysics(p.X, p.Y, angle, angle != rb.prevAngle);
            MarkWritten(rb);
            if (kinematic) QueueOverlaps(rb);
        }

        OverlapPass();
        ReleaseHeldPairs();
        Stats.EndStep(Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    /// <summary>Pushes transforms that code moved since the last step (or since we wrote them) into their
    /// bodies. The step does this first; call it to make queries see such moves within the same frame.
    /// Only transforms that reported a change are looked at, so colliders nobody moves cost nothing.</summary>
    public void SyncTransforms()
    {
        // the list may grow while we go; what joins it is handled in this same pass
        for (int i = 0; i < changedTransforms.Count; i++)
        {
            var t = changedTransforms[i];
            t.physicsChanged = false;
            // destroyed, or its colliders and body left the world since it changed
            if (t.physicsWatchers == 0) continue;
            Stats.TransformChecks++;
            var cs = t.sceneObject.components;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is Rigidbody2D rb && rb.body != null) SyncBody(rb);
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is Collider2D c && c.attached) SyncCollider(c);
        }
        changedTransforms.Clear();
        // one search for the new contacts of everything moved above, instead of one per body: setting the
        // last one's pose again through the contact-finding call covers all the moves before it
        if (lastMovedByCode != null)
        {
            var b = lastMovedByCode;
            lastMovedByCode = null;
            var p = b.Position;
            b.SetTransform(ref p, b.Rotation);
        }
    }

    Body? lastMovedByCode;

    internal void TransformChanged(Transform t) => changedTransforms.Add(t);

    void SyncBody(Rigidbody2D rb)
    {
        var t = rb.transform;
        if (t.version == rb.syncedVersion) return;
        rb.syncedVersion = t.version;
        var b = rb.body!;
        var p = t.position.XY();
        float angle = ZAngleRad(t.rotation);
        float current = b.Rotation;
        float delta = WrapRad(angle - current);
        if (p != ToN(b.Position) || MathF.Abs(delta) > 1e-6f)
        {
            if (b.BodyType == BodyType.Static) WakeTouching(b);
            // keep the unwrapped angle so a spinning body's rotation reads on continuously
            var ap = ToA(p);
            b.SetTransformIgnoreContacts(ref ap, current + delta);
            lastMovedByCode = b;
            if (b.BodyType != BodyType.Static) b.Awake = true;
            QueueOverlaps(rb);
        }
    }

    void SyncCollider(Collider2D c)
    {
        var t = c.transform;
        if (t.version == c.syncedVersion) return;
        c.syncedVersion = t.version;
        if (c.rb != null)
        {
            // on a rigidbody: its outline in body space may have changed
            if (c.rb.transform == t) RefreshShapeIfScaled(c);
            else RefreshShape(c);
            return;
        }
        if (c.ownBody == null)
        {
            // moved off its place on the shared body: from now on it moves a body of its own
            if (c.built.SameAs(Rebuilt(c))) return;
            Promote(c);
            WakeOverlapping(c);
            return;
        }
        var b = c.ownBody;
        var p = t.position.XY();
        float angle = ZAngleRad(t.rotation);
        if (p != ToN(b.Position) || MathF.Abs(WrapRad(angle - b.Rotation)) > 1e-6f)
        {
            WakeTouching(b); // what rested on it must not hang in the air
            var ap = ToA(p);
            b.SetTransformIgnoreContacts(ref ap, angle);
            lastMovedByCode = b;
            QueueOverlap(c);
        }
        RefreshShapeIfScaled(c);
        WakeOverlapping(c);
    }

    Body SharedStatic()
    {
        if (sharedStatic == null)
        {
            sharedStatic = new Body(); // static, at the origin: its fixtures are in world space
            world.Add(sharedStatic);
        }
        return sharedStatic;
    }

    ShapeBuild Rebuilt(Collider2D c)
    {
        ComputeBuild(c, scratchBuild);
        return scratchBuild;
    }

    /// <summary>A collider on the shared static body that code moved gets a body of its own, placed where it
    /// is now. Its pairs carry on if it still touches them after the next step; what rested on it wakes.</summary>
    void Promote(Collider2D c)
    {
        for (var e = sharedStatic!.ContactList; e != null; e = e.Next)
        {
            var ct = e.Contact;
            if ((ReferenceEquals(ct.FixtureA.Tag, c) || ReferenceEquals(ct.FixtureB.Tag, c)) && e.Other.BodyType != BodyType.Static)
                e.Other.Awake = true;
        }
        HoldPairs(c);
        RemoveFixtures(c);
        var t = c.transform;
        var b = new Body { Tag = c };
        b.Position = ToA(t.position.XY());
        b.Rotation = ZAngleRad(t.rotation);
        world.Add(b);
        c.ownBody = b;
        CreateFixtures(c, b);
        lastMovedByCode = b;
        QueueOverlap(c);
    }

    /// <summary>Aether never updates a contact between a static body and a sleeping one, so a static body
    /// moved by code wakes whatever touched it before the move...</summary>
    static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType != BodyType.Static) e.Other.Awake = true;
    }

    /// <summary>...and whatever it lands on after it.</summary>
    void WakeOverlapping(Collider2D c)
    {
        if (c.fixtures.Count == 0) return;
        var box = Geometry.FixturesBox(c.fixtures, c.fixtureBody!);
        world.QueryAABB(wakeCallback, ref box);
    }

    bool WakeReport(Fixture f)
    {
        var b = f.Body;
        if (b.BodyType != BodyType.Static && !b.Awake) b.Awake = true;
        return true;
    }

    void SyncColliderShapes(Rigidbody2D rb)
    {
        var cs = rb.colliders;
        for (int k = 0; k < cs.Count; k++)
        {
            var c = cs[k];
            int v = c.transform.version;
            if (v == c.syncedVersion) continue;
            c.syncedVersion = v;
            RefreshShape(c);
        }
    }

    /// <summary>After we wrote a body's pose to its transform: that change (and the one it caused on the
    /// attached colliders' transforms) is ours, not a move by code.</summary>
    static void MarkWritten(Rigidbody2D rb)
    {
        rb.syncedVersion = rb.transform.version;
        var cs = rb.colliders;
        for (int k = 0; k < cs.Count; k++) cs[k].syncedVersion = cs[k].transform.version;
    }

    void SortBodies()
    {
        bodiesUnsorted = false;
        // insertion sort: stable, and the list is nearly sorted
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
    }

    // =====================================================================
    // Helpers
    // =====================================================================

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToN(AVec v) => new(v.X, v.Y);

    static float ZAngleRad(Quaternion q) => Quat.ZAngle(q) * Mathf.Deg2Rad;

    static float WrapRad(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    static BodyType AetherType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Time and allocations of the steps, for the bench.</summary>
    internal readonly PhysicsStats Stats = new();

    internal int BodyCount => bodies.Count;
    internal int StaticColliderCount => staticColliders.Count;
    internal int AetherBodyCount => world.BodyList.Count;
    internal int AetherFixtureCount
    {
        get { int n = 0; foreach (var b in world.BodyList) n += b.FixtureList.Count; return n; }
    }
    /// <summary>The Aether world itself, for the bench's mirror.</summary>
    internal World AetherWorld => world;
}

/// <summary>Totals since the last <see cref="Reset"/>: whole physics steps, and the Aether world step inside them.</summary>
internal sealed class PhysicsStats
{
    public int Steps;
    public double StepSeconds;
    public double WorldStepSeconds;
    /// <summary>Bytes Aether allocated inside World.Step (our own code is the rest).</summary>
    public long WorldStepBytes;
    /// <summary>Transforms the steps looked at for moves by code, and trigger-overlap queries they ran.</summary>
    public int TransformChecks, OverlapQueries;

    /// <summary>When set, each step's seconds go here in turn (<see cref="Steps"/> modulo its length),
    /// for the bench's percentiles; null costs nothing.</summary>
    public double[]? StepTimes;

    public void EndStep(double seconds)
    {
        if (StepTimes is { Length: > 0 } times) times[Steps % times.Length] = seconds;
        Steps++;
        StepSeconds += seconds;
    }

    public void Reset()
    {
        TransformChecks = OverlapQueries = 0;
        Steps = 0;
        StepSeconds = WorldStepSeconds = 0;
        WorldStepBytes = 0;
    }
}
