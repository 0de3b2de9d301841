using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Sounds;

namespace Game.Menus.Options;

/// <summary>
/// The options board, over the hub or the level's settings: the master, music and effects volumes, the
/// sound while the window is in the background, fullscreen or windowed, the on-screen controls' mode and
/// the way to the keys. Every change is stored and applied at once. Up and down move the focus, left and
/// right move a slider or a switch in focus, Enter, Space or the pad's A press; the back key closes it.
/// </summary>
public sealed class OptionsBoard : Behaviour
{
    public const string Title = "设置";
    public const string MasterLabel = "主音量";
    public const string MusicLabel = "音乐";
    public const string EffectsLabel = "音效";
    public const string MuteLabel = "失去焦点时静音";
    public const string DisplayLabel = "显示";
    public const string TouchLabel = "触屏按钮";
    public const string KeysLabel = "按键设置";
    public const string BackLabel = "返回";
    public const string KeyHint = "↑ ↓ 选择   ← → 调节   Enter 确定   Esc 返回";
    public static readonly string[] OnOff = { "关", "开" };
    public static readonly string[] DisplayModes = { "窗口", "全屏" };

    /// <summary>Opens the keys board over the given object (the options board's panel); the keys button
    /// is hidden while nothing is set here.</summary>
    public static Action<SceneObject>? OpenKeys = KeysBoard.Open;

    /// <summary>The shade over the screen: shown = open. What opens over the board goes in it too.</summary>
    public SceneObject panel = null!;
    /// <summary>The ink board with the controls.</summary>
    public SceneObject board = null!;
    public Slider master = null!, music = null!, effects = null!;
    public Text masterValue = null!, musicValue = null!, effectsValue = null!;
    public OptionSwitch mute = null!, display = null!, touchMode = null!;
    public Button keys = null!, back = null!;
    /// <summary>The level's on-screen controls, which take a new mode at once; null over the hub.</summary>
    public TouchControls? touch;
    /// <summary>Told of each new master volume (the level's own slider and the hub's music button show it).</summary>
    public Action<float>? masterChanged;
    /// <summary>The board's own navigator over the hub; in a level the level's navigator drives it.</summary>
    public BoardNavigator? navigator;
    AudioSource? click;
    ClosedMark closed = null!;
    bool quiet;

    public bool isOpen => panel.activeSelf;

    /// <summary>True while the board shows and on the frame it closed, so the closing press does nothing else.</summary>
    public bool holdsKeys => panel.activeInHierarchy || closed.justClosed;

    /// <summary>Something opened over the board (the keys board): it has the keys and the back key.</summary>
    public SceneObject? cover
    {
        get
        {
            var t = panel.transform;
            for (int i = board.transform.GetSiblingIndex() + 1; i < t.childCount; i++)
            {
                var o = t.GetChild(i).sceneObject;
                if (o.activeSelf && (navigator == null || o != navigator.ring)) return o;
            }
            return null;
        }
    }

    /// <summary>What the back key closes now: the board over this one, else this one; nothing when closed.</summary>
    public SceneObject? backTarget => !panel.activeSelf ? null : cover ?? panel;

    public void Open()
    {
        Refresh();
        panel.SetActive(true);
    }

    public void Close()
    {
        if (!panel.activeSelf) return;
        panel.SetActive(false);
    }

    /// <summary>The controls read the store again (the level's settings board or the hub may have changed it).</summary>
    public void Refresh()
    {
        quiet = true;
        master.value = Prefs.GetFloat(SaveKeys.AudioValue, 1f);
        music.value = Prefs.GetFloat(SaveKeys.MusicValue, 1f);
        effects.value = Prefs.GetFloat(SaveKeys.EffectsValue, 1f);
        mute.Set(BackgroundMute.enabled ? 1 : 0);
        display.Set(runtime.Window.wanted ? 1 : 0);
        touchMode.Set((int)TouchControls.Stored());
        quiet = false;
        ShowValues();
        ShowKeysButton();
    }

    /// <summary>The keys button shows with its hook.</summary>
    void ShowKeysButton()
    {
        bool shown = OpenKeys != null;
        if (keys.sceneObject.activeSelf != shown) keys.sceneObject.SetActive(shown);
    }

