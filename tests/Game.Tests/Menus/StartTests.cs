using System.Numerics;
using Engine;
using Game.Art.Story;
using Game.Content;
using Game.Level;
using Game.Menus.Start;
using Game.Platform;
using Game.Tests.Platform;

namespace Game.Tests.Menus;

/// <summary>The Java side the desktop runs, with every call the game makes to it written down.</summary>
sealed class RecordingJava(IJavaBridge inner) : IJavaBridge
{
    public readonly List<string> Calls = new();

    public IJavaObject Create(string className) => new Handle(this, inner.Create(className));

    public bool CoversGame => inner.CoversGame;

    sealed class Handle(RecordingJava owner, IJavaObject obj) : IJavaObject
    {
        public void Call(string method, params string[] args)
        {
            owner.Calls.Add(method);
            obj.Call(method, args);
        }
    }
}

/// <summary>The title, the consent, the stories and the ending as the booted game plays them, driven by
/// the keys the way a player would, over one store that survives restarts.</summary>
[Collection("GameStatics")]
public class StartTests : IDisposable
{
    readonly MemorySettingsStore store = new();
    readonly string data = Path.Combine(Path.GetTempPath(), "inkshade-start-" + Guid.NewGuid().ToString("N"));
    Runtime rt = null!;
    RecordingJava java = null!;

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>Starts the game as the player does: no scene named, the title comes first.</summary>
    void Boot(IJavaBridge? side = null, string? scene = null)
    {
        rt?.Shutdown();
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 7, Store = store });
        java = new RecordingJava(side ?? new DesktopJavaSide(rt, data));
        GameApp.Boot(rt, new GameApp.Options { Java = java, Scene = scene });
    }

    HeaiUI Heai => rt.FindObjectOfType<HeaiUI>()!;
    FirstScene First => rt.FindObjectOfType<FirstScene>()!;
    string SceneName => rt.Scenes.activeScene.name;
    Selectable? Focus => rt.FindObjectOfType<BoardNavigator>()!.focused;

    void Seconds(float s) => rt.Step((int)MathF.Ceiling(s / GameTime.FixedStep));

    void Press(Key key) => rt.Press(key);

    void Pad(PadButton b) => rt.Press(b);

    /// <summary>Moves the focus with the down key until it is on <paramref name="target"/>.</summary>
    void FocusOn(Selectable? target)
    {
        Assert.NotNull(target);
        var seen = new List<string>();
        for (int i = 0; i < 8 && Focus != target; i++) { seen.Add(Focus?.name ?? "-"); Press(Key.Down); }
        Assert.True(ReferenceEquals(target, Focus), string.Join(",", seen));
    }

    bool Reaches(string scene, int frames = 120)
    {
        for (int i = 0; i < frames && SceneName != scene; i++) rt.Step();
        return SceneName == scene;
    }

    Button ButtonAt(string path) => rt.Find("Canvas")!.transform.Find(path)!.sceneObject.GetComponent<Button>()!;

    [Fact]
    public void The_very_first_start_shows_the_notice_asks_consent_once_and_opens_the_story_into_the_first_level()
    {
        Boot();
        Assert.Equal(Scenes.FirstScene, SceneName);
        rt.Step(10);
        // the first-start defaults, and nothing of the daily services before the start button
        Assert.Equal((1f, 1, 0), (store.GetFloat(SaveKeys.AudioValue), store.GetInt(SaveKeys.MusicOn), store.GetInt(SaveKeys.Theme, -1)));
        Assert.False(store.HasKey(SaveKeys.Time_NextDayData));
        Assert.Equal(1f, rt.Audio.masterVolume);
        Assert.True(First.themeMusic!.isPlaying);

        // the notice with the SDK's text and its rating (12+), for two seconds
        Assert.True(Heai.notice!.activeSelf);
        Assert.Equal(DesktopJavaSide.HealthNotice, Heai.notice.transform.Find("Text")!.sceneObject.GetComponent<Text>()!.text);
        Assert.Equal(new AgeRating(12), Heai.ageImage!.sprite);
        Assert.False(Heai.Start_BtnGame!.activeSelf);
        Seconds(1.5f);
        Assert.False(Heai.privacyPanel!.activeSelf);
        Seconds(0.7f);
        Assert.False(Heai.notice.activeSelf);
        Assert.True(Heai.privacyPanel.activeSelf);
        Assert.DoesNotContain("InitLumoSDK", java.Calls);

        // the agree button waits for the tick; ticking twice takes it back
        var agree = Heai.agreeButton!;
        var tick = ButtonAt("Privacy/Begin/gouxuan/gouxuan");
        var veil = rt.Find("Canvas")!.transform.Find("Privacy/Begin/YesBtn/Image")!.sceneObject;
        Assert.Equal((false, true), (agree.interactable, veil.activeSelf));
        Assert.Equal(new TickMark(false), Heai.tickImage!.sprite);
        Assert.Same(tick, Focus);
        Press(Key.Enter);
        Assert.Equal((true, false, true), (agree.interactable, veil.activeSelf, Heai.consentTicked));
        Assert.Equal(new TickMark(true), Heai.tickImage.sprite);
        Press(Key.Space);
        Assert.Equal((false, true), (agree.interactable, veil.activeSelf));
        Pad(PadButton.South);
        Assert.True(agree.interactable);

        FocusOn(agree);
        Press(Key.Enter);
        Assert.False(Heai.privacyPanel.activeSelf);
        Assert.Equal("1", store.GetString(SaveKeys.Pellaquin_Priva));
        Assert.Equal(1, java.Calls.Count(c => c == "InitLumoSDK"));
        Assert.True(Heai.Start_BtnGame.activeSelf);

        // the start button, by the keys: the daily services start and the story opens once
        rt.Step();
        Assert.Same(ButtonAt("StartGame/StartBtn"), Focus);
        Press(Key.Enter);
        Assert.True(store.HasKey(SaveKeys.Time_NextDayData));
        Assert.Equal(0, store.GetInt(SaveKeys.CotTruyen, -1));
        Assert.True(Reaches(Scenes.OpeningStory));

        // the story: its first picture, a fresh player's disguise, the first level preloading
        var reel = rt.FindObjectOfType<StoryReel>()!;
        rt.Step();
        Assert.Equal(0, reel.current);
        Assert.Equal(SaveKeys.TransGocCay, store.GetString(SaveKeys.TransInUse));
        var story = rt.FindObjectOfType<CotTruyen>()!;
        Assert.False(story.preload!.allowSceneActivation);
        // "next" through the pictures by the keys; after the last the level comes in
        var sounds = new[] { story.sound1, story.sound2, story.sound3, story.sound4, story.sound5 };
        for (int i = 0; i < StoryScene.OpeningPanels.Length; i++)
        {
            Assert.Equal(i, reel.current);
            // each picture comes with its own sound
            Assert.True(sounds[i]!.isPlaying, $"picture {i + 1} came without its sound");
            Assert.Equal(StoryScene.OpeningSounds[i], sounds[i]!.clip!.name.Replace(Game.Sounds.SoundKit.Prefix, ""));
            Seconds(StoryReel.MinSeconds);
            Press(Key.Enter);
        }
        Assert.True(Reaches(Scenes.FirstLevel));
        Assert.Equal("Truc1", rt.FindObjectOfType<MainEventsLog>()!.currentLevel);
        Assert.NotNull(rt.FindWithTag("Player"));
    }

    [Fact]
    public void A_later_start_skips_the_consent_starts_the_sdk_after_the_notice_and_opens_the_hub()
    {
        store.SetFloat(SaveKeys.AudioValue, 0.5f);
        store.SetInt(SaveKeys.MusicOn, 0);
        store.SetString(SaveKeys.Pellaquin_Priva, "1");
        store.SetInt(SaveKeys.CotTruyen, 0);
        Boot();
        Seconds(2.2f);
        // the stored settings stand
        Assert.Equal((0.5f, 0), (store.GetFloat(SaveKeys.AudioValue), store.GetInt(SaveKeys.MusicOn)));
        Assert.Equal(0.5f, rt.Audio.masterVolume);
        Assert.False(First.themeMusic!.isPlaying);
        Assert.False(Heai.notice!.activeSelf);
        Assert.False(Heai.privacyPanel!.activeSelf);
        Assert.Equal(1, java.Calls.Count(c => c == "InitLumoSDK"));
        Assert.True(Heai.Start_BtnGame!.activeSelf);
        Pad(PadButton.South);
        Assert.True(Reaches(Scenes.Select));
        Assert.Equal(0, store.GetInt(SaveKeys.CotTruyen, -1));
    }

    [Fact]
    public void The_documents_open_in_a_viewer_that_the_wheel_the_keys_and_the_pad_scroll_within_its_ends()
    {
        Boot();
        Seconds(2.3f);
        var bridge = KorvelCallAndroid.Instance!;
        // a policy long enough to scroll, as the SDK may send
        bridge.ReceivePrivacyPolicy(string.Join("\n", Enumerable.Range(1, 60).Select(i => "第" + i + "条　本游戏不收集您的任何个人信息。")));

        FocusOn(ButtonAt("Privacy/Begin/gouxuan/shiyong"));
        Press(Key.Enter);
        Assert.True(Heai.documentViewer!.activeSelf);
        Assert.Equal(HeaiUI.TermsTitle, Heai.viewerTitle!.text);
        Assert.Equal((true, false), (Heai.termsText!.activeSelf, Heai.policyText!.activeSelf));
        Assert.Equal(DesktopJavaSide.TermsOfUse, Heai.termsText.GetComponent<Text>()!.text);
        // the back key closes the viewer, not the game
        Press(Key.Escape);
        rt.Step(3);
        Assert.False(Heai.documentViewer.activeSelf);
        Assert.False(Heai.exitPanel!.activeSelf);
        Assert.True(Heai.privacyPanel!.activeSelf);

        FocusOn(ButtonAt("Privacy/Begin/gouxuan/yinsi"));
        Press(Key.Enter);
        Assert.Equal(HeaiUI.PolicyTitle, Heai.viewerTitle.text);
        Assert.Equal((false, true), (Heai.termsText.activeSelf, Heai.policyText.activeSelf));
        var view = rt.FindObjectOfType<DocumentView>()!;
        var content = Heai.viewerContent!;
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        Assert.True(view.maxOffset > 1000f, $"the long policy scrolls only {view.maxOffset}");

        // one way and the other, with each of the three; never past the ends
        void Wheel(float notches) { rt.Input.BeginFrame(); rt.Input.SetMouseWheel(notches); rt.Step(); }
        Wheel(-2f);
        Assert.Equal(2 * DocumentView.WheelStep, view.offset, 1);
        Wheel(3f);
        Assert.Equal(0f, view.offset);
        rt.Input.BeginFrame(); rt.Input.SetKey(Key.Down, true); Seconds(0.5f);
        rt.Input.BeginFrame(); rt.Input.SetKey(Key.Down, false); rt.Step();
        Assert.InRange(view.offset, 0.4f * DocumentView.KeySpeed, 0.6f * DocumentView.KeySpeed);
        rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.DpadUp, true); Seconds(2f);
        rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.DpadUp, false); rt.Step();
        Assert.Equal(0f, view.offset);
        rt.Input.BeginFrame(); rt.Input.SetPadStick(new Vector2(0f, -1f)); Seconds(30f);
        rt.Input.BeginFrame(); rt.Input.SetPadStick(Vector2.Zero); rt.Step();
        Assert.Equal(view.maxOffset, view.offset, 1);
        Wheel(-5f);
        Assert.Equal(view.maxOffset, view.offset, 1);

        // its close button has the focus; it closes the viewer, and the terms open again at the top
        Press(Key.Enter);
        Assert.False(Heai.documentViewer.activeSelf);
        Heai.PrivacyBtnInfo(2);
        Assert.Equal(0f, view.offset);
    }

    [Fact]
    public void Refusing_hands_the_exit_to_the_sdk_and_the_quit_board_ends_the_game()
    {
        Boot();
        Seconds(2.3f);
        FocusOn(ButtonAt("Privacy/Begin/Exit"));
        Press(Key.Enter);
        Assert.Equal("exitGame", java.Calls[^1]);
        Assert.False(rt.QuitRequested);
        // the desktop leaves the exit to the game: its quit board opens, and its cancel keeps the consent
        rt.Step(2);
        Assert.True(Heai.exitPanel!.activeSelf);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.False(Heai.exitPanel.activeSelf);
        Assert.True(Heai.privacyPanel!.activeSelf);
        Assert.False(Heai.consentTicked);
        Assert.False(rt.QuitRequested);

        Heai.PrivacyBtnInfo(3);
        rt.Step(2);
        Press(Key.Enter);
        Assert.True(rt.QuitRequested);
        Assert.Equal("0", store.GetString(SaveKeys.Pellaquin_Priva, "0"));
    }

    [Fact]
    public void Without_the_sdk_texts_the_notice_stays_and_the_back_key_still_quits()
    {
        var silent = new FakeJava();
        Boot(silent);
        Seconds(30f);
        Assert.True(Heai.notice!.activeSelf);
        Assert.False(Heai.privacyPanel!.activeSelf);
        Assert.False(Heai.Start_BtnGame!.activeSelf);
        Assert.Null(Heai.ageImage!.sprite);
        Assert.DoesNotContain("InitLumoSDK", silent.Calls);

        Press(Key.Escape);
        Assert.Equal("exitGame", silent.Calls[^1]);
        // an SDK that answers the exit with "ask the game" gets the quit board
        KorvelCallAndroid.Instance!.exitGameMode("show");
        rt.Step();
        Assert.True(Heai.exitPanel!.activeSelf);
        Press(Key.Enter);
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void The_skip_button_shows_ten_seconds_into_the_story_and_goes_to_the_first_level()
    {
        Boot(scene: Scenes.OpeningStory);
        var skip = rt.Find("Canvas")!.transform.Find("Controls/SkipBtn")!.sceneObject;
        var reel = rt.FindObjectOfType<StoryReel>()!;
        Seconds(9.9f);
        Assert.False(skip.activeSelf);
        Assert.Equal(Scenes.OpeningStory, SceneName);
        Seconds(0.2f);
        Assert.True(skip.activeSelf);
        // the story runs on by itself meanwhile
        Assert.Equal(1, reel.current);

        FocusOn(skip.GetComponent<Button>());
        Press(Key.Enter);
        Assert.False(skip.activeSelf);
        Assert.True(rt.Find("Canvas")!.transform.Find("loadingPanel")!.sceneObject.activeSelf);
        Assert.True(Reaches(Scenes.FirstLevel));
        Assert.Equal("Truc1", rt.FindObjectOfType<MainEventsLog>()!.currentLevel);
    }

    [Fact]
    public void A_preload_that_never_gets_ready_still_takes_the_story_into_the_first_level()
    {
        Boot(scene: Scenes.OpeningStory);
        // a background load that crawls: it would take hours to reach 90 %
        rt.Scenes.BackgroundLoadFrames = 10_000_000;
        var story = rt.FindObjectOfType<CotTruyen>()!;
        rt.Step(2);
        story.FinishStoryAnimation();
        Seconds(1f);
        Assert.Equal(Scenes.OpeningStory, SceneName);
        Assert.True(rt.Find("Canvas")!.transform.Find("loadingPanel")!.sceneObject.activeSelf);
        Assert.True(Reaches(Scenes.FirstLevel, (int)(CotTruyen.PreloadPatience / GameTime.FixedStep) + 60));
    }

    [Theory]
    [InlineData("again")]
    [InlineData("home")]
    public void The_ending_changes_its_music_twice_and_its_new_run_relocks_the_chapters_keeping_the_purse(string choice)
    {
        store.SetFloat(SaveKeys.AudioValue, 1f);
        store.SetInt(SaveKeys.Coin, 4321);
        store.SetInt(SaveKeys.DM, 77);
        store.SetInt(SaveKeys.DashLevel, 3);
        store.SetInt(SaveKeys.FiLevel, 2);
        store.SetInt(SaveKeys.HPLevel, 5);
        store.SetInt(SaveKeys.TransLevel, 1);
        store.SetInt(SaveKeys.TransBingo, 1);
        store.SetString(SaveKeys.TransInUse, SaveKeys.TransBingo);
        foreach (var id in SaveKeys.Levels)
        {
            store.SetInt(id, 1);
            store.SetInt(SaveKeys.LevelScroll(id), 3);
        }
        Boot(scene: Scenes.EndingStory);
        rt.Step();
        var end = rt.FindObjectOfType<CotTruyenEnd>()!;
        var music = end.themeAudioSource!;
        var boss = music.clip;
        Assert.Equal(Game.Sounds.SoundKit.Themes[3], boss!.name.Replace(Game.Sounds.SoundKit.Prefix, ""));
        var reel = rt.FindObjectOfType<StoryReel>()!;
        var home = rt.Find("Canvas")!.transform.Find("Controls/Choices")!.sceneObject;
        Assert.False(home.activeSelf);

        Seconds(StoryReel.MinSeconds);
        Press(Key.Enter);
        Assert.Same(end.theme2, music.clip);
        Seconds(StoryReel.PanelSeconds + 0.1f);
        Assert.Equal(2, reel.current);
        Assert.Same(end.theme3, music.clip);
        // the last picture stays and offers the two ways on, "home" in focus first
        Seconds(StoryReel.PanelSeconds * 2f);
        Assert.Equal(2, reel.current);
        Assert.True(home.activeSelf);
        Assert.Same(rt.Find("Canvas")!.transform.Find("Controls/Choices/BackToMain")!.sceneObject.GetComponent<Button>(), Focus);
        if (choice == "again") Press(Key.Right);
        Press(Key.Enter);
        Assert.True(Reaches(Scenes.Select));
        rt.Step(3);

        // the purse, the skills and the disguises as they were
        Assert.Equal((4321, 77), (store.GetInt(SaveKeys.Coin), store.GetInt(SaveKeys.DM)));
        Assert.Equal((3, 2, 5, 1), (store.GetInt(SaveKeys.DashLevel), store.GetInt(SaveKeys.FiLevel), store.GetInt(SaveKeys.HPLevel), store.GetInt(SaveKeys.TransLevel)));
        Assert.Equal((1, SaveKeys.TransBingo), (store.GetInt(SaveKeys.TransBingo), store.GetString(SaveKeys.TransInUse)));
        var hub = rt.FindObjectOfType<Game.Menus.Hub.HubNavigator>()!.hub;
        var playable = hub.Pages.SelectMany(p => p.sceneObject.GetComponentsInChildren<Game.Menus.Hub.LevelButton>(true)).Where(b => b.playable).Select(b => b.name).ToArray();
        if (choice == "home")
        {
            // back to the hub leaves the chapters as they were
            Assert.Equal((1, 3, 1), (store.GetInt("Rung5"), store.GetInt("Rung5Scroll"), store.GetInt("Boss1")));
            return;
        }
        // the chapters start over: only the first level open, no scrolls, the boss shut
        Assert.Equal(new[] { "Truc1" }, playable);
        foreach (var id in SaveKeys.Levels)
        {
            Assert.Equal(id == "Truc1" ? 1 : 0, store.GetInt(id));
            if (id != "Boss1") Assert.Equal(0, store.GetInt(SaveKeys.LevelScroll(id)));
        }
    }
}
