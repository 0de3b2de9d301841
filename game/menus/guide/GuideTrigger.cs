using Engine;
using Game.Level;

namespace Game.Menus.Guide;

/// <summary>
/// A freeze-frame lesson placed in a level as a trigger zone. When the hero walks in, the game stops, the
/// lesson's board and the control it teaches appear, and after <see cref="timeFreeze"/> real seconds its
/// resume button lets the game go on. The store key <see cref="G"/> holds 0 until the lesson is closed, 1
/// after: a closed lesson never shows again; one left open when the game closed shows again next time.
/// </summary>
public sealed class GuideTrigger : Behaviour
{
    /// <summary>Store key of this lesson: 0 not done, 1 done.</summary>
    public string G = "";
    /// <summary>Shown when the lesson starts; empty entries are skipped.</summary>
    public Transform?[] ShowObj = Array.Empty<Transform?>();
    /// <summary>Hidden when the lesson ends; empty entries are skipped.</summary>
    public Transform?[] HideObj = Array.Empty<Transform?>();
    /// <summary>The level's pause button, out of the way while the lesson holds the game.</summary>
    public Transform? pauseButton;
    /// <summary>The on-screen control the lesson introduces.</summary>
    public Transform? mainBtn;
    /// <summary>Real seconds the lesson stays up before it can be closed.</summary>
    public float timeFreeze = 2f;

    /// <summary>The level's controls: put away while the game stands still, as the pause does, so the key that
    /// closes the lesson does not also act in the level.</summary>
    public SceneObject? controls;
    public MainEventsLog? level;
    /// <summary>The board the lesson shows, with its resume button.</summary>
    public LessonBoard? board;

    bool action, imdone, canresume;
    float timeToResume;
    bool controlsWereUp;

    /// <summary>The game stands still for this lesson now.</summary>
    public bool showing => action && !imdone;
    public bool done => imdone;
    public bool canResume => canresume;
    /// <summary>Real seconds until the resume button opens (0 once it has).</summary>
    public float waitLeft => showing && !canresume ? MathF.Max(0f, timeToResume - Time.unscaledTime) : 0f;

    protected override void Start()
    {
        action = imdone = canresume = false;
        if (!Prefs.HasKey(G))
        {
            Prefs.SetInt(G, 0);
            Prefs.Save();
        }
        if (Prefs.GetInt(G) == 1)
        {
            action = imdone = true;
            Show(mainBtn, true);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Begin(other);

    // a hero who walks in while the level holds his controls (the fade-in's run, a rebirth) gets the lesson once
    // they are his: a lesson over a scene he is not playing yet would teach nothing
    protected override void OnTriggerStay2D(Collider2D other) => Begin(other);

    void Begin(Collider2D other)
    {
        if (action || !other.CompareTag("Player")) return;
        if (controls != null && !controls.activeInHierarchy) return;
        foreach (var o in ShowObj) Show(o, true);
        Show(mainBtn, true);
        Show(pauseButton, false);
        action = true;
        Time.timeScale = 0f;
        timeToResume = Time.unscaledTime + timeFreeze;
        if (level != null) level.pausing = true;
        controlsWereUp = controls != null && controls.activeSelf;
        controls?.SetActive(false);
    }

    protected override void Update()
    {
        if (action && !imdone && Time.unscaledTime >= timeToResume) canresume = true;
    }

    /// <summary>The lesson's resume button: nothing until the minimum time has passed.</summary>
    public void Resume()
    {
        if (!canresume || imdone) return;
        foreach (var o in HideObj) Show(o, false);
        Show(pauseButton, true);
        imdone = true;
        Time.timeScale = 1f;
        if (level != null) level.pausing = false;
        if (controlsWereUp) controls?.SetActive(true);
        Prefs.SetInt(G, 1);
        Prefs.Save();
    }

    static void Show(Transform? t, bool on)
    {
        if (t != null) t.sceneObject.SetActive(on);
    }
}
