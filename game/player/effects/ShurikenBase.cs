using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>What both shurikens share: a straight flight cast ahead each physics step, a lifetime, and the
/// camera range. Pooled: the thrower repositions and reactivates one, which restarts its lifetime.</summary>
public abstract class ShurikenBase : Behaviour
{
    public enum DirFly { Left = 0, Right = 1 }

    public DirFly dirF;
    /// <summary>Units per second.</summary>
    public float maxSpeed = 10f;
    Transform? mainCam;
    protected Vector2 dir;
    public int layer = PhysicsWorld.DefaultRaycastLayers;
    float timeToLife;
    /// <summary>Seconds of game time before an unspent shuriken returns to the pool.</summary>
    public float maxLifeTime = 3f;
    public EffectController? effectScript;

    bool right => dirF == DirFly.Right;

    protected override void OnEnable() => timeToLife = Time.time + maxLifeTime;

    protected override void Start()
    {
        mainCam = Shuriken.FindCam(this);
        dir = Shuriken.DirectionOf(right);
        effectScript = Shuriken.FindEffect(this);
    }

    protected override void FixedUpdate()
    {
        var hit = Shuriken.Cast(this, dir, maxSpeed, layer);
        if (hit.collider == null || OnHit(hit)) Shuriken.Move(this, right, maxSpeed);
        else sceneObject.SetActive(false);
        Shuriken.Expire(this, mainCam, timeToLife);
    }

    /// <summary>Handles what the cast hit; true when the shuriken flies on through it.</summary>
    protected abstract bool OnHit(RaycastHit2D hit);
}
