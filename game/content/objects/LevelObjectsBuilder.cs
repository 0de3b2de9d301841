using System.Numerics;
using Engine;
using Game.Level;
using Game.Levels;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the map's pickups, movers, checkpoints, finish line, gates, portals, area triggers and the boss
/// checkpoint, puts the kill-zone behaviour on the terrain's kill zones and the pickup collector on the hero.
/// Traps, breakables and enemies come from their own builders (see <see cref="LevelBuilders"/>); a kind
/// no builder places yet is left out with a warning that says where the map puts it.
/// </summary>
public static class LevelObjectsBuilder
{
    /// <summary>Pickup kinds: the tag the hero's <see cref="Bonus"/> reads and the picture they wear.</summary>
    public static readonly IReadOnlyDictionary<string, (string Tag, string Sprite)> Pickups = new Dictionary<string, (string, string)>
    {
        ["coin"] = ("Money", "Coin"),
        ["bigcoin"] = ("TienTo", "BigCoin"),
        ["diamond"] = ("DM", "Diamond"),
        ["scroll"] = ("Scroll", "Scroll"),
        ["health"] = ("Soul", "Health"),
        ["shield"] = ("BV", "Shield"),
    };

    /// <summary>World units; the big coin is drawn larger and takes a larger circle.</summary>
    public const float PickupRadius = 0.35f, BigCoinRadius = 0.45f;
    public const int PickupOrder = 5, ObjectArtOrder = 3;
    /// <summary>A checkpoint's trigger (width, height) from its feet.</summary>
    public static readonly Vector2 CheckpointSize = new(1f, 2.5f);
    public static readonly Vector2 BossCheckpointSize = new(1f, 4f);
    /// <summary>Where a gate's portal swirl sits above its feet.</summary>
    public const float GatePortalHeight = 1.6f;

    /// <summary>What was placed, by kind.</summary>
    public sealed class Built
    {
        public SceneObject Root = null!;
        public readonly List<SceneObject> Pickups = new();
        public readonly List<MovingPlatform> Movers = new();
        public readonly List<Checkpoint> Checkpoints = new();
        public readonly List<Finish> Finishes = new();
        public readonly List<CongChao> Gates = new();
        public readonly List<ConPortal> Portals = new();
        public readonly List<TriggerActive> Triggers = new();
        public readonly List<CheckPointBoss> BossCheckpoints = new();
        public readonly List<KillZone> KillZones = new();
        public Bonus? Bonus;
    }

    /// <summary>What a placer needs: where to put things and the running count of movers (their names).</summary>
    sealed class Placing
    {
        public Runtime Rt = null!;
        public LevelMap Map = null!;
        public Transform Parent = null!;
        public Built B = null!;
        public int Movers;
    }

    /// <summary>One placer per kind this builder places; the kinds are the keys, so the list and the work cannot drift apart.</summary>
    static readonly Dictionary<string, Action<Placing, LevelObject>> Placers = MakePlacers();

    static Dictionary<string, Action<Placing, LevelObject>> MakePlacers()
    {
        var d = new Dictionary<string, Action<Placing, LevelObject>>
        {
            ["mover"] = (p, o) => p.B.Movers.Add(Mover(p.Rt, p.Parent, p.Map, o, p.Movers++)),
            ["checkpoint"] = (p, o) => p.B.Checkpoints.Add(CheckpointAt(p.Rt, p.Parent, o)),
            ["finish"] = (p, o) => p.B.Finishes.Add(FinishLine(p.Rt, p.Parent, o)),
            ["gate"] = (p, o) => p.B.Gates.Add(Gate(p.Rt, p.Parent, o)),
            ["portal"] = (p, o) => p.B.Portals.Add(Portal(p.Rt, p.Parent, o)),
            ["trigger"] = (p, o) => p.B.Triggers.Add(Trigger(p.Rt, p.Parent, o)),
            ["bosscheckpoint"] = (p, o) => p.B.BossCheckpoints.Add(BossCheckpoint(p.Rt, p.Parent, o)),
        };
        foreach (var (kind, pickup) in Pickups)
            d[kind] = kind == "health"
                ? (p, o) => p.B.Pickups.Add(Soul(p.Rt, p.Parent, o, pickup.Tag, pickup.Sprite))
                : (p, o) => p.B.Pickups.Add(Pickup(p.Rt, p.Parent, o, pickup.Tag, pickup.Sprite));
        return d;
    }

