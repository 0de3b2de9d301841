using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bench;

/// <summary>
/// A bare Aether world holding a copy of another world's bodies and fixtures (type, pose, shapes, sensor,
/// filter, friction, bounce, mass). Before each step it takes over the moving bodies' state from the source,
/// untimed, so its own step does the work the source's step did; only <see cref="Step"/> is timed.
/// </summary>
sealed class AetherMirror
{
    readonly World source;
    public readonly World World;
    readonly Dictionary<Body, Body> copies = new();
    readonly HashSet<Body> present = new();
    readonly List<Body> gone = new();

    public AetherMirror(World source, System.Numerics.Vector2 gravity)
    {
        this.source = source;
        World = new World(new AVec(gravity.X, gravity.Y));
        Sync();
    }

    public int BodyCount => World.BodyList.Count;

    /// <summary>Seconds the last <see cref="Sync"/> spent teleporting kinematic and static bodies (moves made by
    /// code in the source, which a game on bare Aether would make too), for a figure that counts them.</summary>
    public double MoveSeconds;

    /// <summary>Adds bodies the source gained, drops the ones it lost, rebuilds changed fixture lists, and copies
    /// the pose and velocities of every body that is not static.</summary>
    public void Sync()
    {
        MoveSeconds = 0;
        present.Clear();
        var list = source.BodyList;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            present.Add(s);
            if (!copies.TryGetValue(s, out var d))
            {
                d = Copy(s);
                copies.Add(s, d);
                continue;
            }
            if (d.FixtureList.Count != s.FixtureList.Count) CopyFixtures(s, d);
            if (d.BodyType != s.BodyType) d.BodyType = s.BodyType;
            if (d.Enabled != s.Enabled) d.Enabled = s.Enabled;
            if (s.BodyType == BodyType.Static)
            {
                // statics move only when code moves them
                if (s.Position != d.Position || s.Rotation != d.Rotation) Move(s, d);
                continue;
            }
            var p = s.Position;
            if (s.BodyType == BodyType.Kinematic && (p != d.Position || s.Rotation != d.Rotation)) Move(s, d);
            else if (p != d.Position || s.Rotation != d.Rotation) d.SetTransform(ref p, s.Rotation);
            d.LinearVelocity = s.LinearVelocity;
            d.AngularVelocity = s.AngularVelocity;
            if (d.Awake != s.Awake) d.Awake = s.Awake;
        }
        if (copies.Count == present.Count) return;
        gone.Clear();
        foreach (var s in copies.Keys)
            if (!present.Contains(s)) gone.Add(s);
        foreach (var s in gone)
        {
            World.Remove(copies[s]);
            copies.Remove(s);
        }
    }

    void Move(Body s, Body d)
    {
        long t0 = Stopwatch.GetTimestamp();
        var p = s.Position;
        d.SetTransform(ref p, s.Rotation);
        MoveSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>Seconds the mirror's own World.Step took.</summary>
    public double Step(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        World.Step(dt);
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    Body Copy(Body s)
    {
        var d = World.CreateBody(s.Position, s.Rotation, s.BodyType);
        d.FixedRotation = s.FixedRotation;
        d.IsBullet = s.IsBullet;
        d.SleepingAllowed = s.SleepingAllowed;
        d.LinearDamping = s.LinearDamping;
        d.AngularDamping = s.AngularDamping;
        // the source applies its gravity as a force per body; here the world's gravity stands in for it
        d.IgnoreGravity = s.Tag is Engine.Rigidbody2D rb && rb.gravityScale == 0f;
        CopyFixtures(s, d);
        d.LinearVelocity = s.LinearVelocity;
        d.AngularVelocity = s.AngularVelocity;
        d.Enabled = s.Enabled;
        if (s.BodyType != BodyType.Static) d.Awake = s.Awake;
        return d;
    }

    static void CopyFixtures(Body s, Body d)
    {
        for (int i = d.FixtureList.Count - 1; i >= 0; i--) d.Remove(d.FixtureList[i]);
        for (int i = 0; i < s.FixtureList.Count; i++)
        {
            var sf = s.FixtureList[i];
            var f = d.CreateFixture(sf.Shape.Clone());
            f.IsSensor = sf.IsSensor;
            f.Friction = sf.Friction;
            f.Restitution = sf.Restitution;
            f.CollisionCategories = sf.CollisionCategories;
            f.CollidesWith = sf.CollidesWith;
            f.CollisionGroup = sf.CollisionGroup;
        }
        if (s.BodyType == BodyType.Dynamic)
        {
            d.Mass = s.Mass;
            if (!s.FixedRotation && s.Inertia > 0f) d.Inertia = s.Inertia;
        }
    }
}
