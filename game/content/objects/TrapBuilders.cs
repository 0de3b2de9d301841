/*
 * Turns the trap and breakable entries of a level map into scene objects, assembling colliders,
 * bodies, renderers and behaviour components in code. Build makes one Placing context, walks the
 * map's objects and uses Placers to pick the method for an object's kind; that method's main
 * component is recorded in the Built result. The placing methods share small helpers (Placed,
 * TriggerBox, Anim, Art, Hazard, Puff) and only wire references and numbers, while the behaviour
 * itself runs in the attached components. Within a method, order matters: an animator is made
 * before whatever reads it, and parts that must wait are switched off once assembled. Things
 * released later are described as Template recipes instead of being placed.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Level;
using Game.Levels;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the map's traps and breakables: holding traps, bolts, poison, falling ground, the animated traps, the
/// door, barrels and jars. Enemies a container lets out are templates named "Enemies/" + the soldier's map
/// kind in the runtime's resources, registered by <see cref="SoldierBuilders.RegisterTemplates"/> before the
/// traps are placed; a kind with no template is left out of the container with a warning that says where the
/// map asks for it.
/// </summary>
public static class TrapBuilders
{
    public const string EnemyTemplatePrefix = "Enemies/";
    /// <summary>
    /// Base sorting order for trap drawings. Other layers are offsets from it: the spearman at +11
    /// (15) lies behind the cage bars at +12 (16), and both stay under HeroFront.
    /// </summary>
    public const int ArtOrder = 4;
    /// <summary>Just above the hero's drawing.</summary>
    const int HeroFront = 21;

    /// <summary>Which kinds a container's `bonus` list may name, with the pickup each lets out.</summary>
    public static readonly IReadOnlyDictionary<string, (string Tag, string Sprite)> BonusKinds = new Dictionary<string, (string, string)>
    {
        // Container looks names up with the indexer while the map is being built, so a bonus name
        // that is not a key here throws during Build. "bigcoin" shares its "TienTo" tag with the
        // big money bag made in Container.
        ["health"] = ("Soul", "Health"), ["shield"] = ("BV", "Shield"), ["diamond"] = ("DM", "Diamond"), ["bigcoin"] = ("TienTo", "BigCoin"),
    };

    /// <summary>What was placed, for the tests and the bench.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The lists hold the main behaviour component of a placed object, in map order; its scene
        /// object and children are reached through that component.
        /// </summary>
        public readonly List<TrapBayGau> BearTraps = new();
        public readonly List<TrapLong> Cages = new();
        public readonly List<TrapMay> Bolts = new();
        public readonly List<TrapSet> Beams = new();
        public readonly List<CotPhunDoc> Columns = new();
        public readonly List<CotPhunDocSole> Spouts = new();
        public readonly List<DatTut> FallingGround = new();
        public readonly List<Trap1> SpringTraps = new();
        public readonly List<Trap2> DropTraps = new();
        public readonly List<Trap6> SawTraps = new();
        public readonly List<Trap7> FlameTraps = new();
        public readonly List<HamMo> Doors = new();
        /// <summary>
        /// Barrels and jars share this list through their base type Chum, so their relative map
        /// order is kept.
        /// </summary>
        public readonly List<Chum> Containers = new();
    }

    sealed class Placing
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: Build sets all five fields in one
        /// initialiser before a placing method can read them.
        /// </summary>
        public Runtime Rt = null!;
        public LevelMap Map = null!;
        /// <summary>
        /// The "Traps" object made by Build. Besides being the default parent, it holds parts that
        /// must not move with their trap, and it is where containers release their contents.
        /// </summary>
        public Transform Parent = null!;
        /// <summary>Poison goes with the enemies: the colour manager greens their blood there.</summary>
        public Transform Enemies = null!;
        public Built B = null!;
    }

    static readonly Dictionary<string, Action<Placing, LevelObject>> Placers = new()
    {
        ["beartrap"] = (p, o) => p.B.BearTraps.Add(BearTrap(p, o)),
        ["cage"] = (p, o) => p.B.Cages.Add(Cage(p, o)),
        ["bolt"] = (p, o) => p.B.Bolts.Add(Bolt(p, o)),
        ["beam"] = (p, o) => p.B.Beams.Add(Beam(p, o)),
        ["poison"] = (p, o) => p.B.Columns.Add(Column(p, o)),
        ["spout"] = (p, o) => p.B.Spouts.Add(Spout(p, o)),
        ["fallground"] = (p, o) => p.B.FallingGround.Add(FallGround(p, o)),
        ["snaptrap"] = (p, o) => p.B.SpringTraps.Add(SpringTrap(p, o)),
        ["droptrap"] = (p, o) => p.B.DropTraps.Add(DropTrap(p, o)),
        ["sparktrap"] = (p, o) => p.B.SawTraps.Add(SawTrap(p, o)),
        ["flametrap"] = (p, o) => p.B.FlameTraps.Add(FlameTrap(p, o)),
        ["door"] = (p, o) => p.B.Doors.Add(Door(p, o)),
        ["barrel"] = (p, o) => p.B.Containers.Add(Container<ThungGo>(p, o, "Barrel", "ThungGo", TrapArt.Barrel)),
        ["jar"] = (p, o) => p.B.Containers.Add(Container<CaiLo>(p, o, "Jar", "Su", TrapArt.Jar)),
    };

    /// <summary>
    /// A view of the placer keys, so adding an entry to Placers extends this set as well.
    /// </summary>
    public static IReadOnlyCollection<string> Kinds => Placers.Keys;

    /// <summary>
    /// Places the objects in map order and returns what was made. The "Traps" parent is created
    /// under root even when the map has no traps.
    /// </summary>
    public static Built Build(Runtime rt, LevelMap map, Transform root, Transform enemies)
    {
        var b = new Built();
        var p = new Placing { Rt = rt, Map = map, Parent = rt.CreateObject("Traps", root).transform, Enemies = enemies, B = b };
        // Map objects of a kind without a placer are passed over silently, since the same list may
        // hold things that are not traps.
        foreach (var o in map.Objects)
            if (Placers.TryGetValue(o.Kind, out var place)) place(p, o);
        return b;
    }

    // ---- holding traps ----

    static TrapBayGau BearTrap(Placing p, LevelObject o)
    {
        // The trigger is 0.5 high with its centre at 0.25, so it reaches from the floor to 0.5
        // above it and is touched by feet rather than by someone passing overhead.
        var t = Placed(p, o, "BearTrap", Feet(o), Layers.Trigger);
        TriggerBox(t, new Vector2(0.9f, 0.5f), new Vector2(0f, 0.25f));
        var anim = Anim(t, TrapControllers.HoldingTrap);
        // The same animator drives the drawing, so it has to be attached first. Art gives the jaws
        // the common order, which is then raised.
        var jaws = Art<BearTrapRenderer>(t);
        jaws.animator = anim;
        jaws.sortingOrder = HeroFront; // the shut jaws close over his foot
        var trap = t.AddComponent<TrapBayGau>();
        trap.timeHold = o.Float("hold");
        return trap;
    }

    /// <summary>
    /// Builds two things: the plate on the floor, which carries the trigger and TrapLong, and an
    /// inactive cage above it with bars and a spearman. TrapLong reaches the cage through CaiLong.
    /// </summary>
    static TrapLong Cage(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "CageTrap", Feet(o), Layers.Trigger);
        TriggerBox(t, new Vector2(0.9f, 0.5f), new Vector2(0f, 0.25f));
        var anim = Anim(t, TrapControllers.HoldingTrap);
        Art<CagePlateRenderer>(t).animator = anim;
        var trap = t.AddComponent<TrapLong>();
        trap.timeHold = o.Float("hold");

        // the cage drops from above and lands around him; it meets only the ground
        var cage = p.Rt.CreateObject("Cage", t.transform);
        cage.layer = Layers.Corpse;
        // Local to the plate, so the drop starts 3 units above the floor the plate lies on.
        cage.transform.localPosition = new Vector3(0f, 3f, 0f);
        var rb = cage.AddComponent<Rigidbody2D>();
        // With sideways movement and rotation frozen, the cage can only fall straight down and
        // stays centred on the plate.
        rb.constraints = RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionX;
        rb.gravityScale = 3f;
        var floor = cage.AddComponent<BoxCollider2D>();
        // Only a thin strip along the bottom is solid. It spans 0 to 0.1 in local height, so the
        // cage comes to rest with its origin on the ground and its sides block nothing.
        floor.size = new Vector2(CageRenderer.Width, 0.1f);
        floor.offset = new Vector2(0f, 0.05f);
        cage.AddComponent<TrapLongCaiLong>();
        var bars = cage.AddComponent<CageRenderer>();
        // The bars are given the trap itself, unlike the plate's drawing, which is given the
        // animator.
        bars.trap = trap;
        bars.sortingOrder = ArtOrder + 12;

        // the spearman inside faces the middle, where the hero is held
        var man = p.Rt.CreateObject("Spearman", cage.transform);
        man.transform.localPosition = new Vector3(0.55f, 0.1f, 0f);
        man.transform.localScale = new Vector3(-1f, 1f, 1f); // drawn facing right: mirrored, he faces the middle
        var manAnim = Anim(man, TrapControllers.CageSpearman);
        var look = man.AddComponent<SoldierRenderer>();
        look.animator = manAnim;
        look.sortingOrder = ArtOrder + 11;
        var tip = p.Rt.CreateObject("SpearTip", man.transform);
        // The parent's mirrored scale flips this offset too: the tip lies at 0.55 - 0.6 = -0.05
        // across and 0.1 + 1.0 = 1.1 up in cage space, almost on the middle line. Changing the
        // man's position or scale moves the point that TrapLongLinh uses.
        tip.transform.localPosition = new Vector3(0.6f, 1.0f, 0f);
        man.AddComponent<TrapLongLinh>().dauGiao = tip.transform;
        // Switched off only after its children are complete. Left active, the body would start
        // falling as soon as the level runs.
        cage.SetActive(false);
        trap.CaiLong = cage;
        return trap;
    }

    // ---- bolts ----

    static TrapMay Bolt(Placing p, LevelObject o)
    {
        // Hangs at the centre of its tile, unlike the floor traps, which stand on the tile's
        // bottom edge.
        var t = Placed(p, o, "BoltTrap", new Vector3(o.X + 0.5f, o.Y + 0.5f, 0f), Layers.Default);
        var anim = Anim(t, TrapControllers.BoltTrap);
        var art = Art<BoltTrapRenderer>(t);
        art.animator = anim;
        // The extra 0.5 is the way from the tile's centre to its bottom edge. For a trap at y = 5
        // over a solid tile at y = 2, DropToSolid gives 2 and the length is 2.5: from 5.5 down to
        // that tile's top at 3.
        art.length = DropToSolid(p.Map, o.X, o.Y) + 0.5f;
        var start = p.Rt.CreateObject("StartPoint", t.transform);
        start.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        var trap = t.AddComponent<TrapMay>();
        trap.StartPoint = start.transform;
        trap.delay = o.Float("delay");
        trap.anim = anim;
        return trap;
    }

    /// <summary>
    /// Joins two tile centres: the trap's own tile and the one named by the map's "to" point. The
    /// end is a child object, so moving the trap carries both ends along.
    /// </summary>
    static TrapSet Beam(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "BeamTrap", new Vector3(o.X + 0.5f, o.Y + 0.5f, 0f), Layers.Default);
        var to = o.Point("to");
        var end = p.Rt.CreateObject("Target", t.transform);
        // Set in world space although the object is a child, because "to" is a map position and
        // not an offset from the trap.
        end.transform.position = new Vector3(to.X + 0.5f, to.Y + 0.5f, 0f);
        var anim = Anim(t, TrapControllers.BoltTrap);
        var art = Art<BeamTrapRenderer>(t);
        art.animator = anim;
        // The renderer wants an offset, not a place. From tile (3, 4) to (8, 4) the halves cancel
        // and this is (5, 0).
        art.to = (end.transform.position - t.transform.position).XY();
        var trap = t.AddComponent<TrapSet>();
        trap.tiaSet = t.transform;
        trap.target = end.transform;
        // the hero, and the ground that shelters him
        trap.layer = (1 << Layers.Player) | (1 << Layers.Ground);
        trap.anim = anim;
        return trap;
    }

    // ---- poison ----

    static CotPhunDoc Column(Placing p, LevelObject o)
    {
        // Parented under Enemies instead of the default "Traps" object. The parts below are
        // children, so they come along.
        var t = Placed(p, o, "PoisonColumn", Feet(o), Layers.Default, p.Enemies);
        Art<SpoutRenderer>(t);
        var mouth = p.Rt.CreateObject("Trigger", t.transform);
        mouth.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        // The harmful stream starts at the mouth's height, 0.4, and is 2.6 high, so it reaches 3.0
        // above the floor.
        var stream = Poison(p, t, "DocRoi", PoisonRenderer.Shape.Column, new Vector2(0.5f, 2.6f), 0.4f);
        // The spill is only a drawing here: it gets no collider and no "TrapDoc" tag, unlike the
        // stream built by Poison.
        var spill = p.Rt.CreateObject("DocTran", t.transform);
        spill.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var spillArt = Art<PoisonRenderer>(spill);
        spillArt.shape = PoisonRenderer.Shape.Spill;
        spillArt.width = 0.8f;
        var c = t.AddComponent<CotPhunDoc>();
        c.Trigger = mouth.transform;
        c.DocRoi = stream.transform;
        c.DocTran = spill.transform;
        // what may stand on it: barrels and jars, loose props
        c.layer = (1 << Layers.Enemy) | (1 << Layers.Default);
        return c;
    }

    /// <summary>
    /// Pairs a particle spray, which is only seen, with a mist zone, which carries the collider.
    /// CotPhunDocSole receives both, along with the timing values from the map.
    /// </summary>
    static CotPhunDocSole Spout(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "PoisonSpout", Feet(o), Layers.Default, p.Enemies);
        Art<SpoutRenderer>(t);
        var spray = p.Rt.CreateObject("Spray", t.transform);
        spray.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var ps = spray.AddComponent<ParticleSystem>();
        // The spray loops once started, so it must not start by itself; CotPhunDocSole holds the
        // reference to it.
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRateOverTime = 40f;
        ps.shape = ParticleShape.Circle(0.1f);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.startLifetime = new FloatRange(0.5f, 0.8f);
        ps.startSpeed = new FloatRange(3f, 5f);
        ps.startSize = new FloatRange(0.08f, 0.2f);
        ps.startColor = new ColorRange(Ink.Poison, Ink.Poison.Shade(-0.4f));
        ps.gravityModifier = 0.3f;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.renderMode = ParticleSystemRenderMode.Glow;
        // Leaves headroom: 40 particles a second living at most 0.8 s makes about 32 alive at
        // once.
        ps.maxParticles = 64;
        ps.sortingOrder = ArtOrder + 2;
        spray.transform.rotation = Quaternion.Identity;
        var zone = Poison(p, t, "DocSat", PoisonRenderer.Shape.Mist, new Vector2(0.7f, 2.4f), 0.4f);
        // The zone starts inactive, to match a spray that is not yet playing; otherwise there
        // would be poison with nothing to see.
        zone.SetActive(false);
        var s = t.AddComponent<CotPhunDocSole>();
        s.PhunPart = ps;
        s.phunTime = o.Float("spray");
        s.delayt = o.Float("lag");
        s.PhunSau = o.Bool("late");
        s.DocSat = zone;
        s.phunSound = SoundKit.Source(p.Rt, t.transform, "Sound", "poison");
        return s;
    }

    /// <summary>A poison zone: the hero's contact handling knows the tag "TrapDoc".</summary>
    static SceneObject Poison(Placing p, SceneObject owner, string name, PoisonRenderer.Shape shape, Vector2 size, float y)
    {
        // The box is raised by half its height, so y is the bottom edge of the zone. The renderer
        // gets the same width and height, which keeps the drawn poison and the harmful area equal;
        // change them together.
        var z = p.Rt.CreateObject(name, owner.transform);
        z.tag = "TrapDoc";
        z.layer = Layers.Trigger;
        z.transform.localPosition = new Vector3(0f, y, 0f);
        TriggerBox(z, size, new Vector2(0f, size.Y / 2f));
        var art = Art<PoisonRenderer>(z);
        art.shape = shape;
        art.height = size.Y;
        art.width = size.X;
        return z;
    }

    // ---- falling ground ----

    static DatTut FallGround(Placing p, LevelObject o)
    {
        // The object's origin is the top left corner of the ground, hence Y + 1 and no half tile
        // across. With width 3 the box covers 0 to 3 across and 0.4 down from the surface.
        int w = o.Int("width");
        var t = Placed(p, o, "FallingGround", new Vector3(o.X, o.Y + 1, 0f), Layers.Ground);
        t.tag = LevelTags.Ground;
        var rb = t.AddComponent<Rigidbody2D>();
        // A kinematic body is not pulled by gravity, so the ground stays up until a script moves
        // it.
        rb.bodyType = RigidbodyType2D.Kinematic;
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, 0.4f);
        box.offset = new Vector2(w / 2f, -0.2f);
        var to = o.Point("to");
        // The end marker hangs under the common parent, not under the ground itself; as a child it
        // would travel with the ground and never be reached.
        var end = p.Rt.CreateObject((o.Name ?? "FallingGround") + " end", p.Parent);
        // Takes the same Y + 1 as the start, so both positions mean the top left corner and the
        // travel equals the difference between the two map points.
        end.transform.position = new Vector3(to.X, to.Y + 1, 0f);
        var d = t.AddComponent<DatTut>();
        d.speed = o.Float("speed");
        d.TimeToFall = o.Float("delay");
        d.EndPos = end.transform;
        var art = Art<FallingGroundRenderer>(t);
        art.ground = d;
        art.width = w;
        return d;
    }

    // ---- animated traps ----

    static Trap1 SpringTrap(Placing p, LevelObject o)
    {
        // The low box on the trap itself is what sets it off; the harm comes from the separate
        // "Spikes" child made by Hazard at the end. Both can be resized independently.
        var t = Placed(p, o, "SpringTrap", Feet(o), Layers.Trigger);
        TriggerBox(t, new Vector2(0.9f, 0.4f), new Vector2(0f, 0.2f));
        var anim = Anim(t, TrapControllers.SpringTrap);
        Art<SpringTrapRenderer>(t).animator = anim;
        var trap = t.AddComponent<Trap1>();
        trap.Trap1Sound = SoundKit.Source(p.Rt, t.transform, "Sound", "trap_spring");
        trap.Dust = Puff(p, t, "Dust", new ColorRange(Color.Hex("8C7F66"), Color.Hex("5A5244")), ParticleSystemRenderMode.Circle, 14);
        // An empty marker just above the floor that tells Trap1 where the dust belongs.
        var at = p.Rt.CreateObject("DustAt", t.transform);
        at.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        trap.vec3 = at.transform;
        // The spikes are live in the part of the Action state between SpringOut and SpringIn, so
        // these limits must follow the animation if it is retimed.
        Hazard(p, t, anim, "Spikes", "Trap2", new Vector2(0.9f, 0.75f), TrapControllers.Action, TrapControllers.SpringOut, TrapControllers.SpringIn);
        return trap;
    }

    /// <summary>
    /// The trigger zone and the falling piece are separate objects: the zone stands on its tile, 1
    /// wide and 2 high, while the piece hangs at the map's "piece" point under the common parent.
    /// </summary>
    static Trap2 DropTrap(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "DropTrap", Feet(o), Layers.Trigger);
        TriggerBox(t, new Vector2(1f, 2f), new Vector2(0f, 1f));
        var at = o.Point("piece");
        var piece = p.Rt.CreateObject((o.Name ?? "DropTrap") + " piece", p.Parent);
        piece.tag = LevelTags.Spikes; // a collision with "Trap" is the hero's trap damage
        piece.layer = Layers.Hazard;
        piece.transform.position = new Vector3(at.X + 0.5f, at.Y + 0.5f, 0f);
        var rb = piece.AddComponent<Rigidbody2D>();
        rb.gravityScale = 2f;
        piece.AddComponent<CircleCollider2D>().radius = SpikedStone.Radius;
        piece.AddComponent<SpikedStone>().sortingOrder = ArtOrder;
        var fall = piece.AddComponent<Trap2Childrent>();
        fall.trap2Sound = SoundKit.Source(p.Rt, piece.transform, "Sound", "trap_fall");
        fall.trap2Sound.playOnAwake = true;
        // Kept inactive so that its gravity does not pull it down before the trap goes off. The
        // renderer and Trap2 hold its transform, so it can still be reached.
        piece.SetActive(false);
        var trap = t.AddComponent<Trap2>();
        trap.mainTrap = piece.transform;
        var rope = Art<DropTrapRenderer>(t);
        // Measured here while the piece is still at its starting place, as an offset from the
        // trap's feet.
        rope.piece = (piece.transform.position - t.transform.position).XY();
        rope.mainTrap = piece.transform;
        return trap;
    }

    /// <summary>
    /// Placed for the map kind "sparktrap". Combines a moving blade hazard, a sound and a template
    /// for sparks that Trap6 can release at two points.
    /// </summary>
    static Trap6 SawTrap(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "SawTrap", Feet(o), Layers.Default);
        var anim = Anim(t, TrapControllers.SawTrap);
        Art<SawTrapRenderer>(t).animator = anim;
        var trap = t.AddComponent<Trap6>();
        trap.trap6AudioSource = SoundKit.Source(p.Rt, t.transform, "Sound", "saw");
        // This burst is never meant to be seen: it is switched off below and serves only as the
        // set of values copied into new sparks.
        var sparks = Puff(p, t, "SparkTemplate", new ColorRange(Ink.FlameCore, Ink.Flame), ParticleSystemRenderMode.Spark, 12);
        var src = sparks;
        sparks.sceneObject.SetActive(false);
        trap.TiaLua = new Template("Sparks", root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            // The recipe reads the captured burst when it runs, so "SparkTemplate" must exist for
            // as long as sparks may be made. CopyBurst leaves playOnAwake alone, which is why it
            // is set afterwards.
            CopyBurst(src, ps);
            ps.playOnAwake = true;
            root.AddComponent<AutoDestruct>();
        });
        var pts = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var e = p.Rt.CreateObject("SparkAt" + i, t.transform);
            // The two points mirror each other: index 0 lies 0.6 to the left and is turned by +0.6
            // radians (about 34 degrees), index 1 lies to the right and is turned by the same
            // amount the other way.
            e.transform.localPosition = new Vector3(i == 0 ? -0.6f : 0.6f, 0.05f, 0f);
            e.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i == 0 ? 0.6f : -0.6f);
            pts[i] = e.transform;
        }
        trap.vec3 = pts;
        // A zero size tells Hazard to add no box, because the blade is round. The circle made next
        // must therefore be handed to AnimatedHazard, or it would have no collider to switch.
        var blade = Hazard(p, t, anim, "Blade", "Trap2", Vector2.Zero, TrapControllers.Cycle, TrapControllers.SawOut, TrapControllers.SawIn);
        var circle = blade.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = SawTrapRenderer.Radius;
        circle.offset = new Vector2(0f, 0.2f);
        blade.GetComponent<AnimatedHazard>()!.hazard = circle;
        return trap;
    }

    /// <summary>
    /// Seen fire and harmful area are separate: Puff supplies the particles, and Hazard a box
    /// tagged "TrapLua" that is live between FlameOn and FlameOff.
    /// </summary>
    static Trap7 FlameTrap(Placing p, LevelObject o)
    {
        var t = Placed(p, o, "FlameVent", Feet(o), Layers.Default);
        var anim = Anim(t, TrapControllers.FlameTrap);
        Art<FlameVentRenderer>(t).animator = anim;
        var trap = t.AddComponent<Trap7>();
        trap.trap7AudioSource = SoundKit.Source(p.Rt, t.transform, "Sound", "flame");
        var fire = Puff(p, t, "Fire", new ColorRange(Ink.FlameCore, Ink.Flame), ParticleSystemRenderMode.Glow, 24);
        // Replaces values Puff has just set, so it has to come after that call. The negative
        // gravity makes the fire rise where Puff's default of 1 would make it fall.
        fire.startSpeed = new FloatRange(3f, 6f);
        fire.gravityModifier = -0.4f;
        trap.TiaLua = fire;
        var up = p.Rt.CreateObject("Up", t.transform);
        up.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        trap.Up = up.transform;
        Hazard(p, t, anim, "Flame", "TrapLua", new Vector2(0.7f, FlameVentRenderer.FlameHeight - 0.2f), TrapControllers.Cycle, TrapControllers.FlameOn, TrapControllers.FlameOff);
        return trap;
    }

    /// <summary>A harmful collider that is live only in the frames its animation draws it out.</summary>
    static SceneObject Hazard(Placing p, SceneObject owner, Animator anim, string name, string tag, Vector2 size, string state, float from, float to)
    {
        // The window from..to lies within the named animation state. AnimatedHazard watches the
        // owner's animator, so the collider follows the same clock as the drawing.
        var h = p.Rt.CreateObject(name, owner.transform);
        h.tag = tag;
        h.layer = Layers.Trigger;
        var ah = h.AddComponent<AnimatedHazard>();
        ah.animator = anim;
        ah.state = state;
        ah.from = from;
        ah.to = to;
        // With a zero size the hazard field stays unset, and the caller has to attach a collider
        // and assign it, as SawTrap does.
        if (size != Vector2.Zero)
        {
            ah.hazard = TriggerBox(h, size, new Vector2(0f, size.Y / 2f)); // switched off at its first frame
        }
        return h;
    }

    // ---- breakables ----

    static HamMo Door(Placing p, LevelObject o)
    {
        // The box is solid, not a trigger, and sits on the ground layer, so a closed door blocks
        // the way. It stands on the floor, centred at half the frame's height.
        var t = Placed(p, o, "Door", Feet(o), Layers.Ground);
        t.tag = "Wood";
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.9f, DoorFrameRenderer.Height);
        box.offset = new Vector2(0f, DoorFrameRenderer.Height / 2f);
        var anim = Anim(t, TrapControllers.DoorTrap);
        Art<DoorFrameRenderer>(t).animator = anim;
        // The panel is a child with its own sprite renderer, apart from the frame's drawing. HamMo
        // gets that renderer with the cracked and whole sprites, so the panel can change while the
        // frame stays.
        var panel = p.Rt.CreateObject("Panel", t.transform);
        var sr = panel.AddComponent<SpriteRenderer>();
        sr.sprite = TrapArt.DoorWhole;
        sr.sortingOrder = ArtOrder;
        var door = t.AddComponent<HamMo>();
        door.cuaHam1 = TrapArt.DoorCracked;
        door.cuaHam2 = TrapArt.DoorWhole;
        door.CuaHam = sr;
        door.anim = anim;
        return door;
    }

    /// <summary>
    /// Shared by barrels and jars, which differ only in component type, default name, tag and
    /// sprite. The map's "loot" word decides what is filled in on the Chum component.
    /// </summary>
    static T Container<T>(Placing p, LevelObject o, string name, string tag, Sprite sprite) where T : Chum, new()
    {
        var t = Placed(p, o, name, Feet(o), Layers.Enemy);
        t.tag = tag;
        var box = t.AddComponent<BoxCollider2D>();
        // the drawn barrel; a star thrown standing leaves his hand below its lid
        box.size = new Vector2(0.8f, 1.05f);
        box.offset = new Vector2(0f, 0.525f);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = ArtOrder;
        var c = t.AddComponent<T>();
        c.force = o.Float("force");
        // Released things go under the common parent, not under the container, so they do not
        // depend on the container's own object.
        c.releaseParent = p.Parent;
        var rt = p.Rt;
        // There is no default case: any other word leaves loai and the loot fields as Chum sets
        // them.
        switch (o.Word("loot"))
        {
            case "coins": c.loai = LoaiChum.Tien; break;
            // Same loot type as "coins"; only the tienTo flag tells them apart.
            case "bigcoins": c.loai = LoaiChum.Tien; c.tienTo = true; break;
            case "enemy": c.loai = LoaiChum.Enemy; c.enemy = Enemies(p, o); break;
            // ToArray makes the templates now, during placement, so a wrong bonus name shows up
            // when the map is built and not when the container is broken.
            case "bonus": c.loai = LoaiChum.Bonus; c.bonus = o.Names("bonus").Select(k => Loot(rt, "Bonus " + k, BonusKinds[k].Tag, BonusKinds[k].Sprite, 0.35f)).ToArray(); break;
            case "shuriken": c.loai = LoaiChum.PhiTieu; c.phiTieu = Blade; break;
            case "special": c.loai = LoaiChum.Special; c.special = Scroll(rt); break;
        }
        // Both money bags are supplied whatever the loot word is. They pass their sprite directly,
        // so no resource name is needed.
        c.tuiTien = Loot(rt, "MoneyBag", "Money", null, 0.3f, TrapArt.MoneyBag);
        c.tuiTienTo = Loot(rt, "MoneyBagBig", "TienTo", null, 0.4f, TrapArt.MoneyBagBig);
        return c;
    }

    /// <summary>The soldiers' templates for a container's `enemies` list, as far as they exist.</summary>
    static Template[] Enemies(Placing p, LevelObject o)
    {
        // A container without the list yields an empty array and no warning. A kind listed twice
        // is added twice.
        if (!o.Has("enemies")) return Array.Empty<Template>();
        var found = new List<Template>();
        foreach (var kind in o.Names("enemies"))
        {
            // The check for presence comes first, so Load is asked only for names that exist; a
            // null result still ends in the warning instead of in the array.
            if (p.Rt.Resources.Has(EnemyTemplatePrefix + kind) && p.Rt.Resources.Load<Template>(EnemyTemplatePrefix + kind) is { } t) found.Add(t);
            else p.Rt.Log.Warning($"{p.Map.FileName}:{o.Line}:{o.Column}: no '{kind}' to put in the {o.Kind} yet; it lets out the others");
        }
        return found.ToArray();
    }

    /// <summary>A pickup flung out of a container: a body that lands on the ground, and the tagged trigger the hero collects.</summary>
    static Template Loot(Runtime rt, string name, string tag, string? spriteName, float radius, Sprite? sprite = null) => new(name, root =>
    {
        // Two circles with different jobs: the trigger on the root is 0.1 wider than the solid
        // one, so the hero touches it before the body. A radius of 0.35 gives a trigger of 0.45.
        root.tag = tag;
        root.layer = Layers.Pickup;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.gravityScale = 2f;
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;
        var take = root.AddComponent<CircleCollider2D>();
        take.isTrigger = true;
        take.radius = radius + 0.1f;
        // The solid circle needs a child of its own because a layer belongs to a whole object, and
        // the root is already on the pickup layer.
        var feet = root.runtime.CreateObject("Body", root.transform);
        feet.layer = Layers.Corpse;
        feet.AddComponent<CircleCollider2D>().radius = radius;
        var sr = root.AddComponent<SpriteRenderer>();
        // A sprite passed in wins over a resource name; with neither, the renderer has no sprite.
        sr.sprite = sprite ?? (spriteName != null ? rt.Resources.Load<Sprite>(spriteName) : null);
        sr.sortingOrder = LevelObjectsBuilder.PickupOrder;
    });

    /// <summary>A scroll left standing where the jar was.</summary>
    static Template Scroll(Runtime rt) => new("Scroll", root =>
    {
        // Has no rigid body, unlike Loot, so it is not thrown and does not fall.
        root.tag = "Scroll";
        root.layer = Layers.Pickup;
        var c = root.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = LevelObjectsBuilder.PickupRadius;
        // Adds to the position the root already has when the recipe runs, lifting the scroll half
        // a unit above that point.
        root.transform.position += new Vector3(0f, 0.5f, 0f);
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = rt.Resources.Load<Sprite>("Scroll");
        sr.sortingOrder = LevelObjectsBuilder.PickupOrder;
    });

    /// <summary>A spinning star flung out of a container: it cuts like spikes until it settles, 2 s later.</summary>
    static readonly Template Blade = new("Blade", root =>
    {
        // One template serves all containers. It can be static because it captures no runtime and
        // takes the one it needs from the root.
        root.layer = Layers.Corpse;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.gravityScale = 2f;
        root.AddComponent<CircleCollider2D>().radius = 0.2f;
        // The cutting edge is a trigger of radius 0.35 around a solid body of 0.2, so the star
        // hurts slightly before it bumps. It is a child so that it can have its own tag and layer.
        var edge = root.runtime.CreateObject("Edge", root.transform);
        edge.tag = "Trap2";
        edge.layer = Layers.Trigger;
        var c = edge.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.35f;
        root.AddComponent<BladeStarRenderer>().sortingOrder = ArtOrder + 1;
        root.AddComponent<DeadTime>().deadTime = 2f;
    });

    // ---- helpers ----

    static SceneObject Placed(Placing p, LevelObject o, string fallbackName, Vector3 at, int layer, Transform? parent = null)
    {
        // The name given in the map wins over the fallback, and a missing parent means the "Traps"
        // object. The position is in world units, which for the map are tiles.
        var obj = p.Rt.CreateObject(o.Name ?? fallbackName, parent ?? p.Parent);
        obj.layer = layer;
        obj.transform.position = at;
        return obj;
    }

    /// <summary>
    /// Middle of the tile's bottom edge: tile (4, 7) gives (4.5, 7).
    /// </summary>
    static Vector3 Feet(LevelObject o) => new(o.X + 0.5f, o.Y, 0f);

    /// <summary>
    /// The offset is the centre of the box, so callers pass half the height to make it stand on the
    /// object's origin. The box is returned for Hazard, which has to keep it.
    /// </summary>
    static BoxCollider2D TriggerBox(SceneObject o, Vector2 size, Vector2 offset)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = offset;
        return box;
    }

    static Animator Anim(SceneObject o, AnimatorController c)
    {
        var a = o.AddComponent<Animator>();
        a.runtimeController = c;
        return a;
    }

    static T Art<T>(SceneObject o) where T : Renderer, new()
    {
        var r = o.AddComponent<T>();
        // Callers that need another layer must set the order after this call, as BearTrap does.
        r.sortingOrder = ArtOrder;
        return r;
    }

    /// <summary>A one-shot burst that stays where it was made.</summary>
    static ParticleSystem Puff(Placing p, SceneObject owner, string name, ColorRange color, ParticleSystemRenderMode mode, int count)
    {
        // OneShot creates the burst and the lines below set its look. Callers may then override
        // single values, as FlameTrap does.
        var ps = Game.Player.EffectKit.OneShot(p.Rt, owner.transform, name, count);
        ps.shape = ParticleShape.Circle(0.15f);
        ps.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.startSpeed = new FloatRange(2f, 5f);
        ps.startSize = new FloatRange(0.05f, 0.16f);
        ps.startColor = color;
        ps.gravityModifier = 1f;
        ps.renderMode = mode;
        // Room for three bursts at once, so a repeat is not cut short by particles still alive: a
        // count of 14 allows 42.
        ps.maxParticles = count * 3;
        ps.sortingOrder = ArtOrder + 3;
        return ps;
    }

    /// <summary>
    /// Copies the settings one by one, so a further setting made in Puff must be added here too or
    /// the sparks will lack it. Looping and steady emission are forced off rather than copied.
    /// </summary>
    static void CopyBurst(ParticleSystem from, ParticleSystem to)
    {
        to.loop = false;
        to.duration = from.duration;
        to.emissionRateOverTime = 0f;
        to.bursts = from.bursts;
        to.shape = from.shape;
        to.simulationSpace = from.simulationSpace;
        to.startLifetime = from.startLifetime;
        to.startSpeed = from.startSpeed;
        to.startSize = from.startSize;
        to.startColor = from.startColor;
        to.gravityModifier = from.gravityModifier;
        to.colorOverLifetime = from.colorOverLifetime;
        to.renderMode = from.renderMode;
        to.maxParticles = from.maxParticles;
        to.sortingOrder = from.sortingOrder;
    }

    /// <summary>Tiles from (x, y) down to the first solid tile's top, or to the bottom of the map.</summary>
    static float DropToSolid(LevelMap map, int x, int y)
    {
        // Starts with the tile below, so the trap's own tile is not tested. A solid tile directly
        // beneath gives 0; with none found, the distance ends at BottomY.
        for (int yy = y - 1; yy >= LevelMap.BottomY; yy--)
            if (LevelMap.IsSolid(map.TileAt(x, yy))) return y - (yy + 1);
        return y - LevelMap.BottomY;
    }
}
