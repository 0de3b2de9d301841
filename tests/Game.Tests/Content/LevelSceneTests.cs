using System.Numerics;
using Engine;
using Game.Content;
using Game.Level;
using Game.Player;

namespace Game.Tests.Content;

/// <summary>A level scene loaded by its identifier in a headless runtime, as the game loads it.</summary>
sealed class LevelSceneRig
{
    public readonly Runtime Rt;
    public readonly List<string> Errors = new();
    public LevelScene.Built? Built;
    public readonly Game.Tests.Daily.FakeBridge Bridge = new();

    /// <summary>The level as a player who has passed its lessons and hints meets it: they do not stop the game.
    /// <see cref="WithLessons"/> plays it the first time, lessons and all.</summary>
    public LevelSceneRig(string id, Action<SettingsStore>? save = null) : this(id, null, save, null, PromptsPassed(id)) { }

    /// <summary>The level on a store kept from an earlier run: the game started again on the same saves.</summary>
    public LevelSceneRig(string id, SettingsStore store) : this(id, null, null, null, store) { }

    /// <summary>The level as a new player meets it: its lessons stop the game and its hints come up.</summary>
    public static LevelSceneRig WithLessons(string id, Action<SettingsStore>? save = null) => new(id, null, save, null, null);

    /// <summary>A store where every lesson of the level is closed and every hint shown.</summary>
    public static MemorySettingsStore? PromptsPassed(string id)
    {
        if (!Game.Levels.LevelMap.Exists(id)) return null;
        Game.Levels.LevelMap m;
        try { m = Game.Levels.LevelMap.Load(id); }
        catch (Game.Levels.LevelFormatException) { return null; }
        var store = new MemorySettingsStore();
        foreach (var o in m.Objects)
            if (o.Kind == "lesson") store.SetInt(o.Word("key"), 1);
            else if (o.Kind == "hint") store.SetInt(o.Word("key"), 2);
        return store;
    }

    /// <summary>A level built from the given map instead of the shipped one of that name.</summary>
    /// <param name="before">Runs on the fresh runtime before the level is built (templates, log listeners).</param>
    public LevelSceneRig(Game.Levels.LevelMap map, Action<SettingsStore>? save = null, Action<Runtime>? before = null) : this(map.Id, map, save, before) { }

    LevelSceneRig(string id, Game.Levels.LevelMap? map, Action<SettingsStore>? save, Action<Runtime>? before, SettingsStore? kept = null)
    {
        var store = kept ?? new MemorySettingsStore();
        save?.Invoke(store);
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3, Store = store });
        Rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error) Errors.Add(msg); });
        GameRuntime.Bind(Rt);
        Game.Art.PickupArt.Register(Rt.Resources);
        HeroParts.Register(Rt);
        Game.Platform.HpHearts.Register(Rt.Resources);
        UtlisManager.Bridge = Bridge;
        before?.Invoke(Rt);
        Rt.Scenes.Register(id, (rt, _) => Built = map != null ? LevelScene.Build(rt, map) : LevelScene.Build(rt, id));
        Rt.Scenes.Register(Scenes.Select, (rt, _) => Game.Menus.Hub.HubScene.Build(rt));
        // the boss's death loads the ending: an empty scene stands in for it unless the test brought its own
        if (!Rt.Scenes.Has(Game.Enemies.Boss.OrochiBoss.EndScene))
            Rt.Scenes.Register(Game.Enemies.Boss.OrochiBoss.EndScene, (_, _) => EndingsLoaded++);
        Rt.LoadSceneNow(id);
    }

    /// <summary>How often the stand-in ending was loaded.</summary>
    public int EndingsLoaded;

    public NinjaMovementScript Hero => Built!.Hero;
    public MainEventsLog Level => Built!.Level;
}

