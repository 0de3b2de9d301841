/*
 * Builds the tutorial of a level from its "lesson" and "hint" entries and returns the trigger
 * zones with the boards and cards they open. Build walks the map once: LessonAt joins a zone in
 * the world to a board on the canvas, and HintAt joins a zone to a card in the world. Both take
 * their text and glyphs from the Lessons table through the entry's "teach" word, and both leave
 * what they built inactive for the zone's behaviour to use. Lesson boards also go into the
 * navigator's list, so the canvas and navigator must exist before Build is called.
 */
using System.Numerics;
using Engine;
using Game.Hud;
using Game.Level;
using Game.Levels;
using Game.Menus.Guide;
using Guid = Game.Menus.Guide.Guid;

namespace Game.Content;

/// <summary>
/// Places the map's tutorial prompts: a lesson is a trigger zone and a board on the level canvas that stops the
/// game until it is closed; a hint is a trigger zone and a card on a stake a little further on, put away by a
/// touch on it or by Enter.
/// </summary>
public static class GuideBuilders
{
    /// <summary>
    /// LevelBuilders.Builds reads this list to tell whether a kind is placed; the two branches in
    /// Build must cover the same names.
    /// </summary>
    public static readonly IReadOnlyCollection<string> Kinds = new[] { "lesson", "hint" };

    /// <summary>How far ahead of its zone a hint's card stands, world units: in view as the hero comes up.</summary>
    public const float CardAhead = 4f;
    public const int CardOrder = 2;

    /// <summary>
    /// Filled in pairs: Lessons and Boards share an index, and so do Hints and Cards.
    /// </summary>
    public sealed class Built
    {
        public readonly List<GuideTrigger> Lessons = new();
        public readonly List<LessonBoard> Boards = new();
        public readonly List<HuongDan> Hints = new();
        /// <summary>
        /// Guid is the menu behaviour named by the using alias above, not the system's identifier
        /// type.
        /// </summary>
        public readonly List<Guid> Cards = new();
    }

    public static Built Build(Runtime rt, LevelMap map, Transform root, LevelCanvas canvas, MainEventsLog level,
        Camera2D camera, BoardNavigator nav, Transform? arrows)
    {
        var b = new Built();
        // Made at the first lesson and shared by the later ones, so a map without lessons adds
        // nothing to the canvas.
        SceneObject? container = null;
        // Raised before each use, so the first entry gets 301. Lessons and hints draw on the same
        // count, which gives each entry a different seed for its drawing.
        int seed = 300;
        foreach (var o in map.Objects)
        {
            if (o.Kind == "lesson")
            {
                if (container == null)
                {
                    // above the controls, under every other board
                    container = HudUi.FullScreen(rt, canvas.Canvas.transform, "Lessons");
                    // Later siblings draw over earlier ones, so the place right after the play
                    // canvas covers the controls and stays below whatever follows.
                    container.transform.SetSiblingIndex(canvas.PlayCanvas.transform.GetSiblingIndex() + 1);
                }
                var lesson = Lessons.All[o.Word("teach")];
                var (trigger, board) = LessonAt(rt, root, container.transform, o, lesson, canvas, level, Control(canvas, arrows, lesson.Teach), ++seed);
                b.Lessons.Add(trigger);
                b.Boards.Add(board);
                // Inserting at the front reverses the map's order: after lessons A and B the list
                // begins B, A, then the boards it held before.
                nav.boards.Insert(0, board.sceneObject);
            }
            else if (o.Kind == "hint")
            {
                var (zone, card) = HintAt(rt, root, o, Lessons.All[o.Word("teach")], canvas.style, level, camera, ++seed);
                b.Hints.Add(zone);
                b.Cards.Add(card);
            }
        }
        return b;
    }

    /// <summary>The on-screen control a lesson introduces.</summary>
    static Transform? Control(LevelCanvas c, Transform? arrows, string teach) => teach switch
    {
        "run" => arrows ?? c.Right.transform,
        "attack" => c.Attack.transform,
        "throw" => c.Throw.transform,
        "dash" => c.Dash.transform,
        "disguise" => c.Disguise.transform,
        "checkpoint" => c.checkButton.transform,
        _ => c.Jump.transform,
    };

    /// <summary>
    /// The entry gives the tile at the bottom middle and a size in tiles. At (10, 2) with w 3 and h
    /// 4, the box reaches from 9 to 12 across and from 2 to 6 in height; without the half-height
    /// offset it would sink two tiles into the ground.
    /// </summary>
    static SceneObject Zone(Runtime rt, Transform root, LevelObject o, string name)
    {
        var z = rt.CreateObject(o.Name ?? name, root);
        z.layer = Layers.Trigger;
        z.transform.position = new Vector3(o.X + 0.5f, o.Y, 0f);
        var box = z.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(o.Int("w"), o.Int("h"));
        box.offset = new Vector2(0f, o.Int("h") * 0.5f);
        return z;
    }

