using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The alphabet game's letters and sets, read from <c>catalogues/alphabet.yaml</c>; the controller's letter lists and
/// the sets of pictures are made from it. A letter is the answer in one set only, so no letter comes twice in a game.
/// </summary>
public sealed class AlphabetCatalogue
{
    public const string Name = "alphabet";
    public const string GameObjectName = "AlphabetGame";

    private AlphabetCatalogue(string file, IReadOnlyList<AlphabetLetter> letters, IReadOnlyList<AlphabetSet> sets)
    {
        File = file;
        Letters = letters;
        Sets = sets;
    }

    public string File { get; }
    public IReadOnlyList<AlphabetLetter> Letters { get; }
    public IReadOnlyList<AlphabetSet> Sets { get; }

    public static AlphabetCatalogue Read(CatalogueEntry top)
    {
        var letters = new List<AlphabetLetter>();
        foreach (var e in top.List("letters"))
        {
            letters.Add(new AlphabetLetter(e.Id(), e.Sprite("picture"), e.Sound("name"), e.Sound("sound"), e.Line));
            e.Done();
        }
        var known = letters.Select(l => l.Id).ToHashSet(StringComparer.Ordinal);
        var answeredIn = new Dictionary<string, string>(StringComparer.Ordinal);
        var sets = new List<AlphabetSet>();
        foreach (var s in top.List("sets"))
        {
            var setId = s.Id();
            var items = new List<AlphabetItem>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in s.List("items"))
            {
                var letter = e.OptionalText("letter");
                if (letter is not null)
                {
                    if (!known.Contains(letter)) throw e.Fault(e.Need("letter"), "letter", $"no letter '{letter}' among the letters");
                    if (answeredIn.TryGetValue(letter, out var other) && other != setId)
                        throw e.Fault(e.Need("letter"), "letter", $"'{letter}' is already an answer in set {other}; a letter answers in one set only");
                    answeredIn[letter] = setId;
                }
                else if (known.Contains(e.Id()))
                    throw e.Fault(e.Need("id"), "id", $"a wrong answer is named after its word, and '{e.Id()}' is a letter");
                var item = new AlphabetItem(e.Id(), letter, e.Sprite("picture"), e.Sound("clip"), e.Line);
                if (!names.Add(item.ObjectName))
                    throw e.Fault(e.Need(letter is null ? "id" : "letter"), letter is null ? "id" : "letter", $"two pictures of the set would both be named '{item.ObjectName}'");
                items.Add(item);
                e.Done();
            }
            if (items.All(i => i.Letter is null)) throw s.Fault(s.Need("items"), "items", "no picture of the set is the answer for a letter");
            s.Done();
            sets.Add(new AlphabetSet(setId, items, s.Line));
        }
        top.Done();
        return new AlphabetCatalogue(top.File, letters, sets);
    }

    /// <summary>
    /// The alphabet scene's parts: the letter lists, and the sets from its templates <c>Set</c> and <c>Item</c> (<c>x</c>,
    /// <c>picture</c>, <c>word</c>, <c>period</c>); the pictures of a set are centred <c>spacing</c> apart, each bobbing
    /// with the next of <c>periods</c> (one step on per set).
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators()
    {
        var w = new NodeWriter(File);
        yield return GeneratorCall.Plain("alphabet.letterPictures", () => Letters.Select(l => w.Text(l.Line, l.Picture)));
        yield return GeneratorCall.Plain("alphabet.letterNames", () => Letters.Select(l => w.Text(l.Line, l.Name)));
        yield return GeneratorCall.Plain("alphabet.letterSounds", () => Letters.Select(l => w.Text(l.Line, l.Sound)));
        yield return GeneratorCall.Plain("alphabet.setList", () => Sets.Select(s => w.Text(s.Line, GameObjectName + "/" + s.ObjectName)));
        yield return new("alphabet.sets", (call, file) =>
        {
            var args = new GeneratorCall(call, file, "spacing", "periods");
            var spacing = args.Number("spacing", 2.8f);
            var periods = args.Numbers("periods", 2.1f);
            return Sets.Select((s, n) => w.Map(s.Line,
                ("use", w.Text(s.Line, "Set")),
                ("name", w.Text(s.Line, s.ObjectName)),
                ("children", w.List(s.Line, s.Items.Select((i, k) => w.Map(i.Line,
                    ("use", w.Text(i.Line, "Item")),
                    ("name", w.Text(i.Line, i.ObjectName)),
                    ("with", w.Map(i.Line,
                        ("x", w.Number(i.Line, (k - (s.Items.Count - 1) / 2f) * spacing)),
                        ("picture", w.Text(i.Line, i.Picture)),
                        ("word", w.Text(i.Line, i.Clip)),
                        ("period", w.Number(i.Line, periods[(n + k) % periods.Length])))))))))).ToList();
        });
    }
}
