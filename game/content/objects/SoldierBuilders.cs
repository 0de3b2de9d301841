using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies;
using Game.Levels;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the map's foot soldiers: a body on the enemy layer that stands on the floor, its sprite with the
/// animator and the relay of its blow, the eye every ray starts from, and its four borders as objects of the
/// level (they stay put while it walks).
/// </summary>
public static class SoldierBuilders
{
    /// <summary>Body size (width, height) from the feet; the hero is 0.6 by 1.8.</summary>
    public static readonly Vector2 BodySize = new(0.7f, 1.7f);
    /// <summary>Rays start this high above the feet, at the hero's chest.</summary>
    public const float EyeHeight = 1.2f;
    /// <summary>The muzzle, ahead of the gunner's face.</summary>
    public static readonly Vector3 Muzzle = new(1.15f, 1.28f, 0f);
    public const int SortingOrder = 8;

    /// <summary>What the shield covers raised (it stops a thrown star) and lowered (a star flies over it),
    /// as (centre, size) ahead of the bearer.</summary>
    public static readonly (Vector2 Offset, Vector2 Size) ShieldRaised = (new(0.5f, 0.95f), new(0.3f, 1.7f)),
        ShieldLowered = (new(0.55f, 0.4f), new(0.4f, 0.7f));

    public static IReadOnlyCollection<string> Kinds => SoldierBorders.Kinds;

    static readonly Dictionary<string, string> Names = new()
    {
        ["swordsman"] = "Swordsman", ["dasher"] = "Dasher", ["spearguard"] = "SpearGuard",
        ["charger"] = "Charger", ["gunner"] = "Gunner", ["shieldbearer"] = "ShieldBearer",
    };

    /// <summary>What a soldier's rays see: the hero and the ground and walls that hide him. The dasher
    /// sees the disguised hero too.</summary>
    public static int SightMask(string kind)
        => (1 << Layers.Player) | (1 << Layers.Ground) | (kind == "dasher" ? 1 << Layers.Disguised : 0);

    public static List<FootSoldier> Build(Runtime rt, LevelMap map, Transform parent)
    {
        var list = new List<FootSoldier>();
        foreach (var o in map.Objects)
            if (SoldierBorders.IsSoldier(o.Kind)) list.Add(Place(rt, map, parent, o));
        return list;
    }

    public static FootSoldier Place(Runtime rt, LevelMap map, Transform parent, LevelObject o)
    {
        var (patrol, chase) = SoldierBorders.Of(map, o);
        string name = o.Name ?? Names[o.Kind];
        var obj = rt.CreateObject(name, parent);
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        var s = Soldier(rt, map, obj, o);
        PlaceBorders(rt, s, parent, patrol, chase, o.Y);
        return s;
    }

    /// <summary>Registers a template per kind under "Enemies/" + kind, for the containers to let out. A released
    /// soldier has the kind's default values and guards the floor it lands on.</summary>
    public static void RegisterTemplates(Runtime rt, LevelMap map)
    {
        foreach (var kind in Kinds)
        {
            var stats = new LevelObject(kind, default, 0, 0, ObjectKinds.Defaults(kind));
            rt.Resources.Add(new Template(TrapBuilders.EnemyTemplatePrefix + kind, root =>
            {
                root.name = Names[kind];
                var s = Soldier(rt, map, root, stats);
                var r = root.AddComponent<ReleasedSoldier>();
                r.map = map;
                r.soldier = s;
            }));
        }
    }

    /// <summary>Its four borders, as objects of the level beside it: they stay put while it walks.</summary>
    internal static void PlaceBorders(Runtime rt, FootSoldier s, Transform? parent, TileRange patrol, TileRange chase, float y)
    {
        var borders = rt.CreateObject(s.name + " borders", parent);
        Transform Border(string n, int column)
        {
            var b = rt.CreateObject(n, borders.transform);
            b.transform.position = new Vector3(SoldierBorders.X(column), y, 0f);
            return b.transform;
        }
        s.boderInL = Border("InL", patrol.Lo);
        s.boderInR = Border("InR", patrol.Hi);
        s.boderOutL = Border("OutL", chase.Lo);
        s.boderOutR = Border("OutR", chase.Hi);
    }

