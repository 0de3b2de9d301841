namespace Game.Enemies;

/// <summary>How an ordinary (non-lethal) hit turns a soldier.</summary>
public enum HitTurn
{
    /// <summary>The patrol reverses: heading for the left inner border it heads for the right one, and back.</summary>
    ReversePatrol,
    /// <summary>Toward the player, along the inner stretch.</summary>
    TowardPlayer,
    /// <summary>Toward the player, along the outer stretch when it has seen him, else the inner one.</summary>
    TowardPlayerSeen,
}

/// <summary>
/// What sets one kind of foot soldier apart from the others. The sight, patrol, chase, hit and death rules
/// live once in <see cref="FootSoldier"/>; each kind reads its row here.
/// </summary>
public sealed record SoldierRules
{
    /// <summary>Stops simulating beyond <see cref="FootSoldier.CullDistance"/> of the player.</summary>
    public bool Culls { get; init; } = true;
    /// <summary>Gives up on a disguised player.</summary>
    public bool MindsDisguise { get; init; } = true;
    /// <summary>A dead soldier skips even the culling check.</summary>
    public bool DeadFirst { get; init; }
    /// <summary>Holds its body still every step: it moves only by position. One that jumps keeps its velocity.</summary>
    public bool StillsBody { get; init; } = true;
    /// <summary>While chasing, a line cast to the player that meets something else ends the chase.</summary>
    public bool KeepsLineOfSight { get; init; } = true;
    /// <summary>A shuriken may kill it at once.</summary>
    public bool RollsCrit { get; init; } = true;
    /// <summary>Added to the level's critical chance (the shield bearer's shield eats 30).</summary>
    public int CritOffset { get; init; }
    /// <summary>The level's "enemies go back" cue on a hit that does not kill.</summary>
    public bool WoundCue { get; init; }
    public HitTurn Turn { get; init; } = HitTurn.ReversePatrol;
    /// <summary>The attack starts when the player is this much nearer than the reach of the blow.</summary>
    public float AttackShortfall { get; init; }

    public const float Shortfall = 0.5f;

    public static readonly SoldierRules Swordsman = new() { WoundCue = true, AttackShortfall = Shortfall };

    /// <summary>The one that never rests: always simulated, sees through the disguise, no crit, no cue,
    /// and no second look once it chases.</summary>
    public static readonly SoldierRules Dasher = new()
    {
        Culls = false, MindsDisguise = false, KeepsLineOfSight = false, RollsCrit = false, AttackShortfall = Shortfall,
    };

    public static readonly SoldierRules SpearGuard = new() { AttackShortfall = Shortfall };

    public static readonly SoldierRules Charger = new() { Turn = HitTurn.TowardPlayer };

    /// <summary>The gunner fires as soon as the player is in range.</summary>
    public static readonly SoldierRules Gunner = new() { WoundCue = true };

    public static readonly SoldierRules ShieldBearer = new() { DeadFirst = true, CritOffset = -30, Turn = HitTurn.TowardPlayerSeen };

    /// <summary>A draw of 0..98 at or under the threshold kills at once.</summary>
    public static bool IsCritical(int draw, int crit) => draw <= crit;

    /// <summary>Critical draws are uniform over 0..98 inclusive.</summary>
    public const int CritDraws = 99;
}
