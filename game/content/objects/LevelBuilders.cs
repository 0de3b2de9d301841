using Engine;
using Game.Levels;

namespace Game.Content;

/// <summary>
/// Which map kinds the level scene places, and which the map format reads but no builder places yet.
/// A kind gets built: add it to its builder and take it off <see cref="NotYetBuilt"/>.
/// </summary>
public static class LevelBuilders
{
    /// <summary>Kinds the level scene itself places: the hero stands at the start.</summary>
    static readonly string[] SceneKinds = { "start" };

    /// <summary>Kinds a map may hold that are left out of the level for now.</summary>
    public static readonly IReadOnlyCollection<string> NotYetBuilt = new HashSet<string>
    {
        // ranged soldiers and explosives
        "sniper", "archer", "bomber", "bomb",
        // flyers and roamers
        "flyer", "stomper", "flyboss", "bee", "dragon", "walker",
    };

    /// <summary>Whether some builder of the level scene places this kind.</summary>
    public static bool Builds(string kind) => Array.IndexOf(SceneKinds, kind) >= 0 || LevelObjectsBuilder.Kinds.Contains(kind)
        || TrapBuilders.Kinds.Contains(kind)
        || SoldierBuilders.Kinds.Contains(kind) || BossBuilders.Kinds.Contains(kind);

    /// <summary>Whether the kind is placed or waiting for its builder; anything else is a slip in a table.</summary>
    public static bool Knows(string kind) => Builds(kind) || NotYetBuilt.Contains(kind);

    /// <summary>Says where a map object was left out of the level, and why.</summary>
    public static void LeftOut(Log log, LevelMap map, LevelObject o)
    {
        string at = $"{map.FileName}:{o.Line}:{o.Column}";
        // an error either way: a level that loses a soldier or a trap plays differently from its map
        if (NotYetBuilt.Contains(o.Kind)) log.Error($"{at}: '{o.Kind}' is not built yet; left out of the level");
        else log.Error($"{at}: no builder knows '{o.Kind}'; left out of the level");
    }
}
