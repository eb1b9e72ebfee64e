using PlayRoom.Desktop.Caching;

namespace PlayRoom.Desktop.Tests.Caching;

public sealed class CheckedContentTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("playroom-content-").FullName;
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
        CheckedContent.Write(_cache, key, new Dictionary<string, float> { ["bed"] = 0.25f });
        Assert.Equal(key, CheckedContent.KeyOf(_content));
        Assert.Equal(0.25f, CheckedContent.TryRead(_cache, key)!["bed"]);

        make(_content);

        var now = CheckedContent.KeyOf(_content);
        Assert.True(now != key, change);
        Assert.Null(CheckedContent.TryRead(_cache, now));
    }

    [Fact]
    public void AKeptFileDamagedOrMissing_IsAMiss()
    {
        Write("scenes/Main.yaml", "objects: []\n");
        var key = CheckedContent.KeyOf(_content);
        Assert.Null(CheckedContent.TryRead(_cache, key));
        CheckedContent.Write(_cache, key, new Dictionary<string, float> { ["bed"] = 0.5f, ["coin"] = 1f });
        var path = Path.Combine(_cache, CheckedContent.FileName);
        var bytes = File.ReadAllBytes(path);
        bytes[2] ^= 1;
        File.WriteAllBytes(path, bytes);

        Assert.Null(CheckedContent.TryRead(_cache, key));
    }
}
