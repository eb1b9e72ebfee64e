using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace PlayRoom.Desktop.Caching;

/// <summary>
/// The end of a cache file: what it was made from and a hash of what it holds with that, so a file swapped
/// for another of the same size, or with garbage behind a valid header, is found and made again rather than
/// shown. Laid out as the source's UTF-8 text, its length (4 bytes), the hash (16 bytes) and a mark (8 bytes).
/// </summary>
internal static class CacheSeal
{
    private static readonly byte[] Mark = "PRSEAL1\n"u8.ToArray();
    private const int FixedBytes = 4 + 16 + 8;

    /// <summary>The seal's length for <paramref name="source"/>, so a file's expected length is known before reading it.</summary>
    public static int Length(string source) => Encoding.UTF8.GetByteCount(source) + FixedBytes;

    /// <summary>The seal written after <paramref name="content"/>, made from <paramref name="source"/>.</summary>
    public static byte[] For(ReadOnlySpan<byte> content, string source)
    {
        var seal = new byte[Length(source)];
        var sourceBytes = Encoding.UTF8.GetBytes(source);
        sourceBytes.CopyTo(seal, 0);
        BinaryPrimitives.WriteInt32LittleEndian(seal.AsSpan(sourceBytes.Length), sourceBytes.Length);
        Hash(content, sourceBytes, seal.AsSpan(sourceBytes.Length + 4, 16));
        Mark.CopyTo(seal, seal.Length - Mark.Length);
        return seal;
    }

    /// <summary>Whether <paramref name="seal"/> names <paramref name="source"/>, without looking at the content (a cheap look before reading a large file).</summary>
    public static bool Names(ReadOnlySpan<byte> seal, string source)
    {
        var sourceBytes = Encoding.UTF8.GetBytes(source);
        return seal.Length == sourceBytes.Length + FixedBytes
            && seal.EndsWith(Mark)
            && seal.StartsWith(sourceBytes)
            && BinaryPrimitives.ReadInt32LittleEndian(seal[sourceBytes.Length..]) == sourceBytes.Length;
    }

    /// <summary>Whether <paramref name="seal"/> was made for exactly <paramref name="content"/> from <paramref name="source"/>.</summary>
    public static bool Holds(ReadOnlySpan<byte> seal, ReadOnlySpan<byte> content, string source)
    {
        if (!Names(seal, source)) return false;
        var sourceLength = seal.Length - FixedBytes;
        Span<byte> hash = stackalloc byte[16];
        Hash(content, seal[..sourceLength], hash);
        return hash.SequenceEqual(seal.Slice(sourceLength + 4, 16));
    }

    private static void Hash(ReadOnlySpan<byte> content, ReadOnlySpan<byte> source, Span<byte> into)
    {
        // Not a cryptographic hash: the seal finds accidents and swapped files, see ArtCache.KeyFor.
        var h = new XxHash128();
        h.Append(content);
        h.Append(source);
        h.GetHashAndReset(into);
    }
}
