using System.Numerics;
using Engine;
using Game.Art;
using Game.Hud;
using Game.Level;
using Game.Levels;
using Game.Player;
using Game.Sounds;

namespace Game.Content;

/// <summary>
/// Builds a level scene from its map: terrain and backdrop, the level controller, the hero, the effect
/// spawner, the camera, the shuriken pool and the canvas with the HUD, the controls and the boards.
/// </summary>
public static class LevelScene
{
    /// <summary>What a built level holds, for the app's options, the tests and the bench.</summary>
    public sealed class Built
    {
        public LevelMap Map = null!;
        public SceneObject Root = null!;
        public MainEventsLog Level = null!;
        public NinjaMovementScript Hero = null!;
        public LevelCanvas Canvas = null!;
        public Camera2D Camera = null!;
        public CameraFollowTarget Follower = null!;
        public EffectController Effects = null!;
        public FiTieuPool Pool = null!;
        /// <summary>Where the level's enemies and poison spouts go: the colour manager greens their blood there.</summary>
        public SceneObject Enemies = null!;
        public TrapBuilders.Built Traps = null!;
        public RangedBuilders.Built Ranged = null!;
        public FlyerBuilders.Built Flyers = null!;
        /// <summary>The touch dispatcher and the sprite arrows under the camera.</summary>
        public Game.Platform.SpriteControls.Built Sprites = null!;
        public GuideBuilders.Built Guides = null!;
        public BossBuilders.Built Boss = null!;
        public LevelObjectsBuilder.Built Objects = null!;
        /// <summary>The record this run goes on from, or null for a fresh run.</summary>
        public RunRecord? Resumed;
    }

    /// <summary>Builds the level, or an error panel that leads back to the level select when its map is bad.</summary>
    public static Built? Build(Runtime rt, string levelId)
    {
        LevelMap map;
        try { map = LevelMap.Load(levelId); }
        catch (Exception e) when (e is LevelFormatException or IOException or ArgumentException)
        {
            rt.Log.Error(e.Message);
            MapErrorScene.Build(rt, e.Message);
            return null;
        }
        return Build(rt, map);
    }

    /// <summary>The level built last (the app's bot finds the canvas through it).</summary>
    public static Built? Current { get; private set; }

    public static Built Build(Runtime rt, LevelMap map)
    {
        Layers.Setup(rt.Physics);
        var b = Current = new Built { Map = map };
        rt.BeginBatch();
        try { BuildAll(rt, map, b); }
        finally { rt.EndBatch(); }
        return b;
    }

