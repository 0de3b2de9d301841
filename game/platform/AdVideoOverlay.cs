using System.Numerics;
using Engine;
using Game.Controls;
using Game.Art;

namespace Game.Platform;

/// <summary>
/// The desktop's advert: a full-screen overlay that plays a five-second reel with a countdown and a
/// close button. Watched to the end it closes by itself and reports "Reward" (an interstitial reports
/// "Close"); closed early, by the button or the back key, it reports "Close". The game is paused while
/// it shows; the overlay runs on real time.
/// </summary>
public sealed class AdVideoOverlay : Behaviour
{
    /// <summary>Real seconds of the reel.</summary>
    public const float Duration = 5f;
    /// <summary>Above the bridge's mask: the mask stays up behind the advert until its result arrives.</summary>
    public const int SortingOrder = KorvelCallAndroid.SortingOrder + 100;

    public const string RewardTitle = "奖励视频";
    public const string InterstitialTitle = "广告";

    SceneObject panel = null!;
    Text title = null!, countdown = null!, hint = null!, closeLabel = null!;
    Image progress = null!;
    AdVideoReel reel = null!;
    Button close = null!;

    Action<string>? done;
    float savedTimeScale = 1f;

    public bool IsShowing { get; private set; }
    public bool Rewarded { get; private set; }
    /// <summary>Real seconds the current reel has played.</summary>
    public float Elapsed { get; private set; }

    public Button CloseButton => close;
    public string CountdownText => countdown.text;

    public static AdVideoOverlay Create(Runtime rt)
    {
        rt.BeginBatch();
        var root = rt.CreateObject("AdVideoOverlay");
        root.GetRectTransform();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var o = root.AddComponent<AdVideoOverlay>();

        var panel = PlatformUi.FullScreen(rt, root.transform, "Panel");
        PlatformUi.Fill(panel, new Vector4(0.02f, 0.02f, 0.03f, 0.8f)); // also keeps clicks off the game
        o.panel = panel;

        var head = PlatformUi.Rect(rt, panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 100f));
        o.title = PlatformUi.Label(rt, head.transform, "Text", RewardTitle, 64, new Vector4(1f, 0.9f, 0.55f, 1f));

        var frame = PlatformUi.Rect(rt, panel.transform, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1008f, 574f));
        frame.AddComponent<RoundedPanel>().color = new Vector4(0.2f, 0.2f, 0.24f, 1f);
        var video = PlatformUi.Rect(rt, frame.transform, "Video", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(992f, 558f));
        o.reel = video.AddComponent<AdVideoReel>();
        o.reel.raycastTarget = false;

        var badge = PlatformUi.Rect(rt, frame.transform, "Countdown", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        var badgeBg = badge.AddComponent<RoundedPanel>();
        badgeBg.color = new Vector4(0f, 0f, 0f, 0.6f);
        badgeBg.radius = 50f;
        o.countdown = PlatformUi.Label(rt, badge.transform, "Text", "5", 60, Vector4.One);

        var bar = PlatformUi.Rect(rt, panel.transform, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0f, -270f), new Vector2(992f, 18f));
        bar.AddComponent<RoundedPanel>().color = new Vector4(1f, 1f, 1f, 0.18f);
        var fill = PlatformUi.FullScreen(rt, bar.transform, "Fill");
        o.progress = PlatformUi.Fill(fill, (Vector4)Ink.Coin);
        o.progress.type = Image.Type.Filled;
        o.progress.fillMethod = Image.FillMethod.Horizontal;
        o.progress.fillAmount = 0f;

        var hintBox = PlatformUi.Rect(rt, panel.transform, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1400f, 60f));
        o.hint = PlatformUi.Label(rt, hintBox.transform, "Text", "", 36, new Vector4(0.8f, 0.8f, 0.82f, 1f));

        var closeObj = PlatformUi.Rect(rt, panel.transform, "Close", new Vector2(1f, 1f), new Vector2(-150f, -95f), new Vector2(220f, 92f));
        closeObj.AddComponent<RoundedPanel>().color = new Vector4(0.25f, 0.25f, 0.3f, 0.95f);
        o.close = closeObj.AddComponent<Button>();
        o.close.onClick.AddListener(o.CloseEarly);
        o.closeLabel = PlatformUi.Label(rt, closeObj.transform, "Text", "关闭", 46, Vector4.One);

        panel.SetActive(false);
        rt.EndBatch();
        return o;
    }

    protected override void Awake() => DontDestroyOnLoad(sceneObject);

    /// <summary>Starts a reel; <paramref name="finished"/> gets "Reward" or "Close" once it ends.</summary>
    public void Show(bool rewarded, Action<string> finished)
    {
        Rewarded = rewarded;
        done = finished;
        Elapsed = 0f;
        IsShowing = true;
        title.text = rewarded ? RewardTitle : InterstitialTitle;
        hint.text = rewarded ? "完整观看视频即可获得奖励" : "广告结束后自动返回游戏";
        closeLabel.text = rewarded ? "关闭" : "跳过";
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        panel.SetActive(true);
        Refresh();
    }

    /// <summary>The close button and the back key: no reward.</summary>
    public void CloseEarly()
    {
        if (IsShowing) End(LumoShowResult.Closeed);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (InputMap.Current.KeyPressed(Input, GameAction.Back)) { CloseEarly(); return; }
        Elapsed += Time.unscaledDeltaTime;
        if (Elapsed + 1e-4f >= Duration)
        {
            End(Rewarded ? "Reward" : LumoShowResult.Closeed);
            return;
        }
        Refresh();
    }

    void Refresh()
    {
        float left = MathF.Max(0f, Duration - Elapsed);
        countdown.text = Math.Clamp((int)MathF.Ceiling(left - 1e-4f), 1, (int)Duration).ToString(System.Globalization.CultureInfo.InvariantCulture);
        progress.fillAmount = Elapsed / Duration;
        reel.elapsed = Elapsed;
    }

    void End(string result)
    {
        IsShowing = false;
        panel.SetActive(false);
        Time.timeScale = savedTimeScale;
        var d = done;
        done = null;
        d?.Invoke(result);
    }
}

