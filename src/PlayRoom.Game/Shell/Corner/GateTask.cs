namespace PlayRoom.Game.Shell.Corner;

/// <summary>
/// The grown-ups' gate's question: three two-digit numbers written as words, answered digit by digit on a
/// keypad. A wrong digit is a miss and brings a new question; the third miss shuts the gate. Random tapping
/// passes one question in a million, so a child does not get through by chance.
/// </summary>
public sealed class GateTask
{
    public const int Numbers = 3;
    public const int MaxMisses = 3;

    private readonly Func<int, int, int> _range;
    private readonly List<int> _digits = new();

    /// <param name="range">Uniform integers from the first bound (included) to the second (excluded).</param>
    public GateTask(Func<int, int, int> range)
    {
        _range = range;
        NewQuestion();
    }

    /// <summary>The numbers asked for now.</summary>
    public IReadOnlyList<int> Asked { get; private set; } = [];

    /// <summary>The question as a reading adult sees it: "forty-seven, twelve, eighty-one".</summary>
    public string Words => string.Join(", ", Asked.Select(NumberWords.Of));

    /// <summary>How many digits of the answer have been given right.</summary>
    public int Entered { get; private set; }

    public int DigitCount => _digits.Count;

    /// <summary>The answer's digits given so far.</summary>
    public IEnumerable<int> EnteredDigits => _digits.Take(Entered);

    public int Misses { get; private set; }

    public GateOutcome Press(int digit)
    {
        if (Misses >= MaxMisses || Entered == _digits.Count) return GateOutcome.Ignored;
        if (digit != _digits[Entered])
        {
            Misses++;
            if (Misses >= MaxMisses) return GateOutcome.Shut;
            NewQuestion();
            return GateOutcome.Missed;
        }
        Entered++;
        return Entered == _digits.Count ? GateOutcome.Passed : GateOutcome.Progress;
    }

    // Two different digits in each number, so the words never read like a row of one key.
    private void NewQuestion()
    {
        var asked = new List<int>();
        while (asked.Count < Numbers)
        {
            var n = _range(10, 100);
            if (n % 11 != 0 && !asked.Contains(n)) asked.Add(n);
        }
        Asked = asked;
        _digits.Clear();
        foreach (var n in asked)
        {
            _digits.Add(n / 10);
            _digits.Add(n % 10);
        }
        Entered = 0;
    }
}
