using System.Globalization;
using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Engine.Input;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// Reads an input script: one command per line, '#' starts a comment. Every mistake is reported as
/// FILE:LINE: what is wrong, before anything runs.
/// </summary>
public static class ScriptParser
{
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Back"] = Key.Back,
        ["Escape"] = Key.Back,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
        ["Jump"] = Key.Jump,
        ["Space"] = Key.Jump,
    };

    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{path}: the script cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        var result = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var n = 1; n <= lines.Length; n++)
        {
            var line = lines[n - 1];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var lineNo = n;
            UsageException Fail(string what) => new($"{fileName}:{lineNo}: {what}");

            void Args(int count)
            {
                if (words.Length - 1 != count)
                    throw Fail($"'{words[0]}' takes {(count == 0 ? "no arguments" : count == 1 ? "one argument" : $"{count} arguments")}, found {words.Length - 1}.");
            }

            float Number(string w)
            {
                if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw Fail($"'{w}' is not a number.");
                return v;
            }

            var command = words[0].ToLowerInvariant();
            switch (command)
            {
                case "wait":
                    Args(1);
                    var s = Number(words[1]);
                    if (s < 0) throw Fail($"a wait cannot be negative ({words[1]}).");
                    result.Add(new ScriptCommand(ScriptCommandKind.Wait, n) { Seconds = s });
                    break;
                case "click" or "hold":
                    // Object names may contain spaces: everything after the command is the name.
                    if (words.Length < 2) throw Fail($"'{command}' needs the name or path of an object.");
                    result.Add(new ScriptCommand(command == "click" ? ScriptCommandKind.Click : ScriptCommandKind.Hold, n)
                    { Text = line.Trim()[words[0].Length..].Trim() });
                    break;
                case "down" or "move":
                    Args(2);
                    result.Add(new ScriptCommand(command == "down" ? ScriptCommandKind.Down : ScriptCommandKind.Move, n)
                    { Point = new Vector2(Number(words[1]), Number(words[2])) });
                    break;
                case "up":
                    Args(0);
                    result.Add(new ScriptCommand(ScriptCommandKind.Up, n));
                    break;
                case "key":
                    Args(1);
                    if (!KeyNames.TryGetValue(words[1], out var key))
                        throw Fail($"unknown key '{words[1]}' (known: Back, Escape, Left, Right, Jump, Space).");
                    result.Add(new ScriptCommand(ScriptCommandKind.Key, n) { Key = key });
                    break;
                case "screenshot":
                    Args(1);
                    if (!words[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw Fail($"the screenshot '{words[1]}' must be a .png file.");
                    result.Add(new ScriptCommand(ScriptCommandKind.Screenshot, n) { Text = words[1] });
                    break;
                case "size":
                    Args(2);
                    var (w, h) = (Number(words[1]), Number(words[2]));
                    if (w < 1 || h < 1 || w != MathF.Floor(w) || h != MathF.Floor(h))
                        throw Fail($"a window size is two whole numbers of pixels ({words[1]} {words[2]}).");
                    if (w > CommandLine.MaxWindowPixels || h > CommandLine.MaxWindowPixels)
                        throw Fail($"a window size is at most {CommandLine.MaxWindowPixels} pixels each way ({words[1]} {words[2]}).");
                    result.Add(new ScriptCommand(ScriptCommandKind.Size, n) { WindowSize = ((int)w, (int)h) });
                    break;
                case "quit":
                    Args(0);
                    result.Add(new ScriptCommand(ScriptCommandKind.Quit, n));
                    break;
                default:
                    throw Fail($"unknown command '{words[0]}' (known: wait, click, hold, down, move, up, key, screenshot, size, quit).");
            }
        }
        return result;
    }
}
