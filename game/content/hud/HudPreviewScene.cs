/*
 * Builds a small level with a camera, scenery, ground and a hero, lays a LevelCanvas over it and
 * steps that canvas through a fixed cycle of views on a frame count. Build wires the scene once
 * and hands the canvas to a Director, whose Update then works out the view from its frame counter.
 * When the view changes, Show resets the canvas and sets up the new one; on the remaining frames
 * Animate holds the play view's fills part-way. Views rely on that reset, so they can follow one
 * another without undoing their own changes.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Hud;

/// <summary>
/// The level canvas over a stretch of level, showing its panels one after another: the play view,
/// a held button with its cooldowns part-way, then each board, the finish pop, the loading panel and
/// the curtain. For looking at the canvas before the level controller drives it.
/// </summary>
public static class HudPreviewScene
{
    public static LevelCanvas Build(Runtime rt, Chapter chapter = Chapter.Truc, int framesPerView = 40)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera2D>();
        camera.orthographicSize = 7f;
        camera.backgroundColor = Palettes.Of(chapter).SkyBottom;
        cam.transform.position = new Vector3(3f, 4.2f, -10f);

        var level = rt.CreateObject("Level");
        Parallax.Create(rt, chapter, level.transform);
        var ground = rt.CreateObject("Ground", level.transform);
        ground.transform.position = new Vector3(-20f, -6f, 0f);
        var terrain = ground.AddComponent<TerrainRenderer>();
        terrain.chapter = chapter;
        terrain.size = new Vector2(60f, 6f);
        var hero = rt.CreateObject("Hero", level.transform);
        hero.AddComponent<Animator>().runtimeController = HeroArt.BuildController();
        hero.AddComponent<HeroRenderer>().sortingOrder = 10;

        var canvas = LevelCanvas.Build(rt, level.transform, chapter);
        var director = rt.CreateObject("HudPreview").AddComponent<Director>();
        director.canvas = canvas;
        // At least two frames per view: the first goes to Show and only later ones reach Animate,
        // so with one frame the play view's fills would never be set. It also keeps a zero or
        // negative argument out of the division in Update.
        director.framesPerView = Math.Max(2, framesPerView);
        return canvas;
    }

    /// <summary>
    /// Declaration order is showing order. Update casts a number from 0 to ViewCount - 1 straight
    /// to this type, so the values must stay contiguous from zero.
    /// </summary>
    public enum View { Play, Pause, Settings, Revival, NoMoney, NoVideos, GameOver, Finish, Gate, Loading, Curtain }

    public static readonly int ViewCount = Enum.GetValues<View>().Length;

    /// <summary>Switches views every <see cref="framesPerView"/> frames, like the controller would: boards
    /// by SetActive, the pops and fades by their triggers.</summary>
    public sealed class Director : Behaviour
    {
        public LevelCanvas canvas = null!;
        public int framesPerView = 40;
        int frame;
        /// <summary>
        /// Null until the first Update, so that even Play, the zero value, counts as a change and
        /// gets its Show.
        /// </summary>
        View? shown;
        // stands in for a thumb on the right arrow, to show the pressed look
        readonly PointerEventData thumb = new();

        public View current => shown ?? View.Play;

        protected override void Update()
        {
            // With 40 frames per view and 11 views, frames 0 to 39 give Play, 40 to 79 Pause, and
            // frame 440 wraps round to Play.
            var view = (View)(frame / framesPerView % ViewCount);
            frame++;
            if (shown == view) { Animate(view); return; }
            shown = view;
            Show(view);
        }

        void Show(View view)
        {
            var c = canvas;
            // Everything a view may have opened is closed first, since a case below only switches
            // on what it needs.
            foreach (var board in new[] { c.PauseCanvas, c.SettingCanvas, c.HoiSinhCanvas, c.NoMoneyCanvas, c.NoVideosCanvas, c.GameOverCamvas, c.FinishCavas, c.LoadingPanel })
                board.SetActive(false);
            c.PlayCanvas.SetActive(true);
            // Play leaves the right arrow pressed, so the next view has to release it, with the
            // same pointer data that pressed it.
            if (c.Right.isHeld) c.Right.OnPointerUp(thumb);
            c.Trans2CoolDown.sceneObject.SetActive(false);
            c.Life_bar.text = "x  3";
            c.CoinText.text = "120";
            c.DMText.text = "5";
            c.ScrollText.text = "x 2";
            switch (view)
            {
                case View.Play:
                    // Curtain is the last view, so on each later round this trigger follows the
                    // one that Curtain fired.
                    c.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
                    c.Right.OnPointerDown(thumb);
                    break;
                case View.Pause: c.PauseCanvas.SetActive(true); break;
                case View.Settings:
                    c.SettingCanvas.SetActive(true);
                    c.AudioSlider.value = 0.65f;
                    break;
                case View.Revival:
                    c.HoiSinhCanvas.SetActive(true);
                    c.mangchet.text = "You have died 3 times";
                    break;
                case View.NoMoney:
                    // The revival board is switched on again along with the message, because the
                    // reset above has just closed it.
                    c.HoiSinhCanvas.SetActive(true);
                    c.NoMoneyCanvas.SetActive(true);
                    break;
                case View.NoVideos:
                    c.HoiSinhCanvas.SetActive(true);
                    c.NoVideosCanvas.SetActive(true);
                    break;
                case View.GameOver: c.GameOverCamvas.SetActive(true); break;
                case View.Finish:
                case View.Gate:
                    c.PlayCanvas.SetActive(false);
                    c.FinishCavas.SetActive(true);
                    // Finish and Gate share the board and differ in scroll count, two against
                    // three, and in the trigger fired.
                    c.ShowFoundScrolls(view == View.Finish ? 2 : 3);
                    c.FinishAnimator.SetTrigger(view == View.Finish ? HudAnimations.Hit : HudAnimations.Hit1);
                    break;
                case View.Loading: c.LoadingPanel.SetActive(true); break;
                case View.Curtain: c.BlackSceneAnimator.SetTrigger(HudAnimations.Hit); break;
            }
        }

        /// <summary>The play view shows the cooldowns and the hold bar part-way.</summary>
        void Animate(View view)
        {
            if (view != View.Play) return;
            var c = canvas;
            c.DashCoolDown.fillAmount = 0.65f;
            c.FiCoolDown.fillAmount = 0.3f;
            c.TransCoolDown.fillAmount = 0.85f;
            c.CheckCoolDown.fillAmount = 0.5f;
            c.fiGSlide1.fillAmount = 0.8f;
            c.fiGSlide2.fillAmount = 0.35f;
        }
    }
}
