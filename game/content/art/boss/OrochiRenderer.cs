/*
 * Paints the boss fight: the boss himself, the flashes of his cut and warp, the lobbed orb with
 * its marker, golem and rocks, the spirit, the gate and the bar's plate. The renderers store no
 * picture; Draw rebuilds it each frame from a clock. That clock is an animator's current state, a
 * particle system's time, the time of the first Draw after enabling, or plain render time. Shapes
 * are laid down back to front, so the order of calls decides what covers what. The palette on
 * OrochiRenderer is shared by the other classes here, so a colour changed there shifts them too.
 */
using System.Numerics;
using Engine;
using Game.Enemies.Boss;

namespace Game.Art;

/// <summary>
/// Draws the serpent lord in his sprite's local space (facing right): a towering ink warrior in a red-laced
/// armour with a horned helm, a snake-head crest and a long curved blade, posed from his animator. Each attack
/// has its wind-up: the blade drawn back with a glowing edge (slash), a deep crouch (leap), a black swirl
/// closing over him (teleport), both arms up over a gathering orb (lob).
/// </summary>
public sealed class OrochiRenderer : Renderer
{
    /// <summary>
    /// May be null: the state is then read as empty and the default standing pose is drawn.
    /// </summary>
    public Animator? animator;
    public OrochiBoss? boss;

    /// <summary>
    /// Shared palette. BarBack carries its own 0.85 opacity; Draw fades the others through the
    /// state's alpha.
    /// </summary>
    public static readonly Color Body = Color.Hex("160A0C"), Armour = Color.Hex("3A1014"), Lace = Color.Hex("B0302A"),
        Ember = Color.Hex("FF5A3A"), Void = Color.Hex("0A0204"), BladeGlow = Color.Hex("FFB08A"), Steel = Color.Hex("D8C8C0"),
        Eye = Color.Hex("FFE27A"), BarBack = Color.Hex("220708", 0.85f), BarFill = Color.Hex("E0342F"), Horn = Color.Hex("D9B45A");

    /// <summary>
    /// Hashed once so that Draw can compare states as integers. The names must be those the
    /// controller gives its states, or a branch silently stops matching and the default pose shows.
    /// </summary>
    static readonly int HDormant = Animator.StringToHash(OrochiArt.Dormant), HRun = Animator.StringToHash(OrochiArt.Run),
        HSlash = Animator.StringToHash(OrochiArt.Slash), HLeap = Animator.StringToHash(OrochiArt.Leap),
        HVanish = Animator.StringToHash(OrochiArt.Vanish), HLob = Animator.StringToHash(OrochiArt.Lob),
        HSummon = Animator.StringToHash(OrochiArt.Summon), HDie = Animator.StringToHash(OrochiArt.Die);

    /// <summary>
    /// hurtAt starts at -10 so that at time 0 the last hit already looks 10 seconds old and no
    /// white flash is drawn.
    /// </summary>
    float lastX, travelled, hurtAt = -10f;
    /// <summary>
    /// int.MinValue marks that no health has been read yet, so the first reading is stored without
    /// counting as a hit.
    /// </summary>
    int lastHp = int.MinValue;

