using System.Numerics;
using Engine;

namespace Game.Hud;

/// <summary>
/// The state machines of the level canvas's two animated panels. The black curtain starts shut;
/// "FadeIn" opens it over <see cref="FadeInSeconds"/> and calls "okmen" on the curtain's object when it
/// is fully open; "Hit" closes it over <see cref="FadeOutSeconds"/> and it stays shut. The finish board
/// pops in on "Hit" (level cleared) or "Hit1" (the gate at a chapter's end).
/// </summary>
public static class HudAnimations
{
    public const float FadeInSeconds = 1.2f, FadeOutSeconds = 0.8f;
    public const float RevealSeconds = 0.45f, GateRevealSeconds = 0.7f;

    public const string Black = "Black", FadeIn = "FadeIn", Clear = "Clear", FadeOut = "FadeOut";
    /// <summary>Opens the shut curtain without handing the level back (behind the finish board).</summary>
    public const string Lift = "Lift";
    public const float LiftSeconds = 0.4f;
    public const string Idle = "Idle", Hit = "Hit", Hit1 = "Hit1";
    /// <summary>Called on the curtain's object once it has opened.</summary>
    public const string OpenedMessage = "okmen";

    static readonly AnimatorController blackScene = BuildBlackScene();
    static readonly AnimatorController finish = BuildFinish();

    public static AnimatorController BlackSceneController => blackScene;
    public static AnimatorController FinishController => finish;

    static AnimatorController BuildBlackScene()
    {
        var c = new AnimatorController("BlackScene");
        c.AddTrigger(FadeIn);
        c.AddTrigger(Hit);
        c.AddTrigger(Lift);
        var layer = c.AddLayer("Base");
        var black = layer.AddState(Black, 1f);
        var fadeIn = layer.AddState(FadeIn, FadeInSeconds);
        var clear = layer.AddState(Clear, 1f);
        var fadeOut = layer.AddState(FadeOut, FadeOutSeconds);
        var lift = layer.AddState(Lift, LiftSeconds);
        lift.AddTransition(clear).WithExitTime(1f);
        fadeIn.AddEvent(1f, OpenedMessage);
        fadeIn.AddTransition(clear).WithExitTime(1f);
        fadeOut.AddTransition(black).WithExitTime(1f);
        layer.AddAnyStateTransition(fadeIn).If(FadeIn);
        layer.AddAnyStateTransition(fadeOut).If(Hit);
        layer.AddAnyStateTransition(lift).If(Lift);
        return c;
    }

    static AnimatorController BuildFinish()
    {
        var c = new AnimatorController("FinishCavas");
        c.AddTrigger(Hit);
        c.AddTrigger(Hit1);
        var layer = c.AddLayer("Base");
        layer.AddState(Idle, 1f);
        var hit = layer.AddState(Hit, RevealSeconds);
        var gate = layer.AddState(Hit1, GateRevealSeconds);
        // shown again, the board pops again
        layer.AddAnyStateTransition(hit).If(Hit).ToSelf();
        layer.AddAnyStateTransition(gate).If(Hit1).ToSelf();
        return c;
    }

    /// <summary>Overshoots past 1 and settles back (a pop).</summary>
    public static float EaseOutBack(float t)
    {
        t = Mathf.Clamp01(t);
        const float s = 1.9f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}

/// <summary>
/// Puts the curtain where its animator says: shut in "Black", opening in "FadeIn", open in "Clear",
/// closing in "FadeOut". Runs after the animators each frame. A fade that cuts in part-way never
/// jumps: an opening curtain only gets clearer and a closing one only darker. It blocks clicks while
/// it is up, and lets them through once it is nearly clear.
/// </summary>
public sealed class BlackSceneFade : Behaviour
{
    public Animator animator = null!;
    public CanvasGroup group = null!;

    /// <summary>Below this the curtain no longer catches the pointer.</summary>
    public const float BlockingAlpha = 0.05f;

    public float alpha => group.alpha;

    protected override void LateUpdate()
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        float a = group.alpha;
        if (info.IsName(HudAnimations.Black)) a = 1f;
        else if (info.IsName(HudAnimations.Clear)) a = 0f;
        else if (info.IsName(HudAnimations.FadeIn) || info.IsName(HudAnimations.Lift)) a = MathF.Min(a, 1f - info.passTime);
        else if (info.IsName(HudAnimations.FadeOut)) a = MathF.Max(a, info.passTime);
        Apply(a);
    }

    public void Apply(float a)
    {
        group.alpha = a;
        group.blocksRaycasts = a > BlockingAlpha;
    }
}

/// <summary>
/// Poses the finish board from its animator: "Hit" grows it from small with an overshoot, "Hit1" drops
/// it from large like a stamp and titles it as the gate. In "Idle" the board stands as built.
/// </summary>
public sealed class FinishReveal : Behaviour
{
    public Animator animator = null!;
    public CanvasGroup group = null!;
    public Transform board = null!;
    public Text title = null!;

    protected override void LateUpdate()
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        float t = info.passTime, scale = 1f, a = 1f;
        if (info.IsName(HudAnimations.Hit))
        {
            scale = 0.55f + 0.45f * HudAnimations.EaseOutBack(t);
            a = Mathf.Clamp01(t * 3f);
            title.text = HudText.LevelCleared;
        }
        else if (info.IsName(HudAnimations.Hit1))
        {
            // falls from 1.6 to a little under 1 by 60 %, then springs back
            scale = t < 0.6f ? Mathf.Lerp(1.6f, 0.94f, EaseIn(t / 0.6f)) : Mathf.Lerp(0.94f, 1f, (t - 0.6f) / 0.4f);
            a = Mathf.Clamp01(t * 2.5f);
            title.text = HudText.GateCleared;
        }
        board.localScale = new Vector3(scale, scale, 1f);
        group.alpha = a;
    }

    static float EaseIn(float t) => t * t;
}

/// <summary>
/// Counts the finish board's numbers up from nothing while the board pops in: lives, kills and coins of
/// the run. Each step goes through the board's <see cref="Game.Level.FinishAnim"/>, which ticks and
/// writes the lives; the kills and coins lines are written here.
/// </summary>
public sealed class FinishCounters : Behaviour
{
    public const float CountSeconds = 0.9f;

    public Game.Level.FinishAnim anim = null!;
    public Text killText = null!, collectText = null!;

    int life, kill, collect, shownLife, shownKill, shownCollect;
    float clock;
    bool counting;

    public void Begin(int lives, int kills, int coins)
    {
        (life, kill, collect) = (lives, kills, coins);
        shownLife = shownKill = shownCollect = -1;
        clock = 0f;
        counting = true;
    }

    protected override void Update()
    {
        if (!counting) return;
        clock += Time.unscaledDeltaTime;
        float p = Mathf.Clamp01(clock / CountSeconds);
        int l = Step(life, p), k = Step(kill, p), c = Step(collect, p);
        if (l != shownLife) { shownLife = l; anim.UpdateLifeDisplay(l); }
        if (k != shownKill)
        {
            shownKill = k;
            anim.UpdateKillDisplay(k);
            killText.text = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (c != shownCollect)
        {
            shownCollect = c;
            anim.UpdateCollectDisplay(c);
            collectText.text = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (p >= 1f) counting = false;
    }

    static int Step(int to, float p) => (int)MathF.Round(to * p);
}
