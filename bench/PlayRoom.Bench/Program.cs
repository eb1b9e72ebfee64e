/*
 * Runs the chosen benchmarks one after another and prints the text each returns, or serves as the
 * child process a benchmark starts from this same program. The first argument decides: a child
 * argument hands control over at once, anything else is read as benchmark names. Names are checked
 * before the first run, so a typo costs no measuring time.
 */
using PlayRoom.Bench;

// Figures the game's performance targets are checked against. Run: dotnet run -c Release --project bench/PlayRoom.Bench [names]
var all = new (string Name, Func<string> Run)[]
{
    ("runtime", RuntimeBenchmark.Run),
    ("allocations", AllocationBenchmark.Run),
    ("store", StoreBenchmark.Run),
    ("sound", SoundBenchmark.Run),
    ("room", RoomBenchmark.Run),
    ("alphabet", AlphabetBenchmark.Run),
    ("jigsaw", JigsawBenchmark.Run),
    ("runner", RunnerBenchmark.Run),
    ("desktop", DesktopBenchmark.Run),
    ("drawing", DrawingBenchmark.Run),
    ("soak", SoakBenchmark.Run),
    ("soak-window", SoakWindowBenchmark.Run),
    ("art", ArtBenchmark.Run),
    ("memory", MemoryBenchmark.Run),
    ("afternoon", AfternoonBenchmark.Run),
};
// The child checks come before the name check, which would take a child argument for a benchmark
// name.
if (args.Length > 0 && args[0] == BareWindowResize.ChildArgument) return BareWindowResize.Run(args);
if (args.Length > 0 && args[0] == BareWindowFill.ChildArgument) return BareWindowFill.Run(args);
if (args.Length > 0 && args[0] == BareWindowStart.ChildArgument) return BareWindowStart.Run();
if (args.Length > 0 && args[0] == BareWindowIdle.ChildArgument) return BareWindowIdle.Run(args);
if (args.Length > 0 && args[0] == SoakWindowBenchmark.ChildArgument) return SoakWindowBenchmark.RunChild(args);
var wanted = args.Length == 0 ? all.Select(b => b.Name).ToHashSet() : args.ToHashSet(StringComparer.OrdinalIgnoreCase);
var unknown = wanted.Except(all.Select(b => b.Name), StringComparer.OrdinalIgnoreCase).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}. Known: {string.Join(", ", all.Select(b => b.Name))}.");
    return 2;
}
// Table order decides, not argument order: "memory Room room" runs room once, then memory. An
// exception skips the rest.
foreach (var (name, run) in all)
    if (wanted.Contains(name)) Console.WriteLine(run());
return 0;