    /// <summary>Builds the soldier on <paramref name="obj"/>: its body, sprite and animator, eye and relays.</summary>
    static FootSoldier Soldier(Runtime rt, LevelMap map, SceneObject obj, LevelObject o)
    {
        obj.tag = "Enemy";
        obj.layer = Layers.Enemy;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        var box = LevelBuilders.StandingBox(obj, BodySize);
        box.friction = 0f;

        var look = Look(o.Kind);
        var sprite = rt.CreateObject("Sprite", obj.transform);
        var anim = sprite.AddComponent<Animator>();
        anim.runtimeController = FootSoldierArt.Controller(look);
        var eye = rt.CreateObject("StartPoint", obj.transform);
        eye.transform.localPosition = new Vector3(0f, EyeHeight, 0f);

        FootSoldier s = o.Kind switch
        {
            "swordsman" => obj.AddComponent<LinhCamKiem>(),
            "dasher" => obj.AddComponent<LinhDash>(),
            "spearguard" => obj.AddComponent<LinhGacKG>(),
            "charger" => obj.AddComponent<LinhGacKK>(),
            "gunner" => obj.AddComponent<LinhGacSung>(),
            _ => obj.AddComponent<LinhGai>(),
        };
        s.speed = o.Float("speed");
        s.speedFollow = o.Float("chaseSpeed");
        s.hp = o.Int("hp");
        s.watchDistance = o.Float("sight");
        s.attackDistance = o.Float("reach");
        s.startPoint = eye.transform;
        s.anim = anim;
        s.MySpriteOBJ = sprite;
        s.layer = SightMask(o.Kind);

        switch (s)
        {
            case LinhCamKiem k: sprite.AddComponent<LinhCamKiemAnimation>().mainScript = k; break;
            case LinhDash d: sprite.AddComponent<LinhDashAnimator>().mainScript = d; break;
            case LinhGacKG g: sprite.AddComponent<LinhGacKGAnimator>().mainScript = g; break;
            case LinhGacSung gun:
                sprite.AddComponent<LinhGacSungAnimation>().mainScript = gun;
                var muzzle = rt.CreateObject("GunHead", sprite.transform);
                muzzle.transform.localPosition = Muzzle;
                gun.GunHead = muzzle.transform;
                gun.audios = SoundKit.Source(rt, obj.transform, "GunSound");
                gun.bandan = SoundKit.Clip(rt.Resources, SoundKit.GunShot);
                gun.napdan = SoundKit.Clip(rt.Resources, SoundKit.GunReload);
                break;
            case LinhGai bearer:
                bearer.bodyDestroy = new[] { Shield(rt, sprite.transform, bearer).transform };
                break;
        }

        var art = sprite.AddComponent<FootSoldierRenderer>();
        art.animator = anim;
        art.soldier = s;
        art.look = look;
        art.sortingOrder = SortingOrder;
        art.rim = Palettes.WantsRim(map.Chapter);
        art.rimColor = Palettes.RimOf(map.Chapter);
        return s;
    }

    public static SoldierLook Look(string kind) => kind switch
    {
        "swordsman" => SoldierLook.Swordsman,
        "dasher" => SoldierLook.Dasher,
        "spearguard" => SoldierLook.SpearGuard,
        "charger" => SoldierLook.Charger,
        "gunner" => SoldierLook.Gunner,
        _ => SoldierLook.ShieldBearer,
    };

    /// <summary>The spiked shield: a trap trigger on the mirrored sprite, so it is always in front.</summary>
    static SceneObject Shield(Runtime rt, Transform sprite, LinhGai bearer)
    {
        var sh = rt.CreateObject("Shield", sprite);
        sh.tag = "Trap2";
        sh.layer = Layers.Hazard; // meets the hero, who passes through enemies
        var box = sh.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.offset = ShieldRaised.Offset;
        box.size = ShieldRaised.Size;
        var shield = sh.AddComponent<LinhGaiShield>();
        shield.mainEnemyScript = bearer.transform;
        shield.spikes = box;
        shield.bearer = bearer;
        (shield.raisedOffset, shield.raisedSize) = ShieldRaised;
        (shield.loweredOffset, shield.loweredSize) = ShieldLowered;
        return sh;
    }
}

/// <summary>
/// A soldier let out of a barrel or a jar: it takes its borders from the floor where it comes out (the floor
/// under the container), stands up straight though the container tumbles it out at any angle, and lands on
/// that floor. A soldier holds its body still every step, so the hop out of the container is flown here.
/// </summary>
public sealed class ReleasedSoldier : Behaviour
{
    /// <summary>Pull on the hop, units/s²: a quick arc back onto the floor.</summary>
    public const float Gravity = 30f;

    public LevelMap map = null!;
    public FootSoldier soldier = null!;
    Rigidbody2D body = null!;
    Vector2 hop;
    float floorY;
    bool flying;

    /// <summary>Runs inside the instantiation, where the container stood.</summary>
    protected override void Awake()
    {
        var p = transform.position;
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Round(p.Y);
        var floor = SoldierBorders.FloorUnder(map, x, y);
        floorY = y;
        flying = floor != null;
        // off the grid's floor (on a moving platform) it stands its ground in the next columns
        var range = floor ?? new TileRange(x - 1, x + 1);
        SoldierBuilders.PlaceBorders(runtime, soldier, transform.parent, range, range, y);
    }

    protected override void Start()
    {
        transform.rotation = Quaternion.Identity;
        body = GetComponent<Rigidbody2D>()!;
        hop = body.velocity; // the container's push
    }

    /// <summary>After the soldier's own step, which stills the body.</summary>
    protected override void FixedUpdate()
    {
        if (!flying || soldier.EnemyDead) { enabled = false; return; }
        if (!soldier.active) return; // hidden far away: it hangs where it is
        hop.Y -= Gravity * Time.deltaTime;
        var p = transform.position;
        if (hop.Y < 0f && p.Y + hop.Y * Time.deltaTime <= floorY)
        {
            flying = false;
            enabled = false;
            transform.position = new Vector3(p.X, floorY, p.Z);
            body.velocity = Vector2.Zero;
            return;
        }
        body.velocity = hop;
    }
}
