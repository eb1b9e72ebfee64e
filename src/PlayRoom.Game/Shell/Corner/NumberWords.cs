/*
 * Turns a number into words by looking it up in two tables, which GateTask joins into its
 * question.
 */
namespace PlayRoom.Game.Shell.Corner;

/// <summary>Whole numbers from 0 to 99 in English words ("forty-seven"), for the grown-ups' gate.</summary>
public static class NumberWords
{
    private static readonly string[] Ones =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];
    /// <summary>
    /// Indexed by the tens digit; entries 0 and 1 are not read, as Ones covers everything below 20.
    /// </summary>
    private static readonly string[] Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    public static string Of(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, 99);
        if (number < 20) return Ones[number];
        var ones = number % 10;
        // Without the zero case 40 would read "forty-zero"; 47 takes Tens[4] and Ones[7].
        return ones == 0 ? Tens[number / 10] : Tens[number / 10] + "-" + Ones[ones];
    }
}
