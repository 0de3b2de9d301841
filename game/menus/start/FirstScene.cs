using Engine;

namespace Game.Menus.Start;

/// <summary>
/// The title screen's controller: the first-start defaults, the title music, and the start button, which
/// starts the daily services and opens the opening story on the very first start, the hub after that.
/// </summary>
public sealed class FirstScene : Behaviour
{
    /// <summary>The scene the start button opens on the first start, and on every later one.</summary>
    public const string StoryScene = "cot1", HubScene = "Select";

    public AudioSource? click, themeMusic;
    public SceneObject? StartButton;

    /// <summary>Game time when the title came up.</summary>
    float t;
    /// <summary>The start button was pressed: its load is on the way and a second press does nothing.</summary>
    bool ok;

    public bool started => ok;

    protected override void Start()
    {
        if (!Prefs.HasKey(SaveKeys.AudioValue))
        {
            Prefs.SetFloat(SaveKeys.AudioValue, 1f);
            Prefs.SetInt(SaveKeys.MusicOn, 1);
            Prefs.SetInt(SaveKeys.Theme, 0);
            Prefs.Save();
        }
        runtime.Audio.masterVolume = Prefs.GetFloat(SaveKeys.AudioValue, 1f);
        if (Prefs.GetInt(SaveKeys.MusicOn) == 1) themeMusic?.Play();
        t = Time.time;
    }

    /// <summary>Seconds the title has been up.</summary>
    public float shownFor => Time.time - t;

    public void ShowButton() => StartButton?.SetActive(true);

    /// <summary>The start button.</summary>
    public void Play()
    {
        if (ok) return;
        ok = true;
        click?.Play();
        TimeManager.instance.Onin();
        if (!Prefs.HasKey(SaveKeys.CotTruyen))
        {
            Prefs.SetInt(SaveKeys.CotTruyen, 0);
            Prefs.Save();
            runtime.Scenes.LoadSceneAsync(StoryScene);
        }
        else runtime.Scenes.LoadSceneAsync(HubScene);
    }
}
