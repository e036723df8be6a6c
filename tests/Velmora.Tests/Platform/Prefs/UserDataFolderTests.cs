/*
 * Pins the order in which the data folder is chosen: the option, the program's own environment
 * variable, XDG_DATA_HOME, then HOME. The environment is passed in as a lookup function, so the
 * process's real variables play no part.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform.Prefs;

public class UserDataFolderTests
{
    /// <summary>
    /// The first two sources are used as given, while the others get a velmora subfolder. In the
    /// fourth row the empty setting counts as absent and the relative XDG path is passed over,
    /// which leaves HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/home/p", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/home/p", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/home/p", "/tmp/xdg/velmora")]
    [InlineData(null, "", "relative/xdg", "/home/p", "/home/p/.local/share/velmora")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/velmora")]
    public void The_first_given_source_wins(string? option, string? setting, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [UserDataFolder.EnvironmentVariable] = setting,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, UserDataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var resolved = UserDataFolder.Resolve("some/dir", _ => null);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "dir"), resolved);
    }
}
