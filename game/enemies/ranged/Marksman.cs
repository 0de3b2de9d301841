using System.Collections;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Enemies.Ranged;

/// <summary>
/// A rifleman or an archer at a fixed post: it watches one firing line, from <see cref="startPoint"/> toward
/// <see cref="endPoint"/>, and when the player is the first thing on it, it takes aim. The aim animation sends
/// <c>ReadyToFire</c> and then <c>FireOneShot</c>; the shot goes down the same line whoever is on it by then,
/// and the post rests <see cref="cooldown"/> seconds before it watches again. A dead marksman stays where it fell.
/// </summary>
public abstract class Marksman : Behaviour
{
    public const string PlayerTag = "Player", EffectTag = "Effect";
    static readonly int ABan = Animator.StringToHash("ban"), ADie = Animator.StringToHash("die");

    /// <summary>Start of the firing line, and a point it runs toward. Set per scene.</summary>
    public Transform startPoint = null!, endPoint = null!;
    /// <summary>Reach of the line, units.</summary>
    public float maxDistance;
    /// <summary>Seconds between a shot and the next watch.</summary>
    public float cooldown;
    public AudioSource? audioS;
    /// <summary>The shot, the aim, the death cry.</summary>
    public AudioClip? fireA, readyA, dieA;
    /// <summary>endPoint − startPoint, as placed (not normalised).</summary>
    public Vector2 dir;
    /// <summary>Ready to notice the player.</summary>
    public bool waiting;
    public bool alive;
    public Animator anim = null!;
    /// <summary>What the firing line can hit.</summary>
    public int layer;
    /// <summary>The blood spurt shown at death.</summary>
    public Transform? maufun;

    protected EffectController? effects;

    /// <summary>How far the line reached the last time it was cast: to the first thing on it, or its full length.
    /// The aim line is drawn this long.</summary>
    public float lineReach { get; private set; }
    /// <summary>Game time of the last shot; -inf before the first.</summary>
    public float lastShot { get; private set; } = float.NegativeInfinity;

    protected override void Start()
    {
        waiting = true;
        alive = true;
        anim = GetComponent<Animator>()!;
        dir = (endPoint.position - startPoint.position).XY();
        effects = FindWithTag(EffectTag)?.GetComponent<EffectController>();
        lineReach = maxDistance;
    }

    protected override void Update()
    {
        if (!alive || !waiting) return;
        var hit = CastLine();
        if (hit.collider != null && hit.collider.CompareTag(PlayerTag))
        {
            waiting = false;
            anim.SetTrigger(ABan);
        }
    }

    RaycastHit2D CastLine()
    {
        var hit = Physics.Raycast(startPoint.position.XY(), dir, maxDistance, layer);
        lineReach = hit.collider != null ? hit.distance : maxDistance;
        return hit;
    }

    /// <summary>Animation event: the aim is taken.</summary>
    public void ReadyToFire() => Play(readyA);

    /// <summary>Animation event: the shot down the line, then the rest before the next watch.</summary>
    public void FireOneShot()
    {
        Play(fireA);
        Flash();
        lastShot = Time.time;
        var hit = CastLine();
        if (hit.collider != null && hit.collider.CompareTag(PlayerTag)) Strike(hit);
        StartCoroutine(WaitCoolDown());
    }

    /// <summary>What the shot does at the muzzle (the rifle's flash).</summary>
    protected virtual void Flash() { }

    /// <summary>What the shot does to the player it meets.</summary>
    protected abstract void Strike(in RaycastHit2D hit);

    public IEnumerator WaitCoolDown()
    {
        yield return new WaitForSeconds(cooldown);
        waiting = true;
    }

    public void die(Vector2 p)
    {
        if (!alive) return;
        alive = false;
        Play(dieA);
        maufun?.sceneObject.SetActive(true);
        anim.SetTrigger(ADie);
    }

    /// <summary>The shuriken: every marksman dies to it.</summary>
    public void Hit(Vector2 point) => die(point);

    protected void Play(AudioClip? clip)
    {
        if (audioS == null || clip == null) return;
        audioS.clip = clip;
        audioS.Play();
    }
}
