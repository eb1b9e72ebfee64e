/*
 * Tests the stored result of a content check, which is filed under a key computed from the content
 * folder. The tests build a tiny content folder, write a result to the cache and read it back by
 * key, then alter the content or the stored file and expect a miss. The last test runs the real
 * check on the game's content and looks its result up.
 */
using PlayRoom.Desktop.Caching;

namespace PlayRoom.Desktop.Tests.Caching;

public sealed class CheckedContentTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("playroom-content-").FullName;
    /// <summary>
    /// Only a name at first: the folder appears when a result is written, so Dispose has to test
    /// for it, and the last test can assert that a lookup did not create it.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "playroom-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static CheckedContent Found()
    {
        var found = new CheckedContent();
        found.Densities["bed"] = 0.25f;
        found.FirstSprites["Main"] = ["bed", "coin"];
        return found;
    }

    /// <summary>
    /// Each action gets the content folder. The rename keeps the bytes and changes only a name; the
    /// last case shifts "&lt;" from one file to the next, so the joined bytes stay equal and only a
    /// key that marks file boundaries notices.
    /// </summary>
    public static TheoryData<string, Action<string>> Changes => new()
    {
        { "one byte of a scene", dir => File.WriteAllText(Path.Combine(dir, "scenes", "Main.yaml"), "objects: [ ]\n") },
        { "a new sprite", dir => File.WriteAllText(Path.Combine(dir, "sprites", "new.svg"), "<svg/>") },
        { "a sprite gone", dir => File.Delete(Path.Combine(dir, "sprites", "bed.svg")) },
        { "a sprite renamed", dir => File.Move(Path.Combine(dir, "sprites", "bed.svg"), Path.Combine(dir, "sprites", "bad.svg")) },
        { "bytes moved between files", dir => { File.WriteAllText(Path.Combine(dir, "scenes", "Main.yaml"), "objects: []\n<"); File.WriteAllText(Path.Combine(dir, "sprites", "bed.svg"), "svg/>"); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToTheContent_MissesWhatWasKept(string change, Action<string> make)
    {
        Write("scenes/Main.yaml", "objects: []\n");
        Write("sprites/bed.svg", "<svg/>");
        var key = CheckedContent.KeyOf(_content);
        Found().Write(_cache, key);
        // Unchanged content must give the same key again, or the cache would never hit.
        Assert.Equal(key, CheckedContent.KeyOf(_content));
        var kept = CheckedContent.TryRead(_cache, key)!;
        Assert.Equal(0.25f, kept.Densities["bed"]);
        Assert.Equal(["bed", "coin"], kept.FirstSprites["Main"]);

        make(_content);

        var now = CheckedContent.KeyOf(_content);
        Assert.True(now != key, change);
        // The older result is still in the cache folder, so the miss comes from the key alone.
        Assert.Null(CheckedContent.TryRead(_cache, now));
    }

    [Fact]
    public void AKeptFileDamagedOrMissing_IsAMiss()
    {
        Write("scenes/Main.yaml", "objects: []\n");
        var key = CheckedContent.KeyOf(_content);
        Assert.Null(CheckedContent.TryRead(_cache, key));
        Found().Write(_cache, key);
        var path = Path.Combine(_cache, CheckedContent.FileName);
        var bytes = File.ReadAllBytes(path);
        // Flips one bit and keeps the length, so the damage must be detected from the content and
        // reported as null, not as an exception.
        bytes[2] ^= 1;
        File.WriteAllBytes(path, bytes);

        Assert.Null(CheckedContent.TryRead(_cache, key));
    }

    [Fact]
    public void TheGamesOwnCheck_IsFoundBesideIt_WhenTheDataFolderHasNone()
    {
        var content = PlayRoom.Game.App.GameApp.DefaultContentDirectory;

        Assert.Equal(0, PlayRoom.Desktop.Hosting.DesktopHost.CheckContent());

        // The cache folder does not exist here, so Find has to get the result from somewhere other
        // than the folder it is given.
        var kept = CheckedContent.Find(_cache, CheckedContent.KeyOf(content));
        Assert.NotNull(kept);
        Assert.Contains(kept.FirstSprites[PlayRoom.Game.App.GameApp.FirstSceneName], n => n.StartsWith("menu_", StringComparison.Ordinal));
        Assert.NotEmpty(kept.Densities);
        Assert.False(Directory.Exists(_cache));
    }
}