/// <summary>
/// The advert's "video": the hero runs through the bamboo grove picking up coins, drawn live with the
/// art kit. Content is laid out in a 16x9 unit frame, y up; it stays inside the frame (no clipping).
/// </summary>
public sealed class AdVideoReel : Graphic, IUiDrawable
{
    /// <summary>Seconds into the reel, set by the overlay.</summary>
    public float elapsed;

    const float W = 16f, H = 9f, GroundY = 1.6f, HeroX = 4.5f, RunSpeed = 3.4f; // units, units per second
    const float CoinSpacing = 2.1f, FirstCoin = 7f;
    static readonly CoinSprite coin = new();
    static readonly Build build = Build.Ninja;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float ppu = r.width / W;
        var pal = Palettes.Of(Chapter.Truc);
        float scroll = elapsed * RunSpeed;
        g.Push(Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(r.x, r.y + r.height));

        g.RectGradient(Vector2.Zero, new Vector2(W, H), pal.SkyBottom * tint, pal.SkyBottom * tint, pal.SkyTop * tint, pal.SkyTop * tint);
        Strokes.Glow(g, new Vector2(12.6f, 6.9f), 1.9f, pal.Accent.Fade(0.6f * tint.a));
        g.Circle(new Vector2(12.6f, 6.9f), 0.8f, pal.Accent * tint);
        Hills(g, scroll * 0.2f, 4.6f, 1.1f, 0.35f, pal.Far * tint);
        Bamboo(g, scroll * 0.5f, pal.Mid * tint);
        Hills(g, scroll * 0.6f, 2.6f, 0.6f, 0.7f, pal.Near * tint);
        g.Rect(Vector2.Zero, new Vector2(W, GroundY), pal.Ground * tint);
        g.Rect(new Vector2(0f, GroundY - 0.08f), new Vector2(W, 0.08f), pal.Near.Shade(0.2f) * tint);

        int collected = 0;
        for (int k = 0; k < 16; k++)
        {
            float x = FirstCoin + k * CoinSpacing - scroll;
            float y = GroundY + 1.1f + 0.7f * MathF.Abs(MathF.Sin(k * 1.3f));
            if (x < HeroX + 0.3f)
            {
                collected++;
                // a short twinkle where it was picked up
                float since = (HeroX + 0.3f - x) / RunSpeed;
                if (since < 0.3f) Strokes.Sparkle(g, new Vector2(HeroX + 0.3f, y), 0.6f * (1f - since / 0.3f), Ink.CoinLight * tint);
                continue;
            }
            if (x > W - 0.6f) continue;
            g.Push(Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(x, y));
            coin.Draw(g, new SpriteDrawArgs(null, tint, elapsed + k * 0.37f, ctx));
            g.Pop();
        }

