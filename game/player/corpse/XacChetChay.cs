using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// The hero's corpse for the special deaths: parked out of sight, it is moved to where he died and
/// plays the death by its animator and particles. The burning corpse runs on and slows down.
/// </summary>
public sealed class XacChetChay : Behaviour
{
    public SceneObject? MySpriteOBJ;
    public ParticleSystem? MauXanh, MauDo, SetGiat, Lua;
    /// <summary>Decay rate per second of the burning run's push.</summary>
    public float timeToMove;
    /// <summary>Current push of the burning run (force units).</summary>
    public float ForceMove;
    public bool startRun;
    public NinjaMovementScript? playerScript;
    Animator? anim;
    Vector2 startPos;
    float forc;
    Rigidbody2D? body;

    protected override void Start()
    {
        startPos = transform.position.XY();
        anim = MySpriteOBJ?.GetComponent<Animator>();
        body = GetComponent<Rigidbody2D>();
        sceneObject.SetActive(false);
        forc = ForceMove;
    }

    protected override void Update()
    {
        if (!startRun || body == null) return;
        float dt = Time.deltaTime;
        bool right = playerScript == null || playerScript.PlayerLooksRight;
        body.AddForce(new Vector2(right ? ForceMove : -ForceMove, 0f) * dt);
        ForceMove += (0f - ForceMove) * Mathf.Clamp01(timeToMove * dt);
    }

    public void DocAction(Vector2 p) => Play(p, "Doc", MauXanh);
    public void XienAction(Vector2 p) => Play(p, Random.Range(0, 100) < 50 ? "Die" : "Doc", MauDo);
    public void BanAction(Vector2 p) => Play(p, Random.Range(0, 100) < 50 ? "Die" : "Doc", MauDo);
    public void GiatAction(Vector2 p) => Play(p, "Giat", SetGiat);

    public void ChayAction(Vector2 p)
    {
        MoveTo(p);
        startRun = true;
        if (body != null) body.constraints = RigidbodyConstraints2D.FreezeRotation; // runs on; stays on its feet
        ForceMove = forc;
        // he runs on the way he was going, so the sprite faces the other way from the hero's mirror
        Face(!(playerScript?.PlayerLooksRight ?? true));
        anim?.SetTrigger("Chay");
        Lua?.Play();
    }

    public void HideNow()
    {
        startRun = false;
        if (body != null)
        {
            body.constraints = RigidbodyConstraints2D.FreezePositionX;
            body.velocity = Vector2.Zero;
        }
        transform.position = new Vector3(startPos, transform.position.Z);
        if (body != null) body.position = startPos;
        MauXanh?.Stop();
        MauDo?.Stop();
        SetGiat?.Stop();
        Lua?.Stop();
        sceneObject.SetActive(false);
    }

    void Play(Vector2 p, string trigger, ParticleSystem? particles)
    {
        MoveTo(p);
        Face(playerScript?.PlayerLooksRight ?? true);
        anim?.SetTrigger(trigger);
        particles?.Play();
    }

    void MoveTo(Vector2 p)
    {
        transform.position = new Vector3(p, transform.position.Z);
        sceneObject.SetActive(true);
        if (body != null)
        {
            body.position = p;
            body.velocity = Vector2.Zero;
        }
    }

    void Face(bool right)
    {
        if (MySpriteOBJ != null) MySpriteOBJ.transform.localScale = new Vector3(right ? 1f : -1f, 1f, 1f);
    }
}
