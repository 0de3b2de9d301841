using System.Numerics;
using Engine;
using static Game.Art.Story.StoryInk;

namespace Game.Art.Story;

/// <summary>The pictures of the two stories, in the order they are told.</summary>
public enum StoryPanel
{
    // the opening
    Village, Raid, Farewell, Mountain, Departure,
    // the ending
    Victory, Dawn, Grave,
}

/// <summary>Paints one story picture over a 1920x1080 frame. Each is a fixed scene with a little life in it
/// (wind, fire, the moon's glow) driven by the time the picture has been on screen.</summary>
public static class StoryPanels
{
    // parsed once: the panels are drawn every frame
    static readonly Color RaidMoon = Color.Hex("FF9A7A");
    static readonly Color FarewellHills = Color.Hex("1E2A40");
    static readonly Color FarewellGrove = Color.Hex("182234");
    static readonly Color FarewellMist = Color.Hex("5A6690", 0.45f);
    static readonly Color MountainSky = Color.Hex("2A1530");
    static readonly Color MountainLow = Color.Hex("B0302A");
    static readonly Color BloodMoon = Color.Hex("FF7A5A");
    static readonly Color MountainMist = Color.Hex("B0302A", 0.5f);
    static readonly Color FallenGlow = Color.Hex("FF8A5A", 0.35f);
    static readonly Color FallenBody = Color.Hex("4A1618");
    static readonly Color SunGlow = Color.Hex("FFD88A", 0.7f);
    static readonly Color Sun = Color.Hex("FFE9B0");
    static readonly Color GraveSky = Color.Hex("9FC7D8");
    static readonly Color GraveLight = Color.Hex("FFF1C4", 0.8f);
    static readonly Color GraveStone = Color.Hex("3A3F46");
    static readonly Color Petal = Color.Hex("F4B6B6", 0.85f);

    static readonly ChapterPalette Grove = Palettes.Of(Chapter.Truc);
    static readonly ChapterPalette Arena = Palettes.Of(Chapter.Boss);
    static readonly ChapterPalette Snow = Palettes.Of(Chapter.Nui);

    static readonly Color Dusk = Color.Hex("F2B880");
    static readonly Color DuskHigh = Color.Hex("6E5A8C");
    static readonly Color Night = Color.Hex("141A2E");
    static readonly Color NightLow = Color.Hex("3A4468");
    static readonly Color Ember = Color.Hex("D8482E");
    static readonly Color Smoke = Color.Hex("2A1A1C");
    static readonly Color DawnTop = Color.Hex("F6C9A0");
    static readonly Color DawnLow = Color.Hex("FFF1C4");

    public static void Draw(IPainter g, in PanelFrame f, StoryPanel panel)
    {
        switch (panel)
        {
            case StoryPanel.Village: Village(g, f); break;
            case StoryPanel.Raid: Raid(g, f); break;
            case StoryPanel.Farewell: Farewell(g, f); break;
            case StoryPanel.Mountain: Mountain(g, f); break;
            case StoryPanel.Departure: Departure(g, f); break;
            case StoryPanel.Victory: Victory(g, f); break;
            case StoryPanel.Dawn: DawnPanel(g, f); break;
            case StoryPanel.Grave: Grave(g, f); break;
        }
        Vignette(g, f, 0.45f);
    }

    /// <summary>A village in the grove at dusk; the boy trains in front of his master.</summary>
    static void Village(IPainter g, in PanelFrame f)
    {
        Sky(g, f, DuskHigh, Dusk);
        MoonDisc(g, f, 1420f, 230f, 70f, Moon);
        Ridge(g, f, 620f, 50f, 260f, 3, Grove.Far.Shade(-0.05f));
        Grove(g, f, -60f, 1980f, 12, 740f, 18f, 4, Grove.Mid.Shade(-0.15f));
        Mist(g, f, 700f, 140f, Dusk.WithAlpha(0.55f));
        House(g, f, 1300f, 820f, 420f, Grove.Near.Shade(-0.35f), InkBlack, StoryInk.Lantern);
        House(g, f, 1700f, 840f, 300f, Grove.Near.Shade(-0.4f), InkBlack, StoryInk.Lantern);
        Lamp(g, f, 1030f, 700f, 22f, StoryInk.Lantern);
        Ridge(g, f, 850f, 14f, 300f, 9, Grove.Ground);
        Grove(g, f, -100f, 260f, 2, 1100f, 40f, 8, Grove.Ground);

        // the master watches, the boy leaps with his blade
        PushFigure(g, f, 420f, 850f, 150f, 1f);
        Master(g, f, 0.3f, false, Color.White);
        g.Pop();
        float hop = MathF.Abs(MathF.Sin(f.Time * 1.6f));
        PushFigure(g, f, 720f, 850f - 60f * hop, 150f, -1f);
        Hero(g, f, Leap(4f - 10f * hop), 2f, true, Color.White);
        g.Pop();
    }

