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

    public static void Build(Runtime rt)
    {
        rt.CreateObject("Main Camera").AddComponent<Camera2D>().backgroundColor = new Color(0.1f, 0.13f, 0.09f);
        var root = rt.CreateObject("Canvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var head = PlatformUi.Rect(rt, root.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1200f, 140f));
        PlatformUi.Label(rt, head.transform, "Text", Title, 84, new Vector4(0.96f, 0.9f, 0.72f, 1f));

        var ids = Unlocked(Scenes.LevelIds);
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            float x = (i % 5 - 2) * 320f, y = 120f - i / 5 * 200f;
            var b = PlatformUi.Rect(rt, root.transform, id, new Vector2(0.5f), new Vector2(x, y), new Vector2(280f, 150f));
            PlatformUi.Fill(b, new Vector4(0.2f, 0.3f, 0.16f, 0.95f));
            PlatformUi.Label(rt, b.transform, "Text", id, 56, new Vector4(0.98f, 0.94f, 0.8f, 1f));
            b.AddComponent<Button>().onClick.AddListener(() => rt.Scenes.LoadScene(id));
        }
        root.AddComponent<Keys>().first = ids.Count > 0 ? ids[0] : null;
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

    /// <summary>Enter (or the pad's A) starts the first level of the list.</summary>
    sealed class Keys : Behaviour
    {
        public string? first;

        protected override void Update()
        {
            if ((Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(PadButton.South)) && first != null)
                base.Scenes.LoadScene(first);
        }
    }
}
