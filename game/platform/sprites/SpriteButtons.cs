using Engine;
using Game.Level;
using Game.Player;

namespace Game.Platform;

/// <summary>
/// The sprite buttons: world sprites with a collider that the touch dispatcher (<see cref="CameraTouchControl"/>)
/// presses and releases. Each tints its sprite <see cref="ColorON"/> while pressed and <see cref="ColorOFF"/>
/// when let go.
/// </summary>
public abstract class SpriteButton : Behaviour
{
    public Color ColorON = new(0.7f, 0.7f, 0.7f, 1f);
    public Color ColorOFF = Color.White;
    public SpriteRenderer? ButtonEnabledSprite;

    protected static void Tint(SpriteRenderer? r, Color c)
    {
        if (r != null) r.color = c;
    }

    /// <summary>"LevelSelect" is what these buttons call the level list; this game's level list is the hub.</summary>
    public static string SceneFor(string name) => name == "LevelSelect" ? Game.Content.Scenes.Select : name;
}

/// <summary>One wide button split at its centre: the left half runs the hero left, the right half right, and a
/// finger that slides across turns him without lifting. It follows only the touch that pressed it.</summary>
public sealed class Touch_BTN_Arrows : SpriteButton
{
    public NinjaMovementScript? NinjaMovScript;
    public SpriteRenderer? ButtonLeft_EnableSprite, ButtonRight_EnableSprite;

    bool IsPressed, RightSide, LeftSide;
    int StoredTouchID;

    public bool pressed => IsPressed;
    public bool left => LeftSide;
    public bool right => RightSide;
    /// <summary>The touch that pressed it.</summary>
    public int touch => StoredTouchID;

    protected override void Start() => IsPressed = RightSide = LeftSide = false;

    float CentreX => transform.position.X;

    public void OnPress_IE(int i)
    {
        StoredTouchID = i;
        IsPressed = true;
        if (CameraTouchControl.inputHitPos[i].X < CentreX) GoLeft();
        else GoRight();
    }

    protected override void Update()
    {
        if (!IsPressed) return;
        float x = CameraTouchControl.DragPos[StoredTouchID].X;
        if (RightSide && x < CentreX)
        {
            NinjaMovScript?.Button_Right_release();
            GoLeft();
        }
        else if (!RightSide && x > CentreX)
        {
            NinjaMovScript?.Button_Left_release();
            GoRight();
        }
    }

    public void OnRelease_IE(int i)
    {
        // another finger lifting over the arrow is not the one that holds it
        if (!IsPressed || i != StoredTouchID) return;
        if (CameraTouchControl.inputHitPos[StoredTouchID].X >= CentreX)
        {
            RightSide = false;
            NinjaMovScript?.Button_Right_release();
            Tint(ButtonRight_EnableSprite, ColorOFF);
        }
        else
        {
            LeftSide = false;
            NinjaMovScript?.Button_Left_release();
            Tint(ButtonLeft_EnableSprite, ColorOFF);
        }
        if (!RightSide && !LeftSide) IsPressed = false;
    }

    /// <summary>The finger came up elsewhere, or the button went away under it: let go of both sides.</summary>
    public void OnCancel_IE(int i)
    {
        if (!IsPressed || i != StoredTouchID) return;
        if (RightSide) NinjaMovScript?.Button_Right_release();
        if (LeftSide) NinjaMovScript?.Button_Left_release();
        RightSide = LeftSide = IsPressed = false;
        Tint(ButtonLeft_EnableSprite, ColorOFF);
        Tint(ButtonRight_EnableSprite, ColorOFF);
    }

    // the half under the finger lights
    void GoLeft()
    {
        Tint(ButtonLeft_EnableSprite, ColorON);
        Tint(ButtonRight_EnableSprite, ColorOFF);
        RightSide = false;
        LeftSide = true;
        if (NinjaMovScript == null) return;
        NinjaMovScript.Btn_Left_bool = true;
        NinjaMovScript.Btn_Right_bool = false;
    }

    void GoRight()
    {
        Tint(ButtonRight_EnableSprite, ColorON);
        Tint(ButtonLeft_EnableSprite, ColorOFF);
        LeftSide = false;
        RightSide = true;
        if (NinjaMovScript == null) return;
        NinjaMovScript.Btn_Left_bool = false;
        NinjaMovScript.Btn_Right_bool = true;
    }
}

