using System.Numerics;
using Engine;
using Game.Content;
using Game.Platform;
using Game.Tests.Daily;

namespace Game.Tests.EndStates;

/// <summary>The first level as the game builds it, with the hearts registered and a fake bridge for the video.</summary>
[Collection("GameStatics")]
public class LevelEndToEndTests
{
    [Fact]
    public void Hit_death_and_video_revival_on_the_real_level()
    {
        // past the level's lessons, which would stop it
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3, Store = Game.Tests.Content.LevelSceneRig.PromptsPassed("Truc1") });
        GameRuntime.Bind(rt);
        var bridge = new FakeBridge();
        UtlisManager.Bridge = bridge;
        Game.Art.PickupArt.Register(rt.Resources);
        HpHearts.Register(rt.Resources);
        LevelScene.Built? built = null;
        rt.Scenes.Register("Truc1", (r, _) => built = LevelScene.Build(r, "Truc1"));
        rt.Scenes.Register(Scenes.Select, (r, _) => Game.Menus.Hub.HubScene.Build(r));
        rt.LoadSceneNow("Truc1");
        var b = built!;
        var level = b.Level;
        var hero = b.Hero;
        for (int i = 0; i < 300 && !b.Canvas.PlayCanvas.activeSelf; i++) rt.Step();
        Assert.True(b.Canvas.PlayCanvas.activeSelf, "the fade never handed over");

        var colours = b.Canvas.Canvas.GetComponent<UICollerManager>()!;
        Assert.Same(colours, UICollerManager.Instance);
        Assert.Same(b.Canvas.Canvas.transform.Find("PlayButton/Life"), colours.hearts!.transform.parent);
        // the pause board shrinks; its shade still covers the screen
        Assert.Equal(Vector3.One, b.Canvas.PauseCanvas.transform.localScale);
        Assert.Equal(new Vector3(0.8f), b.Canvas.PauseCanvas.transform.Find("Board")!.localScale);
        int Hearts() => colours.Play_Hp.Count(h => h.activeInHierarchy);
        Assert.Equal(3, Hearts());

        hero.NinjaBiXien();
        Assert.Equal(2, Hearts());
        rt.Step(120); // the hurt blink and the invincibility are over

        var checkpoint = hero.ActiveCheckpoint;
        hero.NinjaDiesKillZone();
        Assert.Equal(3, Hearts()); // a new life gets all its hearts
        Assert.Equal(0, level.Life);
        rt.Step(90); // the hero hands over after 1 s, the board follows 0.7 s later
        Assert.True(b.Canvas.HoiSinhCanvas.activeSelf);
        Assert.Equal("You have died 1 times", b.Canvas.mangchet.text);

        b.Canvas.WatchVideo.onClick.Invoke();
        bridge.CompleteLast();

        Assert.Equal((1, "x  1"), (level.Life, b.Canvas.Life_bar.text));
        Assert.False(b.Canvas.HoiSinhCanvas.activeSelf);
        Assert.Equal(checkpoint, hero.transform.position);
        rt.Step(80);
        Assert.True(b.Canvas.PlayCanvas.activeSelf, "the controls did not come back");
    }
}
