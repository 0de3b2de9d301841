using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Level;
using Game.Player;

namespace Game.Platform;

/// <summary>
/// Made by the level controller on the level's canvas: tints the blood effects and the poison spouts
/// green, turns pure red texts white, owns the row of hearts for the hero's spare hits, makes the hero
/// blink when he loses one, and gives the attack button its short cooldown. One per level.
/// </summary>
public sealed class UICollerManager : Behaviour
{
    public const string WatchVideoPath = "ReBorn/re/watch video";
    public const string SettingTextPath = "ReBorn/re/Setting text";
    public const string PausePath = "PauseCanvas";
    public const string LifePath = "PlayButton/Life";
    public const string LifeTextPath = "PlayButton/Life/Text";
    public const string PlayerPath = "NinjaPlayer";
    public const string SkeletonPath = "NinjaPlayer/VisualRoot/Veltro.json (default)/root";
    /// <summary>The hero's corpse, and the bone under it that holds its blood.</summary>
    public const string RagdollRoot = "Ragdoll Total";
    public const string RagdollBloodBone = "VisualRoot/Veltro.json (default)/root/control/bone7/body/body012/body01/body01 (1)";
    public const string RagdollBlood = RagdollRoot + "/" + RagdollBloodBone + "/";
    public const string SettingText = "复活次数  +1";
    public const string MissingTextLog = "找到空的 文本";

    public const string GreenHex = "1FF306";
    public const string PaleGreenHex = "86FFB6";
    public const float PaleGreenAlpha = 0.27f;
    public const string SpriteGreenHex = "10FF00";

    public const float AttackCoolDown = 0.2f;
    const float AttackStep = 0.02f;
    public const int BlinkCycles = 10;
    public const float BlinkHalf = 0.1f;
    public const float BlinkAlpha = 0.5f;

    static readonly Vector2 LifeTextPosition = new(74.9f, 47.3f);
    static readonly Vector2 HeartsPosition = new(39f, 0.9f);
    static readonly WaitForSeconds BlinkWait = new(BlinkHalf);
    static readonly WaitForSeconds AttackWait = new(AttackStep);

    static UICollerManager? current;

    static UICollerManager() => GameRuntime.OnBind(() => current = null);

    /// <summary>The level's colour manager; null outside a level.</summary>
    public static UICollerManager? instance => current;
    public static UICollerManager? Instance => current;

    public MainEventsLog? MainEve;
    public NinjaMovementScript? Nijamo;
    public SceneObject? UI_PutongBtn;
    public Button? UI_PutongAttakBtn;
    public Button? btnVideo;
    public Image? Cool_AttackImage;
    public float Cool_AttackTime;
    public ParticleSystem? MauFiTieuTrail, MauFiTieSubEmitter, NauXanhSubEmitter, MauDoSubEmitter;
    public SceneObject? GatranP;
    public List<SpriteRenderer> PlayRoot = new();
    /// <summary>The hero's drawn figure is not a sprite; it blinks with the sprites.</summary>
    public List<HeroRenderer> PlayFigures = new();
    public List<SceneObject> Play_Hp = new();
    /// <summary>The boss level: the controller allows one revival there.</summary>
    public bool GameHpBool;

