using System.Globalization;
using System.Xml;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Content;

/// <summary>
/// The pictures and sounds of the content, by name: every sprites/NAME.svg, and every sounds/NAME.yaml
/// (synthesized) or sounds/NAME.wav / NAME.ogg (recorded). Natural sizes are read from the SVG root element without
/// drawing anything; recorded clips are read once to check them and learn their length.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, SoundClip> _sounds = new();

    public string? ContentDirectory { get; private set; }
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;
    public IReadOnlyDictionary<string, SoundClip> Sounds => _sounds;

    /// <summary>
    /// Reads the asset lists of a content folder; a broken or unsafe SVG stops with an error naming the file.
    /// <paramref name="checkedBefore"/>: the caller knows these very files passed the checks before, with the same
    /// code, so only their sizes are read.
    /// </summary>
    public static AssetLibrary Load(string contentDirectory, bool checkedBefore = false)
    {
        var lib = new AssetLibrary { ContentDirectory = contentDirectory };
        var sprites = Path.Combine(contentDirectory, "sprites");
        InvalidDataException? slowArt = null;
        if (Directory.Exists(sprites))
        {
            // Checking every file is most of a start's wait for its content: the files are read side by side, and
            // what is refused is told in file order, as one after the other would.
            var files = Directory.GetFiles(sprites, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            var read = new (InvalidDataException? SlowShape, Sprite? Sprite, Exception? Error)[files.Length];
            Parallel.For(0, files.Length, i =>
            {
                try { read[i] = (checkedBefore ? null : SvgContentCheck.CheckFile(files[i]), ReadSvgSize(files[i]), null); }
                catch (Exception e) { read[i] = (null, null, e); }
            });
            foreach (var (slowShape, sprite, error) in read)
            {
                if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
                slowArt ??= slowShape;
                lib.AddSprite(sprite!);
            }
        }
        var sounds = Path.Combine(contentDirectory, "sounds");
        if (Directory.Exists(sounds))
        {
            foreach (var file in Directory.GetFiles(sounds, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
                lib.AddSound(new SoundClip(Path.GetFileNameWithoutExtension(file)));
            foreach (var file in RecordedExtensions.SelectMany(e => Directory.GetFiles(sounds, "*" + e)).OrderBy(f => f, StringComparer.Ordinal))
                lib.AddRecordedSound(file);
        }
        // Art drawn the slow way is refused here, so new art cannot bring the slow start back.
        if (slowArt is not null) throw slowArt;
        return lib;
    }

    /// <summary>The file endings of recorded clips: 16-bit PCM WAV and Ogg Vorbis.</summary>
    public static readonly string[] RecordedExtensions = { ".wav", ".ogg" };

    private void AddRecordedSound(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (_sounds.TryGetValue(name, out var other))
            throw new InvalidDataException($"Sound '{name}' is given twice: by '{other.FilePath ?? Path.ChangeExtension(file, ".yaml")}' and by '{file}'. Keep one of them.");
        var seconds = file.EndsWith(".ogg", StringComparison.Ordinal) ? OggVorbisInfo.Read(file).Seconds : WavFile.Read(file).Seconds;
        if (seconds <= 0) throw new InvalidDataException($"Sound file '{file}' holds no samples.");
        AddSound(new SoundClip(name) { Seconds = seconds, FilePath = file });
    }

    public void AddSprite(Sprite sprite) => _sprites[sprite.Name] = sprite;
    public void AddSound(SoundClip clip) => _sounds[clip.Name] = clip;

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
    public bool TryGetSound(string name, out SoundClip clip) => _sounds.TryGetValue(name, out clip!);

    public Sprite GetSprite(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}' (looked for sprites/{name}.svg).");

    public SoundClip GetSound(string name) =>
        _sounds.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sound named '{name}' (looked for sounds/{name}.yaml, .wav and .ogg).");

    /// <summary>Reads the natural size of an SVG file from its width/height (or its viewBox).</summary>
    public static Sprite ReadSvgSize(string file)
    {
        try
        {
            using var text = File.OpenText(file);
            var (w, h) = ReadSvgSize(text, $"Sprite file '{file}'");
            return new Sprite(Path.GetFileNameWithoutExtension(file), w, h, file);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Sprite file '{file}' is not a usable SVG: {e.Message}", e);
        }
    }

    /// <summary>The width and height of the SVG root element (or its viewBox); <paramref name="what"/> names the source in errors.</summary>
    public static (float Width, float Height) ReadSvgSize(TextReader svg, string what)
    {
        try
        {
            using var reader = XmlReader.Create(svg, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new InvalidDataException("the root element is not <svg>");
                var w = ParseLength(reader.GetAttribute("width"));
                var h = ParseLength(reader.GetAttribute("height"));
                if ((w is null || h is null) && reader.GetAttribute("viewBox") is { } vb)
                {
                    var parts = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        w ??= ParseLength(parts[2]);
                        h ??= ParseLength(parts[3]);
                    }
                }
                if (w is not > 0 || h is not > 0) throw new InvalidDataException("it gives no positive width and height");
                return (w.Value, h.Value);
            }
            throw new InvalidDataException("it has no <svg> element");
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"{what} is not a usable SVG: {e.Message}", e);
        }
    }

    private static float? ParseLength(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        var v = value.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }
}
