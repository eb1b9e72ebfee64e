/*
 * Checks the file JsonLinesAnalytics appends to: one JSON object per line, kept across runs, with
 * awkward text preserved or repaired and a torn last line removed. Each test logs through an
 * instance on a temporary folder, flushes or disposes it, then reads the file back with Lines and
 * Parse. A fixed clock makes the written times exact.
 */
using System.Text.Json;
using PlayRoom.Platform.Services;
using PlayRoom.Platform.Tests.Storage;

namespace PlayRoom.Platform.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2025, 6, 1, 8, 30, 15, 250, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    private string[] Lines() => File.ReadAllLines(_folder.File(JsonLinesAnalytics.FileName));

    private static (string Time, string Event, string Key, string Value) Parse(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        // Exactly four properties, so a field added to the format fails here.
        Assert.Equal(4, root.EnumerateObject().Count());
        return (root.GetProperty("time").GetString()!, root.GetProperty("event").GetString()!,
            root.GetProperty("key").GetString()!, root.GetProperty("value").GetString()!);
    }

    [Fact]
    public void LogEvent_AppendsOneJsonObjectPerLineAcrossRuns()
    {
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _time))
        {
            analytics.LogEvent("GamePlay", "RewardedAdShown", " Rewarded Ad Shown");
            analytics.Flush();
            // Visible to another reader while the app still runs.
            Assert.Single(Lines());
            // The line break inside the value must be written escaped; a raw one would split the
            // event over two lines.
            analytics.LogEvent("Room", "Decor", "say \"hi\"\nnext");
            analytics.Flush();
        }
        using (var again = new JsonLinesAnalytics(_folder.Path, _time))
        {
            again.LogEvent("MainMenu", "Play", "Ünïcødé 🎈");
            again.Flush();
        }

        var lines = Lines();
        Assert.Equal(3, lines.Length);
        Assert.Equal(("2025-06-01T08:30:15.250Z", "GamePlay", "RewardedAdShown", " Rewarded Ad Shown"), Parse(lines[0]));
        Assert.Equal(("2025-06-01T08:30:15.250Z", "Room", "Decor", "say \"hi\"\nnext"), Parse(lines[1]));
        Assert.Equal("Ünïcødé 🎈", Parse(lines[2]).Value);
        // Parse decodes escapes, so only the raw line can show that the letters were written as
        // themselves.
        Assert.Contains("Ünïcødé", lines[2]);
    }

    [Fact]
    public void LogEvent_ReplacesBrokenTextInsteadOfLosingTheEvent()
    {
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _time))
        {
            // U+D83D is the first half of a surrogate pair; alone it has no valid UTF-8 form, so
            // U+FFFD takes its place.
            analytics.LogEvent("Scene", "Key", "half \uD83D pair");
            analytics.Flush();
        }

        Assert.Equal("half \uFFFD pair", Parse(Assert.Single(Lines())).Value);
    }

    [Fact]
    public void TornLastLine_IsCutOffBeforeTheNextEvent()
    {
        var file = _folder.File(JsonLinesAnalytics.FileName);
        // One whole line, then 23 bytes of a second without its line break, as a write cut short
        // leaves it.
        File.WriteAllText(file, "{\"time\":\"2025-06-01T08:00:00.000Z\",\"event\":\"A\",\"key\":\"B\",\"value\":\"C\"}\n{\"time\":\"2025-06-01T08:");
        var log = new List<string>();

        // No Flush here: disposing has to write the waiting event.
        using (var analytics = new JsonLinesAnalytics(_folder.Path, _time, log.Add))
            analytics.LogEvent("MainMenu", "Play", "again");

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("C", Parse(lines[0]).Value);
        Assert.Equal("again", Parse(lines[1]).Value);
        Assert.Contains("torn line of 23 bytes", Assert.Single(log));
    }
}