    static void BuildAll(Runtime rt, LevelMap map, Built b)
    {
        var root = b.Root = rt.CreateObject("Level " + map.Id);
        var backdrop = Parallax.Create(rt, map.Chapter, root.transform);
        LevelTerrain.Build(rt, map, root.transform);

        // the controller and the canvas are siblings: the controller finds "Canvas" through its parent
        var levelObj = rt.CreateObject("MainEventLog", root.transform);
        levelObj.tag = MainEventsLog.Tag;
        var canvas = b.Canvas = LevelCanvas.Build(rt, root.transform, map.Chapter);

        // a run the player chose to go on with starts at its checkpoint
        string things = ThingsOf(map);
        var resumed = b.Resumed = RunResume.TakeChosen(map.Id);
        if (resumed != null && resumed.Things != things)
        {
            // its marks and checkpoint belong to another version of the map
            rt.Log.Warning($"run record: {map.Id} has changed since the run was saved ({resumed.Things} things, now {things}); it starts afresh");
            resumed = b.Resumed = null;
        }
        var heroAt = resumed?.Checkpoint ?? new Vector3(map.Start.X + 0.5f, map.Start.Y, 0f);
        var hero = b.Hero = HeroBuilder.BuildInLevel(rt, heroAt, root.transform);
        b.Effects = EffectKit.Build(rt, root.transform);
        hero.effectController = b.Effects;
        b.Effects.vongBaoVe = BuildShieldRing(rt, root.transform);
        b.Pool = ShurikenKit.BuildPool(rt, root.transform);

        // camera: the follower moves it sideways and drags the backdrop layers; its height eases after the hero
        var camObj = rt.CreateObject("Main Camera", root.transform);
        camObj.tag = "Cam";
        var look = hero.camTarget!;
        camObj.transform.position = new Vector3(look.position.X, map.Start.Y + 2.5f, -10f);
        var camera = b.Camera = camObj.AddComponent<Camera2D>();
        camera.backgroundColor = Palettes.Of(map.Chapter).SkyBottom;
        var follow = b.Follower = camObj.AddComponent<CameraFollowTarget>();
        follow.FollowTargetOBJ = look.sceneObject;
        follow.FollowSpeed = 5f;
        // the letterboxed view is always 16:9: its sides stop at the map's ends
        float halfWidth = camera.orthographicSize * 16f / 9f;
        follow.minX = halfWidth;
        follow.maxX = map.Width - halfWidth;
        var camAt = camObj.transform.position;
        camObj.transform.position = new Vector3(follow.ClampX(camAt.X), camAt.Y, camAt.Z);
        for (int i = 0; i < Parallax.LayerCount && i < follow.BackgroundROOTS.Length; i++)
        {
            var layer = backdrop.transform.Find(Parallax.LayerNames[i]);
            if (layer == null) continue;
            follow.BackgroundROOTS[i] = layer.sceneObject;
            if (layer.GetComponent<ParallaxLayerRenderer>() is { } art) art.horizontalByFollower = true;
        }
        var height = camObj.AddComponent<CameraHeight>();
        height.target = hero.transform;
        height.hero = hero;
        // the bottom row's ground is drawn on below the grid, so the view may sink a little under it
        height.minY = LevelMap.BottomY + camera.orthographicSize - 4f;
        height.maxY = Math.Min(LevelMap.MaxHeight, map.TopY + 1) - camera.orthographicSize + 2f;
        height.Snap();

        var level = b.Level = levelObj.AddComponent<MainEventsLog>();
        Configure(rt, level, map, canvas, hero, follow, root.transform);
        hero.MainEventsLog_script = level;
        canvas.BlackScene.AddComponent<BlackScreen>();
        canvas.LoadingPanel.SetActive(false); // shown only on the way out to another scene

        b.Enemies = rt.CreateObject("Enemies", root.transform);
        b.Objects = LevelObjectsBuilder.Build(rt, map, root.transform, hero, level);
        SoldierBuilders.RegisterTemplates(rt, map); // the containers' enemies
        b.Traps = TrapBuilders.Build(rt, map, root.transform, b.Enemies.transform);
        SoldierBuilders.Build(rt, map, b.Enemies.transform);
        b.Ranged = RangedBuilders.Build(rt, map, b.Enemies.transform, b.Effects);
        b.Flyers = FlyerBuilders.Build(rt, map, b.Enemies.transform);
        b.Boss = BossBuilders.Build(rt, map, b.Enemies.transform, canvas);
        level.runThings = things;
        MarkRunThings(b, level, resumed);

        // the boards answer keys and the pad too
        var nav = BoardNavigator.AddTo(canvas.Canvas);
        nav.boards.AddRange(new[] { canvas.PauseCanvas, canvas.SettingCanvas, canvas.HoiSinhCanvas, canvas.NoMoneyCanvas,
            canvas.NoVideosCanvas, canvas.GameOverCamvas });
        nav.topmost = () => Game.Menus.VideoUnlockLevel.instance?.ga;
        nav.covered = () => Game.Platform.KorvelCallAndroid.Instance?.Java?.CoversGame == true;
        // a revival the purse cannot pay is no place to start
        nav.canTake = s => s != canvas.Revive3000 || level.coin >= MainEventsLog.RevivePrice;
        canvas.Options.Join(nav);

        b.Sprites = Game.Platform.SpriteControls.Build(rt, camera, hero, canvas);
        b.Guides = GuideBuilders.Build(rt, map, root.transform, canvas, level, camera, nav, b.Sprites.Arrows.transform);

        var input = levelObj.AddComponent<LevelInput>();
        input.hero = hero;
        input.level = level;
        Wire(canvas, hero, level);
    }

