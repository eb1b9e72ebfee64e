using System.Globalization;

namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// A one-pointer way through each runner level of the shipped catalogue, by level id: every sweet taken, no life
/// lost, ending near the door, which is then walked through. Written as words: a number runs to that x, <c>leap</c>
/// presses the jump button once, <c>wait S</c> stands still S seconds, <c>until NAME y &lt; V</c> (or <c>&gt;</c>, or
/// <c>x</c>) stands still until a moving thing has passed there. Timings count from the end of the 5 s dialogue, so a
/// route with waits is played without pauses between its steps; one played in the real window (a script's
/// <c>run-route</c>) waits on the hazard instead.
/// </summary>
public static class RunnerRoutes
{
    public static readonly IReadOnlyDictionary<string, string> Written = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Washroom"] = "0.4 1.8 leap 9.0 11.4 leap 17.8 leap leap 23.8 leap 29.6 32.6",
        // Over the books, the tables and the shelves (the soaps walk below), then on the floor under the bubble
        // once it has floated down and up again.
        ["Kitchen"] = "0.4 1.8 leap 9.0 11.4 leap 17.8 leap leap leap 31.0 32.6 leap 37.6 41.6 until Floater0 y < -2 until Floater0 y > -0.6 46",
        // The kitchen's way, then a second staircase of crate and hedge, and a leap over the last bobbing scrubber.
        ["GardenDusk"] = "0.4 1.8 leap 9.0 11.4 leap 17.8 leap leap leap 31.0 32.6 leap 37.6 41.6 wait 1.2 47.8 leap leap 56.0 leap",
    };

    /// <summary>The steps of the level's route; an unknown level or a misspelt word is an error naming it.</summary>
    public static IReadOnlyList<RouteStep> For(string levelId)
    {
        if (!Written.TryGetValue(levelId, out var text)) throw new ArgumentException($"no route for the runner level '{levelId}'", nameof(levelId));
        return Parse(text, levelId);
    }

    public static IReadOnlyList<RouteStep> Parse(string text, string name)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<RouteStep>();
        for (var i = 0; i < words.Length; i++)
        {
            if (words[i] == "leap") steps.Add(RouteStep.Leap);
            else if (words[i] == "wait" && i + 1 < words.Length && Number(words[i + 1]) is { } s) { steps.Add(RouteStep.Wait(s)); i++; }
            else if (words[i] == "until" && i + 4 < words.Length && words[i + 2] is "x" or "y" && words[i + 3] is "<" or ">" && Number(words[i + 4]) is { } v)
            {
                steps.Add(RouteStep.Until(words[i + 1], words[i + 2][0], words[i + 3] == ">", v));
                i += 4;
            }
            else if (Number(words[i]) is { } x) steps.Add(RouteStep.RunTo(x));
            else throw new FormatException($"route '{name}', word {i + 1}: '{words[i]}' is not a number, leap, wait S or until NAME x|y <|> V");
        }
        return steps;
    }

    private static float? Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
