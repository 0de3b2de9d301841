namespace Game;

public static class GameInfo
{
    public const string Title = "墨影 Inkshade";
    public const string Subtitle = "The Ninja's Way";
    /// <summary>Folder under the user's data folder that holds saves and logs.</summary>
    public const string DataFolderName = "inkshade";
    public const string StoreFileName = "settings.dat";
}
