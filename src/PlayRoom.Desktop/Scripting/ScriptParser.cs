/*
 * Turns script text into the list of commands that ScriptPlayer plays. Load reads the file and
 * hands it to Parse, which cuts each line into words, checks them by command and adds one
 * ScriptCommand per line that is not blank. Commands that take object names go back to the uncut
 * line through Rest, Split and Condition, since names may hold spaces. The first mistake throws a
 * UsageException, so a partial list is never returned. The coin total carries over from line to
 * line, so the order of coins lines matters.
 */
using System.Globalization;
using System.Numerics;
using PlayRoom.Desktop.Cli;
using PlayRoom.Engine.Input;
using PlayRoom.Game.Minigames.Runner;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// Reads an input script: one command per line, '#' starts a comment. Every mistake is reported as
/// FILE:LINE: what is wrong, before anything runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Case is ignored, and two pairs of names share a key. The message for an unknown key lists
    /// these names by hand, so a new entry has to be added there too.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Back"] = Key.Back,
        ["Escape"] = Key.Back,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
        ["Jump"] = Key.Jump,
        ["Space"] = Key.Jump,
    };

    /// <summary>
    /// A file that cannot be read becomes a UsageException with the path but no line number;
    /// mistakes inside it come from Parse, which uses the path as the file name.
    /// </summary>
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
        // Null until a plain 'coins N' gives a starting count; from then on, the expected total
        // after the latest coins line.
        int? coins = null;
        // Splitting on '\n' alone leaves a '\r' on lines from Windows files; the whitespace split
        // and the trims below drop it.
        var lines = text.Split('\n');
        for (var n = 1; n <= lines.Length; n++)
        {
            var line = lines[n - 1];
            var hash = line.IndexOf('#');
            // The cut is made at the first '#' anywhere in the line, so an object name cannot
            // contain one.
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var lineNo = n;
            // Returns the exception instead of throwing it, so that callers write 'throw' and the
            // compiler sees that the path ends there.
            UsageException Fail(string what) => new($"{fileName}:{lineNo}: {what}");

            void Args(int count)
            {
                if (words.Length - 1 != count)
                    throw Fail($"'{words[0]}' takes {(count == 0 ? "no arguments" : count == 1 ? "one argument" : $"{count} arguments")}, found {words.Length - 1}.");
            }

            float Number(string w)
            {
                // The invariant culture keeps '.' as the decimal point on every machine. The
                // finite check is needed because "NaN" and "Infinity" parse as floats.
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
                case "click" or "hold" or "tap":
                    // Object names may contain spaces: everything after the command is the name.
                    if (words.Length < 2) throw Fail($"'{command}' needs the name or path of an object.");
                    var name = Rest(line, words[0]);
                    // Without a named side before and after "until", Split gives null and the
                    // whole rest is the name for a plain hold, which lasts until an 'up'.
                    if (command == "hold" && Split(name, "until") is { } held)
                    {
                        result.Add(new ScriptCommand(ScriptCommandKind.HoldUntil, n) { Text = held.First, Condition = Condition(held.Second, Fail) });
                        break;
                    }
                    result.Add(new ScriptCommand(command switch { "click" => ScriptCommandKind.Click, "tap" => ScriptCommandKind.Tap, _ => ScriptCommandKind.Hold }, n)
                    { Text = name });
                    break;
                case "wait-until":
                    // The count includes the command word, so this asks for a name and at least
                    // one more word; Condition checks the form.
                    if (words.Length < 3) throw Fail("'wait-until' needs an object and what to wait for (NAME ready, NAME shown, NAME gone, NAME rests, NAME x > V).");
                    result.Add(new ScriptCommand(ScriptCommandKind.WaitUntil, n) { Condition = Condition(Rest(line, words[0]), Fail) });
                    break;
                case "drag" or "fit":
                    var joint = command == "drag" ? "to" : "into";
                    if (Split(Rest(line, words[0]), joint) is not { } ends)
                        throw Fail(command == "drag" ? "'drag' is 'drag NAME to NAME'." : "'fit' is 'fit PIECES into BOARD': a piece of the first dragged onto the second's part of the same name.");
                    result.Add(new ScriptCommand(command == "drag" ? ScriptCommandKind.Drag : ScriptCommandKind.Fit, n) { Text = ends.First, Target = ends.Second });
                    break;
                case "coins":
                    Args(1);
                    // A sign makes the amount a change to the total, no sign sets it anew: 'coins
                    // 10', 'coins +5', 'coins -3' store 10, 15 and 12. Each command carries the
                    // total, not the change.
                    var sign = words[1][0] is '+' or '-';
                    if (!int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) || (!sign && amount < 0))
                        throw Fail($"'{words[1]}' is not a coin count (N, or +N / -N for a reward or a price).");
                    if (sign && coins is null)
                        throw Fail($"a reward or price ({words[1]}) counts from a coin count given before it ('coins N').");
                    coins = sign ? coins + amount : amount;
                    if (coins < 0) throw Fail($"the coins would fall below zero ({coins}).");
                    result.Add(new ScriptCommand(ScriptCommandKind.Coins, n) { Coins = coins!.Value });
                    break;
                case "run-route":
                    Args(1);
                    // The name is checked now so that a bad one fails before play; ScriptPlayer
                    // expands the route into steps only when it reaches this command.
                    if (!RunnerRoutes.Written.ContainsKey(words[1]))
                        throw Fail($"there is no runner route '{words[1]}' (known: {string.Join(", ", RunnerRoutes.Written.Keys)}).");
                    result.Add(new ScriptCommand(ScriptCommandKind.RunRoute, n) { Text = words[1] });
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
                    // Number returns a float, so fractions are refused here, and the upper limit
                    // is checked before the casts to int.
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
                    throw Fail($"unknown command '{words[0]}' (known: wait, click, tap, hold, down, move, up, key, screenshot, size, wait-until, drag, fit, run-route, coins, quit).");
            }
        }
        return result;
    }

    /// <summary>
    /// Takes the command as it was typed, since its length is what gets cut off. Spaces inside the
    /// name stay as they are.
    /// </summary>
    private static string Rest(string line, string command) => line.Trim()[command.Length..].Trim();

    // "A until B", "A to B": both sides named; null when the word is missing or a side is empty.
    private static (string First, string Second)? Split(string text, string word)
    {
        // The first match wins and case counts: "A to B to C" gives "A" and "B to C". The 2 added
        // to the word's length skips the spaces around it.
        var at = text.IndexOf($" {word} ", StringComparison.Ordinal);
        if (at < 0) return null;
        var (first, second) = (text[..at].Trim(), text[(at + word.Length + 2)..].Trim());
        return first.Length == 0 || second.Length == 0 ? null : (first, second);
    }

    /// <summary>
    /// Reads from the end, because the name in front may be several words long. A state word is
    /// tried first, then a comparison; text that fits neither throws.
    /// </summary>
    private static ScriptCondition Condition(string text, Func<string, UsageException> fail)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // A state word on its own has no object before it, so it is left out here and ends in the
        // failure below.
        var last = words.Length > 1 ? words[^1].ToLowerInvariant() : "";
        if (last is "ready" or "shown" or "gone" or "rests")
        {
            var kind = last switch { "ready" => ScriptConditionKind.Ready, "shown" => ScriptConditionKind.Shown, "gone" => ScriptConditionKind.Gone, _ => ScriptConditionKind.Rests };
            return new ScriptCondition(text[..text.LastIndexOf(words[^1], StringComparison.Ordinal)].Trim(), kind);
        }
        // Needs a name plus axis, sign and number, so four words or more. "Big Germ x > 3.5" gives
        // the target "Big Germ", axis 'x', Above true and the value 3.5.
        if (words.Length > 3 && words[^3] is "x" or "y" && words[^2] is ">" or ">=" or "<" or "<="
            && float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            // The last match is the axis, so a name that itself contains a lone "x" is kept whole.
            var cut = text.LastIndexOf(" " + words[^3] + " ", StringComparison.Ordinal);
            return new ScriptCondition(text[..cut].Trim(), ScriptConditionKind.Past) { Axis = words[^3][0], Above = words[^2][0] == '>', Value = v };
        }
        throw fail($"'{text}' is not something to wait for (NAME ready, NAME shown, NAME gone, NAME rests, NAME x > V, NAME y < V).");
    }
}
