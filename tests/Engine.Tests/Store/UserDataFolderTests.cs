/*
 * Pins down which per-user data folder UserDataFolder.For returns. The theory passes a fake
 * environment lookup and fake special folders, so its rows do not depend on the real settings of
 * the machine; P rewrites inputs and expected paths for the OS running the tests. The fact calls
 * the short overload against the real system.
 */
using Engine;

namespace Engine.Tests.Store;

public class UserDataFolderTests
{
    // Rows are written Unix-style and rooted for the running OS, whose separator the result uses.
    static string? P(string? path) =>
        path == null || !OperatingSystem.IsWindows() ? path
        : path.StartsWith('/') ? "C:" + path.Replace('/', '\\') : path.Replace('/', '\\');

    [Theory]
    [InlineData(false, "/x/data", "/home/u", "/x/data/Inkshade/")]
    [InlineData(false, "relative/data", "/home/u", "/home/u/.local/share/Inkshade/")]
    [InlineData(false, "", "/home/u", "/home/u/.local/share/Inkshade/")]
    [InlineData(false, null, "/home/u", "/home/u/.local/share/Inkshade/")]
    [InlineData(false, null, null, "/profile/.local/share/Inkshade/")]
    [InlineData(true, "/x/data", "/home/u", "/local/Inkshade/")]
    public void Picks_the_data_folder(bool windows, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => P(xdg), "HOME" => P(home), _ => null };
        // Only these two folders may be asked for; a lookup of another one throws and fails the
        // row.
        string Special(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.LocalApplicationData => P("/local")!,
            Environment.SpecialFolder.UserProfile => P("/profile")!,
            _ => throw new ArgumentException(f.ToString()),
        };

        Assert.Equal(P(expected), UserDataFolder.For("Inkshade", windows, Env, Special));
    }

    [Fact]
    public void Creates_nothing()
    {
        // A fresh GUID makes a name that no folder has yet, so the Exists check below can only
        // fail if For created it.
        string name = "inkshade-probe-" + Guid.NewGuid().ToString("N");
        string folder = UserDataFolder.For(name);
        Assert.EndsWith(name + Path.DirectorySeparatorChar, folder);
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.False(Directory.Exists(folder));
    }
}
