using System.Globalization;
using Engine;

namespace Game.Menus.Start;

/// <summary>
/// The ending "cotend": its music turns twice as the story moves from the arena to home, and its last
/// picture offers the hub or a new run through the chapters, which keeps the purse, the skills and the
/// disguises.
/// </summary>
public sealed class CotTruyenEnd : Behaviour
{
    public AudioSource? themeAudioSource;
    public AudioClip? theme2, theme3;
    public SceneObject? loadingPanel;
    bool leaving;

    protected override void Start()
    {
        if (Prefs.GetInt(SaveKeys.MusicOn, 1) == 1) themeAudioSource?.Play();
    }

    public void ChangeTheme() => PlayTheme(theme2);
    public void ChangeTheme2() => PlayTheme(theme3);

    void PlayTheme(AudioClip? clip)
    {
        if (themeAudioSource == null) return;
        themeAudioSource.clip = clip;
        if (Prefs.GetInt(SaveKeys.MusicOn, 1) == 1) themeAudioSource.Play();
    }

    public void BackToMain()
    {
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        Scenes.LoadSceneAsync(FirstScene.HubScene);
    }

    /// <summary>Locks every chapter level again but the first and clears their scrolls, then goes to the hub.</summary>
    public void ResetAllLevels()
    {
        if (leaving) return;
        leaving = true;
        for (int n = 1; n <= 15; n++)
        {
            string i = n.ToString(CultureInfo.InvariantCulture);
            if (n != 1) Prefs.SetInt("Truc" + i, 0);
            Prefs.SetInt("Truc" + i + "Scroll", 0);
            Prefs.SetInt("Rung" + i, 0);
            Prefs.SetInt("Rung" + i + "Scroll", 0);
            Prefs.SetInt("Nui" + i, 0);
            Prefs.SetInt("Nui" + i + "Scroll", 0);
        }
        Prefs.SetInt("Boss1", 0);
        Prefs.Save();
        loadingPanel?.SetActive(true);
        Scenes.LoadScene(FirstScene.HubScene);
    }
}
