using Engine;

namespace Game.Hud;

/// <summary>
/// How the on-screen controls show on the desktop. They stay up while the mouse (or a finger) is used
/// and fade out after a few seconds of keyboard or pad play; the player's setting can pin them on or
/// off. Fading only changes their looks: the controls stay active, so the keys keep working, and the
/// cooldowns move to a small tray by the counters. After the finish they go in every mode.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public enum Mode { Auto = 0, Always = 1, Never = 2 }

    /// <summary>The store key of the setting: 0 auto, 1 always shown, 2 never shown.</summary>
    public const string SettingKey = "TouchControls";
    /// <summary>Seconds of keys or pad without the pointer before the controls fade.</summary>
    public const float FadeAfter = 3f;
    /// <summary>Seconds a fade out or in takes.</summary>
    public const float FadeSeconds = 0.35f;
    const float StickDeadZone = 0.3f;

    public CanvasGroup controls = null!;
    /// <summary>The cooldown tray, shown as the controls go.</summary>
    public CanvasGroup? tray;
    /// <summary>Cooldown pies of the controls and their twins in the tray, in pairs.</summary>
    public readonly List<(Image From, Image To)> mirrors = new();
    /// <summary>The tray's places that stand for controls which can hide (the skills while disguised).</summary>
    public readonly List<(SceneObject Control, SceneObject Place)> follows = new();
    public Text? modeText;
    public Game.Level.MainEventsLog? level;

    Mode mode;
    float keyPlaySince = -1f;
    System.Numerics.Vector2 lastMouse;
    bool mouseKnown;

    /// <summary>Where the fade is going: true = the controls are (or will be) up.</summary>
    public bool shown { get; private set; } = true;
    public float alpha => controls.alpha;

    protected override void Start()
    {
        mode = Read();
        ShowMode();
        shown = Target(Time.unscaledTime);
        Apply(shown ? 1f : 0f);
    }

    /// <summary>The mode in use.</summary>
    public Mode current => mode;

    /// <summary>The settings button: auto, then always, then never, then auto again; saved at once.</summary>
    public void NextMode() => SetMode((Mode)(((int)mode + 1) % 3));

    /// <summary>Another mode, saved and in use at once (the options board).</summary>
    public void SetMode(Mode next)
    {
        mode = next;
        StoreMode(next);
        ShowMode();
    }

    /// <summary>Saves a mode for the next level (from outside a level).</summary>
    public static void StoreMode(Mode next)
    {
        Prefs.SetInt(SettingKey, (int)next);
        Prefs.Save();
    }

    /// <summary>The stored mode; auto when unset or damaged.</summary>
    public static Mode Stored() => Read();

    static Mode Read()
    {
        int v = Prefs.GetInt(SettingKey);
        return v is >= 0 and <= 2 ? (Mode)v : Mode.Auto;
    }

    void ShowMode()
    {
        if (modeText != null) modeText.text = HudText.TouchModes[(int)mode];
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        WatchDevices(now);
        shown = Target(now);
        float a = controls.alpha, step = Time.unscaledDeltaTime / FadeSeconds;
        a = shown ? MathF.Min(1f, a + step) : MathF.Max(0f, a - step);
        Apply(a);

        for (int i = 0; i < mirrors.Count; i++)
        {
            var (from, to) = mirrors[i];
            if (to.fillAmount != from.fillAmount) to.fillAmount = from.fillAmount;
            bool on = from.sceneObject.activeSelf;
            if (to.sceneObject.activeSelf != on) to.sceneObject.SetActive(on);
        }
        for (int i = 0; i < follows.Count; i++)
        {
            var (control, place) = follows[i];
            bool on = control.activeSelf;
            if (place.activeSelf != on) place.SetActive(on);
        }
    }

    bool Target(float now)
    {
        if (level != null && level.gameFinish) return false;
        return mode switch
        {
            Mode.Always => true,
            Mode.Never => false,
            _ => keyPlaySince < 0f || now - keyPlaySince < FadeAfter,
        };
    }

    /// <summary>The pointer brings the controls back; keys or pad start the count to their fade.</summary>
    void WatchDevices(float now)
    {
        var k = Input;
        var mouse = k.mousePosition;
        bool moved = mouseKnown && mouse != lastMouse;
        lastMouse = mouse;
        mouseKnown = true;
        if (moved || k.GetMouseButton(0) || k.touchCount > 0)
        {
            keyPlaySince = -1f;
            return;
        }
        if (keyPlaySince < 0f && (k.anyKeyDown || PadUsed(k))) keyPlaySince = now;
    }

    static bool PadUsed(Input k)
    {
        if (!k.gamepadConnected) return false;
        if (k.padLeftStick.LengthSquared() > StickDeadZone * StickDeadZone) return true;
        for (var b = (PadButton)0; b < PadButton.Count; b++)
            if (k.GetButtonDown(b)) return true;
        return false;
    }

    void Apply(float a)
    {
        if (controls.alpha != a) controls.alpha = a;
        // faded controls let the pointer through; the first move brings them back anyway
        controls.blocksRaycasts = a > 0.5f;
        if (tray != null)
        {
            float t = level != null && level.gameFinish ? 0f : 1f - a;
            if (tray.alpha != t) tray.alpha = t;
        }
    }
}