    protected override void Update()
    {
        // F11 or Alt+Enter switch the window elsewhere: the switch follows
        int shown = runtime.Window.wanted ? 1 : 0;
        if (display.value != shown)
        {
            quiet = true;
            display.Set(shown);
            quiet = false;
        }
        ShowKeysButton();
    }

    void SetMaster(float v)
    {
        ShowValues();
        if (quiet) return;
        runtime.Audio.masterVolume = v;
        Prefs.SetFloat(SaveKeys.AudioValue, runtime.Audio.masterVolume);
        Prefs.Save();
        masterChanged?.Invoke(runtime.Audio.masterVolume);
    }

    void SetMusic(float v)
    {
        ShowValues();
        if (!quiet) MixSettings.SetMusic(runtime, v);
    }

    void SetEffects(float v)
    {
        ShowValues();
        if (quiet) return;
        MixSettings.SetEffects(runtime, v);
        // a touch of sound says how loud the effects now are
        click?.Play();
    }

    void SetMute(int v)
    {
        if (!quiet) BackgroundMute.Set(runtime, v == 1);
    }

    void SetDisplay(int v)
    {
        if (!quiet) runtime.Window.Request(v == 1);
    }

    void SetTouch(int v)
    {
        if (quiet) return;
        if (touch != null) touch.SetMode((TouchControls.Mode)v);
        else TouchControls.StoreMode((TouchControls.Mode)v);
    }

    void PressKeys()
    {
        click?.Play();
        OpenKeys?.Invoke(panel);
    }

