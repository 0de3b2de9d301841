/*
 * Builds the ending screen in one pass: a camera, then a canvas holding a panel with title,
 * message and button. Two routes lead out, the button's click listener and the key check in the
 * nested behaviour, and both load the level select scene, so a change of destination has to be
 * made in both.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Menus.Ending;

/// <summary>After the boss: a board that says he is beaten, and the way back to the level select.</summary>
public static class BossBeatenScene
{
    public const string Name = "cotend";
    public const string Title = "大蛇已被击败";
    public const string Message = "森林重归宁静。忍者的旅程到此告一段落。";
    public const string Back = "返回选关";

    public static void Build(Runtime rt)
    {
        rt.CreateObject("Main Camera").AddComponent<Camera2D>().backgroundColor = new Color(0.13f, 0.03f, 0.03f);
        var root = rt.CreateObject("Canvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var panel = PlatformUi.Rect(rt, root.transform, "Beaten", new Vector2(0.5f), Vector2.Zero, new Vector2(1400f, 560f));
        PlatformUi.Fill(panel, new Vector4(0.93f, 0.89f, 0.8f, 1f));
        var title = PlatformUi.Rect(rt, panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1200f, 110f));
        PlatformUi.Label(rt, title.transform, "Text", Title, 72, new Vector4(0.69f, 0.19f, 0.16f, 1f));
        var msg = PlatformUi.Rect(rt, panel.transform, "Message", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1280f, 160f));
        PlatformUi.Label(rt, msg.transform, "Text", Message, 40, new Vector4(0.12f, 0.1f, 0.1f, 1f));
        // Measured from the panel's bottom edge, so the positive offset lifts the button into the
        // board; the title hangs from the top edge with a negative one.
        var btn = PlatformUi.Rect(rt, panel.transform, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 110f));
        PlatformUi.Fill(btn, new Vector4(0.16f, 0.14f, 0.14f, 1f));
        PlatformUi.Label(rt, btn.transform, "Text", Back, 48, new Vector4(0.95f, 0.9f, 0.8f, 1f));
        btn.AddComponent<Button>().onClick.AddListener(() => rt.Scenes.LoadScene(Content.Scenes.Select));
        root.AddComponent<Keys>();
    }

    /// <summary>
    /// Build is static and only sets the scene up, so polling keys each frame needs a component on
    /// the canvas root.
    /// </summary>
    sealed class Keys : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) Scenes.LoadScene(Content.Scenes.Select);
        }
    }
}