    /// <summary>What the last frame showed, for tests: the wind-up's glow (0..1) and the state drawn.</summary>
    internal float LastWindUp { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float now = ctx.Time;
        float x = transform.position.X;
        // Only steps under 2 units count as walking. Going from 3 to 3.1 adds 0.1, while a
        // teleport from 3 to 12 adds nothing and so does not spin the legs.
        travelled += MathF.Abs(x - lastX) < 2f ? MathF.Abs(x - lastX) : 0f;
        lastX = x;
        if (boss != null)
        {
            // Hits are found by comparing health between two draws, so a drop restarts the flash,
            // while healing or no change leaves it alone.
            if (lastHp != int.MinValue && boss.hp < lastHp) hurtAt = now;
            lastHp = boss.hp;
        }
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        // With no state the hash is 0 and the time is 0, so the defaults set below are meant to
        // stand.
        int state = info.state != null ? info.shortNameHash : 0;
        // Turns the fraction of the pass into seconds, because the thresholds below (0.2, 0.12,
        // SlashCut) are in seconds.
        float t = info.state != null ? info.passTime * info.state.length : 0f;

        // pose parameters
        float crouch = 0f, lean = 0f, bladeAngle = -35f, armUp = 0f, windUp = 0f, fall = 0f, alpha = 1f, bob = MathF.Sin(now * 2f) * 0.04f;
        // One full step cycle per 1.6 units travelled. Tying it to distance rather than time keeps
        // the feet still when he stands and in step at any speed.
        float stride = MathF.Sin(travelled / 1.6f * MathF.Tau);
        if (state == HDormant) { crouch = 0.25f; lean = 8f; bladeAngle = -80f; }
        else if (state == HRun) { lean = -12f; bladeAngle = -150f; }
        else if (state == HSlash)
        {
            if (t < OrochiArt.SlashCut)
            {
                // Eases from 0 to 1 as the cut approaches. Halfway there k is 0.5, giving a blade
                // angle of 45, a lean of 5 and half the glow.
                float k = Mathf.SmoothStep(0f, 1f, t / OrochiArt.SlashCut);
                bladeAngle = Mathf.Lerp(-35f, 125f, k); // drawn back over the shoulder
                lean = 10f * k;
                crouch = 0.15f * k;
                windUp = k;
            }
            else
            {
                // The cut takes 0.12 seconds and starts from the 125 and 10 that the wind-up ended
                // on, so blade and lean do not jump. windUp stays 0 here, which puts the glow out
                // the moment the blade comes down.
                float k = Math.Clamp((t - OrochiArt.SlashCut) / 0.12f, 0f, 1f);
                bladeAngle = Mathf.Lerp(125f, -60f, k);
                lean = Mathf.Lerp(10f, -18f, k);
            }
        }
        else if (state == HLeap)
        {
            // The crouch is deepest on the first frame and springs out over 0.2 seconds. At 0.1
            // seconds the crouch is 0.175, the blade is at 62.5 and the glow is half gone.
            float k = Math.Clamp(t / 0.2f, 0f, 1f);
            crouch = 0.35f * (1f - k);
            bladeAngle = Mathf.Lerp(-35f, 160f, k);
            lean = -10f;
            windUp = 1f - k;
        }
        else if (state == HVanish)
        {
            // windUp closes the swirl and fades the body together. Alpha stops at 0.3, so this
            // pose alone does not make him disappear.
            windUp = Math.Clamp(t / 0.2f, 0f, 1f);
            alpha = 1f - windUp * 0.7f;
            crouch = 0.1f;
        }
        else if (state == HLob) { armUp = 1f; windUp = 1f; }
        else if (state == HSummon)
        {
            // Both arms and orb follow the same eased value, with the glow capped at 0.6 so the
            // call stays dimmer than the lob.
            armUp = Mathf.SmoothStep(0f, 1f, t / OrochiArt.SummonCall);
            windUp = armUp * 0.6f;
        }
        else if (state == HDie)
        {
            // He topples over 1.2 seconds. Fading starts at 1 second and ends at 1.6 with alpha at
            // 0.4, so the body stays visible.
            fall = Mathf.SmoothStep(0f, 1f, t / 1.2f);
            alpha = 1f - Math.Clamp((t - 1f) / 0.6f, 0f, 1f) * 0.6f;
        }
        LastWindUp = windUp;

        // 1 at the moment of the hit, 0 a quarter of a second later. At 0.125 seconds it is 0.5,
        // which mixes a quarter of white into the body.
        float hurt = 1f - Math.Clamp((now - hurtAt) / 0.25f, 0f, 1f);
        var body = Color.Lerp(Body, Color.White, 0.5f * hurt).Fade(alpha);
        var armour = Color.Lerp(Armour, Color.White, 0.4f * hurt).Fade(alpha);
        var lace = Lace.Fade(alpha);

        Strokes.Shadow(g, new Vector2(0f, 0.01f), 1.1f, 0.35f * alpha);
        // The shadow is painted before this turn so it stays flat on the ground. The Pop at the
        // end of Draw tests the same fall value, which must not change in between or the painter's
        // stack goes out of balance.
        if (fall > 0f) g.PushRotate(80f * fall, new Vector2(-0.4f, 0f));

        // Lowering the hip is the whole crouch: neck, head and arms are built up from it, while
        // the feet keep their height and the knees take up the difference.
        float hipY = 1.45f - crouch + bob * 0.5f;
        var hip = new Vector2(0f, hipY);
        // Straight up is 90 degrees, so a positive lean tips him back and a negative one forward.
        // The head takes half the lean on top, which keeps the neck from looking rigid.
        var neck = hip + Strokes.Polar(Vector2.Zero, 1.2f, 90f + lean);
        var head = neck + Strokes.Polar(Vector2.Zero, 0.42f, 90f + lean * 0.5f);

        // cape behind, torn at the hem, swaying
        float sway = MathF.Sin(now * 3f) * 0.12f - lean * 0.01f;
        g.Quad(neck + new Vector2(-0.3f, 0f), neck + new Vector2(0.2f, 0f), new Vector2(-0.6f + sway, 0.35f),
            new Vector2(-1.25f + sway, 0.25f), lace.Shade(-0.45f), lace.Shade(-0.45f), lace.Shade(-0.6f), lace.Shade(-0.6f));

        // legs: far then near, wide stance
        var footF = new Vector2(-0.45f + 0.35f * stride * (state == HRun ? 1f : 0.3f), 0.05f);
        // The feet swing in opposition, at full reach when running and 30 percent otherwise. In
        // the run a stride of 1 brings them to -0.1 and 0.15, and a stride of -1 spreads them to
        // -0.8 and 0.85.
        var footN = new Vector2(0.5f - 0.35f * stride * (state == HRun ? 1f : 0.3f), 0.05f);
        // The far leg goes down before the torso and the near one after the skirt, which is what
        // gives the flat figure depth.
        Leg(g, hip + new Vector2(-0.15f, 0f), footF, body.Shade(0.06f));

        // far arm: the off hand, raised for the lob and the summon
        var shoulder = neck + new Vector2(0f, -0.12f);
        // armUp swings the hand from -110 degrees, hanging slightly behind him, to 90, straight
        // overhead.
        var handF = shoulder + Strokes.Polar(Vector2.Zero, 0.95f, -110f + 200f * armUp);
        Strokes.Limb(g, shoulder, handF, 0.26f, body.Shade(0.06f));

        // torso: armour plates laced in red
        Span<Vector2> torso = stackalloc Vector2[4];
        // A unit vector across the body. The spine stands at 90 plus lean, so this stays square to
        // it and the armour tilts with him.
        var side = Strokes.Polar(Vector2.Zero, 1f, lean);
        // Corners run round the outline: hip back, hip front, neck front, neck back. The laces
        // below rely on 0 to 3 and 1 to 2 being the two sides.
        torso[0] = hip - side * 0.42f; torso[1] = hip + side * 0.42f;
        torso[2] = neck + side * 0.62f; torso[3] = neck - side * 0.62f;
        g.Polygon(torso, armour);
        for (int i = 1; i <= 3; i++)
        {
            // Laces sit at 1/4, 1/2 and 3/4 of the height, leaving the top and bottom edges bare.
            float k = i / 4f;
            var a = Vector2.Lerp(torso[0], torso[3], k);
            var b = Vector2.Lerp(torso[1], torso[2], k);
            g.Line(a, b, 0.06f, lace);
        }
        // shoulder guards
        g.Ellipse(neck + side * 0.6f + new Vector2(0f, -0.1f), 0.36f, 0.2f, armour.Shade(0.1f));
        g.Ellipse(neck - side * 0.6f + new Vector2(0f, -0.1f), 0.36f, 0.2f, armour.Shade(-0.1f));
        // skirt plates
        g.Quad(hip - side * 0.5f, hip + side * 0.55f, hip + side * 0.7f + new Vector2(0f, -0.55f), hip - side * 0.6f + new Vector2(0f, -0.55f),
            armour, armour, lace.Shade(-0.3f), lace.Shade(-0.3f));

        Leg(g, hip + new Vector2(0.15f, 0f), footN, body);

        // head: mask, horns, the glowing serpent eyes
        g.Circle(head, 0.36f, body);
        g.Triangle(head + new Vector2(-0.2f, 0.2f), head + new Vector2(-0.55f, 0.95f), head + new Vector2(-0.02f, 0.3f), Horn.Fade(alpha));
        g.Triangle(head + new Vector2(0.15f, 0.25f), head + new Vector2(0.4f, 1.05f), head + new Vector2(0.32f, 0.15f), Horn.Fade(alpha));
        g.Quad(head + new Vector2(-0.4f, 0.1f), head + new Vector2(0.45f, 0.18f), head + new Vector2(0.5f, 0.02f), head + new Vector2(-0.42f, -0.02f),
            lace, lace, lace, lace);
        // In death the eyes go out with the fall, ahead of the body: at 1.2 seconds they are dark
        // while alpha is still 0.8.
        float eyeGlow = (state == HDie ? 1f - fall : 1f) * alpha;
        var eye = head + new Vector2(0.2f, 0.02f);
        Strokes.Glow(g, eye, 0.35f + 0.25f * windUp, Ember.Fade(0.6f * eyeGlow));
        g.Ellipse(eye, 0.1f, 0.04f, Eye.Fade(eyeGlow));

        // near arm and the blade
        var handN = shoulder + Strokes.Polar(Vector2.Zero, 0.85f, bladeAngle - 40f);
        Strokes.Limb(g, shoulder, handN, 0.3f, body);
        var tipDir = Strokes.Polar(Vector2.Zero, 1f, bladeAngle);
        var tip = handN + tipDir * 2.3f;
        // A point about halfway along the blade, pushed 0.18 sideways. The two tapers meet here at
        // the same width of 0.14, so the bend reads as one curved blade.
        var curve = handN + tipDir * 1.2f + new Vector2(-tipDir.Y, tipDir.X) * 0.18f;
        // The halo belongs to the slash, but the steel itself warms towards BladeGlow in any
        // wind-up.
        if (windUp > 0f && state == HSlash) Strokes.Glow(g, curve, 1.1f, Ember.Fade(0.55f * windUp));
        var steel = Color.Lerp(Steel, BladeGlow, windUp).Fade(alpha);
        Strokes.Taper(g, handN, curve, 0.16f, 0.14f, steel);
        Strokes.Taper(g, curve, tip, 0.14f, 0.02f, steel);
        g.Line(handN - tipDir * 0.35f, handN + tipDir * 0.05f, 0.12f, lace);

        // the lob's black orb over his hands, growing
        if (state == HLob || state == HSummon)
        {
            var over = neck + new Vector2(0.2f, 1.4f);
            // The lob holds windUp at 1, so its orb is at full size, 0.65 give or take 0.05, from
            // the first frame. The summon's grows from 0.3 to 0.51.
            float r = 0.3f + 0.35f * windUp + 0.05f * MathF.Sin(now * 14f);
            Strokes.Glow(g, over, r * 2.4f, Ember.Fade(0.5f * alpha));
            g.Circle(over, r, Void.Fade(alpha));
        }
        // the teleport's swirl closing over him
        if (state == HVanish)
            for (int i = 0; i < 3; i++)
                g.Ring(new Vector2(0f, 1.5f), 0.9f - i * 0.2f, 1f - i * 0.2f, now * 400f + i * 120f, now * 400f + i * 120f + 200f * windUp, Ember.Fade(0.8f));

        if (fall > 0f) g.Pop();
    }

