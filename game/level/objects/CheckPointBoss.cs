using Engine;

namespace Game.Level;

/// <summary>At the boss arena's door: brings up the boss's platform and his health bar.</summary>
public sealed class CheckPointBoss : Behaviour
{
    public Transform? bossPlatform, mauBoss;
    bool action;

    public bool reached => action;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (action || !other.CompareTag("Player")) return;
        action = true;
        if (bossPlatform != null) bossPlatform.sceneObject.SetActive(true);
        if (mauBoss != null) mauBoss.sceneObject.SetActive(true);
    }
}
