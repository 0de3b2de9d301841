using System.Numerics;
using System.Text;
using Engine;
using Game.Content;
using Game.Enemies.Boss;
using Game.Levels;
using Game.Player;
using Game.Tests.Content;
using Game.Tests.Levels;

namespace Game.Tests.Enemies;

/// <summary>
/// A small boss level built by the real level scene builder: a flat floor at y = 0, the start at the left, a
/// checkpoint, the gate at <see cref="GateX"/>, the arena's trigger just past it and the boss in the arena.
/// The hero gets control after his run-in and is then put where a test wants him.
/// </summary>
sealed class BossRig
{
    public const int Width = 70, GateX = 30, TriggerX = 33, BossX = 52, ArenaLo = 31, ArenaHi = 68;
    public readonly LevelSceneRig Scene;
    public int EndsLoaded;

    /// <param name="storySeen">The first visit's story has been shown before (key "S1").</param>
    public BossRig(int hp = 30, bool storySeen = true, string extra = "")
    {
        var objects = $"bossgate {GateX} 0 close=1 name=BossGate\n"
            + $"trigger {TriggerX} 0 w=2 h=8 targets=Boss,BossGate\n"
            + $"boss {BossX} 0 arena={ArenaLo}-{ArenaHi} patrol=40-62 hp={hp} name=Boss\n" + extra;
        var map = LevelMap.Parse("Arena.txt", MapText.Of(Grid(), objects, MapText.Header.Replace("chapter: Truc", "chapter: Boss")));
        Scene = new LevelSceneRig(map, s =>
        {
            s.SetInt(SaveKeys.DashLevel, 0);
            if (storySeen) s.SetInt(SaveKeys.S1, 1);
        }, rt => rt.Scenes.Register(OrochiBoss.EndScene, (_, _) => EndsLoaded++));
        Scene.Rt.Step();
        for (int f = 0; f < 400 && !Scene.Built!.Canvas.PlayCanvas.activeSelf; f++) Scene.Rt.Step();
        Assert.True(Scene.Built!.Canvas.PlayCanvas.activeSelf, "the hero never got control");
        Assert.True(Scene.Errors.Count == 0, string.Join("\n", Scene.Errors));
    }

    static string Grid()
    {
        var rows = new List<string>();
        for (int y = 9; y >= -1; y--)
        {
            var r = new StringBuilder(new string(y < 0 ? '#' : '.', Width));
            if (y == 0) { r[2] = 'S'; r[20] = 'k'; }
            rows.Add(r.ToString());
        }
        return string.Join("\n", rows);
    }

    public Runtime Rt => Scene.Rt;
    public NinjaMovementScript Hero => Scene.Hero;
    public OrochiBoss Boss => Scene.Built!.Boss.Boss!;
    public OrochiSoul Soul => Scene.Built!.Boss.Soul!;
    public CongBoss Gate => Scene.Built!.Boss.Gate!;
    public SceneObject Bar => Scene.Built!.Boss.Bar!;
    public Rigidbody2D BossBody => Boss.GetComponent<Rigidbody2D>()!;

    /// <summary>Puts the hero's feet at (x, y), at rest.</summary>
    public void Place(float x, float y = 0f)
    {
        var body = Hero.GetComponent<Rigidbody2D>()!;
        Hero.transform.position = new Vector3(x, y, 0f);
        body.position = new Vector2(x, y);
        body.velocity = Vector2.Zero;
        var cam = Scene.Built!.Camera.transform;
        cam.position = new Vector3(x, cam.position.Y, cam.position.Z);
    }

    /// <summary>The boss held where he stands at <paramref name="bossX"/>, facing the hero's side, seeing him, with
    /// this attack next; the hero at <paramref name="heroX"/>.</summary>
    public void Ready(float bossX, bool heroOnTheRight, int style, float heroX)
    {
        Boss.speedFollow = 0f;
        PlaceBoss(bossX);
        Face(heroOnTheRight);
        Boss.attackStyle = style;
        Boss.canSeePlayer = true;
        Place(heroX);
    }

    public void PlaceBoss(float x)
    {
        Boss.transform.position = new Vector3(x, 0f, 0f);
        BossBody.position = new Vector2(x, 0f);
        BossBody.velocity = Vector2.Zero;
    }

    /// <summary>Faces the boss left or right at once.</summary>
    public void Face(bool right)
    {
        var s = Boss.MySpriteOBJ.transform;
        var scale = s.localScale;
        s.localScale = new Vector3(MathF.Abs(scale.X) * (right ? 1 : -1), scale.Y, 1f);
        Boss.dir = new Vector2(right ? 1f : -1f, 0f);
    }

    /// <summary>Wakes the fight as the arena does on a later visit, and runs until the spirit has been called.</summary>
    /// <param name="quietSoul">The spirit is held still in a far corner, for tests about the boss alone.</param>
    public void Fight(bool quietSoul = true)
    {
        Place(TriggerX + 1f);
        Assert.True(StepUntil(() => !Boss.EnemyDead && !Boss.attacking, 300) > 0, "the fight never started");
        Place(TriggerX + 3f);
        if (!quietSoul) return;
        Soul.speed = 0f;
        Soul.Summon(new Vector3(ArenaHi, 9f, 0f));
    }

    public void Step(int n = 1) => Rt.Step(n);

    public void Seconds(float s) => Rt.Step((int)MathF.Round(s / 0.02f));

    /// <summary>Steps until the condition holds; the number of steps it took, or -1.</summary>
    public int StepUntil(Func<bool> done, int max = 500)
    {
        for (int i = 1; i <= max; i++)
        {
            Rt.Step();
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>The hero has been struck (his first blow only costs him a head) or is dying.</summary>
    public bool HeroStruck(int headsBefore) => Hero.isDieing || Hero.headsLeft < headsBefore;
}
