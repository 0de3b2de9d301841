using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A solid block of ground spanning (0,0)..<see cref="size"/> from its transform (the bottom-left corner).
/// The texture comes from per-chapter tile pictures, stretched a little so whole tiles fit the block,
/// and only tiles inside the view are drawn, so a long block costs a handful of calls.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    public Chapter chapter = Chapter.Truc;
    public Vector2 size = new(8, 2);
    /// <summary>Grass, moss, snow or scorched crust on the top face.</summary>
    public bool topEdge = true;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var art = TerrainArt.Get(chapter);
        var (lo, hi) = LocalView(ctx.Camera);

        p.Rect(Vector2.Zero, size, art.Body);
        int nx = Math.Max(1, (int)MathF.Round(size.X / TerrainArt.Tile));
        int ny = Math.Max(1, (int)MathF.Round(size.Y / TerrainArt.Tile));
        float tw = size.X / nx, th = size.Y / ny;
        // anchor rows at the top so the cap always sits on an unbroken tile edge
        int ix0 = Math.Max(0, (int)MathF.Floor(lo.X / tw)), ix1 = Math.Min(nx - 1, (int)MathF.Floor(hi.X / tw));
        int iy0 = Math.Max(0, (int)MathF.Floor(lo.Y / th)), iy1 = Math.Min(ny - 1, (int)MathF.Floor(hi.Y / th));
        for (int iy = iy0; iy <= iy1; iy++)
            for (int ix = ix0; ix <= ix1; ix++)
                PictureDraw.Draw(p, art.Fill, new Vector2(ix * tw, iy * th), new Vector2(tw, th));

        // depth: a darker foot, a lit lip
        float foot = Math.Min(1.5f, size.Y * 0.5f);
        p.RectGradient(Vector2.Zero, new Vector2(size.X, foot), art.Shadow.WithAlpha(0.55f), art.Shadow.WithAlpha(0.55f), art.Shadow.WithAlpha(0f), art.Shadow.WithAlpha(0f));
        float edge = Math.Min(0.08f, size.X * 0.1f);
        p.Rect(Vector2.Zero, new Vector2(edge, size.Y), art.Shadow.WithAlpha(0.5f));
        p.Rect(new Vector2(size.X - edge, 0), new Vector2(edge, size.Y), art.Shadow.WithAlpha(0.5f));

        if (!topEdge)
        {
            p.Rect(new Vector2(0, size.Y - 0.08f), new Vector2(size.X, 0.08f), art.Lip);
            return;
        }
        float capH = Math.Min(TerrainArt.CapHeight, size.Y);
        if (hi.Y < size.Y - capH) return;
        int cn = Math.Max(1, (int)MathF.Round(size.X / TerrainArt.CapWidth));
        float cw = size.X / cn;
        int c0 = Math.Max(0, (int)MathF.Floor(lo.X / cw)), c1 = Math.Min(cn - 1, (int)MathF.Floor(hi.X / cw));
        for (int i = c0; i <= c1; i++)
            PictureDraw.Draw(p, art.Cap, new Vector2(i * cw, size.Y - capH), new Vector2(cw, capH));
    }

    /// <summary>The camera's view in this block's space (the whole block without a camera).</summary>
    (Vector2 lo, Vector2 hi) LocalView(Camera2D? cam)
    {
        if (cam == null) return (Vector2.Zero, size);
        var (vmin, vmax) = cam.ViewRect(EnvMath.CoverAspect);
        var a = transform.InverseTransformPoint(new Vector3(vmin, 0)).XY();
        var b = transform.InverseTransformPoint(new Vector3(vmax, 0)).XY();
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
