using Engine;
using Game.Content;
using Game.Platform;
using Game.Tests.Daily;

namespace Game.Tests.EndStates;

/// <summary>The level start and result reports as the booted game sends them, from the list onwards.</summary>
[Collection("GameStatics")]
public class LevelAnalyticsTests
{
    sealed class Game
    {
        public readonly Runtime Rt;
        public readonly FakeBridge Bridge = new();

        public readonly ManualClock Clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

        /// <param name="analytics">a folder for the desktop bridge's own analytics file; without it the
        /// reports go to a fake bridge</param>
        public Game(Action<SettingsStore>? save = null, string? analytics = null)
        {
            var store = new MemorySettingsStore();
            save?.Invoke(store);
            Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store, Clock = Clock });
            global::Game.GameApp.Boot(Rt, new global::Game.GameApp.Options { Scene = Scenes.Select });
            if (analytics != null)
            {
                // the bridge's Java side and the object its reports go through both write to the test's folder
                var k = KorvelCallAndroid.Instance!;
                k.Java = new DesktopJavaSide(Rt, analytics);
                k.javaCallObject = k.Java.Create(k.AndroidPaht);
            }
            else UtlisManager.Bridge = Bridge; // after the boot: binding the runtime clears a bridge set by hand
            Rt.Step(2);
        }

        public LevelScene.Built Level => LevelScene.Current!;
        public string Statuses => string.Join(" ", Bridge.Levels.Select(l => l.Status));
        public string Places => string.Join(" ", Bridge.Levels.Select(l => l.Level));

        public void Press(Key key) => Rt.Press(key);

        /// <summary>Enter twice on the hub (the newest level has the focus: select, then play), then the fade until the controls show.</summary>
        public void StartFromList()
        {
            Press(Key.Enter);
            Press(Key.Enter);
            // the hub loads the level in the background
            for (int i = 0; i < 60 && Rt.Scenes.activeScene.name == Scenes.Select; i++) Rt.Step();
            Rt.Step(2);
            for (int i = 0; i < 300 && !Level.Canvas.PlayCanvas.activeSelf; i++) Rt.Step();
            Assert.True(Level.Canvas.PlayCanvas.activeSelf, "the level never handed over");
        }
    }

    [Theory]
    [InlineData(false, "restart", "0 -1 0", "Truc1")]
    [InlineData(false, "home", "0 -1", "Select")]
    [InlineData(true, "restart", "0 -1 0", "Truc1")] // revivals spent: straight to game over
    [InlineData(true, "home", "0 -1", "Select")]
    public void One_failure_is_reported_once_whichever_game_over_button_follows(bool revivalsSpent, string button, string statuses, string scene)
    {
        var g = new Game();
        g.StartFromList();
        var level = g.Level.Level;
        level.hoisinhchua = revivalsSpent;
        g.Level.Hero.NinjaDiesKillZone();
        g.Rt.Step(120);
        var c = g.Level.Canvas;
        if (!revivalsSpent)
        {
            Assert.True(c.HoiSinhCanvas.activeSelf, "no revival board");
            c.NoThanks.onClick.Invoke();
        }
        Assert.True(c.GameOverCamvas.activeSelf, "no game over");
        (button == "restart" ? c.GameOverRestart : c.GameOverHome).onClick.Invoke();
        g.Rt.Step(3);

        Assert.Equal(scene, g.Rt.Scenes.activeScene.name);
        Assert.Equal(statuses, g.Statuses);
        Assert.All(g.Bridge.Levels, l => Assert.Equal("第1-1章", l.Level));
    }

    [Fact]
    public void A_run_started_from_the_list_reports_how_long_it_lasted()
    {
        string folder = Path.Combine(Path.GetTempPath(), "level-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var g = new Game(analytics: folder);
            g.StartFromList();
            g.Clock.Advance(TimeSpan.FromSeconds(42));
            g.Level.Hero.NinjaDiesKillZone();
            g.Rt.Step(120);
            g.Level.Canvas.NoThanks.onClick.Invoke();

            var levels = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName))
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("method").GetString() == "onEventLevel")
                .Select(e => string.Join(",", e.GetProperty("args").EnumerateArray().Select(a => a.GetString())))
                .ToList();
            Assert.Equal(new[] { "第1-1章,0,0,1", "第1-1章,-1,42000,1" }, levels);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("list", "第1-2章")]
    [InlineData("restart", "第1-2章 第1-2章")]
    [InlineData("next", "第1-2章 第1-3章")]
    public void Every_way_into_a_level_reports_its_start(string how, string places)
    {
        var g = new Game(s => s.SetInt("Truc2", 1)); // the list picks the newest: Truc2
        g.StartFromList();
        if (how == "restart")
        {
            g.Level.Level.Pause();
            g.Level.Canvas.RestartButton.onClick.Invoke();
            g.Rt.Step(3);
            Assert.Equal("Truc2", g.Rt.Scenes.activeScene.name);
        }
        if (how == "next")
        {
            g.Level.Level.NextLevel();
            g.Rt.Step(3);
            Assert.Equal("Truc3", g.Rt.Scenes.activeScene.name);
        }
        Assert.Equal(places, g.Places);
        Assert.All(g.Bridge.Levels, l => Assert.Equal("0", l.Status));
    }
}
