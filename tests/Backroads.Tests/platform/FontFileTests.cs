/*
 * Damages a real font in several ways and checks that FontFile.WhyNotUsable names the right
 * problem, and that the undamaged font gives none. Make builds each damaged version in memory from
 * the bytes of the installed font.
 */
using Backroads.Platform;

namespace Backroads.Tests.Platform;

/// <summary>The font library crashes the process on a damaged font, so the game looks at its frame first.</summary>
public class FontFileTests
{
    /// <summary>
    /// Where this font is not installed, both tests return early without checking anything.
    /// </summary>
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Each row pairs a damage name understood by Make with words the refusal must contain. "header
    /// zeroed" is handled by Make's default arm.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "random bytes", "not a TrueType or OpenType font" },
        { "empty", "too short" },
        { "cut in half", "runs past the end" },
        { "table list only", "runs past the end" },
        { "header zeroed", "its header is wrong" },
    };

    /// <summary>
    /// The table list starts at byte 12 and takes 16 bytes a table, with the count big-endian in
    /// bytes 4 and 5: 20 tables end at byte 332.
    /// </summary>
    static byte[] Make(string damage, byte[] font) => damage switch
    {
        "random bytes" => new Random(17).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 300_000),
        "empty" => [],
        "cut in half" => font[..(font.Length / 2)],
        "table list only" => font[..(12 + 16 * (font[4] << 8 | font[5]))],
        _ => Zeroed(font, "head"),
    };

    static byte[] Zeroed(byte[] font, string table)
    {
        var copy = font.ToArray();
        int tables = font[4] << 8 | font[5];
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) != table) continue;
            // An entry holds its tag, checksum, offset and length, four bytes each, so the offset
            // is at +8. The 54 bytes cleared there are the whole "head" table.
            int at = font[entry + 8] << 24 | font[entry + 9] << 16 | font[entry + 10] << 8 | font[entry + 11];
            Array.Clear(copy, at, 54);
        }
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFontIsRefusedBeforeTheLibrarySeesIt(string damage, string problem)
    {
        if (!File.Exists(DejaVu)) return;
        var why = FontFile.WhyNotUsable(Make(damage, File.ReadAllBytes(DejaVu)));
        Assert.NotNull(why);
        Assert.Contains(problem, why);
    }

    [Fact]
    public void TheFontTheGameShipsWithPasses()
    {
        if (!File.Exists(DejaVu)) return;
        Assert.Null(FontFile.WhyNotUsable(DejaVu));
    }
}
