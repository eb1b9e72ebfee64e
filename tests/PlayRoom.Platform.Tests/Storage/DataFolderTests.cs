/*
 * Checks how DataFolder picks the data folder and that resolving a folder creates it. Choose gets
 * its variable lookup and home folder as arguments, so those tests change no real environment.
 */
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty value counts as unset, and a relative XDG path is passed over for the home folder.
    /// Only the XDG and home choices get a playroom folder added; the first two are used as given.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/kid", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/kid", "/env")]
    [InlineData("", "/env", "/xdg", "/home/kid", "/env")]
    [InlineData(null, null, "/xdg", "/home/kid", "/xdg/playroom")]
    [InlineData(null, "", "/xdg", "/home/kid", "/xdg/playroom")]
    [InlineData(null, null, null, "/home/kid", "/home/kid/.local/share/playroom")]
    [InlineData(null, null, "", "/home/kid", "/home/kid/.local/share/playroom")]
    [InlineData(null, null, "relative/xdg", "/home/kid", "/home/kid/.local/share/playroom")]
    public void Choose_FollowsCommandLineThenVariableThenXdgThenHome(
        string? commandLine, string? variable, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
        };

        Assert.Equal(expected, DataFolder.Choose(commandLine, name => environment.GetValueOrDefault(name), home));
    }

    [Fact]
    public void Choose_MakesRelativeCommandLineFolderAbsolute()
    {
        // A relative folder is taken from the process's current directory, not from the home
        // folder passed in.
        var chosen = DataFolder.Choose("saves", _ => null, "/home/kid");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), chosen);
    }

    [Fact]
    public void Resolve_CreatesMissingFolder()
    {
        using var temp = new TempFolder();
        // Two levels are missing, so the parent has to be created too.
        var wanted = Path.Combine(temp.Path, "nested", "data");

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
