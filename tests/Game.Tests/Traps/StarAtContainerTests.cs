namespace Game.Tests.Traps;

/// <summary>A star thrown standing on the floor flies low enough to meet a barrel or a jar on that floor.</summary>
[Collection("GameStatics")]
public class StarAtContainerTests
{
    [Theory]
    [InlineData("barrel", true)]
    [InlineData("barrel", false)]
    [InlineData("jar", true)]
    [InlineData("jar", false)]
    public void A_star_thrown_standing_breaks_a_container_on_his_floor(string kind, bool right)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"{kind} 20 1\n");
        var box = r.Traps.Containers[0];
        r.Place(right ? 15.5f : 24.5f);
        // a step of running faces him, then he stands and throws
        r.Run(right, 0.02f);
        r.Seconds(0.1f);
        r.Hero.Button_Fi_press();
        r.Seconds(0.5f);
        Assert.True(box.IsDestroyed, $"the star passed over the {kind}");
    }
}
