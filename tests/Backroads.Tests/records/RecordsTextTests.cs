using Backroads.Platform;
using Backroads.Records;

namespace Backroads.Tests.Records;

public class RecordsTextTests
{
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(41_260, "0:41.26")]
    [InlineData(59_999, "0:59.99")]
    [InlineData(723_500, "12:03.50")]
    public void ARunsTimeReadsToTheHundredth(int ms, string text) => Assert.Equal(text, RecordsText.Time(ms));

    /// <summary>A character the font is not made with shows as a question mark, as the gap's minus once did.</summary>
    [Fact]
    public void EveryCharacterTheRecordsShowIsInTheFont()
    {
        var font = WindowRenderer.FontCodepoints().ToHashSet();
        string[] shown =
        [
            GhostTrack.Text(-0.6f), GhostTrack.Text(1.4f), GhostTrack.Text(0),
            RecordsText.Time(83_420),
            // The viewer's and the win panel's glyphs: play, leave, restart, the separators and the speeds.
            "\u25B6 \u2715 \u21BB \u00B7 \u00BD\u00D7 1\u00D7 2\u00D7",
        ];
        foreach (var text in shown)
        {
            foreach (var rune in text.EnumerateRunes()) Assert.True(font.Contains(rune.Value), $"\"{text}\": U+{rune.Value:X4} is not in the font");
        }
    }
}
