using System.Numerics;
using Engine;

namespace Game.Enemies;

/// <summary>The shield bearer's spiked shield: a "Trap2" trigger the player dies on. Killing him with it makes
/// the bearer raise it again. Raised it covers the bearer's body; lowered it is held low, under a thrown star.</summary>
public sealed class LinhGaiShield : Behaviour
{
    public Transform? mainEnemyScript;
    /// <summary>The spikes' trigger and the bearer whose shield pose it follows.</summary>
    public BoxCollider2D? spikes;
    public LinhGai? bearer;
    public Vector2 raisedOffset, raisedSize, loweredOffset, loweredSize;

    bool raised = true;

    /// <summary>Sent by the player who died on the spikes.</summary>
    public void KilledPlayer()
        => mainEnemyScript?.sceneObject.SendMessage("NangKhien", null, SendMessageOptions.DontRequireReceiver);

    protected override void FixedUpdate()
    {
        if (bearer == null || spikes == null || bearer.up == raised) return;
        raised = bearer.up;
        spikes.offset = raised ? raisedOffset : loweredOffset;
        spikes.size = raised ? raisedSize : loweredSize;
    }
}
