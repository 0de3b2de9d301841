using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Tests.Traps;

namespace Game.Tests.Content;

/// <summary>The grove's levels 8 to 11 and the soldiers their containers let out, through the real level scene.</summary>
[Collection("GameStatics")]
public class GroveLevelsBTests
{
    // a floor from the start to a pit at 30-31, then more floor to the finish
    static string FloorAndPit()
    {
        string air = new('.', 40);
        string feet = ".S".PadRight(39, '.') + "F";
        string floor = new string('#', 30) + ".." + new string('#', 8);
        string bottom = new string('#', 30) + "XX" + new string('#', 8);
        return string.Join("\n", air, air, air, air, air, feet, floor, bottom);
    }

    /// <summary>A star breaks the barrel; the soldier it lets out stands up on the floor under it, guards that
    /// floor (not the ground past the pit) and fights the hero who walks up to it.</summary>
    [Theory]
    [InlineData("swordsman", typeof(LinhCamKiem))]
    [InlineData("dasher", typeof(LinhDash))]
    [InlineData("spearguard", typeof(LinhGacKG))]
    [InlineData("charger", typeof(LinhGacKK))]
    [InlineData("gunner", typeof(LinhGacSung))]
    [InlineData("shieldbearer", typeof(LinhGai))]
    public void A_barrel_lets_out_a_soldier_that_stands_on_its_floor_and_strikes_the_hero(string kind, Type type)
    {
        var r = new TrapRig(FloorAndPit(), $"barrel 20 1 loot=enemy enemies={kind}\n");
        var barrel = r.Traps.Containers.Single();
        Assert.Single(barrel.enemy);
        Assert.Empty(r.Rt.FindObjectsOfType<FootSoldier>());

        // he faces right after his run-in; one star breaks it
        Assert.True(r.Hero.facingRight);
        Assert.True(r.Hero.transform.position.X < 16f, $"he ran in to {r.Hero.transform.position}");
        r.Hero.Button_Fi_press();
        for (int i = 0; i < 100 && !barrel.sceneObject.IsDestroyed; i++) r.Rt.Step();
        Assert.True(barrel.sceneObject.IsDestroyed, "the star never broke the barrel");
        var s = Assert.Single(r.Rt.FindObjectsOfType<FootSoldier>());
        Assert.IsType(type, s);

        r.Seconds(1f);
        Assert.Equal(Quaternion.Identity, s.transform.rotation);
        Assert.InRange(s.transform.position.Y, 0.95f, 1.1f);
        Assert.False(s.EnemyDead);
        Assert.Equal((0.5f, 29.5f), (s.boderInL.position.X, s.boderInR.position.X));
        Assert.Equal((0.5f, 29.5f), (s.boderOutL.position.X, s.boderOutR.position.X));

        // he walks up to it and is struck
        int heads = r.Hero.headsLeft;
        r.Hero.Button_Right_press();
        bool struck = false;
        for (int i = 0; i < 600 && !struck; i++)
        {
            r.Rt.Step();
            struck = r.Hero.headsLeft < heads;
        }
        Assert.True(struck, $"the {kind} never struck; he is at {r.Hero.transform.position}, it at {s.transform.position}");
        Assert.Empty(r.Warnings);
        Assert.True(r.Scene.Errors.Count == 0, string.Join("\n", r.Scene.Errors));
    }
}
