using System.Numerics;
using System.Text;
using Engine;
using Game.Content;
using Game.Enemies;
using Game.Levels;
using Game.Player;
using Game.Tests.Content;
using Game.Tests.Levels;

namespace Game.Tests.Enemies;

/// <summary>
/// A flat test level built by the real level scene builder: ground along the bottom, the start at the left,
/// the given soldiers and walls, and the hero given control after his run-in. The hero is then put where a
/// test wants him and stands there.
/// </summary>
sealed class SoldierRig
{
    public const int Width = 120, Floor = 1;
    public readonly LevelSceneRig Scene;
    public readonly List<FootSoldier> Soldiers;

    /// <param name="objects">Object lines, one per soldier.</param>
    /// <param name="walls">Columns holding a wall from the floor up to <paramref name="wallTop"/>.</param>
    /// <param name="fiLevel">The shuriken skill level, which sets the level's critical chance.</param>
    /// <param name="ledge">Columns lo-hi of a one-way platform whose top is 3 above the floor, or none.</param>
    public SoldierRig(string objects, int[]? walls = null, int wallTop = 4, int fiLevel = 0, (int Lo, int Hi)? ledge = null)
    {
        var map = LevelMap.Parse("Soldiers.txt", MapText.Of(Grid(walls ?? Array.Empty<int>(), wallTop, ledge), objects + "\n"));
        Scene = new LevelSceneRig(map, s => { s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.FiLevel, fiLevel); });
        Scene.Rt.Step();
        for (int f = 0; f < 400 && !Scene.Built!.Canvas.PlayCanvas.activeSelf; f++) Scene.Rt.Step();
        Assert.True(Scene.Built!.Canvas.PlayCanvas.activeSelf, "the hero never got control");
        Soldiers = Scene.Rt.FindObjectsOfType<FootSoldier>();
        Assert.True(Scene.Errors.Count == 0, string.Join("\n", Scene.Errors));
    }

    static string Grid(int[] walls, int wallTop, (int Lo, int Hi)? ledge)
    {
        var rows = new List<string>();
        for (int y = 8; y >= -1; y--)
        {
            var r = new StringBuilder(new string('.', Width));
            if (y <= 0) r = new StringBuilder(new string('#', Width));
            else foreach (int w in walls) if (y <= wallTop) r[w] = 'W';
            if (y == Floor) { r[2] = 'S'; r[Width - 2] = 'F'; }
            if (ledge is { } l && y == Floor + 2) for (int x = l.Lo; x <= l.Hi; x++) r[x] = '=';
            rows.Add(r.ToString());
        }
        return string.Join("\n", rows);
    }

    public Runtime Rt => Scene.Rt;
    public NinjaMovementScript Hero => Scene.Hero;
    public Game.Level.MainEventsLog Level => Scene.Level;
    public EffectController Effects => Scene.Built!.Effects;
    public T Get<T>() where T : FootSoldier => Soldiers.OfType<T>().Single();

    /// <summary>Puts the hero's feet at (x, y), at rest.</summary>
    public void Place(float x, float y = Floor)
    {
        var body = Hero.GetComponent<Rigidbody2D>()!;
        Hero.transform.position = new Vector3(x, y, 0f);
        body.position = new Vector2(x, y);
        body.velocity = Vector2.Zero;
        // the camera comes along at once: thrown stars fly only within its view
        var cam = Scene.Built!.Camera.transform;
        cam.position = new Vector3(x, cam.position.Y, cam.position.Z);
    }

    /// <summary>Faces the soldier left or right at once, with its patrol heading that way.</summary>
    public static void Face(FootSoldier s, bool right)
    {
        var scale = s.MySpriteOBJ.transform.localScale;
        s.MySpriteOBJ.transform.localScale = new Vector3(MathF.Abs(scale.X) * (right ? 1 : -1), scale.Y, 1f);
        s.dir = new Vector2(right ? 1f : -1f, 0f);
        s.target = right ? s.boderInR : s.boderInL;
    }

    public void Step(int n = 1) => Rt.Step(n);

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

    /// <summary>Parks an effect far away, so its next use shows where it was played.</summary>
    public static void Park(ParticleSystem? ps) { if (ps != null) ps.transform.position = new Vector3(-500f, -500f, 0f); }

    public static bool PlayedNear(ParticleSystem? ps, Vector2 at, float within = 1.5f)
        => ps != null && Vector2.Distance(ps.transform.position.XY(), at) < within;

    /// <summary>The object line of a soldier of <paramref name="kind"/> at column x on the floor.</summary>
    public static string Line(string kind, int x, string extra = "") => $"{kind} {x} {Floor} {extra}".TrimEnd();
}
