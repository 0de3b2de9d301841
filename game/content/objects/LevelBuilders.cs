using System.Numerics;
using Engine;
using Game.Levels;

namespace Game.Content;

/// <summary>Which map kinds the level scene places: every kind the map format reads has its builder.</summary>
public static class LevelBuilders
{
    /// <summary>A box collider standing on the object's feet (its origin at the bottom middle).</summary>
    public static BoxCollider2D StandingBox(SceneObject o, Vector2 size, bool trigger = false)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = trigger;
        box.size = size;
        box.offset = new Vector2(0f, size.Y / 2f);
        return box;
    }

    /// <summary>Kinds the level scene itself places: the hero stands at the start.</summary>
    static readonly string[] SceneKinds = { "start" };

    /// <summary>Whether some builder of the level scene places this kind.</summary>
    public static bool Builds(string kind) => Array.IndexOf(SceneKinds, kind) >= 0 || LevelObjectsBuilder.Kinds.Contains(kind)
        || TrapBuilders.Kinds.Contains(kind)
        || SoldierBuilders.Kinds.Contains(kind)
        || RangedBuilders.Kinds.Contains(kind)
        || FlyerBuilders.Kinds.Contains(kind)
        || GuideBuilders.Kinds.Contains(kind)
        || BossBuilders.Kinds.Contains(kind);

    /// <summary>Whether the kind is placed; anything else is a slip in a table.</summary>
    public static bool Knows(string kind) => Builds(kind);

    /// <summary>Says where a map object was left out of the level, and why.</summary>
    public static void LeftOut(Log log, LevelMap map, LevelObject o)
    {
        // an error: a level that loses a soldier or a trap plays differently from its map
        log.Error($"{map.FileName}:{o.Line}:{o.Column}: no builder knows '{o.Kind}'; left out of the level");
    }
}