    /// <summary>The heart row made from the template, once set up.</summary>
    public SceneObject? hearts { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    Transform Canvas => transform;
    Transform? LevelRoot => transform.parent;

    public void onin(MainEventsLog level, bool bossLevel)
    {
        MainEve = level;
        GameHpBool = bossLevel;
        PartiInit();

        btnVideo = Canvas.Find(WatchVideoPath)?.GetComponent<Button>();
        btnVideo?.onClick.AddListener(level.XemXongVideo);

        ScalePause(Canvas.Find(PausePath));

        Nijamo = Hero();
        // the level scene hands its attack button over through the controller
        if (level.AttackButton != null)
        {
            UI_PutongAttakBtn = level.AttackButton;
            UI_PutongBtn = level.AttackButton.sceneObject;
        }
        Cool_AttackImage ??= level.AttackCoolDownImage;
        Ui_color_writ();
    }

    public void PartiInit()
    {
        InitSprit();
        Init_Hp(false);
        GatranP = Find("Enemies");

        if (Canvas.Find(SettingTextPath)?.GetComponent<Text>() is { } setting)
        {
            setting.text = SettingText;
            setting.color = White_color();
        }

        MauFiTieuTrail = Particles("Effect/Mau Fi tieu/Trail");
        MauFiTieSubEmitter = Particles("Effect/Mau Fi tieu/SubEmitter");
        NauXanhSubEmitter = Particles(RagdollBlood + "MauXanh/SubEmitter");
        MauDoSubEmitter = Particles(RagdollBlood + "MauDo/SubEmitter");

        SetParticeColor(Particles("Effect/Mau Xanh/Trail"));
        SetParticeColor(Particles("Effect/Mau Xanh/SubEmitter"));
        SetParticeColor(MauFiTieuTrail);
        SetParticeColor(MauFiTieSubEmitter);
        SetParticeColor(NauXanhSubEmitter);
        SetParticeColor(MauDoSubEmitter);

        EnemiesProInit();
    }

    /// <summary>The pause panel at 0.8. A panel that is a full-screen shade keeps covering the screen:
    /// its contents shrink instead, or the game would show unshaded round its edges.</summary>
    static void ScalePause(Transform? pause)
    {
        if (pause == null) return;
        var small = new Vector3(0.8f, 0.8f, 0.8f);
        var r = pause.GetComponent<RectTransform>();
        bool shade = r != null && r.anchorMin == Vector2.Zero && r.anchorMax == Vector2.One && pause.GetComponent<Graphic>() != null;
        if (!shade)
        {
            pause.localScale = small;
            return;
        }
        for (int i = 0; i < pause.childCount; i++) pause.GetChild(i).localScale = small;
    }

    // a level may keep its hero elsewhere; the controller knows him either way
    NinjaMovementScript? Hero() => LevelRoot?.Find(PlayerPath)?.GetComponent<NinjaMovementScript>() ?? MainEve?.NinjaMovScript;

    ParticleSystem? Particles(string path) => LevelRoot?.Find(path)?.GetComponent<ParticleSystem>();

    /// <summary>Every pure red text on the canvas turns white, the hidden boards' too.</summary>
    public void Ui_color_writ()
    {
        var texts = new List<Text>();
        FindChildAll(Canvas, texts);
        foreach (var t in texts)
            if (t.color == new Vector4(1f, 0f, 0f, 1f)) Set_UIText_Color(t);
    }

    public Color White_color() => new(1f, 1f, 1f, 1f);

    public void Set_UIText_Color(Text? text)
    {
        if (text == null)
        {
            Log.Error(MissingTextLog);
            return;
        }
        text.color = White_color();
    }

    /// <summary>The sprites that blink: the skeleton's when the hero has one, else those under his
    /// figure and his disguise.</summary>
    public void InitSprit()
    {
        PlayRoot.Clear();
        PlayFigures.Clear();
        var roots = new List<Transform>();
        if (LevelRoot?.Find(SkeletonPath) is { } skeleton) roots.Add(skeleton);
        else if (Hero() is { } hero)
        {
            foreach (var t in new[] { hero.ninjaroot, hero.MySpriteOBJ?.transform, hero.Transformer })
                if (t != null && !roots.Any(r => t.IsChildOf(r))) roots.Add(t);
        }
        foreach (var r in roots)
        {
            FindChildAll(r, PlayRoot);
            FindChildAll(r, PlayFigures);
        }
    }

    /// <param name="ison">Not used.</param>
    public void Init_Hp(bool ison)
    {
        var life = Canvas.Find(LifePath);
        var lifeText = Canvas.Find(LifeTextPath);
        if (lifeText != null) lifeText.sceneObject.GetRectTransform().anchoredPosition = LifeTextPosition;

        if (!Resources.TryGet<Template>(HpHearts.ResourceName, out var template) || template is null)
        {
            Log.Warning($"no '{HpHearts.ResourceName}' template: the level shows no hearts");
            return;
        }
        // a level laid out without the lives button keeps its hearts by the lives counter
        var parent = life ?? MainEve?.Life_bar?.transform.parent;
        if (parent == null)
        {
            Log.Warning("no place for the hearts on this canvas");
            return;
        }
        var row = Instantiate(template, parent);
        if (row == null) return;
        hearts = row;
        Play_Hp.Clear();
        if (row.transform.childCount > 0)
        {
            var holder = row.transform.GetChild(0);
            holder.sceneObject.SetActive(true);
            for (int i = 0; i < holder.childCount; i++) Play_Hp.Add(holder.GetChild(i).sceneObject);
        }
        var rect = row.GetRectTransform();
        if (life != null) rect.anchoredPosition = HeartsPosition;
        else HpHearts.BesideCounter(rect, MainEve!.Life_bar!.rectTransform);
    }

    /// <summary>A two-colour green: each particle takes a colour between the pale and the full one.</summary>
    public void SetParticeColor(ParticleSystem? p)
    {
        if (p == null) return;
        p.startColor = new ColorRange(HexToColor(PaleGreenHex).WithAlpha(PaleGreenAlpha), HexToColor(GreenHex));
    }

    public void EnemiesProInit()
    {
        if (GatranP == null) GatranP = Find("enemies");
        if (GatranP == null) return;
        var enemies = GatranP.transform;
        for (int i = 0; i < enemies.childCount; i++)
        {
            var e = enemies.GetChild(i);
            string n = e.sceneObject.name;
            if (n.Contains("Cot Phun Doc"))
            {
                if (n.Contains("Cot Phun Doc Sole"))
                    for (int k = 0; k < e.childCount; k++) SetEnemTranParil(e.GetChild(k));
                else SetEnemTranParil(e);
            }
            else if (n.Contains("Linh Nem Bom")) SpurtGreen(e.Find("Linh/NemBom/root/bone/head/Mau phun"));
            else if (n.Contains("Sniper")) SpurtGreen(e.Find("root/body/head/head/Mau phun"));
        }
    }

    void SpurtGreen(Transform? spurt)
    {
        if (spurt == null) return;
        for (int i = 0; i < 2 && i < spurt.childCount; i++) SetParticeColor(spurt.GetChild(i).GetComponent<ParticleSystem>());
    }

    public void SetEnemTranParil(Transform t)
    {
        if (t.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = HexToColor(SpriteGreenHex);
        if (t.childCount > 0 && t.GetChild(0).Find("Trail") is { } trail) SetParticeColor(trail.GetComponent<ParticleSystem>());
    }

    /// <summary>Heart i shows while <paramref name="hpnum"/> ≥ i: 2 spare hits show three hearts, none one.</summary>
    public void Set_PlayHp_UI(int hpnum)
    {
        for (int i = 0; i < Play_Hp.Count; i++) Play_Hp[i].SetActive(hpnum >= i);
    }

    /// <summary>The hurt blink: half see-through and back, ten times over two seconds.</summary>
    public void PlayRootMove() => StartCoroutine(Blink());

    IEnumerator Blink()
    {
        for (int i = 0; i < BlinkCycles; i++)
        {
            setSpriPlay(BlinkAlpha);
            yield return BlinkWait;
            setSpriPlay(1f);
            yield return BlinkWait;
        }
    }

    public void setSpriPlay(float aphe)
    {
        var c = new Color(1f, 1f, 1f, aphe);
        foreach (var s in PlayRoot) if (s != null) s.color = c;
        foreach (var f in PlayFigures) if (f != null) f.tint = c;
    }

    /// <summary>"RRGGBB" to an opaque colour; text that is not six hex digits shows as magenta.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex.Length >= 6
            && byte.TryParse(hex.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            && byte.TryParse(hex.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            && byte.TryParse(hex.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        return new Color(1f, 0f, 1f, 1f);
    }

    /// <summary>"RRGGBBAA"; channels outside 0..1 are clipped so the text stays eight digits.</summary>
    public static string ColorToHex(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The close attack, at most once every <see cref="AttackCoolDown"/> seconds.</summary>
    public void PutongAcckt()
    {
        if (Cool_AttackTime > 0f) return;
        Cool_AttackTime = AttackCoolDown;
        if (Cool_AttackImage != null) Cool_AttackImage.fillAmount = 1f;
        Nijamo?.PuTongAckkt();
        StartCoroutine(AttackCooling());
    }

    IEnumerator AttackCooling()
    {
        while (Cool_AttackTime > 0f)
        {
            yield return AttackWait;
            Cool_AttackTime -= AttackStep;
            if (Cool_AttackImage != null) Cool_AttackImage.fillAmount = Cool_AttackTime / AttackCoolDown;
        }
    }

    /// <summary>Every component of kind T on <paramref name="t"/> and below, parents first, hidden ones too.</summary>
    public static void FindChildAll<T>(Transform t, List<T> into) where T : class
    {
        if (t.GetComponent<T>() is { } c) into.Add(c);
        for (int i = 0; i < t.childCount; i++) FindChildAll(t.GetChild(i), into);
    }
}
