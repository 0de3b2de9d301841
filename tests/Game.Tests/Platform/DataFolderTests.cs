using Engine;
using Game.Platform;
using Isolation;

namespace Game.Tests.Platform;

/// <summary>The test process keeps the game's files in a folder of its own, so a test run cannot
/// add to the player's analytics, store or log.</summary>
[Collection("GameStatics")]
public class DataFolderTests
{
    static bool Under(string path, string root) =>
        Path.GetFullPath(path).StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    [Fact]
    public void The_booted_game_writes_its_analytics_in_the_test_folder_and_not_the_players()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = new MemorySettingsStore() });
        GameApp.Boot(rt, new GameApp.Options { Scene = "Truc1" });
        rt.Step(2);
        var side = Assert.IsType<DesktopJavaSide>(KorvelCallAndroid.Instance!.Java);
        string file = side.Analytics.FilePath;

        // checked before anything is written, so a failure here has touched nothing
        Assert.False(Under(file, PrivateDataFolder.PlayerRoot), $"analytics would go to the player's folder: {file}");
        Assert.True(Under(file, PrivateDataFolder.Root), $"analytics outside the test folder: {file}");
        Assert.Equal(UserDataFolder.For(GameInfo.DataFolderName), side.Analytics.Folder);

        UtlisManager.instance.onEventLevel("0", "Truc1");
        Assert.Contains("第1-1章", File.ReadAllText(file));
    }
}
