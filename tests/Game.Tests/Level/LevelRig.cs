using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;
using Game.Tests.Daily;

namespace Game.Tests.Level;

/// <summary>
/// A level scene with just what its controller talks to: boards and texts under a "Canvas", images, a
/// slider, one audio source and tiny clips per field, two pop-up rings, a camera, the black screen with
/// its fade, and the hero with his own behaviour switched off (the level only reads and writes his
/// fields). The scene is registered, so reloading it builds a fresh controller on the same store.
/// </summary>
sealed class LevelRig
{
    public const string SceneName = "Level";
    public const float FadeSeconds = 0.5f;
    public static readonly Vector3 HeroStart = new(3f, 1f, 0f);

    public readonly MemorySettingsStore Store = new();
    public readonly Runtime Rt;
    public readonly FakeBridge Bridge = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    /// <summary>The controller of the scene loaded last.</summary>
    public MainEventsLog Level { get; private set; } = null!;
    public NinjaMovementScript Hero => Level.NinjaMovScript!;

    int lastVoice;

    /// <param name="save">Fills the store before the level is built.</param>
    /// <param name="setup">Sets the controller's fields as a scene builder would, before its creation.</param>
    /// <param name="start">Runs the first frame (Start) too.</param>
    public LevelRig(Action<SettingsStore>? save = null, Action<MainEventsLog>? setup = null, bool start = true)
    {
        save?.Invoke(Store);
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Store = Store });
        Rt.Log.AddListener((level, msg) =>
        {
            if (level == LogLevel.Error) Errors.Add(msg);
            else if (level == LogLevel.Warning) Warnings.Add(msg);
        });
        GameRuntime.Bind(Rt);
        UtlisManager.Bridge = Bridge;
        Rt.Scenes.Register(SceneName, (rt, _) => Level = Build(rt, setup));
        Rt.Scenes.Register(MainEventsLog.SelectScene, (_, _) => { });
        Rt.Scenes.Register("Truc4", (_, _) => { });
        Rt.LoadSceneNow(SceneName);
        if (start) Rt.Step();
    }

    static MainEventsLog Build(Runtime rt, Action<MainEventsLog>? setup)
    {
        var root = rt.CreateObject("Level");
        var ui = rt.CreateObject("Canvas", root.transform);
        var controllerObj = rt.CreateObject("EventLog", root.transform);
        controllerObj.tag = MainEventsLog.Tag;
        var c = controllerObj.AddComponent<MainEventsLog>();

        foreach (var f in typeof(MainEventsLog).GetFields())
        {
            var t = f.FieldType;
            if (t == typeof(SceneObject)) f.SetValue(c, rt.CreateObject(f.Name, ui.transform));
            else if (t == typeof(Text)) f.SetValue(c, rt.CreateObject(f.Name, ui.transform).AddComponent<Text>());
            else if (t == typeof(Image)) f.SetValue(c, rt.CreateObject(f.Name, ui.transform).AddComponent<Image>());
            else if (t == typeof(Slider)) f.SetValue(c, rt.CreateObject(f.Name, ui.transform).AddComponent<Slider>());
            else if (t == typeof(AudioSource))
            {
                var s = rt.CreateObject(f.Name).AddComponent<AudioSource>();
                s.playOnAwake = false;
                s.clip = Clip(f.Name + ".clip");
                f.SetValue(c, s);
            }
            else if (t == typeof(AudioClip[])) f.SetValue(c, Enumerable.Range(0, 4).Select(i => Clip(f.Name + i)).ToArray());
            else if (t == typeof(AudioClip)) f.SetValue(c, Clip(f.Name));
        }

        var hero = rt.CreateObject("Ninja");
        hero.transform.position = HeroStart;
        c.NinjaMovScript = hero.AddComponent<NinjaMovementScript>();
        c.NinjaMovScript.enabled = false;

        var cam = rt.CreateObject("Cam").AddComponent<CameraFollowTarget>();
        cam.FollowSpeed = 5f;
        c.cameraScript = cam;

        c.HUDOut = Popups(rt, "HUDOut");
        c.HUDCrit = Popups(rt, "HUDCrit");

        // the fade: idle until "FadeIn", then a half-second state whose end raises "okmen"
        var fade = new AnimatorController("blackscreen");
        fade.AddTrigger("FadeIn");
        var layer = fade.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var fading = layer.AddState("Fade", FadeSeconds);
        fading.AddEvent(1f, "okmen");
        idle.AddTransition(fading).If("FadeIn");
        var black = c.BlackScene!;
        black.AddComponent<Animator>().runtimeController = fade;
        black.AddComponent<BlackScreen>();
        black.SetActive(false);

        c.LoadingPanel!.SetActive(false);

        c.currentLevel = "Truc3";
        c.nextLevel = "Truc4";
        c.canCheck = true;
        c.minCoinTo = 10; c.maxCoinTo = 20;
        c.minCoinNho = 1; c.maxCoinNho = 2;
        c.minDM = 6; c.maxDM = 9;
        c.checkCoin = 100; c.checkDm = 0;
        setup?.Invoke(c);
        return c;
    }

    static HUDText Popups(Runtime rt, string name)
    {
        var hud = rt.CreateObject(name).AddComponent<HUDText>();
        hud.coinColor = new Color(1f, 0.8f, 0f);
        hud.dmColor = new Color(0.3f, 0.8f, 1f);
        hud.critColor = new Color(1f, 0.1f, 0.1f);
        hud.coinHUD = Enumerable.Range(0, 4).Select(i =>
        {
            var o = rt.CreateObject(name + ".popup" + i);
            o.AddComponent<TextMesh>();
            o.AddComponent<HUDTextChild>();
            o.SetActive(false);
            return o.transform;
        }).ToArray();
        return hud;
    }

    static AudioClip Clip(string name) => AudioClip.Create(name, 1000, 1, 1000); // one second

    /// <summary>The pop-up a ring handed out last.</summary>
    public static TextMesh LastPopup(HUDText hud) => hud.coinHUD[hud.c - 1].GetComponent<TextMesh>()!;

    /// <summary>Sounds started since the last call, as "source:clip". Call it before a started sound could end.</summary>
    public List<string> NewSounds()
    {
        var started = new List<string>();
        foreach (var v in Rt.Audio.voices.OrderBy(v => v.id))
        {
            if (v.id <= lastVoice) continue;
            started.Add(v.audioSource!.name + ":" + v.audioClip!.name);
        }
        if (Rt.Audio.voices.Count > 0) lastVoice = Math.Max(lastVoice, Rt.Audio.voices.Max(v => v.id));
        return started;
    }

    /// <summary>Runs frames of 20 ms for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Rt.Step((int)MathF.Round(seconds / 0.02f));

    public bool Paused => Rt.Time.timeScale == 0f && Level.PauseCanvas!.activeSelf;
}
