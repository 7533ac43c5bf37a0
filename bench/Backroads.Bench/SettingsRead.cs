/*
 * Times reads of stored settings against one engine, which Setup builds over an in-memory store,
 * the benchmarks share and Cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Bench;

/// <summary>Reading stored settings as the menu does every frame: a written key, an unwritten one and a family key.</summary>
[MemoryDiagnoser]
public class SettingsRead
{
    Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = SettingsStore.InMemory();
        // Stars run 2, 3, 1 and repeat from level 1, so StarsOfEveryLevel finds each key written.
        for (int n = 1; n <= Settings.LastLevel; n++) store.SetInt(Settings.Stars(n).Key, 1 + n % 3);
        store.SetInt(Settings.LevelPart.Key, 1);
        engine = new Engine(new HeadlessHost(), store, TextWriter.Null);
    }

    [Benchmark]
    public int WrittenKey()
    {
        engine.MakeCurrent();
        return Settings.LevelPart.Value;
    }

    [Benchmark]
    public int UnwrittenKey()
    {
        engine.MakeCurrent();
        return Settings.MusicOnOff.Value;
    }

    [Benchmark]
    public int StarsOfEveryLevel()
    {
        engine.MakeCurrent();
        int sum = 0;
        // One call reads LastLevel keys, so its time is the whole loop's; returning the sum keeps
        // the reads from being optimised away.
        for (int n = 1; n <= Settings.LastLevel; n++) sum += Settings.Stars(n).Value;
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
