/*
 * Tests UICollerManager, which recolours blood and texts, shows the hearts, blinks the hurt hero
 * and limits the attack button. Most tests build a ColourRig, whose small scene gets its manager
 * through the level controller, then read the effects of that set-up or call the manager and step
 * time forward. The two hex conversions are tested as plain static functions. One long test loads
 * a real level instead, to confirm that the paths the manager searches exist there and that the
 * blood drawn is green.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Platform;

namespace Game.Tests.EndStates;

/// <summary>
/// The rig rebinds static state such as the runtime and the platform bridge, so these tests share a
/// collection, which xUnit runs one test at a time.
/// </summary>
[Collection("GameStatics")]
public class ColourManagerTests
{
    /// <summary>
    /// Pale and Green are the two ends of the random colour range given to particles. Sprites are
    /// tinted with the separate SpriteGreen, so the two must not be swapped in assertions.
    /// </summary>
    static readonly Color Pale = new(0x86 / 255f, 1f, 0xB6 / 255f, 0.27f);
    static readonly Color Green = new(0x1F / 255f, 0xF3 / 255f, 0x06 / 255f, 1f);
    static readonly Color SpriteGreen = new(0x10 / 255f, 1f, 0f, 1f);

    /// <summary>
    /// Demands the two-colour mode and both exact ends; a system set to one plain green does not
    /// count.
    /// </summary>
    static bool IsGreen(ParticleSystem p) =>
        p.startColor.mode == ColorRangeMode.TwoColors && p.startColor.colorMin == Pale && p.startColor.colorMax == Green;

    [Theory]
    [InlineData("Boss", true)]
    [InlineData("Truc", false)]
    public void The_controller_sets_up_one_colour_manager_on_its_canvas(string chapter, bool boss)
    {
        var rig = new ColourRig(chapter);
        var colours = rig.Colours;

        // The static instance, the controller's field and the component on the canvas must be one
        // object, with references to the level and the hero already filled in.
        Assert.Same(colours, UICollerManager.Instance);
        Assert.Same(colours, rig.Level.uiColours);
        Assert.Same(rig.Level, colours.MainEve);
        Assert.Equal(boss, colours.GameHpBool);
        Assert.Same(rig.Hero, colours.Nijamo);
        Assert.Equal(new Vector3(0.8f), rig.Canvas.transform.Find("PauseCanvas")!.localScale);
        var setting = rig.Get<Text>("Canvas/ReBorn/re/Setting text");
        // The rig creates this text in pure red, so white here shows that set-up changed the
        // colour as well as the wording.
        Assert.Equal(("复活次数  +1", new Vector4(1f)), (setting.text, setting.color));

        // the revival board's video button asks for a reward video
        rig.Get<Button>("Canvas/ReBorn/re/watch video").onClick.Invoke();
        Assert.Single(rig.Bridge.Videos);

        // a second set-up keeps the first manager
        rig.Level.OninUI_Manaver();
        Assert.Single(rig.Canvas.GetComponents<UICollerManager>());
        Assert.Contains("已经存在", rig.Warnings);
        // The repeated set-up is reported as a warning only.
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The match is exact: a red of 0.99, a little green or half alpha leaves the text as it was.
    /// Hidden texts count because a board may be opened long after set-up has run.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, false, true)]
    [InlineData(1f, 0f, 0f, 1f, true, true)] // on a hidden board too
    [InlineData(1f, 0f, 0f, 0.5f, false, false)]
    [InlineData(0.99f, 0f, 0f, 1f, false, false)]
    [InlineData(1f, 0.2f, 0f, 1f, false, false)]
    public void Only_opaque_pure_red_texts_turn_white(float r, float g, float b, float a, bool hidden, bool white)
    {
        var colour = new Vector4(r, g, b, a);
        // No call follows, because the text gets its colour while the scene is built and is
        // recoloured during the manager's set-up.
        var rig = new ColourRig(texts: new[] { (colour, hidden) });
        Assert.Equal(white ? Vector4.One : colour, rig.Texts[0].color);
    }

    [Fact]
    public void A_missing_text_is_logged_and_skipped()
    {
        var rig = new ColourRig();
        rig.Colours.Set_UIText_Color(null);
        // Single also proves that set-up itself logged no error before the null was passed in.
        Assert.Equal("找到空的 文本", Assert.Single(rig.Errors));
    }

    /// <summary>
    /// The number shown is spare + 1, held between 0 and 3. So 1 spare hit shows 2 hearts, 0 still
    /// shows the last one, -1 shows none, and 5 stays at 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 3)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void Hearts_show_the_spare_hits_plus_the_last_one(int spare, int shown)
    {
        var rig = new ColourRig();
        var colours = rig.Colours;
        Assert.Equal(3, colours.Play_Hp.Count);
        Assert.All(colours.Play_Hp, h => Assert.True(h.activeInHierarchy)); // a fresh life shows them all

        colours.Set_PlayHp_UI(spare);

        Assert.Equal(shown, colours.Play_Hp.Count(h => h.activeInHierarchy));
        // counted from the first heart
        Assert.All(colours.Play_Hp.Take(shown), h => Assert.True(h.activeSelf));
    }

    [Fact]
    public void The_heart_row_sits_on_the_lives_button_and_moves_its_text_aside()
    {
        var rig = new ColourRig();
        var row = rig.Colours.hearts!;
        Assert.Same(rig.Canvas.transform.Find("PlayButton/Life"), row.transform.parent);
        Assert.Equal(new Vector2(39f, 0.9f), row.GetRectTransform().anchoredPosition);
        Assert.Equal(new Vector2(74.9f, 47.3f), rig.Canvas.transform.Find("PlayButton/Life/Text")!.sceneObject.GetRectTransform().anchoredPosition);
    }

    [Fact]
    public void Without_the_heart_template_the_level_runs_without_hearts()
    {
        // Leaves the heart template unregistered. The manager must then warn with its name, keep
        // an empty list, and accept later heart updates without an error.
        var rig = new ColourRig(hearts: false);
        Assert.Empty(rig.Colours.Play_Hp);
        rig.Colours.Set_PlayHp_UI(2);
        Assert.Empty(rig.Errors);
        Assert.Contains(rig.Warnings, w => w.Contains("UI/Hp"));
    }

    /// <summary>
    /// A cycle lasts 0.2 s: half alpha for the first 0.1 s, opaque for the second. Ten of them make
    /// the two seconds. The blink has to reach sprites under the visual root, the disguise beside
    /// it and the tint of the drawn figure.
    /// </summary>
    [Fact]
    public void A_lost_heart_blinks_the_hero_for_two_seconds_and_a_second_blink_runs_alongside()
    {
        var rig = new ColourRig();
        var colours = rig.Colours;
        var scarf = rig.Get<SpriteRenderer>("NinjaPlayer/VisualRoot/Scarf");
        var disguise = rig.Get<SpriteRenderer>("NinjaPlayer/Transformer");
        var figure = rig.Get<HeroRenderer>("NinjaPlayer/VisualRoot/Sprite");
        float Alpha() => scarf.color.a;

        colours.PlayRootMove();
        // No step has run yet, so the first dimming must happen inside the call itself.
        Assert.Equal((0.5f, 0.5f, 0.5f), (Alpha(), disguise.color.a, figure.tint.a));
        rig.Run(0.12f);
        // 0.12 s is just past the first switch at 0.1 s; the next check, at 0.22 s, is just past
        // the start of the second cycle.
        Assert.Equal((1f, 1f), (Alpha(), figure.tint.a));
        rig.Run(0.1f);
        Assert.Equal(0.5f, Alpha());

        // a second hit 0.35 s in: its own ten cycles end 2 s after it, not with the first
        rig.Run(0.13f);
        colours.PlayRootMove();
        rig.Run(1.84f); // 2.19 s: the first blink is over, the second is in its last cycle
        // The second blink is 1.84 s old, inside the dim half of its tenth cycle, which runs from
        // 1.8 to 1.9 s. Had the first blink's end stopped it, the alpha would be 1.
        Assert.Equal(0.5f, Alpha());
        rig.Run(0.1f);
        Assert.Equal((1f, 1f, 1f), (Alpha(), disguise.color.a, figure.tint.a));
        rig.Run(0.5f);
        // Looks once more after both have ended, to catch a leftover cycle that would dim the hero
        // again.
        Assert.Equal(1f, Alpha());
    }

    /// <summary>
    /// Upper and lower case digits read alike, and a trailing alpha pair is ignored, so "1FF306AA"
    /// still gives alpha 1.
    /// </summary>
    [Theory]
    [InlineData("10FF00", 16, 255, 0)]
    [InlineData("86FFB6", 0x86, 255, 0xB6)]
    [InlineData("1ff306", 0x1F, 0xF3, 0x06)]
    [InlineData("1FF306AA", 0x1F, 0xF3, 0x06)] // only the first six digits count
    public void Hex_text_reads_as_an_opaque_colour(string hex, int r, int g, int b)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), UICollerManager.HexToColor(hex));
    }

    /// <summary>
    /// Channels are written as red, green, blue, alpha and rounded to the nearest byte: 0.27 × 255
    /// = 68.85 becomes 69, or 45 in hex, where cutting off the fraction would give 44. Clipping
    /// turns 1.5 into FF and -0.2 into 00.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0.0627f, 1f, 0f, 0.27f, "10FF0045")]
    [InlineData(1.5f, -0.2f, 0.25f, 1f, "FF0040FF")] // out of range is clipped, still eight digits
    public void A_colour_writes_as_eight_hex_digits(float r, float g, float b, float a, string hex)
    {
        Assert.Equal(hex, UICollerManager.ColorToHex(new Color(r, g, b, a)));
    }

    [Fact]
    public void Blood_and_the_poison_spouts_turn_green()
    {
        var rig = new ColourRig();

        foreach (var path in new[] { "Effect/Mau Xanh/Trail", "Effect/Mau Xanh/SubEmitter", "Effect/Mau Fi tieu/Trail",
                     "Effect/Mau Fi tieu/SubEmitter", UICollerManager.RagdollBlood + "MauXanh/SubEmitter", UICollerManager.RagdollBlood + "MauDo/SubEmitter" })
            Assert.True(IsGreen(rig.Get<ParticleSystem>(path)), path);

        // a row of spouts: each spout, not the row
        Assert.Equal(Color.White, rig.GetEnemy<SpriteRenderer>("Enemies/Cot Phun Doc Sole 3").color);
        foreach (var spout in new[] { "Enemies/Cot Phun Doc Sole 3/Spout0", "Enemies/Cot Phun Doc Sole 3/Spout1", "Enemies/Cot Phun Doc 1" })
        {
            Assert.Equal(SpriteGreen, rig.GetEnemy<SpriteRenderer>(spout).color);
            Assert.True(IsGreen(rig.GetEnemy<ParticleSystem>(spout + "/Nozzle/Trail")), spout);
        }

        string bomb = "Enemies/Linh Nem Bom 2/Linh/NemBom/root/bone/head/Mau phun/", sniper = "Enemies/Sniper 1/root/body/head/head/Mau phun/";
        // Only the first two systems under the bomb thrower's "Mau phun" are tinted; the third
        // must keep its own colour.
        Assert.Equal(new[] { true, true, false }, new[] { "p0", "p1", "p2" }.Select(p => IsGreen(rig.GetEnemy<ParticleSystem>(bomb + p))));
        Assert.True(IsGreen(rig.GetEnemy<ParticleSystem>(sniper + "p0")) && IsGreen(rig.GetEnemy<ParticleSystem>(sniper + "p1")));
        // The soldier is the control: its name matches none of the tinted enemies, so sprite and
        // blood stay untouched.
        Assert.Equal(Color.White, rig.GetEnemy<SpriteRenderer>("Enemies/Soldier 4").color);
        Assert.False(IsGreen(rig.GetEnemy<ParticleSystem>("Enemies/Soldier 4/Blood")));
    }

    /// <summary>
    /// The ragdoll's path in the real level, spelled out here so that the test checks the actual
    /// hierarchy. It ends in a slash because child names are appended to it.
    /// </summary>
    const string Ragdoll = "Ragdoll Total/VisualRoot/Veltro.json (default)/root/control/bone7/body/body012/body01/body01 (1)/";

    /// <summary>Every live particle of the system and its parts, with its colour.</summary>
    static List<Color> Drawn(ParticleSystem holder)
    {
        var systems = new List<ParticleSystem>();
        UICollerManager.FindChildAll(holder.transform, systems);
        var colours = new List<Color>();
        // One buffer serves all systems, since the colours are copied out before the next read. It
        // limits the sample to 256 particles per system.
        var buffer = new ParticleSystem.Particle[256];
        foreach (var ps in systems)
        {
            int n = ps.GetParticles(buffer);
            for (int i = 0; i < n; i++) colours.Add(buffer[i].startColor);
        }
        return colours;
    }

    /// <summary>
    /// Particles get a random colour between Pale and Green, so a single value cannot be expected.
    /// Both ends, and any mix of them, have green as the strictly largest channel; white and red do
    /// not.
    /// </summary>
    static bool Greenish(Color c) => c.g > c.r && c.g > c.b;

    [Fact]
    public void In_the_real_level_the_blood_is_green_and_the_revival_board_says_what_a_video_gives()
    {
        var r = new Game.Tests.Content.LevelSceneRig("Truc1");
        r.Rt.Step();
        var root = r.Built!.Root.transform;
        var colours = UICollerManager.Instance!;

        foreach (var path in new[] { "Effect/Mau Xanh/Trail", "Effect/Mau Xanh/SubEmitter", "Effect/Mau Fi tieu/Trail",
                     "Effect/Mau Fi tieu/SubEmitter", Ragdoll + "MauXanh/SubEmitter", Ragdoll + "MauDo/SubEmitter" })
        {
            var ps = root.Find(path)?.GetComponent<ParticleSystem>();
            Assert.True(ps != null, "no particles at " + path);
            Assert.True(IsGreen(ps!), path + " is not green");
        }
        // Ties the objects found by path to those the game really emits from: the manager's child
        // system must sit directly under the system held by the effects, and likewise for the
        // corpse below.
        Assert.Same(r.Built.Effects.MauFiteu, colours.MauFiTieuTrail!.transform.parent!.GetComponent<ParticleSystem>());
        Assert.Same(r.Hero.corpse!.MauDo, colours.MauDoSubEmitter!.transform.parent!.GetComponent<ParticleSystem>());
        Assert.Same(r.Built.Enemies, colours.GatranP);

        var setting = root.Find("Canvas/ReBorn/re/Setting text")?.GetComponent<Text>();
        Assert.True(setting != null, "the revival board has no text for what a video gives");
        Assert.Equal(("复活次数  +1", new Vector4(1f)), (setting.text, setting.color));
        Assert.Same(root.Find("Canvas/PlayButton/Life"), colours.hearts!.transform.parent);

        for (int i = 0; i < 300 && !r.Built.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        // spikes: the hero bleeds where he stands, and nothing of it is red
        r.Hero.NinjaBiTrapDam();
        r.Rt.Step(3);
        var spilt = Drawn(r.Built.Effects.MauFiteu!);
        // Needed before Assert.All, which passes on an empty list and would hide blood that was
        // never emitted.
        Assert.NotEmpty(spilt);
        Assert.All(spilt, c => Assert.True(Greenish(c), $"blood drawn as {c}"));

        // blades until his last heart goes: the corpse bleeds green too
        for (int i = 0; i < 10 && r.Hero.corpse!.sceneObject.activeSelf == false; i++)
        {
            r.Rt.Step(150); // past the hurt blink and the invincibility
            // One hit per pass. The loop stops once the corpse object is active, and the limit of
            // ten keeps a hero who does not die from hanging the test.
            r.Hero.NinjaBiXien();
        }
        r.Rt.Step(3);
        var corpse = Drawn(r.Hero.corpse!.MauDo!);
        Assert.NotEmpty(corpse);
        Assert.All(corpse, c => Assert.True(Greenish(c), $"corpse blood drawn as {c}"));
    }

    [Theory]
    [InlineData("Enemies", true)]
    [InlineData("enemies", true)]
    [InlineData("Foes", false)]
    [InlineData(null, false)]
    public void The_enemy_container_is_found_by_either_spelling_or_quietly_missed(string? container, bool tinted)
    {
        var rig = new ColourRig(enemies: container);
        // A missing container is a normal case for the manager, so nothing may be logged as an
        // error, either for "Foes" or for no container at all.
        Assert.Empty(rig.Errors);
        if (container == null) return;
        Assert.Equal(tinted ? SpriteGreen : Color.White, rig.GetEnemy<SpriteRenderer>(container + "/Cot Phun Doc 1").color);
    }

    [Fact]
    public void The_attack_button_strikes_at_most_every_0_2_s_and_drains_its_pie()
    {
        var rig = new ColourRig();
        var colours = rig.Colours;
        var pie = rig.Canvas.AddComponent<Image>();
        // The rig has no cooldown image, so the test supplies one for the manager to drain.
        colours.Cool_AttackImage = pie;

        colours.PutongAcckt();
        Assert.True(rig.Hero.AttackPush);
        Assert.Equal(1f, pie.fillAmount);
        // The rig's hero script is disabled and does not consume the flag. Clearing it by hand
        // lets the next check tell a refused press from the earlier one.
        rig.Hero.AttackPush = false;

        rig.Run(0.1f);
        colours.PutongAcckt();
        Assert.False(rig.Hero.AttackPush);
        // Halfway through 0.2 s about half the pie is left. The refused press just before must not
        // refill it or restart the wait.
        Assert.InRange(pie.fillAmount, 0.4f, 0.6f);

        rig.Run(0.16f);
        // 0.26 s have passed since the strike, so the pie is empty and the next press counts.
        Assert.Equal(0f, pie.fillAmount);
        colours.PutongAcckt();
        Assert.True(rig.Hero.AttackPush);
    }
}
