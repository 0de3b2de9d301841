using System.Runtime.CompilerServices;

namespace Isolation;

/// <summary>
/// Points this process's per-user data folder at a fresh temp folder before any of its code runs.
/// Whatever the process then boots (the game in a test, the bench) or starts (a game process under a
/// virtual screen) keeps its store, log and analytics there, never in the player's folder.
/// </summary>
static class PrivateDataFolder
{
    const string Variable = "XDG_DATA_HOME";

    /// <summary>The folder that now stands in for the user's data root.</summary>
    public static string Root { get; private set; } = "";

    /// <summary>The user's data root before the switch, as the game would have found it.</summary>
    public static string PlayerRoot { get; private set; } = "";

#pragma warning disable CA2255 // runs first on purpose: no test may see the real folder, even for a moment
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        string? xdg = Environment.GetEnvironmentVariable(Variable);
        PlayerRoot = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        Root = Path.Combine(Path.GetTempPath(), "inkshade-data-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        // an absolute XDG_DATA_HOME wins over HOME, and child processes inherit it
        Environment.SetEnvironmentVariable(Variable, Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
