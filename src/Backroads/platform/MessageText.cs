namespace Backroads.Platform;

/// <summary>
/// Values quoted in the game's one-line messages. A damaged file or a careless script can hold a
/// megabyte, or a line break, in a single value; the message keeps to one short line.
/// </summary>
public static class MessageText
{
    public const int MaxQuoted = 80;

    /// <summary>The text on one line, cut after <paramref name="max"/> characters with "..." and its full length.</summary>
    public static string Cut(string text, int max = MaxQuoted)
    {
        int keep = Math.Min(text.Length, max);
        // Never split a surrogate pair.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var chars = text.AsSpan(0, keep).ToArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i])) chars[i] = ' ';
        }
        var shown = new string(chars);
        return keep < text.Length ? $"{shown}... ({text.Length} characters)" : shown;
    }
}
