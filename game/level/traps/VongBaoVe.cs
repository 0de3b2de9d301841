using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>
/// The shield ring: follows the hero while the shield lasts, then parks out of play. The effect spawner
/// raises it on a shield pickup and drops it at a death.
/// </summary>
public sealed class VongBaoVe : Behaviour, IShieldRing
{
    /// <summary>Game-clock time at which the shield ends.</summary>
    public float timeBV;
    ParticleSystem? particle;
    SceneObject? player;
    bool remove;
    public static readonly Vector3 Parked = new(100f, 100f, 0f);

    public bool showing => !remove && Time.time < timeBV;

    protected override void Start()
    {
        remove = false;
        timeBV = Time.time - 1f;
        player = FindWithTag("Player");
        particle = GetComponentInChildren<ParticleSystem>();
    }

    protected override void FixedUpdate()
    {
        if (Time.time < timeBV)
        {
            if (player != null) transform.position = player.transform.position;
        }
        else if (!remove)
        {
            remove = true;
            transform.position = Parked;
            particle?.Stop(true);
        }
    }

    public void BV(float t)
    {
        remove = false;
        timeBV = Time.time + t;
        player ??= FindWithTag("Player");
        if (player != null) transform.position = player.transform.position;
        particle?.Play(true);
    }

    public void playerDie() => timeBV = Time.time;
}
