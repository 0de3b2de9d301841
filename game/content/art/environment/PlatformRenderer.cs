/*
 * Paints the platform afresh on every Draw call from two public fields, chapter and size, and
 * keeps no other state, so a change to either shows at the next draw. The chapter picks both the
 * palette and one branch of the switch, and each branch paints back to front in local units with y
 * pointing up. Repeated details such as joints, icicles and grate gaps get their count from the
 * width and are spread evenly across it.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A thin one-way platform spanning (0,0)..<see cref="size"/> from its transform; the walkable top is at
/// size.y. Bamboo poles in the grove, a plank in the forest, an icy ledge on the mountain, an iron
/// grate in the arena. Icicles and lashings may hang a little below the span.
/// </summary>
public sealed class PlatformRenderer : Renderer
{
    public Chapter chapter = Chapter.Truc;
    public Vector2 size = new(3, 0.4f);

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        // A zero or negative size draws nothing, so the branches below can take w and h as
        // positive.
        if (size.X <= 0 || size.Y <= 0) return;
        var pal = Palettes.Of(chapter);
        float w = size.X, h = size.Y;
        switch (chapter)
        {
            case Chapter.Truc:
            {
                var pole = EnvMath.Mix(pal.Mid, pal.Accent, 0.15f);
                float r = h * 0.5f;
                p.RoundedRect(new Vector2(0, 0), new Vector2(w, r), r * 0.5f, pole.Shade(-0.2f));
                p.RoundedRect(new Vector2(0, r), new Vector2(w, r), r * 0.5f, pole);
                p.Rect(new Vector2(0.1f, r + r * 0.6f), new Vector2(w - 0.2f, r * 0.15f), pole.Shade(0.3f));
                // joints and rope lashings
                int n = Math.Max(2, (int)(w / 1.1f));
                // Width 3 gives (int)(3 / 1.1) = 2 sections and so one joint, at x = 1.5. Starting
                // at 1 and stopping before n keeps joints off both ends.
                for (int i = 1; i < n; i++)
                    p.Rect(new Vector2(w * i / n - 0.03f, 0), new Vector2(0.06f, h), pole.Shade(-0.4f));
                p.Rect(new Vector2(0.18f, -0.05f), new Vector2(0.12f, h + 0.1f), pal.Accent.Shade(-0.35f));
                p.Rect(new Vector2(w - 0.3f, -0.05f), new Vector2(0.12f, h + 0.1f), pal.Accent.Shade(-0.35f));
                break;
            }
            case Chapter.Rung:
            {
                var wood = Color.Hex("4A3526");
                p.RoundedRect(Vector2.Zero, size, Math.Min(0.08f, h * 0.3f), wood);
                p.Rect(new Vector2(0, h * 0.78f), new Vector2(w, h * 0.22f), wood.Shade(0.18f));
                p.Line(new Vector2(0.2f, h * 0.45f), new Vector2(w - 0.3f, h * 0.5f), 0.03f, wood.Shade(-0.3f));
                p.Circle(new Vector2(0.2f, h * 0.5f), 0.05f, pal.Ground);
                p.Circle(new Vector2(w - 0.2f, h * 0.5f), 0.05f, pal.Ground);
                // moss creeping over one end
                p.Ellipse(new Vector2(w * 0.8f, h), w * 0.18f, h * 0.22f, EnvMath.Mix(pal.Near, pal.Accent, 0.3f));
                break;
            }
            case Chapter.Nui:
            {
                var rock = EnvMath.Mix(pal.Mid, pal.Ground, 0.25f);
                p.RoundedRect(Vector2.Zero, new Vector2(w, h * 0.7f), h * 0.2f, rock);
                // The snow overlaps the rock between 0.55h and 0.7h so the two layers join without
                // a gap, and it overhangs by 0.05 at each end.
                p.RoundedRect(new Vector2(-0.05f, h * 0.55f), new Vector2(w + 0.1f, h * 0.45f), h * 0.2f, pal.Ground);
                var ice = EnvMath.Mix(pal.Ground, pal.SkyTop, 0.6f);
                int n = Math.Max(2, (int)(w / 0.7f));
                for (int i = 0; i < n; i++)
                {
                    float x = (i + 0.5f) * w / n;
                    // The length is keyed on the index, not on time or position, so icicles hold
                    // still between frames and the i-th one matches on every such platform.
                    float len = 0.2f + 0.25f * EnvMath.H01(i, 3, 77);
                    p.Triangle(new Vector2(x - 0.07f, 0.02f), new Vector2(x + 0.07f, 0.02f), new Vector2(x, -len), ice);
                }
                break;
            }
            default:
            {
                var iron = Color.Hex("2A2226");
                p.Rect(Vector2.Zero, size, iron);
                p.Rect(new Vector2(0, h * 0.8f), new Vector2(w, h * 0.2f), iron.Shade(0.2f));
                // Width 3 gives (int)(3 / 0.35) = 8 slots of 0.375. Each gap starts 0.35 of the
                // way into its slot and fills 0.3 of it, leaving 0.35 beyond, so it sits centred.
                int bars = Math.Max(2, (int)(w / 0.35f));
                var gap = pal.Accent.WithAlpha(0.35f);
                for (int i = 0; i < bars; i++)
                    p.Rect(new Vector2((i + 0.35f) * w / bars, h * 0.15f), new Vector2(w / bars * 0.3f, h * 0.55f), gap);
                p.Circle(new Vector2(0.15f, h * 0.5f), 0.05f, iron.Shade(0.35f));
                p.Circle(new Vector2(w - 0.15f, h * 0.5f), 0.05f, iron.Shade(0.35f));
                break;
            }
        }
    }
}
