using Engine;
using Game.Content;
using Game.Levels;

namespace Game.Tests.Content;

/// <summary>
/// Every control pressed at random for a minute of play, board buttons too whether or not their board shows:
/// nothing may throw or log an error, and the hero is never alive outside the playfield for long.
/// </summary>
[Collection("GameStatics")]
public class LevelFuzzTests
{
    /// <summary>Longer than a jump's arc over the top of play, shorter than a stay on the lid.</summary>
    const int OutsideSteps = 50;

    /// <summary>Which of the moves are presses of the hero's own controls (not releases, not boards).</summary>
    static readonly bool[] HeroPresses = { true, false, true, false, true, false, true, true, true, true, false, true };

    /// <summary>Every level in the level folder, three seeds each, and the seeds that once found a fault.</summary>
    public static TheoryData<string, int> Plays()
    {
        var d = new TheoryData<string, int>();
        foreach (var id in LevelFiles.All())
            for (int seed = 1; seed <= 3; seed++) d.Add(id, seed);
        d.Add("Truc1", 28); // a resume during his death gave him the controls: a checkpoint on the lid, a revival there
        return d;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Random_play_never_throws_logs_an_error_or_leaves_him_alive_outside_the_map(string id, int seed)
        => Play(new LevelSceneRig(id, s => s.SetInt(SaveKeys.Coin, 5000)), id, seed);

    /// <summary>The boss fight under random play: the hero is put in the arena after his run-in, on a first visit
    /// (the story plays) or a later one, against the shipped boss or one a few blows kill.</summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(3, true, 0)]
    [InlineData(4, true, 4)]
    [InlineData(5, false, 2)]
    public void Random_play_in_the_boss_fight_never_throws_or_logs_an_error(int seed, bool storySeen, int bossHp)
    {
        var map = LevelMap.Load("Boss1");
        var r = new LevelSceneRig(map, s => { s.SetInt(SaveKeys.Coin, 5000); if (storySeen) s.SetInt(SaveKeys.S1, 1); },
            rt => rt.Scenes.Register(Game.Enemies.Boss.OrochiBoss.EndScene, (_, _) => { }));
        var trigger = map.Objects.Single(o => o.Kind == "trigger");
        var boss = r.Built!.Boss.Boss!;
        if (bossHp > 0) boss.hp = bossHp;
        r.Rt.Step(120);
        var body = r.Hero.GetComponent<Rigidbody2D>()!;
        r.Hero.transform.position = new System.Numerics.Vector3(trigger.X + 1f, trigger.Y, 0f);
        body.position = new System.Numerics.Vector2(trigger.X + 1f, trigger.Y);
        Play(r, map.Id, seed);
    }

    static void Play(LevelSceneRig r, string id, int seed)
    {
        var hero = r.Hero;
        var level = r.Level;
        var c = r.Built!.Canvas;
        int width = r.Built.Map.Width;
        var rand = new Random(seed);
        Action[] moves =
        {
            hero.Button_Left_press, hero.Button_Left_release, hero.Button_Right_press, hero.Button_Right_release,
            hero.Button_Jump_press, hero.Button_Jump_release, hero.Button_Dash_press, hero.Button_Fi_press,
            hero.Button_Trans_press, hero.Button_Check_press, hero.Button_Check_release, hero.PuTongAckkt,
            level.Pause, level.Resume, level.Setting, level.MusicOnOff, () => c.WatchVideo.onClick.Invoke(),
            () => c.Revive3000.onClick.Invoke(), () => c.NoThanks.onClick.Invoke(),
        };
        int outside = 0;
        string? escape = null;
        for (int f = 0; f < 3000 && r.Rt.Scenes.activeScene.name == id; f++)
        {
            if (rand.Next(6) == 0)
            {
                // his own presses reach him only while his controls show, as on screen and on the keys; his
                // releases and every board button are pressed whatever shows
                int m = rand.Next(moves.Length);
                if (m >= HeroPresses.Length || !HeroPresses[m] || hero.hasControl) moves[m]();
            }
            if (r.Bridge.Videos.Count > 0) r.Bridge.CompleteLast();
            if (r.Rt.Time.timeScale == 0f && rand.Next(30) == 0) level.Resume();
            r.Rt.Step();
            if (r.Rt.Scenes.activeScene.name != id) break;

            // the hurt blink also sets isDieing; dead is isDieing without it
            bool alive = !hero.isDieing || hero.invincible;
            var p = hero.transform.position;
            bool outOfPlay = p.X < 0f || p.X > width || p.Y > LevelMap.MaxHeight || p.Y < LevelMap.BottomY;
            if (r.Rt.Time.timeScale > 0f) outside = alive && outOfPlay ? outside + 1 : 0;
            if (outside > OutsideSteps && escape == null) escape = $"step {f}: alive at ({p.X:F1}, {p.Y:F1}) for over a second";
        }
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
        Assert.Null(escape);
    }
}
