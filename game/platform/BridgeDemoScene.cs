using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Platform;

/// <summary>
/// A bamboo-grove stretch with the hero, the bridge, then a reward advert over the paused scene and the
/// daily-limit toast: the bridge's feedback as a player sees it.
/// </summary>
public static class BridgeDemoScene
{
    public const string LimitMessage = "商店金币广告达到上限，请明天再来";

    public static void Build(Runtime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera2D>();
        camera.orthographicSize = 7f;
        camera.backgroundColor = Palettes.Of(Chapter.Truc).SkyBottom;
        cam.transform.position = new Vector3(3f, 4.2f, 0f);

        Parallax.Create(rt, Chapter.Truc, null);
        var ground = rt.CreateObject("Ground");
        ground.transform.position = new Vector3(-20f, -6f, 0f);
        var terrain = ground.AddComponent<TerrainRenderer>();
        terrain.chapter = Chapter.Truc;
        terrain.size = new Vector2(60f, 6f);

        var hero = rt.CreateObject("Hero");
        hero.transform.position = new Vector3(0f, 0f, 0f);
        hero.AddComponent<Animator>().runtimeController = HeroArt.BuildController();
        hero.AddComponent<HeroRenderer>().sortingOrder = 10;

        if (KorvelCallAndroid.Instance is null) KorvelCallAndroid.Create(rt);
        rt.CreateObject("BridgeDemo").AddComponent<Director>();
    }

    /// <summary>Asks for the advert after a few frames, the toast a little later (frames, not seconds:
    /// the advert pauses game time).</summary>
    public sealed class Director : Behaviour
    {
        public int advertFrame = 10, toastFrame = 30;
        int frames;

        protected override void Update()
        {
            frames++;
            var bridge = KorvelCallAndroid.Instance;
            if (bridge is null) return;
            if (frames == advertFrame) bridge.ShowRewardVideoAd(() => bridge.Play_MoveFoat("奖励已到账：金币 +100"));
            if (frames == toastFrame) bridge.Play_MoveFoat(LimitMessage);
        }
    }
}
