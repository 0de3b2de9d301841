using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies.Ranged;
using Game.Levels;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the map's marksmen, bomb throwers and timed bombs. A marksman is a static body on the enemy layer
/// with its animator on its own object (the aim's events reach it there), its firing line from the weapon
/// toward the map's aim point, and the line drawn so the player can read it. A thrower stands on its post with
/// its animator and the relay of the release on its sprite; its bombs are grenades made from the level's two
/// templates, one per facing.
/// </summary>
public static class RangedBuilders
{
    public static readonly IReadOnlyCollection<string> Kinds = new HashSet<string> { "sniper", "archer", "bomber", "bomb" };

    /// <summary>The firing line starts at the weapon, this high above the feet and this far ahead.</summary>
    public const float LineHeight = 1.3f, LineAhead = 0.5f;
    /// <summary>The aim point is the chest of a hero standing on the aim tile.</summary>
    public const float AimHeight = 1.2f;
    /// <summary>The thrower's hand, over its shoulder, ahead of its body.</summary>
    public static readonly Vector2 Hand = new(0.35f, 1.75f);
    public static readonly Vector2 BodySize = new(0.7f, 1.7f);
    public const float GrenadeRadius = 0.2f;
    public const int SortingOrder = 8;
    /// <summary>Grenades fall with the world's full pull: a short, quick lob that lands within its fuse.</summary>
    public const float GrenadeGravityScale = 1f;
    /// <summary>Template names of the grenades thrown to the left and to the right.</summary>
    public const string GrenadeLeft = "Bombs/Left", GrenadeRight = "Bombs/Right";
    /// <summary>Shock rings the effect spawner keeps for explosions, reused in turn.</summary>
    public const int Rings = 6;

    /// <summary>What the firing line meets: the hero (not disguised) and the ground and walls that hide him.</summary>
    public static int LineMask => (1 << Layers.Player) | (1 << Layers.Ground);
    /// <summary>What a thrown bomb stops on, in flight and in its prediction.</summary>
    public static int FlightMask => (1 << Layers.Player) | Layers.SolidMask;

    public sealed class Built
    {
        public readonly List<Marksman> Marksmen = new();
        public readonly List<LinhNemBom> Bombers = new();
        public readonly List<Boom> Bombs = new();
    }

    public static Built Build(Runtime rt, LevelMap map, Transform parent, EffectController? effects)
    {
        var b = new Built();
        bool explosives = map.Objects.Any(o => o.Kind is "bomber" or "bomb");
        if (explosives) RegisterGrenades(rt);
        int n = 0;
        foreach (var o in map.Objects)
        {
            if (!Kinds.Contains(o.Kind)) continue;
            n++;
            switch (o.Kind)
            {
                case "sniper":
                case "archer": b.Marksmen.Add(PlaceMarksman(rt, map, parent, o, n)); break;
                case "bomber": b.Bombers.Add(PlaceBomber(rt, map, parent, o, n)); break;
                default: b.Bombs.Add(PlaceBomb(rt, parent, o, n)); break;
            }
        }
        if (explosives && effects != null) AddShockRings(rt, effects.sceneObject);
        return b;
    }

    static SceneObject Body(Runtime rt, Transform parent, string name, LevelObject o)
    {
        var obj = rt.CreateObject(o.Name ?? name, parent);
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        obj.tag = "Enemy";
        obj.layer = Layers.Enemy;
        // a trigger: stars, the dash and blasts find it, but it never bars the hero's way (a fallen marksman's
        // body stays where it fell)
        LevelBuilders.StandingBox(obj, BodySize, trigger: true);
        return obj;
    }

    static SceneObject Facing(Runtime rt, SceneObject obj, bool right)
    {
        var sprite = rt.CreateObject("Sprite", obj.transform);
        sprite.transform.localScale = new Vector3(right ? 1f : -1f, 1f, 1f);
        return sprite;
    }

