using Engine;
using Game;
using Game.Level;

namespace Game.Tests.Daily;

/// <summary>The daily services as the started game runs them: two runs of the booted game over one
/// store, on two days.</summary>
[Collection("GameStatics")]
public class BootedServicesTests
{
    static readonly TimeZoneInfo Shanghai = Daily.Fixed(8);

    sealed class Run
    {
        public readonly Runtime Rt;
        public readonly FakeBridge Bridge = new();
        public int Granted, Refused;

        public Run(SettingsStore store, ManualClock clock, string scene)
        {
            Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 4, Clock = clock, Store = store });
            GameApp.Boot(Rt, new GameApp.Options { Scene = scene });
            UtlisManager.Bridge = Bridge; // videos complete on demand; nothing leaves the test
            Rt.Step(2);
        }

        /// <summary>Asks for a free skill upgrade by video and watches it to the end when it is shown.</summary>
        public void WeaponVideo()
        {
            int asked = Bridge.Videos.Count;
            UtlisManager.instance.Play_Video(() => Granted++, () => Refused++, VideoEumType.Weapon);
            if (Bridge.Videos.Count > asked) Bridge.CompleteLast();
        }

        public int WeaponsLeft => UtlisManager.instance.GetVideoNumHead(VideoEumType.Weapon);

        /// <summary>Steps a little over one reset check of real time.</summary>
        public void OneMinute() => Rt.Step(610, 0.1f);
    }

    [Fact]
    public void The_booted_game_runs_the_daily_services_across_two_runs()
    {
        var store = new MemorySettingsStore(new Log { ToConsole = false });
        store.SetString(UtlisManager.MaxLevelKey, "1-3");
        var clock = new ManualClock(DateTime.UnixEpoch, Shanghai);
        clock.SetLocal(Daily.At("2024-05-10 20:00:00"));

        // first run, a fresh profile: its first free upgrade is allowed
        var first = new Run(store, clock, "Truc1");
        var holder = Assert.Single(first.Rt.FindObjectsOfType<TimeManager>());
        Assert.True(holder.sceneObject.Scene!.IsPersistent);
        first.WeaponVideo();
        Assert.Equal((1, 0, 2), (first.Granted, first.Refused, first.WeaponsLeft));

        // finishing the first level keeps the furthest level reached
        var built = Game.Content.LevelScene.Current!;
        for (int i = 0; i < 300 && !built.Canvas.PlayCanvas.activeSelf; i++) first.Rt.Step();
        var line = Assert.Single(first.Rt.FindObjectsOfType<Finish>());
        var body = built.Hero.GetComponent<Rigidbody2D>()!;
        body.position = line.transform.position.XY();
        body.velocity = default;
        for (int i = 0; i < 20 && !line.reached; i++) first.Rt.Step();
        Assert.True(line.reached, "the hero did not reach the finish line");
        Assert.Equal("1-3", store.GetString(UtlisManager.MaxLevelKey));
        Assert.Equal("1-3", UtlisManager.instance.MaxLevelUM);
        for (int i = 0; i < 600 && first.Rt.Scenes.activeScene.name != Game.Content.Scenes.Select; i++) first.Rt.Step();
        Assert.Equal(Game.Content.Scenes.Select, first.Rt.Scenes.activeScene.name);
        Assert.Same(holder, Assert.Single(first.Rt.FindObjectsOfType<TimeManager>()));

        // the evening passes without a refill, and the player closes the game before midnight
        first.OneMinute();
        Assert.Equal(2, first.WeaponsLeft);
        first.Rt.Shutdown();

        // second run, the next morning, starting on another scene: the refill happened at midnight
        clock.SetLocal(Daily.At("2024-05-11 09:00:00"));
        var second = new Run(store, clock, Game.Content.Scenes.Select);
        Assert.NotSame(holder, TimeManager.instance);
        Assert.Equal(3, second.WeaponsLeft);
        Assert.Equal("1-3", UtlisManager.instance.MaxLevelUM);
        for (int i = 0; i < 3; i++) second.WeaponVideo();
        second.WeaponVideo();
        Assert.Equal((3, 1, 0), (second.Granted, second.Refused, second.WeaponsLeft));
        Assert.Equal(new[] { UtlisManager.WeaponLimitText }, second.Bridge.Toasts);

        // and while it runs on through the night, in a level now, the minute check refills at midnight
        var services = TimeManager.instance;
        second.Rt.Scenes.LoadScene("Truc1");
        second.Rt.Step(2);
        Assert.Equal("Truc1", second.Rt.Scenes.activeScene.name);
        Assert.Same(services, Assert.Single(second.Rt.FindObjectsOfType<TimeManager>()));
        clock.SetLocal(Daily.At("2024-05-11 23:59:30"));
        second.OneMinute();
        Assert.Equal(0, second.WeaponsLeft);
        clock.SetLocal(Daily.At("2024-05-12 00:00:05"));
        second.OneMinute();
        Assert.Equal(3, second.WeaponsLeft);
    }
}
