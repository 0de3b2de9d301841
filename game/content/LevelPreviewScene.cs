/*
 * Builds a look-only scene from a level map: backdrop, terrain, pickup sprites, an animated hero
 * and a camera. Build runs once and adds no level controller, input or enemies itself. After that
 * Pan moves the camera each frame between the two points Build gave it.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Levels;

namespace Game.Content;

/// <summary>
/// A level's map drawn with its chapter's look while the camera pans from the start to the finish;
/// the hero stands at the start. Lets a map be looked at before the level's behaviours exist.
/// </summary>
public static class LevelPreviewScene
{
    /// <summary>
    /// Maps an object's kind to its sprite resource. Build skips kinds missing here without a
    /// message, so a new pickup stays out of the preview until it is added.
    /// </summary>
    static readonly Dictionary<string, string> PickupSprites = new()
    {
        ["coin"] = "Coin", ["bigcoin"] = "BigCoin", ["diamond"] = "Diamond",
        ["scroll"] = "Scroll", ["health"] = "Health", ["shield"] = "Shield",
    };

    public static void Build(Runtime rt, string levelId)
    {
        LevelMap map;
        try { map = LevelMap.Load(levelId); }
        catch (Exception e) when (e is LevelFormatException or IOException or ArgumentException)
        {
            // A map that fails to load still gets a camera, so the scene shows an empty view and
            // the reason is in the log.
            rt.Log.Error(e.Message);
            rt.CreateObject("Main Camera").AddComponent<Camera2D>();
            return;
        }
        var root = rt.CreateObject("Level " + map.Id);
        Parallax.Create(rt, map.Chapter, root.transform);
        LevelTerrain.Build(rt, map, root.transform);
        foreach (var o in map.Objects)
        {
            if (!PickupSprites.TryGetValue(o.Kind, out var sprite)) continue;
            var p = rt.CreateObject(o.Kind, root.transform);
            // The half unit shifts the sprite within its cell: an object at 12, 3 is drawn at
            // 12.5, 3.5.
            p.transform.position = new Vector3(o.X + 0.5f, o.Y + 0.5f, 0);
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = rt.Resources.Load<Sprite>(sprite);
            sr.sortingOrder = 5;
        }
        var hero = rt.CreateObject("Hero");
        hero.transform.position = new Vector3(map.Start.X + 0.5f, map.Start.Y, 0);
        hero.AddComponent<Animator>().runtimeController = HeroArt.BuildController();
        hero.AddComponent<HeroRenderer>().sortingOrder = 10;

        var cam = rt.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera2D>();
        camera.backgroundColor = Palettes.Of(map.Chapter).SkyBottom;
        var pan = cam.AddComponent<Pan>();
        pan.from = new Vector2(map.Start.X + 4f, map.Start.Y + 4f);
        // The first match in map order wins. With none, the start stands in and the camera only
        // drifts 4 units left, from Start.X + 4 to Start.X.
        var finish = map.Objects.FirstOrDefault(o => o.Kind is "finish" or "gate" or "portal") ?? map.Start;
        pan.to = new Vector2(finish.X, finish.Y + 4f);
        cam.transform.position = new Vector3(pan.from, -10);
    }

    /// <summary>Holds at the start for a moment, then glides to the finish.</summary>
    public sealed class Pan : Behaviour
    {
        public Vector2 from, to;
        public float hold = 3f, unitsPerSecond = 9f;

        protected override void LateUpdate()
        {
            float t = MathF.Max(0f, Time.timeSinceLevelLoad - hold);
            float length = Vector2.Distance(from, to);
            // With points 90 units apart, 8 seconds in gives t = 5 and 45 / 90, the halfway point;
            // from 13 seconds on, Min holds the camera at the end. Nearly equal points skip the
            // division, which would give NaN for 0 / 0.
            var p = length < 0.01f ? from : Vector2.Lerp(from, to, MathF.Min(1f, t * unitsPerSecond / length));
            transform.position = new Vector3(p, -10);
        }
    }
}
