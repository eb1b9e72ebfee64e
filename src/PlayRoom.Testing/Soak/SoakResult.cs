namespace PlayRoom.Testing.Soak;

/// <summary>What one seeded soak run did and what went wrong in it.</summary>
public sealed class SoakResult
{
    public required int Seed { get; init; }
    public long Frames { get; internal set; }
    public int Taps { get; internal set; }
    public int ButtonPresses { get; internal set; }
    public int Drags { get; internal set; }
    public int Keys { get; internal set; }
    public int Restarts { get; internal set; }
    public int Holds { get; internal set; }
    /// <summary>Holds on the grown-ups' quiet button.</summary>
    public int GateHolds { get; internal set; }
    /// <summary>Holds after which the gate stood asking its question.</summary>
    public int GatesAsked { get; internal set; }
    public int ReactionTaps { get; internal set; }
    /// <summary>Grown-ups' choices turned by hand during the run.</summary>
    public int ChoicesTurned { get; internal set; }
    /// <summary>The runner's levels played.</summary>
    public SortedSet<string> RunnerLevels { get; } = new(StringComparer.Ordinal);
    /// <summary>Runner rounds played through by the level's one-pointer route, and how many of them were won.</summary>
    public int PractisedRuns { get; internal set; }
    public int RunsWon { get; internal set; }
    /// <summary>Locks bought (each lock at most once).</summary>
    public int LocksBought { get; internal set; }
    public int CoinsEarned { get; internal set; }
    public int CoinsSpent { get; internal set; }
    /// <summary>The starter grant the wallet stored on its first start (0 before it).</summary>
    public int CoinsGranted { get; internal set; }
    /// <summary>The stored coin count when last looked at.</summary>
    public int CoinsStored { get; internal set; }
    /// <summary>True when the stored count is the grant plus every reward less every price.</summary>
    public bool CoinsAddUp => CoinsStored == CoinsGranted + CoinsEarned - CoinsSpent;
    /// <summary>How many rises of the stored count happened in each scene (rewards and videos).</summary>
    public SortedDictionary<string, int> PaidIn { get; } = new();
    /// <summary>Scene names in the order they were first seen.</summary>
    public List<string> ScenesVisited { get; } = new();
    /// <summary>How many times a scene was opened, all scenes together.</summary>
    public int SceneLoads { get; internal set; }
    /// <summary>Each fault with the scene, the frame and the last actions before it.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>The run's closing figures beside their targets (a broken rule is also one of the faults).</summary>
    public string Totals =>
        $"coins stored {CoinsStored} = grant {CoinsGranted} + rewards {CoinsEarned} - prices {CoinsSpent} (target equal, {(CoinsAddUp ? "met" : "MISSED")}); " +
        $"{LocksBought} locks bought, each at most once (target, {(Faults.Any(f => f.Contains("no lock that was still closed", StringComparison.Ordinal)) ? "MISSED" : "met")}); " +
        $"gate held {GateHolds} times, asked {GatesAsked}, opened by the child {(Faults.Any(f => f.Contains("the gate let the child through", StringComparison.Ordinal)) ? "yes (MISSED)" : "never (target, met)")}; " +
        $"exceptions and error lines {Faults.Count(f => f.Contains(": exception: ", StringComparison.Ordinal) || f.Contains("error line in the log", StringComparison.Ordinal))} (target 0)";

    public string Summary =>
        $"seed {Seed}: {Frames} frames, {SceneLoads} scene loads ({string.Join(", ", ScenesVisited)}), " +
        $"{Taps} taps, {ButtonPresses} button presses, {Drags} drags, {Keys} keys, {Restarts} restarts, " +
        $"{Holds} holds ({GateHolds} on the gate, {GatesAsked} opening it), {ReactionTaps} reaction taps, {ChoicesTurned} choices turned, {LocksBought} locks bought, " +
        $"runner levels {(RunnerLevels.Count == 0 ? "none" : string.Join(" and ", RunnerLevels))} ({PractisedRuns} practised runs, {RunsWon} won), " +
        $"coins +{CoinsEarned} -{CoinsSpent} (paid in {string.Join(", ", PaidIn.Select(p => $"{p.Key} x{p.Value}"))}), {Faults.Count} faults";
}
