/*
 * Draws one cached LayerArt each frame, tiled across the view, and animates it purely from the
 * context's time, keeping no state between frames. Draw finds the layer's origin from the camera,
 * then paints back to front: ground fill, base and column tiles, live foliage, fog, light shafts,
 * particles. Tiles and foliage share one shear so they lean together, while the rest is drawn
 * after it is popped. Positions come from hashes and time, so the same time and camera give the
 * same picture. Helpers that change the painter's blend mode or transform put it back before
 * returning.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// One backdrop layer. Draws in world space at its transform plus <c>camera * parallax</c>, so with a
/// parallax of 1 it rides with the camera and with 0 it is part of the level. The period picture is
/// tiled over the whole view, the ground below it is filled down to the view bottom, and a fog band
/// softens its foot into the layer behind. Foliage sways and particles drift from time alone.
/// </summary>
public sealed class ParallaxLayerRenderer : Renderer
{
    /// <summary>
    /// Together with layer this picks the cached art, and it is looked up again on every Draw, so
    /// either can change at run time.
    /// </summary>
    public Chapter chapter = Chapter.Truc;
    /// <summary>0 = farthest … 5 = nearest.</summary>
    public int layer;
    /// <summary>Share of the camera's movement the layer follows (1 = fixed on screen).</summary>
    public float parallax = 0.5f;
    /// <summary>In a level the camera follower drags the layer sideways by its own share; the layer then
    /// offsets itself only in height.</summary>
    public bool horizontalByFollower;

    public override bool drawsInWorldSpace => true;

    /// <summary>The world point the layer's period grid starts from for this camera.</summary>
    public Vector2 Origin(Camera2D? cam)
    {
        // The transform adds to the camera share, so moving the object shifts the whole layer by
        // the same amount.
        var o = transform.position.XY();
        if (cam == null) return o;
        var c = cam.transform.position.XY() * parallax;
        // Adding c.X here as well would count the sideways movement twice, as the follower already
        // moves the transform.
        return horizontalByFollower ? new Vector2(o.X, o.Y + c.Y) : o + c;
    }

    /// <summary>
    /// Order decides what covers what: fog must come after the pictures and foliage to soften them,
    /// and particles come last to stay clear of it.
    /// </summary>
    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var art = LayerArt.Get(chapter, layer);
        var pal = Palettes.Of(chapter);
        var (vmin, vmax) = EnvMath.View(ctx.Camera);
        var origin = Origin(ctx.Camera);
        float t = ctx.Time;
        // Baseline is tuned for a parallax equal to LayerArt.Factors[layer]; another value lifts
        // or lowers the ground line on screen.
        float baseline = origin.Y + art.Baseline;
        // The base picture begins one unit under the ground line; tiles, shear and fog all measure
        // from here.
        float bottom = baseline - 1f;
        float viewW = vmax.X - vmin.X;

        // ground below the picture, fogged like the picture's foot
        if (vmin.Y < bottom + 0.5f)
            p.Rect(new Vector2(vmin.X - 1f, vmin.Y - 1f), new Vector2(viewW + 2f, bottom + 0.5f - vmin.Y + 1f), art.Fill);

        // Two sines of unrelated speed keep the sway from looking like a loop, and the layer term
        // puts layers out of step. The result stays within 1.45 times Sway; layers with no Sway
        // get 0 and skip the transform.
        float lean = art.Sway * (MathF.Sin(t * 0.55f + layer * 1.3f) + 0.45f * MathF.Sin(t * 1.45f + layer * 2.1f));
        bool sway = lean != 0f;
        // Shears x by lean * (y - bottom), so the foot stays put and the offset grows with height:
        // a lean of 0.02 moves a point 10 units up by 0.2.
        if (sway) p.Push(new Matrix3x2(1, 0, lean, 1, -lean * bottom, 0));

        float P = art.Period;
        // one spare tile each side covers the lean
        int k0 = (int)MathF.Floor((vmin.X - origin.X) / P) - 1;
        // With a period of 31, origin 0 and a view from -20 to 20, k runs from -2 to 1; the check
        // in the loop then drops tiles more than one unit outside, leaving those at -31 and 0.
        int k1 = (int)MathF.Floor((vmax.X - origin.X) / P) + 1;
        float baseTop = bottom + art.BaseHeight;
        // High above the ground the base picture is out of sight and skipped, while its columns
        // still draw.
        bool baseVisible = baseTop > vmin.Y && bottom < vmax.Y;
        for (int k = k0; k <= k1; k++)
        {
            float x = origin.X + k * P;
            if (x > vmax.X + 1f || x + P < vmin.X - 1f) continue;
            if (baseVisible) PictureDraw.Draw(p, art.Base, new Vector2(x, bottom - art.BaseDrawOffset), new Vector2(P, art.BaseDrawHeight));
            if (art.Column != null)
                for (float y = ColumnStart(baseTop, art.ColumnHeight, vmin.Y); y < vmax.Y + 0.5f; y += art.ColumnHeight)
                    PictureDraw.Draw(p, art.Column, new Vector2(x, y), new Vector2(P, art.ColumnHeight));
        }

        // Has to run before the shear is popped, or leaves and moss would drift off the stalks and
        // branches they hang from.
        if (art.Live != LiveKind.None) DrawLive(p, art, pal, origin, baseline, baseTop, vmin, vmax, t);
        if (sway) p.Pop();

        DrawFog(p, art, vmin, vmax, bottom, baseline, origin, t);
        if (art.Shafts) DrawShafts(p, pal, ctx.Camera, vmin, vmax, t);
        if (art.Particles != ParticleKind.None) DrawParticles(p, art, pal, origin, vmin, vmax, baseline, t);
    }

    /// <summary>First column tile that reaches into the view: columns stack from the top of the base picture.</summary>
    static float ColumnStart(float baseTop, float h, float viewMinY)
    {
        // Rounds down to a whole tile so the stack stays in phase as the camera climbs: baseTop 7,
        // height 8 and a view starting at 20 give 7 + 1 * 8 = 15, a tile covering 15 to 23.
        if (viewMinY <= baseTop) return baseTop;
        return baseTop + MathF.Floor((viewMinY - baseTop) / h) * h;
    }

    void DrawFog(IPainter p, LayerArt art, Vector2 vmin, Vector2 vmax, float bottom, float baseline, Vector2 origin, float t)
    {
        float top = baseline + art.FogHeight;
        // Past this check top is at least vmin.Y, so the clamped foot below always lies under it
        // and the band keeps a positive height.
        if (top < vmin.Y || bottom > vmax.Y) return;
        float w = vmax.X - vmin.X + 2f;
        var fog = art.Fog;
        // clamp the band's foot to the view: the alpha there is lost, but it is below the screen anyway
        float from = MathF.Max(bottom, vmin.Y - 1f);
        // Share of the band cut off below the view. Lowering the foot alpha by the same share
        // keeps the gradient as it was: with half the band cut, the fog starts at half of
        // FogAlpha.
        float f = (from - bottom) / (top - bottom);
        float a0 = art.FogAlpha * (1f - f);
        p.RectGradient(new Vector2(vmin.X - 1f, from), new Vector2(w, top - from),
            fog.WithAlpha(a0), fog.WithAlpha(a0), fog.WithAlpha(0f), fog.WithAlpha(0f));
        // slow banks of mist rolling through the band
        for (int i = 0; i < 2; i++)
        {
            float span = w + 12f;
            // Each bank travels at its own speed and wraps over a stretch 14 units wider than the
            // view, starting 6 units left of it.
            float x = vmin.X - 6f + Mathf.Repeat(origin.X + EnvMath.H01(layer, i, 40) * span + t * (0.25f + 0.15f * i), span);
            float y = baseline + art.FogHeight * (0.15f + 0.3f * i);
            float r = 2.2f + layer * 0.5f;
            // Scaling before translating widens the circle 3.2 times around its own centre, giving
            // a flat bank.
            p.Push(Matrix3x2.CreateScale(3.2f, 1f) * Matrix3x2.CreateTranslation(x, y));
            p.CircleGradient(Vector2.Zero, r, fog.WithAlpha(art.FogAlpha * 0.7f), fog.WithAlpha(0f));
            p.Pop();
        }
    }

    void DrawShafts(IPainter p, in ChapterPalette pal, Camera2D? cam, Vector2 vmin, Vector2 vmax, float t)
    {
        // Without a camera a half height of 7 stands in.
        float half = cam?.orthographicSize ?? 7f;
        var centre = (vmin + vmax) * 0.5f;
        // Shares SkyRenderer.SunOffset, so moving the sun there moves the shafts too.
        var sun = centre + SkyRenderer.SunOffset(half);
        var light = pal.Accent;
        var old = p.Blend;
        p.Blend = BlendMode.Additive;
        float groundY = vmin.Y - 1f;
        for (int i = 0; i < 3; i++)
        {
            float spread = (i - 1) * 3.2f + layer * 0.7f + MathF.Sin(t * 0.21f + i * 2f + layer) * 0.6f;
            float w0 = 0.35f + 0.2f * i, w1 = 2.2f + 0.9f * i;
            var top = sun + new Vector2(-0.5f * i, -0.3f);
            float drop = top.Y - groundY;
            // Slants left by 0.55 per unit of fall, so a drop of 10 lands 5.5 to the left, before
            // the slow wander in spread.
            var foot = new Vector2(top.X - drop * 0.55f + spread, groundY);
            float a = (0.08f + 0.03f * MathF.Sin(t * 0.37f + i * 1.7f)) * (layer == 2 ? 1f : 0.7f);
            // fade in below the sun, brightest a third of the way down, gone at the ground
            var ml = Vector2.Lerp(top - new Vector2(w0, 0), foot - new Vector2(w1, 0), 0.33f);
            var mr = Vector2.Lerp(top + new Vector2(w0, 0), foot + new Vector2(w1, 0), 0.33f);
            var clear = light.WithAlpha(0f);
            p.Quad(top - new Vector2(w0, 0), top + new Vector2(w0, 0), mr, ml, clear, clear, light.WithAlpha(a), light.WithAlpha(a));
            p.Quad(ml, mr, foot + new Vector2(w1, 0), foot - new Vector2(w1, 0), light.WithAlpha(a), light.WithAlpha(a), clear, clear);
        }
        p.Blend = old;
    }

    /// <summary>
    /// Visits the live anchors of each period tile, and of each column tile if they hang in the
    /// column, and draws those within 3 units of the view. That margin keeps a spray on screen when
    /// its anchor is just outside; the longest leaf is 2.6.
    /// </summary>
    void DrawLive(IPainter p, LayerArt art, in ChapterPalette pal, Vector2 origin, float baseline, float baseTop, Vector2 vmin, Vector2 vmax, float t)
    {
        float P = art.Period;
        int k0 = (int)MathF.Floor((vmin.X - 3f - origin.X) / P);
        int k1 = (int)MathF.Floor((vmax.X + 3f - origin.X) / P);
        var anchors = art.Anchors;
        // Column items start at the top of the base picture, so none appear beside the base
        // itself.
        bool inColumn = art.Live != LiveKind.Lanterns && art.Column != null;
        float ch = art.ColumnHeight;
        float y0 = inColumn ? ColumnStart(baseTop, ch, vmin.Y - 3f) : baseline - 1f;
        // Without columns the range is a sliver and the step is 1, so the loop runs exactly once.
        float y1 = inColumn ? vmax.Y + 3f : y0 + 0.001f;
        for (float ty = y0; ty <= y1; ty += inColumn ? ch : 1f)
            for (int k = k0; k <= k1; k++)
            {
                float ox = origin.X + k * P;
                for (int i = 0; i < anchors.Length; i++)
                {
                    var a = anchors[i];
                    var at = new Vector2(ox + a.X, ty + a.Y);
                    if (at.X < vmin.X - 3f || at.X > vmax.X + 3f || at.Y < vmin.Y - 3f || at.Y > vmax.Y + 3f) continue;
                    int seed = (int)a.W;
                    // The low 8 bits give a phase from 0 to about 6.25, nearly one full turn, and
                    // k * 1.7 separates neighbouring periods. Height is not part of it, so copies
                    // stacked in one column move together.
                    float ph = (seed & 255) * 0.0245f + k * 1.7f;
                    switch (art.Live)
                    {
                        case LiveKind.Leaves: DrawLeaves(p, at, a.Z, seed, ph, t, art.Colour, pal); break;
                        case LiveKind.Moss: DrawMoss(p, at, a.Z, ph, t, art.Colour, pal); break;
                        case LiveKind.Lanterns: DrawLantern(p, at, a.Z, ph, t, art.Colour, pal); break;
                    }
                }
            }
    }

    static void DrawLeaves(IPainter p, Vector2 at, float len, int seed, float ph, float t, Color c, in ChapterPalette pal)
    {
        float dir = (seed & 1) == 0 ? 1f : -1f;
        float gust = MathF.Sin(t * 1.3f + ph) * 9f + MathF.Sin(t * 3.1f + ph * 2f) * 3f;
        var leaf = EnvMath.Mix(c, pal.Accent, 0.1f);
        for (int i = 0; i < 3; i++)
        {
            // Multiplying the gust by dir makes left and right sprays swing towards the same side,
            // as in one wind, although their shapes are mirrored. The leaves rest at -15, -39 and
            // -63 degrees, and the lower ones swing further.
            float deg = -15f - 24f * i + gust * (1f + 0.3f * i) * dir;
            float a = deg * Mathf.Deg2Rad;
            float l = len * (1f - 0.14f * i);
            var d = new Vector2(MathF.Cos(a) * dir, MathF.Sin(a));
            // Perpendicular to the leaf and a tenth of its length; it sets the bulge 40% of the
            // way to the tip.
            var n = new Vector2(-d.Y, d.X) * (l * 0.1f);
            p.Triangle(at + n * 0.3f, at + d * (l * 0.4f) + n, at + d * l, i == 1 ? leaf.Shade(-0.1f) : leaf);
        }
    }

    static void DrawMoss(IPainter p, Vector2 at, float len, float ph, float t, Color c, in ChapterPalette pal)
    {
        var moss = EnvMath.Mix(c, pal.Accent, 0.22f);
        // Allocated once outside the loop, since stackalloc memory is not released until the
        // method returns; both strands refill it.
        Span<Vector2> pts = stackalloc Vector2[5];
        for (int s = 0; s < 2; s++)
        {
            float l = len * (s == 0 ? 1f : 0.65f);
            float off = s * 0.28f - 0.14f;
            for (int j = 0; j < pts.Length; j++)
            {
                float f = j / (float)(pts.Length - 1);
                // the free end swings most
                float swing = MathF.Sin(t * 1.1f + ph + s * 0.8f - f * 1.2f) * 0.35f * f * f;
                pts[j] = at + new Vector2(off + swing, -l * f);
            }
            p.Polyline(pts, 0.09f + 0.02f * s, moss);
        }
    }

    static void DrawLantern(IPainter p, Vector2 at, float size, float ph, float t, Color c, in ChapterPalette pal)
    {
        // The top of the cord stays at the anchor and the body swings up to 0.25 either way, 1.1
        // below it.
        float swing = MathF.Sin(t * 0.9f + ph) * 0.25f;
        var body = at + new Vector2(swing, -1.1f);
        p.Line(at, body, 0.05f, c);
        // The product of two sines stays within -1 to 1, so brightness wavers irregularly between
        // 0.6 and 1.
        float flicker = 0.8f + 0.2f * MathF.Sin(t * 9f + ph * 3f) * MathF.Sin(t * 5.3f + ph);
        var old = p.Blend;
        p.Blend = BlendMode.Additive;
        p.CircleGradient(body, size * 3.2f, pal.Accent.WithAlpha(0.3f * flicker), pal.Accent.WithAlpha(0f));
        // Restored before the body is drawn, so only the halo is additive.
        p.Blend = old;
        p.RoundedRect(body - new Vector2(size * 0.45f, size * 0.6f), new Vector2(size * 0.9f, size * 1.2f), size * 0.3f, EnvMath.Mix(pal.Accent, Color.White, 0.2f * flicker));
    }

    void DrawParticles(IPainter p, LayerArt art, in ChapterPalette pal, Vector2 origin, Vector2 vmin, Vector2 vmax, float baseline, float t)
    {
        // One unit of margin on each side lets particles wrap out of sight. With a view from -20
        // to 20 the span is 42, and a particle reaching 25 comes back at -21 + 4 = -17.
        float spanX = vmax.X - vmin.X + 2f, spanY = vmax.Y - vmin.Y + 2f;
        float scale = 0.6f + 0.25f * layer;
        var old = p.Blend;
        if (art.Particles is ParticleKind.Fireflies or ParticleKind.Embers) p.Blend = BlendMode.Additive;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < art.ParticleCount; i++)
        {
            // Salts 70 to 72 give start x, start y and a variation value. They depend on index and
            // layer alone, so each particle keeps its path from frame to frame with nothing
            // stored.
            float hx = EnvMath.H01(i, layer, 70), hy = EnvMath.H01(i, layer, 71), hs = EnvMath.H01(i, layer, 72);
            float lx, ly;
            switch (art.Particles)
            {
                case ParticleKind.Leaves:
                {
                    lx = hx * spanX + t * (0.6f + 0.5f * hs) + MathF.Sin(t * 1.7f + i) * 0.6f;
                    ly = hy * spanY - t * (0.45f + 0.35f * hs);
                    var at = Wrap(origin, lx, ly, vmin, spanX, spanY);
                    float spin = t * (1.5f + hs * 2f) + i;
                    // Squashing the vertical part to 0.45 makes the spinning leaf look tilted; the
                    // diamond is drawn from this long axis and a thinner one across it.
                    var d = new Vector2(MathF.Cos(spin), MathF.Sin(spin) * 0.45f) * (0.22f * scale);
                    var n = new Vector2(-d.Y, d.X) * 0.3f;
                    quad[0] = at - d; quad[1] = at + n; quad[2] = at + d; quad[3] = at - n;
                    p.Polygon(quad, EnvMath.Mix(pal.Mid, pal.Accent, 0.35f + 0.3f * hs));
                    break;
                }
                case ParticleKind.Snow:
                {
                    lx = hx * spanX + t * (0.35f + 0.3f * hs) + MathF.Sin(t * 0.9f + i * 1.3f) * 0.5f;
                    // Speed grows with scale, so nearer layers snow faster as well as larger.
                    ly = hy * spanY - t * (0.7f + 0.6f * hs) * scale;
                    var at = Wrap(origin, lx, ly, vmin, spanX, spanY);
                    p.Circle(at, (0.04f + 0.05f * hs) * scale * 1.4f, Color.White.WithAlpha(0.6f + 0.35f * hs));
                    break;
                }
                case ParticleKind.Fireflies:
                {
                    lx = hx * spanX + MathF.Sin(t * 0.4f + i * 2.1f) * 1.6f + t * 0.1f;
                    // Tied to the ground line instead of wrapped, so fireflies stay between 0 and
                    // 5.7 units above it and leave the view when the camera climbs; x alone wraps.
                    float y = baseline + 0.6f + hy * 4.5f + MathF.Sin(t * 0.7f + i * 1.3f) * 0.6f;
                    float x = vmin.X - 1f + Mathf.Repeat(origin.X + lx - (vmin.X - 1f), spanX);
                    float blink = MathF.Max(0f, MathF.Sin(t * (1.1f + hs) + i * 2.7f));
                    // Leaves the switch, not the loop: a dark firefly is skipped and the next one
                    // still draws.
                    if (blink <= 0.05f) break;
                    var at = new Vector2(x, y);
                    p.CircleGradient(at, 0.45f * scale, pal.Accent.WithAlpha(0.45f * blink), pal.Accent.WithAlpha(0f));
                    p.Circle(at, 0.05f * scale, EnvMath.Mix(pal.Accent, Color.White, 0.5f).WithAlpha(blink));
                    break;
                }
                default:
                {
                    // Embers, the one kind left for this branch, rise and drift slowly left,
                    // flickering between 0.1 and 1 in alpha. Even-numbered ones also get a halo.
                    lx = hx * spanX + MathF.Sin(t * 1.3f + i * 1.9f) * 0.5f - t * 0.2f;
                    ly = hy * spanY + t * (0.6f + 0.6f * hs);
                    var at = Wrap(origin, lx, ly, vmin, spanX, spanY);
                    float flick = 0.55f + 0.45f * MathF.Sin(t * 7f + i * 3.3f);
                    p.Circle(at, (0.05f + 0.04f * hs) * scale, EnvMath.Mix(pal.Accent, Color.Yellow, 0.4f * hs).WithAlpha(flick));
                    if (i % 2 == 0) p.CircleGradient(at, 0.3f * scale, pal.Accent.WithAlpha(0.3f * flick), pal.Accent.WithAlpha(0f));
                    break;
                }
            }
        }
        p.Blend = old;
    }

    /// <summary>A particle's layer-space position wrapped into the view, so the view is always full.</summary>
    static Vector2 Wrap(Vector2 origin, float lx, float ly, Vector2 vmin, float spanX, float spanY)
        => new(vmin.X - 1f + Mathf.Repeat(origin.X + lx - (vmin.X - 1f), spanX),
               vmin.Y - 1f + Mathf.Repeat(origin.Y + ly - (vmin.Y - 1f), spanY));
}
