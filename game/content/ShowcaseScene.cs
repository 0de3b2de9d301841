/*
 * Puts a self-running demo on screen with no input and no physics. Build creates one Showcase,
 * whose Setup makes the camera, hero and HUD once and then the first stage. From then on
 * Runner.Update moves the hero by script each frame, and Showcase.LateUpdate eases the camera
 * after him and refreshes the HUD. When the hero passes LapLength, Runner puts him back at the
 * left and calls Showcase.Lap, which may swap the stage. The ground positions in BuildStage and
 * the x ranges in Runner.Update are separate literals describing the same terrain, so change them
 * together.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Content;

/// <summary>
/// The art kit in motion until the menus exist: the hero runs, jumps and throws over a chapter's terrain
/// with its sky and parallax, past pickups and a soldier, under a HUD line in Chinese. Without a fixed
/// chapter the showcase moves on to the next chapter every lap.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// World x at which a lap ends. The hero starts at -4, so a lap is 68 units, about 9 seconds at
    /// Runner's 7.5 units a second. It must stay inside the last ground block, which spans x 44 to
    /// 104.
    /// </summary>
    public const float LapLength = 64f;

    public static void Build(Runtime rt, string? chapterName)
    {
        Chapter chapter = Chapter.Truc;
        bool cycle = true;
        if (chapterName != null)
        {
            // Case is ignored, so "nui" works. A failed parse leaves the enum's zero value in
            // chapter, which is Truc, and cycling is still turned off below.
            if (!Enum.TryParse(chapterName, ignoreCase: true, out chapter)) rt.Log.Warning($"unknown chapter '{chapterName}', showing Truc");
            cycle = false;
        }

        var world = rt.CreateObject("World");
        var show = world.AddComponent<Showcase>();
        show.cycle = cycle;
        show.Setup(chapter);
    }

    /// <summary>Owns the showcase's objects; rebuilds the chapter-dependent ones when the chapter changes.</summary>
    public sealed class Showcase : Behaviour
    {
        /// <summary>
        /// When false, Lap still pays coins and resets the camera but leaves the chapter and its
        /// stage alone.
        /// </summary>
        public bool cycle;
        public Chapter chapter;
        /// <summary>
        /// Parent of everything that depends on the chapter, so destroying this one object clears
        /// the old scenery. Null only until the first BuildStage.
        /// </summary>
        SceneObject? stage;
        SceneObject hero = null!;
        Camera2D camera = null!;
        Text title = null!;
        Text coins = null!;
        /// <summary>
        /// shownCoins starts at a value coinCount doesn't have, so the first LateUpdate fills in
        /// the label.
        /// </summary>
        int coinCount = 128, shownCoins = -1;
        Image cooldown = null!;

        public void Setup(Chapter first)
        {
            chapter = first;
            var cam = runtime.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            camera = cam.AddComponent<Camera2D>();
            camera.orthographicSize = 7f;
            hero = BuildHero();
            BuildHud();
            // Must come last: BuildStage writes to the camera's background, the hero's rim and the
            // title text, all created by the steps above.
            BuildStage();
        }

        SceneObject BuildHero()
        {
            var h = runtime.CreateObject("Hero");
            h.tag = "Player";
            var anim = h.AddComponent<Animator>();
            anim.runtimeController = HeroArt.BuildController();
            var r = h.AddComponent<HeroRenderer>();
            r.sortingOrder = 10;
            var dust = runtime.CreateObject("Dust", h.transform);
            var ps = dust.AddComponent<ParticleSystem>();
            // World space leaves each puff where it was emitted, so the dust trails behind instead
            // of moving along with the hero.
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.loop = true;
            ps.emissionRateOverTime = 18f;
            ps.startLifetime = new FloatRange(0.35f, 0.6f);
            ps.startSpeed = new FloatRange(0.4f, 1.2f);
            ps.startSize = new FloatRange(0.08f, 0.18f);
            ps.shape = ParticleShape.Cone(35f, 0.2f);
            ps.colorOverLifetime = ColorOverLifetime.FadeOut;
            ps.gravityModifier = -0.05f;
            ps.startColor = new ColorRange(Color.Hex("FFFFFF", 0.35f), Color.Hex("E9E0C8", 0.2f));
            // One below the hero's 10, and above the soldier's 8 and the pickups' 5.
            ps.sortingOrder = 9;
            h.AddComponent<Runner>();
            return h;
        }

        void BuildHud()
        {
            var canvasObj = runtime.CreateObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            var panel = Ui(canvasObj.transform, "Purse", new Vector2(0, 1), new Vector2(36, -30), new Vector2(520, 92), new Vector2(0, 1));
            var bg = panel.AddComponent<Image>();
            bg.color = new Vector4(0, 0, 0, 0.42f);
            coins = Label(panel.transform, "Coins", new Vector2(24, 0), new Vector2(480, 92), 50, TextAnchor.MiddleLeft);
            var titleObj = Ui(canvasObj.transform, "Title", new Vector2(1, 1), new Vector2(-36, -30), new Vector2(760, 92), new Vector2(1, 1));
            titleObj.AddComponent<Image>().color = new Vector4(0, 0, 0, 0.42f);
            title = Label(titleObj.transform, "Text", new Vector2(0, 0), new Vector2(740, 92), 46, TextAnchor.MiddleRight);
            var lives = Ui(canvasObj.transform, "Lives", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(620, 80), new Vector2(0.5f, 0));
            lives.AddComponent<Image>().color = new Vector4(0, 0, 0, 0.4f);
            Label(lives.transform, "Text", Vector2.Zero, new Vector2(620, 80), 44, TextAnchor.MiddleCenter).text = "复活次数  +1   暴击  x  3";

            // a skill button with its cooldown sweep, as the level's controls will have
            var skill = Ui(canvasObj.transform, "Dash", new Vector2(1, 0), new Vector2(-60, 40), new Vector2(150, 150), new Vector2(1, 0));
            skill.AddComponent<Image>().color = new Vector4(0, 0, 0, 0.45f);
            Label(skill.transform, "Label", Vector2.Zero, new Vector2(150, 150), 48, TextAnchor.MiddleCenter).text = "冲刺";
            var sweepObj = Ui(skill.transform, "Cooldown", Vector2.Zero, Vector2.Zero, new Vector2(150, 150), Vector2.Zero);
            cooldown = sweepObj.AddComponent<Image>();
            cooldown.color = new Vector4(0, 0, 0, 0.55f);
            cooldown.type = Image.Type.Filled;
            cooldown.fillMethod = Image.FillMethod.Radial360;
            // The sweep covers the whole button, so it is kept from catching pointer hits meant
            // for what lies beneath.
            cooldown.raycastTarget = false;
        }

        /// <summary>
        /// Both anchors sit on one point, so sizeDelta is the actual size and pos runs from that
        /// point to the pivot. The purse, with anchor and pivot (0, 1) and pos (36, -30), has its
        /// top left corner 36 right of and 30 below the canvas's.
        /// </summary>
        SceneObject Ui(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
        {
            var o = runtime.CreateObject(name, parent);
            var rt = o.GetRectTransform();
            rt.anchorMin = anchor; rt.anchorMax = anchor; rt.pivot = pivot;
            rt.anchoredPosition = pos; rt.sizeDelta = size;
            return o;
        }

        /// <summary>
        /// Placed from the parent's bottom left corner. Overflow keeps a long line whole instead of
        /// wrapping it at the given width.
        /// </summary>
        Text Label(Transform parent, string name, Vector2 pos, Vector2 size, int fontSize, TextAnchor align)
        {
            var o = Ui(parent, name, new Vector2(0, 0), pos, size, new Vector2(0, 0));
            var t = o.AddComponent<Text>();
            t.fontSize = fontSize;
            t.alignment = align;
            t.color = Vector4.One;
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            return t;
        }

        static string ChapterTitle(Chapter c) => c switch
        {
            Chapter.Truc => "第一章 竹林  Bamboo Grove",
            Chapter.Rung => "第二章 森林  Forest",
            Chapter.Nui => "第三章 雪山  Mountain",
            _ => "终章 大蛇  Orochi's Arena",
        };

        /// <summary>Terrain, backdrop, pickups and a soldier for the current chapter.</summary>
        void BuildStage()
        {
            // The old stage goes before the new one is built, so the two never overlap. Hero,
            // camera and HUD are not its children and survive.
            if (stage != null) runtime.DestroyImmediate(stage);
            stage = runtime.CreateObject("Stage");
            camera.backgroundColor = Palettes.Of(chapter).SkyBottom;
            // Setting the variable to 1 leaves only the flat background colour behind the terrain.
            if (Environment.GetEnvironmentVariable("SHOWCASE_NOBG") != "1") Parallax.Create(runtime, chapter, stage.transform);

            // ground runs with two pits and platforms over them; the hero's script jumps the pits
            void Block(float x, float y, float w, float h, bool top = true)
            {
                // x and y are the lower left corner, so y -6 with height 6 puts the surface at 0,
                // the level Runner treats as ground. The blocks join end to end: 22 to 25 and 41
                // to 44 are the pits.
                var b = runtime.CreateObject("Ground", stage!.transform);
                b.transform.position = new Vector3(x, y, 0);
                var tr = b.AddComponent<TerrainRenderer>();
                tr.chapter = chapter; tr.size = new Vector2(w, h); tr.topEdge = top;
            }
            Block(-30, -6, 52, 6);
            Block(22, -6, 3, 4.8f, top: false);   // the floor of the spike pit
            Block(25, -6, 16, 6);
            Block(41, -9, 3, 5, top: false);      // a deep pit
            Block(44, -6, 60, 6);
            var plat = runtime.CreateObject("Platform", stage.transform);
            // Its top is 3.2 + 0.4 = 3.6 and it spans x 31 to 36, the same numbers Runner uses to
            // land on it.
            plat.transform.position = new Vector3(31, 3.2f, 0);
            var pr = plat.AddComponent<PlatformRenderer>();
            pr.chapter = chapter; pr.size = new Vector2(5, 0.4f);
            var spikes = runtime.CreateObject("Spikes", stage.transform);
            spikes.transform.position = new Vector3(22, -1.2f, 0);
            var sp = spikes.AddComponent<SpikesRenderer>();
            sp.width = 3f; sp.height = 0.9f;

            // pickups along the run
            var kinds = new[] { "Coin", "Coin", "Coin", "BigCoin", "Coin", "Diamond", "Coin", "Scroll", "Health", "Shield", "Coin", "Coin" };
            for (int i = 0; i < kinds.Length; i++)
            {
                var p = runtime.CreateObject("Pickup", stage.transform);
                // Twelve pickups run from x 4 to 50.2, ending just before the soldier at 52. The
                // sine keeps their height between 0.8 and 2.4.
                float x = 4 + i * 4.2f;
                p.transform.position = new Vector3(x, 1.6f + MathF.Sin(i * 0.9f) * 0.8f, 0);
                var sr = p.AddComponent<SpriteRenderer>();
                sr.sprite = runtime.Resources.Load<Sprite>(kinds[i]);
                sr.sortingOrder = 5;
            }

            var soldier = runtime.CreateObject("Soldier", stage.transform);
            soldier.transform.position = new Vector3(52, 0, 0);
            soldier.transform.localScale = new Vector3(-1, 1, 1);
            var sa = soldier.AddComponent<Animator>();
            sa.runtimeController = SoldierArt.BuildController();
            soldier.AddComponent<SoldierRenderer>().sortingOrder = 8;
            // the hero's scarf carries him in the forest; the navy soldiers need the edge there too
            hero.GetComponent<HeroRenderer>()!.rim = chapter == Chapter.Nui;
            var soldierArt = soldier.GetComponent<SoldierRenderer>()!;
            soldierArt.rim = Palettes.WantsRim(chapter);
            soldierArt.rimColor = Palettes.RimOf(chapter);
            title.text = ChapterTitle(chapter);
        }

        /// <summary>
        /// Runs after Runner.Update, so the camera follows this frame's hero position rather than
        /// the last one.
        /// </summary>
        protected override void LateUpdate()
        {
            // the camera keeps the hero a little left of centre, looking ahead
            var p = hero.transform.position;
            var c = camera.transform.position;
            // The floor of 4.2 holds the camera's height steady until the hero rises above 1.6.
            float tx = p.X + 3.5f, ty = MathF.Max(4.2f, p.Y + 2.6f);
            // Closes a share of the gap each frame, a tenth at 60 frames a second. The cap at 1
            // stops a long frame from overshooting the target.
            c.X += (tx - c.X) * MathF.Min(1f, Time.deltaTime * 6f);
            c.Y += (ty - c.Y) * MathF.Min(1f, Time.deltaTime * 3f);
            camera.transform.position = c;
            // Falls from full to empty every 3 seconds: 0.75 seconds in, a quarter is gone and
            // 0.75 remains.
            cooldown.fillAmount = 1f - (Time.time % 3f) / 3f;
            if (shownCoins != coinCount) { shownCoins = coinCount; coins.text = "金币 x  " + coinCount; }
        }

        /// <summary>Called by the runner at the end of a lap.</summary>
        public void Lap()
        {
            coinCount += 12;
            var c = camera.transform.position;
            // Jumps straight to the hero's new x, as easing would sweep the view back across the
            // whole level. This relies on Runner having moved the hero already.
            camera.transform.position = new Vector3(hero.transform.position.X + 3.5f, c.Y, c.Z);
            if (!cycle) return;
            // Wraps after the four chapters: Boss is 3, and (3 + 1) % 4 gives Truc again.
            chapter = (Chapter)(((int)chapter + 1) % 4);
            BuildStage();
        }
    }

    /// <summary>Scripted run: steady speed, jumps over the pits, a throw now and then; a lap restarts at the left.</summary>
    public sealed class Runner : Behaviour
    {
        /// <summary>
        /// A jump peaks at 17² / (2 × 38), about 3.8, just enough for the platform top at 3.6. It
        /// lasts about 0.9 seconds and covers some 6.7 units, so a take-off at 19.2 comes down near
        /// 25.9, past the pit that ends at 25.
        /// </summary>
        const float Speed = 7.5f, Gravity = -38f, JumpSpeed = 17f;
        Animator anim = null!;
        Showcase show = null!;
        float vy, nextThrow = 1.2f;
        bool grounded = true;

        protected override void Start()
        {
            anim = GetComponent<Animator>()!;
            // Found by search because the Showcase sits on another object. It exists by now, since
            // its own Setup creates the hero.
            show = FindObjectOfType<Showcase>()!;
            transform.position = new Vector3(-4, 0, 0);
        }

        protected override void Update()
        {
            float dt = Time.deltaTime;
            var p = transform.position;
            p.X += Speed * dt;
            // take off before each pit and for the platform
            if (grounded && (InRange(p.X, 19.2f, 19.5f) || InRange(p.X, 38.5f, 38.8f) || InRange(p.X, 27.5f, 27.8f)))
            {
                vy = JumpSpeed;
                grounded = false;
            }
            if (!grounded)
            {
                vy += Gravity * dt;
                p.Y += vy * dt;
                // The platform counts only while falling and still above 3.2, so the hero can rise
                // through it from below. Elsewhere the floor is 0.
                float floor = InRange(p.X, 31f, 36f) && vy < 0 && p.Y > 3.2f ? 3.6f : 0f;
                // Over a pit there is no floor, so an airborne hero keeps falling there.
                if (p.Y <= floor && !(InRange(p.X, 22f, 25f) || InRange(p.X, 41f, 44f)))
                {
                    p.Y = floor; vy = 0; grounded = true;
                }
                // Ends a fall into a pit by putting the hero back at ground level at the same x.
                if (p.Y < -8f) { p.Y = 0; vy = 0; grounded = true; }
            }
            else if (p.Y > 0.01f && !InRange(p.X, 31f, 36f))
            {
                // vy is still 0 from the landing, so the drop starts from rest on the next frame.
                grounded = false; // walked off the platform
            }
            if (Time.time > nextThrow)
            {
                nextThrow = Time.time + 2.7f;
                // Set before the trigger so that the animator has the airborne flag when the throw
                // fires.
                anim.SetBool("Fing", !grounded);
                anim.SetTrigger("Fi");
            }
            if (p.X > ShowcaseScene.LapLength)
            {
                p = new Vector3(-4, 0, 0);
                vy = 0; grounded = true;
                // Written before Lap, which reads the hero's position to place the camera.
                transform.position = p;
                show.Lap();
            }
            transform.position = p;
            // Built from squared speeds, so it is 225 on the flat and grows with vertical speed in
            // either direction.
            anim.SetFloat("HorizontalSpeed", 4f * (Speed * Speed + vy * vy));
            anim.SetFloat("VerticalSpeed", grounded ? 0f : vy);
            anim.SetBool("Grounded", grounded);
        }

        static bool InRange(float x, float a, float b) => x >= a && x <= b;
    }
}
