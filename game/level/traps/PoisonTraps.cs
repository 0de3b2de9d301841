using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>
/// A poison column. Something standing on the spout (probed straight up from <see cref="Trigger"/>) turns the
/// stream <see cref="DocRoi"/> into the spill <see cref="DocTran"/>.
/// </summary>
public sealed class CotPhunDoc : Behaviour
{
    /// <summary>Units the probe reaches above the spout.</summary>
    public const float Probe = 2f;

    public Transform? DocRoi;
    public Transform? DocTran;
    public Transform? Trigger;
    public int layer = PhysicsWorld.DefaultRaycastLayers;
    Vector2 dir;
    bool bichan;

    public bool blocked => bichan;

    protected override void Start()
    {
        dir = new Vector2(0f, 1f);
        bichan = false;
        DocTran?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Trigger == null) return;
        bool hit = Physics.Raycast(Trigger.position.XY(), dir, Probe, layer).collider != null;
        if (!bichan && hit)
        {
            bichan = true;
            DocRoi?.sceneObject.SetActive(false);
            DocTran?.sceneObject.SetActive(true);
        }
        else if (bichan && !hit)
        {
            bichan = false;
            DocRoi?.sceneObject.SetActive(true);
            DocTran?.sceneObject.SetActive(false);
        }
    }
}

/// <summary>
/// A spout on a cycle: sprays for <see cref="phunTime"/>, rests for as long, and its lethal zone
/// <see cref="DocSat"/> trails the spray by <see cref="delayt"/>. <see cref="PhunSau"/> starts it with the rest,
/// so two neighbours set opposite take turns.
/// </summary>
public sealed class CotPhunDocSole : Behaviour
{
    public ParticleSystem? PhunPart;
    public bool PhunSau;
    /// <summary>Seconds of spray, and of rest.</summary>
    public float phunTime;
    /// <summary>Seconds the lethal zone lags the spray.</summary>
    public float delayt;
    public SceneObject? DocSat;
    /// <summary>The hiss of the spray; heard only within <see cref="HearReach"/> units of the hero.</summary>
    public AudioSource? phunSound;
    public const float HearReach = 20f;
    SceneObject? player;

    protected override void Start()
    {
        player = FindWithTag("Player");
        if (PhunSau) Invoke(nameof(phun), phunTime);
        else phun();
    }

    public void phun()
    {
        PhunPart?.Play(true);
        if (phunSound != null && player != null && MathF.Abs(player.transform.position.X - transform.position.X) <= HearReach) phunSound.Play();
        Invoke(nameof(DocSatOn), delayt);
        Invoke(nameof(NgungPhun), phunTime);
    }

    public void NgungPhun()
    {
        PhunPart?.Stop(true);
        phunSound?.Stop();
        Invoke(nameof(DocSatOff), delayt);
        Invoke(nameof(phun), phunTime);
    }

    public void DocSatOn() => DocSat?.SetActive(true);
    public void DocSatOff() => DocSat?.SetActive(false);
}
