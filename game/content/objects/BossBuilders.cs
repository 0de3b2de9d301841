/*
 * Turns a map's "boss" and "bossgate" objects into live scene objects, wired entirely in code.
 * Build walks the map once and fills a Built. Boss makes the body and its OrochiBoss first, then
 * passes that one component to the helpers, which hang effects, hazards, sounds, the spirit and
 * the canvas parts on its fields. Gate is put together on its own and learns of the boss only
 * after the walk. During play, GateRelay carries the end of the closing animation up to the gate,
 * and StoryBoard shows its lines by the state of the story's animator.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies.Boss;
using Game.Hud;
using Game.Levels;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Places the boss and his arena: the boss with his animator, eye, jump aim, effects and sounds; his spirit;
/// the lobbed blast's carrier, marker and hazards; the gate; the health bar and the first visit's story on
/// the level's canvas.
/// </summary>
public static class BossBuilders
{
    /// <summary>
    /// These must match the strings Build compares against. A kind added here also needs a branch
    /// there, since Build passes over a kind it does not know without logging anything.
    /// </summary>
    public static readonly IReadOnlyCollection<string> Kinds = new[] { "boss", "bossgate" };

    /// <summary>Body size (width, height) from the feet: a head and a half taller than the hero.</summary>
    public static readonly Vector2 BodySize = new(1.3f, 3f);
    /// <summary>
    /// Measured up from the feet, where the boss's transform sits, so the eye is a little below the
    /// middle of the 3 unit body.
    /// </summary>
    public const float EyeHeight = 1.2f;
    /// <summary>
    /// A multiplier on world gravity, not an acceleration: it goes to gravityScale, and Flight
    /// multiplies it by 9.81 to get the real pull.
    /// </summary>
    public const float Gravity = 3f;
    /// <summary>
    /// The angle is in degrees from the horizontal. Flight takes the force as a launch speed: 12 at
    /// 62 degrees rises at about 10.6, and against a pull of 29.43 that gives about 0.72 seconds in
    /// the air. Changing either number, or Gravity, moves the landing event with it.
    /// </summary>
    public const float JumpForce = 12f, JumpAngle = 62f;
    /// <summary>
    /// Serves both the boss's ExplorRadius and the look of the RoiFx burst, which starts from 0.4
    /// of it (1.04), so the two grow and shrink together.
    /// </summary>
    public const float BlastRadius = 2.6f;
    /// <summary>
    /// The boss's own sorting order, from which the others here are offset: the marker is at 7, the
    /// gate at 8, the boss at 9, the golem, rocks, spirit and trail at 10, the orb, bursts and
    /// swirls at 11, and the slashes at 12. Shift this one number to move the whole stack without
    /// changing what covers what.
    /// </summary>
    public const int Order = 9;
    /// <summary>The golem's and the rocks' reach around the marker (width, height).</summary>
    public static readonly Vector2 GolemSize = new(1.6f, 2.6f), RocksSize = new(3.4f, 1.6f);
    /// <summary>The gate's sensor, on the approach side of its bar (width).</summary>
    public const float GateSensorWidth = 1.5f;

    /// <summary>
    /// What Build made. Boss, Soul, Bar and Story stay null when the map has no boss, and Gate
    /// stays null when it has no gate, so a caller has to test each before use.
    /// </summary>
    public sealed class Built
    {
        public OrochiBoss? Boss;
        public OrochiSoul? Soul;
        public CongBoss? Gate;
        public SceneObject? Bar, Story;
    }

    /// <summary>The leap's time in the air over flat ground: when its landing event comes.</summary>
    public static float Flight => 2f * JumpForce * MathF.Sin(JumpAngle * Mathf.Deg2Rad) / (9.81f * Gravity);

    /// <summary>
    /// Takes the first object of each kind. The last branch is reached only when that kind's slot
    /// is already filled, so a duplicate is logged with its place in the map and skipped, and the
    /// level still loads.
    /// </summary>
    public static Built Build(Runtime rt, LevelMap map, Transform parent, LevelCanvas canvas)
    {
        var b = new Built();
        foreach (var o in map.Objects)
        {
            if (o.Kind == "boss" && b.Boss == null) b.Boss = Boss(rt, map, parent, canvas, o, b);
            else if (o.Kind == "bossgate" && b.Gate == null) b.Gate = Gate(rt, parent, o);
            else if (o.Kind is "boss" or "bossgate") rt.Log.Error($"{map.FileName}:{o.Line}:{o.Column}: a second '{o.Kind}'; left out of the level");
        }
        // Linked after the loop because the gate may come before the boss in the map; inside the
        // loop such a gate would be given null. In a map with no boss the gate's boss stays null.
        if (b.Gate != null) b.Gate.boss = b.Boss;
        return b;
    }

    /// <summary>
    /// Returns the boss for Build to store, but writes Soul, Bar and Story into the passed Built
    /// itself. Built.Boss is still null while this runs, so the helpers are handed the boss as an
    /// argument.
    /// </summary>
    static OrochiBoss Boss(Runtime rt, LevelMap map, Transform parent, LevelCanvas canvas, LevelObject o, Built built)
    {
        var arena = o.Range("arena");
        // Without a patrol of his own he turns three columns inside each end of the arena: an
        // arena of 10 to 30 gives a patrol of 13 to 27.
        var patrol = o.Has("patrol") ? o.Range("patrol") : new TileRange(arena.Lo + 3, arena.Hi - 3);
        var obj = rt.CreateObject(o.Name ?? "Boss", parent);
        obj.tag = "Enemy";
        obj.layer = Layers.Enemy;
        // Half a unit centres him in his column while y stays at the feet: an object at column 12,
        // row 3 stands at (12.5, 3).
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        rb.gravityScale = Gravity;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        var box = LevelBuilders.StandingBox(obj, BodySize);
        // With no friction the body slides down a wall it is pressed against in a leap instead of
        // hanging on it.
        box.friction = 0f;

        var sprite = rt.CreateObject("Sprite", obj.transform);
        var anim = sprite.AddComponent<Animator>();
        // The controller is built from Flight, so the leap animation's timing follows the jump
        // constants and needs no number of its own.
        anim.runtimeController = OrochiArt.Controller(Flight);
        var eye = rt.CreateObject("StartPoint", obj.transform);
        eye.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var aim = rt.CreateObject("JumpDir", obj.transform);

        var boss = obj.AddComponent<OrochiBoss>();
        boss.speed = o.Float("speed");
        boss.speedFollow = o.Float("chaseSpeed");
        boss.hp = o.Int("hp");
        boss.watchDistance = 16f;
        boss.startPoint = eye.transform;
        boss.jumpDir = aim.transform;
        boss.force = JumpForce;
        boss.gocBan = JumpAngle;
        boss.ExplorRadius = BlastRadius;
        boss.anim = anim;
        boss.MySpriteOBJ = sprite;
        boss.layer = SoldierBuilders.SightMask("boss");
        boss.EnemyDead = true; // asleep until the arena wakes him
        SoldierBuilders.PlaceBorders(rt, boss, parent, patrol, arena, o.Y);
        sprite.AddComponent<OrochiAnimation>().mainScript = boss;
        var art = sprite.AddComponent<OrochiRenderer>();
        art.animator = anim;
        art.boss = boss;
        art.sortingOrder = Order;

        // effects, free in the level: they play where the boss puts them
        var fx = rt.CreateObject("BossEffects", parent);
        // Both slashes hang under one parent, and the boss holds that parent as well as each
        // slash, so the pair can be placed together by moving ChemFxObj.
        var slashes = rt.CreateObject("ChemFx", fx.transform);
        boss.ChemFxObj = slashes.transform;
        boss.ChemFx1 = SlashFx(rt, slashes.transform, "ChemFx1", 1f);
        boss.ChemFx2 = SlashFx(rt, slashes.transform, "ChemFx2", -1f);
        boss.RoiFx = Burst(rt, fx.transform, "RoiFx", Palettes.Of(Chapter.Boss).Accent, OrochiRenderer.Ember, 46, 7f, BlastRadius * 0.4f);
        boss.TeleOut = Swirl(rt, fx.transform, "TeleOut", inward: false);
        boss.TeleIn = Swirl(rt, fx.transform, "TeleIn", inward: true);
        boss.explBlack = Burst(rt, fx.transform, "ExplBlack", OrochiRenderer.Void, OrochiRenderer.Ember, 40, 4f, 0.8f);

        // the lobbed blast: its carrier crosses the arena, the trail on it rises and falls
        var carrier = rt.CreateObject("BlastCarrier", fx.transform);
        // Two nested objects split the lob's motion: the carrier holds the crossing, the trail
        // under it the height. The orb is a child of the trail and so follows both.
        boss.bl = carrier;
        var trail = rt.CreateObject("TrainBlack", carrier.transform);
        var tps = Trail(trail);
        boss.trainBlack = tps;
        var orb = rt.CreateObject("Orb", trail.transform);
        orb.AddComponent<BlastOrbRenderer>().sortingOrder = Order + 2;
        orb.GetComponent<BlastOrbRenderer>()!.trail = tps;

        var mark = rt.CreateObject("SkillEff", fx.transform);
        mark.AddComponent<BlastMarkerRenderer>().sortingOrder = Order - 2;
        // Golem and rocks are children of the marker at zero offset, so placing the marker places
        // the hazards too.
        boss.golemCol = Hazard(rt, mark.transform, "GolemCol", GolemSize, 0f).transform;
        boss.golemCol.sceneObject.AddComponent<GolemRenderer>().sortingOrder = Order + 1;
        boss.rockCol = Hazard(rt, mark.transform, "RockCol", RocksSize, 0f).transform;
        boss.rockCol.sceneObject.AddComponent<RocksRenderer>().sortingOrder = Order + 1;
        // Both hazards are switched off separately from the marker, so turning the marker on shows
        // the warning alone; each hazard has to be turned on as well before it appears.
        boss.golemCol.sceneObject.SetActive(false);
        boss.rockCol.sceneObject.SetActive(false);
        mark.SetActive(false);
        boss.skillEff = mark;

        // sounds
        boss.skill1 = SoundKit.Source(rt, obj.transform, "Skill1");
        // This source is made without a clip, unlike the leap, landing and warp sources below,
        // because the slash has a set of voices, kept in skill1Clip.
        boss.skill1Clip = SoundKit.Clips(rt.Resources, SoundKit.BossSlashVoices.ToArray());
        boss.skill2nhay = SoundKit.Source(rt, obj.transform, "Skill2Nhay", SoundKit.BossLeap);
        boss.skill2td = SoundKit.Source(rt, obj.transform, "Skill2Td", SoundKit.BossLand);
        boss.skill3out = SoundKit.Source(rt, obj.transform, "Skill3Out", SoundKit.BossWarp);
        boss.skill3in = SoundKit.Source(rt, obj.transform, "Skill3In", SoundKit.BossWarp);

        // the spirit and where it is called to
        var summon = rt.CreateObject("SummonPoint", parent);
        // Parented to the level and not to the boss, so the point stays 4 units above his starting
        // floor wherever he goes.
        summon.transform.position = new Vector3(o.X + 0.5f, o.Y + 4f, 0f);
        boss.SummonPoint = summon.transform;
        boss.soul = built.Soul = Soul(rt, parent, boss, arena, o.Y);

        Bar(rt, canvas, boss, built);
        Story(rt, canvas, boss, built);
        return boss;
    }

    /// <summary>
    /// Builds the spirit parked at OrochiSoul.Parked with its visible body, Eff, switched off. It
    /// is kinematic with a trigger collider, so it neither falls nor pushes anything and only
    /// reports overlaps. The boss must already exist, since the spirit keeps a reference to him.
    /// </summary>
    static OrochiSoul Soul(Runtime rt, Transform parent, OrochiBoss boss, TileRange arena, int floorY)
    {
        var obj = rt.CreateObject("OrochiSoul", parent);
        obj.tag = "Enemy";
        obj.layer = Layers.Enemy;
        obj.transform.position = OrochiSoul.Parked;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        rb.freezeRotation = true;
        var c = obj.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.45f;
        var soul = obj.AddComponent<OrochiSoul>();
        soul.speed = 2.2f;
        soul.timeToRespaw = 6f;
        soul.boss = boss;
        // while the hero lies dying it drifts up to a corner of the arena
        soul.diePos = new Vector3(arena.Lo + 1.5f, floorY + 6f, 0f);
        var body = rt.CreateObject("Eff", obj.transform);
        body.AddComponent<SoulRenderer>().sortingOrder = Order + 1;
        body.SetActive(false);
        soul.eff = body.transform;
        return soul;
    }

    /// <summary>A hazard of the lobbed blast: deadly while shown (a trap the hero dies to on touch).</summary>
    static SceneObject Hazard(Runtime rt, Transform parent, string name, Vector2 size, float x)
    {
        var h = rt.CreateObject(name, parent);
        h.tag = "Trap2";
        h.layer = Layers.Hazard;
        h.transform.localPosition = new Vector3(x, 0f, 0f);
        LevelBuilders.StandingBox(h, size, trigger: true);
        return h;
    }

    /// <summary>
    /// Works in offsets from the middle of the gate's column. The sensor covers -2 to -0.5 and the
    /// bar -0.4 to 0.4, so the two never overlap: for a gate in column 20 the sensor spans 18.5 to
    /// 20 and the bar 20.1 to 20.9. The approach is therefore from the left.
    /// </summary>
    static CongBoss Gate(Runtime rt, Transform parent, LevelObject o)
    {
        var obj = rt.CreateObject(o.Name ?? "BossGate", parent);
        obj.layer = Layers.Trigger;
        obj.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        // Measured from the gate's foot to the edge margin above the map's top, so the bar leaves
        // no gap overhead however high the gate stands.
        float height = LevelMap.MaxHeight + LevelTerrain.EdgeMargin - o.Y;
        // the sensor sits before the bar: the hero walking up opens it; from inside the bar meets him first
        var sensor = obj.AddComponent<BoxCollider2D>();
        sensor.isTrigger = true;
        sensor.size = new Vector2(GateSensorWidth, 4f);
        sensor.offset = new Vector2(-0.5f - GateSensorWidth / 2f, 2f);

        var bar = rt.CreateObject("Bar", obj.transform);
        bar.tag = "Edge"; // solid, never gripped: no climbing over the shut gate
        bar.layer = Layers.Ground;
        var barBox = bar.AddComponent<BoxCollider2D>();
        barBox.size = new Vector2(0.8f, height);
        barBox.offset = new Vector2(0f, height / 2f);

        var look = rt.CreateObject("Sprite", obj.transform);
        var anim = look.AddComponent<Animator>();
        anim.runtimeController = OrochiArt.GateController();
        // The relay sits beside the animator, while the CongBoss it looks for is added to the
        // parent only further down; that works because the relay waits until Start to look it up.
        look.AddComponent<GateRelay>();
        var art = look.AddComponent<BossGateRenderer>();
        art.animator = anim;
        art.sortingOrder = Order - 1;

        var gate = obj.AddComponent<CongBoss>();
        gate.anim = anim;
        gate.bar = barBox;
        gate.TimeToClose = o.Float("close");
        return gate;
    }

    // ---- the health bar and the story, on the canvas ----

    /// <summary>Design size of the bar on the 1920 by 1080 canvas.</summary>
    public static readonly Vector2 BarSize = new(900f, 34f);

    /// <summary>
    /// Makes the bar full but hidden, and gives the boss both the fill and the bar's transform. The
    /// root is 24 units larger than BarSize each way (924 by 58), which leaves the frame a 12 unit
    /// rim around the fill.
    /// </summary>
    static void Bar(Runtime rt, LevelCanvas canvas, OrochiBoss boss, Built built)
    {
        var root = canvas.Canvas.transform;
        var bar = HudUi.Rect(rt, root, "BossHp", new Vector2(0.5f, 1f), new Vector2(0f, -150f), BarSize + new Vector2(24f, 24f));
        // under the boards: the pause and revival boards cover it
        bar.transform.SetSiblingIndex(1);
        var frame = bar.AddComponent<BossBarFrame>();
        frame.raycastTarget = false;
        var back = HudUi.Rect(rt, bar.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize);
        HudUi.Flat(back, OrochiRenderer.BarBack).raycastTarget = false;
        var lag = HudUi.Rect(rt, bar.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize);
        var fill = HudUi.Flat(lag, OrochiRenderer.BarFill);
        fill.raycastTarget = false;
        // Filled from the left, so lowering fillAmount from 1 toward 0 empties the bar from its
        // right end without resizing it.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 1f;
        HudUi.LabelAt(rt, bar.transform, "Name", "大蛇", 40, Ink.Paper, new Vector2(0f, 0.5f), new Vector2(-60f, 0f),
            new Vector2(120f, 60f), TextAnchor.MiddleCenter);
        bar.SetActive(false);
        boss.hpOrochiFill = fill;
        boss.HpImage = new[] { bar.transform };
        built.Bar = bar;
    }

    /// <summary>The lines of the first visit, shown one after another over a dimmed screen.</summary>
    public static readonly string[] StoryLines =
    {
        "大蛇：又一个来送死的忍者。",
        "忍者：你的爪牙都倒下了，大蛇。",
        "大蛇：那就让我亲手了结你！",
    };

    /// <summary>
    /// Must run after Bar: the bar takes sibling index 1 and the story 2, which puts the story over
    /// the bar.
    /// </summary>
    static void Story(Runtime rt, LevelCanvas canvas, OrochiBoss boss, Built built)
    {
        var root = canvas.Canvas.transform;
        var story = HudUi.FullScreen(rt, root, "BossStory");
        story.transform.SetSiblingIndex(2);
        var anim = story.AddComponent<Animator>();
        anim.runtimeController = OrochiArt.StoryController();
        story.AddComponent<ChatStory>().orochi = boss.transform;
        var board = story.AddComponent<StoryBoard>();
        board.animator = anim;
        var band = HudUi.Rect(rt, story.transform, "Band", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1920f, 280f));
        HudUi.Flat(band, new Color(0.06f, 0.01f, 0.01f, 0.7f)).raycastTarget = false;
        // Only the band and the lines start switched off. The story's root stays active, because
        // the StoryBoard on it has to keep updating to turn them on.
        band.SetActive(false);
        board.band = band;
        board.lines = new Text[StoryLines.Length];
        for (int i = 0; i < StoryLines.Length; i++)
        {
            // Rows are 75 high and 75 apart, at 215, 140 and 65 above the bottom edge, which fills
            // the band. A fourth line would fall at -10, off the band, so adding one means
            // changing the spacing too.
            board.lines[i] = HudUi.LabelAt(rt, story.transform, "Line" + i, StoryLines[i], 52, Ink.Paper, new Vector2(0.5f, 0f),
                new Vector2(0f, 215f - 75f * i), new Vector2(1500f, 75f), TextAnchor.MiddleCenter);
            board.lines[i].sceneObject.SetActive(false);
        }
        boss.storyAnimationUI = anim;
        built.Story = story;
    }

    // ---- particles ----

    static ParticleSystem SlashFx(Runtime rt, Transform parent, string name, float side)
    {
        var ps = Game.Player.EffectKit.OneShot(rt, parent, name, 28, 0.2f);
        var o = ps.sceneObject;
        ps.startLifetime = new FloatRange(0.15f, 0.35f);
        ps.startSpeed = new FloatRange(5f, 11f);
        ps.startSize = new FloatRange(0.08f, 0.18f);
        ps.startColor = new ColorRange(OrochiRenderer.BladeGlow, Color.White);
        var shape = ParticleShape.Cone(40f, 0.3f);
        shape.direction = new Vector2(side, 0.25f);
        ps.shape = shape;
        o.transform.localPosition = new Vector3(side * 1.2f, 1.4f, 0f);
        ps.renderMode = ParticleSystemRenderMode.Spark;
        ps.sparkLength = 0.12f;
        ps.sortingOrder = Order + 3;
        // the crescent of the cut itself
        var arc = rt.CreateObject("Arc", o.transform).AddComponent<SlashArcRenderer>();
        arc.side = side;
        arc.sortingOrder = Order + 3;
        arc.source = ps;
        return ps;
    }

    /// <summary>
    /// Speed is the upper limit, and the slowest particles get 0.4 of it: 7 gives 2.8 to 7. The
    /// spread makes the burst open as a cloud and not as a single ring.
    /// </summary>
    static ParticleSystem Burst(Runtime rt, Transform parent, string name, Color a, Color b, int count, float speed, float radius)
    {
        var ps = Game.Player.EffectKit.OneShot(rt, parent, name, count, 0.3f);
        ps.startLifetime = new FloatRange(0.3f, 0.8f);
        ps.startSpeed = new FloatRange(speed * 0.4f, speed);
        ps.startSize = new FloatRange(0.12f, 0.38f);
        ps.startColor = new ColorRange(a, b);
        ps.shape = ParticleShape.Circle(radius, 180f);
        ps.gravityModifier = 0.8f;
        ps.renderMode = ParticleSystemRenderMode.Glow;
        ps.sortingOrder = Order + 2;
        return ps;
    }

    static ParticleSystem Swirl(Runtime rt, Transform parent, string name, bool inward)
    {
        var ps = Game.Player.EffectKit.OneShot(rt, parent, name, 36, 0.3f);
        ps.startLifetime = new FloatRange(0.3f, 0.6f);
        // Negative speeds send the particles backwards along their emission direction, so they
        // gather toward the middle; positive ones scatter them.
        ps.startSpeed = inward ? new FloatRange(-3.5f, -2f) : new FloatRange(2f, 4f);
        ps.startSize = new FloatRange(0.1f, 0.3f);
        ps.startColor = new ColorRange(OrochiRenderer.Void, OrochiRenderer.Ember);
        var shape = ParticleShape.Box(new Vector2(1.4f, 3f));
        ps.shape = shape;
        var warp = ps.sceneObject.AddComponent<WarpRenderer>();
        warp.inward = inward;
        warp.source = ps;
        warp.sortingOrder = Order + 2;
        ps.renderMode = ParticleSystemRenderMode.Glow;
        ps.sortingOrder = Order + 2;
        return ps;
    }

    /// <summary>
    /// Unlike the other effects this one loops, and it stays idle until something plays it. At 70
    /// particles a second living 0.4 to 0.9 seconds, roughly 28 to 63 are alive at once.
    /// </summary>
    static ParticleSystem Trail(SceneObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRateOverTime = 70f;
        ps.startLifetime = new FloatRange(0.4f, 0.9f);
        ps.startSpeed = new FloatRange(0.1f, 0.8f);
        ps.startSize = new FloatRange(0.2f, 0.5f);
        ps.startColor = new ColorRange(OrochiRenderer.Void, OrochiRenderer.Ember.Fade(0.8f));
        ps.shape = ParticleShape.Circle(0.3f);
        // World space leaves each particle where it was born, which is what draws a trail; in
        // local space they would all travel along with the orb.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.renderMode = ParticleSystemRenderMode.Circle;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.sortingOrder = Order + 1;
        return ps;
    }
}

/// <summary>On the gate's sprite: the closing animation's end reaches the gate on its parent.</summary>
public sealed class GateRelay : Behaviour
{
    CongBoss? gate;

    /// <summary>
    /// Stays null when there is no parent or no CongBoss on it, and Closed then does nothing.
    /// </summary>
    protected override void Start() => gate = transform.parent?.sceneObject.GetComponent<CongBoss>();

    public void Closed() => gate?.Closed();
}

/// <summary>The story board: its lines come up one after another while its animator plays.</summary>
public sealed class StoryBoard : Behaviour
{
    public Animator? animator;
    public Text[] lines = Array.Empty<Text>();
    public SceneObject? band;
    static readonly int HPlay = Animator.StringToHash("Play");

    /// <summary>
    /// Derives everything from the animator each frame, so leaving the Play state hides the band
    /// and all lines with no further call. SetActive is called only on a change.
    /// </summary>
    protected override void Update()
    {
        if (animator == null) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        bool playing = info.IsName(HPlay);
        // The index of the last line to show. With three lines, a passTime of 0.5 gives 1.65, cut
        // to 1, so the first two are on; the third comes at about 0.61. The factor 1.1 brings each
        // line after the first a little earlier than an even split, leaving more time to read the
        // last.
        int shown = playing ? (int)(info.passTime * lines.Length * 1.1f) : -1;
        if (band != null && band.activeSelf != playing) band.SetActive(playing);
        for (int i = 0; i < lines.Length; i++)
        {
            bool on = playing && i <= shown;
            if (lines[i].sceneObject.activeSelf != on) lines[i].sceneObject.SetActive(on);
        }
    }
}
