/*
 * Exercises a settings store that keeps named integers in a JSON file, and the rule that picks its
 * data folder. Each store test lays files out in a temporary folder, opens a store there, changes
 * and flushes it, then opens a second store to see what really reached the disk. Three files
 * matter: the main file, its `.bak` holding the previous save, and a `.tmp` that exists only
 * during a save. Reports go to one writer per test, so error counts add up over the stores that
 * test opens. The folder tests pass in the system, variables and home, and touch no disk.
 */
using System.Text;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Laid out exactly as the store writes: two-space indent, sorted keys, final newline. One test
    /// compares a flushed file with this text, so a change of layout breaks it. Car is 7 here and
    /// in none of the corrupt contents, so reading 7 proves the backup was used.
    /// </summary>
    private const string GoodBackup = "{\n  \"Car\": 7,\n  \"Star3\": 2\n}\n";

    /// <summary>
    /// The theory passes only the key, and the test calls the function to build the bytes. Several
    /// entries are one step past a limit: 2147483648 is int.MaxValue + 1, and the 65-character key
    /// is one longer than the longest accepted elsewhere in these tests. The last entry is valid
    /// JSON of 10 bytes followed by 1,048,576 spaces, so only its size can get it refused.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> CorruptContents = new()
    {
        ["truncated"] = () => Ascii("{\n  \"Car\": 2,\n  \"Star1"),
        ["plain text"] = () => Ascii("my progress: car 2"),
        ["string value"] = () => Ascii("{\"Car\": \"2\"}"),
        ["float"] = () => Ascii("{\"Car\": 2.5}"),
        ["whole float"] = () => Ascii("{\"Car\": 2.0}"),
        ["exponent"] = () => Ascii("{\"Car\": 1e3}"),
        ["over Int32"] = () => Ascii("{\"Car\": 2147483648}"),
        ["under Int32"] = () => Ascii("{\"Car\": -2147483649}"),
        ["true"] = () => Ascii("{\"Car\": true}"),
        ["null"] = () => Ascii("{\"Car\": null}"),
        ["duplicate key"] = () => Ascii("{\"Car\": 1, \"Star1\": 3, \"Car\": 2}"),
        ["nested object"] = () => Ascii("{\"Car\": {\"Color\": 1}}"),
        ["array value"] = () => Ascii("{\"Car\": [1]}"),
        ["top-level array"] = () => Ascii("[1, 2]"),
        ["top-level number"] = () => Ascii("2"),
        ["key with dash"] = () => Ascii("{\"Car-1\": 1}"),
        ["empty key"] = () => Ascii("{\"\": 1}"),
        ["key too long"] = () => Ascii($"{{\"{new string('K', 65)}\": 1}}"),
        ["non-ASCII key"] = () => Encoding.UTF8.GetBytes("{\"Cär\": 1}"),
        ["trailing comma"] = () => Ascii("{\"Car\": 1,}"),
        ["comment"] = () => Ascii("{\"Car\": 1 /* blue */}"),
        ["second object"] = () => Ascii("{\"Car\": 1} {\"Car\": 2}"),
        ["empty file"] = () => [],
        ["whitespace only"] = () => Ascii(" \n\t\n"),
        ["binary garbage"] = () => [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x1A, 0x0A],
        ["invalid UTF-8 in key"] = () => [.. Ascii("{\"Car"), 0xC3, .. Ascii("\": 1}")],
        ["overlong UTF-8"] = () => [.. Ascii("{\"Car\": 1, \""), 0xC0, 0xAF, .. Ascii("\": 2}")],
        ["over 1 MiB"] = () => Ascii("{\"Car\": 1}" + new string(' ', 1 << 20)),
    };

    /// <summary>
    /// xUnit builds a new instance for each test case, so neither this folder nor the error writer
    /// is shared between cases.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("backroads-settings-").FullName;
    private readonly StringWriter errors = new();

    public enum BackupState
    {
        None,
        Good,
        Corrupt,
    }

    /// <summary>
    /// Pairs every corrupt content with every backup state, 28 contents by 3 states giving 84
    /// cases. A new dictionary entry is picked up without further change.
    /// </summary>
    public static TheoryData<string, BackupState> CorruptCases
    {
        get
        {
            var data = new TheoryData<string, BackupState>();
            foreach (var name in CorruptContents.Keys)
            {
                foreach (var backup in Enum.GetValues<BackupState>())
                {
                    data.Add(name, backup);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Lies one level below the temporary folder and does not exist until a test or a flush creates
    /// it, which lets tests see whether opening creates it.
    /// </summary>
    private string Dir => Path.Combine(root, "data");
    private string MainPath => Path.Combine(Dir, "settings.json");
    private string BakPath => MainPath + ".bak";
    private string TmpPath => MainPath + ".tmp";
    /// <summary>
    /// Counts a report as one line, so a message that spanned two lines would fail the tests
    /// expecting a single one.
    /// </summary>
    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A missing file is a normal first start: unknown keys read 0 and nothing is reported. The
    /// folder must appear only when something is saved.
    /// </summary>
    [Fact]
    public void FreshDirectoryReadsZeroAndIsNotCreatedByOpening()
    {
        var store = SettingsStore.Open(Dir, errors);

        Assert.Equal(0, store.GetInt("Car"));
        Assert.Equal(0, store.GetInt("Star12"));
        Assert.Equal(0, store.GetInt("GameStart"));
        Assert.Empty(store.Values);
        Assert.False(Directory.Exists(Dir));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void ValuesSurviveReopenAndTheFileIsSortedReadableJson()
    {
        // 64 characters is the longest key accepted; the corrupt contents hold one of 65.
        var longKey = new string('k', 64);
        var store = SettingsStore.Open(Dir, errors);
        store.SetInt("Car", 2);
        store.SetInt("car", -7);
        store.SetInt("Star12", int.MinValue);
        store.SetInt("Car1Color", int.MaxValue);
        store.SetInt("NextLevel", 0);
        store.SetInt(longKey, 11);
        store.SetInt("Car", 3);
        Assert.Equal(3, store.GetInt("Car"));
        Assert.Equal(-7, store.GetInt("car"));
        var snapshot = store.Values;
        store.Flush();

        Assert.Equal(MainPath, store.FilePath);
        // Keys are in ordinal order, so capitals come before small letters: "Star12" precedes
        // "car". Car was set to 2 and then 3, and only the last value is written.
        Assert.Equal(
            "{\n  \"Car\": 3,\n  \"Car1Color\": 2147483647,\n  \"NextLevel\": 0,\n  \"Star12\": -2147483648,\n"
            + $"  \"car\": -7,\n  \"{longKey}\": 11\n}}\n",
            File.ReadAllText(MainPath));

        var reopened = SettingsStore.Open(Dir, errors);
        Assert.Equal(snapshot, reopened.Values);
        Assert.Equal(["Car", "Car1Color", "NextLevel", "Star12", "car", longKey], reopened.Values.Keys);

        // The second flush makes the first file the backup.
        reopened.SetInt("Car", 4);
        Assert.Equal(3, snapshot["Car"]);
        reopened.Flush();
        Assert.Equal(4, SettingsStore.Open(Dir, errors).GetInt("Car"));
        // With the main file gone, opening falls back to the backup, which holds the 3 of the
        // first flush rather than the 4 of the second. This fallback is not reported as an error.
        File.Delete(MainPath);
        Assert.Equal(3, SettingsStore.Open(Dir, errors).GetInt("Car"));
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Car 1")]
    [InlineData("Car_1")]
    [InlineData("Cär")]
    [InlineData("Star\u0661")]
    [InlineData("Car\n")]
    [InlineData("kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk")]
    public void SetIntRefusesKeysTheFileCouldNotHold(string key)
    {
        var store = SettingsStore.Open(Dir, errors);

        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        // A refused key must leave nothing behind: the next valid key still saves and loads
        // without a report.
        store.SetInt("Car", 1);
        store.Flush();
        Assert.Equal(1, SettingsStore.Open(Dir, errors).GetInt("Car"));
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData("{\"Car\":5}")]
    [InlineData("\uFEFF{\"Car\": 5}")]
    [InlineData("{\r\n\t\"Car\" : 5 ,\r\n\t\"Star1\": -0\r\n}\r\n")]
    [InlineData("{\"\\u0043ar\": 5}")]
    [InlineData("\n\n{\"Car\": 5, \"car\": 6}\n\n")]
    public void HandEditedButValidFilesAreAccepted(string content)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(MainPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = SettingsStore.Open(Dir, errors);

        Assert.Equal(5, store.GetInt("Car"));
        Assert.Empty(errors.ToString());
        Assert.True(File.Exists(MainPath));
        Assert.Empty(Directory.GetFiles(Dir, "*corrupt*"));
    }

    /// <summary>
    /// An empty object is valid content, so it wins over the backup. Were it treated as missing or
    /// corrupt, the backup's Car 7 would come back after the values were gone on purpose.
    /// </summary>
    [Fact]
    public void EmptyObjectIsAValidEmptyStore()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(MainPath, "{}");
        File.WriteAllText(BakPath, GoodBackup);

        var store = SettingsStore.Open(Dir, errors);

        Assert.Empty(store.Values);
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [MemberData(nameof(CorruptCases))]
    public void CorruptMainFileIsKeptAsideAndTheBackupRestored(string contentName, BackupState backup)
    {
        var corrupt = CorruptContents[contentName]();
        // Differs from every entry in the corrupt contents, so the two files kept aside cannot be
        // mistaken for each other.
        var corruptBackup = Ascii("{\"Car\": ");
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(MainPath, corrupt);
        if (backup == BackupState.Good)
        {
            File.WriteAllText(BakPath, GoodBackup);
        }
        else if (backup == BackupState.Corrupt)
        {
            File.WriteAllBytes(BakPath, corruptBackup);
        }

        var store = SettingsStore.Open(Dir, errors);

        Assert.Equal(backup == BackupState.Good ? 7 : 0, store.GetInt("Car"));
        Assert.Equal(backup == BackupState.Good ? 2 : 0, store.GetInt("Star3"));
        // One line covers the whole recovery, even when the backup is corrupt too. It must name
        // both the damaged file and the place where its bytes were kept.
        var line = Assert.Single(ErrorLines);
        Assert.Contains(MainPath, line);
        // The pattern does not match a backup kept aside, whose name has `.bak` before
        // `.corrupt-`, so a single match is expected in all three backup states.
        var aside = Assert.Single(Directory.GetFiles(Dir, "settings.json.corrupt-*"));
        Assert.Contains(aside, line);
        Assert.Equal(corrupt, File.ReadAllBytes(aside));
        if (backup == BackupState.Corrupt)
        {
            Assert.Equal(corruptBackup, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Dir, "settings.json.bak.corrupt-*"))));
        }

        // Saving goes on normally and leaves the damaged copies alone.
        store.SetInt("NextLevel", 4);
        store.Flush();
        // The second flush replaces an existing main file and turns it into the backup, so both
        // slots are rewritten before the copies kept aside are checked again.
        store.SetInt("NextLevel", 5);
        store.Flush();
        var reopened = SettingsStore.Open(Dir, errors);
        Assert.Equal(5, reopened.GetInt("NextLevel"));
        Assert.Equal(backup == BackupState.Good ? 7 : 0, reopened.GetInt("Car"));
        Assert.Equal(corrupt, File.ReadAllBytes(aside));
        Assert.Single(ErrorLines);
    }

    /// <summary>
    /// The fraction stands on the third line of the text, so the reported number counts from 1.
    /// </summary>
    [Fact]
    public void CorruptionNamesTheLineAtFault()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(MainPath, "{\n  \"Car\": 1,\n  \"Star1\": 1.5\n}\n");

        SettingsStore.Open(Dir, errors);

        Assert.Contains("line 3", Assert.Single(ErrorLines));
    }

    [Fact]
    public void RepeatedCorruptionInTheSameSecondKeepsEveryDamagedFile()
    {
        // A fixed clock gives all three damaged files the same time stamp. The first takes the
        // plain stamped name, and the later ones need different names or they would overwrite it.
        var now = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        Directory.CreateDirectory(Dir);
        string[] damaged = ["first damage", "second damage", "third damage"];

        foreach (var content in damaged)
        {
            File.WriteAllText(MainPath, content);
            SettingsStore.Open(Dir, errors, () => now);
        }

        var asides = Directory.GetFiles(Dir, "settings.json.corrupt-*");
        Assert.Equal(3, asides.Length);
        Assert.Contains(Path.Combine(Dir, "settings.json.corrupt-20310506T070809"), asides);
        // Both sides are sorted because Directory.GetFiles promises no order and the names do not
        // matter here.
        Assert.Equal(damaged.Order(), asides.Select(File.ReadAllText).Order());
        Assert.Equal(3, ErrorLines.Length);
    }

    /// <summary>
    /// With no main file the backup is the one at fault, so the report names its path.
    /// </summary>
    [Fact]
    public void MissingMainWithCorruptBackupStartsEmptyAndKeepsTheBackupAside()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(BakPath, "{\"Car\": 1");

        var store = SettingsStore.Open(Dir, errors);

        Assert.Empty(store.Values);
        Assert.Contains(BakPath, Assert.Single(ErrorLines));
        Assert.Equal("{\"Car\": 1", File.ReadAllText(Assert.Single(Directory.GetFiles(Dir, "settings.json.bak.corrupt-*"))));
    }

    /// <summary>
    /// MainMovedToBak has no row without an earlier flush, because then there is no main file to
    /// move. The new values count only from TmpMovedToMain on; before that, a complete tmp is still
    /// dropped.
    /// </summary>
    public static TheoryData<string, bool, bool> KillPoints => new()
    {
        // step, earlier flush on disk, the new values should be seen
        { "TmpPartlyWritten", true, false },
        { "TmpWritten", true, false },
        { "MainMovedToBak", true, false },
        { "TmpMovedToMain", true, true },
        { "TmpPartlyWritten", false, false },
        { "TmpWritten", false, false },
        { "TmpMovedToMain", false, true },
    };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void FlushKilledAtAnyStepLeavesTheValuesBeforeOrAfter(string step, bool earlierFlush, bool expectAfter)
    {
        var store = SettingsStore.Open(Dir, errors);
        if (earlierFlush)
        {
            store.SetInt("Car", 1);
            store.SetInt("Star1", 1);
            store.Flush();
        }

        store.SetInt("Car", 2);
        store.SetInt("Star2", 3);
        var killAt = Enum.Parse<AtomicFile.FlushStep>(step);
        // The hook runs after each step of the flush. Throwing from it stops the save with the
        // files exactly as that step left them, and the exception must pass through Flush.
        store.AfterFlushStep = reached =>
        {
            if (reached == killAt)
            {
                throw new SimulatedKill();
            }
        };
        Assert.Throws<SimulatedKill>(store.Flush);

        var reopened = SettingsStore.Open(Dir, errors);
        // After MainMovedToBak, for example, there is no main file, the backup holds Car 1 and
        // Star1 1, and the tmp holds Car 2. Opening must return the backup's values and remove the
        // tmp.
        var before = earlierFlush ? new Dictionary<string, int> { ["Car"] = 1, ["Star1"] = 1 } : [];
        // The killed store still has its values in memory, including Star1 from an earlier flush,
        // so they serve as the expected result when the new file got into place.
        Assert.Equal(expectAfter ? store.Values : before, reopened.Values);
        Assert.False(File.Exists(TmpPath));
        Assert.Empty(errors.ToString());

        // The store recovered from whatever copy survived keeps saving normally.
        reopened.SetInt("NextLevel", 6);
        reopened.Flush();
        var again = SettingsStore.Open(Dir, errors);
        Assert.Equal(6, again.GetInt("NextLevel"));
        Assert.Equal(expectAfter ? 2 : earlierFlush ? 1 : 0, again.GetInt("Car"));
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// Even the last row, a complete and valid tmp with Car 9, must lose to the main file's 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\n  \"Car\": 9,\n  \"Sta")]
    [InlineData("{\"Car\": 9}")]
    public void LeftoverTmpIsIgnoredAndRemoved(string tmp)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(MainPath, "{\"Car\": 1}");
        File.WriteAllText(TmpPath, tmp);

        var store = SettingsStore.Open(Dir, errors);

        Assert.Equal(1, store.GetInt("Car"));
        Assert.False(File.Exists(TmpPath));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void MainMissingWithBackupAndPartialTmpOpensTheBackupAndRewritesMain()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(BakPath, GoodBackup);
        File.WriteAllText(TmpPath, "{\n  \"Car\": 8,\n");

        var store = SettingsStore.Open(Dir, errors);
        Assert.Equal(7, store.GetInt("Car"));
        Assert.Empty(errors.ToString());

        // No value was set since opening, yet the flush must write because the main file is
        // missing. With no main file to move, the backup stays as it was.
        store.Flush();
        Assert.Equal(GoodBackup, File.ReadAllText(MainPath));
        Assert.Equal(GoodBackup, File.ReadAllText(BakPath));
    }

    /// <summary>
    /// A save that fails to create its tmp must not delete the file it found there. It reports the
    /// failure instead of throwing.
    /// </summary>
    [Fact]
    public void ASaveThatCannotBeginLeavesAnotherWritersTmpAlone()
    {
        var store = SettingsStore.Open(Dir, errors);
        store.SetInt("Car", 2);
        store.Flush();
        // Another writer is halfway through its own tmp and holds it.
        using (var theirs = new FileStream(TmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            theirs.Write("{\"Car\": 5"u8);
            theirs.Flush();
            store.SetInt("Car", 3);
            store.Flush();
            Assert.True(File.Exists(TmpPath));
        }

        Assert.Equal("{\"Car\": 5", File.ReadAllText(TmpPath));
        Assert.Contains("cannot be saved", Assert.Single(ErrorLines));
        // Nothing is set again before this flush: the 3 stayed pending after the failure, and the
        // abandoned tmp no longer blocks the save once its holder has closed it.
        store.Flush();
        Assert.Equal(3, SettingsStore.Open(Dir, errors).GetInt("Car"));
    }

    [Fact]
    public void ALinkedSettingsFileIsWrittenThroughToItsTargetAndStaysALink()
    {
        var elsewhere = Path.Combine(root, "synced");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Dir);
        var target = Path.Combine(elsewhere, "backroads.json");
        File.WriteAllText(target, "{\"Car\": 2}");
        // A relative target is resolved from the folder of the link, not from the working
        // directory, so this leads from data to synced.
        File.CreateSymbolicLink(MainPath, Path.Combine("..", "synced", "backroads.json"));

        var store = SettingsStore.Open(Dir, errors);
        Assert.Equal(2, store.GetInt("Car"));
        store.SetInt("Car", 4);
        store.Flush();
        store.SetInt("Car", 5);
        store.Flush();

        Assert.NotNull(new FileInfo(MainPath).LinkTarget);
        Assert.Contains("\"Car\": 5", File.ReadAllText(target));
        // The backup is made beside the target: it holds 2 after the first flush and 4 after the
        // second. The link's own folder gets neither a backup nor a tmp.
        Assert.Contains("\"Car\": 4", File.ReadAllText(target + ".bak"));
        Assert.Equal([MainPath], Directory.GetFileSystemEntries(Dir));
        Assert.Equal(5, SettingsStore.Open(Dir, errors).GetInt("Car"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void ALinkThatLeadsInACircleIsReportedAndNeverReplaced()
    {
        Directory.CreateDirectory(Dir);
        // The link points at itself, so following it never reaches a file. Opening and flushing
        // together may report this once, and the value is kept in memory.
        File.CreateSymbolicLink(MainPath, "settings.json");

        var store = SettingsStore.Open(Dir, errors);
        store.SetInt("Car", 4);
        store.Flush();

        Assert.Contains("a link that leads nowhere", Assert.Single(ErrorLines));
        Assert.Equal("settings.json", new FileInfo(MainPath).LinkTarget);
        Assert.Equal(4, store.GetInt("Car"));
    }

    [Fact]
    public void UnwritableDirectoryKeepsValuesInMemoryAndReportsOnce()
    {
        // A folder cannot be created below a regular file, whatever rights the account has, so all
        // three flushes fail on any machine.
        var blocker = Path.Combine(root, "blocker");
        File.WriteAllText(blocker, "a regular file where a folder should be");
        var dir = Path.Combine(blocker, "data");

        var store = SettingsStore.Open(dir, errors);
        Assert.Empty(errors.ToString());
        store.SetInt("Car", 4);
        store.Flush();
        store.SetInt("Car", 5);
        store.Flush();
        store.SetInt("Star1", 3);
        store.Flush();

        Assert.Equal(5, store.GetInt("Car"));
        Assert.Equal(3, store.GetInt("Star1"));
        var line = Assert.Single(ErrorLines);
        Assert.Contains("cannot be saved", line);
        Assert.Contains(Path.Combine(dir, "settings.json"), line);
    }

    /// <summary>
    /// The failed flush must leave the value marked as unsaved, because the second one gets no new
    /// SetInt to prompt it. Its success adds no line to the errors.
    /// </summary>
    [Fact]
    public void FailedFlushIsRetriedOnceTheDirectoryBecomesWritable()
    {
        File.WriteAllText(Dir, "a regular file where a folder should be");
        var store = SettingsStore.Open(Dir, errors);
        store.SetInt("Car", 3);
        store.Flush();
        Assert.Single(ErrorLines);

        File.Delete(Dir);
        store.Flush();

        Assert.Equal(3, SettingsStore.Open(Dir, errors).GetInt("Car"));
        Assert.Single(ErrorLines);
    }

    /// <summary>
    /// Flushing without a file must do nothing and not throw. Keys are case-sensitive here as well.
    /// </summary>
    [Fact]
    public void InMemoryStoreHasNoFile()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Car", 2);
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.Equal(2, store.GetInt("Car"));
        Assert.Equal(0, store.GetInt("car"));
    }

    /// <summary>
    /// The ASCII encoder turns other characters into '?', so contents with such characters or
    /// broken UTF-8 are built from UTF-8 text or raw bytes instead.
    /// </summary>
    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Assert.Throws wants this exact type, so a real I/O failure during the flush cannot pass for
    /// the simulated one.
    /// </summary>
    private sealed class SimulatedKill : Exception;
}

public sealed class DataDirectoryTests
{
    /// <summary>
    /// Both variables are set together, so each system must pick its own and macOS must ignore
    /// both.
    /// </summary>
    private static readonly Dictionary<string, string> Variables = new()
    {
        ["APPDATA"] = "/roaming",
        ["XDG_DATA_HOME"] = "/xdg",
    };

    [Theory]
    [InlineData("Linux", true, "/xdg/backroads")]
    [InlineData("Linux", false, "/home/pat/.local/share/backroads")]
    [InlineData("Windows", true, "/roaming/Backroads")]
    [InlineData("Windows", false, "/home/pat/AppData/Roaming/Backroads")]
    [InlineData("MacOs", true, "/home/pat/Library/Application Support/Backroads")]
    public void EachSystemUsesItsUserDataFolder(string os, bool variablesSet, string expected)
    {
        var resolved = DataDirectory.Resolve(
            null,
            Enum.Parse<DataDirectory.HostOs>(os),
            name => variablesSet ? Variables.GetValueOrDefault(name) : null,
            "/home/pat");

        // Path.Combine uses the separator of the machine running the test, so both sides are
        // brought to that one before comparing.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), resolved.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The lookup gives the same value for every variable name. An empty or relative value must
    /// lead to the same folder as an unset one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/share")]
    public void LinuxIgnoresAnEmptyOrRelativeXdgDataHome(string value)
    {
        var resolved = DataDirectory.Resolve(null, DataDirectory.HostOs.Linux, _ => value, "/home/pat");

        Assert.Equal(Path.Combine("/home/pat", ".local", "share", "backroads"), resolved);
    }

    /// <summary>
    /// A relative override is resolved against the working directory and beats the XDG_DATA_HOME
    /// that is set here. The one-argument form must agree.
    /// </summary>
    [Fact]
    public void OverrideWinsAndIsMadeAbsolute()
    {
        Assert.Equal(
            Path.GetFullPath("saves"),
            DataDirectory.Resolve("saves", DataDirectory.HostOs.Linux, Variables.GetValueOrDefault, "/home/pat"));
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves"));
    }
}
