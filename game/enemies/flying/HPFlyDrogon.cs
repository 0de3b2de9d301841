using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>
/// A dragon that carries health across the screen. It hides at its first frame and waits for its trigger
/// (<see cref="Game.Level.HPFly"/>) to show it; then it flies along its left axis. Hit by a star or the dash,
/// it lets the pickup fall and climbs away. Left 25 units behind the player, it is gone.
/// </summary>
public sealed class HPFlyDrogon : Behaviour
{
    /// <summary>How far behind the player it may fall before it is removed.</summary>
    public const float LeftBehind = 25f;

    public float flySpeed;
    /// <summary>The health pickup it drops.</summary>
    public Template? CucMau;
    /// <summary>Where the pickup is created.</summary>
    public Transform Pos = null!;
    /// <summary>The carried pickup, hidden when it drops.</summary>
    public Transform? Chin;
    public SceneObject? player;
    public bool flyUp;

    Collider2D? own;

    protected override void Start()
    {
        flyUp = false;
        player = FindWithTag(FlyingMonster.PlayerTag);
        own = GetComponent<Collider2D>();
        sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        float step = flySpeed * Time.deltaTime;
        var move = -transform.right * step;
        if (flyUp) move += transform.up * step;
        transform.position += move;
        if (player != null && transform.position.X < player.transform.position.X - LeftBehind) Destroy(sceneObject);
    }

    public void Hit(Vector2 p) => Drop();

    public void Hit2(Vector2 p) => Drop();

    public void DashOver() => Drop();

    void Drop()
    {
        // the collider goes at the first hit; two hits in one step still drop one pickup
        if (flyUp) return;
        if (own != null) own.enabled = false;
        flyUp = true;
        if (Chin != null) Chin.sceneObject.SetActive(false);
        if (CucMau != null) Instantiate(CucMau, Pos.position, Quaternion.Identity, transform.parent);
    }
}
