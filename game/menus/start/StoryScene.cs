/*
 * Builds both cut-scenes from one frame. BuildCommon makes the camera, canvas, picture, caption,
 * controls, loading cover, quit board, StoryReel and key navigator; BuildOpening and BuildEnding
 * then add their own story component and buttons and connect the reel's callbacks. At run time the
 * reel drives everything: it shows each picture and reports its number, counted from 1, through
 * onPanel. The opening finishes through onEnd, while the ending holds its last picture and waits
 * for a choice. The callbacks must be in place before the reel's Start, because that already shows
 * the first picture.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Art.Story;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Start;

/// <summary>
/// Builds the two story scenes: the opening "cot1" (who the ninja is and why he sets out, then the first
/// level) and the ending "cotend" (the serpent falls, home again, the hub or a new run). Both are a
/// picture, a caption band, a "next" button, and the quit board; the keys move a focus ring over the
/// buttons and the back key asks to quit.
/// </summary>
public static class StoryScene
{
    public const string NextLabel = "继续";
    public const string SkipLabel = "跳过";
    public const string HomeLabel = "回到主页";
    public const string AgainLabel = "重新开始";
    public const string LoadingText = "加载中…";
    public const string KeyHint = "方向键 选择   Enter 确定   Esc 退出";

    /// <summary>
    /// Paired by position with OpeningCaptions and OpeningSounds, so adding, removing or moving a
    /// picture means doing the same in both.
    /// </summary>
    public static readonly StoryPanel[] OpeningPanels =
        { StoryPanel.Village, StoryPanel.Raid, StoryPanel.Farewell, StoryPanel.Mountain, StoryPanel.Departure };

    /// <summary>
    /// One caption per picture, in the same order. The reel shows an empty caption for a picture
    /// that has none, so a list that is too short gives no error.
    /// </summary>
    public static readonly string[] OpeningCaptions =
    {
        "竹林深处有个小村庄。少年墨影自幼随师父习武，身轻如燕，来去无声。",
        "一天夜里，大蛇的爪牙踏破了村庄。火光冲天，师父挡在了村民的面前。",
        "师父身受重伤。临终前，他把红巾系在墨影颈上：“去夺回被抢走的秘卷。”",
        "大蛇盘踞在雪山之巅。要到那里，得穿过竹林、森林和雪山。",
        "墨影系紧红巾，踏上了征途。",
    };

    /// <summary>The opening's sounds, one per picture: the village, the raid, the farewell, the mountain, the start.</summary>
    public static readonly string[] OpeningSounds = { "open", "explosion", "close", "scroll", "dash" };

    /// <summary>
    /// The order is tied to the music cues in BuildEnding, which go by picture number: the second
    /// and third pictures each change the theme.
    /// </summary>
    public static readonly StoryPanel[] EndingPanels = { StoryPanel.Victory, StoryPanel.Dawn, StoryPanel.Grave };

    public static readonly string[] EndingCaptions =
    {
        "大蛇轰然倒下，笼罩山谷的血雾渐渐散去。",
        "墨影带着秘卷回到竹林。村子里，灯火重新亮了起来。",
        "他在师父墓前放下秘卷。红巾在晨风里飘扬——新的旅程，随时可以开始。",
    };

    /// <summary>
    /// Handles to a finished story scene. The fields that are not nullable are filled by
    /// BuildCommon for both scenes. Story, Skip and SkipButton are set only for the opening,
    /// Ending, Home and Again only for the ending, so check for null when handling either kind.
    /// </summary>
    public sealed class Built
    {
        public StoryReel Reel = null!;
        public BoardNavigator Keys = null!;
        public SceneObject Loading = null!;
        public Button Next = null!;
        public QuitBoard Quit = null!;
        public CotTruyen? Story;
        public ScriptSkipAnim? Skip;
        public Button? SkipButton;
        public CotTruyenEnd? Ending;
        public Button? Home, Again;
    }

    /// <summary>
    /// Builds the opening. It ends in one of two ways: the reel runs past its last picture and
    /// calls the story's finish method, or the skip button calls the one on ScriptSkipAnim.
    /// </summary>
    public static Built BuildOpening(Runtime rt)
    {
        var b = BuildCommon(rt, OpeningPanels, OpeningCaptions, out var canvas, out var controls, out var style);
        var story = rt.CreateObject("CotTruyen", canvas).AddComponent<CotTruyen>();
        // The story, the skip component and the reel all share this one panel. Once it is active
        // the reel counts as paused, so the pictures stop while the next scene loads.
        story.loadingPanel = b.Loading;
        // Read at the fixed indices 0 to 4: fewer than five sounds would throw here, and a sixth
        // would be ignored.
        var s = OpeningSounds;
        story.sound1 = SoundKit.Source(rt, story.transform, "sound1", s[0]);
        story.sound2 = SoundKit.Source(rt, story.transform, "sound2", s[1]);
        story.sound3 = SoundKit.Source(rt, story.transform, "sound3", s[2]);
        story.sound4 = SoundKit.Source(rt, story.transform, "sound4", s[3]);
        story.sound5 = SoundKit.Source(rt, story.transform, "sound5", s[4]);
        b.Story = story;

        // Placed under the controls object, which is the navigator's only board, so the keys can
        // reach it along with the "next" button.
        var skipButton = FaceButton(rt, controls, "SkipBtn", SkipLabel + " ▶▶", new Vector2(1f, 1f), new Vector2(-180f, -90f), new Vector2(250f, 90f), FaceKind.Secondary, style, 40);
        var skip = rt.CreateObject("SkipAnim", canvas).AddComponent<ScriptSkipAnim>();
        skip.SkipBtn = skipButton.sceneObject;
        skip.loadingPanel = b.Loading;
        skip.story = story;
        skipButton.onClick.AddListener(skip.FinishStoryAnimation);
        b.Skip = skip;
        b.SkipButton = skipButton;

        // Receives 1 for the first picture up to 5 for the last, matching the names sound1 to
        // sound5.
        b.Reel.onPanel = story.PlayS;
        b.Reel.onEnd = story.FinishStoryAnimation;
        return b;
    }

    /// <summary>
    /// Builds the ending. The reel's onEnd is left unset, since a held reel stops at its last
    /// picture and the two choice buttons lead on from there.
    /// </summary>
    public static Built BuildEnding(Runtime rt)
    {
        var b = BuildCommon(rt, EndingPanels, EndingCaptions, out var canvas, out var controls, out var style);
        var end = rt.CreateObject("CotTruyenEnd", canvas).AddComponent<CotTruyenEnd>();
        end.themeAudioSource = SoundKit.Source(rt, end.transform, "themeAudioSource", SoundKit.Themes[3], loop: true);
        end.theme2 = SoundKit.Clip(rt.Resources, SoundKit.Themes[1]);
        end.theme3 = SoundKit.Clip(rt.Resources, SoundKit.Themes[0]);
        end.loadingPanel = b.Loading;
        b.Ending = end;

        var choices = PlatformUi.Rect(rt, controls, "Choices", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(800f, 130f));
        // Centred 200 to either side and 340 wide, the two buttons cover -370 to -30 and 30 to
        // 370, leaving a gap of 60 within the 800 of their parent.
        b.Home = FaceButton(rt, choices.transform, "BackToMain", HomeLabel, new Vector2(0.5f), new Vector2(-200f, 0f), new Vector2(340f, 116f), FaceKind.Primary, style, 50);
        b.Again = FaceButton(rt, choices.transform, "ResetAllLevels", AgainLabel, new Vector2(0.5f), new Vector2(200f, 0f), new Vector2(340f, 116f), FaceKind.Secondary, style, 50);
        b.Home.onClick.AddListener(end.BackToMain);
        b.Again.onClick.AddListener(end.ResetAllLevels);
        choices.SetActive(false);

        b.Reel.holdLast = true;
        b.Reel.lastChoices = choices;
        // The reel swaps these two: "next" is shown on pictures 1 and 2, the choices on picture 3.
        b.Reel.nextButton = b.Next.sceneObject;
        b.Reel.onPanel = i =>
        {
            // Numbers count from 1, so picture 1 matches neither case and keeps the starting
            // theme. Left alone at 7 seconds a picture, the changes come after about 7 and 14
            // seconds.
            if (i == 2) end.ChangeTheme();
            else if (i == 3) end.ChangeTheme2();
        };
        return b;
    }

    /// <summary>
    /// Builds what both scenes share and hands out the canvas, controls and style so that the
    /// caller can add to them. The panels array must not be empty, because its first entry is read
    /// directly.
    /// </summary>
    static Built BuildCommon(Runtime rt, StoryPanel[] panels, string[] captions, out Transform canvas, out Transform controls, out HudStyle style)
    {
        var b = new Built();
        style = HudStyle.Of(Chapter.Truc);
        var cam = rt.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera2D>().backgroundColor = Color.Black;

        var canvasObject = rt.CreateObject("Canvas");
        canvasObject.GetRectTransform();
        canvasObject.AddComponent<Canvas>();
        canvas = canvasObject.transform;

        var pictureObject = PlatformUi.FullScreen(rt, canvas, "Story");
        var picture = pictureObject.AddComponent<StoryPicture>();
        picture.raycastTarget = false;
        // Gives the picture something to draw before the reel's Start sets the first panel itself.
        picture.panel = panels[0];

        // the caption on an ink band along the bottom
        var band = PlatformUi.Rect(rt, canvas, "Caption", new Vector2(0.5f, 0f), new Vector2(-150f, 120f), new Vector2(1440f, 170f));
        var back = band.AddComponent<RoundedPanel>();
        back.color = new Vector4(0.03f, 0.03f, 0.04f, 0.62f);
        back.radius = 36f;
        back.raycastTarget = false;
        var text = PlatformUi.Rect(rt, band.transform, "Text", new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(1340f, 150f));
        // Caption and page mark begin empty; the reel writes both each time it shows a picture.
        var caption = PlatformUi.Label(rt, text.transform, "Text", "", 44, style.Paper, TextAnchor.MiddleLeft);
        caption.lineSpacing = 1.2f;
        var mark = PlatformUi.Rect(rt, band.transform, "Page", new Vector2(1f, 0f), new Vector2(-60f, 24f), new Vector2(120f, 34f));
        var pageMark = PlatformUi.Label(rt, mark.transform, "Text", "", 26, style.Paper.WithAlpha(0.6f), TextAnchor.MiddleRight);

        // Holds everything that can be pressed during the story. A button added outside it would
        // not belong to the board given to the navigator.
        var controlsObject = PlatformUi.FullScreen(rt, canvas, "Controls");
        controls = controlsObject.transform;
        b.Next = FaceButton(rt, controls, "Next", NextLabel + " ▶", new Vector2(1f, 0f), new Vector2(-200f, 125f), new Vector2(280f, 110f), FaceKind.Primary, style, 48);
        var hint = PlatformUi.Rect(rt, canvas, "KeyHint", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1200f, 34f));
        PlatformUi.Label(rt, hint.transform, "Text", KeyHint, 26, style.Paper.WithAlpha(0.7f));

        // Created after the picture, caption and controls so that it lies over them, and kept
        // hidden until a scene load needs it.
        var loading = PlatformUi.FullScreen(rt, canvas, "loadingPanel");
        PlatformUi.Fill(loading, new Vector4(0.05f, 0.04f, 0.03f, 0.9f));
        PlatformUi.Label(rt, loading.transform, "Text", LoadingText, 64, style.Paper);
        loading.SetActive(false);
        b.Loading = loading;
        b.Quit = QuitBoard.Build(rt, canvas);

        var reel = canvasObject.AddComponent<StoryReel>();
        reel.picture = picture;
        reel.caption = caption;
        reel.pageMark = pageMark;
        reel.panels = panels;
        reel.captions = captions;
        reel.quit = b.Quit;
        reel.loadingPanel = loading;
        // The button and the reel's own clock use the same method, so its checks apply to both: a
        // second press within 0.6 seconds of a new picture does nothing.
        b.Next.onClick.AddListener(reel.Next);
        b.Reel = reel;

        var keys = BoardNavigator.AddTo(canvasObject);
        keys.boards.Add(controlsObject);
        // Asked afresh on each call, so the keys are held back both while the quit question has
        // them and while the loading cover is up.
        keys.covered = () => reel.paused;
        b.Keys = keys;
        return b;
    }

    /// <summary>
    /// Makes a shared face button and then moves it to the given anchor, which the shared maker
    /// takes no argument for. Setting both anchors to one point keeps the size fixed, and the
    /// position is written again so that it counts from the new anchor.
    /// </summary>
    static Button FaceButton(Runtime rt, Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, FaceKind kind, HudStyle style, int font)
    {
        var button = Game.Hud.HudUi.FaceButton(rt, parent, name, label, at, size, kind, style, font, out _);
        var r = button.sceneObject.GetRectTransform();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = at;
        return button;
    }
}
