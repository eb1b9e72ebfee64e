using PlayRoom.Engine.Content;

namespace PlayRoom.Game.Catalogues;

/// <summary>
/// The alphabet game's letters and their pictures, read from <c>catalogues/alphabet.yaml</c>; the controller's letter
/// lists and its pictures are made from it. The game builds its sets from them, a letter whose turn it is per set.
/// </summary>
public sealed class AlphabetCatalogue
{
    public const string Name = "alphabet";
    public const string GameObjectName = "AlphabetGame";
    /// <summary>The game's child that holds every picture, hidden; <c>alphabet.items</c> goes there.</summary>
    public const string PicturesName = "Pictures";

    private AlphabetCatalogue(string file, IReadOnlyList<AlphabetLetter> letters)
    {
        File = file;
        Letters = letters;
    }

    public string File { get; }
    public IReadOnlyList<AlphabetLetter> Letters { get; }
    public IEnumerable<AlphabetItem> Items => Letters.SelectMany(l => l.Items);

    public static AlphabetCatalogue Read(CatalogueEntry top)
    {
        var letters = new List<AlphabetLetter>();
        var entries = top.List("letters");
        var letterIds = entries.Where(e => e.Has("id")).Select(e => e.Text("id")).ToHashSet(StringComparer.Ordinal);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            var id = e.Id();
            var items = new List<AlphabetItem>();
            foreach (var i in e.List("items"))
            {
                var word = i.Id();
                // A wrong answer keeps its word as its name, so a word must never read as a letter.
                if (letterIds.Contains(word)) throw i.Fault(i.Need("id"), "id", $"a picture is named after its word, and '{word}' is a letter");
                if (!words.Add(word)) throw i.Fault(i.Need("id"), "id", $"'{word}' is a picture of another letter already");
                items.Add(new AlphabetItem(word, id, i.Sprite("picture"), i.Sound("clip"), i.Line));
                i.Done();
            }
            letters.Add(new AlphabetLetter(id, e.Sprite("picture"), e.Sound("name"), e.Sound("sound"), items, e.Line));
            e.Done();
        }
        top.Done();
        return new AlphabetCatalogue(top.File, letters);
    }

    /// <summary>
    /// The alphabet scene's parts: the letter lists, and every letter's pictures from its template <c>Item</c> (<c>picture</c>,
    /// <c>word</c>, <c>period</c>), each named after its word and bobbing with the next of <c>periods</c>; the game copies
    /// them into its sets. <c>alphabet.itemLetters</c> names each picture's letter by the letter's picture.
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneGenerator>> Generators()
    {
        var w = new NodeWriter(File);
        var pictures = Letters.ToDictionary(l => l.Id, l => l.Picture, StringComparer.Ordinal);
        yield return GeneratorCall.Plain("alphabet.letterPictures", () => Letters.Select(l => w.Text(l.Line, l.Picture)));
        yield return GeneratorCall.Plain("alphabet.letterNames", () => Letters.Select(l => w.Text(l.Line, l.Name)));
        yield return GeneratorCall.Plain("alphabet.letterSounds", () => Letters.Select(l => w.Text(l.Line, l.Sound)));
        yield return GeneratorCall.Plain("alphabet.itemLetters", () => Items.Select(i => w.Text(i.Line, pictures[i.Letter])));
        yield return GeneratorCall.Plain("alphabet.itemList", () => Items.Select(i => w.Text(i.Line, GameObjectName + "/" + PicturesName + "/" + i.Id)));
        yield return new("alphabet.items", (call, file) =>
        {
            var args = new GeneratorCall(call, file, "periods");
            var periods = args.Numbers("periods", 2.1f);
            return Items.Select((i, n) => w.Map(i.Line,
                ("use", w.Text(i.Line, "Item")),
                ("name", w.Text(i.Line, i.Id)),
                ("with", w.Map(i.Line,
                    ("picture", w.Text(i.Line, i.Picture)),
                    ("word", w.Text(i.Line, i.Clip)),
                    ("period", w.Number(i.Line, periods[n % periods.Length])))))).ToList();
        });
    }
}
