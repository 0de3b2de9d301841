using Engine;
using Game.Content;
using Game.Hud;
using Game.Level;
using Game.Tests.Content;

namespace Game.Tests.EndStates;

/// <summary>The finish board of a built level, reached by running into the level's finish line.</summary>
[Collection("GameStatics")]
public class FinishBoardTests
{
    [Fact]
    public void The_finish_board_counts_up_the_runs_lives_kills_and_coins_over_the_level()
    {
        // three lives from the health upgrade
        var r = new LevelSceneRig("Truc1", s => { s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.HPLevel, 4); });
        r.Rt.Step();
        var c = r.Built!.Canvas;
        for (int i = 0; i < 300 && !c.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.Equal(3, r.Level.Life);

        r.Hero.NinjaDiesKillZone();
        r.Rt.Step(150); // back at the checkpoint
        var at = r.Hero.transform.position;
        r.Hero.NinjaKilledEnemyNoRw(at);
        r.Hero.NinjaKilledEnemy(at);
        r.Level.AnTien(1, r.Hero.transform); // one big coin more than the run in gave
        int gained = r.Level.coinsGained;
        Assert.True(gained > 0);

        var line = r.Rt.FindObjectOfType<Finish>()!;
        r.Hero.GetComponent<Rigidbody2D>()!.position = line.transform.position.XY();
        r.Rt.Step(3);
        Assert.True(line.reached, "the finish line was not crossed");
        Assert.True(r.Level.gameFinish);

        var anim = c.FinishCavas.GetComponent<FinishAnim>()!;
        Assert.NotNull(anim.numberSound);
        r.Rt.Step((int)((MainEventsLog.FinishDelay + MainEventsLog.CurtainSeconds) / 0.02f) + 2);
        Assert.True(c.FinishCavas.activeSelf, "no finish board");
        r.Rt.Step(60); // the count-up takes under a second
        Assert.Equal(("2/3", "2", gained.ToString()), (c.FinishLives.text, c.FinishKills.text, c.FinishCoins.text));
        Assert.Equal((2, 2, gained), (anim.tg1, anim.tg2, anim.tg3));

        // the level shows behind the board's shade: the curtain is up again, the board in front of it
        var curtain = c.BlackScene.GetComponent<BlackSceneFade>()!;
        Assert.True(curtain.alpha < BlackSceneFade.BlockingAlpha, $"curtain at {curtain.alpha}");
        Assert.True(c.FinishCavas.transform.GetSiblingIndex() > c.BlackScene.transform.GetSiblingIndex());

        r.Rt.Step(30);
        Assert.Equal(Scenes.Select, r.Rt.Scenes.activeScene.name);
    }
}
