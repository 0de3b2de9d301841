using Engine;

namespace Game.Content;

/// <summary>
/// Keys and pad for the level's boards (pause, settings, revival, coins, videos, game over, the video
/// dialog): up, down, left and right move a focus ring over the top board's buttons, Enter, Space or the
/// pad's A presses the one in focus. The mouse still clicks them as ever.
/// </summary>
public sealed class BoardNavigator : Behaviour
{
    /// <summary>The boards, lowest first: when two show, the later one has the keys.</summary>
    public readonly List<SceneObject> boards = new();
    /// <summary>Extra boards found on demand (the shared video dialog is made only when first needed).</summary>
    public Func<SceneObject?>? topmost;
    public SceneObject? ring;

    readonly List<Button> buttons = new();
    readonly List<Button> scratch = new();
    SceneObject? board;
    int focus;

    public Button? focused => focus >= 0 && focus < buttons.Count ? buttons[focus] : null;

    protected override void Update()
    {
        var top = Top();
        if (top != board)
        {
            board = top;
            focus = 0;
        }
        buttons.Clear();
        if (board != null)
        {
            scratch.Clear();
            board.GetComponentsInChildren(scratch);
            foreach (var b in scratch)
                if (b.isActiveAndEnabled && b.interactable && b.sceneObject.activeInHierarchy) buttons.Add(b);
        }
        if (buttons.Count == 0) { Place(null); return; }
        focus = Math.Clamp(focus, 0, buttons.Count - 1);

        var k = Input;
        if (k.GetKeyDown(Key.Down) || k.GetKeyDown(Key.Right) || k.GetButtonDown(PadButton.DpadDown) || k.GetButtonDown(PadButton.DpadRight))
            focus = (focus + 1) % buttons.Count;
        if (k.GetKeyDown(Key.Up) || k.GetKeyDown(Key.Left) || k.GetButtonDown(PadButton.DpadUp) || k.GetButtonDown(PadButton.DpadLeft))
            focus = (focus + buttons.Count - 1) % buttons.Count;
        Place(buttons[focus]);
        if (k.GetKeyDown(Key.Enter) || k.GetKeyDown(Key.Space) || k.GetButtonDown(PadButton.South))
            buttons[focus].onClick.Invoke();
    }

    SceneObject? Top()
    {
        if (topmost?.Invoke() is { activeInHierarchy: true } extra) return extra;
        for (int i = boards.Count - 1; i >= 0; i--)
            if (boards[i].activeInHierarchy) return boards[i];
        return null;
    }

    void Place(Button? on)
    {
        if (ring == null) return;
        if (on == null) { if (ring.activeSelf) ring.SetActive(false); return; }
        if (ring.transform.parent != on.transform)
        {
            ring.transform.SetParent(on.transform, false);
            ring.GetRectTransform().Stretch();
        }
        if (!ring.activeSelf) ring.SetActive(true);
    }
}

/// <summary>The focus ring: a bright frame just outside its button.</summary>
public sealed class FocusRing : Graphic, IUiDrawable
{
    /// <summary>Frame thickness and how far it stands off the button, in reference pixels.</summary>
    public float thickness = 6f, margin = 8f;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = pixelScale, t = thickness * s, m = margin * s;
        float pulse = 0.75f + 0.25f * MathF.Sin(ctx.Time * 6f);
        var c = tint.WithAlpha(tint.a * pulse);
        var min = r.min - new System.Numerics.Vector2(m, m);
        var size = r.size + new System.Numerics.Vector2(2f * m, 2f * m);
        g.Rect(min, new System.Numerics.Vector2(size.X, t), c);
        g.Rect(new System.Numerics.Vector2(min.X, min.Y + size.Y - t), new System.Numerics.Vector2(size.X, t), c);
        g.Rect(min, new System.Numerics.Vector2(t, size.Y), c);
        g.Rect(new System.Numerics.Vector2(min.X + size.X - t, min.Y), new System.Numerics.Vector2(t, size.Y), c);
    }
}
