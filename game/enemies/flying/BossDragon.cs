using Engine;

namespace Game.Enemies.Flying;

/// <summary>The arena's dragon: scenery that moves only by its animation.</summary>
public sealed class BossDragon : Behaviour
{
}