    void ShowValues()
    {
        if (masterValue == null) return;
        masterValue.text = Percent(master.value);
        musicValue.text = Percent(music.value);
        effectsValue.text = Percent(effects.value);
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The level's navigator drives the board in a level: it joins that navigator's boards, and
    /// steps aside while something is open over the board.</summary>
    public void Join(BoardNavigator levelNavigator)
    {
        levelNavigator.boards.Add(board);
        var before = levelNavigator.covered;
        levelNavigator.covered = () => before?.Invoke() == true || (panel.activeInHierarchy && cover != null);
    }

    // ------------------------------------------------------------------ building

    /// <summary>Row heights of the board's controls, from the top.</summary>
    static readonly float[] Rows = { 255f, 160f, 65f, -30f, -125f, -220f };
    const float LabelX = -350f, ControlLeft = -110f, SliderWidth = 480f, SwitchWidth = 240f;

    /// <summary>Builds the board (closed) on <paramref name="canvas"/>. With <paramref name="ownKeys"/> it
    /// brings its own navigator (the hub); without, the caller joins it to one (<see cref="Join"/>).</summary>
    public static OptionsBoard Build(Runtime rt, Transform canvas, HudStyle style, bool ownKeys)
    {
        var panel = HudUi.Shade(rt, canvas, "OptionsBoard", 0.58f); // keeps clicks off what is behind
        var host = panel.AddComponent<OptionsBoard>();
        host.panel = panel;
        host.closed = panel.AddComponent<ClosedMark>();

        var size = new Vector2(1240f, 900f);
        var board = HudUi.Board(rt, panel.transform, "Board", size, style, 41);
        host.board = board;
        host.click = SoundKit.Source(rt, board.transform, "Click", "click");
        HudUi.LabelAt(rt, board.transform, "Title", Title, 60, style.Paper, new Vector2(0.5f, 1f),
            new Vector2(0f, -InkBoard.BandCentre), new Vector2(size.X - 300f, 90f));
        HudUi.LabelAt(rt, board.transform, "Hint", KeyHint, 30, style.Ink.WithAlpha(0.6f), new Vector2(0.5f, 0f),
            new Vector2(0f, 50f), new Vector2(1100f, 40f));
        var b = board.transform;

        host.master = Slider(rt, b, "Master", MasterLabel, Rows[0], style, out host.masterValue);
        host.music = Slider(rt, b, "Music", MusicLabel, Rows[1], style, out host.musicValue);
        host.effects = Slider(rt, b, "Effects", EffectsLabel, Rows[2], style, out host.effectsValue);
        host.master.onValueChanged.AddListener(host.SetMaster);
        host.music.onValueChanged.AddListener(host.SetMusic);
        host.effects.onValueChanged.AddListener(host.SetEffects);

        host.mute = Switch(rt, b, "Mute", MuteLabel, Rows[3], OnOff, style, host.SetMute);
        host.display = Switch(rt, b, "Display", DisplayLabel, Rows[4], DisplayModes, style, host.SetDisplay);
        host.touchMode = Switch(rt, b, "Touch", TouchLabel, Rows[5], HudText.TouchModes, style, host.SetTouch);

        host.keys = HudUi.FaceButton(rt, b, "Keys", KeysLabel, new Vector2(-190f, -330f), new Vector2(320f, 96f), FaceKind.Secondary, style, 44, out _);
        host.keys.onClick.AddListener(host.PressKeys);
        host.back = HudUi.FaceButton(rt, b, "Back", BackLabel, new Vector2(190f, -330f), new Vector2(320f, 96f), FaceKind.Secondary, style, 44, out _);
        host.back.onClick.AddListener(() => { host.click?.Play(); host.Close(); });

        if (ownKeys)
        {
            var nav = BoardNavigator.AddTo(panel);
            nav.boards.Add(board);
            nav.topmost = () => VideoUnlockLevel.instance?.ga;
            nav.covered = () => host.cover != null || Game.Platform.KorvelCallAndroid.Instance?.Java?.CoversGame == true;
            host.navigator = nav;
        }

        host.Refresh();
        panel.SetActive(false);
        return host;
    }

    static void RowLabel(Runtime rt, Transform board, string name, string label, float y, HudStyle style)
        => HudUi.LabelAt(rt, board, name + "Label", label, 42, style.Ink, new Vector2(0.5f), new Vector2(LabelX, y),
            new Vector2(400f, 70f), TextAnchor.MiddleRight);

    /// <summary>A volume row: its name, the slider (ink groove, red fill, paper knob; the whole row takes the
    /// pointer) and the value in per cent.</summary>
    static Slider Slider(Runtime rt, Transform board, string name, string label, float y, HudStyle style, out Text value)
    {
        RowLabel(rt, board, name, label, y, style);
        var slider = HudUi.InkSlider(rt, board, name + "Slider", new Vector2(ControlLeft + SliderWidth * 0.5f, y), new Vector2(SliderWidth, 70f), style);
        value = HudUi.LabelAt(rt, board, name + "Value", "100%", 40, style.Ink, new Vector2(0.5f),
            new Vector2(ControlLeft + SliderWidth + 130f, y), new Vector2(150f, 70f), TextAnchor.MiddleLeft);
        return slider;
    }

    /// <summary>A switch row: its name and a button naming the choice; Enter goes round the choices, left and right step.</summary>
    static OptionSwitch Switch(Runtime rt, Transform board, string name, string label, float y, string[] choices, HudStyle style, Action<int> changed)
    {
        RowLabel(rt, board, name, label, y, style);
        var b = HudUi.FaceButton(rt, board, name + "Switch", choices[0], new Vector2(ControlLeft + SwitchWidth * 0.5f, y),
            new Vector2(SwitchWidth, 80f), FaceKind.Secondary, style, 40, out var text);
        var s = b.sceneObject.AddComponent<OptionSwitch>();
        s.choices = choices;
        s.text = text;
        s.changed = changed;
        b.onClick.AddListener(s.Press);
        return s;
    }
}

/// <summary>A switch or a choice of a few on the options board: its button names the choice. A press
/// goes round them; left and right step down and up and stop at the ends.</summary>
public sealed class OptionSwitch : Behaviour, ISideKeys
{
    public string[] choices = Array.Empty<string>();
    public Text? text;
    public Action<int>? changed;
    public int value { get; private set; }

    /// <summary>Shows choice <paramref name="v"/>, and tells when it is a change.</summary>
    public void Set(int v)
    {
        if (choices.Length == 0) return;
        v = Math.Clamp(v, 0, choices.Length - 1);
        if (text != null && text.text != choices[v]) text.text = choices[v];
        if (v == value) return;
        value = v;
        changed?.Invoke(v);
    }

    public void Press() => Set((value + 1) % Math.Max(1, choices.Length));

    public bool Step(int direction)
    {
        Set(value + Math.Sign(direction));
        return true;
    }
}