    /// <summary>The map kinds this builder places.</summary>
    public static IReadOnlyCollection<string> Kinds => Placers.Keys;

    public static Built Build(Runtime rt, LevelMap map, Transform root, NinjaMovementScript? hero, MainEventsLog? level)
    {
        var b = new Built { Root = rt.CreateObject("Objects", root) };
        var placing = new Placing { Rt = rt, Map = map, Parent = b.Root.transform, B = b };
        foreach (var o in map.Objects)
        {
            if (Placers.TryGetValue(o.Kind, out var place)) place(placing, o);
            else if (!LevelBuilders.Builds(o.Kind)) LevelBuilders.LeftOut(rt.Log, map, o);
        }

        // the terrain builds kill zones as solid boxes; the behaviour makes them deadly
        foreach (var zone in Descendants(root).Where(t => t.sceneObject.name == LevelTags.KillZone && t.sceneObject.CompareTag(LevelTags.KillZone)))
        {
            var kz = zone.sceneObject.GetComponent<KillZone>() ?? zone.sceneObject.AddComponent<KillZone>();
            kz.MyMeshrenderer = zone.sceneObject.GetComponent<Renderer>();
            b.KillZones.Add(kz);
        }

        if (hero != null)
        {
            b.Bonus = hero.sceneObject.GetComponent<Bonus>() ?? hero.sceneObject.AddComponent<Bonus>();
            b.Bonus.mainScript = hero;
        }
        return b;
    }

    // ---- pickups ----

    static SceneObject Pickup(Runtime rt, Transform parent, LevelObject o, string tag, string sprite)
    {
        var p = Placed(rt, parent, o, o.Kind, new Vector3(o.X + 0.5f, o.Y + 0.5f, 0f), Layers.Pickup);
        p.tag = tag;
        Circle(p, o.Kind == "bigcoin" ? BigCoinRadius : PickupRadius);
        Art(rt, p, sprite);
        return p;
    }

    /// <summary>Health leaves a puff behind: the tagged collider goes at once (the hero's collector takes it),
    /// while the holder hides the heart, lets the puff fly and goes a second later.</summary>
    static SceneObject Soul(Runtime rt, Transform parent, LevelObject o, string tag, string sprite)
    {
        var holder = Placed(rt, parent, o, o.Kind, new Vector3(o.X + 0.5f, o.Y + 0.5f, 0f), Layers.Pickup);
        SoulParts(rt, holder, tag, sprite);
        return holder;
    }

    /// <summary>Makes <paramref name="holder"/> a health pickup (also the one a carrier drops).</summary>
    internal static void SoulParts(Runtime rt, SceneObject holder, string tag, string sprite)
    {
        Circle(holder, PickupRadius);
        var art = rt.CreateObject("Sprite", holder.transform);
        Art(rt, art, sprite);
        var puff = rt.CreateObject("Puff", holder.transform).AddComponent<ParticleSystem>();
        puff.playOnAwake = false;
        puff.loop = false;
        puff.emissionRateOverTime = 0f;
        puff.simulationSpace = ParticleSystemSimulationSpace.World;
        puff.shape = ParticleShape.Circle(0.2f);
        puff.startLifetime = new FloatRange(0.5f, 0.9f);
        puff.startSpeed = new FloatRange(1f, 3f);
        puff.startSize = new FloatRange(0.1f, 0.25f);
        puff.startColor = new ColorRange(new Color(1f, 0.35f, 0.4f), new Color(1f, 0.75f, 0.8f));
        puff.gravityModifier = -0.2f;
        puff.colorOverLifetime = ColorOverLifetime.FadeOut;
        puff.renderMode = ParticleSystemRenderMode.Glow;
        puff.maxParticles = 32;
        puff.sortingOrder = PickupOrder + 1;
        var nc = holder.AddComponent<NinjaCollectible>();
        nc.SoulSprites = art;
        nc.SoulParticles = puff;

        var take = rt.CreateObject(tag, holder.transform);
        take.tag = tag;
        take.layer = Layers.Pickup;
        Circle(take, PickupRadius);
    }

