using System.Numerics;
using Engine;
using Game.Content;
using Game.Level;
using Game.Menus.Hub;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>
/// A level run cut short and the game started again: each start is a new runtime booted on the same store
/// file, the way the game starts on the player's data folder. A start that is not shut down stands for the
/// window closed or the process killed: only what the store saved is there for the next one.
/// </summary>
[Collection("GameStatics")]
public sealed class ResumeTests : IDisposable
{
    const string Id = "Truc1";
    readonly string folder = Path.Combine(Isolation.PrivateDataFolder.Root, "resume-" + Guid.NewGuid().ToString("N")[..8]);
    readonly FakeBridge bridge = new();
    readonly List<string> warnings = new();
    Runtime rt = null!;
    FileSettingsStore store = null!;

    string StorePath => Path.Combine(folder, GameInfo.StoreFileName);

    public ResumeTests()
    {
        Directory.CreateDirectory(folder);
        // past the level's lessons, which would stop it, with three lives from the health skill
        var passed = Game.Tests.Content.LevelSceneRig.PromptsPassed(Id)!;
        var first = new FileSettingsStore(StorePath, new Log { ToConsole = false });
        foreach (var k in passed.Keys) first.SetInt(k, passed.GetInt(k));
        foreach (var skill in new[] { SaveKeys.DashLevel, SaveKeys.FiLevel, SaveKeys.TransLevel }) first.SetInt(skill, 0);
        first.SetInt(SaveKeys.HPLevel, 4);
        first.SetInt(SaveKeys.Coin, 500);
        first.SetInt(SaveKeys.DM, 7);
        first.SetInt(SaveKeys.CotTruyen, 0);
        first.SetInt(SaveKeys.G11, 1);
        first.Save();
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The game starts on <paramref name="scene"/> with what the store file holds.</summary>
    void Start(string scene)
    {
        store = new FileSettingsStore(StorePath, new Log { ToConsole = false });
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        GameApp.Boot(rt, new GameApp.Options { Scene = scene });
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    LevelScene.Built Built => LevelScene.Current!;
    MainEventsLog Level => Built.Level;
    Game.Player.NinjaMovementScript Hero => Built.Hero;
    HubScene.Built? Hub => rt.FindObjectOfType<HubNavigator>()?.hub;
    ResumeBoard? Board => Hub?.Resume;
    bool Offered => Board is { } b && b.panel.activeInHierarchy;

    /// <summary>Changes the store file between two starts.</summary>
    void Stored(Action<SettingsStore> change)
    {
        var s = new FileSettingsStore(StorePath, new Log { ToConsole = false });
        change(s);
        s.Save();
    }

    void Play(string scene = Id)
    {
        Start(scene);
        for (int i = 0; i < 300 && !Built.Canvas.PlayCanvas.activeSelf; i++) rt.Step();
        Assert.True(Built.Canvas.PlayCanvas.activeSelf, "the fade never handed over");
    }

    void Put(Vector3 at)
    {
        Hero.transform.position = at;
        Hero.GetComponent<Rigidbody2D>()!.position = new Vector2(at.X, at.Y);
        rt.Step(3);
    }

    SceneObject Pickup(string tag, int nth = 0) => Built.Objects.Pickups.Where(p => p.CompareTag(tag)).ElementAt(nth);
    /// <summary>What the built level holds of the things a record marks.</summary>
    string BuiltThings => $"{Built.Objects.Pickups.Count}.{Built.Traps.Containers.Count}.{Built.Objects.Checkpoints.Count}";

    SceneObject Marked(string mark) => Built.Objects.Pickups.Single(p => p.GetComponent<RunMark>()!.id == mark);
    Checkpoint FirstCheckpoint => Built.Objects.Checkpoints.OrderBy(k => k.transform.position.X).First();

    /// <summary>A coin and a scroll picked up, then the first checkpoint reached: the run as it is closed.</summary>
    (Vector3 Checkpoint, int Coin, string CoinMark, string ScrollMark) PlayToCheckpoint()
    {
        Play();
        var coin = Pickup("Money");
        var scroll = Pickup("Scroll");
        // the pickups go once taken
        string coinMark = coin.GetComponent<RunMark>()!.id, scrollMark = scroll.GetComponent<RunMark>()!.id;
        Put(coin.transform.position);
        Put(scroll.transform.position);
        Assert.Equal(1, Level.newScroll);
        Assert.True(Level.coin > 500, "the coin paid nothing");
        var k = FirstCheckpoint;
        Put(k.transform.position + new Vector3(0f, 0.2f, 0f));
        Assert.True(k.reached);
        Assert.Equal(k.transform.position, Hero.ActiveCheckpoint);
        return (k.transform.position, Level.coin, coinMark, scrollMark);
    }

    void Answer(ResumeBoard board, string how, bool goOn)
    {
        var button = goOn ? board.goOn : board.giveUp;
        switch (how)
        {
            case "mouse":
                var at = button.sceneObject.GetRectTransform().screenRect.center;
                rt.Input.BeginFrame(); rt.Input.SetMouse(at, false); rt.Step();
                rt.Input.BeginFrame(); rt.Input.SetMouse(at, true); rt.Step();
                rt.Input.BeginFrame(); rt.Input.SetMouse(at, false); rt.Step();
                break;
            case "keys":
                if (!goOn) rt.Press(Key.Right);
                rt.Press(Key.Enter);
                break;
            case "pad":
                void Pad(PadButton b) => rt.Press(b);
                if (!goOn) Pad(PadButton.DpadRight);
                Pad(PadButton.South);
                break;
        }
    }

    bool LoadsLevel()
    {
        for (int i = 0; i < 60 && rt.Scenes.activeScene.name == Scenes.Select; i++) rt.Step();
        // and its first frames, which start it
        rt.Step(2);
        return rt.Scenes.activeScene.name == Id;
    }

    /// <param name="shutDown">The window closed the normal way (the store saved on the way out), or the
    /// process gone at once (only what was saved is there).</param>
    [Theory]
    [InlineData("mouse", false)]
    [InlineData("keys", true)]
    [InlineData("pad", false)]
    public void A_run_closed_after_a_checkpoint_goes_on_there_with_its_purse_lives_and_scrolls(string how, bool shutDown)
    {
        var (checkpoint, coin, coinMark, scrollMark) = PlayToCheckpoint();
        // a life lost after the checkpoint: he is back there with one life less than a fresh run has
        Hero.NinjaDiesKillZone();
        rt.Step(200);
        int lives = Level.Life;
        Assert.Equal(2, lives);
        var gained = Level.coinsGained;
        if (shutDown) rt.Shutdown();

        Start(Scenes.Select);
        Assert.True(Offered, "no offer to go on");
        Assert.Equal(ResumeBoard.LevelName(Id), Board!.levelText.text);
        Assert.Equal("竹林 第1关", Board.levelText.text);
        Assert.Contains(coin.ToString(System.Globalization.CultureInfo.InvariantCulture), Board.stateText.text);
        Assert.Contains("卷轴 1/3", Board.stateText.text);
        Assert.Equal(BuiltThings, Board.offered!.Things);
        // offered once: the store holds no record from the moment the board is up
        Assert.False(new FileSettingsStore(StorePath, new Log { ToConsole = false }).HasKey(SaveKeys.RunRecord));

        Answer(Board, how, goOn: true);
        Assert.True(LoadsLevel());
        Assert.True(Vector3.Distance(checkpoint, Hero.transform.position) < 0.3f, $"he starts at {Hero.transform.position}, not at {checkpoint}");
        Assert.Equal((coin, 7, lives, 1, gained), (Level.coin, Level.dM, Level.Life, Level.newScroll, Level.coinsGained));
        Assert.Equal(coin.ToString(System.Globalization.CultureInfo.InvariantCulture), Built.Canvas.CoinText.text);
        Assert.Equal("x 1", Built.Canvas.ScrollText.text);
        // what the run used up is gone, the checkpoint lit
        Assert.False(Marked(coinMark).activeSelf);
        Assert.False(Marked(scrollMark).activeSelf);
        Assert.True(FirstCheckpoint.reached);
        Assert.Equal(2, Built.Objects.Pickups.Count(p => p.CompareTag("Scroll") && p.activeSelf));

        // the fade hands over where he stands: no running in from the checkpoint, and he comes back there
        for (int i = 0; i < 300 && !Built.Canvas.PlayCanvas.activeSelf; i++) rt.Step();
        Assert.Equal(checkpoint, Hero.ActiveCheckpoint);
        Assert.True(MathF.Abs(Hero.transform.position.X - checkpoint.X) < 0.5f, $"he ran off to {Hero.transform.position}");
        Hero.NinjaDiesKillZone();
        rt.Step(200);
        Assert.True(MathF.Abs(Hero.transform.position.X - checkpoint.X) < 0.3f, $"he came back at {Hero.transform.position}, not at {checkpoint}");
        Assert.Equal(lives - 1, Level.Life);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void A_run_given_up_is_gone_and_a_second_start_offers_nothing(string how)
    {
        PlayToCheckpoint();
        Start(Scenes.Select);
        Assert.True(Offered);
        Answer(Board!, how, goOn: false);
        rt.Step(2);
        Assert.False(Offered);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        Assert.False(store.HasKey(SaveKeys.RunRecord));
        // the hub has its keys back: the focus ring is on a level again
        rt.Step(2);
        Assert.NotNull(rt.FindObjectOfType<HubNavigator>()!.focused);

        Start(Scenes.Select);
        Assert.False(Offered);
    }

    [Fact]
    public void A_run_gone_on_with_is_not_offered_again_unless_it_is_cut_short_again()
    {
        var (checkpoint, _, _, _) = PlayToCheckpoint();
        Start(Scenes.Select);
        Answer(Board!, "mouse", goOn: true);
        Assert.True(LoadsLevel());
        // closed at once, the resumed run is the run to go on with, at the same checkpoint
        Start(Scenes.Select);
        Assert.True(Offered);
        Assert.Equal(checkpoint, Board!.offered!.Checkpoint);
        Answer(Board, "mouse", goOn: false);
        Start(Scenes.Select);
        Assert.False(Offered);
    }

    [Fact]
    public void The_back_key_on_the_offer_gives_the_run_up()
    {
        PlayToCheckpoint();
        Start(Scenes.Select);
        Assert.True(Offered);
        rt.Press(Key.Escape);
        rt.Step(2);
        Assert.False(Offered);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        Start(Scenes.Select);
        Assert.False(Offered);
    }

    /// <summary>Ways a run ends; none of them leaves it to go on with. A restart begins a new run, which
    /// may be offered from its own start, never with what the old one had.</summary>
    [Theory]
    [InlineData("finish line")]
    [InlineData("game over")]
    [InlineData("pause: home")]
    [InlineData("pause: restart")]
    [InlineData("game over: restart")]
    public void A_run_that_ended_is_not_offered(string end)
    {
        var (checkpoint, _, _, _) = PlayToCheckpoint();
        var c = Built.Canvas;
        switch (end)
        {
            case "finish line":
                Put(Built.Objects.Finishes[0].transform.position + new Vector3(0f, 0.5f, 0f));
                Assert.True(Level.gameFinish);
                break;
            case "game over":
            case "game over: restart":
                while (Level.Life > 0)
                {
                    Hero.NinjaDiesKillZone();
                    rt.Step(200);
                }
                Assert.True(c.HoiSinhCanvas.activeSelf);
                c.NoThanks.onClick.Invoke();
                Assert.True(Level.gameOver);
                if (end == "game over: restart") c.GameOverRestart.onClick.Invoke();
                break;
            case "pause: home":
                c.PauseButton.onClick.Invoke();
                c.HomeButton.onClick.Invoke();
                break;
            case "pause: restart":
                c.PauseButton.onClick.Invoke();
                c.RestartButton.onClick.Invoke();
                break;
        }
        // the level itself let the run go, before any hub could clear it
        Assert.False(new FileSettingsStore(StorePath, new Log { ToConsole = false }).HasKey(SaveKeys.RunRecord), end + " kept the record");
        rt.Step(5);
        // the window closed the normal way: whatever the store holds is saved
        rt.Shutdown();

        Start(Scenes.Select);
        if (end.EndsWith("restart"))
        {
            // the new run, from the level's start
            Assert.True(Offered);
            var r = Board!.offered!;
            Assert.NotEqual(checkpoint, r.Checkpoint);
            Assert.Equal((0, 0), (r.Scrolls, r.Taken.Count));
        }
        else Assert.False(Offered, end + " left a run to go on with");
    }

    [Fact]
    public void A_level_left_for_the_hub_by_a_way_that_does_not_end_the_run_is_not_offered_later()
    {
        PlayToCheckpoint();
        Assert.True(store.HasKey(SaveKeys.RunRecord));
        // the touch controls' back button loads the hub itself
        rt.Scenes.LoadScene(Scenes.Select);
        rt.Step(3);
        Assert.False(Offered, "a run just left is offered in the same start");
        Assert.False(new FileSettingsStore(StorePath, new Log { ToConsole = false }).HasKey(SaveKeys.RunRecord));
        Start(Scenes.Select);
        Assert.False(Offered);
    }

    [Theory]
    [InlineData("garbage", "damaged")]
    [InlineData("", "damaged")]
    [InlineData("level=Truc1;x=1", "no format version")]
    [InlineData("v=2;level=Truc1;x=20;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "newer")]
    [InlineData("v=1;level=Truc99;x=20;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "no level 'Truc99'")]
    [InlineData("v=1;level=Showcase;x=20;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "no level 'Showcase'")]
    [InlineData("v=1;level=Truc1;x=20;y=1;coin=1;dm=1;paidcoin=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "'paiddm' missing")]
    [InlineData("v=1;level=Truc1;x=NaN;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "'x' missing or unreadable")]
    [InlineData("v=1;level=Truc1;x=20;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=0;scrolls=0;kills=0;gained=0;revived=0;things=0.0.0;taken=", "out of range")]
    [InlineData("v=1;v=1;level=Truc1", "damaged")]
    public void A_bad_record_is_dropped_with_a_warning_and_the_start_goes_on(string record, string why)
    {
        Stored(s => s.SetString(SaveKeys.RunRecord, record));

        Start(Scenes.Select);
        Assert.False(Offered);
        Assert.Contains(warnings, w => w.StartsWith("run record dropped", StringComparison.Ordinal) && w.Contains(why, StringComparison.Ordinal));
        Assert.False(store.HasKey(SaveKeys.RunRecord));
        // the hub works: its keys start a level
        Assert.NotNull(rt.FindObjectOfType<HubNavigator>()!.focused);
        rt.Press(Key.Enter);
        rt.Press(Key.Enter);
        Assert.True(LoadsLevel());
        Assert.Null(Level.resumeFrom);
    }

    [Fact]
    public void A_sound_record_like_the_bad_ones_is_offered_and_placed()
    {
        Play();
        string things = BuiltThings;
        // the table's bad records differ from this one only where they are bad
        Stored(s => s.SetString(SaveKeys.RunRecord, "v=1;level=Truc1;x=6.5;y=1;coin=1;dm=1;paidcoin=1;paiddm=1;life=1;scrolls=0;kills=0;gained=0;revived=0;things=" + things + ";taken="));
        Start(Scenes.Select);
        Assert.True(Offered);
        Assert.DoesNotContain(warnings, w => w.StartsWith("run record", StringComparison.Ordinal));
        Answer(Board!, "keys", goOn: true);
        Assert.True(LoadsLevel());
        Assert.True(Vector3.Distance(new Vector3(6.5f, 1f, 0f), Hero.transform.position) < 0.3f, $"he starts at {Hero.transform.position}");
    }

    [Fact]
    public void A_record_of_a_map_that_has_changed_since_starts_the_level_afresh()
    {
        PlayToCheckpoint();
        rt.Shutdown();
        Stored(s => s.SetString(SaveKeys.RunRecord, s.GetString(SaveKeys.RunRecord).Replace("things=" + BuiltThings, "things=1.0.0")));
        Start(Scenes.Select);
        Assert.True(Offered);
        Answer(Board!, "mouse", goOn: true);
        Assert.True(LoadsLevel());
        Assert.Contains(warnings, w => w.Contains("has changed since the run was saved", StringComparison.Ordinal));
        Assert.Null(Level.resumeFrom);
        Assert.True(Hero.transform.position.X < 10f, $"he starts at {Hero.transform.position}, not at the map's start");
        Assert.Equal((500, 0), (Level.coin, Level.newScroll));
        Assert.All(Built.Objects.Pickups, p => Assert.True(p.activeSelf));
    }

    /// <summary>The store's purse is saved at deaths and comebacks; what the run held beyond it at the
    /// checkpoint is added back once, and coins the store already holds are not paid again.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void No_coin_is_paid_twice(bool diedAfter, bool pickedAfter)
    {
        var (_, atCheckpoint, _, _) = PlayToCheckpoint();
        Assert.Equal(500, store.GetInt(SaveKeys.Coin)); // the checkpoint saves the record, not the purse
        string? lateMark = null;
        if (pickedAfter)
        {
            var late = Pickup("Money", 1);
            lateMark = late.GetComponent<RunMark>()!.id;
            Put(late.transform.position);
            Put(FirstCheckpoint.transform.position);
        }
        int closing = Level.coin;
        if (diedAfter)
        {
            Hero.NinjaDiesKillZone();
            rt.Step(200);
            Assert.Equal(closing, new FileSettingsStore(StorePath, new Log { ToConsole = false }).GetInt(SaveKeys.Coin));
        }
        // without a death, coins picked after the checkpoint were never saved: the next start drops them
        int expected = diedAfter ? closing : atCheckpoint;

        Start(Scenes.Select);
        Answer(Board!, "mouse", goOn: true);
        Assert.True(LoadsLevel());
        Assert.Equal(expected, Level.coin);
        if (lateMark != null)
            Assert.Equal(!diedAfter, Marked(lateMark).activeSelf);

        // the resumed run saves the purse at its next death: the store holds the run's purse, once
        for (int i = 0; i < 300 && !Built.Canvas.PlayCanvas.activeSelf; i++) rt.Step();
        Hero.NinjaDiesKillZone();
        rt.Step(5);
        Assert.Equal(expected, store.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void A_paid_checkpoint_moves_the_record_and_its_fee_stays_paid()
    {
        Play();
        Put(new Vector3(30.5f, 1f, 0f));
        int before = Level.coin;
        var planted = Hero.transform.position;
        Hero.EnterCheckPointCash(planted, false);
        Assert.Equal(before - Level.checkCoin, Level.coin);

        Start(Scenes.Select);
        Assert.Equal(planted, Board!.offered!.Checkpoint);
        Answer(Board, "mouse", goOn: true);
        Assert.True(LoadsLevel());
        Assert.True(Vector3.Distance(planted, Hero.transform.position) < 0.3f, $"he starts at {Hero.transform.position}, not at {planted}");
        Assert.Equal(before - Level.checkCoin, Level.coin);
    }

    [Fact]
    public void A_run_on_its_revival_board_is_not_offered_until_a_revival_is_bought()
    {
        Stored(s => s.SetInt(SaveKeys.Coin, 5000));
        Play();
        Put(FirstCheckpoint.transform.position + new Vector3(0f, 0.2f, 0f));
        while (Level.Life > 0)
        {
            Hero.NinjaDiesKillZone();
            rt.Step(200);
        }
        // closed on the revival board: the run has no life to go on with
        Assert.False(new FileSettingsStore(StorePath, new Log { ToConsole = false }).HasKey(SaveKeys.RunRecord));
        Built.Canvas.Revive3000.onClick.Invoke();
        Assert.Equal(1, Level.Life);
        bool spent = Level.hoisinhchua;
        int purse = Level.coin;

        Start(Scenes.Select);
        var r = Board!.offered!;
        Assert.Equal(spent, r.Revived);
        Assert.True(purse < 5000 - 2000, "the revival was not charged");
        Assert.Equal((1, purse), (r.Life, r.PurseOver(store.GetInt(SaveKeys.Coin), 0).Coin));
    }
}
