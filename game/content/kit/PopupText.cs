using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Content;

/// <summary>
/// The look of a floating number: a heavy ink outline, a drop shadow and a doubled fill so it reads as bold
/// over sky, snow and blood alike. Its animator's "Show" pass pops it in, lifts it and fades it out; the
/// pass ends by putting the pop-up away again.
/// </summary>
public sealed class PopupText : TextMesh
{
    public const string ShowState = "Show";
    /// <summary>What <see cref="Game.Player.HUDTextChild"/> fires on every show.</summary>
    public const string ShowTrigger = "Show";
    /// <summary>Name of the event that ends the pass.</summary>
    public const string DoneEvent = nameof(PopupDone);
    /// <summary>Seconds of one show.</summary>
    public const float Duration = 0.8f;

    public Animator? animator;
    public Color outline = Ink.Hero;
    /// <summary>Outline thickness as a part of the line height.</summary>
    public float outlineWidth = 0.075f;
    /// <summary>Units the number climbs over a show on its own (a thrown one also flies).</summary>
    public float rise = 0.45f;

    // eight directions around the glyphs: enough for a closed outline at pop-up sizes
    static readonly Vector2[] Ring =
    {
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    };

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Popup");
        c.AddTrigger(ShowTrigger);
        var layer = c.AddLayer("Base");
        // nothing on screen until the first show
        layer.AddState("Hidden", 1f, loop: true);
        var show = layer.AddState(ShowState, Duration);
        // a number taken again while still up starts over where it now is
        layer.AddAnyStateTransition(show).If(ShowTrigger).ToSelf();
        show.AddEvent(1f, DoneEvent);
        return c;
    }

    /// <summary>Pop-in scale, lift and opacity at <paramref name="t"/> (0..1) through a show.</summary>
    public static (float scale, float lift, float alpha) Pose(float t)
    {
        t = Mathf.Clamp01(t);
        // overshoot to 1.2 in the first tenth, settle by a quarter
        float scale = t < 0.1f ? Mathf.Lerp(0.5f, 1.2f, t / 0.1f)
            : t < 0.25f ? Mathf.Lerp(1.2f, 1f, (t - 0.1f) / 0.15f)
            : 1f;
        float lift = 1f - (1f - t) * (1f - t);
        // full strength while it climbs, gone by the end
        float alpha = t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f;
        return (scale, lift, alpha);
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var s = text;
        if (string.IsNullOrEmpty(s) || color.a <= 0f) return;
        float size = lineHeight;
        if (size <= 0f) return;

        // without an animator it is a plain label at rest
        float t = 0.3f;
        var anim = animator ??= GetComponent<Animator>();
        if (anim != null)
        {
            var info = anim.GetCurrentAnimatorStateInfo(0);
            if (!info.IsName(ShowState)) return;
            t = info.passTime;
        }
        var (scale, lift, alpha) = Pose(t);
        if (anim == null) alpha = 1f;
        if (alpha <= 0f) return;

        g.Push(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(0f, lift * rise));
        float w = size * outlineWidth;
        var ink = outline.Fade(alpha * color.a);
        var fill = color.Fade(alpha);
        // shadow below, outline around, then the fill twice a hair apart for weight
        g.Text(s, new Vector2(w * 0.6f, -w * 1.8f), size, ink.Fade(0.6f), anchor, 0f, lineSpacing);
        for (int i = 0; i < Ring.Length; i++) g.Text(s, Ring[i] * w, size, ink, anchor, 0f, lineSpacing);
        g.Text(s, new Vector2(-w * 0.25f, 0f), size, fill, anchor, 0f, lineSpacing);
        g.Text(s, new Vector2(w * 0.25f, 0f), size, fill, anchor, 0f, lineSpacing);
        g.Pop();
    }

    /// <summary>The end of a show: still and put away, so the next throw starts from rest.</summary>
    void PopupDone()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        sceneObject.SetActive(false);
    }
}
