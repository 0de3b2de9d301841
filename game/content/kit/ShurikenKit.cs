using Engine;
using Game.Player;

namespace Game.Content;

/// <summary>
/// Builds the level's shuriken pool: five plain stars per direction and one golden per direction, all
/// put away until the thrower places one at the throw point and switches it on.
/// </summary>
public static class ShurikenKit
{
    public const string Tag = "Pool";
    /// <summary>Units per second: crosses the screen in about a second, well ahead of the running hero.</summary>
    public const float Speed = 22f;
    /// <summary>Above terrain and characters, below the pop-ups (50).</summary>
    public const int SortingOrder = 30;

    /// <summary>What a star stops at: untagged props, ground and walls, hazards and enemies. One-way
    /// platforms are left out so a throw from under a ledge is not eaten by it; the hero and pickups too.</summary>
    public static int HitMask => (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Hazard) | (1 << Layers.Enemy);

    public static FiTieuPool BuildPool(Runtime rt, Transform? parent, int perDirection = 5)
    {
        var root = rt.CreateObject("Pool", parent);
        root.tag = Tag;
        var pool = root.AddComponent<FiTieuPool>();
        int n = Math.Max(0, perDirection);
        pool.FiL = new Transform[n];
        pool.FiR = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            pool.FiL[i] = Star<FiTieu>(rt, root.transform, "FiL" + i, ShurikenBase.DirFly.Left, golden: false);
            pool.FiR[i] = Star<FiTieu>(rt, root.transform, "FiR" + i, ShurikenBase.DirFly.Right, golden: false);
        }
        pool.GoldFiL = Star<FiTieuGolden>(rt, root.transform, "GoldFiL", ShurikenBase.DirFly.Left, golden: true);
        pool.GoldFiR = Star<FiTieuGolden>(rt, root.transform, "GoldFiR", ShurikenBase.DirFly.Right, golden: true);
        return pool;
    }

    static Transform Star<T>(Runtime rt, Transform parent, string name, ShurikenBase.DirFly dir, bool golden) where T : ShurikenBase, new()
    {
        var o = rt.CreateObject(name, parent);
        // put away before anything is added: nothing wakes, registers or starts until the first throw
        o.SetActive(false);

        var s = o.AddComponent<T>();
        s.dirF = dir;
        s.maxSpeed = Speed;
        s.layer = HitMask;

        var trail = o.AddComponent<TrailRenderer>();
        // a short streak, a step or three long at full speed
        trail.time = golden ? 0.09f : 0.06f;
        trail.minVertexDistance = 0.05f;
        trail.startWidth = golden ? 0.18f : 0.12f;
        trail.endWidth = 0f;
        var streak = golden ? new Color(1f, 0.84f, 0.3f) : new Color(0.85f, 0.9f, 0.96f);
        trail.startColor = streak.WithAlpha(golden ? 0.8f : 0.5f);
        trail.endColor = streak.WithAlpha(0f);
        if (golden) trail.blend = BlendMode.Additive;
        trail.sortingOrder = SortingOrder - 1;

        var art = o.AddComponent<ShurikenRenderer>();
        art.golden = golden;
        art.blade = s;
        art.sortingOrder = SortingOrder;
        return o.transform;
    }
}
