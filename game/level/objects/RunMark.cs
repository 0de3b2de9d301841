using Engine;

namespace Game.Level;

/// <summary>
/// Names a thing of the map that a run uses up (a pickup, a container, a free checkpoint) so the run record
/// can list it, and a resumed run finds it taken. The names follow the map's order, so they hold for as
/// long as the map file does.
/// </summary>
public sealed class RunMark : Behaviour
{
    public const string PickupPrefix = "p", ContainerPrefix = "c", CheckpointPrefix = "k";

    public string id = "";
}
