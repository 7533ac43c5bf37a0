using System.Numerics;
using System.Text;

namespace Backroads.Platform;

/// <summary>
/// Breaking labels into lines, apart from any font: the caller says how wide a line is at a
/// size, so the rules can be tried without a window.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.12f;
    /// <summary>How far a text may shrink to stay on one line before it is broken instead.</summary>
    const float OneLineShrink = 0.9f;

    /// <summary>
    /// Lines of the text that each fit the width as measured; explicit line breaks are kept, a
    /// no-break space never breaks, and a word wider than the width stands on a line of its own.
    /// </summary>
    public static List<string> WrapLines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(tried) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = tried;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// The lines of a wrapped label and the size they are drawn at (at most the given one): the
    /// text shrinks until its lines fit the box both ways, and at the least size it keeps the lines
    /// it has. A text that fits one line a little smaller stays on one line; lines are evened out
    /// so the last is not a lone word; a one-letter word never ends a line (Polish typesetting
    /// forbids a lone "z" or "w" there). Lines may hold no-break spaces.
    /// </summary>
    public static string[] Fit(string text, Vector2 box, ref float size, float least, Func<string, float, float> measure)
    {
        text = GlueSingleLetters(text);
        float oneLine = measure(text, size);
        if (!text.Contains('\n') && oneLine > 0 && oneLine * OneLineShrink <= box.X && size * LineSpacing <= box.Y)
        {
            size = Math.Max(least, Math.Min(size, size * box.X / oneLine));
            return [text];
        }
        while (true)
        {
            float s = size;
            var lines = WrapLines(text, box.X, line => measure(line, s));
            float widest = lines.Max(line => measure(line, s));
            bool fits = widest <= box.X && size * LineSpacing * lines.Count <= box.Y;
            if (fits && lines.Count > 1 && !text.Contains('\n')) return Balanced(text, box.X, lines.Count, line => measure(line, s));
            if (fits || size <= least) return lines.ToArray();
            size = Math.Max(least, size * 0.94f);
        }
    }

    /// <summary>The same number of lines in the narrowest width that holds them.</summary>
    static string[] Balanced(string text, float width, int count, Func<string, float> measure)
    {
        float lo = 0, hi = width;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2;
            var lines = WrapLines(text, mid, measure);
            if (lines.Count <= count && lines.Max(measure) <= mid) hi = mid;
            else lo = mid;
        }
        return WrapLines(text, hi, measure).ToArray();
    }

    /// <summary>Joins each one-letter word to the next by a no-break space.</summary>
    static string GlueSingleLetters(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool lone = c == ' ' && i >= 1 && char.IsLetter(text[i - 1]) && (i == 1 || text[i - 2] is ' ' or '\u00A0' or '\n');
            sb.Append(lone ? '\u00A0' : c);
        }
        return sb.ToString();
    }
}
