using Engine;
using Game;

// The desktop window arrives with the backend; until then the game boots headless,
// opens the player's store and closes it cleanly.
var folder = UserDataFolder.For(GameInfo.DataFolderName);
var runtime = new Runtime(new RuntimeOptions
{
    Store = new FileSettingsStore(Path.Combine(folder, GameInfo.StoreFileName), new Log()),
    LogFile = Path.Combine(folder, "log.txt"),
});
Prefs.Store = runtime.Store;
runtime.Log.Info($"{GameInfo.Title}: saves in {folder}");
runtime.Step(1);
runtime.Store.Save();
