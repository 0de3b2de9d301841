using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>
/// A bolt straight down from <see cref="StartPoint"/>. Its animation charges and discharges on a loop after
/// <see cref="delay"/>; a discharge that begins with the hero more than <see cref="Reach"/> units away
/// stays harmless to its end.
/// </summary>
public sealed class TrapMay : Behaviour
{
    /// <summary>Units of x within which a discharge is live.</summary>
    public const float Reach = 20f;

    public Transform? StartPoint;
    /// <summary>Seconds before the animation starts.</summary>
    public float delay;
    public bool danger;
    public Animator? anim;
    public SceneObject? player;
    MainEventsLog? level;

    protected override void Start()
    {
        danger = false;
        anim ??= GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
        player = FindWithTag("Player");
        level = FindWithTag(MainEventsLog.Tag)?.GetComponent<MainEventsLog>();
        if (player == null) { Destroy(sceneObject); return; }
        Invoke(nameof(StartDelay), delay);
    }

    public void StartDelay()
    {
        if (anim != null) anim.enabled = true;
    }

    /// <summary>Animation event: the discharge begins.</summary>
    public void Giat()
    {
        if (player == null || MathF.Abs(player.transform.position.X - transform.position.X) > Reach) return;
        danger = true;
        level?.SetGiat(transform.position);
    }

    /// <summary>Animation event: the discharge ends.</summary>
    public void StopGiat() => danger = false;

    protected override void Update()
    {
        if (!danger || StartPoint == null) return;
        var hit = Physics.Raycast(StartPoint.position.XY(), new Vector2(0f, -1f));
        if (hit.collider != null && hit.collider.CompareTag("Player"))
            hit.collider.sceneObject.SendMessage("NinjaBiSetGiat", null, SendMessageOptions.RequireReceiver);
    }
}

/// <summary>
/// A bolt between <see cref="tiaSet"/> and <see cref="target"/>. It sleeps (animator off) while the hero is
/// more than <see cref="Reach"/> units away and wakes when he comes near.
/// </summary>
public sealed class TrapSet : Behaviour
{
    public const float Reach = 23f;

    public Transform? tiaSet;
    public Transform? target;
    /// <summary>What the line test sees.</summary>
    public int layer = PhysicsWorld.DefaultRaycastLayers;
    public bool danger;
    public SceneObject? player;
    public bool active = true;
    public Animator? anim;
    MainEventsLog? level;

    protected override void Start()
    {
        danger = false;
        player = FindWithTag("Player");
        anim ??= GetComponent<Animator>();
        level = FindWithTag(MainEventsLog.Tag)?.GetComponent<MainEventsLog>();
    }

    protected override void Update()
    {
        if (player == null) { Destroy(sceneObject); return; }
        if (MathF.Abs(player.transform.position.X - transform.position.X) <= Reach)
        {
            if (!active)
            {
                active = true;
                if (anim != null) anim.enabled = true;
            }
            if (danger && tiaSet != null && target != null)
            {
                var hit = Physics.Linecast(tiaSet.position.XY(), target.position.XY(), layer);
                if (hit.collider != null && hit.collider.CompareTag("Player"))
                    hit.collider.sceneObject.SendMessage("NinjaBiSetGiat", null, SendMessageOptions.DontRequireReceiver);
            }
        }
        else if (active)
        {
            active = false;
            if (anim != null) anim.enabled = false;
        }
    }

    public void Giat()
    {
        danger = true;
        level?.SetGiat(transform.position);
    }

    public void StopGiat() => danger = false;
}
