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

    private readonly List<(long WorkingSet, long Live, Residence Parts, int Files, int Textures, int Unkept, int Fonts, string Scene, string Targets)> _samples = new();

    /// <summary>What the working set is made of: the collector's committed memory, anonymous pages (that and the C heap), mapped files.</summary>
    private readonly record struct Residence(long Committed, long Anonymous, long Files);
    // What the open files are, kept once for each different set.
    private readonly Dictionary<string, string> _targetSets = new(StringComparer.Ordinal);

    public int Count => _samples.Count;

    /// <summary>Takes one sample; the texture counts are -1 where there is no window.</summary>
    public void Add(string scene, (int Held, int Unkept, int Fonts)? textures = null)
    {
        var (held, unkept, fonts) = textures ?? (-1, -1, -1);
        // What the last full collection left: the objects still reachable, without the collector's slack.
        var live = GC.GetGCMemoryInfo(GCKind.FullBlocking).HeapSizeBytes;
        _samples.Add((Environment.WorkingSet, live, Parts(), OpenFiles(out var targets), held, unkept, fonts, scene, targets));
    }

    // The collector's committed bytes, and the anonymous and file-backed resident bytes from /proc (0 where there is none).
    private static Residence Parts()
    {
        long anonymous = 0, files = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anonymous = Kilobytes(line) * 1024;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kilobytes(line) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new Residence(GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes, anonymous, files);
    }

    private static long Kilobytes(string statusLine) =>
        long.TryParse(statusLine.AsSpan(statusLine.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb : 0;

    /// <summary>
    /// The sound library's shared memory with a PulseAudio server it could not reach: left open each time a
    /// window opens the sound device, so only a window opened again in the same process (this bench's
    /// restarts; a child's restart is a new process) adds one. Counted apart.
    /// </summary>
    public const string SoundProbe = "/memfd:pulseaudio";

    /// <summary>The most assembly files seen open.</summary>
    public int Assemblies { get; private set; }

    /// <summary>The most <see cref="SoundProbe"/> files seen open.</summary>
    public int SoundProbes { get; private set; }

    /// <summary>The entries of /proc/self/fd but the <see cref="SoundProbe"/>s, or -1 where there is no /proc; and what they are.</summary>
    private int OpenFiles(out string targets)
    {
        try
        {
            var entries = Directory.GetFileSystemEntries("/proc/self/fd");
            var names = new List<string>(entries.Length);
            foreach (var e in entries)
            {
                try { names.Add(new FileInfo(e).LinkTarget ?? "?"); }
                catch (IOException) { /* closed meanwhile */ }
            }
            var probes = names.RemoveAll(n => n.StartsWith(SoundProbe, StringComparison.Ordinal));
            SoundProbes = Math.Max(SoundProbes, probes);
            // The runtime keeps each assembly it loads open, the first time it is needed: counted apart too.
            Assemblies = Math.Max(Assemblies, names.RemoveAll(n => n.EndsWith(".dll", StringComparison.Ordinal)));
            names.Sort(StringComparer.Ordinal);
            var joined = string.Join('\n', names);
            targets = _targetSets.TryGetValue(joined, out var kept) ? kept : _targetSets[joined] = joined;
            return names.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            targets = "";
            return -1;
        }
    }

    // Kinds of open files (numbers taken out) in the later set and not, or fewer times, in the earlier.
    internal static string Added(string earlier, string later)
    {
        static Dictionary<string, int> Kinds(string set)
        {
            var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var t in set.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var kind = System.Text.RegularExpressions.Regex.Replace(t, "[0-9]+", "N");
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            }
            return kinds;
        }
        var before = Kinds(earlier);
        var added = Kinds(later).Where(k => k.Value > before.GetValueOrDefault(k.Key)).Select(k => $"{k.Key} x{k.Value - before.GetValueOrDefault(k.Key)}");
        return string.Join(", ", added);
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
        double liveMiddle = mb(middle.Max(s => s.Live)), liveLast = mb(last.Max(s => s.Live));
        // Files open and close as the game writes (the store's log, the analytics file): a leak raises the
        // floor, which the last third's may not pass; the count at the end may not pass the middle third's peak.
        int filesMiddle = middle.Min(s => s.Files), filesLast = last.Min(s => s.Files), filesPeak = middle.Max(s => s.Files), filesEnd = last[^1].Files;
        var filesMet = filesLast <= filesMiddle && filesEnd <= filesPeak;
        var added = filesMet ? "" : "; at the end beyond the middle third's fewest: " + Added(middle.MinBy(s => s.Files).Targets, last[^1].Targets);
        var probes = $", not counting {Assemblies} assemblies at most" +
            (SoundProbes > 0 ? $" nor up to {SoundProbes} {SoundProbe} left by each opening of the sound device" : "");
        // What the peak of each third was made of, so a rise shows its source: the collector's slack, the C heap or code mapped.
        var (peakMiddle, peakLast) = (middle.MaxBy(s => s.WorkingSet).Parts, last.MaxBy(s => s.WorkingSet).Parts);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"working set peak {memMiddle:F0} MB in the middle third, {memLast:F0} MB in the last ({growth * 100:+0.0;-0.0} %, target <= +{MemoryTolerance * 100:0} %, {Met(memoryMet)}; " +
            $"managed heap after a full collection at most {liveMiddle:F0} MB in the middle third, {liveLast:F0} MB in the last; " +
            $"at the two peaks the collector's committed memory {mb(peakMiddle.Committed):F0} -> {mb(peakLast.Committed):F0} MB, anonymous pages {mb(peakMiddle.Anonymous):F0} -> {mb(peakLast.Anonymous):F0} MB, mapped files {mb(peakMiddle.Files):F0} -> {mb(peakLast.Files):F0} MB); " +
            $"open files {filesMiddle}-{filesPeak} in the middle third, at least {filesLast} in the last, {filesEnd} at the end (target no growth, {Met(filesMet)}{added}){probes}");
        var met = memoryMet && filesMet;
        if (middle[0].Textures >= 0)
        {
            // A scene holds textures for what it shows (more as the room fills up): shown for each scene, not judged.
            var before = middle.GroupBy(s => s.Scene).ToDictionary(g => g.Key, g => g.Max(s => s.Textures));
            var compared = last.GroupBy(s => s.Scene).Where(g => before.ContainsKey(g.Key))
                .Select(g => (Scene: g.Key, Middle: before[g.Key], Last: g.Max(s => s.Textures))).OrderBy(c => c.Scene, StringComparer.Ordinal).ToList();
            // A leak is a texture held that nothing shown, held or lately drawn keeps.
            int unkeptMiddle = middle.Max(s => s.Unkept), unkeptLast = last.Max(s => s.Unkept), unkeptEnd = last[^1].Unkept;
            var texMet = unkeptLast <= unkeptMiddle && unkeptEnd <= unkeptMiddle;
            // A font texture is held for each text size the window's last sizes drew, so the count goes up and
            // down with the sizes and scenes; a leak would take the last third past every earlier peak.
            int fontsBefore = _samples.Take(2 * third).Max(s => s.Fonts), fontsLast = last.Max(s => s.Fonts);
            var fontsMet = fontsLast <= fontsBefore;
            text += string.Create(CultureInfo.InvariantCulture,
                $"; sprite textures held beyond what the scene keeps {unkeptMiddle} at most in the middle third, {unkeptLast} in the last, {unkeptEnd} at the end (target no growth, {Met(texMet)})" +
                $"; sprite textures held per scene at most, middle third -> last ({string.Join(", ", compared.Select(c => $"{c.Scene} {c.Middle}->{c.Last}"))})" +
                $"; font textures {fontsBefore} at most in the first two thirds, {fontsLast} in the last (target no growth, {Met(fontsMet)})");
            met &= texMet && fontsMet;
        }
        return (text, met);
    }

    private static string Met(bool met) => met ? "met" : "MISSED";
}
