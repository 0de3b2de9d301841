/*
 * Turns shapes, text and cached pictures into vertices for Rlgl, applying the current matrix on
 * the CPU before each vertex is sent. A pass starts with Begin, which sets the root transform;
 * Push and Pop then nest spaces, and whatever is drawn uses the matrix in force at that moment.
 * Solid shapes reduce to triangles sent through V, while pictures go through TexturedQuad. Picture
 * re-enters the painter: when a picture's version has changed, RenderPicture saves the pass state,
 * lets the picture paint itself into a texture, restores the state and invokes ResumeScreenPass.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// The painter over Raylib's immediate-mode batcher. Every shape is tessellated here and its vertices
/// transformed by our own matrix stack, so world (y up), UI (y down) and offscreen pictures share one path.
/// </summary>
internal sealed class RaylibPainter : IPainter
{
    const int RlTriangles = 0x0004, RlQuads = 0x0007;

    /// <summary>
    /// Saved parent matrices. Entries below depth are live; the matrix in use is held in current,
    /// not here.
    /// </summary>
    readonly Matrix3x2[] stack = new Matrix3x2[64];
    int depth;
    Matrix3x2 current = Matrix3x2.Identity;
    BlendMode blend;
    readonly GlyphAtlas font;
    readonly Vector2[] scratch = new Vector2[256];
    readonly List<Picture> pictures = new();

    /// <summary>True while drawing in a y-up space (world, pictures): text is mirrored back upright.</summary>
    public bool YUp;
    /// <summary>Screen pixels per current unit at the root, for choosing circle segment counts.</summary>
    public float RootPixelsPerUnit = 1f;
    /// <summary>
    /// Running tally of drawing operations, not of GPU batches: a RoundedRect with real corners
    /// adds three through its Rects, and its Sectors add none. Nothing in this class resets it.
    /// </summary>
    public int DrawCalls;

    public RaylibPainter(GlyphAtlas font) => this.font = font;

    public Matrix3x2 Transform => current;

    public BlendMode Blend
    {
        get => blend;
        set
        {
            if (value == blend) return;
            blend = value;
            // Vertices already queued belong to the old mode, so they are flushed before the
            // switch.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            // Alpha needs no call of its own, because EndBlendMode returns raylib to its default
            // alpha blending.
            if (value == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            else if (value == BlendMode.Multiply) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Multiplied);
        }
    }

    /// <summary>Starts a pass with <paramref name="root"/> as the whole transform.</summary>
    public void Begin(in Matrix3x2 root, bool yUp, float pixelsPerUnit)
    {
        // Drops pushes left over from an earlier pass, so a missing Pop does not leak into this
        // one.
        depth = 0;
        current = root;
        YUp = yUp;
        RootPixelsPerUnit = pixelsPerUnit;
        // Sets the field only, bypassing the setter: no flush and no raylib call happen here.
        blend = BlendMode.Alpha;
    }

    public void Push(in Matrix3x2 m)
    {
        if (depth == stack.Length) return; // runaway pushes: keep drawing at the last level
        stack[depth++] = current;
        // Row-vector order: m applies first, then the parent. Under a parent that scales by 2,
        // pushing a translation of (3, 0) takes (1, 0) to (4, 0) and then to (8, 0).
        current = m * current;
    }

    /// <summary>
    /// A Pop with nothing pushed leaves the root transform in place.
    /// </summary>
    public void Pop() { if (depth > 0) current = stack[--depth]; }

    /// <summary>
    /// Square root of the determinant's size, one average factor for uneven scales; Abs keeps
    /// mirrored spaces valid. Scaling by (2, -8) gives a determinant of -16 and so a Scale of 4.
    /// </summary>
    float Scale => MathF.Sqrt(MathF.Abs(current.M11 * current.M22 - current.M12 * current.M21));

    Vector2 T(Vector2 p) => Vector2.Transform(p, current);

    static RlColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    void V(Vector2 p, RlColor c)
    {
        // The colour is set first because Rlgl attaches the current colour to the vertex that
        // follows.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var t = T(p);
        Rlgl.Vertex2f(t.X, t.Y);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var k = C(color);
        if (k.A == 0) return;
        Rlgl.Begin(RlTriangles);
        V(a, k); V(b, k); V(c, k);
        Rlgl.End();
        DrawCalls++;
    }

    /// <summary>
    /// Corners must run round the perimeter, since the shape is split along the a-c diagonal.
    /// Unlike Triangle there is no alpha test, so a fully transparent quad is still sent and
    /// counted.
    /// </summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        Rlgl.Begin(RlTriangles);
        var ka = C(ca); var kb = C(cb); var kc = C(cc); var kd = C(cd);
        V(a, ka); V(b, kb); V(c, kc);
        V(a, ka); V(c, kc); V(d, kd);
        Rlgl.End();
        DrawCalls++;
    }

    public void Rect(Vector2 min, Vector2 size, Color color)
        => Quad(min, new Vector2(min.X + size.X, min.Y), min + size, new Vector2(min.X, min.Y + size.Y), color, color, color, color);

    /// <summary>
    /// In the colour names the first digit picks the x side and the second the y side: c10 is at
    /// max x, min y. In a y-up space c00 is therefore bottom left.
    /// </summary>
    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01)
        => Quad(min, new Vector2(min.X + size.X, min.Y), min + size, new Vector2(min.X, min.Y + size.Y), c00, c10, c11, c01);

    int Segments(float radius)
    {
        float px = radius * Scale;
        // Grows with the square root of the on-screen radius: 25 pixels gives 20 segments. The
        // lower limit of 8 holds up to 4 pixels, and the upper limit of 96 is reached at 576.
        return Math.Clamp((int)(MathF.Sqrt(px) * 4f), 8, 96);
    }

    public void Circle(Vector2 center, float radius, Color color) => Ellipse(center, radius, radius, color);

    public void Ellipse(Vector2 center, float rx, float ry, Color color) => Fan(center, rx, ry, color, color);

    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) => Fan(center, radius, radius, inner, outer);

    /// <summary>A triangle fan from the centre colour to the rim colour.</summary>
    void Fan(Vector2 center, float rx, float ry, Color inner, Color outer)
    {
        var ki = C(inner); var ko = C(outer);
        // A gradient may fade to nothing at one end, so it is skipped only when both colours are
        // transparent.
        if ((ki.A == 0 && ko.A == 0) || rx <= 0 || ry <= 0) return;
        int n = Segments(MathF.Max(rx, ry));
        Rlgl.Begin(RlTriangles);
        var prev = center + new Vector2(rx, 0);
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            V(center, ki); V(prev, ko); V(p, ko);
            prev = p;
        }
        Rlgl.End();
        DrawCalls++;
    }

    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color)
    {
        // Limits the radius to half the shorter side, or opposite corners would overlap. A 100 by
        // 20 box with radius 30 gets radius 10, leaving side strips of zero height.
        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        if (radius <= 0.0001f) { Rect(min, size, color); return; }
        var max = min + size;
        // A full-height middle strip, two side strips and four quarter discs meet without
        // overlapping, so a translucent colour is not blended twice.
        Rect(new Vector2(min.X + radius, min.Y), new Vector2(size.X - 2 * radius, size.Y), color);
        Rect(new Vector2(min.X, min.Y + radius), new Vector2(radius, size.Y - 2 * radius), color);
        Rect(new Vector2(max.X - radius, min.Y + radius), new Vector2(radius, size.Y - 2 * radius), color);
        // Angles grow from +x towards +y, so 180 to 270 degrees faces the min corner whether y
        // points up or down.
        Sector(new Vector2(min.X + radius, min.Y + radius), radius, 180, 270, color);
        Sector(new Vector2(max.X - radius, min.Y + radius), radius, 270, 360, color);
        Sector(new Vector2(max.X - radius, max.Y - radius), radius, 0, 90, color);
        Sector(new Vector2(min.X + radius, max.Y - radius), radius, 90, 180, color);
    }

    void Sector(Vector2 c, float r, float from, float to, Color color)
    {
        var k = C(color);
        // A quarter of a full circle's segments, which suits the 90 degree spans RoundedRect
        // passes; a radius of 25 pixels gives 5 steps of 18 degrees.
        int n = Math.Max(3, Segments(r) / 4);
        Rlgl.Begin(RlTriangles);
        float a0 = from * Mathf.Deg2Rad;
        var prev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        for (int i = 1; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * Mathf.Deg2Rad;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            V(c, k); V(prev, k); V(p, k);
            prev = p;
        }
        Rlgl.End();
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        var k = C(color);
        if (k.A == 0 || outerRadius <= 0) return;
        // Segments are shared out by sweep: a 100 pixel radius has 40 for a full turn, so 90
        // degrees gets 10. Abs allows endDeg to be below startDeg.
        int n = Math.Max(2, (int)(Segments(outerRadius) * MathF.Abs(endDeg - startDeg) / 360f));
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i < n; i++)
        {
            float a0 = (startDeg + (endDeg - startDeg) * i / n) * Mathf.Deg2Rad;
            // The next segment computes its a0 with this same expression, so neighbours share
            // exact edge points and no gap opens.
            float a1 = (startDeg + (endDeg - startDeg) * (i + 1) / n) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var i0 = center + d0 * innerRadius; var o0 = center + d0 * outerRadius;
            var i1 = center + d1 * innerRadius; var o1 = center + d1 * outerRadius;
            V(i0, k); V(o0, k); V(o1, k);
            V(i0, k); V(o1, k); V(i1, k);
        }
        Rlgl.End();
        DrawCalls++;
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var k = C(color);
        if (k.A == 0) return;
        Rlgl.Begin(RlTriangles);
        // Fans out from points[0], giving two triangles fewer than there are points. This fills
        // convex outlines correctly; a concave one can spill outside its edge.
        for (int i = 1; i < points.Length - 1; i++) { V(points[0], k); V(points[i], k); V(points[i + 1], k); }
        Rlgl.End();
        DrawCalls++;
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        // Guards the division by len below; a line without length draws nothing.
        if (len < 1e-6f) return;
        // Perpendicular offset of half the thickness. From (0, 0) to (10, 0) with thickness 2, n
        // is (0, 1), so the quad spans y from -1 to 1 and its ends are cut flat.
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Quad(a - n, b - n, b + n, a + n, color, color, color, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        // Fewer than two points draw nothing. The joint circles below cover interior points only
        // and are left out at 3 pixels or thinner.
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], thickness, color);
        // round the joints so thick bends do not crack
        if (thickness * Scale > 3f)
            for (int i = 1; i + 1 < points.Length; i++) Circle(points[i], thickness * 0.5f, color);
    }

    // ---- text ----

    public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1)
        => font.Measure(text, size, wrapWidth, lineSpacing);

    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var k = C(color);
        if (k.A == 0) return;
        // lay out in a y-down text space whose origin is the anchor point
        var box = font.Measure(text, size, wrapWidth, lineSpacing);
        // The anchor value is read as row * 3 + column. Value 5 is column 2, row 1, which shifts
        // the text left by its full width and up by half its height.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float ox = -box.X * col * 0.5f, oy = -box.Y * row * 0.5f;
        // The anchor shift comes before the mirror, so it is flipped along with the text. In a
        // y-up space with a 40 by 20 box, anchor 5 and at (10, 10), the text's top left goes to
        // (-40, -10), (-40, 10) and finally (-30, 20).
        var textSpace = Matrix3x2.CreateTranslation(ox, oy) * (YUp ? Matrix3x2.CreateScale(1, -1) : Matrix3x2.Identity) * Matrix3x2.CreateTranslation(at);
        Push(textSpace);
        font.Draw(this, text, size, k, wrapWidth, lineSpacing, box.X, (int)anchor % 3);
        Pop();
        DrawCalls++;
    }

    /// <summary>A laid-out line slice with its top-left at <paramref name="at"/> (y-down spaces only).</summary>
    public void TextRun(string text, int start, int length, Vector2 at, float size, Color color)
    {
        var k = C(color);
        if (k.A == 0 || length <= 0) return;
        Push(Matrix3x2.CreateTranslation(at));
        font.DrawRun(this, text, start, length, size, k);
        Pop();
    }

    /// <summary>One textured quad in the current space; used by the glyph atlas and pictures.</summary>
    internal void TexturedQuad(uint textureId, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, RlColor k)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        // Each corner is paired with the matching corner of the UV box, so a caller mirrors the
        // image by swapping uvMin and uvMax on an axis, as Picture does.
        var a = T(min); var b = T(new Vector2(min.X, max.Y)); var c = T(max); var d = T(new Vector2(max.X, min.Y));
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- pictures ----

    sealed class PictureData
    {
        public RenderTexture2D Target;
        /// <summary>
        /// Starts at -1 so that a new entry differs from a picture version of zero or more and is
        /// painted on first use.
        /// </summary>
        public int Version = -1;
    }

    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false)
    {
        // Created on first draw, or again after UnloadPictures. The target's size is read only
        // here; later version changes repaint into the same texture.
        if (picture.BackendData is not PictureData data)
        {
            data = new PictureData { Target = Raylib.LoadRenderTexture(picture.Width, picture.Height) };
            Raylib.SetTextureFilter(data.Target.Texture, TextureFilter.Bilinear);
            // repeat wrap would bleed the bottom row onto the top edge under bilinear sampling
            Raylib.SetTextureWrap(data.Target.Texture, TextureWrap.Clamp);
            picture.BackendData = data;
            pictures.Add(picture);
        }
        // The cached texture is reused until Version changes, so altered content shows only after
        // the picture's Version does.
        if (data.Version != picture.Version) RenderPicture(picture, data);
        var k = C(tint);
        // the picture's top row sits at v = 1 of its render texture; min is the bottom in y-up spaces
        float u0 = flipX ? 1 : 0, u1 = flipX ? 0 : 1;
        // flipY and a y-down space each swap v, so together they cancel: (0, 1) becomes (1, 0) and
        // then (0, 1) again.
        float v0 = flipY ? 1 : 0, v1 = flipY ? 0 : 1;
        // in a y-down space the picture's top must land at min.y
        if (!YUp) (v0, v1) = (v1, v0);
        TexturedQuad(data.Target.Texture.Id, min, min + size, new Vector2(u0, v0), new Vector2(u1, v1), k);
        DrawCalls++;
    }

    /// <summary>Set while a picture is rendered offscreen: the screen pass must resume afterwards.</summary>
    public Action? ResumeScreenPass;

    void RenderPicture(Picture picture, PictureData data)
    {
        // Stamped before painting, so a picture whose Paint throws is not retried on each draw,
        // only when its version changes.
        data.Version = picture.Version;
        // Shapes queued for the pass in progress go out before the render target changes.
        Rlgl.DrawRenderBatchActive();
        // save the pass state; the picture draws in its own pixel space
        var savedCurrent = current; int savedDepth = depth; bool savedYUp = YUp; float savedPpu = RootPixelsPerUnit;
        // Begin resets depth to 0, so pushes made by the picture overwrite the outer pass's
        // entries; the live ones are copied aside.
        var savedStack = new Matrix3x2[depth];
        Array.Copy(stack, savedStack, depth);
        var savedBlend = blend;

        Raylib.BeginTextureMode(data.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // picture pixels, y up -> texture pixels, y down
        Begin(Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, picture.Height), yUp: true, pixelsPerUnit: 1f);
        // Catching here lets EndTextureMode and the restore below run even when Paint fails.
        try { picture.Paint(this); }
        catch (Exception) { /* a broken picture stays blank; the drawable that owns it logs */ }
        // Uses the setter, so a mode the picture left on is flushed and ended while its texture is
        // still the target.
        Blend = BlendMode.Alpha;
        Raylib.EndTextureMode();

        current = savedCurrent; depth = savedDepth; YUp = savedYUp; RootPixelsPerUnit = savedPpu;
        Array.Copy(savedStack, stack, savedDepth);
        blend = BlendMode.Alpha;
        // Starting from Alpha, the setter sends a saved Additive or Multiply to raylib again and
        // returns early for Alpha.
        Blend = savedBlend;
        // Invoked last, so the callback sees the painter's own state already restored.
        ResumeScreenPass?.Invoke();
    }

    /// <summary>
    /// Frees the textures this painter created and clears BackendData, so a picture drawn later
    /// gets a new target. The graphics context must still be open.
    /// </summary>
    public void UnloadPictures()
    {
        foreach (var p in pictures)
            if (p.BackendData is PictureData d) { Raylib.UnloadRenderTexture(d.Target); p.BackendData = null; }
        pictures.Clear();
    }
}