    static void Leg(IPainter g, Vector2 root, Vector2 foot, Color c)
    {
        // Thigh and shin are 0.8 each. The longest reach in the run, near foot forward at the top
        // of the bob, is about 1.58, just under the 1.6 they span, so a wider stride or higher hip
        // would overstretch the leg.
        var knee = Strokes.Joint(root, foot, 0.8f, 0.8f, 1f);
        Strokes.Limb(g, root, knee, 0.34f, c);
        Strokes.Limb(g, knee, foot, 0.3f, c);
        g.Ellipse(foot + new Vector2(0.12f, 0f), 0.25f, 0.09f, c);
    }
}

/// <summary>The crescent of the boss's cut, drawn while its sparks fly.</summary>
public sealed class SlashArcRenderer : Renderer
{
    /// <summary>
    /// Only the sign matters: above 0 the crescent opens to the right, otherwise to the left.
    /// </summary>
    public float side = 1f;
    public ParticleSystem? source;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (source == null || !source.isPlaying) return;
        // The particle system's own time is the clock, so replaying it replays the arc. The arc
        // has faded out after 0.22 seconds even if the sparks play on.
        float k = Math.Clamp(source.time / 0.22f, 0f, 1f);
        float a = 1f - k;
        if (a <= 0f) return;
        // The right arc spans -70 to 80 degrees and the left 110 to 260, which is the same arc
        // given a half turn rather than a mirror image.
        float from = side > 0f ? -70f : 110f, sweep = 150f;
        g.Ring(new Vector2(side * 0.6f, 0f), 2.2f, 2.6f, from + (side > 0f ? 0f : 0f), from + sweep, OrochiRenderer.BladeGlow.Fade(a));
        // A thinner white core, pulled in 10 degrees at each end so the coloured edge shows round
        // it.
        g.Ring(new Vector2(side * 0.6f, 0f), 2.3f, 2.45f, from + 10f, from + sweep - 10f, Color.White.Fade(a));
    }
}

