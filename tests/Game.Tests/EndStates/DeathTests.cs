using Game.Level;
using static Game.Tests.EndStates.EndRig;

namespace Game.Tests.EndStates;

[Collection("GameStatics")]
public class DeathTests
{
    [Theory]
    [InlineData(1, 1, 1, "x  1")] // health level 1 gives two lives
    [InlineData(0, 1, 0, "x  0")]
    [InlineData(0, 2, 0, "x  0")] // a death at no life left stays at 0
    public void Each_death_takes_a_life_down_to_zero_and_saves_the_purse_and_death_count(int hpLevel, int deaths, int lives, string text)
    {
        var rig = Build(s =>
        {
            s.SetInt(SaveKeys.DashLevel, 0); // without it every skill level starts over at 0
            s.SetInt(SaveKeys.HPLevel, hpLevel);
            s.SetInt(SaveKeys.Coin, 40);
            s.SetInt(SaveKeys.Chet, 41);
        });
        var l = rig.Level;
        l.coin += 25; // picked up in this run
        l.dM = 3;
        l.DashCoolDownFill(9f);
        l.FiGPress(2f);
        rig.Run(0.2f);

        for (int i = 0; i < deaths; i++) l.PlayerDied("Xien");

        Assert.Equal((lives, text), (l.Life, l.Life_bar!.text));
        Assert.Equal((65, 3, 41 + deaths), (rig.Store.GetInt(SaveKeys.Coin), rig.Store.GetInt(SaveKeys.DM), rig.Store.GetInt(SaveKeys.Chet)));
        Assert.False(rig.Store.IsDirty);
        Assert.True(l.dieing);
        // a running cooldown and the checkpoint hold end with the life
        Assert.Equal((false, 0f), (l.isDashFill, l.DashCoolDown!.fillAmount));
        Assert.False(l.holdingCheck || l.fiGSlide1!.sceneObject.activeSelf);
        Assert.True(l.PlaySkillsCanvas!.activeSelf);
    }

    [Theory]
    [InlineData("KillZone", "AudioClip_DeathKillZone")]
    [InlineData("Doc", "AudioClip_DeathDoc")]
    [InlineData("Chay", "AudioClip_DeathChay")]
    [InlineData("Xien", "AudioClip_Death")]
    [InlineData("", "AudioClip_Death")]
    public void The_death_cry_comes_from_the_list_of_its_cause(string cause, string list)
    {
        var rig = Build();
        rig.NewSounds();
        rig.Level.PlayerDied(cause);
        var death = Assert.Single(rig.NewSounds(), s => s.StartsWith("AudioSource_Death:"));
        // the clips are named after their list and an index
        Assert.Matches("^AudioSource_Death:" + list + "[0-3]$", death);
    }

    [Theory]
    [InlineData(true, 65)]
    [InlineData(false, 40)]
    public void Coins_of_the_run_survive_leaving_through_the_menu_only_after_a_death(bool died, int stored)
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 40));
        var l = rig.Level;
        l.coin += 25;
        if (died) l.PlayerDied("Ban");
        l.BackToMainNoAds2();
        rig.Rt.Step();

        Assert.Equal(MainEventsLog.SelectScene, rig.Rt.Scenes.activeScene.name);
        Assert.Equal(stored, rig.Store.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void Back_at_the_checkpoint_the_purse_is_saved_again_and_the_hero_is_no_longer_dying()
    {
        var rig = Build(s => { s.SetInt(SaveKeys.Coin, 40); s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.HPLevel, 1); });
        var l = rig.Level;
        l.PlayerDied("Xien");
        // the purse moved after the death's save; the return must store it as it is now
        l.coin += 30;
        l.dM += 2;

        rig.Hero.iReborn();

        Assert.Equal((70, 2), (rig.Store.GetInt(SaveKeys.Coin), rig.Store.GetInt(SaveKeys.DM)));
        Assert.False(l.dieing);
        Assert.Equal(CheckpointAt, rig.Hero.transform.position);
    }
}
