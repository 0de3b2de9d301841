using System.Numerics;

namespace Engine;

/// <summary>One point of a contact, in world units. The normal points from the other collider
/// towards the one receiving the callback.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    /// <summary>Distance between the surfaces along the normal; negative when they overlap.</summary>
    public float separation;
    /// <summary>Impulses the solver applied at this point in the last step (N·s).</summary>
    public float normalImpulse;
    public float tangentImpulse;
    /// <summary>Velocity of the other body at the point minus ours (units per second).</summary>
    public Vector2 relativeVelocity;
    /// <summary>The other collider.</summary>
    public Collider2D collider;
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider;
    public Rigidbody2D? rigidbody;
    public Rigidbody2D? otherRigidbody;
}

/// <summary>
/// What a collision handler receives. <see cref="collider"/> is the other collider, <see cref="otherCollider"/>
/// ours. The physics world reuses one instance for every callback, so copy what you want to keep.
/// </summary>
public sealed class Collision2D
{
    internal ContactPoint2D[] buffer = new ContactPoint2D[4];
    // exact-length copies handed out by `contacts`, one per count, so reading it does not allocate per step
    ContactPoint2D[]?[] exact = new ContactPoint2D[]?[5];
    int exactStamp = -1, stamp;

    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody { get; internal set; }
    public Rigidbody2D? otherRigidbody { get; internal set; }

    /// <summary>The other object: its rigidbody's object when it has one, else the collider's.</summary>
    public SceneObject sceneObject => rigidbody is not null && !rigidbody.destroyed ? rigidbody.sceneObject : collider.sceneObject;
    public Transform transform => sceneObject.transform;

    /// <summary>Velocity of the other body minus ours; at enter it is taken as the touch began.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    public int contactCount { get; internal set; }
    public bool enabled => true;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return buffer[index];
    }

    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, contactCount);
        Array.Copy(buffer, into, n);
        return n;
    }

    /// <summary>The contact points of this callback (an array owned by this object, refilled every callback).</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            int n = contactCount;
            if (n == 0) return Array.Empty<ContactPoint2D>();
            if (n >= exact.Length) Array.Resize(ref exact, n + 1);
            var arr = exact[n] ??= new ContactPoint2D[n];
            if (exactStamp != stamp) { Array.Copy(buffer, arr, n); exactStamp = stamp; }
            return arr;
        }
    }

    internal void Reset(Collider2D other, Collider2D self, Rigidbody2D? otherRb, Rigidbody2D? selfRb, Vector2 relVel)
    {
        collider = other;
        otherCollider = self;
        rigidbody = otherRb;
        otherRigidbody = selfRb;
        relativeVelocity = relVel;
        contactCount = 0;
        stamp++;
    }

    internal void AddContact(in ContactPoint2D cp)
    {
        if (contactCount == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[contactCount++] = cp;
    }
}

/// <summary>Result of a ray or line cast. False in a condition when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    /// <summary>Distance from the ray origin to the hit, in world units.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float fraction;

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    /// <summary>The hit rigidbody's transform when there is one, else the collider's.</summary>
    public Transform? transform
    {
        get
        {
            if (collider is null) return null;
            var rb = collider.attachedRigidbody;
            return rb is not null ? rb.transform : collider.transform;
        }
    }

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null && !hit.collider.destroyed;
}

/// <summary>Axis-aligned box in world units (x/y).</summary>
public struct Bounds2D
{
    public Vector2 center;
    public Vector2 size;

    public Bounds2D(Vector2 center, Vector2 size) { this.center = center; this.size = size; }

    public Vector2 extents => size * 0.5f;
    public Vector2 min => center - size * 0.5f;
    public Vector2 max => center + size * 0.5f;

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector2 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    public bool Intersects(Bounds2D other)
    {
        var a0 = min; var a1 = max; var b0 = other.min; var b1 = other.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y;
    }

    public override string ToString() => $"Center: {center}, Size: {size}";
}