/// <summary>A black swirl where the boss leaves or arrives.</summary>
public sealed class WarpRenderer : Renderer
{
    public bool inward;
    public ParticleSystem? source;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (source == null || !source.isPlaying) return;
        float k = Math.Clamp(source.time / 0.35f, 0f, 1f);
        // Inward shrinks from 1.8 to 0.2, outward grows from 0.3 to 1.7; both are 1.0 at the
        // halfway point. Either way the colours fade out as k reaches 1.
        float r = inward ? 1.6f * (1f - k) + 0.2f : 0.3f + 1.4f * k;
        var c = new Vector2(0f, 1.5f);
        g.Ellipse(c, r * 0.7f, r * 1.2f, OrochiRenderer.Void.Fade(0.7f * (1f - k)));
        g.Ring(c, r * 0.9f, r, ctx.Time * 500f, ctx.Time * 500f + 240f, OrochiRenderer.Ember.Fade(1f - k));
    }
}

/// <summary>The lobbed blast in flight: a black orb in a red halo.</summary>
public sealed class BlastOrbRenderer : Renderer
{
    public ParticleSystem? trail;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        // Tests emission, not play, so the orb goes as soon as the trail stops being fed.
        if (trail == null || !trail.isEmitting) return;
        float p = 0.05f * MathF.Sin(ctx.Time * 20f);
        Strokes.Glow(g, Vector2.Zero, 1.1f + p, OrochiRenderer.Ember.Fade(0.7f));
        g.Circle(Vector2.Zero, 0.45f + p, OrochiRenderer.Void);
    }
}