    static void Art(Runtime rt, SceneObject o, string sprite)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = rt.Resources.Load<Sprite>(sprite);
        sr.sortingOrder = PickupOrder;
    }

    static void Circle(SceneObject o, float radius)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = radius;
    }

    // ---- movers ----

    static MovingPlatform Mover(Runtime rt, Transform parent, LevelMap map, LevelObject o, int index)
    {
        int w = o.Has("width") ? o.Int("width") : 3;
        var plat = LevelTerrain.Platform(rt, parent, map.Chapter, new Vector2(o.X, o.Y + 1 - LevelTerrain.PlatformThickness), w);
        plat.name = o.Name ?? "Mover" + index;
        var rb = plat.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var to = o.Point("to");
        var end = rt.CreateObject(plat.name + " end", parent);
        end.transform.position = new Vector3(to.X, to.Y + 1 - LevelTerrain.PlatformThickness, 0f);
        var mp = plat.AddComponent<MovingPlatform>();
        mp.speed = o.Float("speed");
        mp.MovePosition = end.transform;
        return mp;
    }

    // ---- checkpoints and finishes ----

    static Checkpoint CheckpointAt(Runtime rt, Transform parent, LevelObject o)
    {
        var k = Placed(rt, parent, o, "Checkpoint", Feet(o), Layers.Trigger);
        Box(k, CheckpointSize, centred: true);
        var anim = k.AddComponent<Animator>();
        anim.runtimeController = CheckpointArt.Controller;
        var art = k.AddComponent<CheckpointLanternRenderer>();
        art.animator = anim;
        art.sortingOrder = ObjectArtOrder;
        return k.AddComponent<Checkpoint>();
    }

    static Finish FinishLine(Runtime rt, Transform parent, LevelObject o)
    {
        var f = Placed(rt, parent, o, "Finish", Feet(o), Layers.Trigger);
        Column(f, o);
        f.AddComponent<FinishBannerRenderer>().sortingOrder = ObjectArtOrder;
        return f.AddComponent<Finish>();
    }

    static CongChao Gate(Runtime rt, Transform parent, LevelObject o)
    {
        var g = Placed(rt, parent, o, "Gate", Feet(o), Layers.Trigger);
        Column(g, o);
        g.AddComponent<ToriiGateRenderer>().sortingOrder = ObjectArtOrder;
        var gate = g.AddComponent<CongChao>();
        gate.kieu = o.Word("kind") switch
        {
            "bai1" => CongChao.kieucong.bai1,
            "portal" => CongChao.kieucong.portal,
            _ => CongChao.kieucong.baibth,
        };
        gate.AudioFinish = Source(rt, g, "gate");
        if (gate.kieu == CongChao.kieucong.portal)
        {
            var swirl = Swirl(rt, g.transform, GatePortalHeight);
            swirl.SetActive(false);
            gate.portal = swirl.transform;
        }
        return gate;
    }

    static ConPortal Portal(Runtime rt, Transform parent, LevelObject o)
    {
        var p = Placed(rt, parent, o, "Portal", Feet(o), Layers.Trigger);
        Column(p, o);
        p.AddComponent<PortalStoneRenderer>().sortingOrder = ObjectArtOrder;
        var portal = p.AddComponent<ConPortal>();
        portal.AudioFinish = Source(rt, p, "gate");
        portal.samsetClip = Clip(rt, "electric");

        var bolt = rt.CreateObject("Samset", p.transform);
        bolt.transform.localPosition = new Vector3(0f, PortalStoneRenderer.CentreHeight, 0f);
        bolt.AddComponent<LightningRenderer>().sortingOrder = ObjectArtOrder + 2;
        bolt.SetActive(false);
        portal.samset = bolt.transform;

        var swirl = Swirl(rt, p.transform, PortalStoneRenderer.CentreHeight);
        swirl.SetActive(false);
        portal.portal = swirl.transform;
        return portal;
    }

    static SceneObject Swirl(Runtime rt, Transform parent, float height)
    {
        var s = rt.CreateObject("PortalSwirl", parent);
        s.transform.localPosition = new Vector3(0f, height, 0f);
        s.AddComponent<PortalSwirlRenderer>().sortingOrder = ObjectArtOrder + 1;
        return s;
    }

    // ---- area triggers ----

    static TriggerActive Trigger(Runtime rt, Transform parent, LevelObject o)
    {
        var t = Placed(rt, parent, o, "Trigger", new Vector3(o.X, o.Y, 0f), Layers.Trigger);
        Box(t, new Vector2(o.Int("w"), o.Int("h")), centred: false);
        var ta = t.AddComponent<TriggerActive>();
        t.AddComponent<TriggerTargets>().names = o.Names("targets").ToArray();
        return ta;
    }

    static CheckPointBoss BossCheckpoint(Runtime rt, Transform parent, LevelObject o)
    {
        var c = Placed(rt, parent, o, "BossCheckpoint", Feet(o), Layers.Trigger);
        Box(c, BossCheckpointSize, centred: true);
        return c.AddComponent<CheckPointBoss>();
    }

    // ---- helpers ----

    static SceneObject Placed(Runtime rt, Transform parent, LevelObject o, string fallbackName, Vector3 at, int layer)
    {
        var obj = rt.CreateObject(o.Name ?? fallbackName, parent);
        obj.layer = layer;
        obj.transform.position = at;
        return obj;
    }

    static Vector3 Feet(LevelObject o) => new(o.X + 0.5f, o.Y, 0f);

    /// <summary>A trigger box from the feet up; centred on the object's x, or from its bottom-left corner.</summary>
    static void Box(SceneObject o, Vector2 size, bool centred)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = centred ? new Vector2(0f, size.Y / 2f) : size / 2f;
    }

    /// <summary>Finish lines, gates and portals catch him all the way up to the lid: he cannot jump over them.</summary>
    static void Column(SceneObject obj, LevelObject o)
        => Box(obj, new Vector2(1f, LevelMap.MaxHeight + LevelTerrain.EdgeMargin - o.Y), centred: true);

    static AudioSource Source(Runtime rt, SceneObject owner, string clip) => SoundKit.Source(rt, owner.transform, "AudioFinish", clip);

    static AudioClip? Clip(Runtime rt, string name) => SoundKit.Clip(rt.Resources, name);

    static IEnumerable<Transform> Descendants(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>The first object under <paramref name="root"/> (inactive ones too) with this name.</summary>
    internal static Transform? FindNamed(Transform root, string name)
        => Descendants(root).FirstOrDefault(t => t.sceneObject.name == name);
}

/// <summary>
/// Points an area trigger at the objects the map names. Resolved at the first frame, when every builder has
/// placed its objects (the boss and his gate come after the level objects).
/// </summary>
public sealed class TriggerTargets : Behaviour
{
    public string[] names = Array.Empty<string>();

    protected override void Start()
    {
        var trigger = GetComponent<TriggerActive>();
        if (trigger == null) return;
        var found = new List<Transform>(names.Length);
        foreach (var n in names)
        {
            var t = LevelObjectsBuilder.FindNamed(transform.root, n);
            if (t != null) found.Add(t);
            else Log.Warning($"trigger '{name}' names '{n}', which is not in the level");
        }
        trigger.activeOBJ = found.ToArray();
    }
}
