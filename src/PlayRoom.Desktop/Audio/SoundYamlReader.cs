/*
 * Parses the YAML text of one sound and checks it down to the single note, so that the synthesizer
 * receives a complete description with defaults filled in. Control enters at Read, which loads the
 * node tree and hands its root to ReadRoot; that goes on to ReadVoice for each voice, and from
 * there to the envelope, vibrato, slide, filter and note readers. Each mapping first passes
 * CheckKeys, then its values go through Number, Integer, Bool or Scalar. The file name is the only
 * state an instance holds. Reading stops at the first problem, thrown as a SoundFormatException
 * with the line of the node or note concerned.
 */
using System.Globalization;
using PlayRoom.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace PlayRoom.Desktop.Audio;

/// <summary>Turns sound YAML into a <see cref="SoundDescription"/>, checking every key and value.</summary>
internal sealed class SoundYamlReader
{
    /// <summary>
    /// These lists are both the check and the help text: CheckKeys refuses a key missing from them
    /// and prints them in its message. A new key therefore has to be added here as well as read
    /// below.
    /// </summary>
    private static readonly string[] RootKeys = ["sample_rate", "bpm", "volume", "loop", "repeat", "length", "voices"];
    private static readonly string[] VoiceKeys = ["name", "wave", "duty", "volume", "envelope", "vibrato", "slide", "lowpass", "highpass", "gate", "repeat", "notes"];
    private static readonly string[] EnvelopeKeys = ["attack", "decay", "sustain", "release"];
    private static readonly string[] VibratoKeys = ["rate", "depth", "delay"];
    private static readonly string[] SlideKeys = ["semitones", "time"];
    private static readonly string[] FilterKeys = ["cutoff", "to", "resonance"];

    private readonly string _fileName;

    private SoundYamlReader(string fileName) => _fileName = fileName;