/// <summary>Where the lobbed blast comes down: a pulsing red sigil on the ground, brightest just before the golem rises.</summary>
public sealed class BlastMarkerRenderer : Renderer
{
    /// <summary>
    /// NaN means not drawn since being enabled. The first Draw stamps the time, and OnEnable clears
    /// it so a reused object starts its warning again. NaN equals nothing, itself included, hence
    /// the IsNaN test.
    /// </summary>
    float shownAt = float.NaN;

    protected override void OnEnable() { base.OnEnable(); shownAt = float.NaN; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (float.IsNaN(shownAt)) shownAt = ctx.Time;
        float t = ctx.Time - shownAt;
        // Climbs from 0 to 1 until the golem is due, then holds at 1; the pulse, inner ring,
        // column and glow are all driven by it.
        float warn = Math.Clamp(t / OrochiBoss.GolemAfter, 0f, 1f);
        float beat = 0.5f + 0.5f * MathF.Sin(t * (8f + 12f * warn));
        // Once golem, rocks and hazard have had their time the marker dims to 0.35. It is not
        // removed here and stays until its object is hidden.
        float fade = t > OrochiBoss.GolemAfter + OrochiBoss.RocksAfter + OrochiBoss.HazardsLast ? 0.35f : 1f;
        var c = OrochiRenderer.Ember.Fade((0.45f + 0.5f * beat) * fade);
        g.Ellipse(new Vector2(0f, 0.04f), 1.9f, 0.4f, OrochiRenderer.Void.Fade(0.6f * fade));
        // the sigil lies flat on the ground
        g.PushScale(new Vector2(1f, 0.26f), new Vector2(0f, 0.05f));
        g.Ring(new Vector2(0f, 0.05f), 1.5f, 1.75f, 0f, 360f, c);
        // A ring with a 90 degree gap, so its turning can be seen. It widens from 0.5 to 1.4
        // inside, closing on the outer ring as the warning runs out.
        g.Ring(new Vector2(0f, 0.05f), 0.5f + 0.9f * warn, 0.7f + 0.9f * warn, ctx.Time * 200f, ctx.Time * 200f + 270f, c);
        // Ends the flattening here, because the column and chevron below must stand upright.
        g.Pop();
        // a column of red light rising from it, brighter as the golem nears
        g.RectGradient(new Vector2(-0.9f, 0f), new Vector2(1.8f, 2.6f), c.Fade(0.35f * warn), c.Fade(0.35f * warn), c.Fade(0f), c.Fade(0f));
        // an upward warning chevron over the spot
        float y = 3.2f + 0.2f * beat;
        g.Triangle(new Vector2(-0.4f, y), new Vector2(0.4f, y), new Vector2(0f, y - 0.6f), c);
        Strokes.Glow(g, new Vector2(0f, 0.3f), 2.2f, OrochiRenderer.Ember.Fade(0.35f * warn * fade));
    }
}

