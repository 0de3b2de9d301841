using Engine;

namespace Game.Enemies.Boss;

/// <summary>On the first visit's story board: its last event starts the fight.</summary>
public sealed class ChatStory : Behaviour
{
    public Transform? orochi;

    public void Chien() => orochi?.sceneObject.SendMessage("ChienLuon", null, SendMessageOptions.RequireReceiver);
}