    /// <summary>
    /// Ties zone and board to each other: the trigger holds the board, and the board holds the
    /// trigger, its resume button and its wait bar. The caller needs both halves.
    /// </summary>
    static (GuideTrigger, LessonBoard) LessonAt(Runtime rt, Transform root, Transform container, LevelObject o, Lesson lesson,
        LevelCanvas canvas, MainEventsLog level, Transform? mainBtn, int seed)
    {
        var zone = Zone(rt, root, o, "Lesson " + lesson.Teach);
        var g = zone.AddComponent<GuideTrigger>();
        g.G = o.Word("key");
        g.timeFreeze = o.Float("freeze");
        g.level = level;
        g.controls = canvas.PlayCanvas;
        g.pauseButton = canvas.PauseButton.transform;
        g.mainBtn = mainBtn;

        var board = LessonBoardUi(rt, container, lesson, canvas.style, seed, out var resume, out var wait);
        // Put away before LessonBoard is added, so that its trigger, button and wait bar are
        // filled in while the board is inactive.
        board.SetActive(false);
        // The same overlay is listed for showing and for hiding; the board inside it follows as
        // its child.
        g.ShowObj = new Transform?[] { board.transform };
        g.HideObj = new Transform?[] { board.transform };
        var lb = board.AddComponent<LessonBoard>();
        lb.trigger = g;
        lb.resume = resume;
        lb.wait = wait;
        g.board = lb;
        // Closing runs through the trigger, not the board, so the click reaches the object that
        // holds the freeze setting and the controls.
        resume.onClick.AddListener(g.Resume);
        return (g, lb);
    }

    /// <summary>The lesson's shade and board: its title, the key, the pad button and the on-screen button side by
    /// side, what to do, and the resume button with its wait.</summary>
    static SceneObject LessonBoardUi(Runtime rt, Transform container, Lesson lesson, HudStyle style, int seed, out Button resume, out WaitBar wait)
    {
        // The shade is the parent of the whole board and is what this method returns, so switching
        // it off hides both at once.
        var overlay = HudUi.Shade(rt, container, "Lesson " + lesson.Teach, 0.45f);
        // high on the screen: the hero stands in view under it
        var size = new Vector2(1100f, 540f);
        var boardObj = HudUi.Board(rt, overlay.transform, "Board", size, style, seed, new Vector2(0f, 230f));
        // Drawn parts give up pointer hits here and below, so that they cannot catch a press meant
        // for the button.
        boardObj.GetComponent<InkBoard>()!.raycastTarget = false;
        var board = boardObj.transform;
        HudUi.LabelAt(rt, board, "Title", lesson.Title, 58, style.Paper, new Vector2(0.5f, 1f), new Vector2(0f, -InkBoard.BandCentre),
            new Vector2(size.X - 260f, 90f));

        // Three columns at -330, 0 and 330 hold key, pad and screen button; pictures centre on
        // row, captions on caption.
        const float row = 62f, caption = -30f, column = 330f;
        // the key
        float keyW = MathF.Max(130f, lesson.Key.Length * 34f + 60f);
        // The cap widens with its text but not below 130: one letter asks for 94 and gets 130,
        // while five letters get 230.
        var key = HudUi.Rect(rt, board, "Key", new Vector2(0.5f), new Vector2(-column, row), new Vector2(keyW, 124f));
        key.AddComponent<KeyCap>().style = style;
        key.GetComponent<KeyCap>()!.raycastTarget = false;
        var keyLabel = HudUi.Rect(rt, key.transform, "Label", new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(keyW, 100f));
        // One character or an arrow label has room for size 60; longer names drop to 48.
        HudUi.Label(rt, keyLabel.transform, "Text", lesson.Key, lesson.Key.Length == 1 || lesson.Key.Contains('←') ? 60 : 48, style.Ink);
        HudUi.LabelAt(rt, board, "KeyCaption", "键盘", 30, style.Ink.WithAlpha(0.7f), new Vector2(0.5f), new Vector2(-column, caption), new Vector2(260f, 50f));
        // the pad button
        bool bar = lesson.Pad is PadMark.LeftShoulder or PadMark.RightShoulder;
        // A shoulder button is drawn as a wider bar, and its letter is set smaller, at 40 instead
        // of 56.
        var pad = HudUi.Rect(rt, board, "Pad", new Vector2(0.5f), new Vector2(0f, row), new Vector2(bar ? 150f : 130f, 130f));
        var face = pad.AddComponent<PadFace>();
        (face.mark, face.style, face.raycastTarget) = (lesson.Pad, style, false);
        // Empty for a mark that has no letter; the face is then left to speak for itself.
        string letter = GuideMarks.Letter(lesson.Pad);
        if (letter.Length > 0) HudUi.Label(rt, pad.transform, "Letter", letter, bar ? 40 : 56, Color.White);
        HudUi.LabelAt(rt, board, "PadCaption", "手柄 " + lesson.PadNote, 30, style.Ink.WithAlpha(0.7f), new Vector2(0.5f), new Vector2(0f, caption), new Vector2(320f, 50f));
        // the on-screen button, as the level draws it
        if (lesson.Glyph2 == HudGlyph.None) Disc(rt, board, "Button", new Vector2(column, row), 140f, lesson.Glyph, style, seed);
        else
        {
            // Two glyphs share the column: centres at 258 and 402 with discs of 128 leave a gap of
            // 16. A single one keeps the middle at size 140.
            Disc(rt, board, "Button", new Vector2(column - 72f, row), 128f, lesson.Glyph, style, seed);
            // The next seed, so that the pair are not drawn from the same one.
            Disc(rt, board, "Button2", new Vector2(column + 72f, row), 128f, lesson.Glyph2, style, seed + 1);
        }
        HudUi.LabelAt(rt, board, "ButtonCaption", "屏幕按钮", 30, style.Ink.WithAlpha(0.7f), new Vector2(0.5f), new Vector2(column, caption), new Vector2(260f, 50f));
        // Halfway between the columns, at -165 and 165.
        foreach (float x in new[] { -column * 0.5f, column * 0.5f })
            HudUi.LabelAt(rt, board, "Or", "或", 36, style.Ink.WithAlpha(0.5f), new Vector2(0.5f), new Vector2(x, row), new Vector2(80f, 60f));

        HudUi.LabelAt(rt, board, "Line", lesson.Line, 40, style.Ink, new Vector2(0.5f), new Vector2(0f, -85f), new Vector2(980f, 60f),
            TextAnchor.MiddleCenter, wrap: true);

        var button = HudUi.Rect(rt, board, "Resume", new Vector2(0.5f), new Vector2(0f, -168f), new Vector2(320f, 88f));
        var bf = button.AddComponent<ButtonFace>();
        (bf.kind, bf.style) = (FaceKind.Primary, style);
        resume = button.AddComponent<Button>();
        resume.colors = HudUi.Tints;
        // The button starts locked and nothing in this method unlocks it; LessonAt hands it to
        // LessonBoard together with the wait bar.
        resume.interactable = false;
        var box = HudUi.Rect(rt, button.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(300f, 82f));
        HudUi.Label(rt, box.transform, "Text", "继续", 44, style.Paper);
        // The button ends at -212 and this bar begins at -222, so the two stay 10 apart; move them
        // together.
        var barObj = HudUi.Rect(rt, board, "Wait", new Vector2(0.5f), new Vector2(0f, -228f), new Vector2(320f, 12f));
        wait = barObj.AddComponent<WaitBar>();
        (wait.style, wait.raycastTarget) = (style, false);
        return overlay;
    }

