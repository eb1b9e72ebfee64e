/*
 * Fills lines greedily: a paragraph that fits is kept whole, a wider one is rebuilt word by word.
 */
namespace PlayRoom.Desktop.Drawing;

/// <summary>Breaks a text into lines that fit a width: at explicit line breaks, and between words when wrapping.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                // While the line is empty no space is added, so a wrapped paragraph loses its
                // leading spaces.
                var candidate = current.Length == 0 ? word : current + " " + word;
                // The length test leaves a word wider than the box alone on its line, unsplit.
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }
}
