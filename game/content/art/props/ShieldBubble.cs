using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The shield's bubble around the hero: a pale ring that breathes, with a glint running round it.
/// Drawn only while its ring is on the hero (the ring parks far away otherwise).</summary>
public sealed class ShieldBubbleRenderer : Renderer
{
    /// <summary>The centre above the ring's origin (the hero's feet), and the radius.</summary>
    public float centreY = 0.95f, radius = 1.25f;
    public Func<bool>? showWhen;

    public override bool drawsInWorldSpace => true;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (showWhen != null && !showWhen()) return;
        float t = ctx.Time;
        var c = transform.position.XY() + new Vector2(0f, centreY);
        float r = radius * (1f + 0.03f * MathF.Sin(t * 4f));
        g.CircleGradient(c, r, Ink.Shield.Fade(0.05f), Ink.Shield.Fade(0.22f));
        g.Ring(c, r - 0.06f, r, 0f, 360f, Ink.Shield.Fade(0.65f));
        float a = t * 200f % 360f;
        g.Ring(c, r - 0.08f, r + 0.02f, a, a + 50f, Color.White.WithAlpha(0.8f));
    }
}