    static void Configure(Runtime rt, MainEventsLog level, LevelMap map, LevelCanvas c, NinjaMovementScript hero,
        CameraFollowTarget follow, Transform root)
    {
        level.currentLevel = map.Id;
        level.nextLevel = map.Next == "none" ? null : map.Next;
        level.gacurrentLevel = map.Chapter == Chapter.Boss ? "Boss" : map.Chapter.ToString();
        level.lvBoss = map.Chapter == Chapter.Boss;
        level.canCheck = map.CheckpointsOffered;
        // ranges are written lo-hi and drawn half-open, as the pickups draw them
        level.minCoinNho = map.Coins.Lo; level.maxCoinNho = map.Coins.Hi;
        level.minCoinTo = map.BigCoins.Lo; level.maxCoinTo = map.BigCoins.Hi;
        level.minDM = map.Diamonds.Lo; level.maxDM = map.Diamonds.Hi;
        level.checkCoin = map.CheckpointFee;
        level.checkDm = map.CheckpointDiamonds;

        level.NinjaMovScript = hero;
        level.PlayCanvas = c.PlayCanvas;
        level.PlaySkillsCanvas = c.PlaySkillsCanvas;
        level.PauseCanvas = c.PauseCanvas;
        level.SettingCanvas = c.SettingCanvas;
        level.HoiSinhCanvas = c.HoiSinhCanvas;
        level.NoMoneyCanvas = c.NoMoneyCanvas;
        level.NoVideosCanvas = c.NoVideosCanvas;
        level.GameOverCamvas = c.GameOverCamvas;
        level.FinishCavas = c.FinishCavas;
        level.BlackScene = c.BlackScene;
        level.LoadingPanel = c.LoadingPanel;
        level.checkButton = c.checkButton;
        level.mangchet = c.mangchet;
        level.AudioSlider = c.AudioSlider;
        level.MusicText = c.MusicText;
        level.Trans2CoolDown = c.Trans2CoolDown;
        level.DashCoolDown = c.DashCoolDown;
        level.FiCoolDown = c.FiCoolDown;
        level.TransCoolDown = c.TransCoolDown;
        level.CheckCoolDown = c.CheckCoolDown;
        level.fiGSlide1 = c.fiGSlide1;
        level.fiGSlide2 = c.fiGSlide2;
        level.fiGSlideBorder = c.fiGSlideBorder;
        level.Life_bar = c.Life_bar;
        level.CoinText = c.CoinText;
        level.DMText = c.DMText;
        level.ScrollText = c.ScrollText;
        level.cameraScript = follow;
        level.HUDOut = PopupKit.Build(rt, root, "HUDOut");
        level.HUDCrit = PopupKit.Build(rt, root, "HUDCrit");

        var sounds = rt.CreateObject("LevelSounds", level.transform);
        AudioSource Source(string name, bool loop = false) => SoundKit.Source(rt, sounds.transform, name, loop: loop);
        AudioClip? Clip(string n) => SoundKit.Clip(rt.Resources, n);
        AudioClip[] Clips(params string[] names) => SoundKit.Clips(rt.Resources, names);

        level.AudioSource_themeMusic = Source("Theme", loop: true);
        level.AudioSource_Death = Source("Death");
        level.AudioSource_Jump_ManSound = Source("JumpVoice");
        level.AudioSource_Event = Source("Event");
        level.AudioSource_FootStep = Source("FootStep");
        level.AudioSource_EnemiesGback = Source("EnemiesBack");
        level.AudioSource_Checkpoint = Source("Checkpoint");
        level.AudioSource_DashOk = Source("DashVoice");
        level.AudioSource_Ting = Source("Ting");
        level.AudioSource_SetGiat = Source("Shock");
        level.AudioSource_EnemyXien = Source("EnemySpear");
        level.AudioSource_EnemyChem = Source("EnemyStrike");
        level.AudioSource_EnemyDeath = Source("EnemyDeath");
        level.AudioSource_baygau2 = Source("Trap");
        level.AudioSource_baygau2.clip = Clip("trap_snap");
        level.AudioSource_Click = Source("Click");
        level.AudioSource_Click.clip = Clip("click");
        c.FinishAnim.numberSound = Source("FinishTick");
        c.FinishAnim.numberSound.clip = Clip("click");

        // the chapter's own theme leads; the stored "Theme" index rotates through all four
        var themes = SoundKit.Themes.ToList();
        int own = (int)map.Chapter;
        if (own > 0 && own < themes.Count) { var t = themes[own]; themes.RemoveAt(own); themes.Insert(0, t); }
        level.themeMusicClip = Clips(themes.ToArray());
        level.AudioClip_Death = Clips("death_cry");
        level.AudioClip_DeathDoc = Clips("death_cry", "hurt");
        level.AudioClip_DeathChay = Clips("death_cry", "hurt");
        level.AudioClip_DeathKillZone = Clips("fail");
        level.AudioClip_Jump = Clips(SoundKit.JumpVoices.ToArray());
        level.AudioClip_DashOk = Clips(SoundKit.DashVoices.ToArray());
        level.AudioClip_FootStep = Clips("footstep");
        level.AudioClip_EnemiesGback_clip = Clips("hurt");
        level.AudioClip_CheckpointVoice = Clips(SoundKit.BackVoices.ToArray());
        level.AudioClip_EnemyXienkk = Clips(SoundKit.ChargeShout);
        level.AudioClip_EnemyXienkg = Clips(SoundKit.GuardShout);
        level.AudioClip_EnemyChem = Clips(SoundKit.SpearThrust);
        level.AudioClip_EnemyChemK = Clips(SoundKit.SwordSlash);
        level.AudioClip_EnemyDeath = Clips("enemy_death");
        level.AudioClip_Set = Clips("electric");
        level.AudioClip_3mang = Clip("fail");
        level.AudioClip_gameOver = Clip("fail");
        level.tingting = Clip("coin");
    }

