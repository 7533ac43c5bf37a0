using System.Text;
using CsCheck;

namespace Backroads.Tests;

/// <summary>
/// Damaged versions of a good file, the way disks, editors and players damage them: cut short,
/// bits flipped, bytes inserted, members doubled, values of the wrong kind, deep nesting, huge
/// numbers and bytes that are not UTF-8.
/// </summary>
public static class FileMutations
{
    public static Gen<byte[]> Of(params byte[][] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Int[1, 4], Gen.Int, (s, n, seed) => Mutate(seeds[s], n, new Random(seed)));

    static readonly string[] Inserts =
    [
        "\"", "{", "}", "[", "]", ",", ":", "null", "true", "1e999999", "-99999999999999999999", "0.5", "\"x\"",
        "{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":{\"g\":{\"h\":{\"i\":{\"j\":{\"k\":{\"l\":{\"m\":{\"n\":{\"o\":{\"p\":{\"q\":{\"r\":1}}}}}}}}}}}}}}}}}}",
        new string('[', 200), "\\u0000", "\\ud800", "\u00ff", "\ufeff",
    ];

    public static byte[] Mutate(byte[] seed, int count, Random rng)
    {
        var bytes = new List<byte>(seed);
        for (int i = 0; i < count; i++)
        {
            int at = bytes.Count == 0 ? 0 : rng.Next(bytes.Count);
            switch (rng.Next(8))
            {
                case 0: // truncation
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 1: // bit flip
                    if (bytes.Count > 0) bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 2: // JSON-ish fragment
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Inserts[rng.Next(Inserts.Length)]));
                    break;
                case 3: // a byte that cannot start or continue UTF-8
                    bytes.Insert(at, (byte)(0x80 + rng.Next(0x80)));
                    break;
                case 4: // a run copied elsewhere: doubled members and values
                {
                    int len = Math.Min(bytes.Count - at, 1 + rng.Next(40));
                    if (len > 0) bytes.InsertRange(rng.Next(bytes.Count), bytes.GetRange(at, len));
                    break;
                }
                case 5: // a run deleted
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(20)));
                    break;
                case 6: // a digit made huge
                {
                    int d = bytes.FindIndex(at, b => b >= '0' && b <= '9');
                    if (d >= 0) bytes.InsertRange(d, Encoding.ASCII.GetBytes(new string('9', 1 + rng.Next(30))));
                    break;
                }
                default: // wrapped in nesting
                {
                    int depth = 1 + rng.Next(100);
                    bytes.InsertRange(0, Enumerable.Repeat((byte)'[', depth));
                    bytes.AddRange(Enumerable.Repeat((byte)']', depth));
                    break;
                }
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Inputs that once broke a parser, kept so they never break it again.</summary>
    public static IEnumerable<byte[]> Regressions(string parser)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "corpus", parser);
        return Directory.Exists(dir) ? Directory.GetFiles(dir).Order().Select(File.ReadAllBytes) : [];
    }
}
