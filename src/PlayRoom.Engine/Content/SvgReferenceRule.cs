using System.Text.RegularExpressions;

namespace PlayRoom.Engine.Content;

/// <summary>
/// What an SVG attribute or style property may refer to. The renderer resolves <c>url(...)</c> in any value
/// and a bare address in the properties that name another element (mask, filter, markers, clip path), opening
/// files and web addresses for whatever is not "#id". So those properties take only "#id", <c>url(#id)</c> or
/// a keyword; every <c>url(</c> anywhere points inside the file; and no value anywhere looks like an address.
/// </summary>
internal static partial class SvgReferenceRule
{
    // Values that name another element; href and src also take a non-SVG data: address (an embedded picture).
    private static readonly HashSet<string> ElementReferences = new(StringComparer.OrdinalIgnoreCase)
    {
        "href", "src", "clip-path", "mask", "filter", "marker", "marker-start", "marker-mid", "marker-end", "cursor",
    };

    private static readonly HashSet<string> Keywords = new(StringComparer.OrdinalIgnoreCase) { "", "none", "inherit", "initial", "unset", "auto" };

    [GeneratedRegex(@"^(#[^\s()'""]+|url\(\s*(['""]?)#[^\s()'""]+\2\s*\))$", RegexOptions.IgnoreCase)]
    private static partial Regex OwnElement();

    // A scheme (http:, file:, ...), an absolute path, or another file's element (other.svg#part).
    [GeneratedRegex(@"^([a-z][a-z0-9+.-]*:|/|\\|[^\s#(),;]+\.[a-z0-9]+#)", RegexOptions.IgnoreCase)]
    private static partial Regex Address();

    /// <summary>Null when <paramref name="value"/> of attribute or property <paramref name="name"/> stays inside the file; else the reason.</summary>
    public static string? Problem(string name, string value)
    {
        var v = value.Trim();
        if (ElementReferences.Contains(name))
        {
            if (Keywords.Contains(v) || OwnElement().IsMatch(v)) return null;
            if (name is "href" or "src" && v.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
            {
                // An SVG inside a data: address would bring its own references along, unchecked.
                var mediaType = v.AsSpan(5, Math.Max(0, v.IndexOfAny([',', ';']) - 5));
                return mediaType.Contains("svg", StringComparison.OrdinalIgnoreCase) ? "it holds an SVG inside a data: address" : null;
            }
            return Outside(v);
        }
        for (var at = v.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = v.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var end = v.IndexOf(')', at);
            var inner = (end < 0 ? v[(at + 4)..] : v[(at + 4)..end]).Trim().Trim('"', '\'').Trim();
            if (!inner.StartsWith('#')) return Outside(inner);
        }
        return Address().IsMatch(v) ? Outside(v) : null;
    }

    private static string Outside(string target)
    {
        var shown = target.Length > 80 ? target[..80] + "..." : target;
        return $"it refers to \"{shown}\" outside the file (only \"#id\" is allowed)";
    }
}
