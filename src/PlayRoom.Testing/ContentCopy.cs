using PlayRoom.Game.App;

namespace PlayRoom.Testing;

/// <summary>
/// A copy of the game's content folder that a test may edit: the scenes and catalogues are copied, the sprites and
/// sounds linked. Each copy is a folder of its own, read once by the first start on it.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    private static readonly string[] Linked = { "sprites", "sounds" };
    private readonly TempFolder _folder = new();

    public ContentCopy()
    {
        var from = GameApp.DefaultContentDirectory;
        foreach (var dir in Directory.GetDirectories(from))
        {
            var name = System.IO.Path.GetFileName(dir);
            var to = System.IO.Path.Combine(Path, name);
            if (Linked.Contains(name)) Directory.CreateSymbolicLink(to, dir);
            else CopyTree(dir, to);
        }
    }

    public string Path => _folder.Path;

    /// <summary>The text of a file of the copy (<c>catalogues/room.yaml</c>).</summary>
    public string Read(string relativePath) => File.ReadAllText(System.IO.Path.Combine(Path, relativePath));

    /// <summary>Replaces the one place <paramref name="find"/> stands in a file of the copy; returns the line it starts on.</summary>
    public int Replace(string relativePath, string find, string replacement)
    {
        var text = Read(relativePath);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0 || text.IndexOf(find, at + 1, StringComparison.Ordinal) >= 0)
            throw new ArgumentException($"'{find}' does not stand exactly once in {relativePath}.", nameof(find));
        File.WriteAllText(System.IO.Path.Combine(Path, relativePath), text[..at] + replacement + text[(at + find.Length)..]);
        return text[..at].Count(c => c == '\n') + 1;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        // The links go first, so removing the copy can never reach the game's own files.
        foreach (var name in Linked)
            if (new DirectoryInfo(System.IO.Path.Combine(Path, name)) is { Exists: true, LinkTarget: not null } link) link.Delete();
        _folder.Dispose();
    }
}
