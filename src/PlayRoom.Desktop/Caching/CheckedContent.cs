using System.Globalization;
using System.IO.Hashing;
using System.Text;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Caching;

/// <summary>
/// What a start learned of the content that the next start may take as it is: that these very files passed every
/// check of this very build, and how large each sprite is drawn (building every scene to find out is much of a
/// start). Kept in the cache folder under a hash of every file of the content folder and of the game's assemblies,
/// so a changed, added or removed file, or another build, misses; that start checks everything as the first did.
/// </summary>
public static class CheckedContent
{
    public const string FileName = "checked-content";
    // Bumped when what is kept changes its meaning.
    private const string Version = "1";

    /// <summary>The hash of every file under <paramref name="contentDir"/> (names and bytes) and of the game's code.</summary>
    public static string KeyOf(string contentDir)
    {
        var root = Path.GetFullPath(contentDir);
        var h = new XxHash128();
        h.Append(Encoding.UTF8.GetBytes(Version + "\n"));
        foreach (var assembly in new[] { typeof(CheckedContent).Assembly, typeof(PlayRoom.Game.App.GameApp).Assembly, typeof(PlayRoom.Engine.Content.AssetLibrary).Assembly })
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

    /// <summary>The sprites' drawn densities kept for <paramref name="key"/>, or null when none are (another content, another build, a damaged file).</summary>
    public static Dictionary<string, float>? TryRead(string cacheDir, string key)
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
            var densities = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var line in Encoding.UTF8.GetString(content).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var tab = line.IndexOf('\t');
                if (tab <= 0 || !float.TryParse(line.AsSpan(tab + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return null;
                densities[line[..tab]] = d;
            }
            return densities;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps <paramref name="densities"/> for <paramref name="key"/>, called once the content passed every check; a folder that cannot be written is ignored.</summary>
    public static void Write(string cacheDir, string key, IReadOnlyDictionary<string, float> densities)
    {
        var text = new StringBuilder();
        foreach (var (name, d) in densities.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(name).Append('\t').Append(d.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        if (!DiskSpace.LeavesCacheFloor(cacheDir, bytes.Length)) return;
        try { PrivateFiles.WriteWhole(Path.Combine(cacheDir, FileName), bytes, CacheSeal.For(bytes, Source(key))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Source(string key) => $"{FileName}.{key}";
}
