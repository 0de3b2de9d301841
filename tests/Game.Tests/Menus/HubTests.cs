/*
 * Boots the whole game on the level select with chosen saves and checks what the hub shows, what
 * it stores and which scene it loads. Each test calls Boot first, which fills the store, builds
 * the runtime and puts in the fake bridge; then it presses buttons through Click, the keys or the
 * pad, and steps the runtime so the scene can react. The fake bridge holds video requests until a
 * test completes them, so the time between asking for a video and its reward can be examined. Hub
 * and Level look up the live scene objects on each use.
 */
using Engine;
using Game.Content;
using Game.Level;
using Game.Menus;
using Game.Menus.Hub;
using Game.Platform;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>The hub as the booted game opens it, with a fake bridge for the videos.</summary>
[Collection("GameStatics")]
public class HubTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the store and the bridge
    /// start empty every time and can outlive a scene change within one test.
    /// </summary>
    readonly MemorySettingsStore store = new();
    readonly FakeBridge bridge = new();
    /// <summary>
    /// Null until Boot has run; the test that counts level starts relies on this to tell its first
    /// round from the later ones.
    /// </summary>
    Runtime rt = null!;

    /// <summary>
    /// Found anew on each use, so it is right again after the hub has been left and reloaded. It
    /// can only be used while the hub is the active scene.
    /// </summary>
    HubScene.Built Hub => rt.FindObjectOfType<HubNavigator>()!.hub;

    /// <summary>Boots the game on the hub with these keys already stored ("Key=1,Other=2").</summary>
    void Boot(string stored = "")
    {
        // The keys must be in the store before the game boots, because the hub reads them as it is
        // built. "Truc2=1,G11=1" gives two integer entries; a value that is no integer throws.
        foreach (var kv in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = kv.Split('=');
            store.SetInt(p[0], int.Parse(p[1]));
        }
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
        // Set after Boot, so that the fake is the bridge in place when the first frames run.
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    float ScreenWidth => rt.Find("Canvas")!.GetRectTransform().screenRect.width;

    /// <summary>
    /// Searches hidden pages too, since only one chapter is shown at a time. Single demands that a
    /// level name occurs once over all pages.
    /// </summary>
    LevelButton Level(string id) => Hub.Pages.SelectMany(p => p.sceneObject.GetComponentsInChildren<LevelButton>(true)).Single(b => b.name == id);

    /// <summary>
    /// Calls the button's handler directly, without pointer or hit test, so it works for a level
    /// that is scrolled off the screen.
    /// </summary>
    void Click(LevelButton b) => b.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>Steps until the level has loaded (the hub loads it in the background).</summary>
    bool Loads(string id)
    {
        // Ends as soon as the hub is no longer the active scene, or after 60 steps. The answer is
        // false both when nothing loaded and when another level did.
        for (int i = 0; i < 60 && rt.Scenes.activeScene.name == Scenes.Select; i++) rt.Step();
        return rt.Scenes.activeScene.name == id;
    }

    [Fact]
    public void A_fresh_install_opens_the_grove_with_only_its_first_level_playable()
    {
        Boot();
        Assert.True(Hub.Pages[0].sceneObject.activeSelf);
        Assert.False(Hub.Pages[1].sceneObject.activeSelf);
        var grove = Hub.Pages[0].sceneObject.GetComponentsInChildren<LevelButton>();
        Assert.Equal(15, grove.Length);
        Assert.Equal(new[] { "Truc1" }, grove.Where(b => b.playable).Select(b => b.name));
        Assert.All(grove, b => Assert.Equal(!b.playable, b.transform.Find("iconLock")!.sceneObject.activeSelf));
        Assert.Equal(1, store.GetInt("Truc1"));
        // Only the presence of the keys is checked: the first visit writes entries for a level
        // that is still locked.
        Assert.True(store.HasKey("Truc2") && store.HasKey("Truc2Scroll"));
        // 15 levels with three scrolls each make the 45.
        Assert.Equal("0/45", Hub.Pages[0].scrollTongText!.text);
        // first-visit defaults and the hint
        Assert.Equal((1f, 1, SaveKeys.TransGocCay, 1), (store.GetFloat(SaveKeys.AudioValue), store.GetInt(SaveKeys.MusicOn),
            store.GetString(SaveKeys.TransInUse), store.GetInt(SaveKeys.TransGocCay)));
        Assert.True(store.HasKey(SaveKeys.G11));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0), (store.GetInt(SaveKeys.Coin, -1), store.GetInt(SaveKeys.DM, -1)));
        Assert.True(Hub.Main.hd!.activeInHierarchy);
        Assert.Equal(mainlv.MusicOnLabel, Hub.Main.musiconoff!.text);
        Assert.False(Hub.Play.sceneObject.activeSelf);
        // the play button and the three scrolls wait for a selection
        Assert.False(Hub.Scrolls.sceneObject.activeSelf);
    }

    /// <summary>
    /// Pages 0 to 3 are the chapters Truc, Rung, Nui and Boss. The furthest one with an open first
    /// level wins, even if those before it have no entry, as "Boss1=1" alone shows; a key stored as
    /// 0 counts as not reached.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Rung1=1", 1)] // the mountain never reached
    [InlineData("Rung1=1,Nui1=1", 2)]
    [InlineData("Rung1=1,Nui1=1,Boss1=1", 3)]
    [InlineData("Boss1=1", 3)]
    [InlineData("Rung1=0,Nui1=0", 0)]
    public void The_panel_opens_on_the_furthest_chapter(string stored, int page)
    {
        Boot(stored);
        // All four pages are checked, so a second page left showing fails as well.
        for (int c = 0; c < 4; c++) Assert.Equal(c == page, Hub.Pages[c].sceneObject.activeSelf);
        // and the chapter's tab looks open
        Assert.Equal(Game.Hud.FaceKind.Quiet, Hub.Tabs[page].GetComponent<Game.Hud.ButtonFace>()!.kind);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("play button")]
    public void Two_presses_start_a_level_and_the_first_shows_its_scrolls(string how)
    {
        Boot("Truc2=1,Truc2Scroll=2,G11=1");
        var truc2 = Level("Truc2");
        // Keys and pad act on whatever has the focus, which is why the focus is checked before the
        // first press. The "play button" case has no branch of its own: its first press is a click
        // on the level, and only the second goes to the play button.
        void Press()
        {
            switch (how)
            {
                case "keys": rt.Press(Key.Enter); break;
                case "pad":
                    rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.South, true); rt.Step();
                    rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.South, false); rt.Step();
                    break;
                default: Click(truc2); break;
            }
        }
        // the keys' focus starts on the newest open level
        Assert.Same(truc2.GetComponent<Button>(), rt.FindObjectOfType<HubNavigator>()!.focused);
        Press();
        Assert.True(truc2.selected);
        Assert.True(truc2.transform.Find("quangSang")!.sceneObject.activeSelf);
        Assert.Equal("Truc2", Hub.Play.selectedLevel);
        Assert.True(Hub.Scrolls.sceneObject.activeSelf);
        // Two scrolls are stored for Truc2, so the first two icons are bright and the third is
        // not.
        Assert.Equal(new[] { true, true, false }, new[] { Hub.Scrolls.scroll1, Hub.Scrolls.scroll2, Hub.Scrolls.scroll3 }
            .Select(i => (Color)i!.color == Hub.Scrolls.colorBright));
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);

        if (how == "play button") Hub.Play.GetComponent<Button>()!.onClick.Invoke();
        else Press();
        Assert.True(Loads("Truc2"));
        Assert.Equal(1, store.GetInt(SaveKeys.AdNumInt));
        Assert.Contains(("第1-2章", "0"), bridge.Levels);
    }

    [Fact]
    public void Another_level_pressed_between_moves_the_selection_and_its_scrolls()
    {
        Boot("Truc2=1,Truc1Scroll=3,G11=1");
        Click(Level("Truc1"));
        Click(Level("Truc2"));
        Assert.False(Level("Truc1").selected);
        Assert.False(Level("Truc1").transform.Find("quangSang")!.sceneObject.activeSelf);
        Assert.True(Level("Truc2").selected);
        // No scrolls are stored for Truc2, so even the first icon must have lost the brightness it
        // had for Truc1.
        Assert.Equal(Hub.Scrolls.colorGray, (Color)Hub.Scrolls.scroll1!.color);
        // Truc2's first press selected it only
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        // Truc1 lost its selection to Truc2, so this press selects it again and does not start it.
        Click(Level("Truc1"));
        Assert.Equal(Hub.Scrolls.colorBright, (Color)Hub.Scrolls.scroll3!.color);
    }

    [Fact]
    public void Level_starts_are_counted_to_three_and_stay_there()
    {
        var counts = new List<int>();
        for (int run = 0; run < 4; run++)
        {
            // Skipped in the first round, where there is no runtime yet. Later rounds return from
            // the level to the hub on the same runtime and store, so the count carries on.
            rt?.Scenes.LoadScene(Scenes.Select);
            if (rt == null) Boot("G11=1"); else rt.Step(3);
            UtlisManager.Bridge = bridge;
            Click(Level("Truc1"));
            Click(Level("Truc1"));
            Assert.True(Loads("Truc1"));
            counts.Add(store.GetInt(SaveKeys.AdNumInt));
        }
        // The fourth start leaves the count at 3.
        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);
    }

    [Fact]
    public void A_locked_level_unlocks_by_video_and_is_selected_at_once_while_a_refusal_changes_nothing()
    {
        Boot("G11=1");
        var truc3 = Level("Truc3");
        Click(truc3);
        var d = VideoUnlockLevel.instance!;
        Assert.True(d.isOpen);
        Assert.Equal(("是否观看视频，解锁关卡", "是", "否", TipsAdEnum.AdNoType), (d.message, d.yesText, d.noText, d.kind));
        Assert.False(Hub.Play.sceneObject.activeSelf);

        // the video asked for but never watched to the end: still locked, the dialog still usable
        d.yesButton!.onClick.Invoke();
        // The bridge has noted the request but not reported an end, so nothing may be unlocked
        // yet.
        Assert.Single(bridge.Videos);
        Assert.False(truc3.playable);
        Assert.Equal(0, store.GetInt("Truc3"));
        d.noButton!.onClick.Invoke();
        Assert.False(d.isOpen);
        Click(truc3);
        Assert.True(d.isOpen);

        d.yesButton!.onClick.Invoke();
        // Completes the second request; the first one is still open and is completed further down.
        bridge.CompleteLast();
        Assert.False(d.isOpen);
        Assert.True(truc3.playable);
        Assert.False(truc3.transform.Find("iconLock")!.sceneObject.activeSelf);
        // written to the store at once (the next save anywhere makes it durable)
        Assert.Equal(1, store.GetInt("Truc3"));
        Assert.True(truc3.selected);
        Assert.Equal("Truc3", Hub.Play.selectedLevel);
        // the first video's late result pays nothing more, and the next press plays
        bridge.Videos[0]();
        // The unlocking already selected the level, so a single press is enough to start it.
        Click(truc3);
        Assert.True(Loads("Truc3"));
    }

    [Theory]
    // Truc scrolls stored, whether the forest's gate holds
    [InlineData(0, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(45, false)]
    public void The_forest_needs_the_groves_scrolls(int scrolls, bool gated)
    {
        var keys = new List<string> { "Rung1=1", "G11=1" };
        // Spreads the total over the grove, at most three to a level: 19 becomes three each for
        // Truc1 to Truc6 and one for Truc7, and 20 gives Truc7 two. 45 fills all 15 levels. The
        // loop ends once nothing is left, so 0 stores no grove level.
        for (int n = 1; n <= 15 && scrolls > 0; n++)
        {
            int s = Math.Min(3, scrolls);
            keys.Add($"Truc{n}=1");
            keys.Add($"Truc{n}Scroll={s}");
            scrolls -= s;
        }
        Boot(string.Join(",", keys));
        var page = Hub.Pages[1];
        Assert.True(page.sceneObject.activeSelf);
        Assert.Equal(gated, page.gated);
        Assert.Equal(gated, page.requiredText!.activeSelf);
        // Rung1 is stored as open in every case, so the gate alone decides whether it can be
        // played.
        Assert.Equal(!gated, Level("Rung1").playable);
    }

    [Fact]
    public void A_video_through_the_chapter_gate_opens_the_level_for_good()
    {
        Boot("Rung1=1,G11=1");
        Assert.False(Level("Rung1").playable);
        // (a level whose map is still being made cannot be pressed at all)
        Level("Rung1").built = true;
        Click(Level("Rung1"));
        VideoUnlockLevel.instance!.yesButton!.onClick.Invoke();
        bridge.CompleteLast();
        Assert.True(Level("Rung1").playable);

        // Going to a level and back builds the hub anew, so what is checked next comes from the
        // saves and not from the buttons changed above.
        rt.Scenes.LoadScene("Truc1");
        rt.Step(3);
        rt.Scenes.LoadScene(Scenes.Select);
        rt.Step(3);
        // The video opened the one level, not the chapter: the gate still holds.
        Assert.True(Hub.Pages[1].gated);
        Assert.True(Level("Rung1").playable);
    }

    [Fact]
    public void Scroll_totals_count_each_chapter_apart()
    {
        Boot("Truc1=1,Truc1Scroll=3,Truc2=1,Truc2Scroll=2,Rung1=1,Rung1Scroll=1,G11=1");
        Assert.Equal("1/45", Hub.Pages[1].scrollTongText!.text);
        // The hub opened on the forest, as Rung1 is stored, so the grove's page is brought up
        // before its total is read: 3 and 2 make 5.
        Hub.Tabs[0].GetComponent<Button>()!.onClick.Invoke();
        rt.Step();
        Assert.Equal("5/45", Hub.Pages[0].scrollTongText!.text);
        Assert.Equal("0/45", Hub.Pages[2].scrollTongText!.text);
    }

    [Fact]
    public void The_row_slides_to_the_highest_open_level_of_the_chapter()
    {
        Boot("Truc1=1,Truc9=1,Truc4=1,G11=1");
        var page = Hub.Pages[0];
        // The highest number counts, not the last key stored or how many there are: 1, 9 and 4
        // give 9.
        Assert.Equal(9, page.highestUnlocked);
        rt.Step(80); // the one-second slide
        // The targets are indexed from 0, so level 9 has entry 8. The last argument is the
        // tolerance allowed for the end of the slide.
        Assert.Equal(page.target[8], page.content!.transform.localPosition.X, 1f);
        // level 9 is on the screen
        var r = Level("Truc9").sceneObject.GetRectTransform().screenRect;
        Assert.InRange(r.center.X, 0f, ScreenWidth);
    }

    [Fact]
    public void The_music_switch_and_the_free_gift()
    {
        Boot("G11=1,Coin=10");
        var main = Hub.Main;
        // A first visit starts with the music on, so this call turns it off.
        main.MusicOnOff();
        Assert.Equal((mainlv.MusicOffLabel, 0f, 0f), (main.musiconoff!.text, store.GetFloat(SaveKeys.AudioValue), rt.Audio.masterVolume));
        main.MusicOnOff();
        Assert.Equal((mainlv.MusicOnLabel, 1f), (main.musiconoff!.text, rt.Audio.masterVolume));

        Assert.True(main.FreeGift!.activeSelf);
        main.FreeGift.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(10, store.GetInt(SaveKeys.Coin)); // nothing before the video ends
        bridge.CompleteLast();
        bridge.CompleteLast(); // a second result of the same video
        // The 10 coins from the start plus 2000 make 2010; a reward paid twice would show as 4010.
        Assert.Equal((2010, 50), (store.GetInt(SaveKeys.Coin), store.GetInt(SaveKeys.DM)));
        Assert.Equal("2010", main.coinText!.text);
        Assert.True(main.addcoin!.activeSelf);
        rt.Step();
        Assert.False(main.FreeGift.activeSelf);
    }

    [Theory]
    [InlineData("RateOK", 100)]
    [InlineData("RateNo", 30)]
    [InlineData("RateLater", 10)]
    public void The_rating_buttons_store_their_countdown(string button, int countdown)
    {
        Boot("G11=1");
        Hub.Panel.transform.Find("TopBar/Rate")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Hub.Main.RatePanel!.activeSelf);
        Hub.Main.RatePanel.transform.Find("Board/" + button)!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(countdown, store.GetInt(SaveKeys.RateCountDown));
        // The countdown is not only set but saved at once: no change is left waiting in the store.
        Assert.False(store.IsDirty);
        Assert.False(Hub.Main.RatePanel.activeSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void Only_web_links_are_opened(string link)
    {
        Boot("G11=1");
        // A refusal is reported by the return value, with no exception for text that is no link at
        // all.
        Assert.False(HubLinks.Open(link, rt.Log));
    }

    [Fact]
    public void Keys_alone_reach_the_tabs_the_skill_board_and_back_out()
    {
        Boot("Rung1=1,G11=1");
        var nav = rt.FindObjectOfType<HubNavigator>()!;
        // Q goes back a chapter, E forward
        rt.Press(Key.Q);
        Assert.True(Hub.Pages[0].sceneObject.activeSelf);
        rt.Press(Key.E);
        Assert.True(Hub.Pages[1].sceneObject.activeSelf);
        rt.Press(Key.Q);
        // right along the path: the row follows the focus
        for (int i = 0; i < 12; i++) rt.Press(Key.Right);
        // The focus began on Truc1, and twelve steps to the right end on Truc13, so locked levels
        // take the focus too.
        Assert.Equal("Truc13", nav.focused!.name);
        rt.Step(30);
        Assert.InRange(nav.focused.sceneObject.GetRectTransform().screenRect.center.X, 0f, ScreenWidth);
        // down to the skill board's entry, open it, and the back key closes it only
        for (int i = 0; i < 12 && nav.focused!.name != "Skills"; i++) rt.Press(i < 6 ? Key.Left : Key.Down);
        Assert.Equal("Skills", nav.focused!.name);
        rt.Press(Key.Enter);
        rt.Step();
        Assert.True(Hub.Skills.isOpen);
        rt.Press(Key.Escape);
        rt.Step(2);
        Assert.False(Hub.Skills.isOpen);
        // The same Escape press must not go on to the hub and raise its quit dialog.
        Assert.False(KorvelCallAndroid.Instance!.ExitGame!.activeInHierarchy);
        // the pad's B asks to quit from the hub
        rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.East, true); rt.Step();
        rt.Input.BeginFrame(); rt.Input.SetPadButton(PadButton.East, false); rt.Step(3);
        Assert.True(KorvelCallAndroid.Instance.ExitGame!.activeInHierarchy);
    }

    [Fact]
    public void A_shut_level_without_its_map_says_so_and_opens_nothing()
    {
        Boot("G11=1");
        var missing = Hub.Pages.SelectMany(p => p.sceneObject.GetComponentsInChildren<LevelButton>(true)).FirstOrDefault(b => !b.built);
        if (missing == null) return; // every level is made
        // The level's name prefix gives the index of its chapter's tab, which has to be opened
        // before the level can be on show.
        Hub.Tabs[Array.FindIndex(LevelIds.Prefixes, p => missing.name.StartsWith(p))].HireAndShow();
        rt.Step();
        Click(missing);
        Assert.Contains(LevelButton.NotYetText, bridge.Toasts);
        Assert.False(VideoUnlockLevel.instance is { isOpen: true });
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_level_started_from_the_hub_and_finished_comes_back_with_its_scrolls_and_the_next_level_open()
    {
        Boot("G11=1");
        Click(Level("Truc1"));
        Click(Level("Truc1"));
        Assert.True(Loads("Truc1"));
        rt.Step(2);
        var built = LevelScene.Current!;
        // The bot plays the level through the hero and the canvas of the scene just loaded.
        var bot = rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = built.Hero;
        bot.canvas = built.Canvas;
        var hb = new HeadlessBackend(rt) { FrameTime = 1f / 50f };
        // At 50 frames a second the limit of 6000 frames is 120 s of play. Frames run one at a
        // time so that a video asked for on the way is completed and the return to the hub is
        // noticed at once.
        for (int f = 0; f < 50 * 120 && rt.Scenes.activeScene.name == "Truc1"; f++)
        {
            hb.Run(1);
            if (bridge.Videos.Count > 0) bridge.CompleteLast();
        }
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        rt.Step(3);
        int scrolls = store.GetInt("Truc1Scroll");
        Assert.True(scrolls > 0, "the bot brought no scroll back");
        Assert.True(Level("Truc2").playable);
        Assert.False(Level("Truc2").transform.Find("iconLock")!.sceneObject.activeSelf);
        // How many scrolls the bot picks up is left open; tile and total are compared with
        // whatever was stored.
        Assert.Equal(scrolls, Level("Truc1").tile!.scrolls);
        Assert.Equal(scrolls + "/45", Hub.Pages[0].scrollTongText!.text);
    }

    [Fact]
    public void Steady_hub_frames_allocate_nothing_and_a_scene_load_shows_the_loading_board()
    {
        Boot("Truc1=1,Truc5=1,G11=1");
        rt.Press(Key.Right); // the keys' focus ring in use
        rt.Step(90); // the slide is over
        // The counter covers the current thread alone, so work on other threads does not disturb
        // it. Everything that allocates once, such as showing the focus ring, has to be over
        // before this reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Hub.Main.lvLoad("Truc1");
        // Checked without a step in between: the loading board must be up as soon as the call
        // returns.
        Assert.True(Hub.Main.loading!.activeSelf);
        Assert.True(Loads("Truc1"));
    }
}
