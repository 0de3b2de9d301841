using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

/// <summary>Tells the renderer whether to blend between <see cref="Rigidbody2D.previousPosition"/> and the current pose.</summary>
public enum RigidbodyInterpolation2D { None, Interpolate, Extrapolate }

public enum RigidbodySleepMode2D { NeverSleep, StartAwake, StartAsleep }

public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>
/// A simulated body. Colliders on this object and on children without a rigidbody of their own attach to it.
/// Units: world units, seconds, degrees; forces in mass·units/s².
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal Body? body;
    /// <summary>Colliders may attach: live and not being torn down.</summary>
    internal bool attachable;
    internal readonly List<Collider2D> colliders = new();
    /// <summary>Transform version we last read or wrote; anything else means code moved it.</summary>
    internal int syncedVersion = int.MinValue;
    internal int depth;

    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    Vector2 velocityValue;
    float angularVelocityValue;          // degrees per second
    float massValue = 1f;
    float gravityScaleValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    RigidbodyConstraints2D constraintsValue;
    bool simulatedValue = true;
    RigidbodySleepMode2D sleepModeValue = RigidbodySleepMode2D.StartAwake;
    CollisionDetectionMode2D detectionValue;

    // pose before the last world step, for the renderer
    internal Vector2 prevPosition;
    internal float prevAngle;              // radians, as Aether keeps it
    // velocities a MovePosition/MoveRotation step borrowed, put back after it
    internal nkast.Aether.Physics2D.Common.Vector2 keptVelocity;
    internal float keptAngularVelocity;

    // a MovePosition/MoveRotation waiting for the next step
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector2 movePositionTarget;
    internal float moveRotationTarget;     // degrees

    PhysicsWorld World => runtime.Physics;

    public RigidbodyInterpolation2D interpolation = RigidbodyInterpolation2D.None;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            if (body != null) World.ApplyBodyType(this);
        }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Units per second.</summary>
    public Vector2 velocity
    {
        get => body != null ? PhysicsWorld.ToN(body.LinearVelocity) : velocityValue;
        set { velocityValue = value; if (body != null) body.LinearVelocity = PhysicsWorld.ToA(value); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : angularVelocityValue;
        set { angularVelocityValue = value; if (body != null) body.AngularVelocity = value * Mathf.Deg2Rad; }
    }

    public float mass
    {
        get => massValue;
        set { massValue = value > 0.0001f ? value : 0.0001f; World.ApplyMass(this); }
    }

    public float gravityScale { get => gravityScaleValue; set => gravityScaleValue = value; }

    /// <summary>Linear damping per second.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); if (body != null) body.LinearDamping = dragValue; }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); if (body != null) body.AngularDamping = angularDragValue; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body == null) return;
            body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            World.ApplyMass(this);
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraintsValue | RigidbodyConstraints2D.FreezeRotation : constraintsValue & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Off: the body and its colliders leave the simulation (contacts end, queries miss them).</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            if (body != null) World.ApplySimulated(this);
        }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => sleepModeValue;
        set { sleepModeValue = value; if (body != null) body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep; }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detectionValue;
        set { detectionValue = value; if (body != null) body.IsBullet = value == CollisionDetectionMode2D.Continuous; }
    }

    /// <summary>World position of the body origin. Setting it teleports the body and its transform.</summary>
    public Vector2 position
    {
        get => body != null ? PhysicsWorld.ToN(body.Position) : transform.position.XY();
        set => World.Teleport(this, value, rotation);
    }

    /// <summary>Degrees, counter-clockwise (not wrapped: a body that spun twice reads 720).</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * Mathf.Rad2Deg : Quat.ZAngle(transform.rotation);
        set => World.Teleport(this, position, value);
    }

    /// <summary>Pose before the last physics step; with <see cref="position"/> a renderer can blend between steps.</summary>
    public Vector2 previousPosition => body != null ? prevPosition : position;
    public float previousRotation => body != null ? prevAngle * Mathf.Rad2Deg : rotation;

    public Vector2 worldCenterOfMass => body != null ? PhysicsWorld.ToN(body.WorldCenter) : position;

    public int attachedColliderCount => colliders.Count;

    /// <summary>Force: acts over the next step. Impulse: changes the velocity at once by impulse / mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic) return;
        var f = PhysicsWorld.ToA(force);
        if (mode == ForceMode2D.Force)
        {
            var c = body.WorldCenter;
            body.ApplyForce(ref f, ref c);
        }
        else body.ApplyLinearImpulse(ref f);
    }

    /// <summary>Force in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
        => AddForce(Vector2.Transform(force, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, body != null ? body.Rotation : rotation * Mathf.Deg2Rad)), mode);

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic) return;
        var f = PhysicsWorld.ToA(force);
        var p = PhysicsWorld.ToA(worldPoint);
        if (mode == ForceMode2D.Force) body.ApplyForce(ref f, ref p);
        else body.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>Torque in mass·units²/s², counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) body.ApplyTorque(torque);
        else body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, pushing what is in the way;
    /// its velocity is left as it was afterwards.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMovePosition = true;
        movePositionTarget = target;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle)
    {
        hasMoveRotation = true;
        moveRotationTarget = angle;
    }

    public bool IsAwake() => body != null && body.Awake;
    public bool IsSleeping() => body == null || !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null && type != RigidbodyType2D.Static) body.Awake = false; }

    public bool IsTouchingLayers(int layerMask = PhysicsWorld.AllLayers)
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsTouchingLayers(layerMask)) return true;
        return false;
    }

    // values kept while there is no body, copied onto a new one
    internal Vector2 StoredVelocity => velocityValue;
    internal float StoredAngularVelocity => angularVelocityValue;

    internal void KeepDynamics()
    {
        if (body == null) return;
        velocityValue = PhysicsWorld.ToN(body.LinearVelocity);
        angularVelocityValue = body.AngularVelocity * Mathf.Rad2Deg;
    }

    internal override void OnLiveChanged(bool objectDeactivated)
    {
        if (live) World.AddRigidbody(this);
        else World.RemoveRigidbody(this);
    }

    internal override void OnRemoved()
    {
        if (body != null || attachable) World.RemoveRigidbody(this);
    }

    internal override void OnParentChanged() => World.RigidbodyReparented(this);
}
