using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A shape on a scene object. It attaches to the nearest <see cref="Rigidbody2D"/> up its parent chain
/// (its own object included), or else to a static body of its own that follows the transform when code
/// moves it. Sizes follow the transform's scale; the fixture carries the object's layer.
/// </summary>
public abstract class Collider2D : Component
{
    bool enabledFlag = true;
    bool trigger;
    Vector2 offsetValue;
    float frictionValue = 0.4f;
    float bouncinessValue;

    internal int id;
    /// <summary>Rigidbody we are attached to, or null on a static body (the shared one, or our own once moved).</summary>
    internal Rigidbody2D? rb;
    internal Body? ownBody;
    internal int staticIndex = -1;
    internal bool attached;
    /// <summary>Body the fixtures below live on (rb.body, ownBody, or the world's shared static body).</summary>
    internal Body? fixtureBody;
    internal readonly List<Fixture> fixtures = new();
    /// <summary>Each fixture's distance proxy, for overlap tests that allocate nothing.</summary>
    internal readonly List<DistanceProxy> proxies = new();
    internal readonly List<ContactPair> pairs = new();
    internal int syncedVersion = int.MinValue;
    internal int queryStamp;
    internal bool overlapQueued;
    /// <summary>Scale and rotation of the transform when the outline was last computed.</summary>
    internal Vector3 builtScale;
    internal Quaternion builtRotation;
    /// <summary>Geometry the fixtures were built from, in body space; a rebuild is skipped while it matches.</summary>
    internal readonly ShapeBuild built = new();

    PhysicsWorld World => runtime.Physics;

    /// <summary>A disabled collider has no shape: contacts end (with exit callbacks) and queries miss it.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            if (destroyed) { runtime.Log.Error($"enabled set on destroyed collider {GetType().Name}"); return; }
            enabledFlag = value;
            if (IsAttached) runtime.RefreshComponent(this);
        }
    }

    internal override bool EnabledSelf => enabledFlag;

    /// <summary>Triggers report overlaps (OnTrigger handlers) and push nothing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            // the contact kind changes: end the current contacts and let them begin again as the new kind
            if (attached) World.Reattach(this, breakPairs: true);
        }
    }

    /// <summary>One-way: solid for what lands on its top, passable from below and the sides (jump-through
    /// platforms). Meant for level, unrotated colliders; the test uses world bounds.</summary>
    public bool oneWay
    {
        get => oneWayFlag;
        set
        {
            if (oneWayFlag == value) return;
            oneWayFlag = value;
            if (attached) World.Reattach(this, breakPairs: true);
        }
    }
    bool oneWayFlag;

    /// <summary>Shape centre relative to the transform, in the object's local units (scaled with it).</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; ShapeChanged(); }
    }

    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = MathF.Max(0f, value);
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = frictionValue;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Restitution = bouncinessValue;
        }
    }

    public Rigidbody2D? attachedRigidbody => attached ? rb : null;

    /// <summary>World-space box around the shape; zero-sized at the transform when the collider is not in the world.</summary>
    public Bounds2D bounds
    {
        get
        {
            if (fixtures.Count == 0 || fixtureBody == null) return new Bounds2D(transform.position.XY(), Vector2.Zero);
            fixtureBody.GetTransform(out var xf);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < fixtures.Count; i++)
            {
                var shape = fixtures[i].Shape;
                // polygons and edges carry Aether's contact skin in their radius; the collider's own extent has none
                float skin = shape.ShapeType == ShapeType.Circle ? 0f : shape.Radius;
                for (int c = 0; c < shape.ChildCount; c++)
                {
                    shape.ComputeAABB(out AABB box, ref xf, c);
                    lo = Vector2.Min(lo, PhysicsWorld.ToN(box.LowerBound) + new Vector2(skin));
                    hi = Vector2.Max(hi, PhysicsWorld.ToN(box.UpperBound) - new Vector2(skin));
                }
            }
            return Bounds2D.FromMinMax(lo, hi);
        }
    }

    /// <summary>True when the world point lies inside the shape (edges contain nothing).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = PhysicsWorld.ToA(point);
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Touching as of the last physics step (collision or trigger overlap).</summary>
    public bool IsTouching(Collider2D other)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Touching && (p.a == other || p.b == other)) return true;
        }
        return false;
    }

    public bool IsTouchingLayers(int layerMask = PhysicsWorld.AllLayers)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.Touching) continue;
            var o = p.a == this ? p.b : p.a;
            if ((layerMask & (1 << o.sceneObject.layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Writes this collider's outline in the space given by <paramref name="toBody"/> (row-vector
    /// matrix from the collider's local space). <paramref name="scale"/> is the transform's lossy scale.</summary>
    internal abstract void Build(in Matrix4x4 toBody, Vector3 scale, ShapeBuild into);

    /// <summary>Called by subclasses when a size or point list changed.</summary>
    protected void ShapeChanged()
    {
        if (attached) World.RefreshShape(this);
    }

    internal override void OnAdded() => id = World.NextColliderId();

    internal override void OnLiveChanged(bool objectDeactivated)
    {
        if (live) World.AttachCollider(this);
        else World.DetachCollider(this, breakPairs: true);
    }

    internal override void OnRemoved() => World.DetachCollider(this, breakPairs: true);

    internal override void OnLayerChanged() => World.ApplyFilter(this);

    internal override void OnParentChanged()
    {
        if (attached) World.ColliderReparented(this);
    }
}
