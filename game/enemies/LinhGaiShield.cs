using Engine;

namespace Game.Enemies;

/// <summary>The shield bearer's spiked shield: a "Trap2" trigger the player dies on. Killing him with it makes
/// the bearer raise it again.</summary>
public sealed class LinhGaiShield : Behaviour
{
    public Transform? mainEnemyScript;

    /// <summary>Sent by the player who died on the spikes.</summary>
    public void KilledPlayer()
        => mainEnemyScript?.sceneObject.SendMessage("NangKhien", null, SendMessageOptions.DontRequireReceiver);
}
