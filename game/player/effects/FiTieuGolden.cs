using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>The golden shuriken: sends "Hit2" and pierces everything but walls and untagged things.</summary>
public sealed class FiTieuGolden : Behaviour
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

    public FiTieuGolden()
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
        if (hit.collider == null || OnHit(hit)) Shuriken.Move(this, right, maxSpeed);
        else sceneObject.SetActive(false);
        Shuriken.Expire(this, mainCam, timeToLife);
    }

    /// <summary>True when the shuriken flies on through what it hit. It keeps moving while it pierces,
    /// so a target it is passing through can be struck again on the next steps.</summary>
    bool OnHit(RaycastHit2D hit)
    {
        var h = hit.point;
        var fx = effectScript;
        switch (hit.collider!.tag)
        {
            case "Wall": fx?.ToeDat(h); Shuriken.Send(hit, "Hit2"); return false;
            case "Enemy": Shuriken.Send(hit, "Hit2"); fx?.ToeMau(h); return true;
            case "Metal":
            case "Trap": Shuriken.Send(hit, "Hit2"); fx?.ToeLua(h); return true;
            case "Wood": Shuriken.Send(hit, "Hit2"); fx?.ToeGo(h); return true;
            case "Su": Shuriken.Send(hit, "Hit2"); fx?.ToeSu(h); return true;
            case "Ong": Shuriken.Send(hit, "Hit2"); fx?.ToeMauXanh(h); return true;
            default: Shuriken.Other(hit, fx, dir); return false;
        }
    }
}
