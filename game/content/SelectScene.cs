using System.Numerics;
using Engine;
using Game.Levels;
using Game.Platform;

namespace Game.Content;

/// <summary>A plain list of the unlocked levels that have maps: each button loads its level. The hub replaces it.</summary>
public static class SelectScene
{
    public const string Title = "选择关卡";
    public const string FirstLevel = "Truc1";

    public const string ScrollsLabel = "卷轴 ";
    public const string Hint = "← → 选择   Enter 开始";

    public static void Build(Runtime rt)
    {
        // the grove behind the list, the camera still
        var cam = rt.CreateObject("Main Camera");
        cam.transform.position = new Vector3(0f, 6f, -10f);
        cam.AddComponent<Camera2D>().backgroundColor = Game.Art.Palettes.Of(Game.Art.Chapter.Truc).SkyBottom;
        Game.Art.Parallax.Create(rt, Game.Art.Chapter.Truc);

        var root = rt.CreateObject("Canvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var shade = PlatformUi.FullScreen(rt, root.transform, "Shade");
        PlatformUi.Fill(shade, new Vector4(0.05f, 0.07f, 0.04f, 0.45f)).raycastTarget = false;
        var head = PlatformUi.Rect(rt, root.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1200f, 140f));
        PlatformUi.Label(rt, head.transform, "Text", Title, 88, new Vector4(0.98f, 0.93f, 0.76f, 1f));
        var hint = PlatformUi.Rect(rt, root.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1200f, 60f));
        PlatformUi.Label(rt, hint.transform, "Text", Hint, 36, new Vector4(0.95f, 0.9f, 0.75f, 0.8f));

        var ids = Unlocked(Scenes.LevelIds);
        var keys = root.AddComponent<Keys>();
        const int perRow = 5;
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            int row = i / perRow, inRow = Math.Min(perRow, ids.Count - row * perRow);
            float x = (i % perRow - (inRow - 1) * 0.5f) * 330f, y = 60f - row * 230f;
            var b = PlatformUi.Rect(rt, root.transform, id, new Vector2(0.5f), new Vector2(x, y), new Vector2(290f, 180f));
            var face = PlatformUi.Fill(b, new Vector4(0.16f, 0.26f, 0.13f, 0.92f));
            var name = PlatformUi.Rect(rt, b.transform, "Name", new Vector2(0.5f), new Vector2(0f, 24f), new Vector2(280f, 80f));
            PlatformUi.Label(rt, name.transform, "Text", id, 60, new Vector4(0.98f, 0.94f, 0.8f, 1f));
            var scrolls = PlatformUi.Rect(rt, b.transform, "Scrolls", new Vector2(0.5f), new Vector2(0f, -46f), new Vector2(280f, 50f));
            int best = Math.Clamp(Prefs.GetInt(id + "Scroll"), 0, 3);
            PlatformUi.Label(rt, scrolls.transform, "Text", ScrollsLabel + best + "/3", 34, new Vector4(0.95f, 0.8f, 0.45f, 1f));
            b.AddComponent<Button>().onClick.AddListener(() => StartLevel(rt, id));
            keys.items.Add((id, face));
        }
        // the newest level is where the player most likely goes on
        keys.selected = ids.Count - 1;
    }

    /// <summary>The start is reported as the level is left for, so the level's result can time the run.</summary>
    static void StartLevel(Runtime rt, string id)
    {
        UtlisManager.instance.onEventLevel("0", id);
        rt.Scenes.LoadScene(id);
    }

    /// <summary>The levels the player may start: a level's key holds 1 once it is unlocked, and the
    /// first level is always open (its key is written on its first showing, as the hub does).</summary>
    public static List<string> Unlocked(IEnumerable<string> ids)
    {
        if (!Prefs.HasKey(FirstLevel))
        {
            Prefs.SetInt(FirstLevel, 1);
            Prefs.Save();
        }
        return ids.Where(id => id == FirstLevel || Prefs.GetInt(id) == 1).ToList();
    }

    /// <summary>Left and right pick a level, Enter (or the pad's A) starts it; the picked one is lit.</summary>
    sealed class Keys : Behaviour
    {
        public readonly List<(string id, Image face)> items = new();
        public int selected;
        static readonly Vector4 Normal = new(0.16f, 0.26f, 0.13f, 0.92f), Lit = new(0.55f, 0.2f, 0.12f, 0.95f);

        protected override void Update()
        {
            if (items.Count == 0) return;
            if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(PadButton.DpadLeft)) selected = Math.Max(0, selected - 1);
            if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(PadButton.DpadRight)) selected = Math.Min(items.Count - 1, selected + 1);
            for (int i = 0; i < items.Count; i++) items[i].face.color = i == selected ? Lit : Normal;
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(PadButton.South))
                StartLevel(runtime, items[selected].id);
        }
    }
}
