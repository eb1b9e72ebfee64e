using System.Globalization;

namespace PlayRoom.Bench;

/// <summary>
/// The process's working set, open files and (in the window) textures, sampled over a soak run, judged by
/// thirds: the last third's peak against the middle third's, so start-up growth does not count as a leak.
/// </summary>
public sealed class SoakSamples
{
    /// <summary>How far the last third's memory peak may lie above the middle third's.</summary>
    public const double MemoryTolerance = 0.05;

    private readonly List<(long WorkingSet, int Files, int Textures, int Fonts, string Scene)> _samples = new();

    public int Count => _samples.Count;

    /// <summary>Takes one sample; the texture counts are -1 where there is no window.</summary>
    public void Add(string scene, int spriteTextures = -1, int fontTextures = -1) =>
        _samples.Add((Environment.WorkingSet, OpenFiles(), spriteTextures, fontTextures, scene));

    /// <summary>The entries of /proc/self/fd, or -1 where there is no /proc.</summary>
    public static int OpenFiles()
    {
        try { return Directory.GetFileSystemEntries("/proc/self/fd").Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    /// <summary>The figures beside their targets, and whether each target was met.</summary>
    public (string Text, bool Met) Judge()
    {
        var third = _samples.Count / 3;
        if (third == 0) return ("too short to judge memory, files or textures", false);
        var middle = _samples.Skip(third).Take(third).ToList();
        var last = _samples.Skip(2 * third).ToList();
        double mb(long bytes) => bytes / (1024.0 * 1024.0);
        var memMiddle = mb(middle.Max(s => s.WorkingSet));
        var memLast = mb(last.Max(s => s.WorkingSet));
        var growth = memLast / memMiddle - 1;
        var memoryMet = growth <= MemoryTolerance;
        // Files open and close as the game writes (the store's log, the analytics file): a leak raises the
        // floor, which the last third's may not pass; the count at the end may not pass the middle third's peak.
        int filesMiddle = middle.Min(s => s.Files), filesLast = last.Min(s => s.Files), filesPeak = middle.Max(s => s.Files), filesEnd = last[^1].Files;
        var filesMet = filesLast <= filesMiddle && filesEnd <= filesPeak;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"working set peak {memMiddle:F0} MB in the middle third, {memLast:F0} MB in the last ({growth * 100:+0.0;-0.0} %, target <= +{MemoryTolerance * 100:0} %, {Met(memoryMet)}); " +
            $"open files {filesMiddle}-{filesPeak} in the middle third, at least {filesLast} in the last, {filesEnd} at the end (target no growth, {Met(filesMet)})");
        var met = memoryMet && filesMet;
        if (middle[0].Textures >= 0)
        {
            // Each scene holds its own pictures: a scene's peak in the last third against its peak in the middle one.
            var before = middle.GroupBy(s => s.Scene).ToDictionary(g => g.Key, g => g.Max(s => s.Textures));
            var compared = last.GroupBy(s => s.Scene).Where(g => before.ContainsKey(g.Key))
                .Select(g => (Scene: g.Key, Middle: before[g.Key], Last: g.Max(s => s.Textures))).OrderBy(c => c.Scene, StringComparer.Ordinal).ToList();
            var grew = compared.Where(c => c.Last > c.Middle).ToList();
            var texMet = compared.Count > 0 && grew.Count == 0;
            // A font texture is made for each text size a window size needs; the sizes come round again.
            int fontsMiddle = middle.Max(s => s.Fonts), fontsLast = last.Max(s => s.Fonts);
            var fontsMet = fontsLast <= fontsMiddle;
            text += string.Create(CultureInfo.InvariantCulture,
                $"; sprite textures per scene, middle third -> last ({string.Join(", ", compared.Select(c => $"{c.Scene} {c.Middle}->{c.Last}"))}; target no growth, {Met(texMet)})" +
                $"; font textures {fontsMiddle} at most in the middle third, {fontsLast} in the last (target no growth, {Met(fontsMet)})");
            met &= texMet && fontsMet;
        }
        return (text, met);
    }

    private static string Met(bool met) => met ? "met" : "MISSED";
}
