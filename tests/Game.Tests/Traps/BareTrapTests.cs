/*
 * Checks that trap components added by code, with none of their references assigned, run and take
 * their messages without logging an error. Each test gets a fresh runtime and an error list from
 * one helper, adds components to empty objects, steps the runtime and then asserts on the list.
 * Since the list fills through a log listener, it has to be read after the steps.
 */
using System.Numerics;
using Engine;
using Game.Level;

namespace Game.Tests.Traps;

/// <summary>Traps set up with their references missing, in a scene with no hero: they keep quiet instead of failing.</summary>
[Collection("GameStatics")]
public class BareTrapTests
{
    static (Runtime rt, List<string> errors) Bare()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Store = new MemorySettingsStore() });
        var errors = new List<string>();
        // Attached before the caller creates any object, so errors logged during a component's
        // setup are collected too; warnings and lower levels are let through.
        rt.Log.AddListener((l, m) => { if (l >= LogLevel.Error) errors.Add(m); });
        return (rt, errors);
    }

    [Fact]
    public void Bolts_with_no_hero_in_the_scene_remove_themselves()
    {
        var (rt, errors) = Bare();
        var may = rt.CreateObject("bolt").AddComponent<TrapMay>();
        var set = rt.CreateObject("beam").AddComponent<TrapSet>();
        rt.Step(3);
        Assert.True(may.sceneObject.IsDestroyed);
        Assert.True(set.sceneObject.IsDestroyed);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(LoaiChum.Tien)]
    [InlineData(LoaiChum.Enemy)]
    [InlineData(LoaiChum.Bonus)]
    [InlineData(LoaiChum.PhiTieu)]
    [InlineData(LoaiChum.Special)]
    public void A_container_with_no_template_for_its_loot_just_goes(LoaiChum loot)
    {
        var (rt, errors) = Bare();
        var c = rt.CreateObject("barrel").AddComponent<ThungGo>();
        c.loai = loot;
        c.force = 300f;
        // Steps once with the container whole before breaking it, then once more so its removal
        // shows in IsDestroyed.
        rt.Step();
        c.DashOver();
        rt.Step();
        Assert.Null(c.released);
        Assert.True(c.sceneObject.IsDestroyed);
        Assert.Empty(errors);
    }

    [Fact]
    public void Traps_without_their_parts_do_nothing_when_their_events_come()
    {
        var (rt, errors) = Bare();
        var hero = rt.CreateObject("hero");
        hero.tag = "Player";
        // The messages below pick their targets by position in this array, so inserting or
        // reordering an entry sends them to the wrong component: 6 must stay HamMo and 9 Trap3.
        var objs = new Behaviour[]
        {
            rt.CreateObject("a").AddComponent<CotPhunDoc>(), rt.CreateObject("b").AddComponent<CotPhunDocSole>(),
            rt.CreateObject("c").AddComponent<Trap1>(), rt.CreateObject("d").AddComponent<Trap2>(), rt.CreateObject("e").AddComponent<Trap6>(),
            rt.CreateObject("f").AddComponent<Trap7>(), rt.CreateObject("g").AddComponent<HamMo>(), rt.CreateObject("h").AddComponent<TrapLongLinh>(),
            rt.CreateObject("i").AddComponent<DatTut>(), rt.CreateObject("j").AddComponent<Trap3>(),
        };
        rt.Step(5);
        foreach (var (b, m) in new (int, string)[] { (2, "PlaySoundTrap1"), (4, "Trap6PlaySound"), (5, "Trap7PlaySound"), (7, "Xien"), (7, "Hehe"), (1, "DocSatOn") })
            objs[b].sceneObject.SendMessage(m, null, SendMessageOptions.DontRequireReceiver);
        objs[6].sceneObject.SendMessage("Hit", new Vector2(0f, 0f), SendMessageOptions.DontRequireReceiver);
        objs[6].sceneObject.SendMessage("Exp", null, SendMessageOptions.DontRequireReceiver);
        // The long run gives delayed work started by the messages time to come due before the
        // error list is checked.
        rt.Step(200);
        Assert.True(((HamMo)objs[6]).open);
        // The object has nothing but its tag to be found by.
        Assert.Same(hero, ((Trap3)objs[9]).found);
        Assert.Empty(errors);
    }
}
