using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>A thrown shuriken. Pooled: the thrower repositions and reactivates it, which restarts its lifetime.</summary>
public sealed class FiTieu : Behaviour
{
    public enum DirFly { Left = 0, Right = 1 }

    public DirFly dirF;
    public float maxSpeed;
    Transform? mainCam;
    Vector2 dir;
    public int layer = PhysicsWorld.DefaultRaycastLayers;
    float timeToLife;
    public float maxLifeTime;
    public EffectController? effectScript;

    public FiTieu()
    {
        maxSpeed = 10f;
        maxLifeTime = 3f;
    }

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
        if (hit.collider == null) Shuriken.Move(this, right, maxSpeed);
        else
        {
            OnHit(hit);
            sceneObject.SetActive(false);
        }
        Shuriken.Expire(this, mainCam, timeToLife);
    }

    void OnHit(RaycastHit2D hit)
    {
        var h = hit.point;
        var fx = effectScript;
        switch (hit.collider!.tag)
        {
            case "Wall": fx?.ToeDat(h); Shuriken.Send(hit, "Hit"); break;
            case "Enemy": Shuriken.Send(hit, "Hit"); fx?.ToeMau(h); break;
            case "Metal":
            case "Trap": Shuriken.Send(hit, "Hit"); fx?.ToeLua(h); break;
            case "Wood": Shuriken.Send(hit, "Hit"); fx?.ToeGo(h); break;
            // the barrel bursts from its middle, not from where the blade struck
            case "ThungGo": Shuriken.Send(hit, "Hit"); fx?.ToeThungGo(hit.collider.transform.position.XY()); break;
            case "Su": Shuriken.Send(hit, "Hit"); fx?.ToeSu(h); break;
            case "Ong": Shuriken.Send(hit, "Hit"); fx?.ToeMauXanh(h); break;
            default: Shuriken.Other(hit, fx, dir); break;
        }
    }
}