        g.Push(Matrix3x2.CreateScale(1.7f) * Matrix3x2.CreateTranslation(HeroX, GroundY));
        Hero(g, elapsed, tint);
        g.Pop();
        g.Pop();

        // the tally in screen space, so the text stays upright
        float px = ppu * 0.6f;
        g.Text("金币 +" + collected * 10, new Vector2(r.x + ppu * 0.5f, r.y + ppu * 0.4f), px, Ink.CoinLight * tint);
    }

    /// <summary>A scrolling ridge built from thin columns (each quad convex).</summary>
    static void Hills(IPainter g, float offset, float baseY, float amp, float freq, Color c)
    {
        const float step = 0.4f;
        float prev = baseY + amp * Noise.Signed(offset * freq);
        for (float x = 0f; x < W - 1e-3f; x += step)
        {
            float x1 = MathF.Min(W, x + step);
            float h1 = baseY + amp * Noise.Signed((x1 + offset) * freq);
            g.Quad(new Vector2(x, GroundY), new Vector2(x1, GroundY), new Vector2(x1, h1), new Vector2(x, prev), c, c, c, c);
            prev = h1;
        }
    }

    static void Bamboo(IPainter g, float offset, Color c)
    {
        const float gap = 1.7f;
        float first = -(offset % gap);
        for (float x = first; x < W; x += gap)
        {
            if (x < 0.1f || x > W - 0.1f) continue;
            int id = (int)MathF.Floor((x + offset) / gap + 0.5f);
            float top = 5.5f + 2.5f * Noise.Hash01(id);
            g.Line(new Vector2(x, GroundY), new Vector2(x, MathF.Min(H, top)), 0.16f, c);
            for (float y = GroundY + 0.9f; y < top; y += 1.1f) g.Rect(new Vector2(x - 0.11f, y), new Vector2(0.22f, 0.05f), c.Shade(-0.2f));
        }
    }

    /// <summary>The hero mid-stride: legs and arms swing opposite, the scarf streams behind.</summary>
    static void Hero(IPainter g, float t, Color tint)
    {
        float ph = t * 2.6f * MathF.Tau;
        float s = MathF.Sin(ph), c = MathF.Cos(ph);
        Pose p = Figure.Stand(build);
        p.Hip.Y -= 0.06f - 0.05f * MathF.Abs(s);
        p.Neck = p.Hip + new Vector2(0.2f, 0.46f);
        p.Head = p.Neck + new Vector2(0.07f, build.HeadRadius + 0.05f);
        p.FootN = new Vector2(0.42f * s, 0.05f + MathF.Max(0f, 0.3f * c));
        p.FootF = new Vector2(-0.42f * s, 0.05f + MathF.Max(0f, -0.3f * c));
        p.HandN = p.Shoulder + new Vector2(-0.34f * s, -0.3f);
        p.HandF = p.Shoulder + new Vector2(0.34f * s, -0.3f);

        Color body = Ink.Hero * tint;
        Strokes.Shadow(g, new Vector2(0.02f, 0.01f), 0.42f, 0.22f * tint.a);
        // the scarf trails from the neck, fluttering
        var knot = p.Neck + new Vector2(-0.02f, -0.04f);
        var tail = knot + new Vector2(-0.75f, 0.12f + 0.1f * MathF.Sin(t * 11f));
        Strokes.Taper(g, knot, tail, 0.13f, 0.04f, Ink.Scarf * tint, Ink.ScarfDark * tint);
        Figure.Silhouette(g, p, build, 0f, body);
        g.Line(p.Neck + new Vector2(-0.1f, -0.02f), p.Neck + new Vector2(0.12f, 0.02f), 0.09f, Ink.Scarf * tint);
        g.Line(Figure.OnHead(p, build, 10f, 0.35f), Figure.OnHead(p, build, 10f, 0.85f), 0.05f, Ink.EyeSlit * tint);
    }
}
