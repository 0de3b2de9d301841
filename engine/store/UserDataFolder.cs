namespace Engine;

/// <summary>Where a game keeps its per-user files. Only computes the path; the store creates it on first save.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/&lt;name&gt;/</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/&lt;name&gt;/</c>; on Windows <c>%LOCALAPPDATA%\&lt;name&gt;\</c>.
    /// Ends with a separator.
    /// </summary>
    public static string For(string gameFolderName) =>
        For(gameFolderName, OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    internal static string For(string gameFolderName, bool windows, Func<string, string?> env,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolderName);
        string root;
        if (windows)
        {
            root = specialFolder(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            // The XDG rules say a relative value is invalid and must be ignored.
            string? xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                root = xdg;
            }
            else
            {
                string? home = env("HOME");
                if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
                    home = specialFolder(Environment.SpecialFolder.UserProfile);
                root = Path.Combine(home, ".local", "share");
            }
        }
        return Path.Combine(root, gameFolderName) + Path.DirectorySeparatorChar;
    }
}
