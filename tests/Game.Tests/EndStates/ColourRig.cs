/*
 * Builds a small level in code for the colour manager tests. The constructor creates a runtime,
 * hooks its log, binds the static game state and registers a scene; loading that scene runs Build,
 * and one step then lets start-up work finish. Build makes the canvas, hero, effects and enemies
 * first and the controller last, because set-up searches for them by path. Tests then reach
 * objects through the fields and path helpers, and move time forward with Run.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Level;
using Game.Platform;
using Game.Player;
using Game.Tests.Daily;

namespace Game.Tests.EndStates;

/// <summary>
/// A level laid out the way the colour manager looks things up: the canvas with the revival board's
/// video button and text, the pause panel and the lives button; beside it the hero, the effects and
/// the ragdoll; an enemy container with spouts, a bomb thrower, a sniper and a soldier. The
/// controller's creation attaches the manager.
/// </summary>
sealed class ColourRig
{
    public const string SceneName = "ColourLevel";

    public readonly Runtime Rt;
    public readonly FakeBridge Bridge = new();
    /// <summary>
    /// Filled by the log listener from before the scene loads, so messages from set-up are
    /// included.
    /// </summary>
    public readonly List<string> Errors = new(), Warnings = new();
    /// <summary>
    /// Null until Build assigns it during the scene load in the constructor; tests only see it
    /// filled. The same goes for the hero, canvas and root.
    /// </summary>
    public MainEventsLog Level = null!;
    public NinjaMovementScript Hero = null!;
    public SceneObject Canvas = null!, Root = null!;
    /// <summary>
    /// In the order of the constructor's texts argument, so Texts[0] belongs to its first entry.
    /// </summary>
    public readonly List<Text> Texts = new();

    /// <param name="chapter">The controller's <c>gacurrentLevel</c>.</param>
    /// <param name="texts">Colours of extra texts on the canvas; a true flag puts one in a hidden panel.</param>
    /// <param name="enemies">Name of the enemy container, or null for none.</param>
    public ColourRig(string chapter = "Truc", (Vector4 Color, bool Hidden)[]? texts = null, string? enemies = "Enemies",
        bool hearts = true)
    {
        // A fixed seed and a new empty store keep runs repeatable and free of settings saved by
        // another test.
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 2, Store = new MemorySettingsStore() });
        Rt.Log.AddListener((level, msg) =>
        {
            if (level == LogLevel.Error) Errors.Add(msg);
            else if (level == LogLevel.Warning) Warnings.Add(msg);
        });
        GameRuntime.Bind(Rt);
        UtlisManager.Bridge = Bridge;
        // Has to happen before the scene loads, because the manager looks for the heart template
        // while it sets itself up.
        if (hearts) HpHearts.Register(Rt.Resources);
        Rt.Scenes.Register(SceneName, (rt, _) => Build(rt, chapter, texts ?? Array.Empty<(Vector4, bool)>(), enemies));
        // Runs Build before returning.
        Rt.LoadSceneNow(SceneName);
        Rt.Step();
    }

    public UICollerManager Colours => Canvas.GetComponent<UICollerManager>()!;

    void Build(Runtime rt, string chapter, (Vector4 Color, bool Hidden)[] texts, string? enemies)
    {
        Root = rt.CreateObject("Level");
        Canvas = rt.CreateObject("Canvas", Root.transform);
        // The result is not used; the call is made for its effect on the object, before c takes
        // the canvas transform below.
        Canvas.GetRectTransform();
        Canvas.AddComponent<Canvas>();
        var c = Canvas.transform;

        var re = Child(Child(c, "ReBorn"), "re");
        Child(re, "watch video").sceneObject.AddComponent<Button>();
        // Pure opaque red, the one colour the manager turns white.
        Child(re, "Setting text").sceneObject.AddComponent<Text>().color = new Vector4(1f, 0f, 0f, 1f);
        var pause = Child(c, "PauseCanvas");
        var life = Child(Child(c, "PlayButton"), "Life");
        Child(life, "Text").sceneObject.AddComponent<Text>();

        var hidden = Child(pause, "Panel");
        // Switching off the panel hides the texts inside it while their own active flags stay on.
        hidden.sceneObject.SetActive(false);
        for (int i = 0; i < texts.Length; i++)
        {
            // The index keeps names unique; Child would otherwise return the earlier object and
            // both texts would end up on it.
            var t = Child(texts[i].Hidden ? hidden : c, "Text" + i).sceneObject.AddComponent<Text>();
            t.color = texts[i].Color;
            Texts.Add(t);
        }

        // the hero: a figure and a sprite under his visual root, a disguise sprite beside it
        var hero = rt.CreateObject("NinjaPlayer", Root.transform);
        // Without gravity the hero stays in place while tests step through time.
        hero.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var visual = rt.CreateObject("VisualRoot", hero.transform);
        var figure = rt.CreateObject("Sprite", visual.transform);
        figure.AddComponent<HeroRenderer>();
        rt.CreateObject("Scarf", visual.transform).AddComponent<SpriteRenderer>();
        var disguise = rt.CreateObject("Transformer", hero.transform);
        disguise.AddComponent<SpriteRenderer>();
        // Inactive from the start, so the blink test also proves that a hidden disguise is dimmed
        // and restored.
        disguise.SetActive(false);
        Hero = hero.AddComponent<NinjaMovementScript>();
        // Keeps the hero's own updates from running, so fields such as AttackPush change only
        // through the manager or the test.
        Hero.enabled = false;
        Hero.ninjaroot = visual.transform;
        Hero.MySpriteOBJ = figure;
        Hero.Transformer = disguise.transform;

        var effect = rt.CreateObject("Effect", Root.transform);
        Particles(Child(Child(effect.transform, "Mau Xanh"), "Trail"));
        // Child finds the "Mau Xanh" made on the line before, so both systems share one parent.
        Particles(Child(Child(effect.transform, "Mau Xanh"), "SubEmitter"));
        Particles(Child(Child(effect.transform, "Mau Fi tieu"), "Trail"));
        Particles(Child(Child(effect.transform, "Mau Fi tieu"), "SubEmitter"));
        // The constant ends in a slash; left on, splitting the path would yield an empty last name
        // and an extra nameless child.
        var body = Path(Root.transform, UICollerManager.RagdollBlood.TrimEnd('/'));
        Particles(Child(Child(body, "MauXanh"), "SubEmitter"));
        Particles(Child(Child(body, "MauDo"), "SubEmitter"));

        if (enemies != null)
        {
            // Created at the top of the scene, not under Root, which is why tests need GetEnemy
            // for it.
            var e = rt.CreateObject(enemies).transform;
            var row = Child(e, "Cot Phun Doc Sole 3");
            // The row has a sprite of its own so that a test can see it stay white while its
            // spouts turn green.
            row.sceneObject.AddComponent<SpriteRenderer>();
            for (int i = 0; i < 2; i++) Spout(Child(row, "Spout" + i));
            Spout(Child(e, "Cot Phun Doc 1"));
            var bomb = Path(Child(e, "Linh Nem Bom 2"), "Linh/NemBom/root/bone/head/Mau phun");
            // One more than the manager tints, to make the limit visible.
            for (int i = 0; i < 3; i++) Particles(Child(bomb, "p" + i));
            var sniper = Path(Child(e, "Sniper 1"), "root/body/head/head/Mau phun");
            for (int i = 0; i < 2; i++) Particles(Child(sniper, "p" + i));
            var soldier = Child(e, "Soldier 4");
            soldier.sceneObject.AddComponent<SpriteRenderer>();
            Particles(Child(soldier, "Blood"));
        }

        // Created last: the objects its set-up looks up must already exist.
        var controller = rt.CreateObject("EventLog", Root.transform);
        controller.tag = MainEventsLog.Tag;
        Level = controller.AddComponent<MainEventsLog>();
        Level.gacurrentLevel = chapter;
        Level.currentLevel = "Truc3";
        Level.NinjaMovScript = Hero;
    }

    /// <summary>
    /// A spout carries its sprite itself and its particles two levels down, at Nozzle/Trail.
    /// </summary>
    static void Spout(Transform t)
    {
        t.sceneObject.AddComponent<SpriteRenderer>();
        Particles(Child(Child(t, "Nozzle"), "Trail"));
    }

    /// <summary>
    /// Finds the child or creates it, so building "a/b" and then "a/c" yields a single "a".
    /// </summary>
    static Transform Child(Transform parent, string name) =>
        parent.Find(name) ?? parent.sceneObject.runtime.CreateObject(name, parent).transform;

    /// <summary>
    /// Walks down one name at a time, creating what is absent, and returns the last transform.
    /// </summary>
    static Transform Path(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/')) t = Child(t, part);
        return t;
    }

    static ParticleSystem Particles(Transform t) => t.sceneObject.AddComponent<ParticleSystem>();

    /// <summary>
    /// The path starts below Root and so leaves out "Level". A wrong path throws here, at the
    /// lookup.
    /// </summary>
    public T Get<T>(string path) where T : class => Root.transform.Find(path)!.GetComponent<T>()!;
    /// <summary>
    /// Searches from the top of the scene, so the path begins with the container's name.
    /// </summary>
    public T GetEnemy<T>(string path) where T : class => Rt.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// Converts time to whole steps of 0.02 s, rounding to the nearest: 0.12 s is 6 steps and 1.84
    /// s is 92.
    /// </summary>
    public void Run(float seconds) => Rt.Step((int)MathF.Round(seconds / 0.02f));
}