/// <summary>The stone golem's fist bursting from the ground.</summary>
public sealed class GolemRenderer : Renderer
{
    float shownAt = float.NaN;

    protected override void OnEnable() { base.OnEnable(); shownAt = float.NaN; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (float.IsNaN(shownAt)) shownAt = ctx.Time;
        // The fist comes up in 0.18 seconds from 2.6 units below; halfway through it is still 1.3
        // low.
        float rise = Math.Clamp((ctx.Time - shownAt) / 0.18f, 0f, 1f);
        var stone = Color.Hex("4A2A26");
        g.PushTranslate(new Vector2(0f, -2.6f * (1f - rise)));
        Span<Vector2> arm = stackalloc Vector2[] { new(-0.6f, 0f), new(0.6f, 0f), new(0.75f, 1.7f), new(-0.7f, 1.8f) };
        g.Polygon(arm, stone);
        g.Circle(new Vector2(0f, 2.05f), 0.65f, stone.Shade(0.1f));
        for (int i = -1; i <= 1; i++) g.Circle(new Vector2(i * 0.4f, 2.55f), 0.25f, stone.Shade(0.15f));
        g.Line(new Vector2(-0.3f, 0.6f), new Vector2(0.2f, 1.3f), 0.06f, OrochiRenderer.Ember);
        g.Line(new Vector2(0.2f, 1.3f), new Vector2(-0.1f, 1.8f), 0.06f, OrochiRenderer.Ember);
        // The shards that follow are drawn outside the shift, so they stay at ground level while
        // the arm rises.
        g.Pop();
        for (int i = 0; i < 5; i++)
            g.Triangle(new Vector2(-1f + i * 0.5f, 0f), new Vector2(-0.8f + i * 0.5f, 0f), new Vector2(-0.9f + i * 0.5f, 0.3f + 0.2f * (i % 2)), stone.Shade(-0.2f));
    }
}

/// <summary>Rocks crashing down on the spot, in a loose pile.</summary>
public sealed class RocksRenderer : Renderer
{
    /// <summary>
    /// Same first-draw clock as the marker: cleared on enable so the rocks fall afresh each time.
    /// </summary>
    float shownAt = float.NaN;

    protected override void OnEnable() { base.OnEnable(); shownAt = float.NaN; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        if (float.IsNaN(shownAt)) shownAt = ctx.Time;
        float t = ctx.Time - shownAt;
        var stone = Color.Hex("5A3A34");
        for (int i = 0; i < 7; i++)
        {
            // Hashing the index gives each rock the same delay, size and resting height on every
            // frame without storing them. With delays under 0.3 and a fall of 0.25 seconds, the
            // pile has settled by 0.55.
            float x = -1.5f + i * 0.5f, delay = Noise.Hash01(i) * 0.3f;
            float k = Math.Clamp((t - delay) / 0.25f, 0f, 1f);
            float y = Mathf.Lerp(6f, 0.3f + 0.25f * Noise.Hash01(i, 3), k);
            float r = 0.25f + 0.2f * Noise.Hash01(i, 7);
            g.Circle(new Vector2(x, y), r, stone.Shade(0.15f * Noise.Signed(i)));
            if (k < 1f) Strokes.Glow(g, new Vector2(x, y + 0.4f), r * 1.5f, OrochiRenderer.Ember.Fade(0.4f));
        }
    }
}

