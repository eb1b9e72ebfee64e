/*
 * Turns the argument array into one checked `DesktopOptions`, or throws a `UsageException` at the
 * first problem. Parse walks the arguments once, splits off any value joined by `=`, and lets a
 * switch pick the option. Its two local functions, Value and NoValue, settle whether a value must
 * or must not be present, and Value moves the loop on when it takes the next argument. Rules that
 * involve two options run after the loop, so the order in which options are given does not matter.
 */
using System.Globalization;

namespace PlayRoom.Desktop.Cli;

/// <summary>Reads the desktop's command line.</summary>
public static class CommandLine
{
    /// <summary>The widest and tallest window asked for, in pixels: far past any screen, short of what the window system overflows on.</summary>
    public const int MaxWindowPixels = 16384;

    public const string Usage = """
        Usage: PlayRoom.Desktop [options]

          --data-dir PATH        folder for settings, analytics, log and caches
                                 (default: $PLAYROOM_DATA_DIR, else $XDG_DATA_HOME/playroom)
          --offline              behave as if no network were reachable
          --no-ads               switch the house adverts off
          --ads-ready            initialise the house adverts at start, as the main menu
                                 does (for runs that start in another scene)
          --scene NAME           open this scene instead of the main menu
          --screenshot PATH      save a PNG of the window, then exit
          --after SECONDS        seconds from the first frame of the scene to the screenshot (default 0)
          --size WIDTHxHEIGHT    open the window at this size in pixels (default 1360x768)
          --script FILE          play a script of input steps (wait, click, tap, hold, down, move, up, key,
                                 screenshot, size, wait-until, drag, fit, coins, quit)
          --check-redraw         compare every frame drawn (partly, or skipping what is hidden) with
                                 the whole frame drawn afresh; log how many differed (slow; checks)
          --seed N               start the game's random choices from N, so a run can be repeated
          --check-content        check the content without opening a window and keep what the checks
                                 found beside the game, so its starts need not check it (a release build does this)
          --help                 show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> naming the offending option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // The record's properties are init-only, so each option replaces `o` with a changed copy.
        var o = new DesktopOptions();
        var seen = new HashSet<string>();
        // Null means not given, which keeps an explicit `--after 0` distinguishable in the check
        // after the loop.
        double? after = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first `=` splits: `--data-dir=/a=b` gives the value `/a=b`. With `eq > 2`
            // at least one character must follow the dashes, so `--=x` stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            // Names are compared after the split, so `--seed 1 --seed=2` counts as a repeat. Only
            // names with two dashes are refused here.
            if (!seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"Option {name} is given more than once.");

            // Call this at most once per option: without an inline value it advances the loop's
            // own `i`, so the value is not read again as an option. A following `--offline` is not
            // taken as a value, but `-5` is, which lets `--seed -5` work.
            string Value()
            {
                if (inline is null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                    throw new UsageException($"Option {name} needs a value.");
                var value = inline ?? args[++i];
                // An empty path would quietly mean the default folder, or no file at all.
                if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"Option {name} needs a value, not an empty one.");
                return value;
            }

            // Makes `--offline=no` an error instead of switching the option on. `--offline=` fails
            // too, since its inline value is empty, not null.
            void NoValue()
            {
                if (inline is not null) throw new UsageException($"Option {name} takes no value.");
            }

            switch (name)
            {
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--offline": NoValue(); o = o with { Offline = true }; break;
                case "--no-ads": NoValue(); o = o with { NoAds = true }; break;
                case "--ads-ready": NoValue(); o = o with { AdsReady = true }; break;
                case "--check-redraw": NoValue(); o = o with { CheckRedraw = true }; break;
                case "--check-content": NoValue(); o = o with { CheckContent = true }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--screenshot": o = o with { ScreenshotPath = Value() }; break;
                case "--script": o = o with { ScriptPath = Value() }; break;
                // Parsing goes on after this, so a bad option elsewhere still throws even when
                // help was asked for.
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                case "--size":
                    var size = Value();
                    var parts = size.Split('x');
                    // NumberStyles.None accepts digits alone, so signs and spaces fail. Both
                    // limits are inclusive: 320x180 and 16384x16384 pass.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 180 || w > MaxWindowPixels || h > MaxWindowPixels)
                        throw new UsageException($"Option --size needs a window size such as 2560x1440 (at least 320x180), not '{size}'.");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        throw new UsageException($"Option --seed needs a whole number, not '{seed}'.");
                    o = o with { Seed = n };
                    break;
                case "--after":
                    var text = Value();
                    // Exponents are allowed, so `1e1` means 10. NaN is not below 0, so IsFinite
                    // has to reject it.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        throw new UsageException($"Option --after needs a number of seconds of 0 or more, not '{text}'.");
                    after = s;
                    break;
                default:
                    throw new UsageException(name.StartsWith('-')
                        ? $"Unknown option {name}. Try --help."
                        : $"Unexpected argument '{arg}'. Try --help.");
            }
        }
        if (after is not null && o.ScreenshotPath is null)
            throw new UsageException("Option --after only goes with --screenshot.");
        // Only the ending is checked, in any case: `shot.PNG` passes.
        if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"The screenshot '{o.ScreenshotPath}' must be a .png file.");
        if (o.AdsReady && o.NoAds) throw new UsageException("Options --ads-ready and --no-ads exclude each other.");
        return o with { ScreenshotAfterSeconds = after ?? 0 };
    }
}
