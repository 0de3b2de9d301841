using Engine;
using Game.Controls;
using Game.Art.Story;
using Game.Content;
using Game.Platform;

namespace Game.Menus.Start;

/// <summary>
/// The cut-scene's timeline: one picture and its caption after the other, each for
/// <see cref="PanelSeconds"/> or until the player asks for the next. Each new picture fires its cue
/// (the story's sounds, the ending's music) and the end of the last one fires the end. The clock stops
/// while the quit question is up. It also points the back key at the quit board.
/// </summary>
public sealed class StoryReel : Behaviour
{
    /// <summary>Seconds a picture stays by itself, and the least it shows before a press moves on.</summary>
    public const float PanelSeconds = 7f, MinSeconds = 0.6f;

    public StoryPicture picture = null!;
    public Text? caption;
    public Text? pageMark;
    public StoryPanel[] panels = System.Array.Empty<StoryPanel>();
    public string[] captions = System.Array.Empty<string>();
    /// <summary>Runs as picture i (1-based) comes up.</summary>
    public System.Action<int>? onPanel;
    /// <summary>Runs when the last picture's time is up, or the player moves on from it.</summary>
    public System.Action? onEnd;
    /// <summary>The last picture stays until the player chooses (the ending); <see cref="onEnd"/> then never runs.</summary>
    public bool holdLast;
    /// <summary>Shown with the last picture of a held reel (the ending's choices); hidden before.</summary>
    public SceneObject? lastChoices, nextButton;
    public QuitBoard? quit;
    /// <summary>Covers the story while the next scene loads: the reel stands still.</summary>
    public SceneObject? loadingPanel;

    int index = -1;
    float onPanelFor;
    bool ended;

    public int current => index;
    public bool paused => quit != null && quit.holdsKeys || loadingPanel is { activeSelf: true };

    protected override void Start() => Show(0);

    protected override void Update()
    {
        quit?.Register();
        if (InputMap.Current.PadPressed(Input, GameAction.Back)) KorvelCallAndroid.Instance?.BackKey();
        if (paused || ended || index < 0) return;
        onPanelFor += Time.deltaTime;
        if (onPanelFor >= PanelSeconds && !(holdLast && index == panels.Length - 1)) Next();
    }

    /// <summary>The next picture, or the end after the last (the "next" button, and the clock).</summary>
    public void Next()
    {
        if (ended || paused || index >= 0 && onPanelFor < MinSeconds) return;
        if (index + 1 < panels.Length) { Show(index + 1); return; }
        if (holdLast) return;
        ended = true;
        onEnd?.Invoke();
    }

    void Show(int i)
    {
        if (panels.Length == 0) return;
        index = i;
        onPanelFor = 0f;
        if (i == 0) { picture.panel = panels[0]; picture.previous = null; picture.shownAt = Time.time; }
        else picture.Show(panels[i], Time.time);
        if (caption != null) caption.text = i < captions.Length ? captions[i] : "";
        if (pageMark != null) pageMark.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i + 1} / {panels.Length}");
        bool last = i == panels.Length - 1;
        if (holdLast)
        {
            lastChoices?.SetActive(last);
            nextButton?.SetActive(!last);
        }
        onPanel?.Invoke(i + 1);
    }
}