/// <summary>The spirit: a pale-green wisp with a snake's head and a trailing tail, pulsing with poison.</summary>
public sealed class SoulRenderer : Renderer
{
    public override void Draw(IPainter g, in RenderContext ctx)
    {
        float t = ctx.Time;
        var glow = Ink.Poison;
        Strokes.Glow(g, Vector2.Zero, 1.2f + 0.1f * MathF.Sin(t * 6f), glow.Fade(0.45f));
        // Runs from the tail tip to the head so that larger, nearer beads cover smaller ones. Bead
        // 5 has a radius of 0.095 and opacity 0.3, bead 1 has 0.275 and 0.78; the 0.8 phase step
        // sends the wave down the tail.
        for (int i = 5; i >= 1; i--)
        {
            var at = new Vector2(-0.25f * i, 0.12f * MathF.Sin(t * 5f - i * 0.8f));
            g.Circle(at, 0.32f - 0.045f * i, glow.Shade(-0.2f - 0.05f * i).Fade(0.9f - 0.12f * i));
        }
        g.Ellipse(Vector2.Zero, 0.42f, 0.32f, glow.Shade(-0.1f));
        g.Ellipse(new Vector2(0.12f, 0.08f), 0.08f, 0.05f, OrochiRenderer.Ember);
    }
}

/// <summary>The arena's gate: a heavy lacquered portcullis that rises into its frame and drops shut.</summary>
public sealed class BossGateRenderer : Renderer
{
    public Animator? animator;
    static readonly int HOpening = Animator.StringToHash(OrochiArt.GateOpening), HOpen = Animator.StringToHash(OrochiArt.GateOpen),
        HClosing = Animator.StringToHash(OrochiArt.GateClosing);

    /// <summary>How far up the bars are, 0 shut to 1 open.</summary>
    internal float LastLift { get; private set; }

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        var info = animator != null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        int s = info.state != null ? info.shortNameHash : 0;
        float k = info.state != null ? info.passTime : 0f;
        // Opening eases at both ends, while closing uses 1 - k * k so the gate drops faster and
        // faster: halfway through it is still 0.75 up. Any other state, or none, counts as shut.
        float lift = s == HOpen ? 1f : s == HOpening ? Mathf.SmoothStep(0f, 1f, k) : s == HClosing ? 1f - k * k : 0f;
        LastLift = lift;
        var wood = Color.Hex("2A0A0C");
        // posts and lintel
        g.Rect(new Vector2(-0.75f, 0f), new Vector2(0.3f, 5.2f), wood);
        g.Rect(new Vector2(0.45f, 0f), new Vector2(0.3f, 5.2f), wood);
        g.Rect(new Vector2(-1f, 5f), new Vector2(2f, 0.45f), OrochiRenderer.Lace.Shade(-0.3f));
        g.Rect(new Vector2(-1.15f, 5.4f), new Vector2(2.3f, 0.2f), wood);
        // the bars, lifted into the lintel
        float y0 = lift * 4.4f;
        for (int i = 0; i < 4; i++)
        {
            float x = -0.4f + i * 0.27f;
            // The top of each bar is fixed at 5 and only the bottom moves, so bars shorten instead
            // of sliding past the lintel. Fully open, 0.6 still hangs below it.
            g.Rect(new Vector2(x, y0), new Vector2(0.12f, 5f - y0), Color.Hex("3A1014"));
            g.Triangle(new Vector2(x - 0.03f, y0), new Vector2(x + 0.15f, y0), new Vector2(x + 0.06f, y0 - 0.25f), Color.Hex("8C93A3"));
        }
        // Left out when fully open, where it would sit at 6.2, above the frame's top at 5.6.
        if (lift < 1f) g.Rect(new Vector2(-0.45f, y0 + 1.8f), new Vector2(0.9f, 0.1f), Color.Hex("3A1014"));
        Strokes.Glow(g, new Vector2(0f, 5.22f), 0.5f, OrochiRenderer.Ember.Fade(0.6f));
    }
}

/// <summary>The boss bar's frame on the HUD: a dark ink plate edged in red.</summary>
public sealed class BossBarFrame : Graphic, IUiDrawable
{
    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        g.RoundedRect(r.min, r.size, r.height * 0.3f, new Color(0.05f, 0.01f, 0.01f, 0.75f) * tint);
        // Inset by 4 on each side, hence 8 off the size, so the darker plate shows as a border.
        g.RoundedRect(r.min + new Vector2(4f, 4f), r.size - new Vector2(8f, 8f), r.height * 0.25f, OrochiRenderer.Lace.Shade(-0.5f) * tint);
    }
}