    /// <summary>The raid: the village burns under a red sky, soldiers come through the smoke.</summary>
    static void Raid(IPainter g, in PanelFrame f)
    {
        Sky(g, f, Arena.SkyTop, Ember);
        MoonDisc(g, f, 420f, 200f, 60f, RaidMoon);
        Ridge(g, f, 640f, 60f, 240f, 5, Arena.Far);
        Grove(g, f, -40f, 1960f, 10, 760f, 18f, 6, Arena.Mid);
        Mist(g, f, 640f, 220f, Smoke.WithAlpha(0.6f));
        House(g, f, 700f, 830f, 440f, Arena.Near, InkBlack, Ink.Flame);
        House(g, f, 1180f, 840f, 320f, Arena.Near, InkBlack, Color.Clear);
        Fire(g, f, 640f, 640f, 90f, 1);
        Fire(g, f, 1200f, 690f, 70f, 2);
        Fire(g, f, 1520f, 840f, 60f, 3);
        Ridge(g, f, 860f, 12f, 280f, 2, Arena.Ground);
        // the soldiers march in from the right
        for (int i = 0; i < 4; i++)
        {
            PushFigure(g, f, 1380f + i * 150f, 870f + (i % 2) * 14f, 135f - i * 6f, -1f);
            Soldier(g, f, f.Time + i * 0.4f, Color.White);
            g.Pop();
        }
        // the master stands in their way
        PushFigure(g, f, 1000f, 870f, 150f, 1f);
        Master(g, f, 0f, false, Color.White);
        g.Pop();
    }

    /// <summary>The master lies wounded; the boy kneels by him and takes the red scarf.</summary>
    static void Farewell(IPainter g, in PanelFrame f)
    {
        Sky(g, f, Night, NightLow);
        MoonDisc(g, f, 960f, 250f, 120f, Moon);
        Ridge(g, f, 600f, 40f, 300f, 8, FarewellHills);
        Grove(g, f, -60f, 1980f, 9, 720f, 20f, 12, FarewellGrove);
        Mist(g, f, 690f, 160f, FarewellMist);
        Ridge(g, f, 820f, 10f, 400f, 4, InkBlack);
        // embers still drift from the burnt village
        for (int i = 0; i < 14; i++)
        {
            float life = (f.Time * 0.15f + Noise.Hash01(i * 7)) % 1f;
            float x = 200f + 1500f * Noise.Hash01(i * 13) + 60f * MathF.Sin(f.Time + i);
            g.Circle(f.P(x, 900f - life * 700f), f.S(4f), f.C(Ink.Flame.WithAlpha(0.8f * (1f - life))));
        }
        PushFigure(g, f, 960f, 840f, 170f, 1f);
        Master(g, f, 0f, true, Color.White);
        g.Pop();
        PushFigure(g, f, 1230f, 840f, 170f, -1f);
        Hero(g, f, Kneel(), 1f, false, Color.White);
        g.Pop();
        // the scarf passes from the master's hand, glowing a little in the moonlight
        Strokes.Glow(g, f.P(1120f, 770f), f.S(70f), f.C(Ink.Scarf.WithAlpha(0.35f)));
    }

    /// <summary>Far beyond the grove, the forest and the snows, the serpent's mountain under a red moon.</summary>
    static void Mountain(IPainter g, in PanelFrame f)
    {
        Sky(g, f, MountainSky, MountainLow);
        MoonDisc(g, f, 1240f, 260f, 95f, BloodMoon);
        Peaks(g, f, 600f, 5, 330f, 7, Snow.Mid.Shade(-0.3f), Snow.Far.WithAlpha(0.75f));
        // the serpent coils about the tallest peak
        Serpent(g, f, 1240f, 470f, 190f, 0.7f, false, Arena.Near.Shade(-0.3f));
        Mist(g, f, 640f, 160f, MountainMist);
        Ridge(g, f, 760f, 40f, 200f, 11, Rung(0));
        Firs(g, f, 790f, 22, 90f, 5, Rung(1));
        Ridge(g, f, 900f, 30f, 260f, 6, InkBlack);
        // the boy on the near cliff, looking out
        PushFigure(g, f, 420f, 880f, 170f, 1f);
        Hero(g, f, Stand(), 5f, false, Color.White);
        g.Pop();
    }

