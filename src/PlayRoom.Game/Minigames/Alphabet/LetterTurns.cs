using PlayRoom.Engine.Core;

namespace PlayRoom.Game.Minigames.Alphabet;

/// <summary>
/// Which letters a game plays and with which pictures: the letters take turns in their order, from the one stored
/// under <see cref="StoredKey"/>, so over a few games every letter comes up; a game never plays a letter twice.
/// </summary>
public static class LetterTurns
{
    /// <summary>The number of the next letter to play (its place among the letters).</summary>
    public const string StoredKey = "AlphabetNextLetter";

    /// <summary>The first letter of the next game: the stored turn, kept within the letters there are now.</summary>
    public static int First(int stored, int letters) => letters <= 0 ? 0 : ((stored % letters) + letters) % letters;

    /// <summary>
    /// For each set (at most one per letter), its letter and the pictures in their order on the screen: one of the
    /// letter's own and others of other letters whose words do not start with it. The game's right pictures are drawn
    /// first, so none of them is a wrong one elsewhere in the game; then wrong ones not yet in the game come first.
    /// </summary>
    public static List<(int Letter, List<int> Pictures)> Pick(int first, int sets, int perSet,
        IReadOnlyList<string> letterNames, IReadOnlyList<int> pictureLetters, IReadOnlyList<string> words)
    {
        var answers = new List<(int Letter, int Answer)>();
        for (var s = 0; s < Math.Min(sets, letterNames.Count); s++)
        {
            var letter = (first + s) % letterNames.Count;
            var own = Shuffled(Enumerable.Range(0, pictureLetters.Count).Where(p => pictureLetters[p] == letter));
            if (own.Count > 0) answers.Add((letter, own[0]));
        }
        var used = answers.Select(a => a.Answer).ToHashSet();
        var result = new List<(int, List<int>)>();
        foreach (var (letter, answer) in answers)
        {
            var others = Shuffled(Enumerable.Range(0, pictureLetters.Count).Where(p => pictureLetters[p] != letter
                && !answers.Any(a => a.Answer == p) && !words[p].StartsWith(letterNames[letter], StringComparison.OrdinalIgnoreCase)));
            var chosen = others.Where(p => !used.Contains(p)).Concat(others.Where(used.Contains)).Take(perSet - 1).Append(answer).ToList();
            used.UnionWith(chosen);
            result.Add((letter, Shuffled(chosen)));
        }
        return result;
    }

    private static List<int> Shuffled(IEnumerable<int> items)
    {
        var left = items.ToList();
        var result = new List<int>(left.Count);
        while (left.Count > 0)
        {
            var k = Rng.Range(0, left.Count);
            result.Add(left[k]);
            left.RemoveAt(k);
        }
        return result;
    }
}