    /// <summary>
    /// Problems found by the guard or the YAML parser are rethrown as SoundFormatException, so a
    /// caller sees one exception type for bad YAML and for bad values. Here "(yaml)" and "(root)"
    /// stand in the key position when no single key is to blame.
    /// </summary>
    public static SoundDescription Read(string yamlText, string fileName)
    {
        var reader = new SoundYamlReader(fileName);
        YamlStream stream;
        try
        {
            // The same guard as the scenes': nesting and aliases are counted before anything is built.
            stream = YamlGuard.Load(fileName, yamlText);
        }
        catch (SceneLoadException e)
        {
            throw new SoundFormatException(fileName, e.Line, "(yaml)", e.Problem);
        }
        catch (YamlException e) when (e.Message.StartsWith("Duplicate key", StringComparison.Ordinal) && e.End.Index > e.Start.Index && e.End.Index <= yamlText.Length)
        {
            // The loader refuses repeated keys itself; report them like every other key problem.
            var key = yamlText[(int)e.Start.Index..(int)e.End.Index].Trim().Trim('"', '\'');
            // The parser's error marks the span of the repeated key in the text, which is where
            // the name comes from; the filter above makes sure that the span is not empty and ends
            // inside the text before it is cut out.
            throw new SoundFormatException(fileName, (int)e.Start.Line, key, "given twice");
        }
        catch (YamlException e)
        {
            throw new SoundFormatException(fileName, (int)e.Start.Line, "(yaml)", e.InnerException?.Message ?? e.Message);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new SoundFormatException(fileName, 1, "(root)", "a sound description is a mapping of keys such as bpm, volume and voices");
        return reader.ReadRoot(root);
    }

    private SoundDescription ReadRoot(YamlMappingNode root)
    {
        var keys = CheckKeys(root, RootKeys);
        // The key is optional and changes nothing: it may only repeat the fixed rate, and any
        // other number is an error rather than a request to resample.
        if (keys.TryGetValue("sample_rate", out var rate))
        {
            var value = Number(rate, "sample_rate");
            if (value != SoundDescription.SampleRate)
                throw Error(rate, "sample_rate", $"clips are always {SoundDescription.SampleRate} Hz mono; got {value}");
        }
        var bpm = Number(Required(keys, root, "bpm"), "bpm", min: 1, max: 1000);
        var volume = Number(Required(keys, root, "volume"), "volume", min: 0, max: 1);
        var loop = keys.TryGetValue("loop", out var loopNode) && Bool(loopNode, "loop");
        var repeat = keys.TryGetValue("repeat", out var repeatNode) ? Integer(repeatNode, "repeat", 1, 1000) : 1;
        // Null means that no length was given, and SoundSynthesizer.Render then works it out from
        // the arrangement. Zero is refused, while the maximum itself is allowed.
        double? length = keys.TryGetValue("length", out var lengthNode)
            ? Number(lengthNode, "length", min: 0, max: SoundDescription.MaxSeconds, exclusiveMin: true)
            : null;

        var voicesEntry = Required(keys, root, "voices");
        if (voicesEntry.Value is not YamlSequenceNode voicesNode || voicesNode.Children.Count == 0)
            throw Error(voicesEntry.Value, "voices", "expected a list of one or more voices (each starting with '- wave: ...')");
        var voices = new List<VoiceDescription>();
        foreach (var voiceNode in voicesNode.Children)
        {
            if (voiceNode is not YamlMappingNode voiceMap)
                throw Error(voiceNode, "voices", "each voice is a mapping of keys such as wave, volume and notes");
            // The count before adding is the zero-based index of this voice, so the first unnamed
            // one becomes "voice 1".
            voices.Add(ReadVoice(voiceMap, voices.Count));
        }

        // Built before the last checks because they need the beat totals that the description
        // derives from its voices.
        var description = new SoundDescription(_fileName, bpm, volume, loop, repeat, length, voices);
        // Without a length, the duration is beats in the arrangement times repeats times seconds
        // per beat. Each factor can be within its own range while the product is too long, so it
        // has to be checked here.
        var seconds = length ?? description.ArrangementBeats * repeat * description.BeatSeconds;
        if (seconds > SoundDescription.MaxSeconds)
            throw Error(length is null ? voicesEntry.Key : lengthNode!, length is null ? "voices" : "length",
                $"the clip would be {seconds:0.#} s long; the most is {SoundDescription.MaxSeconds} s");
        // Applies even when a length is given, since a length alone does not supply anything to
        // arrange.
        if (description.ArrangementBeats <= 0)
            throw Error(voicesEntry.Key, "voices", "no voice has any notes or rests, so the clip has no length");
        return description;
    }

    private VoiceDescription ReadVoice(YamlMappingNode map, int index)
    {
        var keys = CheckKeys(map, VoiceKeys);
        var name = keys.TryGetValue("name", out var nameNode) ? Scalar(nameNode, "name") : $"voice {index + 1}";
        var wave = ReadWave(Required(keys, map, "wave"));
        // The limits keep both halves of the square wave present: the synthesizer is high while
        // the phase is below the duty, so 0 or 1 would never switch.
        var duty = keys.TryGetValue("duty", out var dutyNode) ? Number(dutyNode, "duty", min: 0.01, max: 0.99) : 0.5;
        // dutyNode is null when the key is absent, so the default of 0.5 passes for every waveform
        // and only a written duty is refused.
        if (dutyNode is not null && wave != Waveform.Square)
            throw Error(dutyNode, "duty", "only a square wave has a duty cycle");
        var volume = keys.TryGetValue("volume", out var volumeNode) ? Number(volumeNode, "volume", min: 0, max: 1) : 0.5;
        var envelope = keys.TryGetValue("envelope", out var envNode) ? ReadEnvelope(envNode) : Envelope.Default;
        var vibrato = keys.TryGetValue("vibrato", out var vibNode) ? ReadVibrato(vibNode) : null;
        var slide = keys.TryGetValue("slide", out var slideNode) ? ReadSlide(slideNode) : null;
        var lowPass = keys.TryGetValue("lowpass", out var lpNode) ? ReadFilter(lpNode, "lowpass") : null;
        var highPass = keys.TryGetValue("highpass", out var hpNode) ? ReadFilter(hpNode, "highpass") : null;
        var gate = keys.TryGetValue("gate", out var gateNode) ? Number(gateNode, "gate", min: 0, max: 1, exclusiveMin: true) : 1.0;
        var repeat = keys.TryGetValue("repeat", out var repeatNode) ? Integer(repeatNode, "repeat", 1, 10000) : 1;
        var notes = ReadNotes(Required(keys, map, "notes"));
        return new VoiceDescription(name, wave, duty, volume, envelope, vibrato, slide, lowPass, highPass, gate, repeat, notes);
    }

    private Waveform ReadWave(KeyValuePair<YamlNode, YamlNode> entry)
    {
        var text = Scalar(entry.Value, "wave");
        return text switch
        {
            "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            _ => throw Error(entry.Value, "wave", $"unknown waveform '{text}' (use sine, triangle, square, saw or noise)"),
        };
    }

    /// <summary>
    /// Every key may be left out and then takes its value from Envelope.Default. An attack or
    /// release of 0 is accepted here; the synthesizer raises them to 0.001 s and 0.005 s to avoid
    /// clicks.
    /// </summary>
    private Envelope ReadEnvelope(YamlNode node)
    {
        var keys = CheckKeys(Mapping(node, "envelope", "attack, decay, sustain, release"), EnvelopeKeys);
        var d = Envelope.Default;
        return new Envelope(
            Optional(keys, "attack", d.AttackSeconds, 0, 60),
            Optional(keys, "decay", d.DecaySeconds, 0, 60),
            Optional(keys, "sustain", d.SustainLevel, 0, 1),
            Optional(keys, "release", d.ReleaseSeconds, 0, 60));
    }

    private Vibrato ReadVibrato(YamlNode node)
    {
        var map = Mapping(node, "vibrato", "rate, depth, delay");
        var keys = CheckKeys(map, VibratoKeys);
        return new Vibrato(
            Number(Required(keys, map, "rate"), "rate", min: 0, max: 100),
            Number(Required(keys, map, "depth"), "depth", min: 0, max: 24),
            Optional(keys, "delay", 0, 0, 60));
    }

    private PitchSlide ReadSlide(YamlNode node)
    {
        var map = Mapping(node, "slide", "semitones, time");
        var keys = CheckKeys(map, SlideKeys);
        var semitones = Number(Required(keys, map, "semitones"), "semitones", min: -96, max: 96);
        // A missing time stays null, which makes the synthesizer spread the slide over the note's
        // gate time. Zero is refused because the elapsed time is divided by this value.
        double? time = keys.TryGetValue("time", out var t) ? Number(t, "time", min: 0, max: 60, exclusiveMin: true) : null;
        return new PitchSlide(semitones, time);
    }

    /// <summary>
    /// Accepts two forms: "lowpass: 800" is a fixed 800 Hz cutoff with the default resonance, while
    /// a mapping can also sweep to a second cutoff. Both cutoffs stay at 10 Hz or more, which the
    /// sweep relies on, as it raises their ratio to a power.
    /// </summary>
    private FilterSettings ReadFilter(YamlNode node, string key)
    {
        if (node is YamlScalarNode)
            return new FilterSettings(Number(node, key, min: 10, max: 22000), null, 0.707);
        var map = Mapping(node, key, "cutoff, to, resonance (or just a cutoff in Hz)");
        var keys = CheckKeys(map, FilterKeys);
        var cutoff = Number(Required(keys, map, "cutoff"), "cutoff", min: 10, max: 22000);
        double? to = keys.TryGetValue("to", out var toNode) ? Number(toNode, "to", min: 10, max: 22000) : null;
        return new FilterSettings(cutoff, to, Optional(keys, "resonance", 0.707, 0.1, 20));
    }

    /// <summary>
    /// Flattens a single text or a list of texts into lines with their numbers, then reads the
    /// tokens in order.
    /// </summary>
    private IReadOnlyList<NoteEvent> ReadNotes(KeyValuePair<YamlNode, YamlNode> entry)
    {
        var lines = new List<(string Text, int Line)>();
        switch (entry.Value)
        {
            case YamlScalarNode scalar:
                AddScalarLines(scalar, lines);
                break;
            case YamlSequenceNode sequence:
                foreach (var item in sequence.Children)
                {
                    if (item is not YamlScalarNode itemScalar)
                        throw Error(item, "notes", "each entry of a notes list is a line of notes such as \"C5:1 E5:0.5\"");
                    AddScalarLines(itemScalar, lines);
                }
                break;
            default:
                throw Error(entry.Value, "notes", "expected notes such as \"C5:1 E5:0.5 -:0.5 G5:2\" or a list of such lines");
        }

        var events = new List<NoteEvent>();
        // Runs on across lines and list entries, so line breaks have no musical meaning. "C5:1
        // E5:0.5 -:0.5 G5:2" starts its events at beats 0, 1, 1.5 and 2 and leaves this at 4.
        var beat = 0.0;
        foreach (var (text, line) in lines)
        {
            foreach (var token in text.Split((char[])[' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries))
            {
                var note = ReadNote(token, line, beat);
                events.Add(note);
                beat += note.LengthBeats;
            }
        }
        if (events.Count == 0)
            throw Error(entry.Value, "notes", "no notes given (write notes such as \"C5:1 -:1\")");
        return events;
    }

    // Literal blocks keep their line breaks, so each token can be traced to its own line.
    private static void AddScalarLines(YamlScalarNode scalar, List<(string, int)> lines)
    {
        var text = scalar.Value ?? "";
        var firstLine = (int)scalar.Start.Line + (scalar.Style is ScalarStyle.Literal or ScalarStyle.Folded ? 1 : 0);
        if (scalar.Style != ScalarStyle.Literal)
        {
            lines.Add((text, firstLine));
            return;
        }
        var parts = text.Split('\n');
        for (var i = 0; i < parts.Length; i++)
        {
            var content = parts[i];
            // YAML treats '#' inside a literal block as plain text, so comments there must be cut
            // off by hand. A line left empty yields no tokens but still counts towards the
            // numbering.
            lines.Add((StripComment(content), firstLine + i));
        }
    }

    // A comment starts at a '#' after a space; F#5 keeps its sharp.
    private static string StripComment(string line)
    {
        // "F#5:1 # high" becomes "F#5:1 ", and a line that begins with '#' becomes empty.
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        }
        return line;
    }

    /// <summary>
    /// A token is NAME:LENGTH or NAME:LENGTH:VELOCITY, where '+' joins the names of a chord:
    /// "C4+E4:2:0.8" gives one event of two pitches, 2 beats long at velocity 0.8. The line is
    /// passed in because a token has no YAML node of its own to report.
    /// </summary>
    private NoteEvent ReadNote(string token, int line, double startBeats)
    {
        var parts = token.Split(':');
        if (parts.Length is < 2 or > 3 || parts[1].Length == 0)
            throw new SoundFormatException(_fileName, line, "notes", $"'{token}' needs a length in beats, as in C5:1 or -:0.5");
        if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var length))
            throw new SoundFormatException(_fileName, line, "notes", $"'{token}': length '{parts[1]}' is not a number");
        if (length < 0)
            throw new SoundFormatException(_fileName, line, "notes", $"'{token}': negative length {parts[1]}");
        if (length == 0)
            throw new SoundFormatException(_fileName, line, "notes", $"'{token}': a length must be more than 0 beats");
        var velocity = 1.0;
        if (parts.Length == 3 && (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity is < 0 or > 1))
            throw new SoundFormatException(_fileName, line, "notes", $"'{token}': velocity '{parts[2]}' must be a number from 0 to 1");

        // Stays empty for a rest. The event still moves the beat forward in ReadNotes, but the
        // synthesizer schedules one note per pitch and so plays nothing.
        var midi = new List<int>();
        if (parts[0] != "-")
        {
            foreach (var name in parts[0].Split('+'))
            {
                if (!NoteName.TryParseMidi(name, out var m))
                    throw new SoundFormatException(_fileName, line, "notes", $"'{token}': bad note name '{name}' (examples: C4, F#5, Bb3; '-' for a rest)");
                midi.Add(m);
            }
        }
        return new NoteEvent(startBeats, length, midi, velocity, line);
    }

    private Dictionary<string, YamlNode> CheckKeys(YamlMappingNode map, string[] allowed)
    {
        var found = new Dictionary<string, YamlNode>();
        foreach (var (keyNode, valueNode) in map.Children)
        {
            // A key that is itself a list or mapping becomes the empty string, which is in none of
            // the lists and is thus reported as unknown.
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (!allowed.Contains(key))
                throw Error(keyNode, key, $"unknown key (known here: {string.Join(", ", allowed)})");
            if (!found.TryAdd(key, valueNode))
                throw Error(keyNode, key, "given twice");
        }
        return found;
    }

    /// <summary>
    /// Returns the key node along with the value, so that ReadRoot can point at the line of
    /// "voices" itself. The dictionary must come from CheckKeys on the same map, or the search for
    /// the key node could fail. A missing key is reported at the start of the map.
    /// </summary>
    private KeyValuePair<YamlNode, YamlNode> Required(Dictionary<string, YamlNode> keys, YamlMappingNode map, string key)
    {
        if (!keys.TryGetValue(key, out var value))
            throw Error(map, key, "missing; this key is required here");
        var keyNode = map.Children.Keys.First(k => (k as YamlScalarNode)?.Value == key);
        return new KeyValuePair<YamlNode, YamlNode>(keyNode, value);
    }

    private double Number(KeyValuePair<YamlNode, YamlNode> entry, string key, double min = double.MinValue, double max = double.MaxValue, bool exclusiveMin = false) =>
        Number(entry.Value, key, min, max, exclusiveMin);

    private double Number(YamlNode node, string key, double min = double.MinValue, double max = double.MaxValue, bool exclusiveMin = false)
    {
        var text = Scalar(node, key);
        // Parsing is culture-independent, so the decimal sign is a point on every machine. The
        // finite test is needed because "NaN" and "Infinity" parse as numbers, and NaN would slip
        // through the comparisons below.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw Error(node, key, $"expected a number, got '{text}'");
        // Gives a clearer message where negatives make no sense: a volume of -0.5 "must be at
        // least 0". Ranges that reach below zero, such as semitones from -96, go on to the general
        // check.
        if (value < 0 && min >= 0)
            throw Error(node, key, $"negative value {text}; it must be {(exclusiveMin ? "more than" : "at least")} {min.ToString(CultureInfo.InvariantCulture)}");
        if (value < min || (exclusiveMin && value <= min) || value > max)
            throw Error(node, key, $"{text} is out of range ({(exclusiveMin ? "more than" : "from")} {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return value;
    }

    private double Optional(Dictionary<string, YamlNode> keys, string key, double fallback, double min, double max) =>
        keys.TryGetValue(key, out var node) ? Number(node, key, min, max) : fallback;

    private int Integer(YamlNode node, string key, int min, int max)
    {
        // "2.0" is refused as well, since the integer style allows no decimal point.
        var text = Scalar(node, key);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw Error(node, key, $"expected a whole number, got '{text}'");
        if (value < min || value > max)
            throw Error(node, key, $"{text} is out of range ({min} to {max})");
        return value;
    }

    /// <summary>
    /// Compares the exact text, so "True" or "on" is an error.
    /// </summary>
    private bool Bool(YamlNode node, string key) =>
        Scalar(node, key) switch
        {
            "true" or "yes" => true,
            "false" or "no" => false,
            var other => throw Error(node, key, $"expected true or false, got '{other}'"),
        };

    private string Scalar(YamlNode node, string key) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, key, "expected a single value");

    private YamlMappingNode Mapping(YamlNode node, string key, string keysHint) =>
        node as YamlMappingNode ?? throw Error(node, key, $"expected a mapping with {keysHint}");

    private SoundFormatException Error(YamlNode node, string key, string problem) =>
        new(_fileName, (int)node.Start.Line, key, problem);
}
