/*
 * Builds a self-contained error screen with its own camera and canvas: a panel holding a title,
 * the caller's message and a button. LevelScene.Build calls it when a map fails to load, then
 * returns null, so no level is built beside it. The button and BackKey both load the level select,
 * so pointer and keys can each leave.
 */
using System.Numerics;
using Engine;
using Game.Controls;
using Game.Platform;

namespace Game.Content;

/// <summary>Shown instead of a level whose map does not load: the message, and the way back to the level select.</summary>
public static class MapErrorScene
{
    public const string Title = "关卡无法载入";
    public const string Back = "返回选关";

    public static void Build(Runtime rt, string message)
    {
        rt.CreateObject("Main Camera").AddComponent<Camera2D>().backgroundColor = new Color(0.08f, 0.07f, 0.07f);
        var root = rt.CreateObject("Canvas");
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var panel = PlatformUi.Rect(rt, root.transform, "MapError", new Vector2(0.5f), Vector2.Zero, new Vector2(1400f, 560f));
        PlatformUi.Fill(panel, new Vector4(0.93f, 0.89f, 0.8f, 1f));
        var title = PlatformUi.Rect(rt, panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1200f, 100f));
        PlatformUi.Label(rt, title.transform, "Text", Title, 64, new Vector4(0.55f, 0.08f, 0.06f, 1f));
        var msg = PlatformUi.Rect(rt, panel.transform, "Message", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1280f, 220f));
        var text = PlatformUi.Label(rt, msg.transform, "Text", message, 36, new Vector4(0.12f, 0.1f, 0.1f, 1f));
        // The message is exception text of any length, so it wraps inside its 1280-wide box
        // instead of running on in one line.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var btn = PlatformUi.Rect(rt, panel.transform, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 110f));
        PlatformUi.Fill(btn, new Vector4(0.16f, 0.14f, 0.14f, 1f));
        PlatformUi.Label(rt, btn.transform, "Text", Back, 48, new Vector4(0.95f, 0.9f, 0.8f, 1f));
        btn.AddComponent<Button>().onClick.AddListener(() => rt.Scenes.LoadScene(Scenes.Select));
        root.AddComponent<BackKey>();
    }

    /// <summary>The back key leaves too.</summary>
    sealed class BackKey : Behaviour
    {
        protected override void Update()
        {
            var m = InputMap.Current;
            // Bare Scenes is the inherited member that loads scenes, which hides the static class
            // of the same name; the scene's name therefore needs the Content prefix.
            if (m.KeyPressed(Input, GameAction.Back) || m.KeyPressedOffPlay(Input, GameAction.Confirm)) Scenes.LoadScene(Content.Scenes.Select);
        }
    }
}
