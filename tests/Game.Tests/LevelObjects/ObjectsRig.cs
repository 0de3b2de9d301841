using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Level;
using Game.Levels;
using Game.Player;
using Game.Tests.Daily;
using Game.Tests.Levels;

namespace Game.Tests.LevelObjects;

/// <summary>
/// A small map built the way a level builds it: terrain, a bare level controller, the real hero with his
/// body and colliders, and the level objects placed by <see cref="LevelObjectsBuilder"/>. Coin and diamond
/// draws are pinned to one value each, so a pickup's gain tells which operation ran and how often.
/// </summary>
sealed class ObjectsRig
{
    /// <summary>What one pickup pays with the pinned draws (half the draw, rounded down).</summary>
    public const int SmallCoin = 5, BigCoin = 20, Diamond = 3;

    public readonly Runtime Rt;
    public readonly LevelMap Map;
    public readonly SceneObject Root;
    public readonly MainEventsLog Level;
    public readonly NinjaMovementScript Hero;
    public readonly Rigidbody2D Body;
    public readonly LevelObjectsBuilder.Built Objects;
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    /// <param name="before">Adds objects to the level (under its root) before the level objects are placed.</param>
    public ObjectsRig(string grid, string objects = "", Action<Runtime, Transform>? before = null)
    {
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Store = new MemorySettingsStore() });
        Rt.Log.AddListener((level, msg) =>
        {
            if (level == LogLevel.Error) Errors.Add(msg);
            else if (level == LogLevel.Warning) Warnings.Add(msg);
        });
        GameRuntime.Bind(Rt);
        UtlisManager.Bridge = new FakeBridge();
        Layers.Setup(Rt.Physics);
        PickupArt.Register(Rt.Resources);
        HeroParts.Register(Rt);
        foreach (var clip in new[] { "gate", "electric" })
            Rt.Resources.Add(Game.Sounds.SoundKit.Prefix + clip, AudioClip.Create(clip, 1000, 1, 1000));
        Map = LevelMap.Parse("Test.txt", MapText.Of(grid, objects));

        Rt.BeginBatch();
        Root = Rt.CreateObject("Level");
        LevelTerrain.Build(Rt, Map, Root.transform);
        before?.Invoke(Rt, Root.transform);
        Rt.CreateObject("Canvas", Root.transform);
        var controller = Rt.CreateObject("MainEventLog", Root.transform);
        controller.tag = MainEventsLog.Tag;
        Level = controller.AddComponent<MainEventsLog>();
        Level.minCoinNho = 10; Level.maxCoinNho = 11;
        Level.minCoinTo = 40; Level.maxCoinTo = 41;
        Level.minDM = 6; Level.maxDM = 7;
        Hero = HeroBuilder.Build(Rt, new Vector3(Map.Start.X + 0.5f, Map.Start.Y, 0f), Root.transform);
        Hero.MainEventsLog_script = Level;
        Level.NinjaMovScript = Hero;
        Objects = LevelObjectsBuilder.Build(Rt, Map, Root.transform, Hero, Level);
        Rt.EndBatch();

        Body = Hero.GetComponent<Rigidbody2D>()!;
        Rt.Step();
        Hero.Button_Right_release(); // he runs in by himself until a fade hands over
    }

    public float HeroX => Body.position.X;

    public void Seconds(float s) => Rt.Step((int)MathF.Round(s / GameTime.FixedStep));

    /// <summary>Runs right for <paramref name="s"/> seconds, then lets go.</summary>
    public void RunRight(float s)
    {
        Hero.Button_Right_press();
        Seconds(s);
        Hero.Button_Right_release();
    }

    public void RunLeft(float s)
    {
        Hero.Button_Left_press();
        Seconds(s);
        Hero.Button_Left_release();
    }

    /// <summary>Puts him standing at column x (his feet's centre at x + 0.5), at rest.</summary>
    public void Place(int x)
    {
        Hero.Button_Right_release();
        Hero.Button_Left_release();
        Hero.transform.position = new Vector3(x + 0.5f, Map.Start.Y, 0f);
        Body.velocity = Vector2.Zero;
        Rt.Step();
    }
}