/// <summary>Jump while held: the press jumps, the release ends the boost.</summary>
public sealed class Touch_BTN_Jump : SpriteButton
{
    public NinjaMovementScript? NinjaMovScript;

    public void OnPress_IE(int i)
    {
        NinjaMovScript?.Button_Jump_press();
        Tint(ButtonEnabledSprite, ColorON);
    }

    public void OnRelease_IE(int i)
    {
        NinjaMovScript?.Button_Jump_release();
        Tint(ButtonEnabledSprite, ColorOFF);
    }

    public void OnCancel_IE(int i) => OnRelease_IE(i);
}

/// <summary>
/// A navigation button: the press tints it and clicks, the release over it acts, and only when the press
/// came first (<see cref="tg"/>). A finger that comes up elsewhere only takes the tint back.
/// </summary>
public abstract class NavSpriteButton : SpriteButton
{
    public AudioSource? ClickSound;
    protected bool tg;

    public bool armed => tg;

    public void OnPress_IE(int i)
    {
        Tint(ButtonEnabledSprite, ColorON);
        ClickSound?.Play();
        tg = true;
    }

    public void OnRelease_IE(int i)
    {
        Tint(ButtonEnabledSprite, ColorOFF);
        if (!tg) return;
        tg = KeepArmed;
        Act();
    }

    public void OnCancel_IE(int i) => Tint(ButtonEnabledSprite, ColorOFF);

    protected virtual bool KeepArmed => false;
    protected abstract void Act();

    /// <summary>Leaving a scene starts the next one running, whatever held this one.</summary>
    protected void Load(string scene)
    {
        string name = SceneFor(scene);
        if (!Scenes.Has(name)) { Log.Error($"sprite button: no scene '{name}' to load"); return; }
        Time.timeScale = 1f;
        Scenes.LoadSceneAsync(name);
    }
}

/// <summary>Back to the level list.</summary>
public sealed class Touch_BTN_Back : NavSpriteButton
{
    public MainEventsLog? mainEventScript;
    protected override void Act() => Load("LevelSelect");
}

/// <summary>To the level list; it stays armed, so a second release goes too.</summary>
public sealed class Touch_BTN_Play : NavSpriteButton
{
    protected override bool KeepArmed => true;
    protected override void Act() => Load("LevelSelect");
}

/// <summary>The next level: the one the level controller names, read at the first frame.</summary>
public sealed class Touch_BTN_Next : NavSpriteButton
{
    public MainEventsLog? mainEventScript;
    string? nextLevel;

    protected override void Start() => nextLevel = mainEventScript?.nextLevel;

    protected override void Act()
    {
        if (string.IsNullOrEmpty(nextLevel)) { Log.Error("sprite button: no next level to load"); return; }
        Load(nextLevel);
    }
}

/// <summary>The level again, by the active scene's build index.</summary>
public sealed class Touch_BTN_Restart : NavSpriteButton
{
    protected override void Act()
    {
        Time.timeScale = 1f;
        Scenes.LoadScene(Scenes.activeScene.buildIndex);
    }
}

/// <summary>Leaves the pause.</summary>
public sealed class Touch_BTN_Resume : NavSpriteButton
{
    public MainEventsLog? mainScript;

    protected override void Act()
    {
        if (mainScript == null) return;
        mainScript.pausing = false;
        mainScript.AdShow = false;
        // the flags alone would leave this game stopped under its pause board
        if (mainScript.PauseCanvas != null && mainScript.PauseCanvas.activeSelf) mainScript.Resume();
    }
}

/// <summary>Turns the page of a sprite menu: the press clicks and moves the board <see cref="bang"/> to
/// <see cref="Vec3"/>. No tint, and the release does nothing.</summary>
public sealed class NextPageButton : Behaviour
{
    public Transform? bang;
    public System.Numerics.Vector3 Vec3;
    public AudioSource? click;

    public void OnPress_IE(int i)
    {
        click?.Play();
        if (bang != null) bang.position = Vec3;
    }
}
