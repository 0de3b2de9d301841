using System.Collections;
using Engine;
using Game.Content;

namespace Game.Menus.Start;

/// <summary>
/// The opening story "cot1": gives a first player his disguise, preloads the first level while the story
/// plays, plays the story's sounds on its cues, and at the end lets the preloaded level in.
/// </summary>
public sealed class CotTruyen : Behaviour
{
    /// <summary>How long the end of the story waits for the preload before it loads the level the plain
    /// way, real seconds: a preload stuck short of 90 % must not leave the player on the loading screen.</summary>
    public const float PreloadPatience = 8f;

    public SceneObject? loadingPanel;
    public AudioSource? sound1, sound2, sound3, sound4, sound5;

    AsyncOperation? _async;
    /// <summary>The story has ended (or been skipped): its cues stop and a second end does nothing.</summary>
    bool canSkip;

    public AsyncOperation? preload => _async;
    public bool finished => canSkip;

    protected override void Start()
    {
        if (!Prefs.HasKey(SaveKeys.TransInUse))
        {
            Prefs.SetString(SaveKeys.TransInUse, SaveKeys.TransGocCay);
            Prefs.SetInt(SaveKeys.TransGocCay, 1);
            Prefs.Save();
        }
        _async = Scenes.LoadSceneAsync(Content.Scenes.FirstLevel);
        _async.allowSceneActivation = false;
    }

    public void PlayS(int i)
    {
        if (canSkip) return;
        var s = i switch { 1 => sound1, 2 => sound2, 3 => sound3, 4 => sound4, 5 => sound5, _ => null };
        s?.Play();
    }

    /// <summary>The story's end: the loading screen, then the preloaded level once it is ready.</summary>
    public void FinishStoryAnimation()
    {
        if (canSkip) return;
        canSkip = true;
        loadingPanel?.SetActive(true);
        StartCoroutine(LetIn());
    }

    /// <summary>The skip button took over: the story's own end will not run.</summary>
    public void Skipped() => canSkip = true;

    IEnumerator LetIn()
    {
        float since = Time.realtimeSinceStartup;
        while (_async is { isDone: false, progress: < 0.9f })
        {
            if (Time.realtimeSinceStartup - since > PreloadPatience)
            {
                Log.Warning($"story: the first level's preload stopped at {_async.progress:P0}; loading it directly");
                Scenes.LoadScene(Scenes.Has(Content.Scenes.FirstLevel) ? Content.Scenes.FirstLevel : Content.Scenes.Select);
                yield break;
            }
            yield return null;
        }
        if (_async != null) _async.allowSceneActivation = true;
    }
}

/// <summary>The story's skip button: shown after ten seconds, it goes straight to the first level.</summary>
public sealed class ScriptSkipAnim : Behaviour
{
    /// <summary>Seconds of story before the skip button shows.</summary>
    public const float ShowAfter = 10f;

    public SceneObject? SkipBtn;
    public SceneObject? loadingPanel;
    /// <summary>The story behind, told that the skip took over.</summary>
    public CotTruyen? story;
    bool gone;

    protected override void Start()
    {
        SkipBtn?.SetActive(false);
        StartCoroutine(ShowLater());
    }

    IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(ShowAfter);
        if (!gone) SkipBtn?.SetActive(true);
    }

    public void FinishStoryAnimation()
    {
        if (gone || story is { finished: true }) return;
        gone = true;
        story?.Skipped();
        SkipBtn?.SetActive(false);
        loadingPanel?.SetActive(true);
        Scenes.LoadSceneAsync(Content.Scenes.FirstLevel);
    }
}
