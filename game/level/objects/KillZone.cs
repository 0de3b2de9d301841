/*
 * Start hides the renderer, and each later collision with a Player-tagged collider reports the
 * death to the hero's script.
 */
using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>The floor of a pit: unseen, and the hero dies on touching it.</summary>
public sealed class KillZone : Behaviour
{
    public Renderer? MyMeshrenderer;
    NinjaMovementScript? NinjaScript;

    public NinjaMovementScript? player => NinjaScript;

    protected override void Start()
    {
        if (MyMeshrenderer != null) MyMeshrenderer.enabled = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.collider.CompareTag("Player")) return;
        // Looked up on the first hit and then kept; while nothing is found, the next hit searches
        // again.
        if (NinjaScript == null) NinjaScript = FindWithTag("Player")?.GetComponent<NinjaMovementScript>();
        NinjaScript?.NinjaDiesKillZone();
    }
}
