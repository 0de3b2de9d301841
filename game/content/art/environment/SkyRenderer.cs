using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The chapter's sky, fixed to the camera: a two-stop gradient, the sun (or moon) with its glow and a few
/// soft clouds drifting across. Infinitely far away, so it ignores camera movement entirely.
/// </summary>
public sealed class SkyRenderer : Renderer
{
    public Chapter chapter = Chapter.Truc;

    public override bool drawsInWorldSpace => true;

    const int Clouds = 5;

    /// <summary>Where the sun sits relative to the camera centre, in units of the camera's half height.</summary>
    internal static Vector2 SunOffset(float halfHeight) => new(halfHeight * 0.95f, halfHeight * 0.45f);
    internal static float SunRadius(Chapter c) => c == Chapter.Boss ? 1.9f : 1.35f;

    public override void Draw(IPainter p, in RenderContext ctx)
    {
        var pal = Palettes.Of(chapter);
        var (min, max) = EnvMath.View(ctx.Camera);
        min -= Vector2.One; max += Vector2.One;
        var size = max - min;
        float half = ctx.Camera?.orthographicSize ?? 7f;
        var centre = (min + max) * 0.5f;

        // more of the sky-bottom colour near the horizon, so layers fade into it
        var midColour = EnvMath.Mix(pal.SkyBottom, pal.SkyTop, 0.55f);
        float split = min.Y + size.Y * 0.42f;
        p.RectGradient(min, new Vector2(size.X, split - min.Y), pal.SkyBottom, pal.SkyBottom, midColour, midColour);
        p.RectGradient(new Vector2(min.X, split), new Vector2(size.X, max.Y - split), midColour, midColour, pal.SkyTop, pal.SkyTop);

        float t = ctx.Time;
        var sun = centre + SunOffset(half);
        float r = SunRadius(chapter);
        var disc = chapter switch
        {
            Chapter.Truc => EnvMath.Mix(pal.Accent, Color.White, 0.2f),
            Chapter.Rung => EnvMath.Mix(pal.Accent, Color.White, 0.35f),
            Chapter.Nui => Color.White,
            _ => pal.Accent,
        };
        float pulse = 1f + 0.03f * MathF.Sin(t * 0.7f);
        p.CircleGradient(sun, r * 5.5f * pulse, pal.Accent.WithAlpha(0.28f), pal.Accent.WithAlpha(0f));
        p.CircleGradient(sun, r * 2.1f, disc.WithAlpha(0.55f), disc.WithAlpha(0f));
        p.Circle(sun, r, disc);
        if (chapter is Chapter.Rung or Chapter.Nui)
        {
            // a pale moon: two faint maria
            var mare = EnvMath.Mix(disc, pal.SkyBottom, 0.18f);
            p.Circle(sun + new Vector2(-0.35f, 0.25f) * r, r * 0.28f, mare);
            p.Circle(sun + new Vector2(0.3f, -0.3f) * r, r * 0.18f, mare);
        }

        // clouds: wisps across the sun in the arena, soft white puffs elsewhere
        var cloud = chapter == Chapter.Boss
            ? EnvMath.Mix(pal.SkyTop, Color.Black, 0.35f).WithAlpha(0.55f)
            : EnvMath.Mix(pal.SkyTop, Color.White, 0.55f).WithAlpha(0.32f);
        float span = size.X + 12f;
        for (int i = 0; i < Clouds; i++)
        {
            float speed = 0.12f + 0.1f * EnvMath.H01(i, 11);
            float x = min.X - 6f + Mathf.Repeat(EnvMath.H01(i, 12) * span + t * speed, span);
            float y = centre.Y + half * (0.05f + 0.75f * EnvMath.H01(i, 13));
            float w = 2.2f + 2.5f * EnvMath.H01(i, 14);
            p.Ellipse(new Vector2(x, y), w, w * 0.18f, cloud);
            p.Ellipse(new Vector2(x - w * 0.3f, y + w * 0.12f), w * 0.45f, w * 0.2f, cloud);
            p.Ellipse(new Vector2(x + w * 0.25f, y + w * 0.16f), w * 0.38f, w * 0.26f, cloud);
        }
    }
}
