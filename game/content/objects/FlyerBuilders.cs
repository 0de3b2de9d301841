/*
 * Turns flyer, bee, dragon and walker entries of a level map into scene objects and hands back
 * their behaviours in typed lists. Build walks the map's objects once, picks a private builder by
 * kind and passes over kinds it does not place. A builder creates its object under the given
 * parent, adds the body and renderer, then adds the behaviour and fills its fields from the map
 * entry. The flying monsters share the generic Flyer, which the boss's brood template runs again
 * on its own root. One running index spreads the animation phases, and one health-drop template
 * serves the map's dragons.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies.Flying;
using Game.Level;
using Game.Levels;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the map's flying monsters, bees (and their hives), health-carrying dragons with their triggers and
/// the walkers. Flyers and bees ride kinematic bodies on the enemy layer: the hero and the stars meet them, the
/// terrain does not. The dragon waits hidden for its trigger; the walker carries poison quills unless told not to.
/// </summary>
public static class FlyerBuilders
{
    /// <summary>
    /// LevelBuilders.Builds asks this list whether a kind is placed, while Build has its own switch
    /// without a default case. Keep the two in step: a kind named only here would count as known
    /// and yet be skipped in silence.
    /// </summary>
    public static readonly IReadOnlyCollection<string> Kinds = new[] { "flyer", "stomper", "flyboss", "bee", "dragon", "walker" };

    /// <summary>
    /// Other orders hang on these: a flyer's trail sorts at 8, one below its body, the dragon's
    /// heart at 10, one above, and the hive at 4, well below the bee at 9.
    /// </summary>
    public const int SortingOrder = 9, HiveOrder = 4;
    public const float BeeRadius = 0.3f;
    /// <summary>The dragon's body (width, height) and where, under its claws, the pickup hangs.</summary>
    public static readonly Vector2 DragonSize = new(2.6f, 1f), DragonClaws = new(-0.35f, -0.8f);
    /// <summary>The walker's quills, from its feet.</summary>
    public static readonly Vector2 QuillSize = new(1f, 0.95f);

    /// <summary>
    /// Lists follow map order. Dragons and DragonTriggers grow together, so the same index in both
    /// gives a dragon and the zone that belongs to it.
    /// </summary>
    public sealed class Built
    {
        public readonly List<FlyingMonster> Flyers = new();
        public readonly List<OngDan> Bees = new();
        public readonly List<HPFlyDrogon> Dragons = new();
        public readonly List<HPFly> DragonTriggers = new();
        public readonly List<EnemyOnGround> Walkers = new();
    }

    public static Built Build(Runtime rt, LevelMap map, Transform parent)
    {
        var b = new Built();
        // Stays null until the first dragon turns up, so a map without dragons makes no template;
        // later dragons reuse the first one's.
        Template? drop = null;
        // Counts flyers and bees together, and only them. It feeds their animation phase, so
        // inserting an entry shifts the phase of the flyers and bees after it.
        int n = 0;
        foreach (var o in map.Objects)
        {
            // The middle of the tile: an entry at (12, 3) gives (12.5, 3.5). The walker does not
            // use it, because it stands on the tile's lower edge.
            var at = new Vector3(o.X + 0.5f, o.Y + 0.5f, 0f);
            switch (o.Kind)
            {
                case "flyer":
                case "stomper":
                case "flyboss":
                    b.Flyers.Add(PlaceFlyer(rt, parent, o, at, n++));
                    break;
                case "bee":
                    b.Bees.Add(Bee(rt, parent, o, at, n++));
                    break;
                case "dragon":
                {
                    drop ??= HealthDrop(rt);
                    var (dragon, trigger) = Dragon(rt, parent, o, at, drop);
                    b.Dragons.Add(dragon);
                    b.DragonTriggers.Add(trigger);
                    break;
                }
                case "walker":
                    b.Walkers.Add(Walker(rt, parent, o));
                    break;
            }
        }
        return b;
    }

    // ---- flying monsters ----

    static FlyingMonster PlaceFlyer(Runtime rt, Transform parent, LevelObject o, Vector3 at, int index)
    {
        // The kind supplies a name only when the entry has none. A boss's brood template is named
        // after the result.
        var obj = rt.CreateObject(o.Name ?? o.Kind switch { "flyer" => "FlyA", "stomper" => "FlyingA", _ => "FlyBoss" }, parent);
        obj.transform.position = at;
        float speed = o.Float("speed"), wake = o.Float("wake");
        FlyingMonster m = o.Kind switch
        {
            "flyer" => Flyer<Enemy_FlyA>(rt, obj, FlyerLook.Flyer, index),
            "stomper" => Flyer<Enemy_FlyingA>(rt, obj, FlyerLook.Stomper, index),
            _ => Flyer<Enemy_FlyBoss>(rt, obj, FlyerLook.Boss, index),
        };
        m.speed = speed;
        m.AwakeDistance = wake;
        // The lambda receives the brood's root object and makes a complete flyer of it, with its
        // own body, trail and sound. It captures speed and index, so each boss needs its own
        // template.
        if (m is Enemy_FlyBoss boss)
            boss.EnemyChildrent = new Template(obj.name + " brood", root =>
            {
                root.name = "FlySmall";
                // The index is fixed when the boss is placed, so the young of one boss start with
                // the same phase, one step of 0.37 on from hers.
                var small = Flyer<Enemy_FlyA>(rt, root, FlyerLook.Small, index + 1);
                // the brood is quicker than its mother, and wakes as she did
                small.speed = speed * 1.25f;
                // A constant, whatever wake value the boss's entry holds. Only the speed follows
                // the map: a boss at 2 has a brood at 2.5.
                small.AwakeDistance = 13f;
            });
        return m;
    }

    /// <summary>Builds a flying monster of behaviour <typeparamref name="T"/> on <paramref name="obj"/>.</summary>
    static T Flyer<T>(Runtime rt, SceneObject obj, FlyerLook look, int index) where T : FlyingMonster, new()
    {
        obj.tag = "Enemy";
        obj.layer = Layers.Enemy;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var circle = obj.AddComponent<CircleCollider2D>();
        // The collider, the look and the trail take their size from the same FlyerArt.Radius, so
        // changing it there changes the body and the trail together.
        circle.radius = FlyerArt.Radius(look);
        circle.friction = 0f;

        // The picture sits on a child, so the behaviour can be given it as MySpriteOBJ apart from
        // the body and collider on the root.
        var sprite = rt.CreateObject("Sprite", obj.transform);
        var anim = sprite.AddComponent<Animator>();
        anim.runtimeController = FlyerArt.FlyerController();
        var art = sprite.AddComponent<FlyerRenderer>();
        art.animator = anim;
        art.look = look;
        // Index 0 starts at 0, index 1 at 0.37, index 2 at 0.74, which keeps neighbours from
        // moving in step.
        art.phase = index * 0.37f;
        art.sortingOrder = SortingOrder;

        var m = obj.AddComponent<T>();
        m.AnimatorController = anim;
        m.MySpriteOBJ = sprite;
        m.ParticleTrail = Trail(rt, obj.transform, FlyerArt.Wing(look), FlyerArt.Radius(look));
        // Only the boss look gets the burst; the small brood, though born of a boss, pops like an
        // ordinary flyer.
        m.EnemyDiesAudio = SoundKit.Source(rt, obj.transform, "EnemyDiesAudio", look == FlyerLook.Boss ? SoundKit.FlyBossBurst : SoundKit.FlyerPop);
        return m;
    }

    /// <summary>Glowing motes left behind in the world while it flies; the behaviour turns the rate up and down.</summary>
    static ParticleSystem Trail(Runtime rt, Transform parent, Color color, float radius)
    {
        var ps = rt.CreateObject("Trail", parent).AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Silent at first: no motes appear over time until the behaviour, which holds this system
        // as ParticleTrail, raises the rate.
        ps.emissionRateOverTime = 0f;
        ps.shape = ParticleShape.Circle(radius * 0.6f);
        ps.startLifetime = new FloatRange(0.9f, 1.5f);
        ps.startSpeed = new FloatRange(0.2f, 0.6f);
        // Sizes are given for a body of radius 0.4 and scale with it: 0.4 yields 0.16 to 0.3, and
        // 0.8 would yield 0.32 to 0.6.
        ps.startSize = new FloatRange(0.16f * radius / 0.4f, 0.3f * radius / 0.4f);
        ps.gravityModifier = -0.05f;
        ps.startColor = new ColorRange(color, color.Shade(0.45f));
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.sizeOverLifetime = new FloatOverLifetime(1f, 0.2f);
        ps.renderMode = ParticleSystemRenderMode.Glow;
        ps.maxParticles = 40;
        ps.sortingOrder = SortingOrder - 1;
        return ps;
    }

    // ---- bees ----

    static OngDan Bee(Runtime rt, Transform parent, LevelObject o, Vector3 at, int index)
    {
        // The hive hangs under the level's parent, not under the bee, so it stays in place when
        // the bee flies off.
        if (o.Bool("hive"))
        {
            var hive = rt.CreateObject("Hive", parent);
            hive.transform.position = at + new Vector3(0f, 0.35f, 0f); // the bee sits at its mouth
            hive.AddComponent<HiveRenderer>().sortingOrder = HiveOrder;
        }
        var obj = rt.CreateObject(o.Name ?? "Bee", parent);
        obj.transform.position = at;
        // A tag of its own, unlike the flyers and the dragon, so code that looks for "Enemy" does
        // not match a bee.
        obj.tag = "Ong";
        obj.layer = Layers.Enemy;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.radius = BeeRadius;
        // A trigger reports overlaps without pushing, where the flyers' circle is not made one.
        circle.isTrigger = true;
        var anim = obj.AddComponent<Animator>();
        anim.runtimeController = FlyerArt.BeeController();
        var art = obj.AddComponent<BeeRenderer>();
        art.animator = anim;
        art.phase = index * 0.61f;
        art.sortingOrder = SortingOrder;
        var bee = obj.AddComponent<OngDan>();
        bee.speed = o.Float("speed");
        bee.AwakeDistance = o.Float("wake");
        bee.EnemyDiesAudio = SoundKit.Source(rt, obj.transform, "EnemyDiesAudio", SoundKit.BeeDie);
        return bee;
    }

    // ---- the dragon ----

    static (HPFlyDrogon, HPFly) Dragon(Runtime rt, Transform parent, LevelObject o, Vector3 at, Template drop)
    {
        var obj = rt.CreateObject(o.Name ?? "Dragon", parent);
        obj.transform.position = at;
        obj.tag = "Enemy"; // a star bleeds it like any enemy, and it answers the hit
        obj.layer = Layers.Enemy;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var box = obj.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = DragonSize;
        // Shifts the box to span -1.1 to 1.5 across and -0.5 to 0.5 in height; the claws at -0.8
        // therefore hang 0.3 below it.
        box.offset = new Vector2(0.2f, 0f);
        obj.AddComponent<DragonRenderer>().sortingOrder = SortingOrder;

        // Chin carries the visible heart, and Pos below is an empty marker at the same point. The
        // behaviour gets both, so moving one without the other would part the shown heart from the
        // marker.
        var chin = rt.CreateObject("Chin", obj.transform);
        chin.transform.localPosition = new Vector3(DragonClaws, 0f);
        var heart = chin.AddComponent<SpriteRenderer>();
        heart.sprite = rt.Resources.Load<Sprite>("Health");
        heart.sortingOrder = SortingOrder + 1;
        var pos = rt.CreateObject("Pos", obj.transform);
        pos.transform.localPosition = new Vector3(DragonClaws, 0f);

        var d = obj.AddComponent<HPFlyDrogon>();
        d.flySpeed = o.Float("speed");
        d.CucMau = drop;
        d.Pos = pos.transform;
        d.Chin = chin.transform;

        // the trigger: a column he cannot jump over, from the given tile up to the lid
        var t = o.Point("trigger");
        // A sibling of the dragon, not a child: it neither moves with the dragon nor goes inactive
        // with it.
        var trig = rt.CreateObject(obj.name + " trigger", parent);
        trig.layer = Layers.Trigger;
        trig.transform.position = new Vector3(t.X + 0.5f, t.Y, 0f);
        var col = trig.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        // The height left between the trigger tile and the lid, so the tile must lie below the lid
        // for the column to have any. With a lid at 20 and a tile at 4, h is 16 and the offset of
        // 8 makes the box reach from 4 to 20.
        float h = LevelMap.MaxHeight + LevelTerrain.EdgeMargin - t.Y;
        col.size = new Vector2(1f, h);
        col.offset = new Vector2(0f, h / 2f);
        var fly = trig.AddComponent<HPFly>();
        fly.Dragon = obj.transform;
        return (d, fly);
    }

    /// <summary>The health the dragon lets fall: a pickup on a body that drops to the ground and bounces there.</summary>
    static Template HealthDrop(Runtime rt) => new("Pickups/CucMau", root =>
    {
        root.name = "CucMau";
        root.layer = Layers.Pickup;
        var rb = root.AddComponent<Rigidbody2D>();
        // The round body would otherwise roll on landing and turn the picture with it.
        rb.freezeRotation = true;
        rb.gravityScale = 1.5f;
        // The solid circle goes on a child because an object has one layer: the root stays on
        // Pickup to be collected, while this one collides as Corpse.
        var solid = rt.CreateObject("Body", root.transform);
        solid.layer = Layers.Corpse; // lands on the ground and platforms, meets nobody
        var c = solid.AddComponent<CircleCollider2D>();
        c.radius = LevelObjectsBuilder.PickupRadius * 0.8f;
        LevelObjectsBuilder.SoulParts(rt, root, LevelObjectsBuilder.Pickups["health"].Tag, LevelObjectsBuilder.Pickups["health"].Sprite);
        var anim = root.AddComponent<Animator>();
        anim.runtimeController = FlyerArt.DropController();
        // The animator is attached switched off, so the drop animation does not play until
        // something enables it.
        anim.enabled = false;
        root.AddComponent<CucMau>();
    });

    // ---- the walker ----

    static EnemyOnGround Walker(Runtime rt, Transform parent, LevelObject o)
    {
        var obj = rt.CreateObject(o.Name ?? "Walker", parent);
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var to = o.Point("to");
        // drawn facing right: one that sets off to the left starts mirrored
        if (to.X < o.X) obj.transform.localScale = new Vector3(-1f, 1f, 1f);
        // The goal is placed beside the walker rather than under it; as a child it would travel
        // along, and be mirrored, with the walker.
        var end = rt.CreateObject(obj.name + " end", parent);
        end.transform.position = new Vector3(to.X + 0.5f, to.Y, 0f);

        // One word decides both the drawing and the hazard, so the quills seen and the quills that
        // touch agree. Any other word leaves the walker without this box.
        bool poison = o.Word("touch") == "poison";
        var sprite = rt.CreateObject("Sprite", obj.transform);
        var art = sprite.AddComponent<WalkerRenderer>();
        art.poisonous = poison;
        art.sortingOrder = SoldierBuilders.SortingOrder;
        if (poison)
        {
            // As a child the box follows the walker, and StandingBox raises it so that it starts
            // at the feet.
            var quills = rt.CreateObject("Quills", obj.transform);
            quills.tag = "TrapDoc";
            quills.layer = Layers.Hazard;
            LevelBuilders.StandingBox(quills, QuillSize, trigger: true);
        }
        var w = obj.AddComponent<EnemyOnGround>();
        w.speed = o.Float("speed");
        w.MovePosition = end.transform;
        return w;
    }
}