    /// <summary>Names the map's pickups, containers and free checkpoints for the run record; in a resumed
    /// run, the ones it used up are gone (pickups, containers) or reached (checkpoints) from the start.</summary>
    static void MarkRunThings(Built b, MainEventsLog level, RunRecord? resumed)
    {
        level.resumeFrom = resumed;
        var taken = resumed != null ? new HashSet<string>(resumed.Taken, StringComparer.Ordinal) : null;
        string Mark(SceneObject o, string prefix, int i)
        {
            string id = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.AddComponent<RunMark>().id = id;
            return id;
        }
        for (int i = 0; i < b.Objects.Pickups.Count; i++)
        {
            var p = b.Objects.Pickups[i];
            string id = Mark(p, RunMark.PickupPrefix, i);
            if (taken != null && taken.Contains(id)) p.SetActive(false);
        }
        for (int i = 0; i < b.Traps.Containers.Count; i++)
        {
            var c = b.Traps.Containers[i];
            string id = Mark(c.sceneObject, RunMark.ContainerPrefix, i);
            c.broke = broken =>
            {
                // what it lets out for the taking carries its mark, so it is used up once taken;
                // anything else (enemies, blades) is used up with the break
                if (broken.released is { } loot && IsPickup(loot)) loot.AddComponent<RunMark>().id = id;
                else level.Taken(id);
            };
            if (taken != null && taken.Contains(id)) c.sceneObject.SetActive(false);
        }
        for (int i = 0; i < b.Objects.Checkpoints.Count; i++)
        {
            var k = b.Objects.Checkpoints[i];
            string id = Mark(k.sceneObject, RunMark.CheckpointPrefix, i);
            if (taken != null && taken.Contains(id)) k.MarkReached();
        }
    }