    static void Disc(Runtime rt, Transform parent, string name, Vector2 at, float size, HudGlyph glyph, HudStyle style, int seed)
    {
        var o = HudUi.Rect(rt, parent, name, new Vector2(0.5f), at, new Vector2(size));
        var disc = o.AddComponent<LessonDisc>();
        (disc.glyph, disc.style, disc.seed, disc.raycastTarget) = (glyph, style, seed, false);
    }

    /// <summary>
    /// The zone and the card are separate objects under the root, since the card must stand ahead
    /// and be switched off while the zone stays active to notice the hero.
    /// </summary>
    static (HuongDan, Guid) HintAt(Runtime rt, Transform root, LevelObject o, Lesson lesson, HudStyle style, MainEventsLog level,
        Camera2D camera, int seed)
    {
        var zone = Zone(rt, root, o, "Hint " + lesson.Teach);
        var card = rt.CreateObject("HintCard " + lesson.Teach, root);
        card.layer = Layers.Touch;
        // A zone centred at 10.5 puts its card at 14.5, on the same ground height; the map entry
        // must leave the ground there level.
        card.transform.position = new Vector3(o.X + 0.5f + CardAhead, o.Y, 0f);
        var r = card.AddComponent<SpriteRenderer>();
        r.sprite = new HintCardSprite { style = style, glyph = lesson.Glyph, key = lesson.Key, pad = lesson.Pad, line = lesson.Line, seed = seed };
        r.sortingOrder = CardOrder;
        var box = card.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = HintCardSprite.Size;
        // The touch box starts at Lift and has the card's own size, so a touch on the space below
        // the card does not count.
        box.offset = new Vector2(0f, HintCardSprite.Lift + HintCardSprite.Size.Y * 0.5f);
        var dismiss = card.AddComponent<Guid>();
        dismiss.mainEventLogScript = level;
        // The card refers to itself here, and the zone's HuongDan refers to the same card, so both
        // act on one object.
        dismiss.guid = card;
        dismiss.view = camera;
        // Hidden from the start. A behaviour on an inactive card cannot bring it back, so showing
        // it falls to the zone.
        card.SetActive(false);

        var h = zone.AddComponent<HuongDan>();
        h.mainEvenLogScript = level;
        h.guid = card;
        h.nameGuild = o.Word("key");
        return (h, dismiss);
    }
}
