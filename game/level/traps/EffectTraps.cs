using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>The spring trap: the hero's step sets off its animation, which snaps and throws up dust.</summary>
public sealed class Trap1 : Behaviour
{
    public const string ActionTrigger = "Action";

    Animator? anim;
    public AudioSource? Trap1Sound;
    public ParticleSystem? Dust;
    public Transform? vec3;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) anim?.SetTrigger(ActionTrigger);
    }

    /// <summary>Animation event: the snap.</summary>
    public void PlaySoundTrap1()
    {
        Trap1Sound?.Play();
        if (Dust == null) return;
        if (vec3 != null) Dust.transform.position = vec3.position;
        Dust.Play(true);
    }
}

/// <summary>The hero walks under it: the piece it holds (<see cref="mainTrap"/>) is let go.</summary>
public sealed class Trap2 : Behaviour
{
    public const float Linger = 5f;

    public Transform? mainTrap;
    bool sprung;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (sprung || !other.CompareTag("Player")) return;
        sprung = true;
        mainTrap?.sceneObject.SetActive(true);
        Destroy(sceneObject, Linger);
    }
}

/// <summary>A falling piece let go by <see cref="Trap2"/>: it drops through a kill zone and is gone.</summary>
public sealed class Trap2Childrent : Behaviour
{
    public AudioSource? trap2Sound;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.collider.CompareTag("KillZone")) return;
        var own = GetComponent<Collider2D>();
        if (own != null) own.isTrigger = true;
        trap2Sound?.Stop();
        Destroy(sceneObject, 1f);
    }
}

/// <summary>A plain trap: it only finds the hero; its harm is in its colliders.</summary>
public sealed class Trap3 : Behaviour
{
    public AudioSource? trap3AudioSource;
    SceneObject? player;

    public SceneObject? found => player;

    protected override void Start() => player = FindWithTag("Player");
}

/// <summary>Within <see cref="Reach"/> units of the hero, each bite of its animation sounds and throws sparks from both ends.</summary>
public sealed class Trap6 : Behaviour
{
    public const float Reach = 20f;

    public AudioSource? trap6AudioSource;
    public Template? TiaLua;
    public Transform[] vec3 = Array.Empty<Transform>();
    SceneObject? player;

    protected override void Start() => player = FindWithTag("Player");

    /// <summary>Animation event: the bite.</summary>
    public void Trap6PlaySound()
    {
        if (player != null && MathF.Abs(player.transform.position.X - transform.position.X) <= Reach)
        {
            trap6AudioSource?.Play();
            if (TiaLua == null) return;
            // the scene gives two points; fewer throws fewer sparks
            for (int i = 0; i < vec3.Length && i < 2; i++)
                Instantiate(TiaLua, vec3[i].position, vec3[i].rotation, transform.parent);
        }
        else trap6AudioSource?.Stop();
    }
}

/// <summary>Within <see cref="Reach"/> units of the hero, each burst of its animation roars and throws fire at <see cref="Up"/>.</summary>
public sealed class Trap7 : Behaviour
{
    public const float Reach = 20f;

    public AudioSource? trap7AudioSource;
    public ParticleSystem? TiaLua;
    public Transform? Up;
    SceneObject? player;

    protected override void Start() => player = FindWithTag("Player");

    /// <summary>Animation event: the burst.</summary>
    public void Trap7PlaySound()
    {
        if (player != null && MathF.Abs(player.transform.position.X - transform.position.X) <= Reach)
        {
            trap7AudioSource?.Play();
            if (TiaLua == null) return;
            if (Up != null) TiaLua.transform.position = Up.position;
            TiaLua.Play(true);
        }
        else trap7AudioSource?.Stop();
    }
}

/// <summary>
/// Switches a hazard's collider on only while its animator is in <see cref="state"/> between two moments
/// (normalised), so a spring, a blade or a jet hurts only in the frames that show it out.
/// </summary>
public sealed class AnimatedHazard : Behaviour
{
    public Animator? animator;
    public Collider2D? hazard;
    public string state = "";
    public float from, to = 1f;
    int hash;

    protected override void Start()
    {
        hash = Animator.StringToHash(state);
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        if (hazard == null || animator == null) return;
        var s = animator.GetCurrentAnimatorStateInfo(0);
        float t = s.normalizedTime - MathF.Floor(s.normalizedTime);
        if (!s.loop) t = MathF.Min(s.normalizedTime, 1f);
        bool on = s.IsName(hash) && t >= from && t <= to;
        if (hazard.enabled != on) hazard.enabled = on;
    }
}
