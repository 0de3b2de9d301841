using Engine;

namespace Game.Player;

/// <summary>Marks the point the camera looks at (the hero's look-ahead point, a finish gate).</summary>
public sealed class CameraTarget : Behaviour { }
