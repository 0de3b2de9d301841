using Engine;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>Every control pressed at random for a minute of play: nothing may throw or log an error.</summary>
[Collection("GameStatics")]
public class LevelFuzzTests
{
    [Theory]
    [InlineData("Truc1", 1)]
    [InlineData("Truc2", 2)]
    [InlineData("Truc3", 3)]
    public void Random_play_never_throws_or_logs_an_error(string id, int seed)
    {
        var r = new LevelSceneRig(id, s => s.SetInt(SaveKeys.Coin, 5000));
        var hero = r.Hero;
        var level = r.Level;
        var c = r.Built!.Canvas;
        var rand = new Random(seed);
        Action[] moves =
        {
            hero.Button_Left_press, hero.Button_Left_release, hero.Button_Right_press, hero.Button_Right_release,
            hero.Button_Jump_press, hero.Button_Jump_release, hero.Button_Dash_press, hero.Button_Fi_press,
            hero.Button_Trans_press, hero.Button_Check_press, hero.Button_Check_release, hero.PuTongAckkt,
            level.Pause, level.Resume, level.Setting, level.MusicOnOff, () => c.WatchVideo.onClick.Invoke(),
            () => c.Revive3000.onClick.Invoke(), () => c.NoThanks.onClick.Invoke(),
        };
        for (int f = 0; f < 3000 && r.Rt.Scenes.activeScene.name == id; f++)
        {
            if (rand.Next(6) == 0) moves[rand.Next(moves.Length)]();
            if (r.Bridge.Videos.Count > 0) r.Bridge.CompleteLast();
            if (r.Rt.Time.timeScale == 0f && rand.Next(30) == 0) level.Resume();
            r.Rt.Step();
        }
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }
}
