using Engine;
using Game.Levels;

namespace Game.Content;

/// <summary>The game's layers and who meets whom; set once per runtime before a level is built.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Ground = LevelLayers.Ground;
    public const int OneWay = LevelLayers.OneWay;
    public const int Hazard = LevelLayers.Hazard;
    public const int Enemy = 12;
    /// <summary>Coins, scrolls and other triggers only the hero collects.</summary>
    public const int Pickup = 13;
    /// <summary>Corpses and ragdolls: they lie on the ground and touch nothing else.</summary>
    public const int Corpse = 14;
    /// <summary>Level triggers (checkpoints, gates, arena triggers).</summary>
    public const int Trigger = 15;
    /// <summary>The hero while disguised: the world still holds him, enemies do not see him.</summary>
    public const int Disguised = 17;
    /// <summary>The sprite buttons' colliders: only the touch dispatcher's test finds them.</summary>
    public const int Touch = 5;

    /// <summary>What stops a body that walks or falls: ground, walls and one-way platforms.</summary>
    public static int SolidMask => (1 << Ground) | (1 << OneWay);

    public static void Setup(PhysicsWorld w)
    {
        foreach (var l in new[] { Pickup, Trigger })
            for (int other = 0; other < 32; other++)
                w.IgnoreLayerCollision(l, other, other != Player && other != Disguised);
        for (int other = 0; other < 32; other++)
            w.IgnoreLayerCollision(Corpse, other, other != Ground && other != OneWay && other != Hazard);
        for (int other = 0; other < 32; other++)
            w.IgnoreLayerCollision(Touch, other, true);
        w.IgnoreLayerCollision(Player, Disguised);
        // a soldier bars the hero's way (a kill clears his contacts with it), but not the disguised hero, who
        // slips past; soldiers pass through each other
        w.IgnoreLayerCollision(Enemy, Disguised);
        w.IgnoreLayerCollision(Enemy, Enemy);
    }
}