[Collection("GameStatics")]
public class LevelSceneTests
{
    [Theory]
    [MemberData(nameof(Content.LevelFiles.AllData), MemberType = typeof(Content.LevelFiles))]
    public void A_level_holds_one_of_each_named_part_and_starts_without_errors(string id)
    {
        var r = new LevelSceneRig(id);
        r.Rt.Step();
        foreach (var tag in new[] { "MainEventLog", "Player", "Effect", "Cam", "Pool" })
            Assert.Single(r.Rt.FindGameObjectsWithTag(tag));
        var pool = r.Built!.Pool;
        Assert.Equal((5, 5), (pool.FiL.Length, pool.FiR.Length));
        Assert.Same(pool, r.Hero.pool);
        Assert.Same(r.Built.Follower, r.Hero.cameraFollower);
        Assert.NotNull(r.Rt.Find("NINJA_PlatformRoot"));
        Assert.All(r.Built.Follower.BackgroundROOTS, Assert.NotNull);
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    [Fact]
    public void The_fade_in_runs_him_in_then_hands_over_control_and_sets_the_checkpoint()
    {
        var r = new LevelSceneRig("Truc1");
        r.Rt.Step();
        var play = r.Built!.Canvas.PlayCanvas;
        Assert.False(play.activeSelf);
        Assert.True(r.Hero.Btn_Right_bool);
        var start = r.Hero.transform.position;

        int frames = 0;
        while (!play.activeSelf && frames++ < 300) r.Rt.Step();
        Assert.True(play.activeSelf, "controls never came back");
        Assert.InRange(frames * 0.02f, 0.8f, 2.5f);
        Assert.False(r.Hero.Btn_Right_bool || r.Hero.Btn_Left_bool);
        Assert.True(r.Hero.transform.position.X > start.X + 3f); // ran in by himself
        Assert.Equal(r.Hero.transform.position, r.Hero.ActiveCheckpoint);
        Assert.False(r.Built.Canvas.BlackScene.activeSelf);
        Assert.Equal(5f, r.Built.Follower.FollowSpeed); // lowered by 2 for the fade, raised again

        // and he answers the controls from now on
        r.Hero.Button_Left_press();
        r.Rt.Step(3);
        Assert.True(r.Hero.GetComponent<Rigidbody2D>()!.velocity.X < -5f);
    }

    [Fact]
    public void A_level_without_a_loadable_map_shows_the_error_panel_and_leads_back_to_the_level_select()
    {
        // a name past the last level: no map can stand behind it (every level of the game has its map)
        const string missing = "Rung16";
        Assert.False(Game.Levels.LevelMap.Exists(missing));
        var r = new LevelSceneRig(missing);
        r.Rt.Step();
        Assert.Null(r.Built);
        Assert.Contains(r.Errors, e => e.Contains(missing));
        var back = r.Rt.Find("Canvas/MapError/Back")!.GetComponent<Button>()!;
        back.onClick.Invoke();
        r.Rt.Step();
        Assert.Equal(Scenes.Select, r.Rt.Scenes.activeScene.name);
    }
}

[Collection("GameStatics")]
public class LevelDeterminismTests
{
    /// <summary>Plays Truc1 with a fixed script of inputs and hashes every body's state.</summary>
    static string Play()
    {
        var r = new LevelSceneRig("Truc1");
        var hb = new HeadlessBackend(r.Rt);
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var buf = new byte[16];
        for (int f = 0; f < 900; f++)
        {
            if (f == 80) r.Hero.Button_Right_press();
            if (f > 80 && f % 37 == 0) r.Hero.Button_Jump_press();
            if (f > 80 && f % 37 == 9) r.Hero.Button_Jump_release();
            if (f == 600) r.Hero.Button_Left_press();
            hb.Run(1);
        }
        foreach (var rb in r.Rt.FindObjectsOfType<Rigidbody2D>())
        {
            BitConverter.TryWriteBytes(buf.AsSpan(0), rb.position.X);
            BitConverter.TryWriteBytes(buf.AsSpan(4), rb.position.Y);
            BitConverter.TryWriteBytes(buf.AsSpan(8), rb.velocity.X);
            BitConverter.TryWriteBytes(buf.AsSpan(12), rb.velocity.Y);
            hash.AppendData(buf);
        }
        return Convert.ToHexString(hash.GetHashAndReset()) + " at x " + r.Hero.transform.position.X.ToString("F3");
    }

    [Fact]
    public void The_same_inputs_give_the_same_level_state()
    {
        string a = Play(), b = Play();
        Assert.Equal(a, b);
        Assert.DoesNotContain(" at x 3.", a); // and the script did move him
    }
}

[Collection("GameStatics")]
public class LevelNavigationTests
{
    [Theory]
    [InlineData("Restart", "Truc1")]
    [InlineData("RestartNoAd2", "Truc1")]
    [InlineData("NextLevel", "Truc2")]
    [InlineData("BackToMainNoAds2", "Select")]
    public void The_menus_lead_where_they_say_in_the_booted_game(string button, string scene)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = new MemorySettingsStore() });
        var errors = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error && !msg.Contains("bridge")) errors.Add(msg); });
        GameApp.Boot(rt, new GameApp.Options { Scene = "Truc1" });
        rt.Step(5);
        var level = rt.FindWithTag("MainEventLog")!.GetComponent<Game.Level.MainEventsLog>()!;
        level.Pause();
        typeof(Game.Level.MainEventsLog).GetMethod(button)!.Invoke(level, null);
        rt.Step(3);
        Assert.Equal(scene, rt.Scenes.activeScene.name);
        Assert.Equal(1f, rt.Time.timeScale);
        if (scene != "Select") Assert.NotSame(level, rt.FindWithTag("MainEventLog")!.GetComponent<Game.Level.MainEventsLog>());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