    public static Marksman PlaceMarksman(Runtime rt, LevelMap map, Transform parent, LevelObject o, int n)
    {
        bool sniper = o.Kind == "sniper";
        var aim = o.Point("aim");
        bool right = aim.X > o.X || (aim.X == o.X && aim.Y >= o.Y);
        var obj = Body(rt, parent, (sniper ? "Sniper " : "Archer ") + n, o);
        var look = sniper ? RangedLook.Sniper : RangedLook.Archer;
        var anim = obj.AddComponent<Animator>();
        anim.runtimeController = RangedArt.Marksman(look);
        var sprite = Facing(rt, obj, right);

        var start = rt.CreateObject("StartPoint", obj.transform);
        start.transform.localPosition = new Vector3(right ? LineAhead : -LineAhead, LineHeight, 0f);
        var end = rt.CreateObject(obj.name + " aim", parent);
        end.transform.position = new Vector3(aim.X + 0.5f, aim.Y + AimHeight, 0f);

        Marksman m;
        if (sniper)
        {
            var s = obj.AddComponent<Sniper>();
            var muzzle = rt.CreateObject("GunHead", sprite.transform);
            muzzle.transform.localPosition = new Vector3(1.0f, LineHeight, 0f);
            s.GunHead = muzzle.transform;
            s.readyA = SoundKit.Clip(rt.Resources, SoundKit.RifleCock);
            s.fireA = SoundKit.Clip(rt.Resources, SoundKit.RifleShot);
            // the colour manager greens the spurt under this path
            var head = Path(rt, obj.transform, "root", "body", "head", "head");
            s.maufun = Spurt(rt, head, new Vector2(0f, 1.5f)).transform;
            m = s;
        }
        else
        {
            var a = obj.AddComponent<BanTen>();
            a.readyA = SoundKit.Clip(rt.Resources, SoundKit.BowDraw);
            a.fireA = SoundKit.Clip(rt.Resources, SoundKit.BowRelease);
            a.maufun = Spurt(rt, obj.transform, new Vector2(0f, 1.5f)).transform;
            m = a;
        }
        m.startPoint = start.transform;
        m.endPoint = end.transform;
        m.maxDistance = o.Float("range");
        m.cooldown = o.Float("cooldown");
        m.layer = LineMask;
        m.audioS = SoundKit.Source(rt, obj.transform, "Voice");
        m.dieA = SoundKit.Clip(rt.Resources, "enemy_death");

        var art = sprite.AddComponent<MarksmanRenderer>();
        art.animator = anim;
        art.marksman = m;
        art.look = look;
        art.sortingOrder = SortingOrder;
        var line = obj.AddComponent<FiringLineRenderer>();
        line.marksman = m;
        line.animator = anim;
        line.look = look;
        line.sortingOrder = SortingOrder - 1;
        return m;
    }

    public static LinhNemBom PlaceBomber(Runtime rt, LevelMap map, Transform parent, LevelObject o, int n)
    {
        bool left = o.Word("face") == "left";
        var obj = Body(rt, parent, "Linh Nem Bom " + n, o);
        // the colour manager greens the spurt under Linh/NemBom/...: the sprite is that path's start
        var linh = rt.CreateObject("Linh", obj.transform);
        var sprite = rt.CreateObject("NemBom", linh.transform);
        sprite.transform.localScale = new Vector3(left ? -1f : 1f, 1f, 1f);
        var anim = sprite.AddComponent<Animator>();
        anim.runtimeController = RangedArt.Bomber();

        var hand = rt.CreateObject("StartPoint", obj.transform);
        hand.transform.localPosition = new Vector3(left ? -Hand.X : Hand.X, Hand.Y, 0f);
        var outL = rt.CreateObject(obj.name + " range", parent);
        outL.transform.position = new Vector3(o.Int("range") + 0.5f, o.Y, 0f);

        var t = obj.AddComponent<LinhNemBom>();
        t.hp = o.Int("hp");
        t.startPoint = hand.transform;
        t.outL = outL.transform;
        t.anim = anim;
        t.nhinTrai = left;
        t.nemDelay = o.Float("delay");
        t.gocban = o.Float("angle");
        t.flightMask = FlightMask;
        t.bombGravity = rt.Physics.gravity * GrenadeGravityScale;
        t.quaBomTrai = rt.Resources.TryGet<Template>(GrenadeLeft, out var gl) ? gl : GrenadeTemplate(GrenadeLeft);
        t.quaBomPhai = rt.Resources.TryGet<Template>(GrenadeRight, out var gr) ? gr : GrenadeTemplate(GrenadeRight);
        var head = Path(rt, sprite.transform, "root", "bone", "head");
        t.maufun = Spurt(rt, head, new Vector2(0f, 1.6f)).transform;

        sprite.AddComponent<LinhNemBomAnimator>().mainScript = t;
        var toss = sprite.AddComponent<TossSound>();
        toss.source = SoundKit.Source(rt, obj.transform, "Voice");
        toss.clip = SoundKit.Clip(rt.Resources, SoundKit.BombToss);
        var art = sprite.AddComponent<BomberRenderer>();
        art.animator = anim;
        art.bomber = t;
        art.sortingOrder = SortingOrder;
        return t;
    }

