using Engine;
using Game.Content;
using Game.Platform;

namespace Game.Tests.Content;

/// <summary>The back key on the level list, in the booted game: the bridge asks the SDK, the desktop leaves
/// the exit to the game, and the game's quit board opens.</summary>
[Collection("GameStatics")]
public class QuitBoardTests : IDisposable
{
    readonly Runtime rt;
    readonly string data = Path.Combine(Path.GetTempPath(), "inkshade-quit-" + Guid.NewGuid().ToString("N"));
    readonly List<string> problems = new();

    public QuitBoardTests()
    {
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3, Store = new MemorySettingsStore() });
        rt.Log.AddListener((level, msg) => { if (level >= LogLevel.Warning) problems.Add(msg); });
        GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
        // the desktop stand-in keeps its analytics in a folder of the test's own
        KorvelCallAndroid.Instance!.Java = new DesktopJavaSide(rt, data);
        rt.Step(3);
    }

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    void Press(Key key) => rt.Press(key);

    SceneObject Panel => KorvelCallAndroid.Instance!.ExitGame!;

    [Fact]
    public void The_back_key_opens_the_quit_board_and_closes_it_again()
    {
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        Assert.NotNull(KorvelCallAndroid.Instance!.ExitGame);
        Assert.False(Panel.activeSelf);

        Press(Key.Escape);
        rt.Step(2); // the SDK's answer comes on a later frame
        Assert.True(Panel.activeInHierarchy);
        Assert.True(KorvelCallAndroid.Instance.isClickEscape);

        Press(Key.Escape);
        rt.Step(5); // no second answer opens it again
        Assert.False(Panel.activeInHierarchy);
        Assert.False(rt.QuitRequested);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);

        Press(Key.Escape);
        rt.Step(2);
        Assert.True(Panel.activeInHierarchy);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(Directory.Exists(data) ? Directory.GetFileSystemEntries(data) : Array.Empty<string>());
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("Space", true)]
    [InlineData("Right Enter", false)]   // the focus moved to cancel
    [InlineData("Left Left Enter", true)]
    [InlineData("click btnExit", true)]
    [InlineData("click btnCancel", false)]
    public void On_the_board_quit_ends_the_game_and_cancel_leaves_the_list_as_it_was(string presses, bool quits)
    {
        Press(Key.Escape);
        rt.Step(2);
        var board = Panel.GetComponent<QuitBoard>()!;
        Assert.True(Panel.activeInHierarchy);

        var words = presses.Split(' ');
        if (words[0] == "click") (words[1] == "btnExit" ? board.btnExit : board.btnCancel).onClick.Invoke();
        else foreach (var w in words) Press(Enum.Parse<Key>(w));
        rt.Step(3);

        Assert.Equal(quits, rt.QuitRequested);
        // the press that answered the board starts no level
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        if (!quits) Assert.False(Panel.activeInHierarchy);
    }

    /// <summary>A pointer left resting where the cancel button comes up takes nothing from the keys, however
    /// the SDK's answer that opens the board falls between frames.</summary>
    [Fact]
    public void A_pointer_resting_over_cancel_leaves_the_focus_on_quit()
    {
        Press(Key.Escape);
        rt.Step(2);
        var cancel = Panel.GetComponent<QuitBoard>()!.btnCancel.sceneObject.GetRectTransform().screenRect.center;
        Press(Key.Escape);
        rt.Step(2);
        Assert.False(Panel.activeInHierarchy);

        rt.Input.BeginFrame();
        rt.Input.SetMouse(cancel, false);
        rt.Step(5);
        KorvelCallAndroid.Instance!.exitGameMode("show"); // the answer arrives before the next frame
        rt.Step(2);
        Assert.Same(Panel.GetComponent<QuitBoard>()!.btnExit, Panel.GetComponent<BoardNavigator>()!.focused);
        Press(Key.Enter);
        rt.Step(3);
        Assert.True(rt.QuitRequested);
    }
}
