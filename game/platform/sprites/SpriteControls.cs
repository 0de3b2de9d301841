using System.Numerics;
using Engine;
using Game.Controls;
using Game.Hud;
using Game.Player;

namespace Game.Platform;

/// <summary>
/// The level's sprite controls under the camera. The wide arrow button takes the place of the HUD's two arrow
/// buttons: a thumb slides from one half to the other to turn, which two separate hold buttons cannot give.
/// They show and fade with the HUD's controls and go with them (a pause, a lesson, a death, the finish).
/// </summary>
public static class SpriteControls
{
    /// <summary>The layer of the sprite buttons' colliders: they meet nothing, only the dispatcher's test finds them.</summary>
    public const int Layer = Game.Content.Layers.Touch;
    public const int SortingOrder = 900;

    /// <summary>Where the HUD drew its two arrows (canvas units from the bottom-left, 1920x1080) and their size.</summary>
    static readonly Vector2 CanvasCentre = new(305f, 165f);
    const float CanvasDisc = 210f, CanvasGap = 50f;

    public sealed class Built
    {
        public CameraTouchControl Dispatcher = null!;
        public Touch_BTN_Arrows Arrows = null!;
    }

    public static Built Build(Runtime rt, Camera2D camera, NinjaMovementScript hero, LevelCanvas canvas)
    {
        var dispatcher = camera.sceneObject.AddComponent<CameraTouchControl>();
        dispatcher.cam = camera;
        dispatcher.IncludeThisLayer = 1 << Layer;

        // canvas units to world: the view is always 16:9 and the canvas is laid out at 1080 high
        float k = camera.orthographicSize * 2f / 1080f;
        var style = canvas.style;
        var root = rt.CreateObject("Touch_BTN_Arrows", camera.transform);
        root.layer = Layer;
        var offset = (CanvasCentre - new Vector2(960f, 540f)) * k;
        root.transform.localPosition = new Vector3(offset, 10f); // the camera stands 10 behind the level
        var size = new Vector2(2f * CanvasDisc + CanvasGap, CanvasDisc) * k;
        var pill = root.AddComponent<SpriteRenderer>();
        var pillArt = new SpritePillArt { style = style, size = size };
        pill.sprite = pillArt;
        pill.sortingOrder = SortingOrder;
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;

        var arrows = root.AddComponent<Touch_BTN_Arrows>();
        arrows.NinjaMovScript = hero;
        arrows.ColorOFF = style.Ink.WithAlpha(0.42f);
        arrows.ColorON = style.Accent.WithAlpha(0.85f);
        float half = (CanvasDisc + CanvasGap) * 0.5f * k;
        var left = Half(rt, root.transform, "Left", -half, CanvasDisc * 0.5f * k, HudGlyph.Left, InputMap.Current.KeyLabel(GameAction.Left), style, 101, arrows.ColorOFF);
        var right = Half(rt, root.transform, "Right", half, CanvasDisc * 0.5f * k, HudGlyph.Right, InputMap.Current.KeyLabel(GameAction.Right), style, 102, arrows.ColorOFF);
        arrows.ButtonLeft_EnableSprite = left;
        arrows.ButtonRight_EnableSprite = right;
        canvas.Tabs?.Add((SpriteDiscArt)left.sprite!, GameAction.Left);
        canvas.Tabs?.Add((SpriteDiscArt)right.sprite!, GameAction.Right);

        var show = root.AddComponent<SpriteControlsShow>();
        show.controls = canvas.PlayCanvas;
        show.fade = canvas.TouchControls;
        show.arrows = arrows;
        show.box = box;
        show.renderers = new[] { pill, left, right };
        show.pill = pillArt;
        show.discs = new[] { (SpriteDiscArt)left.sprite!, (SpriteDiscArt)right.sprite! };

        // one set of arrows on screen: the HUD's pair stays built but out of play
        canvas.Left.sceneObject.SetActive(false);
        canvas.Right.sceneObject.SetActive(false);
        return new Built { Dispatcher = dispatcher, Arrows = arrows };
    }

    static SpriteRenderer Half(Runtime rt, Transform parent, string name, float x, float radius, HudGlyph glyph, string key,
        HudStyle style, int seed, Color off)
    {
        var o = rt.CreateObject(name, parent);
        o.transform.localPosition = new Vector3(x, 0f, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new SpriteDiscArt { style = style, glyph = glyph, key = key, radius = radius, seed = seed };
        r.sortingOrder = SortingOrder + 1;
        r.color = off;
        return r;
    }
}

/// <summary>Shows the sprite controls exactly while the HUD's controls show, at the HUD's fade; a button that
/// goes away under a finger lets go of the hero.</summary>
public sealed class SpriteControlsShow : Behaviour
{
    public SceneObject? controls;
    public TouchControls? fade;
    public Touch_BTN_Arrows? arrows;
    public Collider2D? box;
    public SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    public SpritePillArt? pill;
    public SpriteDiscArt[] discs = Array.Empty<SpriteDiscArt>();

    bool on = true;

    protected override void LateUpdate()
    {
        bool up = controls == null || controls.activeInHierarchy;
        float a = fade != null ? fade.alpha : 1f;
        if (pill != null) pill.alpha = a;
        for (int i = 0; i < discs.Length; i++) discs[i].alpha = a;
        if (up == on) return;
        on = up;
        if (box != null) box.enabled = up;
        for (int i = 0; i < renderers.Length; i++) renderers[i].enabled = up;
        if (!up && arrows != null && arrows.pressed) arrows.OnCancel_IE(arrows.touch);
    }
}
