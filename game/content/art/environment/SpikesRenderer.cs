using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A row of hazard spikes spanning (0,0)..(<see cref="width"/>, <see cref="height"/>) from its transform.
/// The same red in every chapter with a light edge on each blade, so it reads as danger on any ground.
/// </summary>
public sealed class SpikesRenderer : Renderer
{
    public float width = 2f;
    public float height = 0.6f;

    static readonly Color Hazard = Ink.Hazard;
    static readonly Color Edge = Color.Lerp(Hazard, Color.White, 0.5f);
    static readonly Color Foot = Color.Lerp(Hazard, Color.Black, 0.55f);

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        if (width <= 0 || height <= 0) return;
        int n = Math.Max(1, (int)MathF.Round(width / 0.5f));
        float w = width / n;
        p.Rect(Vector2.Zero, new Vector2(width, height * 0.18f), Foot);
        for (int i = 0; i < n; i++)
        {
            float x = i * w;
            var tip = new Vector2(x + w * 0.5f, height);
            p.Triangle(new Vector2(x, 0), new Vector2(x + w, 0), tip, Hazard);
            // lit left edge: a sliver from the foot to the tip
            p.Triangle(new Vector2(x + w * 0.08f, 0), new Vector2(x + w * 0.24f, 0), tip, Edge);
        }
    }
}