    /// <summary>How many pickups, containers and free checkpoints the map places, as the run record keeps it.</summary>
    static string ThingsOf(Game.Levels.LevelMap map)
    {
        int pickups = 0, containers = 0, checkpoints = 0;
        foreach (var o in map.Objects)
        {
            if (LevelObjectsBuilder.Pickups.ContainsKey(o.Kind)) pickups++;
            else if (o.Kind is "barrel" or "jar") containers++;
            else if (o.Kind == "checkpoint") checkpoints++;
        }
        return string.Join('.', pickups, containers, checkpoints);
    }

    static bool IsPickup(SceneObject o)
    {
        foreach (var (_, pickup) in LevelObjectsBuilder.Pickups)
            if (o.CompareTag(pickup.Tag)) return true;
        return false;
    }

    /// <summary>The shield ring: a bubble and sparkles that follow the hero while the shield lasts.</summary>
    static VongBaoVe BuildShieldRing(Runtime rt, Transform root)
    {
        var o = rt.CreateObject("ShieldRing", root);
        o.transform.position = VongBaoVe.Parked;
        var sparkles = rt.CreateObject("Sparkles", o.transform);
        sparkles.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRateOverTime = 14f;
        ps.startLifetime = new FloatRange(0.4f, 0.8f);
        ps.startSpeed = new FloatRange(0.1f, 0.5f);
        ps.startSize = new FloatRange(0.06f, 0.14f);
        ps.startColor = new ColorRange(Ink.Shield, Color.White);
        ps.shape = ParticleShape.Circle(1.2f);
        ps.renderMode = ParticleSystemRenderMode.Glow;
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.sortingOrder = 23;
        var ring = o.AddComponent<VongBaoVe>();
        var bubble = o.AddComponent<ShieldBubbleRenderer>();
        bubble.sortingOrder = 22;
        bubble.showWhen = () => ring.showing;
        return ring;
    }

    /// <summary>The on-screen controls and the boards' buttons.</summary>
    static void Wire(LevelCanvas c, NinjaMovementScript hero, MainEventsLog level)
    {
        c.Left.onPress.AddListener(hero.Button_Left_press);
        c.Left.onRelease.AddListener(hero.Button_Left_release);
        c.Right.onPress.AddListener(hero.Button_Right_press);
        c.Right.onRelease.AddListener(hero.Button_Right_release);
        c.Jump.onPress.AddListener(hero.Button_Jump_press);
        c.Jump.onRelease.AddListener(hero.Button_Jump_release);
        c.Dash.onClick.AddListener(hero.Button_Dash_press);
        c.Throw.onClick.AddListener(hero.Button_Fi_press);
        c.Disguise.onClick.AddListener(hero.Button_Trans_press);
        c.Check.onPress.AddListener(hero.Button_Check_press);
        c.Check.onRelease.AddListener(hero.Button_Check_release);
        c.PauseButton.onClick.AddListener(level.Pause);

        c.Resume.onClick.AddListener(level.Resume);
        c.Settings.onClick.AddListener(level.Setting);
        c.RestartButton.onClick.AddListener(level.Restart);
        c.HomeButton.onClick.AddListener(level.BackToMainNoAds2);
        c.MusicButton.onClick.AddListener(level.MusicOnOff);
        c.SettingsBack.onClick.AddListener(() => level.SettingCanvas?.SetActive(false));
        c.AudioSlider.onValueChanged.AddListener(_ => level.AudioChange());
        // the failure was reported when the board came up: these must not report it again
        c.GameOverRestart.onClick.AddListener(level.Restart);
        c.GameOverHome.onClick.AddListener(level.BackToMainNoAds);
        MainEventsLog.Wire(c, level); // revival, coins and finish boards, and the attack button's cooldown
    }
}