    /// <summary>A line of dark firs along a ridge: the forest the way passes through.</summary>
    static void Firs(IPainter g, in PanelFrame f, float baseY, int count, float height, int seed, Color color)
    {
        var c = f.C(color);
        for (int i = 0; i < count; i++)
        {
            float x = -40f + 2000f * (i + 0.5f) / count + 30f * Noise.Signed(seed + i * 1.3f);
            float h = height * (0.7f + 0.6f * Noise.Hash01(seed * 3 + i));
            float y = baseY + 30f * Noise.Hash01(seed * 5 + i);
            for (int t = 0; t < 3; t++)
            {
                float top = y - h + t * h * 0.28f, w = h * (0.22f + 0.1f * t);
                g.Triangle(f.P(x - w, top + h * 0.42f), f.P(x, top), f.P(x + w, top + h * 0.42f), c);
            }
            g.Rect(f.P(x - 4f, y - h * 0.1f), new Vector2(f.S(8f), f.S(h * 0.3f)), c);
        }
        g.Rect(f.P(-40f, baseY + 20f), new Vector2(f.S(2000f), f.S(400f)), c);
    }

    static Color Rung(int layer) => layer == 0 ? Palettes.Of(Chapter.Rung).Near.Shade(-0.2f) : Palettes.Of(Chapter.Rung).Ground;

    /// <summary>He sets out: running into the grove at first light, scarf streaming.</summary>
    static void Departure(IPainter g, in PanelFrame f)
    {
        Sky(g, f, Grove.SkyTop, Grove.SkyBottom);
        Strokes.Glow(g, f.P(1500f, 300f), f.S(500f), f.C(Grove.Accent.WithAlpha(0.6f)));
        Ridge(g, f, 560f, 50f, 220f, 2, Grove.Far);
        Grove(g, f, -60f, 1980f, 14, 760f, 16f, 21, Grove.Mid);
        Mist(g, f, 720f, 160f, Grove.Accent.WithAlpha(0.55f));
        Grove(g, f, -60f, 1980f, 7, 900f, 30f, 22, Grove.Near);
        Ridge(g, f, 880f, 16f, 300f, 5, Grove.Ground);
        // speed lines behind him
        for (int i = 0; i < 7; i++)
        {
            float y = 660f + i * 28f;
            float x = 300f + 120f * Noise.Hash01(i * 3) + (f.Time * 900f + i * 170f) % 300f;
            g.Line(f.P(x, y), f.P(x + 220f, y), f.S(4f), f.C(Grove.Accent.WithAlpha(0.7f)));
        }
        float phase = f.Time * 1.6f % 1f;
        PushFigure(g, f, 900f, 880f, 190f, 1f);
        Hero(g, f, Run(phase, 9f), 12f, false, Color.White);
        g.Pop();
        Grove(g, f, 1500f, 1900f, 2, 1100f, 46f, 23, InkBlack);
    }

    /// <summary>The serpent falls in its arena; the hero stands with his blade lowered.</summary>
    static void Victory(IPainter g, in PanelFrame f)
    {
        Sky(g, f, Arena.SkyTop, Arena.SkyBottom);
        // the red mist breaks: light pours in from above
        float open = Math.Clamp(f.Time / 4f, 0f, 1f);
        Strokes.Glow(g, f.P(960f, 120f), f.S(400f + 500f * open), f.C(DawnLow.WithAlpha(0.25f + 0.4f * open)));
        Peaks(g, f, 640f, 6, 260f, 4, Arena.Far, Color.Clear);
        Mist(g, f, 660f, 200f, Arena.Mid.WithAlpha(0.6f));
        Ridge(g, f, 830f, 20f, 260f, 3, Arena.Ground);
        Strokes.Glow(g, f.P(900f, 800f), f.S(520f), f.C(FallenGlow));
        Serpent(g, f, 900f, 820f, 220f, 0f, true, FallenBody);
        PushFigure(g, f, 1480f, 850f, 175f, -1f);
        Hero(g, f, Guard(), 4f, true, Color.White);
        g.Pop();
    }

