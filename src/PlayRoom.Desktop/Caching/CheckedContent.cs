using System.Globalization;
using System.IO.Hashing;
using System.Text;
using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Content;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Caching;

/// <summary>
/// What a start (or a release build's own check) learned of the content that the next start may take as it is: that
/// these very files passed every check of this very build, how large each sprite is drawn (building every scene to
/// find out is much of a start), and which sprites a first scene shows. Kept under a hash of every file of the
/// content folder and of the game's assemblies, so a changed, added or removed file, or another build, misses;
/// that start checks everything as the first did.
/// </summary>
public sealed class CheckedContent
{
    public const string FileName = "checked-content";
    // Bumped when what is kept changes its meaning.
    private const string Version = "2";

    /// <summary>Each sprite's drawn share of the interface scale (see <c>SpriteUses.Densities</c>).</summary>
    public Dictionary<string, float> Densities { get; } = new(StringComparer.Ordinal);

    /// <summary>The sprites a scene shows when it is the first, by scene name, for the scenes started first so far.</summary>
    public Dictionary<string, List<string>> FirstSprites { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// What the checks found in content that has just passed them all: every scene built for its sprites' drawn
    /// sizes, and the sprites <paramref name="firstScene"/> shows.
    /// </summary>
    public static CheckedContent Of(ISceneSource scenes, string firstScene)
    {
        var found = new CheckedContent();
        foreach (var (name, d) in SpriteUses.DensitiesOf(scenes, scenes.SceneNames.ToArray())) found.Densities[name] = d;
        found.AddFirst(scenes, firstScene);
        return found;
    }

    /// <summary>Adds the sprites <paramref name="scene"/> shows when it is the first.</summary>
    public void AddFirst(ISceneSource scenes, string scene) => FirstSprites[scene] = SpriteUses.NamesIn(SpriteUses.Build(scenes, scene));

    /// <summary>
    /// What was kept for <paramref name="key"/>: in the data folder's cache, else beside the game (where a release
    /// build keeps what its own check found, so even a first start need not check the content); null when neither holds it.
    /// </summary>
    public static CheckedContent? Find(string cacheDir, string key) => TryRead(cacheDir, key) ?? TryRead(AppContext.BaseDirectory, key);

    /// <summary>The hash of every file under <paramref name="contentDir"/> (names and bytes) and of the game's code.</summary>
    public static string KeyOf(string contentDir)
    {
        var root = Path.GetFullPath(contentDir);
        var h = new XxHash128();
        h.Append(Encoding.UTF8.GetBytes(Version + "\n"));
        foreach (var assembly in new[] { typeof(CheckedContent).Assembly, typeof(PlayRoom.Game.App.GameApp).Assembly, typeof(AssetLibrary).Assembly })
            h.Append(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var buffer = new byte[64 * 1024];
        Span<byte> length = stackalloc byte[8];
        foreach (var file in files)
        {
            h.Append(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file) + "\0"));
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            BitConverter.TryWriteBytes(length, stream.Length);
            h.Append(length);
            int read;
            while ((read = stream.Read(buffer)) > 0) h.Append(buffer.AsSpan(0, read));
        }
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <summary>What was kept for <paramref name="key"/>, or null when nothing is (another content, another build, a damaged file).</summary>
    public static CheckedContent? TryRead(string cacheDir, string key)
    {
        var path = Path.Combine(cacheDir, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes;
            // No link followed, no pipe waited on: either is refused, a miss.
            using (var file = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            var sealLength = CacheSeal.Length(Source(key));
            if (bytes.Length < sealLength) return null;
            var content = bytes.AsSpan(0, bytes.Length - sealLength);
            if (!CacheSeal.Holds(bytes.AsSpan(content.Length), content, Source(key))) return null;
            var kept = new CheckedContent();
            foreach (var line in Encoding.UTF8.GetString(content).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (!kept.Take(line.Split('\t'))) return null;
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private bool Take(string[] parts)
    {
        static bool Number(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        switch (parts[0])
        {
            case "d" when parts.Length == 3 && Number(parts[2], out var d):
                Densities[parts[1]] = d;
                return true;
            case "f" when parts.Length >= 2:
                FirstSprites[parts[1]] = parts[2..].ToList();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Keeps this for <paramref name="key"/>, called once the content passed every check; a folder that cannot be written is ignored.</summary>
    public void Write(string cacheDir, string key)
    {
        var text = new StringBuilder();
        static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        foreach (var (name, d) in Densities.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append($"d\t{name}\t{N(d)}\n");
        foreach (var (scene, names) in FirstSprites.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append($"f\t{scene}").AppendJoin("", names.Select(n => "\t" + n)).Append('\n');
        // A name the lines cannot hold is not kept: that content is checked at every start.
        if (Densities.Keys.Concat(FirstSprites.Keys).Concat(FirstSprites.Values.SelectMany(n => n)).Any(n => n.Contains('\t') || n.Contains('\n'))) return;
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        if (!DiskSpace.LeavesCacheFloor(cacheDir, bytes.Length)) return;
        try { PrivateFiles.WriteWhole(Path.Combine(cacheDir, FileName), bytes, CacheSeal.For(bytes, Source(key))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Source(string key) => $"{FileName}.{key}";
}
