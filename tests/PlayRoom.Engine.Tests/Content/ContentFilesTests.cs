/*
 * Checks that content loading accepts ordinary files, also through a link, and refuses pipes and
 * devices with an error that names them. Make puts one file of a given kind into a temporary
 * folder; the tests then ask ContentFiles about a single path or the whole folder, and YamlGuard
 * about reading that file alone.
 */
using System.Runtime.InteropServices;
using PlayRoom.Engine.Content;

namespace PlayRoom.Engine.Tests.Content;

/// <summary>A pipe or a device in the content folder is refused, naming it, where reading it would wait for ever.</summary>
public sealed class ContentFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates a named pipe through the C library, returning 0 on success; the path is passed as
    /// UTF-8.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private string Make(string kind, string relativePath)
    {
        var path = _folder.File(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "plain": File.WriteAllText(path, "a: 1\n"); break;
            case "link to a plain file":
                File.WriteAllText(path + ".real", "a: 1\n");
                File.CreateSymbolicLink(path, path + ".real");
                break;
            // Opening a pipe to read blocks until something opens it to write, and here nothing
            // does. The mode 0x180 is octal 600, read and write for the owner.
            case "pipe": Assert.Equal(0, mkfifo(path, 0x180)); break;
            // Every other kind, a misspelt one included, becomes a link to /dev/zero, which never
            // reaches an end when read.
            default: File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        return path;
    }

    [SkippableTheory]
    [InlineData("plain", true)]
    [InlineData("link to a plain file", true)]
    [InlineData("pipe", false)]
    [InlineData("link to a device", false)]
    public void IsPlain_TellsPipesAndDevicesFromFiles(string kind, bool plain)
    {
        // Skips before Make runs, so mkfifo is not called on other systems.
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices are told on Linux");
        Assert.Equal(plain, ContentFiles.IsPlain(Make(kind, "scenes/Menu.yaml")));
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    public void AnOddFileAmongTheContent_IsRefusedNamingIt_BeforeItIsRead(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices are told on Linux");
        // An ordinary file stands beside the odd one, so the message has to pick out the right
        // path.
        Make("plain", "scenes/Menu.yaml");
        var path = Make(kind, "sounds/beep.yaml");

        var folder = Assert.Throws<InvalidDataException>(() => ContentFiles.RefuseOddFiles(_folder.Path));
        Assert.Contains(Path.Combine("sounds", "beep.yaml"), folder.Message);
        Assert.Contains(ContentFiles.NotPlainProblem, folder.Message);

        // Read on its own, the file is refused the same way, at its first line.
        var read = Assert.Throws<SceneLoadException>(() => YamlGuard.ReadText(path, "sounds/beep.yaml"));
        // The error carries the relative name handed to ReadText, not the full path on disk.
        Assert.Equal(("sounds/beep.yaml", 1), (read.File, read.Line));
    }

    [Fact]
    public void PlainContent_PassesTheCheck()
    {
        Make("plain", "scenes/Menu.yaml");
        Make("plain", "sprites/sun.svg");
        // Passes by not throwing, which shows that the check does not refuse ordinary folders and
        // files.
        ContentFiles.RefuseOddFiles(_folder.Path);
    }
}