    /// <summary>Home at dawn: the village has its lanterns lit again and the scrolls are back.</summary>
    static void DawnPanel(IPainter g, in PanelFrame f)
    {
        Sky(g, f, DawnTop, DawnLow);
        Strokes.Glow(g, f.P(960f, 640f), f.S(620f), f.C(SunGlow));
        g.Circle(f.P(960f, 640f), f.S(110f), f.C(Sun));
        Ridge(g, f, 640f, 40f, 260f, 13, Grove.Far);
        Grove(g, f, -60f, 1980f, 11, 760f, 16f, 31, Grove.Mid);
        Mist(g, f, 720f, 150f, DawnLow.WithAlpha(0.6f));
        House(g, f, 560f, 840f, 400f, Grove.Near.Shade(-0.3f), InkBlack, StoryInk.Lantern);
        House(g, f, 1420f, 850f, 360f, Grove.Near.Shade(-0.35f), InkBlack, StoryInk.Lantern);
        Lamp(g, f, 820f, 690f, 20f, StoryInk.Lantern);
        Lamp(g, f, 1150f, 700f, 20f, StoryInk.Lantern);
        Ridge(g, f, 870f, 12f, 320f, 7, Grove.Ground);
        // the three scrolls float above the hero's raised hand
        for (int i = 0; i < 3; i++)
            Scroll(g, f, 900f + (i - 1) * 90f, 520f + 10f * MathF.Sin(f.Time * 2f + i), 34f, 1f);
        PushFigure(g, f, 960f, 880f, 180f, 1f);
        var p = Stand();
        p.HandN = p.Shoulder + new Vector2(0.2f, 0.45f);
        Hero(g, f, p, 2f, false, Color.White);
        g.Pop();
    }

    /// <summary>At the master's grave on the hill, the scarf in the morning wind.</summary>
    static void Grave(IPainter g, in PanelFrame f)
    {
        Sky(g, f, GraveSky, DawnLow);
        Strokes.Glow(g, f.P(1500f, 420f), f.S(480f), f.C(GraveLight));
        Ridge(g, f, 620f, 50f, 300f, 17, Grove.Far.Shade(0.1f));
        Mist(g, f, 650f, 150f, DawnLow.WithAlpha(0.7f));
        Ridge(g, f, 760f, 60f, 340f, 19, Grove.Mid);
        Grove(g, f, 1500f, 1980f, 4, 900f, 22f, 41, Grove.Near);
        Ridge(g, f, 880f, 24f, 420f, 2, Grove.Ground);
        // the grave stone with the master's staff against it and a scroll laid before it
        Span<Vector2> stone = stackalloc Vector2[5];
        stone[0] = f.P(700f, 880f); stone[1] = f.P(700f, 700f); stone[2] = f.P(760f, 650f);
        stone[3] = f.P(820f, 700f); stone[4] = f.P(820f, 880f);
        g.Polygon(stone, f.C(GraveStone));
        g.Line(f.P(860f, 885f), f.P(830f, 640f), f.S(9f), f.C(Ink.StrawDark));
        Scroll(g, f, 760f, 900f, 40f, 0.6f);
        PushFigure(g, f, 1060f, 890f, 180f, -1f);
        Hero(g, f, Stand(), 10f + 3f * MathF.Sin(f.Time), false, Color.White);
        g.Pop();
        // petals on the wind
        for (int i = 0; i < 12; i++)
        {
            float life = (f.Time * 0.12f + Noise.Hash01(i * 5)) % 1f;
            float x = 1900f - life * 2000f;
            float y = 300f + 500f * Noise.Hash01(i * 9) + 60f * MathF.Sin(f.Time * 1.5f + i);
            g.Ellipse(f.P(x, y), f.S(7f), f.S(4f), f.C(Petal));
        }
    }
}

/// <summary>The picture of a story on the canvas: the panel shown and, while it fades in, the one before.</summary>
public sealed class StoryPicture : Graphic, IUiDrawable
{
    public StoryPanel panel;
    public StoryPanel? previous;
    /// <summary>Game time at which <see cref="panel"/> came up; its life and the cross-fade count from it.</summary>
    public float shownAt;
    /// <summary>Seconds a new panel takes to fade over the old one.</summary>
    public const float FadeSeconds = 0.8f;

    public void Show(StoryPanel next, float now)
    {
        previous = panel;
        panel = next;
        shownAt = now;
    }

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float age = MathF.Max(0f, ctx.Time - shownAt);
        float fade = Math.Clamp(age / FadeSeconds, 0f, 1f);
        g.Rect(r.min, r.size, new Color(0f, 0f, 0f, tint.a));
        if (previous is { } before && fade < 1f)
            StoryPanels.Draw(g, new PanelFrame(r, age + 6f, tint.a), before);
        StoryPanels.Draw(g, new PanelFrame(r, age, tint.a * Mathf.SmoothStep(0f, 1f, fade)), panel);
    }
}
