using System.Numerics;
using Engine;
using Game.Content;
using Game.Menus;
using Game.Menus.Hub;
using Game.Menus.Start;
using Game.Platform;
using Game.Tests.Content;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>Every control of every board in the booted game is reached by the keys alone: the board is
/// opened, the arrows walk it, and each control on it must take the focus ring at some point.</summary>
[Collection("GameStatics")]
public class KeyReachTests
{
    readonly FakeBridge bridge = new();
    Runtime rt = null!;

    void Boot(string? scene, MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt(SaveKeys.G11, 1);
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 9, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = scene });
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    HubScene.Built Hub => rt.FindObjectOfType<HubNavigator>()!.hub;

    /// <summary>The control the keys' focus ring is on now, whichever navigator shows it.</summary>
    Selectable? Focused()
    {
        foreach (var ring in rt.FindObjectsOfType<FocusRing>())
            if (ring.sceneObject.activeInHierarchy && ring.transform.parent?.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    /// <summary>Every button of the scene, shown or not.</summary>
    IEnumerable<Button> AllButtons() => rt.Scenes.activeScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<Button>(true));

    /// <summary>The controls shown on a board. The shop's page arrows are the pointer's way to scroll its row:
    /// the keys scroll it by moving the focus along it (checked on the shop's walk).</summary>
    static List<Selectable> Controls(SceneObject root) =>
        root.GetComponentsInChildren<Selectable>().Where(s => s.isActiveAndEnabled && s.interactable && s.sceneObject.activeInHierarchy
            && s is not Game.Menus.Shop.ScrollArrow).ToList();

    void Press(string how, Key key) => rt.Press(how, key);

    /// <summary>The board's controls the down key never brings the focus to, going round it twice.</summary>
    List<string> MissedByDown(SceneObject root, string how, Action? eachStep = null)
    {
        var all = Controls(root);
        Assert.NotEmpty(all);
        var seen = new HashSet<Selectable>();
        for (int i = 0; i < all.Count * 2 + 2; i++)
        {
            Press(how, Key.Down);
            if (Focused() is { } f) seen.Add(f);
            eachStep?.Invoke();
        }
        return all.Where(s => !seen.Contains(s)).Select(s => s.name).ToList();
    }

    /// <summary>Boots the scene and opens the board; returns the object whose controls must all be reached.</summary>
    SceneObject Open(string board)
    {
        switch (board)
        {
            // ---- over the hub
            case "skills":
            case "skills tree 4":
                Boot(Scenes.Select);
                Hub.Skills.Open();
                if (board == "skills tree 4") Hub.Skills.ShowTree(3);
                rt.Step();
                return Hub.Skills.panel;
            case "disguise shop": Boot(Scenes.Select); Hub.Shop.OpenShop(); rt.Step(); return Hub.Shop.shopPanel;
            case "currency shop": Boot(Scenes.Select); Hub.Shop.OpenInApp(); rt.Step(); return Hub.Shop.inAppPanel;
            case "purchase dialog":
                Boot(Scenes.Select);
                Hub.Shop.OpenInApp();
                rt.Step();
                Hub.Shop.packs[0].onClick.Invoke();
                rt.Step();
                return DesktopStore.instance!.panel;
            case "rating": Boot(Scenes.Select); Hub.Main.RatePanel!.SetActive(true); rt.Step(); return Hub.Main.RatePanel;
            case "policy": Boot(Scenes.Select); Hub.Main.policyBoard!.SetActive(true); rt.Step(); return Hub.Main.policyBoard;
            case "gift": Boot(Scenes.Select); Hub.Main.addcoin!.SetActive(true); rt.Step(); return Hub.Main.addcoin;
            case "quit": Boot(Scenes.Select); rt.Press(Key.Escape); rt.Step(); return Hub.Quit.panel;
            case "options": Boot(Scenes.Select); Hub.Options.Open(); rt.Step(); return Hub.Options.panel;
            case "video dialog":
                Boot(Scenes.Select);
                Hub.Pages[0].sceneObject.GetComponentsInChildren<LevelButton>().Single(b => b.name == "Truc3").GetComponent<Button>()!.onClick.Invoke();
                rt.Step();
                return VideoUnlockLevel.instance!.ga!;

            // ---- the start
            case "start":
                Boot(null, new MemorySettingsStore());
                rt.FindObjectOfType<KorvelCallAndroid>()!.PriveacyStr = "-";
                for (int i = 0; i < 300 && rt.FindObjectOfType<HeaiUI>()!.privacyPanel is not { activeSelf: true }; i++) rt.Step();
                return rt.FindObjectOfType<HeaiUI>()!.privacyPanel!;
            case "ending":
                Boot(Scenes.EndingStory);
                var home = AllButtons().First(b => b.name == "BackToMain");
                for (int i = 0; i < 3000 && !home.sceneObject.activeInHierarchy; i++) rt.Step();
                return home.transform.parent!.sceneObject;
        }

        // ---- in a level
        var c2 = StartLevel();
        switch (board)
        {
            case "pause": rt.Press(Key.Escape); return c2.PauseCanvas;
            case "settings": rt.Press(Key.Escape); c2.Settings.onClick.Invoke(); rt.Step(); return c2.SettingCanvas;
            case "level options":
                rt.Press(Key.Escape);
                c2.Settings.onClick.Invoke();
                c2.MoreOptions.onClick.Invoke();
                rt.Step();
                return c2.Options.panel;
            case "revival":
            case "too few coins":
            case "game over":
                LevelScene.Current!.Hero.NinjaDiesKillZone();
                rt.Step(100);
                if (board == "revival") return c2.HoiSinhCanvas;
                (board == "game over" ? c2.NoThanks : c2.Revive3000).onClick.Invoke();
                rt.Step(100);
                return board == "game over" ? c2.GameOverCamvas : c2.NoMoneyCanvas;
        }
        throw new ArgumentException(board);
    }

    Game.Hud.LevelCanvas StartLevel()
    {
        Boot("Truc1", LevelSceneRig.PromptsPassed("Truc1"));
        var c = LevelScene.Current!.Canvas;
        for (int i = 0; i < 400 && !c.PlayCanvas.activeSelf; i++) rt.Step();
        Assert.True(c.PlayCanvas.activeSelf, "the fade never handed over");
        return c;
    }

    static readonly string[] Boards =
    {
        "skills", "skills tree 4", "disguise shop", "currency shop", "purchase dialog", "rating", "policy", "gift", "quit",
        "options", "video dialog", "start", "ending", "pause", "settings", "level options", "revival", "too few coins", "game over",
    };

    public static TheoryData<string, string> BoardsAndDevices()
    {
        var d = new TheoryData<string, string>();
        foreach (var b in Boards)
            foreach (var how in new[] { "keys", "pad" }) d.Add(b, how);
        return d;
    }

    [Theory]
    [MemberData(nameof(BoardsAndDevices))]
    public void Down_reaches_every_control_of_the_board(string board, string how)
    {
        var root = Open(board);
        Assert.True(root.activeInHierarchy, board + " did not open");
        // the shop's row scrolls under the walk: the keys reach its far tiles without the page arrows
        float rowLeftmost = 0f;
        Action? watch = board == "disguise shop" ? () => rowLeftmost = MathF.Min(rowLeftmost, Hub.Shop.row.anchoredPosition.X) : null;
        var missed = MissedByDown(root, how, watch);
        Assert.True(missed.Count == 0, $"{board}: the {how} never reach {string.Join(", ", missed)}");
        if (watch != null) Assert.True(rowLeftmost < -Game.Menus.Shop.ShopBoards.TileStep, $"the shop's row never scrolled ({rowLeftmost})");
    }

    /// <summary>Moves the pointer onto a control and off by a pixel, so the hub's focus follows it there.</summary>
    void Hover(Selectable s)
    {
        var at = s.sceneObject.GetRectTransform().screenRect.center;
        foreach (var p in new[] { at, at + new Vector2(1f, 0f) })
        {
            rt.Input.BeginFrame();
            rt.Input.SetMouse(p, false);
            rt.Step();
        }
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_arrows_reach_every_control_of_the_hub_from_its_first_focus(string how)
    {
        Boot(Scenes.Select, new MemorySettingsStore());
        var nav = rt.FindObjectOfType<HubNavigator>()!;
        rt.Press(Key.Right); // the ring shows
        var start = nav.focused!;
        var all = Controls(Hub.Panel.sceneObject).Where(s => s is Button).ToList();
        // the arrows from each control reached so far; the pointer puts the focus back where the walk is
        var reached = new HashSet<Selectable> { start };
        var todo = new Queue<Selectable>(reached);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
            {
                Hover(from);
                if (nav.focused != from) { rt.Step(80); Hover(from); } // a row still sliding
                Assert.Same(from, nav.focused);
                Press(how, key);
                if (nav.focused is { } to && reached.Add(to)) todo.Enqueue(to);
            }
        }
        var missed = all.Where(s => !reached.Contains(s)).Select(s => s.name).ToList();
        Assert.True(missed.Count == 0, "the arrows never reach " + string.Join(", ", missed));
    }
}