    public static Boom PlaceBomb(Runtime rt, Transform parent, LevelObject o, int n)
    {
        var obj = rt.CreateObject(o.Name ?? "Boom " + n, parent);
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        var b = obj.AddComponent<Boom>();
        b.ExplorRadius = o.Float("radius");
        b.timeExplor = o.Float("fuse");
        var art = obj.AddComponent<ExplosiveRenderer>();
        art.explosive = b;
        art.radius = 0.32f;
        art.sortingOrder = SortingOrder + 1;
        return b;
    }

    /// <summary>The two grenade templates, once per level; both fall with the pull the thrower predicts with.</summary>
    static void RegisterGrenades(Runtime rt)
    {
        if (!rt.Resources.TryGet<Template>(GrenadeLeft, out _)) rt.Resources.Add(GrenadeTemplate(GrenadeLeft));
        if (!rt.Resources.TryGet<Template>(GrenadeRight, out _)) rt.Resources.Add(GrenadeTemplate(GrenadeRight));
    }

    static Template GrenadeTemplate(string name) => new(name, root =>
    {
        root.name = "Luu Dan";
        root.layer = Layers.Enemy; // passes through soldiers and its thrower; meets the ground and the hero
        var rb = root.AddComponent<Rigidbody2D>();
        rb.gravityScale = GrenadeGravityScale;
        var c = root.AddComponent<CircleCollider2D>();
        c.radius = GrenadeRadius;
        c.offset = new Vector2(0f, 0f);
        var g = root.AddComponent<LuuDan>();
        var art = root.AddComponent<ExplosiveRenderer>();
        art.explosive = g;
        art.radius = GrenadeRadius;
        art.sortingOrder = SortingOrder + 1;
    });

    static void AddShockRings(Runtime rt, SceneObject fx)
    {
        if (fx.GetComponent<ShockRings>() != null) return;
        var rings = fx.AddComponent<ShockRings>();
        rings.rings = new ShockRingRenderer[Rings];
        for (int i = 0; i < Rings; i++)
        {
            var r = rt.CreateObject("Shock ring " + i, fx.transform).AddComponent<ShockRingRenderer>();
            r.visible = false;
            r.sortingOrder = 41;
            rings.rings[i] = r;
        }
    }

    static Transform Path(Runtime rt, Transform from, params string[] names)
    {
        var t = from;
        foreach (var n in names) t = rt.CreateObject(n, t).transform;
        return t;
    }

    /// <summary>The blood spurt shown at death: two fountains of drops, hidden until then.</summary>
    static SceneObject Spurt(Runtime rt, Transform parent, Vector2 at)
    {
        var s = rt.CreateObject("Mau phun", parent);
        s.transform.position = parent.position + new Vector3(at, 0f);
        for (int i = 0; i < 2; i++)
        {
            var ps = rt.CreateObject("p" + i, s.transform).AddComponent<ParticleSystem>();
            ps.loop = true;
            ps.duration = 1f;
            ps.emissionRateOverTime = i == 0 ? 40f : 18f;
            ps.shape = ParticleShape.Cone(25f, 0.05f);
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.startLifetime = new FloatRange(0.4f, 0.7f);
            ps.startSpeed = new FloatRange(2f, 4f);
            ps.startSize = new FloatRange(0.06f, i == 0 ? 0.14f : 0.2f);
            ps.startColor = new ColorRange(Ink.Blood, new Color(0.45f, 0f, 0f));
            ps.gravityModifier = 1f;
            ps.colorOverLifetime = ColorOverLifetime.FadeOut;
            ps.maxParticles = 64;
            ps.sortingOrder = 40;
        }
        s.SetActive(false);
        return s;
    }
}

/// <summary>On the thrower's sprite: the grunt and whoosh at the release (the animator's "Nem" event).</summary>
public sealed class TossSound : Behaviour
{
    public AudioSource? source;
    public AudioClip? clip;

    public void Nem()
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        source.Play();
    }
}
