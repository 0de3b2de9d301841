using System.Numerics;
using Engine;
using Game.Content;
using Game.Levels;
using Game.Player;
using Game.Tests.Levels;

namespace Game.Tests.Player.Movement;

/// <summary>A map's terrain and the hero at its start, in a headless runtime stepping 50 frames a second.</summary>
internal sealed class HeroRig
{
    public readonly Runtime rt;
    public readonly NinjaMovementScript hero;
    public readonly Rigidbody2D body;
    public readonly LevelMap map;

    public HeroRig(string grid, string objects = "", bool keepAutoRun = false)
    {
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        Layers.Setup(rt.Physics);
        map = LevelMap.Parse("Test.txt", MapText.Of(grid, objects));
        var root = rt.CreateObject("Level");
        LevelTerrain.Build(rt, map, root.transform);
        hero = HeroBuilder.Build(rt, new Vector3(map.Start.X + 0.5f, map.Start.Y, 0f));
        LevelObjectsBuilder.Build(rt, map, root.transform, hero, null);
        body = hero.GetComponent<Rigidbody2D>()!;
        rt.Step(); // first frame: the controller starts and presses right by itself until a fade hands over
        if (!keepAutoRun) hero.Button_Right_release();
    }

    public Vector2 feet => body.position;
    public Vector2 velocity => body.velocity;

    public void Step(int frames = 1) => rt.Step(frames);

    public void Seconds(float s) => rt.Step((int)MathF.Round(s * 50f));

    /// <summary>Steps until the hero has stood still on something for a few frames (at most 3 s).</summary>
    public void Settle()
    {
        int calm = 0;
        for (int i = 0; i < 150 && calm < 5; i++)
        {
            Step();
            calm = hero.isGrounded && MathF.Abs(body.velocity.Y) < 0.05f ? calm + 1 : 0;
        }
    }

    /// <summary>Steps frame by frame, calling <paramref name="each"/> after every frame.</summary>
    public void Run(int frames, Action<int> each)
    {
        for (int i = 0; i < frames; i++) { Step(); each(i); }
    }
}
