/*
 * Compares the game's SHA-256 with the platform's over lengths around the block boundaries, and
 * checks that strict parsing refuses a name repeated within one object. The level test joins the
 * hash to its use: the stored hash covers the file's raw bytes, so even a change of whitespace
 * alters it.
 */
using System.Text;
using System.Text.Json;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.Platform;

/// <summary>The game's own SHA-256 and duplicate-name check, which keep the cryptography library unloaded.</summary>
public sealed class StrictJsonTests
{
    /// <summary>
    /// Padding takes at least 9 bytes, so 55 + 9 fills one 64-byte block and 56 needs a second;
    /// likewise 119 fills two and 120 needs a third.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)] // the last length whose padding fits one block
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void TheDigestIsTheStandardOne(int length)
    {
        var data = new byte[length];
        // Seeding with the length makes a failing case repeatable.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    [Fact]
    public void ALevelKeepsTheHashItsReplaysWereStoredWith()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", "levels", "level1.json"));
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(bytes), LevelFile.Parse(bytes, "level1.json").fileHash);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
    }

    [Theory]
    [InlineData("{\"a\": 1, \"a\": 2}", "a")]
    [InlineData("{\"a\": 1, \"\\u0061\": 2}", "a")]                       // the same name escaped
    [InlineData("{\"list\": [{}, {\"x\": [{\"b\": 1, \"b\": 1}]}]}", "b")] // deep in arrays
    [InlineData("{\"a\": {\"a\": 1}, \"b\": {\"a\": 1}}", null)]           // one name in several objects
    [InlineData("{\"a\": 1, \"A\": 2}", null)]
    public void AMemberNamedTwiceInOneObjectIsRefused(string json, string? repeated)
    {
        // Text and UTF-8 bytes go through separate overloads, and both must give the same verdict.
        foreach (var parse in new Func<JsonDocument>[] { () => TextResources.ParseStrict(json), () => TextResources.ParseStrict(Encoding.UTF8.GetBytes(json)) })
        {
            if (repeated == null)
            {
                using var doc = parse();
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            }
            else
            {
                Assert.Contains($"\"{repeated}\"", Assert.Throws<JsonException>(() => parse().Dispose()).Message);
            }
        }
    }
}
