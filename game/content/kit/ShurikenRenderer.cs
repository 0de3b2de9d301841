using System.Numerics;
using Engine;
using Game.Art;
using Game.Player;

namespace Game.Content;

/// <summary>
/// A thrown star: four blades with an ink edge and a steel bevel, a hole at the hub, spinning with the
/// flight (clockwise going right). The golden one is gold and glows. Drawn in local space, about 0.45 units
/// across, so it stays readable at 22 units/s without hiding what it is about to hit.
/// </summary>
public sealed class ShurikenRenderer : Renderer
{
    /// <summary>Blade tip distance from the hub.</summary>
    public const float Radius = 0.2f;
    /// <summary>Turns per second: fast enough to read as a blur of blades, slow enough to see four.</summary>
    public const float TurnsPerSecond = 3.5f;

    public bool golden;
    /// <summary>The flight this star spins with; found on the object when left empty.</summary>
    public ShurikenBase? blade;

    static readonly Color SteelLight = Color.Hex("F4F8FC");
    static readonly Color SteelDark = Color.Hex("6C7A8A");
    static readonly Color GoldDark = Color.Hex("B07A10");

    // where this star's spin starts: a volley does not turn in lockstep
    float phase;

    protected override void OnEnable()
    {
        base.OnEnable();
        blade ??= GetComponent<ShurikenBase>();
        phase = Time.time * 97f % 90f;
    }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        bool right = blade == null || blade.dirF == ShurikenBase.DirFly.Right;
        float spin = (right ? -360f : 360f) * TurnsPerSecond * ctx.Time + phase;

        if (golden)
        {
            float pulse = 0.85f + 0.15f * MathF.Sin(ctx.Time * 18f);
            Strokes.Glow(g, Vector2.Zero, Radius * 2.4f * pulse, Ink.CoinGlow.Fade(0.55f));
        }

        Color tip = golden ? Ink.CoinLight : SteelLight;
        Color hub = golden ? Ink.Coin : Ink.Steel;
        Color edge = golden ? GoldDark : SteelDark;

        g.PushJoint(Vector2.Zero, spin);
        // ink first, a size up, so every blade keeps a dark edge against sky and snow alike
        Star(g, Radius + 0.035f, 0.1f, Ink.Hero, Ink.Hero, Ink.Hero);
        Star(g, Radius, 0.07f, hub, edge, tip);
        // the trailing half of each blade in shade: a ground bevel instead of a flat cut-out
        Color shade = Ink.Hero.Fade(0.3f);
        for (int i = 0; i < 4; i++)
        {
            var (t, _, r) = Blade(i, Radius, 0.07f);
            g.Triangle(Vector2.Zero, t, r, shade);
        }
        g.Circle(Vector2.Zero, 0.05f, edge);
        g.Circle(Vector2.Zero, 0.028f, Ink.Hero);
        g.Pop();
    }

    static void Star(IPainter g, float tipR, float innerR, Color hub, Color side, Color tip)
    {
        for (int i = 0; i < 4; i++)
        {
            var (t, l, r) = Blade(i, tipR, innerR);
            g.Quad(Vector2.Zero, l, t, r, hub, side, tip, side);
        }
    }

    /// <summary>Tip and the two notches beside it of blade <paramref name="i"/>; notches sit between blades.</summary>
    static (Vector2 tip, Vector2 left, Vector2 right) Blade(int i, float tipR, float innerR)
    {
        float a = i * MathF.PI * 0.5f;
        float q = MathF.PI * 0.25f;
        return (
            new Vector2(MathF.Cos(a), MathF.Sin(a)) * tipR,
            new Vector2(MathF.Cos(a + q), MathF.Sin(a + q)) * innerR,
            new Vector2(MathF.Cos(a - q), MathF.Sin(a - q)) * innerR);
    }
}
