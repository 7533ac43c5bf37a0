/*
 * Feeds damaged copies of good files to the settings, language and level parsers and checks how
 * each one ends. FileMutations makes the inputs from the good seeds; Check replays the kept
 * regressions for a parser, then samples new damage and times each parse. An exception that a
 * test's callback lets through fails that test. The last test goes through real files instead,
 * opening a settings store on a damaged file and using it afterwards.
 */
using System.Text;
using System.Text.Json;
using Backroads.App;
using Backroads.Platform;
using Backroads.Start;
using Backroads.World;
using CsCheck;

namespace Backroads.Tests.Platform;

/// <summary>
/// Ten thousand damaged files per parser: each one must end in success or one clear message,
/// never an exception of another kind or a hang.
/// </summary>
public class FileFuzzTests
{
    const int Inputs = 10_000;
    static readonly TimeSpan PerInput = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Reads from the data folder beside the test binaries, so the seed files have to be copied
    /// there by the build.
    /// </summary>
    static byte[] Data(string relative) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", relative));

    /// <summary>
    /// The parser name selects the kept regressions and appears in the message when an input takes
    /// too long.
    /// </summary>
    static void Check(string parser, Gen<byte[]> inputs, Action<byte[]> parse)
    {
        void Once(byte[] input)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            parse(input);
            Assert.True(watch.Elapsed < PerInput, $"{parser} took {watch.Elapsed} on {input.Length} bytes");
        }
        foreach (var kept in FileMutations.Regressions(parser)) Once(kept);
        // The fixed seed and single thread give the same inputs in the same order on each run, so
        // a failure can be repeated.
        inputs.Sample(Once, iter: Inputs, seed: "0N0XIzNsQ0O2", threads: 1);
    }

    [Fact]
    public void StoreFileParserNeverThrowsAndWhatItAcceptsRoundTrips()
    {
        var seeds = new[]
        {
            Encoding.UTF8.GetBytes("{\n  \"Car\": 3,\n  \"Car1Color\": 12,\n  \"GameStart\": 42,\n  \"Star7\": 3\n}\n"),
            Encoding.UTF8.GetBytes("{}"),
        };
        Check("store", FileMutations.Of(seeds), input =>
        {
            if (!SettingsStore.TryParse(input, out var parsed, out var problem))
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                return;
            }
            // Compares values and not bytes, since damage may leave a readable file whose spacing
            // differs from what Serialize writes.
            var again = SettingsStore.Serialize(parsed);
            Assert.True(SettingsStore.TryParse(again, out var reparsed, out _));
            Assert.Equal(parsed, reparsed);
        });
    }

    [Fact]
    public void LanguageFileReaderNeverThrows()
    {
        Check("language", FileMutations.Of(Data("lang/english.json"), Data("lang/polish.json")), input =>
        {
            var got = new Dictionary<string, string>();
            // Two stages can refuse the input, the decoding of bytes to text and the reading of
            // that text, and either must give a reason.
            if (!TextResources.Decode(input, out var text, out var problem))
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                return;
            }
            bool ok = LanguageStartManager.Read(text, (k, v) => got[k] = v, out var doc, out problem);
            // Read can hand back a document even when it fails, so it is disposed before the
            // result is looked at.
            doc?.Dispose();
            // A repeated key overwrites its entry in the dictionary, so 54 means 54 different
            // keys.
            if (ok) Assert.Equal(54, got.Count);
            else Assert.False(string.IsNullOrWhiteSpace(problem));
        });
    }

    [Fact]
    public void LevelFileParserRefusesDamageWithOneMessageNamingTheFile()
    {
        Check("level", FileMutations.Of(Data("levels/level1.json")), input =>
        {
            try
            {
                LevelFile.Parse(input, "level1.json");
            }
            catch (LevelFileException e)
            {
                // Success is fine too, as damage can leave a valid level. Any other kind of
                // exception escapes and fails the test.
                Assert.StartsWith("level file level1.json: ", e.Message);
            }
        });
    }

    [Fact]
    public void DamagedStoreFileOnDiskNeverStopsTheGameAndIsKeptAside()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-fuzz-store-");
        try
        {
            var good = Encoding.UTF8.GetBytes("{\"Car\": 2, \"Star1\": 3}");
            var gen = FileMutations.Of(good);
            gen.Sample(input =>
            {
                // Clears the files of the round before; an old set-aside copy could otherwise
                // satisfy the check below. Sharing one folder also requires the single thread.
                foreach (var f in dir.GetFiles()) f.Delete();
                File.WriteAllBytes(Path.Combine(dir.FullName, "settings.json"), input);
                var errors = new StringWriter();
                var store = SettingsStore.Open(dir.FullName, errors);
                // Whatever became of the damaged file, the store must still take a value, write it
                // and give it back when reopened.
                store.SetInt("Probe", 1);
                store.Flush();
                var reopened = SettingsStore.Open(dir.FullName, TextWriter.Null);
                Assert.Equal(1, reopened.GetInt("Probe"));
                // Damage that still parses gives no message. When there is one, it must be a
                // single line, and the damaged bytes must survive under a new name with their
                // length unchanged.
                if (errors.ToString().Length > 0)
                {
                    Assert.Single(errors.ToString().Trim().Split('\n'));
                    Assert.Contains(dir.GetFiles(), f => f.Name.StartsWith("settings.json.corrupt-", StringComparison.Ordinal)
                        && f.Length == input.Length);
                }
            }, iter: 1000, seed: "0N0XIzNsQ0O2", threads: 1);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
