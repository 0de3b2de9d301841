using System.Numerics;
using Engine;
using Game.Content;
using Game.Levels;
using Game.Player;
using Game.Tests.Content;
using Game.Tests.Levels;

namespace Game.Tests.Traps;

/// <summary>
/// A small map built by the real level scene builder, run past the fade-in so the hero answers the controls.
/// Coin draws are pinned so a purse gain tells how many pickups paid.
/// </summary>
sealed class TrapRig
{
    public const int SmallCoin = 5, BigCoin = 20;

    public readonly LevelSceneRig Scene;
    public Runtime Rt => Scene.Rt;
    public NinjaMovementScript Hero => Scene.Hero;
    public Game.Level.MainEventsLog Level => Scene.Level;
    public TrapBuilders.Built Traps => Scene.Built!.Traps;
    public readonly Rigidbody2D Body;
    public readonly List<string> Warnings = new();

    /// <summary>Runs before the level is built: register stand-in templates and the like.</summary>
    public TrapRig(string grid, string objects = "", Action<Runtime>? before = null)
    {
        var map = LevelMap.Parse("Test.txt", MapText.Of(grid, objects));
        Scene = new LevelSceneRig(map, before: rt => { rt.Log.AddListener((l, m) => { if (l == LogLevel.Warning) Warnings.Add(m); }); before?.Invoke(rt); });
        Body = Hero.GetComponent<Rigidbody2D>()!;
        Level.minCoinNho = 10; Level.maxCoinNho = 11;
        Level.minCoinTo = 40; Level.maxCoinTo = 41;
        // past the fade: the controls are his (the first frame hides them while he runs in)
        Rt.Step();
        for (int i = 0; i < 300 && !Scene.Built!.Canvas.PlayCanvas.activeSelf; i++) Rt.Step();
        Hero.Button_Right_release();
        Hero.Button_Left_release();
    }

    public float Now => Rt.Time.time;

    public void Seconds(float s) => Rt.Step(Math.Max(1, (int)MathF.Round(s / GameTime.FixedStep)));

    /// <summary>Runs frames until the game clock reaches <paramref name="t"/>.</summary>
    public void Until(float t)
    {
        while (Rt.Time.time < t - 1e-4f) Rt.Step();
    }

    /// <summary>Stands him at column x (feet's centre at x + 0.5) on the floor at <paramref name="y"/>, at rest.</summary>
    public void Place(float x, float y = 1f)
    {
        Hero.transform.position = new Vector3(x, y, 0f);
        Body.position = new Vector2(x, y);
        Body.velocity = Vector2.Zero;
        Rt.Step();
    }

    public void Run(bool right, float s)
    {
        if (right) Hero.Button_Right_press(); else Hero.Button_Left_press();
        Seconds(s);
        if (right) Hero.Button_Right_release(); else Hero.Button_Left_release();
    }

    /// <summary>A flat floor two rows thick, <paramref name="width"/> wide, start at column 1, finish at the far end.</summary>
    public static string Flat(int width, string row1 = "")
    {
        string air = new('.', width);
        string feet = (".S" + row1).PadRight(width - 1, '.') + "F";
        string floor = new('#', width);
        return string.Join("\n", air, air, air, air, air, feet, floor, floor);
    }
}
